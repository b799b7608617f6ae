using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Play;

/// <summary>
/// The ring a thief's badges show while it is running off: a band just inside the badge's rounded
/// edge, full at the start and emptying clockwise from the top, with the spent part faint. White,
/// so the renderer's tint colours it. One sprite per step of what is left, made once and shared.
/// </summary>
public static class ThiefTimerSprites
{
    public const int Steps = 32;

    private const int Pixels = SymbolSprites.Pixels;
    private const float SpentAlpha = 0.22f;

    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public readonly Lazy<Sprite[]> Rings = new(Make);
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    private static Lazy<Sprite[]> Rings => KeptHere.Rings;

    /// <summary>The ring with <paramref name="left"/> (0 to 1) of the time remaining, rounded up to a step so it only reads empty at the end.</summary>
    public static Sprite For(float left)
    {
        int step = (int)MathF.Ceiling(Math.Clamp(float.IsFinite(left) ? left : 0f, 0f, 1f) * Steps);
        return Rings.Value[step];
    }

    private static Sprite[] Make()
    {
        var rings = new Sprite[Steps + 1];
        for (int i = 0; i <= Steps; i++)
        {
            var image = new ImageData(Pixels, Pixels, Draw(i / (float)Steps), "thief ring " + i);
            rings[i] = Sprite.Create(image, Pixels / SymbolSprites.WorldSize, "thief ring " + i);
        }
        return rings;
    }

    private static byte[] Draw(float left)
    {
        var rgba = new byte[Pixels * Pixels * 4];
        const float Outer = 2.5f, Inner = 11f;
        float corner = 0.18f * Pixels;
        float limit = left * MathF.Tau;
        for (int y = 0; y < Pixels; y++)
        {
            for (int x = 0; x < Pixels; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float band = Coverage(px, py, Outer, corner - Outer) - Coverage(px, py, Inner, corner - Inner);
                if (band <= 0f) continue;
                // Clockwise from the top; image rows run downward.
                float angle = MathF.Atan2(px - Pixels * 0.5f, Pixels * 0.5f - py);
                if (angle < 0f) angle += MathF.Tau;
                // One pixel of soft edge where the remaining part ends.
                float r = new Vector2(px - Pixels * 0.5f, py - Pixels * 0.5f).Length();
                float edge = Math.Clamp((limit - angle) * r + 0.5f, 0f, 1f);
                float alpha = band * (SpentAlpha + (1f - SpentAlpha) * edge);
                int k = (y * Pixels + x) * 4;
                rgba[k] = rgba[k + 1] = rgba[k + 2] = 255;
                rgba[k + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }
        return rgba;
    }

    // Coverage of a rounded square inset by <paramref name="inset"/> pixels from the image's edge.
    private static float Coverage(float x, float y, float inset, float radius)
    {
        radius = MathF.Max(0f, radius);
        var half = new Vector2(Pixels * 0.5f - inset);
        var q = Vector2.Abs(new Vector2(x - Pixels * 0.5f, y - Pixels * 0.5f)) - (half - new Vector2(radius));
        float outside = Vector2.Max(q, Vector2.Zero).Length();
        float inside = MathF.Min(MathF.Max(q.X, q.Y), 0f);
        return Math.Clamp(0.5f - (outside + inside - radius), 0f, 1f);
    }
}
