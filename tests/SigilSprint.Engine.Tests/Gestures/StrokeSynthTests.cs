/*
 * Pins down what StrokeSynth.Draw makes of a pattern: whole-pixel pointer samples near a requested
 * centre and size, repeatable by seed, paced like a hand and sloppier at lower skill. The tests
 * share one PatternSet parsed from inline JSON, and several reduce a drawing to its bounding box
 * or to the distances between successive samples before asserting. Many loop over seeds, because
 * the distortions vary with the seed and a bound has to hold for a range of them. The last test
 * runs the whole chain: strokes are queued in ScriptedInput, polled into InputState, regrouped by
 * press and recognised.
 */
using System.Numerics;
using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.Input;

namespace SigilSprint.Engine.Tests.Gestures;

public class StrokeSynthTests
{
    /// <summary>
    /// The shapes are chosen for what they expose: "v" has one sharp corner, "tall" is five times
    /// as high as wide, and "box" has two templates, one of a single stroke and one of two.
    /// </summary>
    private static readonly PatternSet set = PatternSet.Parse("""
        {"patterns":[
          {"id":"line","templates":[[[[0,0.5],[1,0.5]]]]},
          {"id":"v","templates":[[[[0,0],[0.5,1],[1,0]]]]},
          {"id":"x","templates":[[[[0,0],[1,1]],[[1,0],[0,1]]]]},
          {"id":"tall","templates":[[[[0.4,0],[0.4,1],[0.6,1]]]]},
          {"id":"box","templates":[[[[0,0],[1,0],[1,1],[0,1],[0,0]]],[[[0,0],[1,0],[1,1]],[[0,0],[0,1],[1,1]]]]}
        ]}
        """, "synth-test.json");

    public static TheoryData<string, float, float, float, float> Placements() => new()
    {
        // id, centre x, centre y, size, skill
        { "v", 540, 960, 400, 1 },
        { "v", 200, 300, 150, 0.5f },
        { "x", 900, 1700, 600, 0 },
        { "tall", 540, 960, 500, 0.7f },
        { "box", 100, 100, 80, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_drawing_lands_at_the_centre_and_size_asked_for(string id, float x, float y, float size, float skill)
    {
        for (int seed = 0; seed < 20; seed++)
        {
            var strokes = StrokeSynth.Draw(set.Get(id), new Vector2(x, y), size, skill, seed);
            var (min, max) = Bounds(strokes);

            // Hand distortions move and stretch a drawing, a scribble by up to a quarter on each axis
            // plus shear and wobble, but never by half its size.
            var centre = (min + max) / 2;
            // The allowance scales with the drawing: at size 400 the centre may drift by less than
            // 80 px.
            Assert.True(Vector2.Distance(centre, new Vector2(x, y)) < 0.2f * size, $"seed {seed}: centre {centre}");
            float larger = MathF.Max(max.X - min.X, max.Y - min.Y);
            Assert.InRange(larger, 0.6f * size, 1.5f * size);
        }
    }

    [Fact]
    public void A_tall_drawing_keeps_its_aspect_so_size_applies_to_its_larger_side()
    {
        var strokes = StrokeSynth.Draw(set.Get("tall"), new Vector2(540, 960), 500, 1, 3);
        var (min, max) = Bounds(strokes);

        // The pattern is 0.2 wide and 1 high, so size 500 means about 500 px of height and 100 px
        // of width. Scaling both axes to the size would make it 500 px wide and fail the second
        // range.
        Assert.InRange(max.Y - min.Y, 450, 550);
        Assert.InRange(max.X - min.X, 70, 150);
    }

    [Fact]
    public void The_same_seed_gives_the_same_drawing_and_another_seed_another()
    {
        var first = StrokeSynth.Draw(set.Get("x"), new Vector2(500, 800), 300, 0.6f, 42);
        var again = StrokeSynth.Draw(set.Get("x"), new Vector2(500, 800), 300, 0.6f, 42);
        var other = StrokeSynth.Draw(set.Get("x"), new Vector2(500, 800), 300, 0.6f, 43);

        // Comes before the loop, which indexes the second drawing by the length of the first.
        Assert.Equal(first.Length, again.Length);
        for (int s = 0; s < first.Length; s++)
            Assert.Equal(first[s], again[s]);
        Assert.NotEqual(first[0], other[0]);
    }

    [Theory]
    [InlineData("line", 0, 1)]
    [InlineData("x", 0, 2)]
    [InlineData("box", 0, 1)]
    [InlineData("box", 1, 2)]
    public void Each_stroke_of_the_template_becomes_one_stroke_of_whole_pixel_pointer_samples(string id, int template, int strokes)
    {
        for (int seed = 0; seed < 10; seed++)
        {
            // The float divisor spreads skill evenly from 0 at seed 0 to 1 at seed 9; integer
            // division would give 0 for all but the last seed.
            var drawing = StrokeSynth.Draw(set.Get(id), new Vector2(540, 960), 350, seed / 9f, seed, template);

            Assert.Equal(strokes, drawing.Length);
            foreach (var stroke in drawing)
            {
                Assert.True(stroke.Length >= 5, $"seed {seed}: only {stroke.Length} frames in a stroke");
                foreach (var p in stroke)
                {
                    // Needed besides the rounding checks, since NaN and infinity round to
                    // themselves and would pass those.
                    Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
                    Assert.Equal(MathF.Round(p.X), p.X);
                    Assert.Equal(MathF.Round(p.Y), p.Y);
                }
            }
        }
    }

    [Fact]
    public void Frames_are_spaced_like_a_hand_at_60_hz_slow_at_the_ends_fast_in_the_middle()
    {
        for (int seed = 0; seed < 20; seed++)
        {
            var stroke = StrokeSynth.Draw(set.Get("line"), new Vector2(540, 960), 400, 1, seed)[0];
            var steps = Steps(stroke);

            // A 400 px stroke takes a hand a fifth to two thirds of a second.
            Assert.InRange(stroke.Length, 12, 40);
            // Relies on the length check above: 12 samples give 11 steps, split 3, 5 and 3, so no
            // slice is empty and Average cannot throw.
            int third = steps.Length / 3;
            float ends = (steps[..third].Average() + steps[^third..].Average()) / 2;
            float middle = steps[third..^third].Average();
            Assert.True(middle > 1.8f * ends, $"seed {seed}: middle steps {middle:F1} px, end steps {ends:F1} px");
        }
    }

    [Fact]
    public void The_hand_slows_down_at_a_corner()
    {
        for (int seed = 0; seed < 20; seed++)
        {
            var stroke = StrokeSynth.Draw(set.Get("v"), new Vector2(540, 960), 400, 1, seed)[0];
            var steps = Steps(stroke);
            // The corner of the v is its point with the largest y. If several samples share that
            // y, the first one is taken.
            int tip = Array.IndexOf(stroke, stroke.MaxBy(p => p.Y));

            // Step i runs from sample i to i + 1, so these two are the step into the corner and
            // the step out of it. The tip must not be the first or last sample, or an index would
            // fall outside the array.
            float atTip = (steps[tip - 1] + steps[tip]) / 2;
            float fastest = steps.Max();
            Assert.True(atTip < 0.5f * fastest, $"seed {seed}: {atTip:F1} px per frame at the tip, {fastest:F1} at most");
        }
    }

    [Fact]
    public void Lower_skill_draws_further_from_the_pattern()
    {
        var recognizer = set.BuildRecognizer();
        // The test compares scores and not verdicts, so poor drawings should not be held to a pass
        // mark.
        recognizer.MinimumScore = 0;
        var mean = new Dictionary<float, float>();
        foreach (float skill in new[] { 0f, 0.5f, 1f })
        {
            float sum = 0;
            for (int seed = 0; seed < 60; seed++)
            {
                // Cycles through the five patterns, 12 drawings apiece. The seeds are the same for
                // each skill, so the means differ through skill alone.
                var pattern = set.Patterns[seed % set.Count];
                var drawing = StrokeSynth.Draw(pattern, new Vector2(540, 960), 400, skill, 1000 + seed);
                sum += recognizer.Recognize(StrokeSynth.ToGesturePoints(drawing)).Score;
            }

            mean[skill] = sum / 60;
        }

        Assert.True(mean[1] > mean[0.5f] && mean[0.5f] > mean[0], $"mean scores {mean[0]:F3}, {mean[0.5f]:F3}, {mean[1]:F3} at skill 0, 0.5, 1");
    }

    /// <summary>
    /// NaN has no nearest end and counts as 0. A plain Math.Clamp would not do that, as it passes
    /// NaN through.
    /// </summary>
    [Theory]
    [InlineData(7f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Skill_outside_0_to_1_draws_as_the_nearest_end(float skill, float clamped)
    {
        var drawn = StrokeSynth.Draw(set.Get("v"), new Vector2(300, 300), 300, skill, 5);
        var expected = StrokeSynth.Draw(set.Get("v"), new Vector2(300, 300), 300, clamped, 5);

        Assert.Equal(expected[0], drawn[0]);
    }

    /// <summary>
    /// NaN and infinity are listed because a bare "size &lt;= 0" test lets both through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-10f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_size_that_is_not_a_positive_number_is_refused(float size)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => StrokeSynth.Draw(set.Get("v"), new Vector2(300, 300), size, 1, 5));
    }

    [Fact]
    public void Strokes_without_a_finite_extent_are_refused()
    {
        var random = new Random(1);

        // Three ways to have no usable extent: no strokes, points that coincide so there is no
        // side to scale by, and a NaN coordinate. Assert.Throws wants exactly ArgumentException,
        // so a derived type would fail too.
        Assert.Throws<ArgumentException>(() => StrokeSynth.Draw([], new Vector2(300, 300), 300, 1, random));
        Assert.Throws<ArgumentException>(() => StrokeSynth.Draw([[new(2, 2), new(2, 2)]], new Vector2(300, 300), 300, 1, random));
        Assert.Throws<ArgumentException>(() => StrokeSynth.Draw([[new(0, 0), new(float.NaN, 1)]], new Vector2(300, 300), 300, 1, random));
    }

    [Fact]
    public void A_drawing_fed_frame_by_frame_through_scripted_input_arrives_whole_and_is_recognised()
    {
        var recognizer = set.BuildRecognizer();
        var input = new ScriptedInput();
        var state = new InputState();
        var strokes = StrokeSynth.Draw(set.Get("x"), new Vector2(540, 960), 420, 0.8f, 11);
        foreach (var stroke in strokes)
            input.EnqueueStroke(stroke);

        // What a drawing surface does: collect the pointer while it is held, one stroke per press.
        var captured = new List<GesturePoint>();
        // Starts below zero so that the first press opens stroke 0.
        int strokeId = -1;
        // Ends only if polling uses up the queue; input that stayed pending would hang the test.
        while (input.Pending > 0)
        {
            state.BeginFrame();
            input.Poll(state);
            // The id goes up before the sample is stored, so the sample of the press frame belongs
            // to the new stroke. PointerDown has to be true only in that frame: if it stayed true
            // while held, the id would climb with each sample.
            if (state.PointerDown)
                strokeId++;
            if (state.PointerHeld)
                captured.Add(new GesturePoint(state.PointerPosition.X, state.PointerPosition.Y, strokeId));
        }

        // No sample may be lost or doubled on the way through the input.
        Assert.Equal(strokes.Sum(s => s.Length), captured.Count);
        // Two strokes end on id 1. Without a release between them they would merge and the id
        // would stay 0.
        Assert.Equal(1, strokeId);
        Assert.Equal("x", recognizer.Recognize(captured.ToArray()).Id);
    }

    /// <summary>
    /// Distances between neighbouring samples, in pixels per frame: n samples give n - 1 steps.
    /// </summary>
    private static float[] Steps(Vector2[] stroke)
    {
        var steps = new List<float>();
        for (int i = 1; i < stroke.Length; i++)
            steps.Add(Vector2.Distance(stroke[i - 1], stroke[i]));
        return steps.ToArray();
    }

    /// <summary>
    /// The corners start inverted, so the first point replaces both. Without any points they stay
    /// inverted, so callers need a non-empty drawing.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(Vector2[][] strokes)
    {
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
