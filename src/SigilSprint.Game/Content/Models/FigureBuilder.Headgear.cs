/*
 * Puts hats and hair on a figure's head. AddHeadgear asks HeadgearMain and HeadgearTrim for the
 * meshes of the look's kind and attaches each to the head with no offset, so the coordinates in
 * both switches are in head space, with the face towards +Z. The two meshes are separate because
 * each takes its own material: the headgear colour for one, the accent for the other. HalfDisc,
 * Star and Shield supply flat outlines that Extrude turns into solid pieces.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Content.Models;

public static partial class FigureBuilder
{
    /// <summary>
    /// Turns a shape's Y axis to Z. A cylinder then shows its round face to the front, and an arc
    /// drawn in the X–Y plane lies flat around the head; its +Y side ends up at the front and its
    /// -Y side at the back.
    /// </summary>
    private static readonly Quaternion FlatXZ = MathUtil.Euler(90f, 0f, 0f);

    /// <summary>The hat or hair on the head: a "Headgear" child in its main colour and, when it has one, a "HeadgearTrim" child in the accent.</summary>
    private static void AddHeadgear(FigureModel model, ModelKit kit, FigureLook look, Transform head)
    {
        var kind = look.Headgear;
        if (kind == Headgear.None) return;
        // Null means the kind has no entry in that switch. The two results are handled apart: a
        // missing main mesh still lets the trim be added, and a missing trim, as with ShortHair or
        // ChefHat, just ends the work.
        var main = HeadgearMain(kit, kind);
        if (main != null) Piece(model, FigureParts.Headgear, head, Vector3.Zero, main, kit.Solid(look.HeadgearColor));
        var trim = HeadgearTrim(kit, kind);
        if (trim == null) return;
        var accent = look.HeadgearAccent;
        // Bulbs and visors shine; the rest is painted trim.
        var material = kind is Headgear.Antenna or Headgear.SpaceHelmet ? kit.Glow(accent, accent * 0.45f) : kit.Solid(accent);
        Piece(model, FigureParts.HeadgearTrim, head, Vector3.Zero, trim, material);
    }

    /// <summary>
    /// The shared cap of hair under several styles. The scale changes only the ball's size, not its
    /// centre, so 0.98 gives a width of 0.588 in place of 0.6 around the same point.
    /// </summary>
    private static void Hair(ShapeBuilder s, float scale = 1f) =>
        s.Ball(new Vector3(0f, 0.34f, -0.03f), new Vector3(0.6f, 0.44f, 0.56f) * scale, Base, 12, 8);

    /// <summary>
    /// Gives the part that takes the look's headgear colour, or null for a kind without one. Darker
    /// details such as the beanie's rim are shades within this mesh, so they follow that colour
    /// too. The peak of Cap lies at -Z, so it is worn backwards, while the peak of FlatCap points
    /// forward.
    /// </summary>
    private static Mesh? HeadgearMain(ModelKit kit, Headgear kind)
    {
        // The key names the kind and nothing else of the look, so the geometry below must depend
        // on the kind alone. Colours belong in the material.
        string key = "headgear/" + kind;
        return kind switch
        {
            Headgear.ShortHair => Shape(kit, key, s => Hair(s)),
            Headgear.SpikyHair => Shape(kit, key, s =>
            {
                Hair(s, 0.98f);
                // Seven spikes fan from side to side, 22 degrees apart, from -66 to 66. Odd ones
                // lean further back and start further back, which makes two staggered rows. For i
                // = 3 the roll is 0, the tilt -35 - 15 = -50 and z is -0.05 - 0.08 = -0.13.
                for (int i = 0; i < 7; i++)
                {
                    float a = (i - 3) * 22f;
                    var tilt = MathUtil.Euler(-35f - (i % 2) * 15f, 0f, a);
                    // A positive roll leans the spike towards -X, so the sine is multiplied by a
                    // negative factor to move its root to the same side. With the other sign the
                    // spikes would cross over the middle of the head.
                    var at = new Vector3(MathF.Sin(a * MathF.PI / 180f) * -0.14f, 0.5f, -0.05f - (i % 2) * 0.08f);
                    s.Frustum(at, 0.08f, 0f, 0.22f, Base, 5, tilt);
                }
            }),
            Headgear.LongHair => Shape(kit, key, s =>
            {
                Hair(s);
                // The box spans y -0.05 to 0.37 while the cap of hair reaches down to 0.12, so the
                // two overlap and no gap shows at the back.
                s.Box(new Vector3(0f, 0.16f, -0.19f), new Vector3(0.5f, 0.42f, 0.16f), Base);
            }),
            Headgear.Bun => Shape(kit, key, s =>
            {
                Hair(s);
                // The bun's centre lies just inside the surface of the hair, so about half of it
                // is buried and it stays joined. Moving it outwards by more than its radius of
                // 0.11 would leave it floating.
                s.Ball(new Vector3(0f, 0.52f, -0.17f), 0.11f, Base, 8, 6);
            }),
            Headgear.NinjaHeadband => Shape(kit, key, s => s
                .Cylinder(new Vector3(0f, 0.39f, 0.01f), 0.285f, 0.07f, Base, 12, null, 0.93f)
                .Ball(new Vector3(0f, 0.39f, -0.26f), 0.055f, Base, 6, 4)
                .Box(new Vector3(0.05f, 0.3f, -0.3f), new Vector3(0.05f, 0.2f, 0.02f), Base, MathUtil.Euler(-30f, 0f, -20f))
                .Box(new Vector3(-0.05f, 0.3f, -0.3f), new Vector3(0.05f, 0.18f, 0.02f), Base, MathUtil.Euler(-30f, 0f, 25f))),
            Headgear.ChefHat => Shape(kit, key, s => s
                .Cylinder(new Vector3(0f, 0.5f, 0f), 0.25f, 0.14f, Base, 12)
                .Ball(new Vector3(0f, 0.68f, 0f), new Vector3(0.6f, 0.34f, 0.54f), Base, 10, 7)
                .Ball(new Vector3(-0.16f, 0.64f, 0.02f), 0.15f, Base, 8, 6)
                .Ball(new Vector3(0.16f, 0.64f, 0.02f), 0.15f, Base, 8, 6)),
            Headgear.Antenna => Shape(kit, key, s => s
                .Cylinder(new Vector3(0f, 0.6f, 0f), 0.022f, 0.24f, Base, 6)
                .Cylinder(new Vector3(0f, 0.5f, 0f), 0.06f, 0.04f, Base, 8)
                .Cylinder(new Vector3(-0.28f, 0.27f, 0f), 0.08f, 0.05f, Base, 10, MathUtil.Euler(0f, 0f, 90f))
                .Cylinder(new Vector3(0.28f, 0.27f, 0f), 0.08f, 0.05f, Base, 10, MathUtil.Euler(0f, 0f, 90f))),
            Headgear.Bicorne => Shape(kit, key, s =>
            {
                s.Ball(new Vector3(0f, 0.45f, 0f), new Vector3(0.56f, 0.22f, 0.5f), Base, 10, 6);
                // The upright brim is half an ellipse 0.38 in half width and 0.38 × 0.62, about
                // 0.236, high. The trim's arc repeats the same radius, squash and position to
                // follow this edge, with a depth of 0.22 against 0.2 so that it shows. Change
                // these numbers in both places.
                s.Extrude(HalfDisc(0.38f, 0.62f), 0.2f, ShapeBuilder.Place(new Vector3(0f, 0.44f, -0.01f), Quaternion.Identity), Base);
            }),
            Headgear.SpaceHelmet => Shape(kit, key, s => s
                .Ball(new Vector3(0f, 0.29f, 0f), new Vector3(0.74f, 0.72f, 0.72f), Base, 12, 9)
                .Cylinder(new Vector3(0f, -0.01f, 0f), 0.3f, 0.09f, ShapeBuilder.Shade(0.75f), 12)),
            Headgear.FireHelmet => Shape(kit, key, s => s
                .Ball(new Vector3(0f, 0.43f, 0f), new Vector3(0.62f, 0.42f, 0.6f), Base, 12, 7)
                .Cylinder(new Vector3(0f, 0.36f, -0.05f), 0.37f, 0.04f, Base, 12, null, 1.12f)
                .Box(new Vector3(0f, 0.63f, -0.02f), new Vector3(0.06f, 0.05f, 0.5f), ShapeBuilder.Shade(0.8f))),
            Headgear.WizardHat => Shape(kit, key, s => s
                .Cylinder(new Vector3(0f, 0.46f, 0f), 0.43f, 0.03f, Base, 14)
                .Frustum(new Vector3(0f, 0.77f, -0.04f), 0.26f, 0f, 0.64f, Base, 10, MathUtil.Euler(-12f, 0f, 0f))),
            Headgear.CowboyHat => Shape(kit, key, s => s
                .Cylinder(new Vector3(0f, 0.45f, 0f), 0.47f, 0.03f, Base, 14, null, 0.86f)
                .Frustum(new Vector3(0f, 0.58f, 0f), 0.26f, 0.2f, 0.24f, Base, 10)
                .Box(new Vector3(0f, 0.7f, 0f), new Vector3(0.06f, 0.04f, 0.3f), ShapeBuilder.Shade(0.8f))),
            Headgear.Cap => Shape(kit, key, s => s
                .Ball(new Vector3(0f, 0.42f, 0f), new Vector3(0.6f, 0.34f, 0.58f), Base, 12, 7)
                .Box(new Vector3(0f, 0.37f, -0.35f), new Vector3(0.34f, 0.03f, 0.24f), Base, MathUtil.Euler(-8f, 0f, 0f))),
            Headgear.KnightHelmet => Shape(kit, key, s =>
            {
                // The cylinder spans y 0.04 to 0.54 and the dome is centred on its top edge, so
                // the two close into one shell. The slit and nose guard straddle the front wall at
                // z 0.3; set deeper, they would vanish inside it.
                s.Cylinder(new Vector3(0f, 0.29f, 0f), 0.31f, 0.5f, Base, 10)
                    .Ball(new Vector3(0f, 0.54f, 0f), new Vector3(0.62f, 0.32f, 0.62f), Base, 10, 6)
                    .Box(new Vector3(0f, 0.31f, 0.3f), new Vector3(0.4f, 0.05f, 0.05f), ShapeBuilder.Shade(0.1f))
                    .Box(new Vector3(0f, 0.2f, 0.31f), new Vector3(0.05f, 0.2f, 0.04f), ShapeBuilder.Shade(0.8f));
                // Three dark breathing holes, at x -0.07, 0 and 0.07.
                for (int i = -1; i <= 1; i++) s.Box(new Vector3(i * 0.07f, 0.14f, 0.3f), new Vector3(0.025f, 0.025f, 0.04f), ShapeBuilder.Shade(0.1f));
            }),
            Headgear.Kabuto => Shape(kit, key, s =>
            {
                s.Ball(new Vector3(0f, 0.43f, 0f), new Vector3(0.62f, 0.42f, 0.62f), Base, 12, 7);
                // Three neck plates, each lower, wider and darker than the one before: y 0.33,
                // 0.26, 0.19; radius 0.30, 0.34, 0.38; shade 1, 0.88, 0.76.
                for (int i = 0; i < 3; i++)
                {
                    var place = ShapeBuilder.Place(new Vector3(0f, 0.33f - i * 0.07f, 0f), FlatXZ);
                    // The arc runs 210 degrees, from 165 to 375. Laid flat by FlatXZ, its middle
                    // at 270 points to the back, so the plates wrap the neck and sides and leave
                    // 150 degrees open for the face.
                    s.Arc(0.3f + i * 0.04f, 0.07f, 165f, 375f, 14, 0.065f, place, ShapeBuilder.Shade(1f - i * 0.12f));
                }
            }),
            Headgear.HornedHelmet => Shape(kit, key, s => s
                .Ball(new Vector3(0f, 0.42f, 0f), new Vector3(0.62f, 0.44f, 0.62f), Base, 12, 7)
                .Cylinder(new Vector3(0f, 0.33f, 0f), 0.315f, 0.07f, ShapeBuilder.Shade(0.75f), 12)
                .Box(new Vector3(0f, 0.26f, 0.3f), new Vector3(0.05f, 0.17f, 0.04f), ShapeBuilder.Shade(0.75f))),
            Headgear.Nemes => Shape(kit, key, s => s
                .Ball(new Vector3(0f, 0.38f, -0.04f), new Vector3(0.64f, 0.44f, 0.6f), Base, 12, 8)
                .Box(new Vector3(-0.26f, 0.04f, 0.1f), new Vector3(0.13f, 0.4f, 0.08f), Base)
                .Box(new Vector3(0.26f, 0.04f, 0.1f), new Vector3(0.13f, 0.4f, 0.08f), Base)
                .Box(new Vector3(0f, 0.12f, -0.25f), new Vector3(0.36f, 0.36f, 0.1f), Base)),
            Headgear.Beanie => Shape(kit, key, s => s
                .Ball(new Vector3(0f, 0.45f, -0.02f), new Vector3(0.6f, 0.38f, 0.58f), Base, 12, 7)
                .Cylinder(new Vector3(0f, 0.41f, -0.01f), 0.3f, 0.08f, ShapeBuilder.Shade(0.8f), 12, null, 0.96f)),
            Headgear.FlatCap => Shape(kit, key, s => s
                .Ball(new Vector3(0f, 0.47f, 0f), new Vector3(0.62f, 0.26f, 0.62f), Base, 12, 6)
                .Box(new Vector3(0f, 0.42f, 0.3f), new Vector3(0.36f, 0.03f, 0.16f), Base, MathUtil.Euler(12f, 0f, 0f))),
            _ => null,
        };
    }

    /// <summary>
    /// Gives the part that takes the accent colour, or null when the kind has none. Its numbers are
    /// fitted to the main mesh of the same kind and must change with it. The space helmet's visor,
    /// for example, reaches z 0.29 + 0.1 = 0.39, just past the shell's front at 0.36; a smaller one
    /// would be hidden.
    /// </summary>
    private static Mesh? HeadgearTrim(ModelKit kit, Headgear kind)
    {
        // The prefix differs from that of the main mesh, so the two shapes of one kind, such as
        // "headgear/Cap" and "headgear-trim/Cap", have separate keys.
        string key = "headgear-trim/" + kind;
        return kind switch
        {
            Headgear.Antenna => Shape(kit, key, s => s.Ball(new Vector3(0f, 0.75f, 0f), 0.055f, Base, 8, 6)),
            Headgear.Bicorne => Shape(kit, key, s => s
                .Arc(0.38f, 0.035f, 0f, 180f, 12, 0.22f, ShapeBuilder.Place(new Vector3(0f, 0.44f, -0.01f), Quaternion.Identity, new Vector3(1f, 0.62f, 1f)), Base)),
            Headgear.SpaceHelmet => Shape(kit, key, s => s
                .Ball(new Vector3(0f, 0.3f, 0.29f), new Vector3(0.52f, 0.4f, 0.2f), Base, 10, 7)),
            Headgear.FireHelmet => Shape(kit, key, s => s
                .Extrude(Shield(0.09f), 0.03f, ShapeBuilder.Place(new Vector3(0f, 0.5f, 0.3f), MathUtil.Euler(-20f, 0f, 0f)), Base)),
            Headgear.WizardHat => Shape(kit, key, s => s
                .Cylinder(new Vector3(0f, 0.5f, -0.01f), 0.262f, 0.07f, Base, 10)
                .Extrude(Star(0.08f, 0.035f), 0.03f, ShapeBuilder.Place(new Vector3(0f, 0.66f, 0.17f), MathUtil.Euler(-20f, 0f, 0f)), Base)),
            Headgear.CowboyHat => Shape(kit, key, s => s.Cylinder(new Vector3(0f, 0.49f, 0f), 0.255f, 0.05f, Base, 10)),
            Headgear.Cap => Shape(kit, key, s => s.Ball(new Vector3(0f, 0.59f, 0f), 0.035f, Base, 6, 4)),
            Headgear.KnightHelmet => Shape(kit, key, s => s
                .Ball(new Vector3(0f, 0.72f, 0.06f), new Vector3(0.12f, 0.16f, 0.16f), Base, 8, 5)
                .Ball(new Vector3(0f, 0.76f, -0.06f), new Vector3(0.13f, 0.18f, 0.18f), Base, 8, 5)
                .Ball(new Vector3(0f, 0.7f, -0.18f), new Vector3(0.12f, 0.16f, 0.18f), Base, 8, 5)
                .Ball(new Vector3(0f, 0.58f, -0.3f), new Vector3(0.1f, 0.2f, 0.12f), Base, 8, 5)),
            Headgear.Kabuto => Shape(kit, key, s => s
                .Box(new Vector3(-0.09f, 0.67f, 0.25f), new Vector3(0.05f, 0.32f, 0.02f), Base, MathUtil.Euler(0f, 0f, 28f))
                .Box(new Vector3(0.09f, 0.67f, 0.25f), new Vector3(0.05f, 0.32f, 0.02f), Base, MathUtil.Euler(0f, 0f, -28f))
                .Cylinder(new Vector3(0f, 0.52f, 0.27f), 0.05f, 0.03f, Base, 8, MathUtil.Euler(80f, 0f, 0f))),
            Headgear.HornedHelmet => Shape(kit, key, s =>
            {
                // Each horn is two frustums, mirrored by side: a stub leaning 70 degrees outwards,
                // then a point leaning only 25, which gives the upward bend. They share the radius
                // 0.055 where they meet. On the right the stub ends near (0.43, 0.50) and the
                // point starts near (0.42, 0.51), so moving or turning one piece opens the joint.
                for (int side = -1; side <= 1; side += 2)
                {
                    s.Frustum(new Vector3(side * 0.35f, 0.47f, 0f), 0.075f, 0.055f, 0.16f, Base, 8, MathUtil.Euler(0f, 0f, side * -70f));
                    s.Frustum(new Vector3(side * 0.46f, 0.6f, 0f), 0.055f, 0f, 0.2f, Base, 8, MathUtil.Euler(0f, 0f, side * -25f));
                }
            }),
            Headgear.Nemes => Shape(kit, key, s =>
            {
                s.Cylinder(new Vector3(0f, 0.37f, -0.01f), 0.3f, 0.05f, Base, 12, null, 0.93f);
                // Four stripes, 0.09 apart, on both side flaps and the back panel; the side ones
                // are at y -0.1, -0.01, 0.08 and 0.17. Each is 0.01 wider and deeper than the
                // cloth under it (0.14 against 0.13, 0.09 against 0.08), so its faces stand just
                // proud instead of lying in the same plane and flickering.
                for (int i = 0; i < 4; i++)
                {
                    float y = -0.1f + i * 0.09f;
                    s.Box(new Vector3(-0.26f, y, 0.1f), new Vector3(0.14f, 0.03f, 0.09f), Base);
                    s.Box(new Vector3(0.26f, y, 0.1f), new Vector3(0.14f, 0.03f, 0.09f), Base);
                    s.Box(new Vector3(0f, y + 0.05f, -0.25f), new Vector3(0.37f, 0.03f, 0.11f), Base);
                }
            }),
            Headgear.Beanie => Shape(kit, key, s => s.Ball(new Vector3(0f, 0.66f, -0.03f), 0.07f, Base, 8, 6)),
            _ => null,
        };
    }

    // ----- outlines in the X–Y plane -----

    /// <summary>The upper half of an ellipse of half width <paramref name="radius"/> and half height <paramref name="radius"/> × <paramref name="squash"/>.</summary>
    internal static Vector2[] HalfDisc(float radius, float squash, int segments = 12)
    {
        // One more point than segments, because both ends of the curve are stored. The flat base
        // is the edge from the last point back to the first. At least 2 segments are needed to
        // enclose an area, and 0 would divide zero by zero and give a NaN point.
        var p = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            // Runs counter-clockwise from (radius, 0) over the top to (-radius, 0). With 12
            // segments the step is 15 degrees, and i = 6 gives the peak at (0, radius × squash).
            float a = MathF.PI * i / segments;
            p[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius * squash);
        }
        return p;
    }

    /// <summary>A five-pointed star, one point up.</summary>
    internal static Vector2[] Star(float outer, float inner, int points = 5)
    {
        // Two corners per point of the star: a tip and the notch after it.
        var p = new Vector2[points * 2];
        for (int i = 0; i < p.Length; i++)
        {
            // Starts at 90 degrees so the first tip points straight up, then advances half a
            // point's spacing each time. With 5 points that is 36 degrees: i = 0 is a tip at 90 on
            // the outer radius, i = 1 a notch at 126 on the inner one, and i = 2 the next tip at
            // 162.
            float a = MathF.PI / 2f + MathF.PI * i / points;
            float r = (i & 1) == 0 ? outer : inner;
            p[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return p;
    }

    /// <summary>A badge: flat top, pointed bottom.</summary>
    internal static Vector2[] Shield(float size) =>
    [
        new(-size, size), new(size, size), new(size, -size * 0.2f), new(0f, -size * 1.2f), new(-size, -size * 0.2f),
    ];
}
