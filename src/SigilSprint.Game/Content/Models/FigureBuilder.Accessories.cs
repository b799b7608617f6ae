/*
 * Hangs the carried extras of a figure on its body parts. AddAccessories tests each flag of the
 * look on its own, so several can be set together; for each one it takes a mesh from Shape and
 * passes it to Piece with a part, an offset from that part's pivot and a material. The meshes are
 * painted in Base and shades of it while the hue comes from the material, so one shape serves
 * looks of different colours. Offsets follow the figure's axes: +Z is its front and -X its left.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Content.Models;

public static partial class FigureBuilder
{
    /// <summary>
    /// Fixed hues for pieces that ignore the look's AccessoryColor, so they look the same on
    /// whichever figure carries them.
    /// </summary>
    public static readonly Color Burlap = Color.FromHex("#C9A66B");
    private static readonly Color Leather = Color.FromHex("#6B4A2F");
    private static readonly Color Brass = Color.FromHex("#C9A24A");
    private static readonly Color Wood = Color.FromHex("#7A5230");
    private static readonly Color RobotGlow = Color.FromHex("#5CF2FF");

    /// <summary>
    /// Staff, MoneyBag and Briefcase share the right hand, and Backpack and Board the same spot on
    /// the back. The flags are not checked against each other, so a look that sets two of one group
    /// gets overlapping pieces.
    /// </summary>
    private static void AddAccessories(FigureModel model, ModelKit kit, FigureLook look)
    {
        var a = look.Accessories;
        if (a == Accessories.None) return;
        // Parts are picked by position: 0 holds the sword at the hip, 1 is the spine, 2 the head,
        // 4 the left forearm and 6 the right hand. Reordering that list would move pieces to other
        // limbs without a compile error.
        var spine = model.Parts[1];
        var head = model.Parts[2];
        var handR = model.Parts[6];
        var accent = kit.Solid(look.AccessoryColor);

        if ((a & Accessories.Backpack) != 0)
        {
            // The tanks sit 0.09 behind the pack's middle with radius 0.07, so they reach back to
            // -0.16, past the pack's rear face at -0.07, yet stay partly sunk in it.
            Piece(model, "Backpack", spine, new Vector3(0f, 0.22f, -0.2f), Shape(kit, "accessory/backpack", s => s
                .Box(Vector3.Zero, new Vector3(0.34f, 0.36f, 0.14f), Base)
                .Cylinder(new Vector3(-0.08f, 0f, -0.09f), 0.07f, 0.34f, ShapeBuilder.Shade(0.82f), 8)
                .Cylinder(new Vector3(0.08f, 0f, -0.09f), 0.07f, 0.34f, ShapeBuilder.Shade(0.82f), 8)), accent);
        }
        if ((a & Accessories.Board) != 0)
        {
            // The deck is modelled upright with its wheels towards -Z, away from the back; the 25
            // degree roll at the end slants the whole board across the spine.
            Piece(model, "Board", spine, new Vector3(0f, 0.2f, -0.2f), Shape(kit, "accessory/board", s =>
            {
                s.Box(Vector3.Zero, new Vector3(0.21f, 0.74f, 0.035f), Base);
                s.Box(new Vector3(0f, 0.38f, -0.015f), new Vector3(0.19f, 0.06f, 0.03f), Base, MathUtil.Euler(-25f, 0f, 0f));
                // One pass per axle, at y -0.25 and 0.25. A cylinder stands along Y by default, so
                // the wheels are turned 90 degrees about Z to roll on an axle along X.
                for (int y = -1; y <= 1; y += 2)
                    s.Box(new Vector3(0f, y * 0.25f, -0.045f), new Vector3(0.18f, 0.03f, 0.03f), ShapeBuilder.Shade(0.5f))
                        .Cylinder(new Vector3(-0.09f, y * 0.25f, -0.06f), 0.03f, 0.04f, ShapeBuilder.Shade(0.15f), 8, MathUtil.Euler(0f, 0f, 90f))
                        .Cylinder(new Vector3(0.09f, y * 0.25f, -0.06f), 0.03f, 0.04f, ShapeBuilder.Shade(0.15f), 8, MathUtil.Euler(0f, 0f, 90f));
            }), accent, MathUtil.Euler(0f, 0f, 25f));
        }
        // The cross must stay inside the disc's radius of 0.22: the side bar's outer corner is at
        // (0.19, 0.075), about 0.204 from the centre.
        if ((a & Accessories.Shield) != 0)
        {
            // Built facing +Z, then turned to face out to the left.
            Piece(model, "Shield", model.Parts[4], new Vector3(-0.1f, -0.1f, 0f), Shape(kit, "accessory/shield", s => s
                .Cylinder(Vector3.Zero, 0.22f, 0.04f, ShapeBuilder.Shade(0.8f), 12, FlatXZ)
                .Box(new Vector3(0f, 0f, 0.025f), new Vector3(0.07f, 0.38f, 0.02f), Base)
                .Box(new Vector3(0f, 0.04f, 0.025f), new Vector3(0.38f, 0.07f, 0.02f), Base)
                .Ball(new Vector3(0f, 0.04f, 0.04f), 0.05f, ShapeBuilder.Shade(0.6f), 6, 4)), accent, MathUtil.Euler(0f, -90f, 0f));
        }
        if ((a & Accessories.Katana) != 0)
        {
            // The parts are stacked to touch: the sheath ends at y 0.23, the guard fills 0.23 to
            // 0.25 and the grip starts at 0.25. Move one and the others must follow.
            Piece(model, "Katana", model.Parts[0], new Vector3(-0.22f, 0.02f, 0.02f), Shape(kit, "accessory/katana", s => s
                .Box(new Vector3(0f, -0.05f, 0f), new Vector3(0.04f, 0.56f, 0.05f), ShapeBuilder.Shade(0.2f))
                .Cylinder(new Vector3(0f, 0.24f, 0f), 0.05f, 0.02f, Base, 8)
                .Box(new Vector3(0f, 0.34f, 0f), new Vector3(0.035f, 0.18f, 0.04f), ShapeBuilder.Shade(0.4f))), kit.Solid(Brass), MathUtil.Euler(-55f, 0f, 0f));
        }
        if ((a & Accessories.Staff) != 0)
        {
            var staff = Piece(model, "Staff", handR, new Vector3(0f, -0.21f, 0.03f), Shape(kit, "accessory/staff", s => s
                .Cylinder(new Vector3(0f, 0.2f, 0f), 0.025f, 1.3f, Base, 6)
                .Frustum(new Vector3(0f, 0.87f, 0f), 0.025f, 0.07f, 0.06f, Base, 6)), kit.Solid(Wood));
            // The orb is a child of the staff, not of the hand, so it follows the staff. Its lower
            // edge, 0.95 - 0.08 = 0.87, sinks into the cup that ends the shaft at 0.9.
            Piece(model, "Orb", staff.Transform, new Vector3(0f, 0.95f, 0f), Shape(kit, "accessory/orb", s => s
                .Ball(Vector3.Zero, 0.08f, Base, 8, 6)), kit.Glow(look.AccessoryColor, look.AccessoryColor * 0.6f));
        }
        if ((a & Accessories.Neckerchief) != 0)
        {
            Piece(model, "Neckerchief", spine, new Vector3(0f, 0.42f, 0f), Shape(kit, "accessory/neckerchief", s => s
                .Cylinder(Vector3.Zero, 0.17f, 0.06f, Base, 10)
                .Box(new Vector3(0f, -0.07f, 0.15f), new Vector3(0.12f, 0.12f, 0.03f), Base, MathUtil.Euler(0f, 0f, 45f))), accent);
        }
        if ((a & Accessories.Beard) != 0)
        {
            // The frustum has a top radius of 0 and is turned 180 degrees, so its point hangs down
            // as the tip of the beard.
            Piece(model, "Beard", head, Vector3.Zero, Shape(kit, "accessory/beard", s => s
                .Ball(new Vector3(0f, 0.13f, 0.13f), new Vector3(0.46f, 0.3f, 0.26f), Base, 10, 6)
                .Frustum(new Vector3(0f, -0.04f, 0.17f), 0.13f, 0f, 0.22f, Base, 8, MathUtil.Euler(180f, 0f, 0f))
                .Ball(new Vector3(0f, 0.2f, 0.25f), new Vector3(0.22f, 0.06f, 0.06f), ShapeBuilder.Shade(0.85f), 6, 4)), kit.Solid(look.Hair));
        }
        if ((a & Accessories.MoneyBag) != 0)
        {
            Piece(model, FigureParts.Bag, handR, new Vector3(0f, -0.27f, 0.02f), MoneyBagMesh(kit), kit.Solid(Burlap));
        }
        if ((a & Accessories.Briefcase) != 0)
        {
            // The handle starts at y 0.01, where the case's top edge ends, which keeps the grip
            // close to the hand's pivot. The case is thin in X and long in Z, so it hangs
            // alongside the leg.
            Piece(model, "Briefcase", handR, new Vector3(0f, -0.27f, 0f), Shape(kit, "accessory/briefcase", s => s
                .Box(new Vector3(0f, -0.11f, 0f), new Vector3(0.09f, 0.24f, 0.34f), Base)
                .Box(new Vector3(0f, 0.03f, 0f), new Vector3(0.03f, 0.04f, 0.12f), ShapeBuilder.Shade(0.5f))), kit.Solid(Leather));
        }
        if ((a & Accessories.GlowEyes) != 0)
        {
            Piece(model, "Eyes", head, Vector3.Zero, Shape(kit, "accessory/glow-eyes", s => s
                .Box(new Vector3(-0.11f, 0.3f, 0.262f), new Vector3(0.09f, 0.05f, 0.02f), Base)
                .Box(new Vector3(0.11f, 0.3f, 0.262f), new Vector3(0.09f, 0.05f, 0.02f), Base)), kit.Glow(RobotGlow, RobotGlow * 0.7f));
        }
    }

    /// <summary>A tied sack with a patch, hanging below its pivot (the hand that holds it).</summary>
    internal static Mesh MoneyBagMesh(ModelKit kit) => Shape(kit, "accessory/money-bag", s => s
        .Ball(new Vector3(0f, -0.14f, 0f), new Vector3(0.32f, 0.3f, 0.28f), Base, 10, 7)
        .Frustum(new Vector3(0f, 0.03f, 0f), 0.09f, 0.05f, 0.08f, Base, 8)
        .Cylinder(new Vector3(0f, 0f, 0f), 0.06f, 0.03f, ShapeBuilder.Shade(0.45f), 8)
        .Ball(new Vector3(0f, -0.14f, 0.13f), new Vector3(0.13f, 0.13f, 0.04f), ShapeBuilder.Shade(0.55f), 8, 5));
}
