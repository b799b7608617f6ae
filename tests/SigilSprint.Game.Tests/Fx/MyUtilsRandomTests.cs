/*
 * Checks the random helpers of MyUtils, the connection check and the generated player name. Tests
 * that draw numbers create a seeded GameEngine first, although they pass it to no helper, so their
 * sequences repeat from run to run. Weighted picking is tested twice: through real draws, and
 * through IndexForDraw, which takes the drawn number and so allows exact counting.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.Fx;

namespace SigilSprint.Game.Tests.Fx;

public class MyUtilsRandomTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(10)]
    public void RandomIndexArray_is_always_a_permutation(int length)
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 7 });
        for (int round = 0; round < 50; round++)
        {
            var order = MyUtils.RandomIndexArray(length);
            var sorted = new List<int>(order);
            sorted.Sort();
            // Sorted, the result must equal 0 to length - 1, which proves that no index is missing
            // or repeated.
            Assert.Equal(Enumerable.Range(0, length), sorted);
        }
    }

    /// <summary>
    /// Three items have 3! = 6 orders; over 300 rounds a fair shuffle is all but certain to show
    /// them all.
    /// </summary>
    [Fact]
    public void RandomIndexArray_of_three_yields_every_order()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 3 });
        var seen = new HashSet<string>();
        for (int round = 0; round < 300; round++) seen.Add(string.Join(",", MyUtils.RandomIndexArray(3)));
        Assert.Equal(6, seen.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void RandomIndexArray_without_length_is_empty(int length)
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        Assert.Empty(MyUtils.RandomIndexArray(length));
    }

    /// <summary>
    /// Zero weights are skipped, so { 0, 0, 1 } gives 2. An empty array also gives 0, which is no
    /// valid index into it, so callers must check for that case.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 5, 0 }, 1)]
    [InlineData(new[] { 0, 0 }, 0)]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0, 0, 1 }, 2)]
    // The draw never reaches the sum, so the last of two equal weights never wins.
    [InlineData(new[] { 1, 1 }, 0)]
    public void RandomIndexWithArrayRate_always_picks(int[] weights, int expected)
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 11 });
        for (int round = 0; round < 200; round++) Assert.Equal(expected, MyUtils.RandomIndexWithArrayRate(weights));
    }

    /// <summary>
    /// Draws 1 to 30 fall to the first weight and 31 to 99 to the second, which makes 30 and 69.
    /// </summary>
    [Fact]
    public void RandomIndexWithArrayRate_splits_30_70_as_30_and_69_of_99_draws()
    {
        int[] weights = [30, 70];
        var wins = new int[2];
        // Every number the draw can give: 1 up to the sum, excluded.
        for (int drawn = 1; drawn < 100; drawn++) wins[MyUtils.IndexForDraw(weights, drawn)]++;
        Assert.Equal([30, 69], wins);
    }

    [Fact]
    public void Random50_50_gives_both_sides_about_evenly()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 9 });
        int heads = 0;
        for (int round = 0; round < 2000; round++) if (MyUtils.Random50_50()) heads++;
        // The expected count is 1000 with a standard deviation of about 22, so the range is wide
        // enough for any fair generator.
        Assert.InRange(heads, 900, 1100);
    }

    [Fact]
    public void CheckInternet_follows_the_reachability_source()
    {
        var logger = new Logger();
        var sink = new MemorySink();
        logger.AddSink(sink);
        using var engine = new GameEngine(new EngineOptions { Seed = 1, Logger = logger });
        try
        {
            Assert.True(MyUtils.CheckInternet());
            MyUtils.Reachability = static () => false;
            Assert.False(MyUtils.CheckInternet());
            // A source that throws counts as offline, and its message is logged as a warning
            // instead of reaching the caller.
            MyUtils.Reachability = static () => throw new InvalidOperationException("no adapter");
            Assert.False(MyUtils.CheckInternet());
            Assert.True(sink.Contains(LogLevel.Warning, "no adapter"));
            // Setting null brings back the default answer, true; the finally block relies on this
            // to undo the static change.
            MyUtils.Reachability = null!;
            Assert.True(MyUtils.CheckInternet());
        }
        finally
        {
            MyUtils.Reachability = null!;
        }
    }

    [Fact]
    public void GenerateRandomPLayerName_joins_the_clock_parts()
    {
        // Hour 13, minute 5, second 9 and millisecond 42 are joined without padding, giving
        // 135942; the days are not used.
        long ticks = new TimeSpan(738000, 13, 5, 9, 42).Ticks;
        Assert.Equal("Player135942", MyUtils.GenerateRandomPLayerName(ticks));
        // This overload takes no ticks, so only the prefix can be known in advance.
        Assert.StartsWith("Player", MyUtils.GenerateRandomPLayerName());
    }
}
