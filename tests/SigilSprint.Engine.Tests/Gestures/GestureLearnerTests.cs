/*
 * Checks which drawings the learner adds to the recognizer's templates: poorly known hits, and
 * misses that a prompt, similar redraw explains. Each test scores a synthetic drawing with the
 * recognizer, passes drawing and result to Observe with a hand-written time in seconds, and then
 * looks in the store under "caret". Order matters, because a miss is only held back until a later
 * observation decides its fate.
 */
using System.Numerics;
using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Engine.Tests.Gestures;

public class GestureLearnerTests
{
    /// <summary>
    /// The store is attached to the same recognizer that the tests score with. Everything is built
    /// anew per call, so nothing learned in one case reaches another.
    /// </summary>
    private static (GestureLearner Learner, PointCloudRecognizer Recognizer) NewLearner()
    {
        var set = PatternSet.Parse(DrawingSurface.PatternJson(), "glyphs.json");
        var recognizer = set.BuildRecognizer();
        var store = new LearnedTemplates(set, null, logger: new Logger());
        store.Attach(recognizer);
        return (new GestureLearner(store), recognizer);
    }

    // A caret with a little loop at its top: still a caret, but not a clean one.
    private static GesturePoint[] LoopedCaret(int seed) => SyntheticGlyphs.Draw(
        [[new(0, 1), new(0.45f, 0.05f), new(0.68f, 0.16f), new(0.5f, 0.3f), new(0.36f, 0.12f), new(0.55f, 0), new(1, 1)]],
        new Pen(300, new Vector2(400, 700), 44, 0.012f, seed));

    /// <summary>
    /// Draws the glyph's own shape. Tests give each drawing its own seed, so a stored template can
    /// be traced to its drawing by comparing points.
    /// </summary>
    private static GesturePoint[] Clean(string id, int seed) =>
        SyntheticGlyphs.Draw(SyntheticGlyphs.Shapes[id], new Pen(300, new Vector2(400, 700), 40, 0.004f, seed));

    [Fact]
    public void A_hit_is_learned_only_when_the_templates_knew_it_poorly()
    {
        var (learner, recognizer) = NewLearner();
        var clean = Clean("caret", 1);
        var looped = LoopedCaret(2);
        var cleanResult = recognizer.Recognize(clean);
        var loopedResult = recognizer.Recognize(looped);
        // These two checks secure the premise: the clean caret is well known, while the looped one
        // is recognized but below WellKnownScore.
        Assert.True(cleanResult.Score >= learner.WellKnownScore, $"clean caret scored {cleanResult.Score:F3}");
        Assert.True(loopedResult.IsRecognized && loopedResult.Score < learner.WellKnownScore, $"looped caret: {loopedResult}");

        // Observe returns how many drawings were learned: none for the clean hit, one for the
        // looped one.
        Assert.Equal(0, learner.Observe(clean, cleanResult, hit: true, anyShown: true, now: 1));
        Assert.Equal(1, learner.Observe(looped, loopedResult, hit: true, anyShown: true, now: 2));
        Assert.Single(learner.Store.For("caret"));
    }

    public static TheoryData<string, bool, double, bool> Misses() => new()
    {
        // What came before the hit, whether symbols were shown for it, seconds to the hit, learned.
        { "looped caret, redrawn at once", true, 1.0, true },
        { "looped caret, redrawn too late", true, 9.0, false },
        { "looped caret, nothing shown", false, 1.0, false },
        { "a z scribbled before the caret", true, 1.0, false },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_miss_is_learned_as_the_symbol_the_next_drawing_hits_only_when_that_redraw_looks_like_it(string name, bool shown, double gap, bool learned)
    {
        var (learner, recognizer) = NewLearner();
        // The case name selects the drawing: only a name starting with "a z" gives a z, the others
        // a looped caret.
        var miss = name.StartsWith("a z", StringComparison.Ordinal) ? Clean("z", 3) : LoopedCaret(4);
        var redraw = LoopedCaret(5);
        // The miss is presented as rejected, as the game would see a stroke the threshold turned down.
        var missResult = new GestureResult(string.Empty, recognizer.Recognize(miss).Score);

        learner.Observe(miss, missResult, hit: false, anyShown: shown, now: 10);
        // A gap of 1 puts the hit at 11 and a gap of 9 puts it at 19, which is too late.
        learner.Observe(redraw, recognizer.Recognize(redraw), hit: true, anyShown: true, now: 10 + gap);

        var kept = learner.Store.For("caret");
        // Looks for the miss by its points instead of counting templates, since the poorly known
        // redraw may be learned in its own right.
        Assert.Equal(learned, kept.Any(t => t.Points.SequenceEqual(miss)));
    }

    [Fact]
    public void Switched_off_nothing_is_learned_and_a_waiting_miss_is_dropped()
    {
        var (learner, recognizer) = NewLearner();
        var miss = LoopedCaret(4);
        learner.Observe(miss, GestureResult.None, hit: false, anyShown: true, now: 1);

        learner.Enabled = false;
        var looped = LoopedCaret(6);
        Assert.Equal(0, learner.Observe(looped, recognizer.Recognize(looped), hit: true, anyShown: true, now: 2));
        learner.Enabled = true;
        var again = LoopedCaret(7);
        // This hit comes only two seconds after the miss, yet must not bring it back, because
        // learning was off in between.
        learner.Observe(again, recognizer.Recognize(again), hit: true, anyShown: true, now: 3);

        Assert.DoesNotContain(learner.Store.For("caret"), t => t.Points.SequenceEqual(miss) || t.Points.SequenceEqual(looped));
    }
}
