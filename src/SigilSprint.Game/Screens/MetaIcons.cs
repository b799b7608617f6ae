using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Content;

namespace SigilSprint.Game.Screens;

/// <summary>Pictures of the key chest, the wheel and the prompts, painted once per process on first use.</summary>
internal static class MetaIcons
{
    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public Sprite? disc;
        public Sprite? arrowDown;
        public Sprite? lockIcon;
        public Sprite? figure;
        public Sprite? sunburst;
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    private static Sprite? disc
    {
        get => KeptHere.disc;
        set => KeptHere.disc = value;
    }
    private static Sprite? arrowDown
    {
        get => KeptHere.arrowDown;
        set => KeptHere.arrowDown = value;
    }
    private static Sprite? lockIcon
    {
        get => KeptHere.lockIcon;
        set => KeptHere.lockIcon = value;
    }
    private static Sprite? figure
    {
        get => KeptHere.figure;
        set => KeptHere.figure = value;
    }
    private static Sprite? sunburst
    {
        get => KeptHere.sunburst;
        set => KeptHere.sunburst = value;
    }

    /// <summary>A plain white disc with a soft edge; tinted by the image, cut into wedges by a radial fill.</summary>
    public static Sprite Disc => disc ??= Sprite.Create(PaintDisc(256), name: "Disc");

    public static Sprite ArrowDown => arrowDown ??= Sprite.Create(Icons.Arrow(ArrowDirection.Down, 128), name: "ArrowDown");

    public static Sprite Lock => lockIcon ??= Sprite.Create(Icons.Lock(128), name: "Lock");

    /// <summary>A white head-and-shoulders silhouette: the stand-in for a character picture not drawn yet.</summary>
    public static Sprite Figure => figure ??= Sprite.Create(PaintFigure(256), name: "Figure");

    /// <summary>White rays from a soft core, fading out to the edge: the jackpot's glow, tinted by the image.</summary>
    public static Sprite Sunburst => sunburst ??= Sprite.Create(PaintSunburst(256, 12), name: "Sunburst");

    internal static ImageData PaintSunburst(int size, int rays)
    {
        var rgba = new byte[size * size * 4];
        float c = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float r = MathF.Sqrt(dx * dx + dy * dy) / c;
                if (r >= 1f) continue;
                float wave = 0.5f + 0.5f * MathF.Cos(rays * MathF.Atan2(dy, dx));
                float ray = Math.Clamp((wave - 0.45f) / 0.35f, 0f, 1f);
                float fade = 1f - r;
                float alpha = Math.Clamp(ray * fade * 1.1f + fade * fade * 0.55f, 0f, 1f);
                int i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }
        return new ImageData(size, size, rgba, "Sunburst");
    }

    internal static ImageData PaintDisc(int size)
    {
        var p = new IconPainter(size, size);
        float c = size * 0.5f;
        p.Fill(q => IconPainter.Circle(q, new Vector2(c, c), c - 1.5f), Color.White);
        return p.ToImage("Disc");
    }

    internal static ImageData PaintFigure(int size)
    {
        var p = new IconPainter(size, size);
        float s = size;
        p.Fill(q => IconPainter.Circle(q, new Vector2(s * 0.5f, s * 0.36f), s * 0.2f), Color.White);
        p.Fill(q => IconPainter.RoundedBox(q, new Vector2(s * 0.5f, s * 0.86f), new Vector2(s * 0.34f, s * 0.22f), s * 0.16f), Color.White);
        return p.ToImage("Figure");
    }
}
