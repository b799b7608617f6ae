/*
 * Plays queued pointer input through a DrawingSurface and checks when StrokeDetector starts,
 * joins, finishes and drops drawings, and what the line shows meanwhile. A test queues input with
 * Stroke, Draw or Kit.Input, runs it with PlayQueued, and then steps further with Frames to let
 * the finishing delay pass. Recognised ids collect in Results, where an empty string stands for a
 * drawing that matched nothing, and BeginStrokes counts the presses that began a stroke. The order
 * matters: nothing reaches the detector until the queue is played.
 */
using System.Numerics;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Tests.UI;
using Color = SigilSprint.Engine.Rendering.Color;

namespace SigilSprint.Engine.Tests.Gestures;

[Collection(AllocationCounts.Name)]
public class StrokeDetectorTests
{
    /// <summary>
    /// The slow case shows that the delay ignores TimeScale: on scaled time at 0.05, a quarter
    /// second would last 5 real seconds and the result would be missing after DelayFrames.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.05f)]
    public void A_stroke_is_reported_once_a_quarter_second_of_real_time_after_its_release(float timeScale)
    {
        using var surface = new DrawingSurface();
        surface.Kit.Engine.Time.TimeScale = timeScale;
        var stroke = DrawingSurface.Drawing("v", DrawingSurface.Middle)[0];

        surface.Stroke(stroke);
        surface.PlayQueued();
        Assert.Equal(1, surface.BeginStrokes);
        Assert.True(surface.Detector.IsFinishPending);
        // One frame short of the delay there must be no result, and the next frame must bring it,
        // which pins the delay to the exact frame.
        surface.Frames(DrawingSurface.DelayFrames - 1);
        Assert.Empty(surface.Results);
        surface.Frames(1);
        Assert.Equal(["v"], surface.Results);
        // Long enough for a second report of the same drawing to show up, if the pending finish
        // were not reset.
        surface.Frames(120);
        Assert.Equal(["v"], surface.Results);

        // The line shows what was drawn, one point per frame, none closer than the minimum step.
        Assert.Equal(1, surface.Line.StrokeCount);
        var shown = surface.Line.GetStroke(0);
        Assert.Equal(stroke[0], shown[0]);
        for (int i = 1; i < shown.Length; i++)
            Assert.True(Vector2.Distance(shown[i - 1], shown[i]) >= surface.Detector.MinPointDistance, $"point {i} is too close to the one before");
        Assert.All(shown.ToArray(), p => Assert.Contains(p, stroke));
        Assert.Equal(0, surface.Kit.Log.Count(LogLevel.Warning, ""));
    }

    /// <summary>
    /// The gap counts the frames between the release of the first stroke and the press of the
    /// second. Up to DelayFrames - 1 the two make one x; at DelayFrames the first is reported alone
    /// and the second begins anew.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(DrawingSurface.DelayFrames - 1, 1)] // the second press lands in the last frame of the wait
    [InlineData(DrawingSurface.DelayFrames, 2)]     // the first stroke was already reported alone
    public void A_stroke_begun_within_the_delay_joins_the_drawing(int gapFrames, int drawings)
    {
        using var surface = new DrawingSurface();
        var cross = DrawingSurface.Drawing("x", DrawingSurface.Middle);

        surface.Draw(cross, gapFrames);
        surface.PlayQueued();
        surface.Frames(DrawingSurface.DelayFrames + 60);

        // Counts strokes and not drawings, so it is 2 whether or not they were joined.
        Assert.Equal(2, surface.BeginStrokes);
        Assert.Equal(drawings, surface.Results.Count);
        if (drawings == 1)
        {
            Assert.Equal(["x"], surface.Results);
            Assert.Equal(2, surface.Line.StrokeCount);
            Assert.Equal(cross[1][0], surface.Line.GetStroke(1)[0]);
        }
        else
        {
            // The second press started a new drawing, which erased the first.
            Assert.Equal(1, surface.Line.StrokeCount);
            Assert.Equal(cross[1][0], surface.Line.GetStroke(0)[0]);
        }
    }

    [Fact]
    public void Each_point_keeps_the_real_time_it_was_taken_even_in_slow_motion()
    {
        using var surface = new DrawingSurface();
        surface.Kit.Engine.Time.TimeScale = 0.05f;
        var cross = DrawingSurface.Drawing("x", DrawingSurface.Middle);
        surface.Frames(30);
        // The press is read in the next frame to be stepped, so its time is one frame later than
        // now.
        double pressedAt = surface.Kit.Engine.Time.RealTimeExact + TestEngine.Frame;

        surface.Draw(cross, gapFrames: 6);
        surface.PlayQueued();

        var strokes = surface.Detector.Strokes;
        var times = strokes.Times;
        // Times runs in parallel with the points of all strokes, in one sequence.
        Assert.Equal(strokes.PointCount, times.Length);
        Assert.Equal(pressedAt, times[0], 6);
        for (int i = 1; i < times.Length; i++)
            Assert.True(times[i] - times[i - 1] >= TestEngine.Frame - 1e-9, $"point {i} is {times[i] - times[i - 1]:F4} s after the one before");
        // StrokeStart gives the index of the second stroke's first point, so the entry just before
        // it is the last point of the first stroke. The time between them has to hold the 6 idle
        // frames. It may be longer, because points too close to the previous one are not kept.
        int second = strokes.StrokeStart(1);
        Assert.True(times[second] - times[second - 1] >= 6 * TestEngine.Frame - 1e-9, "the pause between the strokes is missing");
        Assert.True(times[^1] <= surface.Kit.Engine.Time.RealTimeExact);
    }

    /// <summary>
    /// No extra frames are stepped between PlayQueued and the first check, so the result has to
    /// come with the release itself and not after the delay.
    /// </summary>
    [Fact]
    public void The_release_of_the_last_allowed_stroke_finishes_the_drawing_at_once()
    {
        using var surface = new DrawingSurface();
        surface.Detector.MaxStrokes = 2;
        var cross = DrawingSurface.Drawing("x", DrawingSurface.Middle);

        surface.Draw(cross);
        surface.PlayQueued();
        Assert.Equal(["x"], surface.Results);
        Assert.False(surface.Detector.IsFinishPending);

        // A third stroke within what would have been the delay is a drawing of its own.
        surface.Stroke(DrawingSurface.Drawing("line-h", DrawingSurface.Middle)[0]);
        surface.PlayQueued();
        surface.Frames(DrawingSurface.DelayFrames);
        Assert.Equal(["x", "line-h"], surface.Results);
        Assert.Equal(1, surface.Line.StrokeCount);
    }

    /// <summary>
    /// Goes through three states in turn on one surface: waiting after a release, in the middle of
    /// a press, and switched off. BeginStrokes and the detector carry over from one to the next, so
    /// the counts below depend on this order.
    /// </summary>
    [Fact]
    public void Clearing_the_lines_erases_them_and_drops_the_drawing_in_progress()
    {
        using var surface = new DrawingSurface();
        var v = DrawingSurface.Drawing("v", DrawingSurface.Middle)[0];

        // Released, waiting for the delay.
        surface.Stroke(v);
        surface.PlayQueued();
        surface.Frames(5);
        surface.Detector.ClearLines();
        Assert.Equal(0, surface.Line.StrokeCount);
        Assert.False(surface.Detector.IsFinishPending);
        // Gives a finish that survived the clearing time to report itself.
        surface.Frames(60);
        Assert.Empty(surface.Results);

        // Mid-stroke: the press goes on drawing from where it is, as a new drawing.
        int half = v.Length / 2;
        // These points are queued as pressed with no release after them, so the pointer is still
        // down when the lines are cleared.
        foreach (var p in v[..half]) surface.Kit.Input.Enqueue(p, true);
        surface.PlayQueued();
        var reached = surface.LinePoints()[^1];
        surface.Detector.ClearLines();
        // The new drawing starts with the last point reached, so the ink goes on from the pointer
        // without a gap.
        Assert.Equal([reached], surface.LinePoints());
        // Continues the same press, since no release came in between, and then lets go.
        surface.Stroke(v[half..]);
        surface.PlayQueued();
        surface.Frames(DrawingSurface.DelayFrames);
        // Just the second half of the v is left, so the test asks for one result and not for a
        // certain id.
        Assert.Single(surface.Results);
        Assert.Equal(reached, surface.Line.GetStroke(0)[0]);
        // One for the released stroke and one for the held press: clearing in mid-stroke does not
        // raise BeginStroke again.
        Assert.Equal(2, surface.BeginStrokes);

        // Switching the area off does the same, and it draws again when switched back on.
        surface.Results.Clear();
        surface.Stroke(v);
        surface.PlayQueued();
        // The v has been released and is still waiting for its delay when the area goes inactive.
        surface.Area.SceneObject.SetActive(false);
        surface.Frames(60);
        Assert.Empty(surface.Results);
        Assert.Equal(0, surface.Line.StrokeCount);
        surface.Area.SceneObject.SetActive(true);
        surface.Stroke(v);
        surface.PlayQueued();
        surface.Frames(DrawingSurface.DelayFrames);
        Assert.Equal(["v"], surface.Results);
    }

    [Fact]
    public void A_listener_that_clears_on_begin_stroke_erases_only_the_older_ink()
    {
        using var surface = new DrawingSurface();
        // The detector calls its own ClearLines from within its event, so the clearing happens
        // while the new stroke is being started. That stroke must survive it with its first point.
        surface.Detector.BeginStroke += surface.Detector.ClearLines;
        var cross = DrawingSurface.Drawing("x", DrawingSurface.Middle);

        surface.Draw(cross);
        surface.PlayQueued();
        surface.Frames(DrawingSurface.DelayFrames);

        // Each stroke wiped the one before, so the drawing is the last stroke alone.
        Assert.Single(surface.Results);
        Assert.Equal(1, surface.Line.StrokeCount);
        Assert.Equal(cross[1][0], surface.Line.GetStroke(0)[0]);
    }

    /// <summary>
    /// The place of the press decides who gets the whole gesture: the button if the press falls on
    /// it, the drawing area otherwise, wherever the pointer goes next.
    /// </summary>
    [Fact]
    public void A_button_over_the_area_takes_its_presses_but_a_stroke_may_pass_over_it()
    {
        using var surface = new DrawingSurface();
        var clicks = new List<string>();
        var buttonCentre = new Vector2(900, 200);
        UITestKit.NewButton("Pause", surface.Canvas.Transform, buttonCentre, new Vector2(200, 200), clicks);

        surface.Kit.Click(buttonCentre);
        // Pressed on the button, then dragged 300 units left and up or down from its centre, well
        // past its half-width of 100. The release is off the button, so it does not count as a
        // second click.
        surface.Stroke([buttonCentre, buttonCentre + new Vector2(-150, 100), buttonCentre + new Vector2(-300, 300)]);
        surface.PlayQueued();
        surface.Frames(60);
        Assert.Equal(["Pause"], clicks);
        Assert.Equal(0, surface.BeginStrokes);
        Assert.Equal(0, surface.Line.StrokeCount);
        Assert.Empty(surface.Results);

        // Begun on the area, the stroke keeps drawing over the button.
        var across = DrawingSurface.Drawing("line-h", new Vector2(800, 200), 500f)[0];
        surface.Stroke(across);
        surface.PlayQueued();
        surface.Frames(DrawingSurface.DelayFrames);
        Assert.Equal(["line-h"], surface.Results);
        // The button reaches 100 units from its centre, so a shown point nearer than that lies
        // over it.
        Assert.Contains(surface.LinePoints(), p => Vector2.Distance(p, buttonCentre) < 100);
        Assert.Equal(["Pause"], clicks);
    }

    public static TheoryData<string> PointerMishaps() => new(pointerMishaps.Keys);

    /// <summary>
    /// Each case pairs the input to queue with the results expected from it. An expected [""] means
    /// that a drawing was reported but matched nothing, while [] means that the press never began a
    /// drawing.
    /// </summary>
    private static readonly Dictionary<string, (Action<DrawingSurface> Draw, string[] Expected)> pointerMishaps = new()
    {
        ["a click"] = (s => s.Kit.Input.EnqueueClick(DrawingSurface.Middle), [""]),
        ["held still, then released"] = (s => s.Stroke(Enumerable.Repeat(DrawingSurface.Middle, 40).ToArray()), [""]),
        ["a twitch smaller than the minimum size"] = (s => s.Stroke(DrawingSurface.Drawing("v", DrawingSurface.Middle, 12f)[0]), [""]),
        ["a jitter under the point spacing"] = (s => s.Stroke([DrawingSurface.Middle, DrawingSurface.Middle + new Vector2(1, 1), DrawingSurface.Middle + new Vector2(-1, 2)]), [""]),
        ["pressed at not-a-number"] = (s => s.Kit.Input.EnqueueClick(new Vector2(float.NaN, 300)), []),
        ["not-a-number halfway through a stroke"] = (s =>
        {
            var v = DrawingSurface.Drawing("v", DrawingSurface.Middle)[0].ToList();
            // Both bad points land next to each other near the middle. The expected "v" shows that
            // they are skipped and the stroke carries on, rather than ending or splitting there.
            v.Insert(v.Count / 2, new Vector2(float.NaN, float.NaN));
            v.Insert(v.Count / 2, new Vector2(float.PositiveInfinity, 10));
            s.Stroke(v);
        }, ["v"]),
        ["released at not-a-number"] = (s =>
        {
            foreach (var p in DrawingSurface.Drawing("v", DrawingSurface.Middle)[0]) s.Kit.Input.Enqueue(p, true);
            // The release has no usable position but must still end the stroke, or the v would
            // never be reported.
            s.Kit.Input.Enqueue(new Vector2(float.NaN, float.NaN), false);
        }, ["v"]),
    };

    [Theory]
    [MemberData(nameof(PointerMishaps))]
    public void Pointer_mishaps_give_at_most_one_result_per_press_and_never_break_the_surface(string mishap)
    {
        using var surface = new DrawingSurface();
        var (draw, expected) = pointerMishaps[mishap];

        draw(surface);
        surface.PlayQueued();
        // The frames beyond the delay would reveal a second result for the same press.
        surface.Frames(DrawingSurface.DelayFrames + 60);

        Assert.Equal(expected, surface.Results);
        Assert.Equal(0, surface.Kit.Log.Count(LogLevel.Error, ""));
        Assert.All(surface.LinePoints(), p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));

        // The surface still works afterwards.
        surface.Results.Clear();
        // A fresh drawing of another symbol shows that the mishap left no held press or stray
        // points behind.
        surface.Stroke(DrawingSurface.Drawing("caret", DrawingSurface.Middle)[0]);
        surface.PlayQueued();
        surface.Frames(DrawingSurface.DelayFrames);
        Assert.Equal(["caret"], surface.Results);
    }

    [Fact]
    public void The_line_takes_a_new_colour_at_any_time_and_shows_the_strokes_until_cleared()
    {
        using var surface = new DrawingSurface();
        var v = DrawingSurface.Drawing("v", DrawingSurface.Middle)[0];
        var green = new Color(0.2f, 0.9f, 0.3f);

        // Over the area, yet never in the pointer's way.
        Assert.False(surface.Line.RaycastTarget);
        Assert.Contains(surface.Line, surface.Kit.UI.GetDrawList().ToArray());

        // Ten points with the pointer kept down, so the colour changes in the middle of a stroke.
        // The rest of the v then continues the same press and must still be recognised.
        foreach (var p in v[..10]) surface.Kit.Input.Enqueue(p, true);
        surface.PlayQueued();
        surface.Line.Color = Color.Red;
        Assert.Equal(Color.Red, surface.Line.DrawColor);
        surface.Stroke(v[10..]);
        surface.PlayQueued();
        surface.Frames(DrawingSurface.DelayFrames);
        Assert.Equal(["v"], surface.Results);

        surface.Line.Color = green;
        // Taken after the last colour change. It must stay the same over 120 idle frames, as
        // neither colour nor strokes change in them, and must differ once the lines are cleared.
        int version = surface.Line.Version;
        surface.Frames(120);
        Assert.Equal(green, surface.Line.DrawColor);
        Assert.Equal(version, surface.Line.Version);
        Assert.Equal(1, surface.Line.StrokeCount);
        Assert.True(surface.Line.GetStroke(0).Length > 10);

        surface.Detector.ClearLines();
        Assert.Equal(0, surface.Line.StrokeCount);
        Assert.NotEqual(version, surface.Line.Version);
    }

    [Fact]
    public void Drawing_and_recognising_allocate_nothing_once_a_drawing_of_that_length_has_been_seen()
    {
        using var surface = new DrawingSurface();
        var v = DrawingSurface.Drawing("v", DrawingSurface.Middle)[0];
        // Collects what is read from the line, so that the reads have a visible use and are not
        // optimised away.
        float sink = 0f;

        // Steps frames until the queue is empty and reads the line after each one, so the cost of
        // showing the strokes is measured together with drawing them.
        void Play()
        {
            while (surface.Kit.Input.Pending > 0)
            {
                surface.Kit.Engine.Step(TestEngine.Frame);
                // What the backend reads to draw the line.
                for (int s = 0; s < surface.Line.StrokeCount; s++)
                {
                    var points = surface.Line.GetStroke(s);
                    sink += points[^1].X + surface.Line.DrawColor.A + surface.Line.Thickness;
                }
            }
        }

        // Queues one whole drawing: the v, a long hold, the release, and enough idle frames for
        // the delay to run out. The recognition therefore takes place inside Play, where it is
        // measured.
        void QueueDrawing()
        {
            foreach (var p in v) surface.Kit.Input.Enqueue(p, true);
            // Holding the pointer still at the end before letting go.
            for (int i = 0; i < 120; i++) surface.Kit.Input.Enqueue(v[^1], true);
            surface.Kit.Input.Enqueue(v[^1], false);
            surface.Kit.Input.EnqueueIdle(DrawingSurface.DelayFrames + 5);
        }

        QueueDrawing();
        Play();
        // The second drawing is queued before the counter is read, so memory taken by the input
        // queue is not charged to the detector. The first round has already grown the buffers to
        // this length.
        QueueDrawing();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Two results prove that the measured round really reached recognition; without them, zero
        // bytes would say nothing.
        Assert.Equal(["v", "v"], surface.Results);
        Assert.True(sink > 0f);
        Assert.Equal(0, allocated);
    }
}
