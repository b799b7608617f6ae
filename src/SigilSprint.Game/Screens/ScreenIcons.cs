/*
 * Supplies the screens' sprites, each painted on first read and then kept. A public property reads
 * its private lower-case twin, which forwards to the Kept object from the current engine's
 * registry, so a picture is painted only while its slot there is null. The painters below describe
 * shapes as distance functions, negative inside, and fill them back to front, since later fills
 * cover earlier ones. Coordinates are fractions of the size with Y growing downward, so
 * proportions hold at another size.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Content;

namespace SigilSprint.Game.Screens;

/// <summary>
/// The pictures the screens show, painted once per process on first use and shared by every
/// screen copy (sprites are plain data, so engines in a row may share them too).
/// </summary>
internal static class ScreenIcons
{
    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public Sprite? coin;
        public Sprite? spinCoin;
        public Sprite? key;
        public Sprite? star;
        public Sprite? dot;
        public Sprite? hand;
        public Sprite? thief;
        public Sprite? fire;
        public Sprite? gear;
    }

    /// <summary>
    /// Looked up on each access and not stored in a static, so the sprites follow whichever engine
    /// is current.
    /// </summary>
    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    private static Sprite? coin
    {
        get => KeptHere.coin;
        set => KeptHere.coin = value;
    }
    private static Sprite? spinCoin
    {
        get => KeptHere.spinCoin;
        set => KeptHere.spinCoin = value;
    }
    private static Sprite? key
    {
        get => KeptHere.key;
        set => KeptHere.key = value;
    }
    private static Sprite? star
    {
        get => KeptHere.star;
        set => KeptHere.star = value;
    }
    private static Sprite? dot
    {
        get => KeptHere.dot;
        set => KeptHere.dot = value;
    }
    private static Sprite? hand
    {
        get => KeptHere.hand;
        set => KeptHere.hand = value;
    }
    private static Sprite? thief
    {
        get => KeptHere.thief;
        set => KeptHere.thief = value;
    }
    private static Sprite? fire
    {
        get => KeptHere.fire;
        set => KeptHere.fire = value;
    }
    private static Sprite? gear
    {
        get => KeptHere.gear;
        set => KeptHere.gear = value;
    }

    /// <summary>
    /// The ??= paints and writes back through the setter only when the slot is null; later reads
    /// return the kept sprite without painting.
    /// </summary>
    public static Sprite Coin => coin ??= Sprite.Create(Icons.Coin(128), name: "Coin");

    public static Sprite SpinCoin => spinCoin ??= Sprite.Create(Icons.SpinCoin(128), name: "SpinCoin");

    public static Sprite Key => key ??= Sprite.Create(Icons.Key(128), name: "Key");

    public static Sprite Star => star ??= Sprite.Create(Icons.Star(128), name: "Star");

    public static Sprite Dot => dot ??= Sprite.Create(Icons.SoftDot(64), name: "SoftDot");

    public static Sprite Hand => hand ??= Sprite.Create(PaintHand(128), name: "Hand");

    public static Sprite Thief => thief ??= Sprite.Create(PaintThief(256), name: "Thief");

    public static Sprite Fire => fire ??= Sprite.Create(PaintFire(128), name: "Fire");

    public static Sprite Gear => gear ??= Sprite.Create(PaintGear(128), name: "Gear");

    /// <summary>A white cog with eight teeth and a hole, outlined in dark blue: the settings.</summary>
    internal static ImageData PaintGear(int size)
    {
        var p = new IconPainter(size, size);
        float s = size;
        var c = new Vector2(s * 0.5f, s * 0.5f);
        float Shape(Vector2 q)
        {
            float d = IconPainter.Circle(q, c, s * 0.3f);
            for (int i = 0; i < 8; i++)
            {
                // Teeth stand 45 degrees apart. Each capsule starts at 0.28 s, inside the disc's
                // 0.3 s radius, so tooth and disc join without a gap.
                float a = i * MathF.PI / 4f;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                d = MathF.Min(d, IconPainter.Capsule(q, c + dir * s * 0.28f, c + dir * s * 0.36f, s * 0.06f));
            }
            return MathF.Max(d, -IconPainter.Circle(q, c, s * 0.12f));
        }
        // Subtracting 0.035 s widens the shape outward and into the hole, so the white fill on top
        // leaves a dark rim, about 4.5 pixels at size 128. A tooth then reaches 0.36 + 0.06 +
        // 0.035 = 0.455 s from the centre, still inside the 0.5 s to the edge.
        p.Fill(q => Shape(q) - s * 0.035f, UiKit.TextOutline);
        p.Fill(Shape, Color.White);
        return p.ToImage("Gear");
    }

    /// <summary>A white gloved hand pointing up with its index finger, outlined in dark blue.</summary>
    internal static ImageData PaintHand(int size)
    {
        var p = new IconPainter(size, size);
        float s = size;
        float Shape(Vector2 q)
        {
            // Min joins palm, raised index finger, two short folded fingers and slanted thumb into
            // one silhouette, so the outline runs round the whole hand and not round each finger.
            float d = IconPainter.RoundedBox(q, new Vector2(s * 0.52f, s * 0.7f), new Vector2(s * 0.2f, s * 0.17f), s * 0.09f);
            d = MathF.Min(d, IconPainter.Capsule(q, new Vector2(s * 0.42f, s * 0.14f), new Vector2(s * 0.42f, s * 0.58f), s * 0.075f));
            d = MathF.Min(d, IconPainter.Capsule(q, new Vector2(s * 0.56f, s * 0.47f), new Vector2(s * 0.56f, s * 0.6f), s * 0.07f));
            d = MathF.Min(d, IconPainter.Capsule(q, new Vector2(s * 0.67f, s * 0.5f), new Vector2(s * 0.67f, s * 0.62f), s * 0.065f));
            d = MathF.Min(d, IconPainter.Capsule(q, new Vector2(s * 0.34f, s * 0.68f), new Vector2(s * 0.22f, s * 0.55f), s * 0.065f));
            return d;
        }
        p.Fill(q => Shape(q) - s * 0.035f, UiKit.TextOutline);
        p.Fill(Shape, Color.White);
        // Crease lines between the folded fingers.
        var crease = Color.FromHex("#B7C0D8");
        // Each crease stands where two finger capsules overlap: the index ends at 0.42 + 0.075 =
        // 0.495 s and the next begins at 0.56 - 0.07 = 0.49 s. Filled last, or the white would
        // hide them.
        p.Fill(q => IconPainter.Capsule(q, new Vector2(s * 0.49f, s * 0.5f), new Vector2(s * 0.49f, s * 0.6f), s * 0.008f), crease);
        p.Fill(q => IconPainter.Capsule(q, new Vector2(s * 0.615f, s * 0.52f), new Vector2(s * 0.615f, s * 0.62f), s * 0.008f), crease);
        return p.ToImage("Hand");
    }

    /// <summary>The caught thief: a masked face under a beanie, with a sack of loot over the shoulder.</summary>
    internal static ImageData PaintThief(int size)
    {
        var p = new IconPainter(size, size);
        float s = size;
        var sweater = Color.FromHex("#4A4F63");
        var stripe = Color.FromHex("#2B2F3D");
        var skin = Color.FromHex("#E8B48A");
        var beanie = Color.FromHex("#2B2F3D");
        var mask = Color.FromHex("#111420");
        var sack = Color.FromHex("#C9A15B");
        var sackDark = Color.FromHex("#8E6A2E");

        p.Fill(q => IconPainter.Ellipse(q, new Vector2(s * 0.46f, s * 1.02f), new Vector2(s * 0.36f, s * 0.3f)), sweater);
        // Max keeps the overlap of the body ellipse and a band 0.025 s either side of 0.86 s, so
        // the stripe ends at the sweater's edge. The ellipse repeats the one above; change both
        // together.
        p.Fill(q => MathF.Max(IconPainter.Ellipse(q, new Vector2(s * 0.46f, s * 1.02f), new Vector2(s * 0.36f, s * 0.3f)),
            MathF.Abs(q.Y - s * 0.86f) - s * 0.025f), stripe);
        p.Fill(q => IconPainter.Circle(q, new Vector2(s * 0.46f, s * 0.46f), s * 0.25f), skin);
        // The beanie's circle is larger than the head's, 0.265 against 0.25 s, so no skin shows
        // around it. Max with the height term keeps only the part above 0.33 s, and the brim
        // filled next hides that straight cut.
        p.Fill(q => MathF.Max(IconPainter.Circle(q, new Vector2(s * 0.46f, s * 0.44f), s * 0.265f), q.Y - s * 0.33f), beanie);
        p.Fill(q => IconPainter.RoundedBox(q, new Vector2(s * 0.46f, s * 0.33f), new Vector2(s * 0.27f, s * 0.035f), s * 0.03f), stripe);
        p.Fill(q => IconPainter.Circle(q, new Vector2(s * 0.46f, s * 0.17f), s * 0.05f), stripe);
        p.Fill(q => IconPainter.RoundedBox(q, new Vector2(s * 0.46f, s * 0.45f), new Vector2(s * 0.26f, s * 0.065f), s * 0.05f), mask);
        foreach (float ex in new[] { 0.37f, 0.55f })
        {
            p.Fill(q => IconPainter.Circle(q, new Vector2(s * ex, s * 0.45f), s * 0.038f), Color.White);
            p.Fill(q => IconPainter.Circle(q, new Vector2(s * (ex + 0.01f), s * 0.455f), s * 0.018f), mask);
        }
        p.Fill(q => IconPainter.Capsule(q, new Vector2(s * 0.4f, s * 0.6f), new Vector2(s * 0.52f, s * 0.6f), s * 0.012f), Color.FromHex("#9C5B3F"));

        var sackCentre = new Vector2(s * 0.78f, s * 0.74f);
        p.Fill(q => IconPainter.Circle(q, sackCentre, s * 0.17f) - s * 0.012f, sackDark);
        p.Fill(q => IconPainter.Circle(q, sackCentre, s * 0.17f), sack);
        p.Fill(q => IconPainter.RoundedBox(q, new Vector2(s * 0.78f, s * 0.56f), new Vector2(s * 0.06f, s * 0.03f), s * 0.02f), sackDark);
        // A coin mark on the sack.
        p.Fill(q => IconPainter.Circle(q, sackCentre + new Vector2(0f, s * 0.02f), s * 0.06f), Icons.Gold);
        p.Fill(q => IconPainter.RoundedBox(q, sackCentre + new Vector2(0f, s * 0.02f), new Vector2(s * 0.012f, s * 0.035f), s * 0.01f), Icons.GoldDark);
        return p.ToImage("Thief");
    }

    /// <summary>A flame: a red-orange outer tongue around a yellow core.</summary>
    internal static ImageData PaintFire(int size)
    {
        var p = new IconPainter(size, size);
        float s = size;
        float Flame(Vector2 q, float grow, float cx, float baseY, float radius, float tipY)
        {
            var c = new Vector2(s * cx, s * baseY);
            float body = IconPainter.Circle(q, c, s * radius);
            // The triangle's base corners sit just inside the outer flame's circle, so the sides
            // run smoothly into it: with radius 0.3 they lie 0.291 s sideways and 0.05 s up, about
            // 0.295 s from the centre. The tip leans 0.02 s to the right.
            Vector2[] tip = [new(s * (cx - radius * 0.97f), s * baseY - s * 0.05f), new(s * (cx + 0.02f), s * tipY), new(s * (cx + radius * 0.97f), s * baseY - s * 0.05f)];
            return MathF.Min(body, IconPainter.Polygon(q, tip)) - grow;
        }
        // Fills run from the largest flame to the smallest. The first is the second grown by 0.03
        // s, which leaves a dark rim; the inner tips drop to 0.3 s and 0.52 s, so each colour
        // stays visible around the next.
        p.Fill(q => Flame(q, s * 0.03f, 0.5f, 0.66f, 0.3f, 0.04f), Color.FromHex("#8A1C0A"));
        p.Fill(q => Flame(q, 0f, 0.5f, 0.66f, 0.3f, 0.04f), Color.FromHex("#FF4A1C"));
        p.Fill(q => Flame(q, 0f, 0.5f, 0.72f, 0.19f, 0.3f), Color.FromHex("#FFB13B"));
        p.Fill(q => Flame(q, 0f, 0.5f, 0.78f, 0.1f, 0.52f), Color.FromHex("#FFF1A8"));
        return p.ToImage("Fire");
    }
}
