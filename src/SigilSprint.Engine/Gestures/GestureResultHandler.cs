using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.UI;

namespace SigilSprint.Engine.Gestures;

/// <summary>
/// Recognises finished drawings and reports each one to <see cref="GestureRecognized"/> exactly
/// once, with the recognised pattern id or the empty text. A <see cref="StrokeDetector"/> whose
/// <see cref="StrokeDetector.ResultHandler"/> is this component sends it its drawings.
/// </summary>
/// <remarks>
/// Nothing about a drawing makes it throw: a drawing without a usable shape (no points, one
/// point, all points equal, non-finite coordinates), one smaller than <see cref="MinimumSize"/>
/// or larger than <see cref="MaximumSize"/>, and a handler without a recognizer all give the
/// empty id. A listener that throws is logged and the others still hear the result.
/// Main thread only; recognising and reporting allocate nothing.
/// </remarks>
public sealed class GestureResultHandler : Behaviour
{
    /// <summary>Reference pixels; a smaller drawing is a tap or a twitch, not a symbol.</summary>
    public const float DefaultMinimumSize = 20f;

    /// <summary>Reference pixels: dozens of screens. No pointer draws this far, so such input is broken.</summary>
    public const float DefaultMaximumSize = 100_000f;

    private readonly UIEvent<string> recognized = new();
    private float minimumSize = DefaultMinimumSize;
    private float maximumSize = DefaultMaximumSize;
    private bool warnedNoRecognizer;

    /// <summary>Raised once per finished drawing with the recognised pattern id, or the empty text.</summary>
    public event Action<string> GestureRecognized
    {
        add
        {
            if (value != null) recognized.AddListener(value);
        }
        remove
        {
            if (value != null) recognized.RemoveListener(value);
        }
    }

    /// <summary>The recognizer used; without one every drawing gives the empty id.</summary>
    public PointCloudRecognizer? Recognizer { get; set; }

    /// <summary>The drawing's larger side, in reference pixels, must reach this to be recognised.</summary>
    public float MinimumSize
    {
        get => minimumSize;
        set => minimumSize = float.IsNaN(value) ? minimumSize : MathF.Max(0f, value);
    }

    /// <summary>A drawing whose larger side exceeds this many reference pixels gives the empty id.</summary>
    public float MaximumSize
    {
        get => maximumSize;
        set => maximumSize = float.IsNaN(value) ? maximumSize : MathF.Max(0f, value);
    }

    /// <summary>The outcome for the last drawing handled: its id (empty when rejected) and best score.</summary>
    public GestureResult LastResult { get; private set; } = GestureResult.None;

    /// <summary>Recognises with every template of every pattern of <paramref name="patterns"/>.</summary>
    public void UsePatterns(PatternSet patterns, int sampleCount = PointCloudRecognizer.DefaultSampleCount)
    {
        ArgumentNullException.ThrowIfNull(patterns);
        Recognizer = patterns.BuildRecognizer(sampleCount);
    }

    /// <summary>
    /// Recognises with these templates (recorded drawings, say). Templates without a usable shape
    /// are left out with a warning; returns how many were kept.
    /// </summary>
    public int UseTemplates(IEnumerable<GestureTemplate> templates, int sampleCount = PointCloudRecognizer.DefaultSampleCount)
    {
        ArgumentNullException.ThrowIfNull(templates);
        var recognizer = new PointCloudRecognizer(sampleCount);
        foreach (var template in templates)
        {
            if (!recognizer.AddTemplate(template))
                Log.Warning($"Gesture template \"{template.Id}\" has no usable shape and was left out.");
        }
        Recognizer = recognizer;
        return recognizer.Templates.Count;
    }

    /// <summary>
    /// Recognises <paramref name="drawing"/> (reference pixels, tagged with stroke ids) without
    /// reporting it.
    /// </summary>
    public GestureResult Recognize(ReadOnlySpan<GesturePoint> drawing)
    {
        var recognizer = Recognizer;
        if (recognizer == null)
        {
            if (!warnedNoRecognizer)
            {
                warnedNoRecognizer = true;
                Log.Warning($"Gesture result handler '{Name}' has no recognizer; every drawing gives the empty id.");
            }
            return GestureResult.None;
        }

        if (!TryMeasure(drawing, out float size))
        {
            // The pointer never reports such points, so something upstream is broken.
            Log.Warning($"Gesture result handler '{Name}' got a drawing with non-finite points; it gives the empty id.");
            return GestureResult.None;
        }

        if (!(size >= minimumSize) || size > maximumSize) return GestureResult.None;
        return recognizer.Recognize(drawing);
    }

    /// <summary>
    /// Recognises a finished drawing and tells every listener of <see cref="GestureRecognized"/>
    /// once. Returns the id reported.
    /// </summary>
    public string HandleDrawing(ReadOnlySpan<GesturePoint> drawing)
    {
        GestureResult result;
        try
        {
            result = Recognize(drawing);
        }
        catch (Exception e)
        {
            // The listeners are owed their one call even when recognition breaks.
            Log.Error($"Gesture result handler '{Name}' failed to recognise a drawing: {e}");
            result = GestureResult.None;
        }

        LastResult = result;
        recognized.Invoke(result.Id);
        return result.Id;
    }

    /// <summary>The larger side of the drawing's box; false when a coordinate is not finite.</summary>
    private static bool TryMeasure(ReadOnlySpan<GesturePoint> drawing, out float size)
    {
        size = 0f;
        if (drawing.Length == 0) return true;
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (int i = 0; i < drawing.Length; i++)
        {
            var p = drawing[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return false;
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        // In double, so a box spanning the whole float range measures as huge, not infinite.
        size = (float)Math.Min(Math.Max((double)maxX - minX, (double)maxY - minY), float.MaxValue);
        return true;
    }
}
