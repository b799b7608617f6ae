using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Play;

namespace SigilSprint.Game.Content.Models;

/// <summary>
/// Builds chunky two-legged figures from primitives: a big head, a short boxy torso and short
/// limbs, about 1.6 units tall with the feet at the root's origin, facing +Z. The parts are named
/// as <see cref="FigureParts"/> says so the stock poses drive them; each carries one mesh in one
/// material (details are dark shades in the vertices), so a gold or grey swap tints all of it.
/// With <see cref="FigureOptions.Ragdoll"/> every part also gets a body, a collider and a joint to
/// its parent part, kinematic with colliders off until the game lets it fall; the root then holds
/// both the engine's <see cref="Ragdoll"/> and the game's <see cref="DragDollControl"/> over them.
/// </summary>
public static partial class FigureBuilder
{
    /// <summary>Height of the hip joints (the body's pivot) above the feet.</summary>
    public const float HipHeight = 0.56f;

    /// <summary>Roughly the top of a bare head.</summary>
    public const float Height = 1.63f;

    // Part pivots in their parent part's space (see FigureParts for the tree).
    private static readonly Vector3 SpinePivot = new(0f, 0.10f, 0f);
    private static readonly Vector3 NeckPivot = new(0f, 0.44f, 0f);
    private static readonly Vector3 ShoulderPivot = new(0.29f, 0.36f, 0f);
    private static readonly Vector3 ElbowPivot = new(0f, -0.22f, 0f);
    private static readonly Vector3 HipPivot = new(0.10f, -0.02f, 0f);
    private static readonly Vector3 KneePivot = new(0f, -0.24f, 0f);

    public static SceneObject Build(FigureLook look, FigureOptions? options = null)
    {
        options ??= FigureOptions.Enemy;
        var kit = ModelKit.Current;
        var root = new SceneObject(look.Name);
        var model = root.AddComponent<FigureModel>();
        model.Look = look;

        var outfit = kit.Solid(look.Outfit);
        var trousers = kit.Solid(look.Trousers);
        var skin = kit.Solid(look.Skin);
        var forearm = look.Sleeves is Color sleeves ? kit.Solid(sleeves) : skin;

        var body = Part(model, 0, root.Transform, new Vector3(0f, HipHeight, 0f), PelvisMesh(kit), trousers);
        var spine = Part(model, 1, body, SpinePivot, TorsoMesh(kit, look.Torso), outfit);
        var head = Part(model, 2, spine, NeckPivot, HeadMesh(kit, look.HeadShape, look.Face), skin);
        var armL = Part(model, 3, spine, Mirror(ShoulderPivot), UpperArmMesh(kit), outfit);
        Part(model, 4, armL, ElbowPivot, ForearmMesh(kit, look.Sleeves != null), forearm);
        var armR = Part(model, 5, spine, ShoulderPivot, UpperArmMesh(kit), outfit);
        Part(model, 6, armR, ElbowPivot, ForearmMesh(kit, look.Sleeves != null), forearm);
        var legL = Part(model, 7, body, Mirror(HipPivot), ThighMesh(kit), trousers);
        Part(model, 8, legL, KneePivot, ShinMesh(kit), trousers);
        var legR = Part(model, 9, body, HipPivot, ThighMesh(kit), trousers);
        Part(model, 10, legR, KneePivot, ShinMesh(kit), trousers);

        AddHeadgear(model, kit, look, head);
        AddAccessories(model, kit, look);

        if (options.BarrelAnchor)
        {
            var anchor = new SceneObject(FigureParts.BarrelAnchor, root.Transform);
            anchor.Transform.LocalPosition = new Vector3(0f, 0.95f, 0.45f);
            model.BarrelAnchor = anchor.Transform;
        }

        var animator = root.AddComponent<Animator>();
        animator.Controller = options.Footsteps
            ? FigureAnim.Create(look.Name, options.StartAnim, options.StartPooping, model.RaiseFootstep)
            : SharedController(kit, options.StartAnim, options.StartPooping);
        model.Animator = animator;

        if (options.Ragdoll) model.Ragdoll = AddRagdoll(model);
        return root;
    }

    /// <summary>Adds a child that draws <paramref name="mesh"/>; its renderer is listed on the model.</summary>
    internal static SceneObject Piece(FigureModel model, string name, Transform parent, Vector3 localPosition, Mesh mesh, Material material, Quaternion? localRotation = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        if (localRotation is Quaternion q) o.Transform.LocalRotation = q;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        model.AddRenderer(r);
        return o;
    }

    private static Transform Part(FigureModel model, int index, Transform parent, Vector3 pivot, Mesh mesh, Material material)
    {
        var t = Piece(model, FigureParts.All[index], parent, pivot, mesh, material).Transform;
        model.Parts[index] = t;
        return t;
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static AnimatorController SharedController(ModelKit kit, int anim, bool pooping) =>
        kit.Shared($"figure-controller/{anim}/{pooping}", () => FigureAnim.Create("Figure", anim, pooping));

    // ----- ragdoll -----

    private readonly record struct PartPhysics(float Mass, float SwingLimit, float Twist, bool Up);

    // Masses in kilograms add up to about 15; the limits keep elbows, knees and the neck plausible.
    private static readonly PartPhysics[] Physics =
    [
        new(2.5f, 0f, 0f, true),    // Body
        new(3f, 20f, 15f, true),    // Spine
        new(1.5f, 35f, 30f, true),  // Head
        new(0.8f, 80f, 30f, false), // ArmL
        new(0.6f, 65f, 10f, false), // ForearmL
        new(0.8f, 80f, 30f, false), // ArmR
        new(0.6f, 65f, 10f, false), // ForearmR
        new(1.5f, 55f, 15f, false), // LegL
        new(1.0f, 50f, 10f, false), // ShinL
        new(1.5f, 55f, 15f, false), // LegR
        new(1.0f, 50f, 10f, false), // ShinR
    ];

    private static readonly int[] ParentPart = [-1, 0, 1, 1, 3, 1, 5, 0, 7, 0, 9];

    private static Ragdoll AddRagdoll(FigureModel model)
    {
        var bodies = new PhysicsBody[model.Parts.Length];
        var colliders = new Collider[model.Parts.Length];
        var joints = new BallSocketJoint[model.Parts.Length - 1];
        for (int i = 0; i < model.Parts.Length; i++)
        {
            var o = model.Parts[i].SceneObject;
            colliders[i] = AddCollider(o, i);
            var body = o.AddComponent<PhysicsBody>();
            body.Mass = Physics[i].Mass;
            body.IsKinematic = true;
            bodies[i] = body;
            if (ParentPart[i] < 0) continue;
            var joint = o.AddComponent<BallSocketJoint>();
            joint.ConnectedBody = bodies[ParentPart[i]];
            // Each part's pivot is its joint.
            joint.Anchor = Vector3.Zero;
            joint.Axis = Physics[i].Up ? Vector3.UnitY : -Vector3.UnitY;
            joint.SwingLimit = Physics[i].SwingLimit;
            joint.TwistMin = -Physics[i].Twist;
            joint.TwistMax = Physics[i].Twist;
            joints[i - 1] = joint;
        }
        var ragdoll = model.SceneObject.AddComponent<Ragdoll>();
        ragdoll.SetRagdoll(false);
        // The game's ragdoll switch and pushes work on the same parts.
        var control = model.SceneObject.AddComponent<DragDollControl>();
        control.rigidbodies = bodies;
        control.colliders = colliders;
        control.characterJoints = joints;
        model.DragDoll = control;
        return ragdoll;
    }

    // Colliders sit a little inside the meshes so parts that are not joined do not start touching.
    private static Collider AddCollider(SceneObject o, int part)
    {
        switch (part)
        {
            case 0:
                return Box(o, new Vector3(0f, 0.04f, 0f), new Vector3(0.34f, 0.16f, 0.24f));
            case 1:
                return Box(o, new Vector3(0f, 0.2f, 0f), new Vector3(0.36f, 0.4f, 0.26f));
            case 2:
                var s = o.AddComponent<SphereCollider>();
                s.Center = new Vector3(0f, 0.27f, 0f);
                s.Radius = 0.25f;
                return s;
            case 3 or 5:
                return Capsule(o, new Vector3(0f, -0.11f, 0f), 0.07f, 0.28f);
            case 4 or 6:
                return Capsule(o, new Vector3(0f, -0.12f, 0f), 0.065f, 0.3f);
            case 7 or 9:
                return Capsule(o, new Vector3(0f, -0.12f, 0f), 0.085f, 0.3f);
            default:
                return Capsule(o, new Vector3(0f, -0.14f, 0f), 0.08f, 0.32f);
        }

        static Collider Box(SceneObject o, Vector3 centre, Vector3 size)
        {
            var b = o.AddComponent<BoxCollider>();
            b.Center = centre;
            b.Size = size;
            return b;
        }

        static Collider Capsule(SceneObject o, Vector3 centre, float radius, float height)
        {
            var c = o.AddComponent<CapsuleCollider>();
            c.Center = centre;
            c.Radius = radius;
            c.Height = height;
            return c;
        }
    }
}
