using System.Numerics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Content;

namespace SigilSprint.Game.Screens;

/// <summary>Pictures of the key chest, the wheel and the prompts, painted once per process on first use.</summary>
internal static class MetaIcons
{
    private static Sprite? disc;
    private static Sprite? arrowDown;
    private static Sprite? lockIcon;
    private static Sprite? figure;

    /// <summary>A plain white disc with a soft edge; tinted by the image, cut into wedges by a radial fill.</summary>
    public static Sprite Disc => disc ??= Sprite.Create(PaintDisc(256), name: "Disc");

    public static Sprite ArrowDown => arrowDown ??= Sprite.Create(Icons.Arrow(ArrowDirection.Down, 128), name: "ArrowDown");

    public static Sprite Lock => lockIcon ??= Sprite.Create(Icons.Lock(128), name: "Lock");

    /// <summary>A white head-and-shoulders silhouette: the stand-in for a character picture not drawn yet.</summary>
    public static Sprite Figure => figure ??= Sprite.Create(PaintFigure(256), name: "Figure");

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
