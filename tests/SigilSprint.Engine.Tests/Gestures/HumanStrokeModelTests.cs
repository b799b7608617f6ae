/*
 * Checks the model that turns an ideal outline into strokes as a human hand would draw them. Most
 * tests start from a variation with the departures switched off, turn on one of them and measure
 * its effect on bounds, ink length, direction or point count. Random is passed in seeded, so two
 * calls with equal seeds share the same hand and differ only by the changed setting. Tolerances
 * leave room for the small overshoot and end hooks that remain even then.
 */
using System.Numerics;
using SigilSprint.Engine.Gestures;

namespace SigilSprint.Engine.Tests.Gestures;

public class HumanStrokeModelTests
{
    /// <summary>
    /// The last point repeats the first, which makes the shape closed. The outlines are in unit
    /// size; Draw scales them and moves them to the centre.
    /// </summary>
    private static readonly Vector2[][] square = [[new(0, 0), new(1, 0), new(1, 1), new(0, 1), new(0, 0)]];
    private static readonly Vector2[][] line = [[new(0, 0.5f), new(1, 0.5f)]];
    private static readonly Vector2 centre = new(540, 960);

    // Everything still, so one departure at a time can be measured.
    private static readonly HumanStrokeVariation still = new(StrokeSpeed.Slow, 1f, 0f, 0f, 0, false, 0f, 0f);

    [Theory]
    [InlineData(0.6f)]
    [InlineData(1f)]
    [InlineData(1.7f)]
    public void The_aspect_stretches_the_shape_and_the_size_applies_to_the_larger_side(float aspect)
    {
        // The larger side stays 400: an aspect of 0.6 gives about 240 by 400, and 1.7 gives about
        // 400 by 235.
        var strokes = HumanStrokeModel.Draw(square, centre, 400, still with { Aspect = aspect }, new Random(1));
        var (min, max) = Bounds(strokes);
        var extent = max - min;

        // Overshoot and a hook at the end may add a little ink beyond the outline.
        Assert.InRange(MathF.Max(extent.X, extent.Y), 398, 402);
        Assert.InRange(extent.X / extent.Y, aspect * 0.85f, aspect * 1.15f);
        // The middle of the bounding box has to land on the requested centre, whatever the aspect.
        Assert.True(Vector2.Distance((min + max) / 2, centre) < 2, $"centre {(min + max) / 2}");
    }

    [Theory]
    [InlineData(-0.25f)]
    [InlineData(-0.1f)]
    [InlineData(0.25f)]
    public void A_closed_shape_is_left_open_or_drawn_past_its_start_by_the_closure(float closure)
    {
        // The same hand (same random state) with and without the closure: only the ink differs.
        float closed = Ink(HumanStrokeModel.Draw(square, centre, 400, still, new Random(2))[0]);
        var stroke = HumanStrokeModel.Draw(square, centre, 400, still with { Closure = closure }, new Random(2))[0];

        // Closure is a share of the size: -0.25 leaves out about 100 px of ink and 0.25 adds about
        // 100, give or take 15.
        Assert.InRange(Ink(stroke) - closed, closure * 400 - 15, closure * 400 + 15);
        float gap = Vector2.Distance(stroke[0], stroke[^1]);
        // The straight gap may be shorter than the missing ink, so 60 % of it is enough: more than
        // 60 px for -0.25 and 24 px for -0.1.
        if (closure < 0) Assert.True(gap > -closure * 400 * 0.6f, $"a gap of {gap} px");
    }

    /// <summary>
    /// Path length from point to point; a stroke with fewer than two points gives 0.
    /// </summary>
    private static float Ink(Vector2[] stroke)
    {
        float ink = 0;
        for (int i = 1; i < stroke.Length; i++)
            ink += Vector2.Distance(stroke[i - 1], stroke[i]);
        return ink;
    }

    [Fact]
    public void Spread_corners_move_each_corner_its_own_way_and_a_closed_shape_stays_closed()
    {
        var plain = HumanStrokeModel.Draw(square, centre, 400, still, new Random(5))[0];
        var spread = HumanStrokeModel.Draw(square, centre, 400, still with { CornerSpread = HumanStrokeVariation.MaximumCornerSpread }, new Random(5))[0];

        Assert.NotEqual(plain, spread);
        // Overshoot and a hook may carry the end a little past the start, no more.
        Assert.True(Vector2.Distance(spread[0], spread[^1]) < 0.1f * 400, $"start {spread[0]}, end {spread[^1]}");
    }

    [Fact]
    public void Curves_keep_their_shape_under_spread_corners_and_bows()
    {
        // A circle is dense vertices, not corners: the same hand draws it the same either way.
        var circle = new Vector2[65];
        // 64 steps of 5.625 degrees go once round, and the 65th point falls back on the first,
        // apart from rounding. No single vertex turns sharply enough to count as a corner.
        for (int k = 0; k <= 64; k++)
            circle[k] = new Vector2(MathF.Cos(k * MathF.PI / 32), MathF.Sin(k * MathF.PI / 32));
        var plain = HumanStrokeModel.Draw([circle], centre, 400, still, new Random(6));
        var both = HumanStrokeModel.Draw([circle], centre, 400, still with { CornerSpread = 0.1f, Bow = 0.2f }, new Random(6));

        // Exact equality also requires that the two settings leave the random draws for the rest
        // of the hand unchanged.
        Assert.Equal(plain[0], both[0]);
    }

    [Fact]
    public void A_bow_bends_a_straight_side_out_by_up_to_its_share_of_the_length()
    {
        float widest = 0;
        // The bow varies with the random state, so the upper limit of 104 px is checked for each
        // seed, but the lower one only for the widest of the twenty.
        for (int seed = 0; seed < 20; seed++)
        {
            var (min, max) = Bounds(HumanStrokeModel.Draw(line, centre, 400, still with { Bow = 0.2f }, new Random(seed)));
            // The line's height is its bow, and a hook at an end of up to 6 % of the size.
            float height = max.Y - min.Y;
            Assert.True(height <= (0.2f + 0.06f) * 400, $"seed {seed}: {height} px high");
            widest = MathF.Max(widest, height);
        }

        // 64 px is what half the permitted bow and a full hook would reach together, so a hook
        // alone can't pass this check.
        Assert.True(widest > (0.1f + 0.06f) * 400, $"the widest bow is only {widest} px");
    }

    [Fact]
    public void Rotation_tilts_the_drawing_clockwise_on_screen()
    {
        var strokes = HumanStrokeModel.Draw(line, centre, 400, still with { RotationDegrees = 20 }, new Random(3));
        var stroke = strokes[0];
        // Runs from the first point to the last, so wobble along the way hardly matters; the 5
        // degrees of leeway below cover the ends.
        var direction = Vector2.Normalize(stroke[^1] - stroke[0]);

        // y grows down, so clockwise takes the right-hand end of the line down.
        float degrees = MathF.Atan2(direction.Y, direction.X) * 180 / MathF.PI;
        Assert.InRange(degrees, 15, 25);
    }

    [Fact]
    public void A_fast_hand_gives_fewer_points_than_a_slow_one()
    {
        // Totals over ten seeds even out the chance differences between single drawings.
        int slow = 0, fast = 0;
        for (int seed = 0; seed < 10; seed++)
        {
            slow += HumanStrokeModel.Draw(square, centre, 400, still, new Random(seed))[0].Length;
            fast += HumanStrokeModel.Draw(square, centre, 400, still with { Speed = StrokeSpeed.Fast }, new Random(seed))[0].Length;
        }

        // Slow about 2, fast about 4.8 sizes a second at 60 samples a second.
        Assert.True(fast * 1.8f < slow, $"{fast} points fast, {slow} slow");
        // The outline is four sizes long, so at 4.8 sizes a second it takes about 0.83 s, or 50
        // samples. The division gives the mean per drawing, rounded down.
        Assert.InRange(fast / 10, 20, 60);
    }

    [Fact]
    public void The_same_random_state_gives_the_same_drawing_and_every_point_is_a_whole_pixel()
    {
        // The variation is sampled once and shared by the three drawings, so a difference can come
        // only from the random state passed to Draw.
        var variation = HumanStrokeVariation.Sample(new Random(5), HumanStrokeModel.DefaultSkill);
        var first = HumanStrokeModel.Draw(square, centre, 300, variation, new Random(9));
        var again = HumanStrokeModel.Draw(square, centre, 300, variation, new Random(9));
        var other = HumanStrokeModel.Draw(square, centre, 300, variation, new Random(10));

        Assert.Equal(first[0], again[0]);
        Assert.NotEqual(first[0], other[0]);
        Assert.All(first[0], p => Assert.Equal((MathF.Round(p.X), MathF.Round(p.Y)), (p.X, p.Y)));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void Sampled_variations_stay_within_the_limits_people_show_and_sloppier_means_wider(float skill)
    {
        // One fixed sequence of 500 samples; the widest closure among them serves as the measure
        // of sloppiness.
        var random = new Random(11);
        float widest = 0;
        for (int i = 0; i < 500; i++)
        {
            var v = HumanStrokeVariation.Sample(random, skill);
            Assert.InRange(v.Aspect, HumanStrokeVariation.MinimumAspect, HumanStrokeVariation.MaximumAspect);
            Assert.InRange(MathF.Abs(v.RotationDegrees), 0, HumanStrokeVariation.MaximumRotationDegrees);
            Assert.InRange(MathF.Abs(v.Closure), 0, HumanStrokeVariation.MaximumClosure);
            widest = MathF.Max(widest, MathF.Abs(v.Closure));
        }

        // NaN counts as the sloppiest hand.
        float careful = 0.06f;
        // A skill of 1 must stay within 0.06, while 0 must exceed 0.12 somewhere. NaN equals
        // nothing, so it takes the second branch as well.
        if (skill == 1f) Assert.True(widest <= careful, $"closure up to {widest}");
        else Assert.True(widest > careful * 2, $"closure only up to {widest}");
    }

    [Fact]
    public void Out_of_range_variations_are_clamped_and_bad_placements_refused()
    {
        // An undefined speed, a NaN and figures far out of range must not throw; the drawing still
        // needs finite points and more than five of them.
        var wild = new HumanStrokeVariation((StrokeSpeed)7, float.NaN, 400f, -3f, -5, true, 0f, 0f);
        var strokes = HumanStrokeModel.Draw(square, centre, 300, wild, new Random(4));
        Assert.All(strokes[0], p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
        Assert.True(strokes[0].Length > 5);

        // Unlike the variation, size, centre and outline are not corrected. Assert.Throws wants
        // the exact type, so the outline without extent must raise ArgumentException itself, not
        // the derived one.
        Assert.Throws<ArgumentOutOfRangeException>(() => HumanStrokeModel.Draw(square, centre, 0, still, new Random(1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => HumanStrokeModel.Draw(square, new Vector2(float.NaN, 0), 100, still, new Random(1)));
        Assert.Throws<ArgumentException>(() => HumanStrokeModel.Draw([[new(1, 1), new(1, 1)]], centre, 100, still, new Random(1)));
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Vector2[][] strokes)
    {
        // Starting from the opposite extremes lets the first point set both corners. Without any
        // points the box would come back inverted, with Min above Max.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var stroke in strokes)
        {
            foreach (var p in stroke)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        return (min, max);
    }
}
