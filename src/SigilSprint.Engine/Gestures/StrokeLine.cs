using System.Numerics;
using SigilSprint.Engine.Rendering;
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
/// <para>
/// The edge: when <see cref="EdgeThickness"/> is above 0 and <see cref="EdgeColor"/> is not clear,
/// every stroke is first drawn the same way <c>w + 2 × EdgeThickness</c> wide in
/// <c>EdgeColor</c> (times the tint's alpha), all strokes' edges before any stroke's colour, so the
/// line keeps a dark rim over light ground (a white road marking) without one stroke's edge
/// cutting across another.
/// </para>
/// </summary>
public sealed class StrokeLine : Graphic
{
    public const float DefaultThickness = 16f;

    /// <summary>Default width of the rim on each side, in reference pixels.</summary>
    public const float DefaultEdgeThickness = 5f;

    /// <summary>Default rim colour: a deep navy, dark against white road paint and still a colour against a dark road.</summary>
    public static readonly Color DefaultEdgeColor = new(0.04f, 0.06f, 0.16f, 1f);

    private float thickness = DefaultThickness;
    private float edgeThickness = DefaultEdgeThickness;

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

    /// <summary>Width of the rim on each side of the line, in reference pixels; 0 for none.</summary>
    public float EdgeThickness
    {
        get => edgeThickness;
        set => edgeThickness = float.IsFinite(value) ? MathF.Max(0f, value) : edgeThickness;
    }

    /// <summary>Colour of the rim; meant to be opaque, like the line.</summary>
    public Color EdgeColor { get; set; } = DefaultEdgeColor;

    /// <summary>The rim's colour as drawn: faded with the line's tint.</summary>
    public Color DrawEdgeColor => EdgeColor.WithAlpha(EdgeColor.A * Tint.A);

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
