namespace SigilSprint.Engine.Gestures;

/// <summary>
/// Decides which of the player's drawings become templates (<see cref="LearnedTemplates"/>):
/// <list type="bullet">
/// <item>a drawing that hit a shown symbol but only just (scored under <see cref="WellKnownScore"/>),
/// since one the templates already match closely teaches nothing;</item>
/// <item>a drawing that missed while symbols were shown, once the very next drawing hits within
/// <see cref="RedrawSeconds"/> and looks like it (<see cref="MinimumRedrawLikeness"/>): the player
/// was drawing that symbol in a way it did not know yet. A scribble or another shape before the
/// hit is not like the redraw, so it is not taken for the symbol.</item>
/// </list>
/// Either is kept only if <see cref="LearnedTemplates.TryLearn"/> finds it plainly closer to its
/// own symbol than to any other. Main thread only; a drawing that teaches nothing allocates nothing.
/// </summary>
public sealed class GestureLearner
{
    public const float DefaultWellKnownScore = 0.85f;
    public const double DefaultRedrawSeconds = 4.0;
    public const float DefaultMinimumRedrawLikeness = 0.7f;

    private readonly LearnedTemplates store;
    private GesturePoint[] missed = new GesturePoint[256];
    private int missedCount;
    private double missedAt;
    private bool enabled = true;

    public GestureLearner(LearnedTemplates store)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
    }

    public LearnedTemplates Store => store;

    /// <summary>Off: nothing is learned, and a miss waiting for its redraw is dropped.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (!value) missedCount = 0;
        }
    }

    public float WellKnownScore { get; set; } = DefaultWellKnownScore;

    public double RedrawSeconds { get; set; } = DefaultRedrawSeconds;

    /// <summary>How alike (0..1) a missed drawing and the redraw that hit must be for the miss to be learned.</summary>
    public float MinimumRedrawLikeness { get; set; } = DefaultMinimumRedrawLikeness;

    /// <summary>Drawings learned since start-up.</summary>
    public int LearnedCount { get; private set; }

    /// <summary>
    /// Tells the learner about a finished drawing: what the recognizer made of it, whether that hit
    /// a shown symbol, whether any symbol was shown at all, and when (real seconds). Returns how
    /// many drawings were learned from it (0 to 2).
    /// </summary>
    public int Observe(ReadOnlySpan<GesturePoint> drawing, GestureResult result, bool hit, bool anyShown, double now)
    {
        if (!enabled) return 0;
        int learned = 0;
        if (hit && result.IsRecognized)
        {
            if (missedCount > 0 && now - missedAt <= RedrawSeconds)
            {
                var miss = missed.AsSpan(0, missedCount);
                if (store.Similarity(miss, drawing) >= MinimumRedrawLikeness && store.TryLearn(result.Id, miss)) learned++;
            }
            missedCount = 0;
            if (result.Score < WellKnownScore && store.TryLearn(result.Id, drawing)) learned++;
        }
        else if (anyShown && drawing.Length > 1)
        {
            // Only the miss right before a hit counts, so each miss replaces the last.
            if (missed.Length < drawing.Length) missed = new GesturePoint[Math.Max(drawing.Length, missed.Length * 2)];
            drawing.CopyTo(missed);
            missedCount = drawing.Length;
            missedAt = now;
        }
        else
        {
            missedCount = 0;
        }

        LearnedCount += learned;
        return learned;
    }
}
