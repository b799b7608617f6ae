using System.Numerics;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Content;

/// <summary>
/// The game's own icon, painted by code like its other pictures: a deep blue rounded tile with a
/// glowing warm-yellow sigil drawn as one thick stroke, the way a player draws a symbol. Painted
/// in unit coordinates, so every size is drawn sharp rather than scaled.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes a desktop asks for (hicolor theme folders and the window's own icon set).</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    // The sigil: a zigzag stroke with a flick, in unit coordinates of the tile (y down).
    private static readonly Vector2[] Stroke =
    [
        new(0.66f, 0.20f),
        new(0.34f, 0.44f),
        new(0.66f, 0.56f),
        new(0.34f, 0.80f),
    ];

    public static ImageData Paint(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), $"An icon needs at least 8 pixels, not {size}.");
        var p = new IconPainter(size, size);
        float s = size;
        var centre = new Vector2(s / 2f, s / 2f);
        // Small sizes keep a thicker stroke and a thinner margin, so the sigil still reads at 16 px.
        float margin = size <= 24 ? 0.02f * s : 0.06f * s;
        var half = new Vector2(s / 2f - margin);
        float corner = 0.2f * s;
        var top = new Color(0.16f, 0.32f, 0.72f);
        var bottom = new Color(0.06f, 0.13f, 0.36f);
        p.Fill(q => IconPainter.RoundedBox(q, centre, half, corner), q =>
        {
            float t = Math.Clamp(q.Y / s, 0f, 1f);
            return new Color(top.R + (bottom.R - top.R) * t, top.G + (bottom.G - top.G) * t, top.B + (bottom.B - top.B) * t);
        });

        float width = (size <= 24 ? 0.085f : 0.065f) * s;
        var shadow = new Color(0.02f, 0.04f, 0.12f, 0.45f);
        var core = new Color(1f, 0.84f, 0.28f);
        var highlight = new Color(1f, 0.97f, 0.8f);
        // A soft drop shadow lifts the stroke off the tile (a translucent yellow halo turns grey on blue).
        var drop = new Vector2(0f, 0.025f * s);
        if (size > 24) p.Fill(q => StrokeDistance(q - drop, s) - width * 1.3f, shadow);
        p.Fill(q => StrokeDistance(q, s) - width, core);
        if (size >= 48) p.Fill(q => StrokeDistance(q, s) - width * 0.35f, highlight);
        return p.ToImage($"GameIcon{size}");
    }

    private static float StrokeDistance(Vector2 q, float s)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < Stroke.Length; i++)
            best = Math.Min(best, IconPainter.Capsule(q, Stroke[i] * s, Stroke[i + 1] * s, 0f));
        return best;
    }
}
