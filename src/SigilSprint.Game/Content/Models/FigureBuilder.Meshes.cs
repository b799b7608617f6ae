/*
 * Builds the meshes for a figure's pelvis, torso, head, arms and legs. Build calls one method per
 * part, and each goes through Shape, which hands the ModelKit a key and a callback that adds the
 * pieces. Coordinates are relative to the part's own pivot, so limbs hang below y = 0 while torso
 * and head rise above it. Moving a pivot therefore means checking the overlaps here. Details
 * differ from the part only by vertex shade, since the whole mesh is drawn in one material.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Content.Models;

public static partial class FigureBuilder
{
    // Shades in the vertices: multiplied with the part's material colour.
    private static readonly Color Dark = ShapeBuilder.Shade(0.08f);
    private static readonly Color Shoe = ShapeBuilder.Shade(0.28f);
    private static readonly Color Base = ShapeBuilder.Base;

    // The head's centre and half extents in the head's space (pivot at the neck).
    internal static readonly Vector3 HeadCentre = new(0f, 0.27f, 0.01f);
    /// <summary>
    /// Full width, height and depth. The top is 0.27 + 0.26 = 0.53 above the neck, and the neck is
    /// at 0.56 + 0.10 + 0.44 = 1.10, which gives Height, 1.63.
    /// </summary>
    internal static readonly Vector3 HeadSize = new(0.56f, 0.52f, 0.52f);

    /// <summary>
    /// Callers put each argument that changes the pieces into the key, so variants stay apart; a
    /// new argument belongs there too.
    /// </summary>
    internal static Mesh Shape(ModelKit kit, string key, Action<ShapeBuilder> pieces) =>
        kit.Mesh(key, k =>
        {
            var s = new ShapeBuilder(k);
            pieces(s);
            return s.Build(key);
        });

    /// <summary>
    /// Reaches y = 0.13, while the torso starts at 0.10 - 0.02 = 0.08 in the same space, so the two
    /// overlap at the waist.
    /// </summary>
    private static Mesh PelvisMesh(ModelKit kit) => Shape(kit, "figure/pelvis", s => s
        .Box(new Vector3(0f, 0.04f, 0f), new Vector3(0.38f, 0.18f, 0.27f), Base));

    // Bands are thin boxes standing just proud of the torso: painting by face would miss the few big faces of a box.
    private static Mesh TorsoMesh(ModelKit kit, TorsoDetail detail) => Shape(kit, "figure/torso/" + detail, s =>
    {
        static void Torso(ShapeBuilder t) => t
            .Box(new Vector3(0f, 0.2f, 0f), new Vector3(0.46f, 0.44f, 0.3f), Base)
            .Ball(new Vector3(-0.2f, 0.36f, 0f), new Vector3(0.2f, 0.16f, 0.28f), Base, 8, 5)
            .Ball(new Vector3(0.2f, 0.36f, 0f), new Vector3(0.2f, 0.16f, 0.28f), Base, 8, 5);

        Torso(s);
        // A detail without a case, such as Plain, leaves the bare torso.
        switch (detail)
        {
            case TorsoDetail.Belt:
                s.Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.47f, 0.06f, 0.31f), ShapeBuilder.Shade(0.25f))
                    .Box(new Vector3(0f, 0.02f, 0.158f), new Vector3(0.08f, 0.05f, 0.02f), ShapeBuilder.Shade(0.9f));
                break;
            case TorsoDetail.Buttons:
                // Centres at y = 0.08, 0.18 and 0.28; each button is half sunk into the chest,
                // whose front is at z = 0.15.
                for (int i = 0; i < 3; i++) s.Box(new Vector3(0f, 0.08f + 0.1f * i, 0.155f), new Vector3(0.04f, 0.04f, 0.02f), ShapeBuilder.Shade(0.2f));
                break;
            case TorsoDetail.Armour:
                s.Ball(new Vector3(0f, 0.24f, 0.12f), new Vector3(0.42f, 0.38f, 0.12f), ShapeBuilder.Shade(0.88f), 8, 5)
                    .Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.47f, 0.06f, 0.31f), ShapeBuilder.Shade(0.5f));
                break;
            case TorsoDetail.Stripes:
                for (int i = 0; i < 4; i++)
                    s.Box(new Vector3(0f, 0.06f + i * 0.1f, 0f), new Vector3(0.466f, 0.045f, 0.306f), ShapeBuilder.Shade(0.22f));
                break;
            case TorsoDetail.ReflectiveBands:
                s.Box(new Vector3(0f, 0.065f, 0f), new Vector3(0.466f, 0.05f, 0.306f), ShapeBuilder.Shade(0.5f))
                    .Box(new Vector3(0f, 0.27f, 0f), new Vector3(0.466f, 0.05f, 0.306f), ShapeBuilder.Shade(0.5f));
                break;
            case TorsoDetail.Sash:
                // Depth 0.312 against the torso's 0.3 leaves 0.006 showing at both front and back.
                s.Box(new Vector3(0f, 0.2f, 0f), new Vector3(0.08f, 0.55f, 0.312f), ShapeBuilder.Shade(0.35f), MathUtil.Euler(0f, 0f, 40f));
                break;
            case TorsoDetail.Zip:
                s.Box(new Vector3(0f, 0.2f, 0.155f), new Vector3(0.025f, 0.42f, 0.02f), ShapeBuilder.Shade(0.45f))
                    .Cylinder(new Vector3(0f, 0.42f, 0f), 0.15f, 0.05f, ShapeBuilder.Shade(0.8f), 10);
                break;
        }
    });

    private static Mesh HeadMesh(ModelKit kit, HeadShape shape, FaceDetails face) => Shape(kit, $"figure/head/{shape}/{(int)face}", s =>
    {
        bool box = shape == HeadShape.Box;
        // Depth of the eyes' centres, chosen per skull so they are partly sunk but still show: the
        // box's face is at z = 0.24 and its eyes reach 0.265.
        float front = box ? 0.25f : 0.238f;
        void Skull(ShapeBuilder h)
        {
            h.Cylinder(new Vector3(0f, 0.03f, 0f), 0.1f, 0.1f, Base, 8);
            if (box) h.Box(new Vector3(0f, 0.26f, 0f), new Vector3(0.52f, 0.46f, 0.48f), Base);
            else h.Ball(HeadCentre, HeadSize, Base, 12, 9);
        }

        bool ninja = (face & FaceDetails.NinjaMask) != 0;
        bool thief = (face & FaceDetails.ThiefMask) != 0;
        bool stubble = (face & FaceDetails.Stubble) != 0;
        bool patch = (face & FaceDetails.EyePatch) != 0;
        // The patch's strap runs from the right eye up over the left temple.
        var strapNormal = Vector3.Normalize(new Vector3(0.6f, 1f, 0f));
        var patchAt = new Vector3(0.1f, 0.29f, 0.245f);
        // Only the skull and neck are painted; later pieces keep their own shades. Order matters:
        // masks set k, stubble multiplies it (ninja with stubble gives 0.16 * 0.72 = 0.115), and
        // the strap overrides both.
        s.Painted(Skull, p =>
        {
            bool eyeBand = p.Y is > 0.245f and < 0.345f;
            float k = 1f;
            if (ninja && !(eyeBand && p.Z > 0.02f)) k = 0.16f;
            if (thief && eyeBand && p.Z > -0.06f) k = 0.07f;
            if (stubble && p.Y < 0.19f && p.Z > -0.04f) k *= 0.72f;
            // Keeps points within 0.05 of a tilted plane through the patch; with no limit on Z,
            // the strap also runs round the back.
            if (patch && MathF.Abs(Vector3.Dot(p - patchAt, strapNormal)) < 0.05f && p.Y > 0.2f) k = 0.05f;
            return ShapeBuilder.Shade(k);
        });

        // Eye holes in a thief's mask show the skin.
        var eye = thief ? ShapeBuilder.Shade(1f) : Dark;
        if ((face & FaceDetails.Eyes) != 0)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                if (box) s.Box(new Vector3(side * 0.11f, 0.3f, front), new Vector3(0.1f, 0.06f, 0.03f), eye);
                else s.Ball(new Vector3(side * 0.1f, 0.29f, front), new Vector3(0.07f, 0.09f, 0.04f), eye, 6, 4);
            }
        }
        // A box head gets no nose even though the default Face asks for one.
        if ((face & FaceDetails.Nose) != 0 && !box) s.Ball(new Vector3(0f, 0.23f, 0.268f), 0.04f, ShapeBuilder.Shade(0.9f), 6, 4);
        if ((face & FaceDetails.Moustache) != 0)
        {
            for (int side = -1; side <= 1; side += 2)
                s.Ball(new Vector3(side * 0.055f, 0.19f, 0.252f), new Vector3(0.12f, 0.045f, 0.05f), ShapeBuilder.Shade(0.18f), 6, 4, MathUtil.Euler(0f, 0f, side * -15f));
        }
        // Larger than the eye and reaching further forward (z = 0.27), so it hides the right eye,
        // which is still built.
        if (patch) s.Box(patchAt + new Vector3(0f, 0f, 0.005f), new Vector3(0.13f, 0.11f, 0.04f), ShapeBuilder.Shade(0.05f));
        if ((face & FaceDetails.Grille) != 0)
        {
            s.Box(new Vector3(0f, 0.15f, front), new Vector3(0.22f, 0.07f, 0.03f), ShapeBuilder.Shade(0.25f));
            for (int side = -1; side <= 1; side += 2)
                s.Box(new Vector3(side * 0.2f, 0.44f, front), new Vector3(0.04f, 0.04f, 0.03f), ShapeBuilder.Shade(0.6f));
        }
    });

    private static Mesh UpperArmMesh(ModelKit kit) => Shape(kit, "figure/upper-arm", s => s
        .Capsule(new Vector3(0f, -0.11f, 0f), 0.08f, 0.3f, Base));

    /// <summary>
    /// The hand shares the forearm's material, so a glove can only be a darker shade of the sleeve.
    /// </summary>
    private static Mesh ForearmMesh(ModelKit kit, bool sleeved) => Shape(kit, "figure/forearm/" + sleeved, s => s
        .Capsule(new Vector3(0f, -0.08f, 0f), 0.07f, 0.22f, Base)
        .Ball(new Vector3(0f, -0.21f, 0.01f), new Vector3(0.17f, 0.16f, 0.17f), sleeved ? ShapeBuilder.Shade(0.7f) : Base, 8, 6));

    private static Mesh ThighMesh(ModelKit kit) => Shape(kit, "figure/thigh", s => s
        .Capsule(new Vector3(0f, -0.12f, 0f), 0.1f, 0.32f, Base));

    /// <summary>
    /// The sole is at y = -0.30 and the knee at 0.56 - 0.02 - 0.24 = 0.30, which puts the feet
    /// exactly at the root's origin.
    /// </summary>
    private static Mesh ShinMesh(ModelKit kit) => Shape(kit, "figure/shin", s => s
        .Capsule(new Vector3(0f, -0.1f, 0f), 0.09f, 0.26f, Base)
        .Box(new Vector3(0f, -0.25f, 0.04f), new Vector3(0.17f, 0.1f, 0.27f), Shoe));
}
