/*
 * Builds the shout projectiles as small scene objects and registers one template per name under a
 * common path prefix. Registration only stores a delegate; when it runs, it picks a shape by name,
 * gets meshes and materials through the running engine's kit, hangs one renderer child per
 * material under a root, then adds the collider and body to that root. The private helpers prefix
 * the mesh keys, make the glowing material and attach the children. Mesh keys are fixed strings,
 * so the geometry under a key must not depend on anything that changes between calls.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Resources;

namespace SigilSprint.Game.Content.Models;

/// <summary>
/// The shout projectiles, one per file name of the shout table: small glowing shapes about half a
/// unit across whose face looks along +Z (the side turned to the camera in flight) and which fly
/// along +Z. Each root carries a sphere collider (off) and a kinematic body without gravity, ready
/// for the projectile's switch to physics after the hit; one or two meshes each.
/// </summary>
public static class ShoutModels
{
    public const string PathPrefix = "Shouts/";

    /// <summary>
    /// One sphere serves all the shapes. It matches the bubble's radius, while the bolt's lower
    /// tip, 0.38 from the centre, reaches well outside it.
    /// </summary>
    public const float ColliderRadius = 0.22f;

    /// <summary>
    /// Drives registration, so each name here needs a case of exactly the same spelling in Build;
    /// otherwise its template throws when it is built.
    /// </summary>
    public static readonly string[] FileNames = ["Wave", "Fire", "Heart", "Star", "Bolt", "Note", "Skull", "Bubble"];

    public static SceneObject Build(string fileName)
    {
        var kit = ModelKit.Current;
        var root = new SceneObject(fileName);
        switch (fileName)
        {
            case "Wave":
                // A burst of sound as it reads from the front: a core with arcs spreading to both sides.
                Add(root, "Shape", Mesh(kit, "wave", s =>
                {
                    s.Ball(Vector3.Zero, 0.07f, ShapeBuilder.Base, 8, 6);
                    for (int i = 0; i < 2; i++)
                    {
                        // Radii 0.15 and 0.26: with a width of 0.055 the inner band spans 0.1225
                        // to 0.1775, clear of the core's radius of 0.07, and the outer one starts
                        // at 0.2325.
                        float r = 0.15f + i * 0.11f;
                        s.Arc(r, 0.055f, -45f, 45f, 6, 0.08f, Matrix4x4.Identity, ShapeBuilder.Base)
                            .Arc(r, 0.055f, 135f, 225f, 6, 0.08f, Matrix4x4.Identity, ShapeBuilder.Base);
                    }
                }), Glowing(kit, "#5CFF8A"));
                break;
            case "Fire":
                Add(root, "Shape", Mesh(kit, "fire-core", s => s.Ball(Vector3.Zero, 0.17f, ShapeBuilder.Base, 10, 7)), Glowing(kit, "#FFC23A"));
                Add(root, "Detail", Mesh(kit, "fire-tail", s =>
                {
                    // Turns a frustum's +Y tip to −Z, so flames trail behind the flight direction.
                    // The large one, 0.42 long around z = −0.2, runs from z = 0.01, where the core
                    // hides its base, to −0.41.
                    var back = MathUtil.Euler(-90f, 0f, 0f);
                    s.Frustum(new Vector3(0f, 0f, -0.2f), 0.16f, 0f, 0.42f, ShapeBuilder.Base, 8, back)
                        .Frustum(new Vector3(0.08f, 0.06f, -0.12f), 0.08f, 0f, 0.3f, ShapeBuilder.Shade(0.9f), 6, back * MathUtil.Euler(0f, 0f, -20f))
                        .Frustum(new Vector3(-0.08f, 0.04f, -0.12f), 0.08f, 0f, 0.28f, ShapeBuilder.Shade(0.9f), 6, back * MathUtil.Euler(0f, 0f, 20f));
                }), Glowing(kit, "#FF5A1F"));
                break;
            case "Heart":
                Add(root, "Shape", Mesh(kit, "heart", s => s.Extrude(Heart(0.26f), 0.12f, Matrix4x4.Identity, ShapeBuilder.Base, 0.05f)), Glowing(kit, "#FF3D6E"));
                break;
            case "Star":
                Add(root, "Shape", Mesh(kit, "star", s => s.Extrude(FigureBuilder.Star(0.3f, 0.13f), 0.07f, Matrix4x4.Identity, ShapeBuilder.Base, 0.08f)), Glowing(kit, "#FFC93C"));
                break;
            case "Bolt":
                Add(root, "Shape", Mesh(kit, "bolt", s =>
                {
                    // Extrude fans its caps from the outline's centre, so the zigzag is cut into
                    // three convex pieces. Neighbours overlap in y (0.05 to 0.07, then −0.03 to
                    // −0.02) to leave no gap.
                    s.Extrude([new(-0.03f, 0.34f), new(0.16f, 0.34f), new(0.05f, 0.05f), new(-0.14f, 0.05f)], 0.08f, Matrix4x4.Identity, ShapeBuilder.Base);
                    s.Extrude([new(-0.14f, 0.07f), new(0.15f, 0.07f), new(0.12f, -0.03f), new(-0.17f, -0.03f)], 0.08f, Matrix4x4.Identity, ShapeBuilder.Base);
                    s.Extrude([new(-0.01f, -0.02f), new(0.15f, -0.02f), new(-0.13f, -0.38f)], 0.08f, Matrix4x4.Identity, ShapeBuilder.Base);
                }), Glowing(kit, "#4FD8FF"));
                break;
            case "Note":
                // Seen from +Z, +X is on the viewer's left: the head sits at +X so the note reads the right way round.
                Add(root, "Shape", Mesh(kit, "note", s => s
                    .Ball(new Vector3(0.07f, -0.17f, 0f), new Vector3(0.22f, 0.16f, 0.1f), ShapeBuilder.Base, 10, 6, MathUtil.Euler(0f, 0f, -20f))
                    .Box(new Vector3(-0.03f, 0.04f, 0f), new Vector3(0.045f, 0.42f, 0.07f), ShapeBuilder.Base)
                    .Box(new Vector3(-0.1f, 0.19f, 0f), new Vector3(0.17f, 0.055f, 0.07f), ShapeBuilder.Base, MathUtil.Euler(0f, 0f, 35f))), Glowing(kit, "#C77DFF"));
                break;
            case "Skull":
                Add(root, "Shape", Mesh(kit, "skull", s => s
                    .Ball(new Vector3(0f, 0.05f, 0f), new Vector3(0.42f, 0.38f, 0.34f), ShapeBuilder.Base, 10, 7)
                    .Box(new Vector3(0f, -0.15f, 0.03f), new Vector3(0.24f, 0.13f, 0.24f), ShapeBuilder.Base)), Glowing(kit, "#F0EAD6"));
                // A separate child because it needs a dark material without glow. The eyes reach z
                // = 0.185, about 0.03 proud of the skull's surface there; set deeper, they would
                // vanish inside it.
                Add(root, "Detail", Mesh(kit, "skull-eyes", s => s
                    .Ball(new Vector3(-0.085f, 0.04f, 0.15f), new Vector3(0.11f, 0.12f, 0.07f), ShapeBuilder.Base, 8, 5)
                    .Ball(new Vector3(0.085f, 0.04f, 0.15f), new Vector3(0.11f, 0.12f, 0.07f), ShapeBuilder.Base, 8, 5)
                    .Box(new Vector3(0f, -0.06f, 0.16f), new Vector3(0.04f, 0.06f, 0.04f), ShapeBuilder.Base)
                    .Box(new Vector3(0f, -0.16f, 0.15f), new Vector3(0.16f, 0.02f, 0.02f), ShapeBuilder.Base)), kit.Solid(Color.FromHex("#2A1240")));
                break;
            case "Bubble":
                var blue = Color.FromHex("#9FE8FF");
                Add(root, "Shape", Mesh(kit, "bubble", s => s.Ball(Vector3.Zero, 0.22f, ShapeBuilder.Base, 12, 9)), kit.Clear(blue.WithAlpha(0.5f), blue * 0.4f));
                // The highlight's centre lies about 0.208 from the middle, just under the bubble's
                // 0.22 skin on the +Z side.
                Add(root, "Detail", Mesh(kit, "bubble-shine", s => s
                    .Ball(new Vector3(-0.08f, 0.09f, 0.17f), new Vector3(0.07f, 0.05f, 0.03f), ShapeBuilder.Base, 6, 4)), Glowing(kit, "#FFFFFF"));
                break;
            default:
                throw new ArgumentException($"No shout model called \"{fileName}\".", nameof(fileName));
        }
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = ColliderRadius;
        collider.Enabled = false;
        var body = root.AddComponent<PhysicsBody>();
        body.Mass = 0.2f;
        body.IsKinematic = true;
        body.UseGravity = false;
        return root;
    }

    internal static void Register(ResourceRegistry resources)
    {
        foreach (var name in FileNames)
        {
            var n = name;
            // The kit is looked up when the delegate runs, not while registering.
            ModelTemplates.RegisterOnce(resources, PathPrefix + n, () => Build(n));
        }
    }

    /// <summary>
    /// The kit returns the first mesh built under a key without looking at the new pieces, so names
    /// must be unique among shouts; the prefix keeps them apart from keys such as "street/hydrant".
    /// </summary>
    private static Mesh Mesh(ModelKit kit, string name, Action<ShapeBuilder> pieces) => FigureBuilder.Shape(kit, "shout/" + name, pieces);

    private static Material Glowing(ModelKit kit, string hex)
    {
        var c = Color.FromHex(hex);
        // Enough glow to shine in any light, not so much that the hue washes out to white.
        return kit.Glow(c, c * 0.6f);
    }

    private static void Add(SceneObject root, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, root.Transform);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // Assigned as shared because the kit hands the same material to every request for the same
        // colours; editing it would recolour other objects.
        r.SharedMaterial = material;
    }

    /// <summary>A heart outline about 2 × <paramref name="size"/> across, centred on its middle.</summary>
    private static Vector2[] Heart(float size, int points = 28)
    {
        var p = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            // Stops one step short of a full turn, since Extrude joins the last point to the
            // first; a repeated point would add empty faces.
            float t = MathF.Tau * i / points;
            // The odd power keeps the sine's sign, which gives the second half of the turn its
            // negative x.
            float x = 16f * MathF.Pow(MathF.Sin(t), 3);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            // Raw y runs from −17 at the tip to about 12 at the lobes, so adding 2 roughly centres
            // it. For size 0.26 the tip lands at −15 × 0.26 / 16 ≈ −0.244 and the sides at ±0.26.
            p[i] = new Vector2(x, y + 2f) * (size / 16f);
        }
        return p;
    }
}
