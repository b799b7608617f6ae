/*
 * Checks the MyUtils helpers for rewards, colours, scene clean-up, deep copying, Unix time and
 * debug logging. The pure helpers are called directly. The clean-up and logging tests first create
 * a GameEngine, which the helpers are never handed, and the logging test gives that engine a
 * logger with a memory sink to read back what was written. The debug flag is static and is reset
 * at the end.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.Fx;

namespace SigilSprint.Game.Tests.Fx;

public class MyUtilsMiscTests
{
    /// <summary>
    /// One digit counts as 1 and each further digit adds 0.4, so 999 gives 1 + 2 × 0.4 = 1.8. Zero
    /// and negative amounts stay at 1.
    /// </summary>
    [Theory]
    [InlineData(-5L, 1f)]
    [InlineData(0L, 1f)]
    [InlineData(9L, 1f)]
    [InlineData(10L, 1.4f)]
    [InlineData(999L, 1.8f)]
    [InlineData(1000L, 2.2f)]
    public void levelGold_adds_04_per_extra_digit(long gold, float expected) =>
        Assert.Equal(expected, MyUtils.levelGold(gold), 4);

    /// <summary>
    /// The rows fit k = 0.35 for gold and 0.6 for experience: 97 × 0.35 = 33.95 gives 34, and 97 ×
    /// 0.6 = 58.2 gives 58. The half in 24.5 must go up to 25, whereas the default Math.Round would
    /// choose the even 24.
    /// </summary>
    [Theory]
    [InlineData(100, 600, 34, 58)]    // m = 10: 97 × k
    [InlineData(0, 3600, 25, 43)]     // m = 60: 72 × k
    [InlineData(80, 1200, 25, 42)]    // m = 20: 70 × 0.35 = 24.5 rounds up
    [InlineData(0, 119, 310, 532)]    // partial minutes are dropped: m = 1
    [InlineData(10, 59, 0, 0)]        // no whole minute grown
    [InlineData(10, 0, 0, 0)]
    [InlineData(10, -600, 0, 0)]
    public void Harvest_gains_follow_the_growth_formula(int level, int seconds, int gold, int exp)
    {
        Assert.Equal(gold, MyUtils.GetHarvestGainGold(level, seconds));
        Assert.Equal(exp, MyUtils.GetHarvestGainExp(level, seconds));
    }

    [Fact]
    public void Colour_alpha_setters_keep_the_colour()
    {
        var c = new Vector4(0.1f, 0.2f, 0.3f, 1f);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.5f), MyUtils.SetAlphaThisColor(c, 0.5f));
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0f), MyUtils.ColorSetAlpha(c, 0f));
    }

    [Fact]
    public void cleanChild_destroys_everything_below_but_keeps_the_parent()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        var parent = new SceneObject("parent");
        var a = new SceneObject("a", parent.Transform);
        var b = new SceneObject("b", parent.Transform);
        var grandchild = new SceneObject("grandchild", b.Transform);
        // An inactive child is included because a clean-up that visited only active objects would
        // leave it behind.
        new SceneObject("c", parent.Transform).SetActive(false);

        MyUtils.cleanChild(parent.Transform);
        // The checks follow a step, so they do not promise that the children are gone the moment
        // cleanChild returns.
        engine.Step(1f / 60);

        Assert.True(parent.IsAlive());
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.False(a.IsAlive());
        Assert.False(grandchild.IsAlive());
        // Five objects were created; a count of 1 also covers the inactive child, which has no
        // variable to check.
        Assert.Equal(1, engine.CountLiveObjects());
    }

    /// <summary>
    /// Mixes public fields with a property, so a copier that handled only one kind would lose data.
    /// </summary>
    public sealed class Inventory
    {
        public string owner = "";
        public List<int> items = new();
        public Nested nested = new();
        public int Coins { get; set; }
    }

    public sealed class Nested
    {
        public int[] levels = [];
    }

    [Fact]
    public void ClassCopy_is_deep()
    {
        var original = new Inventory { owner = "ana", items = [3, 4], nested = new Nested { levels = [1, 2] }, Coins = 50 };

        var copy = MyUtils.ClassCopy(original)!;
        // Changing the copy's list and nested array would show up in the source if either were
        // shared.
        copy.items.Add(9);
        copy.nested.levels[0] = 7;

        Assert.NotSame(original, copy);
        Assert.Equal("ana", copy.owner);
        Assert.Equal(50, copy.Coins);
        Assert.Equal([3, 4], original.items);
        Assert.Equal([1, 2], original.nested.levels);
        Assert.Null(MyUtils.ClassCopy<Inventory>(null));
    }

    /// <summary>
    /// Half a second before the epoch is -0.5, which must become -1; truncating towards zero would
    /// give 0.
    /// </summary>
    [Theory]
    [InlineData(1970, 1, 1, 0, 0, 0, 0, 0L)]
    [InlineData(2001, 9, 9, 1, 46, 40, 999, 1000000000L)]
    [InlineData(1969, 12, 31, 23, 59, 59, 500, -1L)]
    public void ConvertToUnixTimestamp_rounds_down(int y, int mo, int d, int h, int mi, int s, int ms, long expected) =>
        Assert.Equal(expected, MyUtils.ConvertToUnixTimestamp(new DateTime(y, mo, d, h, mi, s, ms, DateTimeKind.Utc)));

    [Fact]
    public void ConvertToUnixTimestamp_converts_an_offset_date_to_utc()
    {
        // This is 01:46:40 UTC expressed in the machine's own zone, so the test holds wherever it
        // runs.
        var local = new DateTimeOffset(2001, 9, 9, 3, 46, 40, TimeSpan.FromHours(2)).UtcDateTime.ToLocalTime();
        Assert.Equal(1000000000L, MyUtils.ConvertToUnixTimestamp(local));
    }

    [Fact]
    public void Debug_lines_need_force_or_a_debug_build()
    {
        var logger = new Logger();
        var sink = new MemorySink();
        logger.AddSink(sink);
        using var engine = new GameEngine(new EngineOptions { Seed = 1, Logger = logger });
        try
        {
            MyUtils.debug("quiet");
            MyUtils.debugWarning("quiet");
            MyUtils.debugError("quiet");
            // The conversion writes debug lines of its own, so it must be silent here and log
            // three Info lines once the flag is on.
            MyUtils.ConvertToUnixTimestamp(DateTime.UnixEpoch);
            Assert.Empty(sink.Lines);

            MyUtils.debug("i", force: true);
            MyUtils.debugWarning("w", force: true);
            MyUtils.debugError("e", force: true);
            Assert.Equal([(LogLevel.Info, "i"), (LogLevel.Warning, "w"), (LogLevel.Error, "e")], sink.Lines);

            sink.Clear();
            MyUtils.isDebugBuild = true;
            MyUtils.ConvertToUnixTimestamp(DateTime.UnixEpoch);
            Assert.Equal(3, sink.Lines.Count);
            Assert.All(sink.Lines, l => Assert.Equal(LogLevel.Info, l.Level));
        }
        finally
        {
            MyUtils.isDebugBuild = false;
        }
    }
}
