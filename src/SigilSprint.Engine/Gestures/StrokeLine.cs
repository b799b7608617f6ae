using System.Numerics;
using SigilSprint.Engine.UI;

namespace SigilSprint.Engine.Gestures;

/// <summary>
/// The drawn strokes on screen: a UI graphic that shows the strokes of its
/// <see cref="Strokes"/> (set by <see cref="StrokeDetector.Line"/>) in <see cref="Graphic.Color"/>,
/// which may change at any time, even mid-stroke. It never takes the pointer, so it can lie over
/// the drawing area.
/// <para>
/// Drawing (the window's backend, at this graphic's place in the UI draw list): points and
/// <see cref="Thickness"/> are reference pixels, the space the UI is drawn in, so no canvas
/// conversion is needed inside the letterboxed 2D camera. For each stroke <c>i</c> below
/// <see cref="StrokeCount"/>, with <c>pts = GetStroke(i)</c>, <c>w = Thickness</c> and
/// <c>c = DrawColor</c>: a thick segment from <c>pts[k - 1]</c> to <c>pts[k]</c> of width
/// <c>w</c> for every k, and a disc of radius <c>w / 2</c> on every point (round joins and round
/// caps; a stroke of one point is a single dot). Strokes are not joined to each other. The colour
/// is meant to be opaque: discs and segments overlap, so a translucent colour would show the
/// joins. Read the spans during the draw only; they are valid until the strokes next change.
/// </para>
/// </summary>
public sealed class StrokeLine : Graphic
{
    public const float DefaultThickness = 16f;

    private float thickness = DefaultThickness;

    public StrokeLine()
    {
        RaycastTarget = false;
    }

    /// <summary>The strokes shown; none shows nothing.</summary>
    public StrokeBuffer? Strokes { get; set; }

    /// <summary>Width of the line in reference pixels; not below 0.</summary>
    public float Thickness
    {
        get => thickness;
        set => thickness = float.IsFinite(value) ? MathF.Max(0f, value) : thickness;
    }

    public int StrokeCount => Strokes?.StrokeCount ?? 0;

    /// <summary>Changes whenever the strokes do; lets a backend keep built geometry between frames.</summary>
    public int Version => Strokes?.Version ?? 0;

    /// <summary>The points of stroke <paramref name="index"/>, in reference pixels.</summary>
    public ReadOnlySpan<Vector2> GetStroke(int index)
    {
        var strokes = Strokes;
        if (strokes == null) throw new ArgumentOutOfRangeException(nameof(index), index, "The line shows no strokes.");
        return strokes.GetStroke(index);
    }

    /// <summary>The line is drawn over the area it collects strokes from, so it never blocks the pointer.</summary>
    public override bool HitTest(Vector2 canvasPoint) => false;
}
