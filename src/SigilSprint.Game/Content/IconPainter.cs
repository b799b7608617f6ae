using System.Numerics;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Content;

/// <summary>
/// Paints shapes given by signed distance functions (pixels, negative inside) into an RGBA image,
/// each blended over what is there with anti-aliased edges. Coordinates are pixels with the origin
/// at the top-left corner of the image and y growing down; a pixel's centre is at (x + 0.5, y + 0.5).
/// Used once per icon at load, so clarity wins over speed here.
/// </summary>
internal sealed class IconPainter
{
    private readonly float[] r;
    private readonly float[] g;
    private readonly float[] b;
    private readonly float[] a;

    public IconPainter(int width, int height)
    {
        Width = width;
        Height = height;
        int n = width * height;
        r = new float[n];
        g = new float[n];
        b = new float[n];
        a = new float[n];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Blends <paramref name="color"/> over every pixel by the coverage of <paramref name="sdf"/>.</summary>
    public void Fill(Func<Vector2, float> sdf, Color color)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float d = sdf(new Vector2(x + 0.5f, y + 0.5f));
                // One pixel of ramp across the edge: the standard coverage estimate from distance.
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage > 0f) Blend(y * Width + x, color, coverage);
            }
        }
    }

    /// <summary>Fills with a colour that depends on the point (gradients), clipped to the shape.</summary>
    public void Fill(Func<Vector2, float> sdf, Func<Vector2, Color> shade)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float coverage = Math.Clamp(0.5f - sdf(p), 0f, 1f);
                if (coverage > 0f) Blend(y * Width + x, shade(p), coverage);
            }
        }
    }

    /// <summary>Cuts a hole: lowers alpha by the shape's coverage.</summary>
    public void Erase(Func<Vector2, float> sdf)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float coverage = Math.Clamp(0.5f - sdf(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                int i = y * Width + x;
                a[i] *= 1f - coverage;
            }
        }
    }

    public ImageData ToImage(string name)
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < a.Length; i++)
        {
            // Stored straight (not premultiplied): the renderer blends by source alpha.
            float alpha = a[i];
            float inv = alpha > 1e-6f ? 1f / alpha : 0f;
            bytes[i * 4] = ToByte(r[i] * inv);
            bytes[i * 4 + 1] = ToByte(g[i] * inv);
            bytes[i * 4 + 2] = ToByte(b[i] * inv);
            bytes[i * 4 + 3] = ToByte(alpha);
        }
        return new ImageData(Width, Height, bytes, name);
    }

    // Premultiplied "over" in float, converted to straight alpha at the end.
    private void Blend(int i, Color c, float coverage)
    {
        float sa = Math.Clamp(c.A, 0f, 1f) * coverage;
        float keep = 1f - sa;
        r[i] = c.R * sa + r[i] * keep;
        g[i] = c.G * sa + g[i] * keep;
        b[i] = c.B * sa + b[i] * keep;
        a[i] = sa + a[i] * keep;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    // ----- distance functions (pixels) -----

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        // Scaled-circle approximation: exact on the axes, close enough for icon edges.
        var q = (p - centre) / radii;
        float k = q.Length();
        return (k - 1f) * MathF.Min(radii.X, radii.Y);
    }

    public static float Ring(Vector2 p, Vector2 centre, float radius, float halfThickness) =>
        MathF.Abs(Vector2.Distance(p, centre) - radius) - halfThickness;

    /// <summary>A box of <paramref name="halfSize"/> around <paramref name="centre"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 halfSize, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(halfSize.X, halfSize.Y));
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A segment from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(1e-6f, Vector2.Dot(ba, ba)), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    }

    /// <summary>Exact distance to a closed polygon (any winding).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var bb = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(bb, bb));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>Corners of a five-pointed star, the first point straight up (y down in the image).</summary>
    public static Vector2[] StarPoints(Vector2 centre, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            float rad = i % 2 == 0 ? outer : inner;
            pts[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * rad;
        }
        return pts;
    }
}
