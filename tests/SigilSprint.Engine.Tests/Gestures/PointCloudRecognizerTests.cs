/*
 * Checks PointCloudRecognizer with drawings that SyntheticGlyphs.Draw makes from known shapes and
 * a Pen, whose size, position, sampling, jitter and seed vary from test to test. A typical test
 * builds a recognizer, sets its minimum score or templates, and compares the id and score it
 * returns for one or more drawings. The theories with member data pass names, which the tests look
 * up in the static dictionaries or in SyntheticGlyphs.Shapes. FullSearch and GreedyDistance form a
 * second, exhaustive matcher that works on the recognizer's own templates and tells what the right
 * answer is.
 */
using System.Numerics;
using SigilSprint.Engine.Gestures;

namespace SigilSprint.Engine.Tests.Gestures;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class and
/// StrokeDetectorTests, which also counts allocated bytes, do not overlap.
/// </summary>
[Collection(AllocationCounts.Name)]
public class PointCloudRecognizerTests
{
    // Each variation redraws a symbol at another size and place, with other sampling and jitter
    // than its template; some also change the recognizer's cloud size.
    private static readonly Dictionary<string, (Pen Pen, int SampleCount)> variations = new()
    {
        ["large, sparse"] = (new Pen(700, new Vector2(150, 1100), 12, 0.02f, 1), 32),
        ["tiny, dense"] = (new Pen(40, new Vector2(900, 30), 90, 0.02f, 2), 32),
        ["off screen, jittery"] = (new Pen(300, new Vector2(-400, 2100), 25, 0.04f, 3), 32),
        ["coarse cloud"] = (new Pen(500, new Vector2(300, 300), 30, 0.02f, 4), 16),
        ["fine cloud"] = (new Pen(500, new Vector2(300, 300), 30, 0.02f, 5), 64),
    };

    /// <summary>
    /// Inputs with no usable shape, read both as drawings and as templates, so a case added here
    /// must be refused in both roles. The third argument of a point is its stroke: points that
    /// share it are joined by ink, points that differ are not.
    /// </summary>
    private static readonly Dictionary<string, GesturePoint[]> degenerate = new()
    {
        ["no points"] = [],
        ["one point"] = [new(10, 10, 0)],
        ["identical points"] = [new(5, 7, 0), new(5, 7, 0), new(5, 7, 0), new(5, 7, 0)],
        ["zero-length stroke"] = [new(300, 300, 0), new(300, 300, 0)],
        // The jumps between taps are not ink, so there is nothing to resample.
        ["taps only"] = [new(0, 0, 0), new(500, 0, 1), new(500, 500, 2), new(0, 500, 3)],
        ["NaN coordinate"] = [new(0, 0, 0), new(100, 50, 0), new(float.NaN, 100, 0), new(300, 0, 0)],
        ["infinite coordinate"] = [new(0, 0, 0), new(float.PositiveInfinity, 0, 0), new(0, 100, 0)],
    };

    /// <summary>
    /// Pairs each symbol id with each of the five variations. Passing the two keys instead of the
    /// pen keeps the test cases plain strings, which a runner can list by name.
    /// </summary>
    public static TheoryData<string, string> Drawings()
    {
        var data = new TheoryData<string, string>();
        foreach (string id in SyntheticGlyphs.Ids)
        {
            foreach (string variation in variations.Keys)
                data.Add(id, variation);
        }

        return data;
    }

    public static TheoryData<string> DegenerateCases() => new(degenerate.Keys);

    public static TheoryData<string> Ids() => new(SyntheticGlyphs.Ids);

    /// <summary>
    /// The recognizer is built with the variation's cloud size, so templates and drawing are both
    /// sampled to 16, 32 or 64 points before they are compared.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drawings))]
    public void A_symbol_redrawn_differently_is_recognised_as_its_id(string id, string variation)
    {
        var (pen, sampleCount) = variations[variation];
        var recognizer = SyntheticGlyphs.RecognizerWithAll(sampleCount);

        var result = recognizer.Recognize(SyntheticGlyphs.Draw(SyntheticGlyphs.Shapes[id], pen));

        Assert.Equal(id, result.Id);
        Assert.InRange(result.Score, PointCloudRecognizer.DefaultMinimumScore, 1f);
    }

    /// <summary>
    /// A minimum score of 0 and just two templates turn this into a straight choice: a failure
    /// means that one symbol was taken for the other, not that the match was too weak. Only the
    /// shape's first stroke is drawn.
    /// </summary>
    [Theory]
    [InlineData("v", false)]
    [InlineData("v", true)]
    [InlineData("caret", false)]
    [InlineData("caret", true)]
    public void A_v_and_a_caret_stay_apart_whichever_way_the_stroke_runs(string id, bool reversed)
    {
        var recognizer = new PointCloudRecognizer { MinimumScore = 0 };
        recognizer.AddTemplate(SyntheticGlyphs.Template("v", SyntheticGlyphs.Shapes["v"]));
        recognizer.AddTemplate(SyntheticGlyphs.Template("caret", SyntheticGlyphs.Shapes["caret"]));
        var stroke = SyntheticGlyphs.Shapes[id][0];
        if (reversed)
            stroke = SyntheticGlyphs.Reversed(stroke);

        var result = recognizer.Recognize(SyntheticGlyphs.Draw([stroke], new Pen(400, new Vector2(100, 800), 30, 0.02f, 9)));

        Assert.Equal(id, result.Id);
    }

    /// <summary>
    /// The index 1 - firstStroke picks the other of the two strokes. The reverse flags follow the
    /// order of drawing, not the order in the shape: in the case (1, true, false) stroke 1 is drawn
    /// first and backwards, then stroke 0 forwards.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, false)]
    [InlineData(0, true, true)]
    [InlineData(1, true, false)]
    [InlineData(1, false, true)]
    public void A_two_stroke_x_is_recognised_in_any_stroke_order_and_direction(int firstStroke, bool reverseFirst, bool reverseSecond)
    {
        var x = SyntheticGlyphs.Shapes["x"];
        var first = x[firstStroke];
        var second = x[1 - firstStroke];
        if (reverseFirst)
            first = SyntheticGlyphs.Reversed(first);
        if (reverseSecond)
            second = SyntheticGlyphs.Reversed(second);
        var recognizer = SyntheticGlyphs.RecognizerWithAll();

        var result = recognizer.Recognize(SyntheticGlyphs.Draw([first, second], new Pen(350, new Vector2(400, 600), 20, 0.03f, 11)));

        Assert.Equal("x", result.Id);
    }

    [Theory]
    [MemberData(nameof(DegenerateCases))]
    public void A_drawing_without_shape_gives_the_empty_id_and_score_zero(string name)
    {
        var recognizer = SyntheticGlyphs.RecognizerWithAll();
        // With the minimum at 0 no score can be too low, so the empty result has to come from the
        // drawing itself being refused.
        recognizer.MinimumScore = 0;

        var result = recognizer.Recognize(degenerate[name]);

        Assert.Equal(GestureResult.None, result);
    }

    [Theory]
    [MemberData(nameof(DegenerateCases))]
    public void A_template_without_shape_is_refused(string name)
    {
        var recognizer = new PointCloudRecognizer { MinimumScore = 0 };

        bool added = recognizer.AddTemplate(new GestureTemplate("broken", degenerate[name]));

        Assert.False(added);
        Assert.Empty(recognizer.Templates);
        // A sound drawing with no jitter, so the empty result below can only mean that the refused
        // template left nothing to match against.
        var anything = SyntheticGlyphs.Draw(SyntheticGlyphs.Shapes["z"], new Pen(300, Vector2.Zero, 30, 0, 1));
        Assert.Equal(GestureResult.None, recognizer.Recognize(anything));
    }

    [Fact]
    public void A_tap_before_the_drawing_does_not_change_the_result()
    {
        var recognizer = SyntheticGlyphs.RecognizerWithAll();
        recognizer.MinimumScore = 0;
        var drawing = SyntheticGlyphs.Draw(SyntheticGlyphs.Shapes["triangle"], new Pen(400, new Vector2(200, 200), 30, 0.02f, 13));
        var withTap = new GesturePoint[drawing.Length + 1];
        // The tap has stroke -1 to itself, so the jump to the first drawn point is not ink. It
        // lies about 1790 units from the pen's position at (200, 200); if it counted towards size
        // or centre, the drawing would shrink and shift and the two scores would differ.
        withTap[0] = new GesturePoint(1000, 1800, -1);
        drawing.CopyTo(withTap, 1);

        var plain = recognizer.Recognize(drawing);
        var tapped = recognizer.Recognize(withTap);

        Assert.Equal("triangle", tapped.Id);
        Assert.Equal(plain.Score, tapped.Score, 5);
    }

    [Fact]
    public void A_drawing_spanning_the_whole_float_range_keeps_its_shape()
    {
        var recognizer = SyntheticGlyphs.RecognizerWithAll();
        // The width of this line is twice float.MaxValue, which overflows to infinity when
        // computed as a float. Plain scaling by that width would flatten the line or give NaN, and
        // the id would be lost.
        GesturePoint[] line = [new(-float.MaxValue, 0, 0), new(0, 0, 0), new(float.MaxValue, 0, 0)];

        var result = recognizer.Recognize(line);

        Assert.Equal("line-h", result.Id);
    }

    /// <summary>
    /// Pins the minimum as inclusive: a score equal to it still gives the id, and one 0.001 short
    /// of it gives an empty id with the score unchanged. The first call has to come before the
    /// others because its score sets their limits.
    /// </summary>
    [Fact]
    public void A_minimum_above_the_best_score_gives_the_empty_id_but_keeps_the_score()
    {
        var recognizer = SyntheticGlyphs.RecognizerWithAll();
        recognizer.MinimumScore = 0;
        var drawing = SyntheticGlyphs.Draw(SyntheticGlyphs.Shapes["circle"], new Pen(300, new Vector2(50, 50), 40, 0.03f, 17));
        var open = recognizer.Recognize(drawing);

        recognizer.MinimumScore = open.Score;
        var atMinimum = recognizer.Recognize(drawing);
        recognizer.MinimumScore = open.Score + 0.001f;
        var belowMinimum = recognizer.Recognize(drawing);

        Assert.Equal("circle", open.Id);
        Assert.Equal(open, atMinimum);
        Assert.Equal(new GestureResult(string.Empty, open.Score), belowMinimum);
    }

    [Fact]
    public void A_template_added_at_run_time_becomes_recognisable()
    {
        // A closed outline: the fifth point repeats the first, or the left side would be missing.
        Vector2[][] square = [[new(0, 0), new(1, 0), new(1, 1), new(0, 1), new(0, 0)]];
        var recognizer = SyntheticGlyphs.RecognizerWithAll();
        var drawnSquare = SyntheticGlyphs.Draw(square, new Pen(450, new Vector2(300, 700), 40, 0.02f, 19));
        // Has to run before the template is added, as it records what the other symbols score for
        // the same drawing.
        var before = recognizer.Recognize(drawnSquare);

        // Trained from a drawing captured at run time, not from authored strokes.
        var recorded = SyntheticGlyphs.Draw(square, new Pen(120, new Vector2(10, 10), 25, 0.01f, 23));
        // The recording has its own size, sampling and seed, so the match is between two different
        // drawings of a square and not between identical points.
        Assert.True(recognizer.AddTemplate(new GestureTemplate("square", recorded)));
        var after = recognizer.Recognize(drawnSquare);
        // Drawn with the same pen as the square, to show that the new template does not draw other
        // symbols to itself.
        var z = recognizer.Recognize(SyntheticGlyphs.Draw(SyntheticGlyphs.Shapes["z"], new Pen(450, new Vector2(300, 700), 40, 0.02f, 19)));

        Assert.NotEqual("square", before.Id);
        Assert.Equal("square", after.Id);
        Assert.True(after.Score > before.Score, $"score {after.Score} after adding, {before.Score} before");
        Assert.Equal("z", z.Id);
    }

    [Theory]
    [InlineData("line-h")]
    [InlineData("line-v")]
    public void Templates_sharing_an_id_each_recognise_as_that_id(string drawn)
    {
        // Both lines go in under the id "line", so a second template must add to the first and not
        // replace it. The x is there as a wrong answer to choose.
        var recognizer = new PointCloudRecognizer();
        recognizer.AddTemplate(SyntheticGlyphs.Template("line", SyntheticGlyphs.Shapes["line-h"]));
        recognizer.AddTemplate(SyntheticGlyphs.Template("line", SyntheticGlyphs.Shapes["line-v"]));
        recognizer.AddTemplate(SyntheticGlyphs.Template("x", SyntheticGlyphs.Shapes["x"]));

        var result = recognizer.Recognize(SyntheticGlyphs.Draw(SyntheticGlyphs.Shapes[drawn], new Pen(600, new Vector2(200, 200), 20, 0.02f, 29)));

        Assert.Equal("line", result.Id);
    }

    [Fact]
    public void Size_and_position_do_not_change_the_score()
    {
        var recognizer = SyntheticGlyphs.RecognizerWithAll();
        var shape = SyntheticGlyphs.Shapes["z"];

        // Both pens share seed, sampling and jitter, so the drawings differ just in place and in
        // size, by a factor of 30. Rounding in the larger and smaller coordinates is why the
        // scores are compared to four decimals.
        var small = recognizer.Recognize(SyntheticGlyphs.Draw(shape, new Pen(30, new Vector2(1000, 1850), 30, 0.03f, 31)));
        var large = recognizer.Recognize(SyntheticGlyphs.Draw(shape, new Pen(900, new Vector2(-200, 40), 30, 0.03f, 31)));

        Assert.Equal("z", small.Id);
        Assert.Equal(small.Id, large.Id);
        Assert.Equal(small.Score, large.Score, 4);
    }

    /// <summary>
    /// Results are compared for exact equality. That needs the 48-point clouds to be made from the
    /// templates' own points, since stretching the old 32-point clouds to 48 would lose detail and
    /// shift the score.
    /// </summary>
    [Fact]
    public void Changing_the_sample_count_renormalises_existing_templates()
    {
        var changed = SyntheticGlyphs.RecognizerWithAll(32);
        changed.SampleCount = 48;
        var fresh = SyntheticGlyphs.RecognizerWithAll(48);
        var drawing = SyntheticGlyphs.Draw(SyntheticGlyphs.Shapes["triangle"], new Pen(250, new Vector2(500, 500), 35, 0.03f, 37));

        Assert.Equal(fresh.Recognize(drawing), changed.Recognize(drawing));
    }

    // Early abandoning must only skip work, never change the answer: compare with a plain $P
    // search that tries every template, start point and direction to the end.
    [Theory]
    [MemberData(nameof(Ids))]
    public void Early_abandoning_finds_the_same_best_match_as_a_full_search(string id)
    {
        var recognizer = SyntheticGlyphs.RecognizerWithAll();
        // FullSearch knows no minimum score, so the recognizer must not apply one either if the
        // ids are to be comparable.
        recognizer.MinimumScore = 0;
        var drawing = SyntheticGlyphs.Draw(SyntheticGlyphs.Shapes[id], new Pen(320, new Vector2(90, 1300), 27, 0.05f, 41));

        var result = recognizer.Recognize(drawing);
        var (expectedId, expectedScore) = FullSearch(recognizer, drawing);

        Assert.Equal(expectedId, result.Id);
        Assert.Equal(expectedScore, result.Score, 5);
    }

    [Fact]
    public void Recognising_allocates_nothing_once_warmed_up()
    {
        var recognizer = SyntheticGlyphs.RecognizerWithAll();
        var drawing = SyntheticGlyphs.Draw(SyntheticGlyphs.Shapes["x"], new Pen(400, new Vector2(100, 100), 30, 0.02f, 43));
        // Warm-up runs, so that anything set up on first use is paid for before the counter is
        // read.
        for (int i = 0; i < 5; i++)
            recognizer.Recognize(drawing);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
            recognizer.Recognize(drawing);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Finds the best match by brute force and returns its id and score. The lowest weighted
    /// distance is divided by the sum of the weights to give an average per point, then mapped so
    /// that 0 scores 1, half of ZeroScoreDistance scores 0.5, and ZeroScoreDistance or more scores
    /// 0.
    /// </summary>
    private static (string Id, float Score) FullSearch(PointCloudRecognizer recognizer, GesturePoint[] drawing)
    {
        int n = recognizer.SampleCount;
        var candidate = new GesturePoint[n];
        Assert.True(PointCloudNormalizer.TryNormalize(drawing, candidate));
        // Start points lie floor(sqrt(n)) apart. For n = 32 the step is 5, which gives the seven
        // starts 0, 5, 10 up to 30.
        int step = (int)Math.Floor(Math.Sqrt(n));
        double weights = 0;
        // The weights fall from 1 to 1/n and add up to (n + 1) / 2, so 16.5 for n = 32.
        for (int k = 0; k < n; k++)
            weights += 1 - (double)k / n;

        double best = double.PositiveInfinity;
        string bestId = string.Empty;
        foreach (var template in recognizer.Templates)
        {
            var cloud = new GesturePoint[n];
            Assert.True(PointCloudNormalizer.TryNormalize(template.Points, cloud));
            for (int start = 0; start < n; start += step)
            {
                // Greedy pairing depends on which cloud chooses, so both directions are measured
                // and the smaller one counts.
                double d = Math.Min(GreedyDistance(candidate, cloud, start), GreedyDistance(cloud, candidate, start));
                // The strict comparison keeps the earlier template when two are equally close.
                if (d < best)
                {
                    best = d;
                    bestId = template.Id;
                }
            }
        }

        return (bestId, (float)Math.Max(1 - best / weights / PointCloudRecognizer.ZeroScoreDistance, 0));
    }

    /// <summary>
    /// Walks through one cloud from the given start, pairs each point with the nearest point of the
    /// other that is still free, and adds up the weighted distances. Both clouds must have the same
    /// length and finite coordinates: a NaN distance never compares as smaller, so nearest could
    /// stay -1 and fail as an index.
    /// </summary>
    private static double GreedyDistance(GesturePoint[] from, GesturePoint[] to, int start)
    {
        int n = from.Length;
        var used = new bool[n];
        double sum = 0;
        for (int k = 0; k < n; k++)
        {
            // Wraps round the end: with 32 points and start 30, the order is 30, 31, 0, 1 and so
            // on.
            var p = from[(start + k) % n];
            int nearest = -1;
            double nearestDistance = double.PositiveInfinity;
            for (int j = 0; j < n; j++)
            {
                double d = Math.Sqrt(Math.Pow(to[j].X - p.X, 2) + Math.Pow(to[j].Y - p.Y, 2));
                if (!used[j] && d < nearestDistance)
                {
                    nearestDistance = d;
                    nearest = j;
                }
            }

            used[nearest] = true;
            // Early pairs count most because they had the most free points to choose from; the
            // last one takes whatever is left and weighs 1/n.
            sum += (1 - (double)k / n) * nearestDistance;
        }

        return sum;
    }
}
