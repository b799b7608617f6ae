/*
 * Checks the ranges, repeatability and evenness of GameRandom. Every generator has a fixed seed,
 * so a run draws the same numbers each time and the statistical bounds either hold or fail for
 * good. Integer ranges leave out their high end, while float ranges may include both ends and
 * accept them in either order. The last two tests sort many draws into buckets and measure how far
 * the counts stray from an even split.
 */
using SigilSprint.Engine.Randomness;

namespace SigilSprint.Engine.Tests.Randomness;

public class GameRandomTests
{
    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 3)]
    [InlineData(-10, -7)]
    [InlineData(6, 9)]
    [InlineData(0, 1)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    public void A_small_integer_range_gives_every_value_from_low_up_to_but_not_high(int low, int high)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();

        for (int i = 0; i < 2000; i++)
        {
            int v = random.Range(low, high);
            // InRange includes both of its ends, so the excluded high becomes high - 1.
            Assert.InRange(v, low, high - 1);
            seen.Add(v);
        }

        // All draws were in range, so as many distinct values as the range is wide means none was
        // missed; for -5 to 3 that is 8.
        Assert.Equal(high - low, seen.Count);
    }

    /// <summary>
    /// These widths reach or pass int.MaxValue, so computing high - low in an int would overflow
    /// for some of them.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MinValue, 0)]
    [InlineData(0, int.MaxValue)]
    [InlineData(-1, int.MaxValue)]
    public void A_huge_integer_range_stays_inside_and_reaches_both_halves(int low, int high)
    {
        var random = new GameRandom(7);
        // The sum is taken as a long so that it can't overflow; for 0 to int.MaxValue the middle
        // is 1073741823.
        long mid = ((long)low + high) / 2;
        int below = 0;

        for (int i = 0; i < 2000; i++)
        {
            int v = random.Range(low, high);
            Assert.True(v >= low && v < high, $"{v} outside [{low}, {high})");
            if (v < mid) below++;
        }

        // An even split puts about 1000 of the 2000 draws below the middle, with a standard
        // deviation near 22, so the bounds are wide.
        Assert.InRange(below, 800, 1200);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    [InlineData(-3, -10)]
    [InlineData(int.MaxValue, int.MinValue)]
    [InlineData(int.MinValue, int.MinValue)]
    public void An_empty_or_reversed_integer_range_gives_low(int low, int high)
    {
        var random = new GameRandom(7);

        for (int i = 0; i < 10; i++) Assert.Equal(low, random.Range(low, high));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 7.25f)]
    [InlineData(3f, 3f)]
    [InlineData(5f, -1f)]
    [InlineData(1e-7f, 2e-7f)]
    [InlineData(float.MinValue, float.MaxValue)]
    [InlineData(float.MaxValue, float.MinValue)]
    public void A_float_range_stays_between_both_ends(float low, float high)
    {
        var random = new GameRandom(7);
        // Some cases pass the ends reversed, so they are sorted before the bounds check.
        float min = MathF.Min(low, high), max = MathF.Max(low, high);

        for (int i = 0; i < 2000; i++)
        {
            float v = random.Range(low, high);
            // From float.MinValue to float.MaxValue the difference of the ends is infinite, so the
            // finite check catches a result spoiled by that overflow.
            Assert.True(float.IsFinite(v) && v >= min && v <= max, $"{v} outside [{min}, {max}]");
        }
    }

    [Fact]
    public void Value_lies_in_the_unit_interval_and_fills_it()
    {
        var random = new GameRandom(7);
        // Each starts at the opposite end of the interval, so the draws themselves have to pull
        // them apart.
        float lowest = 1f, highest = 0f;

        for (int i = 0; i < 10000; i++)
        {
            float v = random.Value;
            Assert.InRange(v, 0f, 1f);
            lowest = MathF.Min(lowest, v);
            highest = MathF.Max(highest, v);
        }

        Assert.True(lowest < 0.001f && highest > 0.999f, $"{lowest} .. {highest}");
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        var a = new GameRandom(1234);
        var b = new GameRandom(1234);
        var c = new GameRandom(1235);
        var zero = new GameRandom(0);
        int same = 0, sameAsOther = 0;

        for (int i = 0; i < 100; i++)
        {
            int x = a.Range(0, 1000);
            if (x == b.Range(0, 1000)) same++;
            if (x == c.Range(0, 1000)) sameAsOther++;
            // Both generators must make the same calls in the same order to stay in step; mixing
            // integer and float draws tests that the two kinds share one sequence.
            Assert.Equal(a.Range(-1f, 1f), b.Range(-1f, 1f));
            // The result is dropped; the draw keeps c at the same place in its sequence as a.
            c.Range(-1f, 1f);
            zero.NextUInt();
        }

        Assert.Equal(100, same);
        // Two unrelated sequences over 1000 values agree about 0.1 times in 100 draws, so a few
        // chance matches are allowed.
        Assert.True(sameAsOther < 5, $"{sameAsOther} of 100 draws matched another seed");

        // By now a has made 200 calls, so matching a new generator shows that SetSeed restarts the
        // sequence.
        a.SetSeed(1234);
        Assert.Equal(new GameRandom(1234).NextUInt(), a.NextUInt());
    }

    [Fact]
    public void The_engine_generator_follows_the_seed_option()
    {
        using var engine = TestEngine.Create();

        Assert.Equal(new GameRandom(1).NextUInt(), engine.Random.NextUInt());
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-3, 4)]
    [InlineData(0, 6)]
    public void Integer_draws_are_close_to_uniform(int low, int high)
    {
        // Chi-square over the buckets; with a fixed seed the statistic is a fixed number, and the
        // bound (p < 0.001 for up to 9 degrees of freedom) only catches a real bias.
        var random = new GameRandom(42);
        int buckets = high - low;
        const int draws = 100_000;
        var counts = new int[buckets];
        // Subtracting low turns a draw into an index, so with low = -3 the value -3 goes to bucket
        // 0. A draw outside the range would throw here.
        for (int i = 0; i < draws; i++) counts[random.Range(low, high) - low]++;

        double expected = (double)draws / buckets;
        double chi = 0;
        // With ten buckets 10,000 draws are expected in each, so a count of 10,100 adds 100 * 100
        // / 10,000 = 1.
        foreach (var n in counts) chi += (n - expected) * (n - expected) / expected;

        Assert.True(chi < 27.9, $"chi-square {chi:F1} over {buckets} buckets");
    }

    [Fact]
    public void Float_draws_are_close_to_uniform()
    {
        var random = new GameRandom(42);
        const int draws = 100_000;
        var counts = new int[10];
        // A float range may return its high end, and 10 would index past the array, so it is
        // counted in the last bucket.
        for (int i = 0; i < draws; i++) counts[Math.Min(9, (int)(random.Range(0f, 10f)))]++;

        double chi = 0;
        foreach (var n in counts) chi += (n - 10_000.0) * (n - 10_000.0) / 10_000.0;

        Assert.True(chi < 27.9, $"chi-square {chi:F1} over 10 buckets");
    }
}
