using System.Numerics;
using Raylib_cs;
using SigilSprint.Engine.UI;

namespace SigilSprint.Graphics;

/// <summary>
/// Draws stroke lines as thick segments with round joins, anti-aliased by a one-pixel fringe that
/// fades to clear on every edge, so they look smooth without multisampling. Works in window pixels
/// so the fringe is one real pixel at any window size.
/// </summary>
internal sealed class StrokePass
{
    public void Draw(IStrokeLine line, in Letterbox letterbox)
    {
        if (!line.Visible) return;
        Draw(line.Points, line.Color, line.Width, letterbox);
    }

    /// <summary>One stroke of points in reference coordinates, <paramref name="width"/> reference pixels thick.</summary>
    public void Draw(ReadOnlySpan<Vector2> points, SigilSprint.Engine.Rendering.Color color, float width, in Letterbox letterbox)
    {
        if (points.Length == 0) return;
        color.ToBytes(out byte r, out byte g, out byte b, out byte a);
        if (a == 0) return;
        float half = MathF.Max(0.5f, width * letterbox.Scale * 0.5f);
        float core = MathF.Max(0f, half - 0.5f);
        float outer = half + 0.5f;

        Rlgl.Begin(DrawMode.Triangles);
        var prev = letterbox.ReferenceToWindow(points[0]);
        Disc(prev, core, outer, r, g, b, a);
        for (int i = 1; i < points.Length; i++)
        {
            var p = letterbox.ReferenceToWindow(points[i]);
            var d = p - prev;
            float len = d.Length();
            if (len < 0.25f) continue;
            var n = new Vector2(-d.Y, d.X) / len;
            Band(prev, p, n * core, -n * core, r, g, b, a, a);
            Band(prev, p, n * outer, n * core, r, g, b, 0, a);
            Band(prev, p, -n * core, -n * outer, r, g, b, a, 0);
            Disc(p, core, outer, r, g, b, a);
            prev = p;
        }
        Rlgl.End();
    }

    // A strip along the segment between two offsets from its centre line, each edge with its own alpha.
    private static void Band(Vector2 p0, Vector2 p1, Vector2 offA, Vector2 offB, byte r, byte g, byte b, byte alphaA, byte alphaB)
    {
        // Culling is off for the overlay, so the winding of these two triangles does not matter.
        Vertex(p0 + offA, r, g, b, alphaA);
        Vertex(p0 + offB, r, g, b, alphaB);
        Vertex(p1 + offB, r, g, b, alphaB);
        Vertex(p0 + offA, r, g, b, alphaA);
        Vertex(p1 + offB, r, g, b, alphaB);
        Vertex(p1 + offA, r, g, b, alphaA);
    }

    private static void Disc(Vector2 c, float core, float outer, byte r, byte g, byte b, byte a)
    {
        int segments = Math.Clamp((int)MathF.Ceiling(outer * 1.5f), 8, 48);
        float step = MathF.Tau / segments;
        var prevDir = new Vector2(1f, 0f);
        for (int i = 1; i <= segments; i++)
        {
            var dir = new Vector2(MathF.Cos(i * step), MathF.Sin(i * step));
            if (core > 0f)
            {
                Vertex(c, r, g, b, a);
                Vertex(c + dir * core, r, g, b, a);
                Vertex(c + prevDir * core, r, g, b, a);
            }
            Vertex(c + prevDir * core, r, g, b, a);
            Vertex(c + dir * core, r, g, b, a);
            Vertex(c + dir * outer, r, g, b, 0);
            Vertex(c + prevDir * core, r, g, b, a);
            Vertex(c + dir * outer, r, g, b, 0);
            Vertex(c + prevDir * outer, r, g, b, 0);
            prevDir = dir;
        }
    }

    private static void Vertex(Vector2 p, byte r, byte g, byte b, byte a)
    {
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
