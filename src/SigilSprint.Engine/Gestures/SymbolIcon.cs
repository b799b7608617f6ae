using System.Numerics;

namespace SigilSprint.Engine.Gestures;

/// <summary>
/// A pattern's drawing made ready for display: its strokes fitted into a unit box (y down) with a
/// margin, centred and with the aspect kept, so a renderer only scales the box to the badge. The
/// same stroke the player must draw is what the icon shows. <see cref="Smoothed"/> gives denser,
/// rounder polylines for thick lines; <see cref="Rasterize"/> paints the icon on the CPU for
/// sprites made without the GPU.
/// </summary>
public sealed class SymbolIcon
{
    /// <summary>Space left free on each side of the unit box, as a fraction of it.</summary>
    public const float DefaultMargin = 0.15f;

    // Turns sharper than this stay sharp when smoothing: a "v" must not become a "u".
    private const float CornerDegrees = 40f;

    // Glow opacity right at the edge of the line; it fades to nothing over the glow radius.
    private const float GlowStrength = 0.6f;

    private readonly Vector2[][] strokes;

    private SymbolIcon(Vector2[][] strokes)
    {
        this.strokes = strokes;
    }

    /// <summary>The polylines in the unit box, in drawing order; each has at least one point.</summary>
    public IReadOnlyList<IReadOnlyList<Vector2>> Strokes => strokes;

    public static SymbolIcon FromPattern(GesturePattern pattern, float margin = DefaultMargin)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        return FromStrokes(pattern.Canonical, margin);
    }

    /// <summary>
    /// Fits <paramref name="drawing"/> (any box) into the unit box: its larger side spans
    /// 1 - 2 × <paramref name="margin"/> and its box is centred on (0.5, 0.5).
    /// </summary>
    public static SymbolIcon FromStrokes(IReadOnlyList<IReadOnlyList<Vector2>> drawing, float margin = DefaultMargin)
    {
        ArgumentNullException.ThrowIfNull(drawing);
        if (!(margin >= 0 && margin < 0.5f))
            throw new ArgumentOutOfRangeException(nameof(margin), margin, "The margin must be at least 0 and below 0.5.");

        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        int strokeCount = 0;
        foreach (var stroke in drawing)
        {
            if (stroke is null || stroke.Count == 0)
                continue;
            strokeCount++;
            foreach (var p in stroke)
            {
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                    throw new ArgumentException("The drawing has a coordinate that is not a finite number.", nameof(drawing));
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        var extent = max - min;
        float size = MathF.Max(extent.X, extent.Y);
        if (strokeCount == 0 || !(size > 0) || !float.IsFinite(size))
            throw new ArgumentException("The drawing has no extent to show.", nameof(drawing));

        float scale = (1 - 2 * margin) / size;
        var centre = (min + max) / 2;
        var fitted = new Vector2[strokeCount][];
        int s = 0;
        var points = new List<Vector2>();
        foreach (var stroke in drawing)
        {
            if (stroke is null || stroke.Count == 0)
                continue;
            points.Clear();
            foreach (var p in stroke)
            {
                var q = new Vector2(0.5f) + (p - centre) * scale;
                if (points.Count == 0 || points[^1] != q)
                    points.Add(q);
            }

            fitted[s++] = points.ToArray();
        }

        return new SymbolIcon(fitted);
    }

    /// <summary>
    /// The same icon with each stroke run through a centripetal Catmull-Rom curve and resampled
    /// about every <paramref name="spacing"/> of the box. Corners sharper than 40° are kept as
    /// corners; a stroke that ends where it began without a corner (a circle) closes smoothly.
    /// </summary>
    public SymbolIcon Smoothed(float spacing = 0.01f)
    {
        if (!(spacing > 0) || !float.IsFinite(spacing))
            throw new ArgumentOutOfRangeException(nameof(spacing), spacing, "The spacing must be a positive number.");

        var result = new Vector2[strokes.Length][];
        var output = new List<Vector2>();
        for (int s = 0; s < strokes.Length; s++)
        {
            output.Clear();
            SmoothStroke(strokes[s], spacing, output);
            result[s] = output.ToArray();
        }

        return new SymbolIcon(result);
    }

    /// <summary>
    /// Paints the icon into a new straight-alpha RGBA image, 4 bytes per pixel, rows top to bottom.
    /// The unit box maps to the largest centred square of the image. Lines are anti-aliased,
    /// <paramref name="thickness"/> pixels wide with round ends and joins; <paramref name="glow"/>
    /// is the radius in pixels of a soft halo of the same colour around them (0 for none);
    /// <paramref name="badge"/>, when given, fills the image with a rounded rectangle behind.
    /// Colours are RGBA in 0..1.
    /// </summary>
    public byte[] Rasterize(int width, int height, float thickness, Vector4 colour, float glow = 0, Vector4? badge = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if ((long)width * height > Array.MaxLength / 4)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width} x {height} is too large an image.");
        if (!(thickness > 0) || !float.IsFinite(thickness))
            throw new ArgumentOutOfRangeException(nameof(thickness), thickness, "The line thickness must be a positive number.");
        if (!(glow >= 0) || !float.IsFinite(glow))
            throw new ArgumentOutOfRangeException(nameof(glow), glow, "The glow radius must be 0 or more.");

        float side = Math.Min(width, height);
        var offset = new Vector2((width - side) / 2, (height - side) / 2);
        float half = thickness / 2;
        float reach = half + glow + 1;

        // Distance from each pixel centre to the nearest line, filled segment by segment within reach.
        var distance = new float[width * height];
        Array.Fill(distance, float.PositiveInfinity);
        foreach (var stroke in strokes)
        {
            if (stroke.Length == 1)
            {
                var dot = offset + stroke[0] * side;
                StampSegment(distance, width, height, dot, dot, reach);
            }

            for (int i = 1; i < stroke.Length; i++)
                StampSegment(distance, width, height, offset + stroke[i - 1] * side, offset + stroke[i] * side, reach);
        }

        var ink = Premultiply(colour);
        var backing = badge is Vector4 b ? Premultiply(b) : Vector4.Zero;
        float corner = 0.18f * Math.Min(width, height);
        var image = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int index = y * width + x;
                var pixel = Vector4.Zero;
                if (badge.HasValue)
                    pixel = backing * RoundedBoxCoverage(x + 0.5f, y + 0.5f, width, height, corner);

                float d = distance[index];
                if (glow > 0 && d - half < glow)
                {
                    float fade = 1 - MathF.Max(d - half, 0) / glow;
                    float g = GlowStrength * fade * fade;
                    pixel = ink * g + pixel * (1 - g * ink.W);
                }

                float line = Math.Clamp(half - d + 0.5f, 0, 1);
                pixel = ink * line + pixel * (1 - line * ink.W);
                WritePixel(image, index * 4, pixel);
            }
        }

        return image;
    }

    private static void SmoothStroke(Vector2[] stroke, float spacing, List<Vector2> output)
    {
        if (stroke.Length < 3)
        {
            // A tap or a straight segment: nothing to round, only points to add.
            output.Add(stroke[0]);
            if (stroke.Length == 2)
                AddStraight(stroke[0], stroke[1], spacing, output);
            return;
        }

        bool closed = Vector2.Distance(stroke[0], stroke[^1]) < 1e-4f && !IsCorner(stroke[^2], stroke[0], stroke[1]);

        // Pieces run from corner to corner; a closed loop without corners is one piece that wraps.
        var cornerIndices = new List<int> { 0 };
        for (int i = 1; i < stroke.Length - 1; i++)
        {
            if (IsCorner(stroke[i - 1], stroke[i], stroke[i + 1]))
                cornerIndices.Add(i);
        }

        cornerIndices.Add(stroke.Length - 1);
        output.Add(stroke[0]);
        for (int k = 0; k < cornerIndices.Count - 1; k++)
        {
            int from = cornerIndices[k], to = cornerIndices[k + 1];
            bool wrapStart = closed && from == 0 && cornerIndices.Count == 2;
            bool wrapEnd = closed && to == stroke.Length - 1 && cornerIndices.Count == 2;
            for (int i = from; i < to; i++)
            {
                var p1 = stroke[i];
                var p2 = stroke[i + 1];
                var p0 = i > from ? stroke[i - 1] : wrapStart ? stroke[^2] : 2 * p1 - p2;
                var p3 = i + 1 < to ? stroke[i + 2] : wrapEnd ? stroke[1] : 2 * p2 - p1;
                AddCurve(p0, p1, p2, p3, spacing, output);
            }
        }
    }

    private static bool IsCorner(Vector2 a, Vector2 b, Vector2 c)
    {
        var u = b - a;
        var v = c - b;
        float lengths = u.Length() * v.Length();
        if (lengths <= 0)
            return false;
        return Vector2.Dot(u, v) / lengths < MathF.Cos(CornerDegrees * MathF.PI / 180f);
    }

    private static void AddStraight(Vector2 a, Vector2 b, float spacing, List<Vector2> output)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / spacing));
        for (int k = 1; k <= steps; k++)
            output.Add(Vector2.Lerp(a, b, (float)k / steps));
    }

    /// <summary>The centripetal Catmull-Rom piece from p1 to p2 (Barry and Goldman's form), p1 excluded.</summary>
    private static void AddCurve(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float spacing, List<Vector2> output)
    {
        float t0 = 0;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / spacing));
        for (int k = 1; k <= steps; k++)
        {
            if (k == steps)
            {
                output.Add(p2);
                break;
            }

            float t = t1 + (t2 - t1) * k / steps;
            var a1 = Blend(p0, p1, t0, t1, t);
            var a2 = Blend(p1, p2, t1, t2, t);
            var a3 = Blend(p2, p3, t2, t3, t);
            var b1 = Blend(a1, a2, t0, t2, t);
            var b2 = Blend(a2, a3, t1, t3, t);
            output.Add(Blend(b1, b2, t1, t2, t));
        }
    }

    // Square root of the distance, kept away from zero so repeated points do not divide by it.
    private static float Knot(Vector2 a, Vector2 b) => MathF.Max(MathF.Sqrt(Vector2.Distance(a, b)), 1e-4f);

    private static Vector2 Blend(Vector2 a, Vector2 b, float ta, float tb, float t) =>
        (tb - t) / (tb - ta) * a + (t - ta) / (tb - ta) * b;

    private static void StampSegment(float[] distance, int width, int height, Vector2 a, Vector2 b, float reach)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - reach));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + reach));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - reach));
        int y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + reach));
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float t = lengthSquared > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0, 1) : 0;
                float d = Vector2.Distance(p, a + ab * t);
                int index = y * width + x;
                if (d < distance[index])
                    distance[index] = d;
            }
        }
    }

    private static float RoundedBoxCoverage(float x, float y, int width, int height, float radius)
    {
        // Signed distance to a rounded rectangle filling the image.
        var halfSize = new Vector2(width / 2f, height / 2f);
        var q = Vector2.Abs(new Vector2(x - width / 2f, y - height / 2f)) - (halfSize - new Vector2(radius));
        float outside = Vector2.Max(q, Vector2.Zero).Length();
        float inside = MathF.Min(MathF.Max(q.X, q.Y), 0);
        return Math.Clamp(0.5f - (outside + inside - radius), 0, 1);
    }

    private static Vector4 Premultiply(Vector4 c)
    {
        c = Vector4.Clamp(c, Vector4.Zero, Vector4.One);
        return new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
    }

    private static void WritePixel(byte[] image, int at, Vector4 premultiplied)
    {
        float a = Math.Clamp(premultiplied.W, 0, 1);
        if (a <= 0)
            return;
        image[at] = ToByte(premultiplied.X / a);
        image[at + 1] = ToByte(premultiplied.Y / a);
        image[at + 2] = ToByte(premultiplied.Z / a);
        image[at + 3] = ToByte(a);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);
}
