using System.Numerics;
using SigilSprint.Engine.UI;

namespace SigilSprint.Graphics;

/// <summary>
/// The outline of a radial fill: the pie of a rectangle seen from its centre, as points on the
/// rectangle's edge from the start angle to the end, with every corner the pie passes in between,
/// so triangles from the centre through consecutive points cover it exactly. Angles are screen
/// degrees: 0 points right and positive turns clockwise (y grows down).
/// </summary>
internal static class RadialFan
{
    /// <summary>Most points an outline can have: both ends and four corners.</summary>
    public const int MaxPoints = 6;

    /// <summary>Writes the outline into <paramref name="points"/> and returns how many; 0 for an empty pie.</summary>
    public static int Build(UIRect rect, float startDegrees, float sweepDegrees, Span<Vector2> points)
    {
        if (points.Length < MaxPoints) throw new ArgumentException($"Room for {MaxPoints} points is needed.", nameof(points));
        if (!(MathF.Abs(sweepDegrees) >= 0.01f) || rect.Width <= 0f || rect.Height <= 0f) return 0;
        sweepDegrees = Math.Clamp(sweepDegrees, -360f, 360f);
        var centre = rect.Center;
        float start = startDegrees * MathF.PI / 180f;
        float sweep = MathF.Abs(sweepDegrees) * MathF.PI / 180f;
        float sign = sweepDegrees < 0f ? -1f : 1f;

        // Turns from the start, in the sweep's direction, of the corners the pie passes.
        Span<float> turns = stackalloc float[MaxPoints];
        int n = 0;
        turns[n++] = 0f;
        Span<Vector2> corners = [new(rect.Right, rect.Bottom), new(rect.Left, rect.Bottom), new(rect.Left, rect.Top), new(rect.Right, rect.Top)];
        for (int k = 0; k < 4; k++)
        {
            var d = corners[k] - centre;
            float along = sign * (MathF.Atan2(d.Y, d.X) - start);
            along = ((along % MathF.Tau) + MathF.Tau) % MathF.Tau;
            if (along > 1e-5f && along < sweep - 1e-5f) turns[n++] = along;
        }
        turns[n++] = sweep;
        turns[..n].Sort();
        for (int i = 0; i < n; i++) points[i] = EdgePoint(rect, centre, start + sign * turns[i]);
        return n;
    }

    private static Vector2 EdgePoint(UIRect rect, Vector2 centre, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float hx = rect.Width * 0.5f, hy = rect.Height * 0.5f;
        float tx = MathF.Abs(dir.X) > 1e-6f ? hx / MathF.Abs(dir.X) : float.PositiveInfinity;
        float ty = MathF.Abs(dir.Y) > 1e-6f ? hy / MathF.Abs(dir.Y) : float.PositiveInfinity;
        return centre + dir * MathF.Min(tx, ty);
    }
}
