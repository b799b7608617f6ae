using System.Numerics;

namespace SigilSprint.Engine.Gestures;

/// <summary>
/// A named drawing the recognizer compares against: a pattern id and the raw points of its strokes,
/// as drawn (any scale and position, y growing down). The recognizer keeps its own normalised copy,
/// so one template may be shared by several recognizers.
/// </summary>
public sealed class GestureTemplate
{
    private readonly GesturePoint[] points;

    /// <summary>
    /// Builds a template from plain strokes, each a list of (x, y) points; stroke ids are the stroke
    /// indices. This is the form pattern files and recorded drawings come in.
    /// </summary>
    public GestureTemplate(string id, IReadOnlyList<IReadOnlyList<Vector2>> strokes)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(strokes);
        Id = id;

        var all = new List<GesturePoint>();
        for (int s = 0; s < strokes.Count; s++)
        {
            var stroke = strokes[s];
            if (stroke is null)
                continue;
            for (int i = 0; i < stroke.Count; i++)
                all.Add(new GesturePoint(stroke[i].X, stroke[i].Y, s));
        }

        points = all.ToArray();
        StrokeCount = CountStrokes(points);
    }

    /// <summary>Builds a template from already tagged points, such as a drawing captured at run time.</summary>
    public GestureTemplate(string id, ReadOnlySpan<GesturePoint> points)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        Id = id;
        this.points = points.ToArray();
        StrokeCount = CountStrokes(this.points);
    }

    /// <summary>The pattern id reported when this template is the best match. Never empty.</summary>
    public string Id { get; }

    /// <summary>The raw points in drawing order, tagged with their stroke ids.</summary>
    public ReadOnlySpan<GesturePoint> Points => points;

    public int StrokeCount { get; }

    private static int CountStrokes(ReadOnlySpan<GesturePoint> points)
    {
        int count = 0;
        for (int i = 0; i < points.Length; i++)
        {
            if (i == 0 || points[i].StrokeId != points[i - 1].StrokeId)
                count++;
        }

        return count;
    }
}
