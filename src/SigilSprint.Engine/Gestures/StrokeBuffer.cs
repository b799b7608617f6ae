using System.Numerics;
using SigilSprint.Engine.Timing;

namespace SigilSprint.Engine.Gestures;

/// <summary>
/// The strokes of the drawing in progress, in reference pixels (the pointer's space: 1080 x 1920,
/// origin top left, y down). Written by a <see cref="StrokeDetector"/>, read by its
/// <see cref="StrokeLine"/> every frame and by the recognizer when the drawing is done.
/// </summary>
/// <remarks>
/// PERF: the arrays only grow, so once a drawing of a given length has been seen, collecting,
/// clearing and reading the strokes allocate nothing.
/// </remarks>
public sealed class StrokeBuffer
{
    private Vector2[] points = new Vector2[256];
    private double[] times = new double[256];
    private int[] starts = new int[8];
    private GesturePoint[] tagged = [];
    private int count;
    private int strokeCount;

    /// <summary>Points of every stroke together, in drawing order.</summary>
    public int PointCount => count;

    public int StrokeCount => strokeCount;

    public bool IsEmpty => strokeCount == 0;

    /// <summary>Bumped whenever a point is added or the strokes are cleared, for caches in the backend.</summary>
    public int Version { get; private set; }

    /// <summary>Every point of every stroke, in drawing order. Valid until the buffer changes.</summary>
    public ReadOnlySpan<Vector2> Points => points.AsSpan(0, count);

    /// <summary>
    /// When each point of <see cref="Points"/> was taken: real seconds since start-up, as
    /// <see cref="GameTime.RealTimeExact"/> read. Valid until the buffer changes.
    /// </summary>
    public ReadOnlySpan<double> Times => times.AsSpan(0, count);

    /// <summary>Index in <see cref="Points"/> of the first point of stroke <paramref name="index"/>.</summary>
    public int StrokeStart(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, strokeCount);
        return starts[index];
    }

    /// <summary>The points of stroke <paramref name="index"/> (at least one). Valid until the buffer changes.</summary>
    public ReadOnlySpan<Vector2> GetStroke(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, strokeCount);
        int start = starts[index];
        int end = index + 1 < strokeCount ? starts[index + 1] : count;
        return points.AsSpan(start, end - start);
    }

    /// <summary>Last point of the last stroke; only meaningful when not empty.</summary>
    internal Vector2 LastPoint => points[count - 1];

    /// <summary>Opens a new stroke at <paramref name="point"/>, taken at <paramref name="time"/>.</summary>
    internal void BeginStroke(Vector2 point, double time = 0)
    {
        if (strokeCount == starts.Length) Array.Resize(ref starts, starts.Length * 2);
        starts[strokeCount++] = count;
        Append(point, time);
    }

    /// <summary>
    /// Adds <paramref name="point"/> to the last stroke unless it lies closer than
    /// <paramref name="minDistance"/> to the stroke's last point. Returns whether it was added.
    /// </summary>
    internal bool Extend(Vector2 point, float minDistance, double time = 0)
    {
        if (strokeCount == 0) return false;
        if (Vector2.DistanceSquared(point, points[count - 1]) < minDistance * minDistance) return false;
        Append(point, time);
        return true;
    }

    internal void Clear()
    {
        count = 0;
        strokeCount = 0;
        Version++;
    }

    /// <summary>The strokes as recognizer input, stroke ids being the stroke indices.</summary>
    internal ReadOnlySpan<GesturePoint> ToGesturePoints()
    {
        if (tagged.Length < count) tagged = new GesturePoint[points.Length];
        for (int s = 0; s < strokeCount; s++)
        {
            int end = s + 1 < strokeCount ? starts[s + 1] : count;
            for (int i = starts[s]; i < end; i++) tagged[i] = new GesturePoint(points[i].X, points[i].Y, s);
        }
        return tagged.AsSpan(0, count);
    }

    private void Append(Vector2 point, double time)
    {
        if (count == points.Length)
        {
            Array.Resize(ref points, points.Length * 2);
            Array.Resize(ref times, points.Length);
        }
        times[count] = time;
        points[count++] = point;
        Version++;
    }
}
