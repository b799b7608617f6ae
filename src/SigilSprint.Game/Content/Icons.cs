using System.Numerics;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Content;

/// <summary>
/// The interface's pictures, drawn by code into images so the game ships no image files and tests
/// can look at them headless: rounded panels, coins, spin coins, keys, locks, stars and arrows.
/// Every maker returns a new image with straight (not premultiplied) alpha and soft edges; the
/// palette is the game's (warm yellow coins, white panels that the interface tints).
/// </summary>
public static class Icons
{
    public static readonly Color Gold = Color.FromBytes(0xFF, 0xC8, 0x3A);
    public static readonly Color GoldDark = Color.FromBytes(0xC9, 0x7F, 0x0A);
    public static readonly Color GoldLight = Color.FromBytes(0xFF, 0xEC, 0x9E);
    public static readonly Color SpinViolet = Color.FromBytes(0x8E, 0x5B, 0xF5);
    public static readonly Color SpinVioletDark = Color.FromBytes(0x52, 0x2C, 0xB0);
    public static readonly Color Steel = Color.FromBytes(0xB8, 0xC2, 0xCF);
    public static readonly Color SteelDark = Color.FromBytes(0x5E, 0x6B, 0x7D);

    /// <summary>
    /// A white rectangle with rounded corners, to be tinted by whoever draws it (the deep blue
    /// panels, the yellow buttons). With a border, the border colour rings the fill.
    /// </summary>
    public static ImageData RoundedPanel(int width, int height, int radius, Color? border = null, float borderWidth = 0f)
    {
        RequireSize(width, height);
        var p = new IconPainter(width, height);
        var centre = new Vector2(width, height) * 0.5f;
        // Edge to edge: the outer pixels are whole, so the panel tiles cleanly when stretched by slices.
        var half = centre;
        float rad = Math.Clamp(radius, 0, Math.Min(width, height) / 2);
        if (border is Color bc && borderWidth > 0f)
        {
            p.Fill(q => IconPainter.RoundedBox(q, centre, half, rad), bc);
            p.Fill(q => IconPainter.RoundedBox(q, centre, half - new Vector2(borderWidth), MathF.Max(0f, rad - borderWidth)), Color.White);
        }
        else
        {
            p.Fill(q => IconPainter.RoundedBox(q, centre, half, rad), Color.White);
        }
        return p.ToImage("Panel");
    }

    /// <summary>A gold coin: rim, face with a light upper edge, and a raised bar in the middle.</summary>
    public static ImageData Coin(int size = 128)
    {
        RequireSize(size, size);
        var p = new IconPainter(size, size);
        var c = new Vector2(size * 0.5f);
        float r = size * 0.5f - 1f;
        p.Fill(q => IconPainter.Circle(q, c, r), GoldDark);
        p.Fill(q => IconPainter.Circle(q, c, r * 0.84f), q => Color.Lerp(GoldLight, Gold, Math.Clamp((q.Y - (c.Y - r)) / r, 0f, 1f)));
        p.Fill(q => IconPainter.Ring(q, c, r * 0.66f, r * 0.04f), GoldDark.WithAlpha(0.55f));
        p.Fill(q => IconPainter.RoundedBox(q, c, new Vector2(r * 0.13f, r * 0.38f), r * 0.1f), GoldDark);
        p.Fill(q => IconPainter.RoundedBox(q - new Vector2(r * 0.04f, r * 0.04f), c, new Vector2(r * 0.09f, r * 0.34f), r * 0.08f), GoldLight);
        return p.ToImage("Coin");
    }

    /// <summary>A violet coin with a wheel on its face: the currency of the lucky wheel.</summary>
    public static ImageData SpinCoin(int size = 128)
    {
        RequireSize(size, size);
        var p = new IconPainter(size, size);
        var c = new Vector2(size * 0.5f);
        float r = size * 0.5f - 1f;
        p.Fill(q => IconPainter.Circle(q, c, r), SpinVioletDark);
        p.Fill(q => IconPainter.Circle(q, c, r * 0.84f), SpinViolet);
        var white = Color.White.WithAlpha(0.95f);
        p.Fill(q => IconPainter.Ring(q, c, r * 0.55f, r * 0.07f), white);
        for (int i = 0; i < 4; i++)
        {
            float angle = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r * 0.55f;
            p.Fill(q => IconPainter.Capsule(q, c - d, c + d, r * 0.05f), white);
        }
        p.Fill(q => IconPainter.Circle(q, c, r * 0.14f), Gold);
        return p.ToImage("SpinCoin");
    }

    /// <summary>A gold key lying left to right: ring bow on the left, two teeth down on the right.</summary>
    public static ImageData Key(int size = 128)
    {
        RequireSize(size, size);
        var p = new IconPainter(size, size);
        float s = size;
        var bow = new Vector2(s * 0.28f, s * 0.5f);
        float bowR = s * 0.19f;
        float shaftHalf = s * 0.06f;
        var shaftFrom = new Vector2(s * 0.4f, s * 0.5f);
        var shaftTo = new Vector2(s * 0.92f, s * 0.5f);
        float Shape(Vector2 q)
        {
            float d = IconPainter.Circle(q, bow, bowR);
            d = MathF.Min(d, IconPainter.RoundedBox(q, (shaftFrom + shaftTo) * 0.5f, new Vector2((shaftTo.X - shaftFrom.X) * 0.5f, shaftHalf), shaftHalf * 0.5f));
            d = MathF.Min(d, IconPainter.RoundedBox(q, new Vector2(s * 0.84f, s * 0.62f), new Vector2(s * 0.05f, s * 0.1f), s * 0.02f));
            d = MathF.Min(d, IconPainter.RoundedBox(q, new Vector2(s * 0.7f, s * 0.6f), new Vector2(s * 0.04f, s * 0.08f), s * 0.02f));
            return d;
        }
        p.Fill(q => Shape(q) - s * 0.025f, GoldDark);
        p.Fill(Shape, q => Color.Lerp(GoldLight, Gold, Math.Clamp((q.Y - s * 0.3f) / (s * 0.3f), 0f, 1f)));
        p.Erase(q => IconPainter.Circle(q, bow, bowR * 0.45f));
        return p.ToImage("Key");
    }

    /// <summary>A steel padlock, shut: shackle on top, body with a dark keyhole.</summary>
    public static ImageData Lock(int size = 128)
    {
        RequireSize(size, size);
        var p = new IconPainter(size, size);
        float s = size;
        var arcCentre = new Vector2(s * 0.5f, s * 0.4f);
        float arcR = s * 0.21f;
        float half = s * 0.065f;
        float Shackle(Vector2 q)
        {
            // Upper half of a ring, then straight legs down into the body.
            float ring = q.Y <= arcCentre.Y ? IconPainter.Ring(q, arcCentre, arcR, half) : float.MaxValue;
            float left = IconPainter.RoundedBox(q, new Vector2(arcCentre.X - arcR, s * 0.5f), new Vector2(half, s * 0.1f), 0f);
            float right = IconPainter.RoundedBox(q, new Vector2(arcCentre.X + arcR, s * 0.5f), new Vector2(half, s * 0.1f), 0f);
            return MathF.Min(ring, MathF.Min(left, right));
        }
        p.Fill(Shackle, SteelDark);
        p.Fill(q => Shackle(q) + s * 0.02f, Steel);
        var body = new Vector2(s * 0.5f, s * 0.7f);
        var bodyHalf = new Vector2(s * 0.33f, s * 0.24f);
        p.Fill(q => IconPainter.RoundedBox(q, body, bodyHalf, s * 0.07f), GoldDark);
        p.Fill(q => IconPainter.RoundedBox(q, body, bodyHalf - new Vector2(s * 0.03f), s * 0.05f), Gold);
        var hole = Color.FromBytes(0x3A, 0x24, 0x06);
        p.Fill(q => IconPainter.Circle(q, new Vector2(s * 0.5f, s * 0.66f), s * 0.06f), hole);
        p.Fill(q => IconPainter.RoundedBox(q, new Vector2(s * 0.5f, s * 0.76f), new Vector2(s * 0.025f, s * 0.07f), s * 0.01f), hole);
        return p.ToImage("Lock");
    }

    /// <summary>A yellow five-pointed star with a darker outline, one point up.</summary>
    public static ImageData Star(int size = 128)
    {
        RequireSize(size, size);
        var p = new IconPainter(size, size);
        var c = new Vector2(size * 0.5f, size * 0.53f);
        float outer = size * 0.48f;
        var points = IconPainter.StarPoints(c, outer, outer * 0.45f);
        var inner = IconPainter.StarPoints(c, outer * 0.82f, outer * 0.37f);
        p.Fill(q => IconPainter.Polygon(q, points) - size * 0.01f, GoldDark);
        p.Fill(q => IconPainter.Polygon(q, inner), q => Color.Lerp(GoldLight, Gold, Math.Clamp((q.Y - c.Y + outer) / (1.6f * outer), 0f, 1f)));
        return p.ToImage("Star");
    }

    /// <summary>A white arrow (shaft and head) pointing <paramref name="direction"/>.</summary>
    public static ImageData Arrow(ArrowDirection direction, int size = 128)
    {
        RequireSize(size, size);
        var p = new IconPainter(size, size);
        float s = size;
        // Drawn pointing right; other directions look up the right-pointing shape through a turn or a mirror.
        Vector2[] head = [new(s * 0.9f, s * 0.5f), new(s * 0.52f, s * 0.14f), new(s * 0.52f, s * 0.86f)];
        float Right(Vector2 q) => MathF.Min(
            IconPainter.Polygon(q, head) + s * 0.02f,
            IconPainter.RoundedBox(q, new Vector2(s * 0.34f, s * 0.5f), new Vector2(s * 0.22f, s * 0.11f), s * 0.04f)) - s * 0.02f;
        Func<Vector2, float> shape = direction switch
        {
            ArrowDirection.Left => q => Right(new Vector2(s - q.X, q.Y)),
            ArrowDirection.Up => q => Right(new Vector2(s - q.Y, q.X)),
            ArrowDirection.Down => q => Right(new Vector2(q.Y, q.X)),
            _ => Right,
        };
        p.Fill(shape, Color.White);
        return p.ToImage("Arrow" + direction);
    }

    /// <summary>A white disc fading to clear at its edge: particles and glows.</summary>
    public static ImageData SoftDot(int size = 64)
    {
        RequireSize(size, size);
        var bytes = new byte[size * size * 4];
        float c = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(c)) / c;
                float t = Math.Clamp(1f - d, 0f, 1f);
                // Smoothstep falloff: a bright core with no hard rim.
                float alpha = t * t * (3f - 2f * t);
                int i = (y * size + x) * 4;
                bytes[i] = bytes[i + 1] = bytes[i + 2] = 255;
                bytes[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }
        return new ImageData(size, size, bytes, "SoftDot");
    }

    private static void RequireSize(int width, int height)
    {
        if (width < 4 || height < 4 || width > 4096 || height > 4096)
            throw new ArgumentOutOfRangeException(nameof(width), $"An icon must be 4 to 4096 pixels on a side, not {width} x {height}.");
    }
}
