/*
 * Builds simple figures and projectiles out of boxes, spheres, cones and cylinders, for table rows
 * whose path holds no template yet. RunnerContent registers lambdas that call BuildCharacter and
 * BuildShout, so the building happens when a template is needed and not at registration. A row's
 * index picks only the appearance (a Look for a character, a Hue for a shout), while its file name
 * names the root object and the row's own materials. Both builders assemble their objects through
 * Part and leave the physics inert: bodies kinematic, colliders disabled. For characters,
 * Controller then ties the animation states to the footstep component on the same root.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Play;

/// <summary>
/// Stand-ins for character and shout rows that have no model of their own: a chunky figure in one
/// bright outfit colour with a hat, "Idle", "Run", "Win" and "Dance" states, the "pooping" parameter,
/// footstep events and a one-part ragdoll; and a glowing ball for a shout.
/// </summary>
public static class RunnerStandIns
{
    /// <summary>Seconds of one running stride (two steps).</summary>
    public const float StrideSeconds = 0.5f;

    /// <summary>
    /// AddHat turns each kind into meshes. Bun has no case of its own there and is drawn by the
    /// default branch, so a new member without a case would come out as hair with a bun.
    /// </summary>
    private enum Hat
    {
        Cap,
        Cone,
        TopHat,
        Helmet,
        Band,
        Bun,
    }

    /// <summary>
    /// Width scales the torso, the belt, the capsule's radius and how far arms and legs sit from
    /// the middle. Heights, head, hat and limb thickness stay the same for every row, so poses need
    /// no adjusting; the values in use run from 0.9 to 1.2.
    /// </summary>
    private readonly record struct Look(Color Outfit, Color Trousers, Hat Hat, Color HatColor, float Width);

    // One look per character row; rows past the list take them round again.
    private static readonly Look[] Looks =
    [
        new(new Color(0.1f, 0.55f, 1f), new Color(0.2f, 0.22f, 0.3f), Hat.Cap, new Color(1f, 0.3f, 0.25f), 1f),
        new(new Color(0.16f, 0.16f, 0.2f), new Color(0.1f, 0.1f, 0.12f), Hat.Band, new Color(0.9f, 0.1f, 0.15f), 0.92f),
        new(new Color(0.97f, 0.97f, 0.95f), new Color(0.25f, 0.25f, 0.3f), Hat.TopHat, new Color(1f, 1f, 1f), 1.1f),
        new(new Color(0.65f, 0.7f, 0.78f), new Color(0.45f, 0.5f, 0.58f), Hat.Helmet, new Color(0.3f, 0.85f, 1f), 1.15f),
        new(new Color(0.75f, 0.15f, 0.2f), new Color(0.3f, 0.2f, 0.12f), Hat.TopHat, new Color(0.12f, 0.1f, 0.1f), 1f),
        new(new Color(0.95f, 0.95f, 1f), new Color(0.85f, 0.85f, 0.9f), Hat.Helmet, new Color(1f, 0.55f, 0.1f), 1.1f),
        new(new Color(1f, 0.45f, 0.05f), new Color(0.25f, 0.25f, 0.28f), Hat.Helmet, new Color(1f, 0.2f, 0.1f), 1.05f),
        new(new Color(0.45f, 0.2f, 0.8f), new Color(0.3f, 0.15f, 0.5f), Hat.Cone, new Color(0.35f, 0.15f, 0.7f), 0.95f),
        new(new Color(0.7f, 0.45f, 0.2f), new Color(0.25f, 0.35f, 0.6f), Hat.TopHat, new Color(0.55f, 0.35f, 0.15f), 1f),
        new(new Color(0.2f, 0.85f, 0.45f), new Color(0.2f, 0.3f, 0.6f), Hat.Cap, new Color(0.1f, 0.1f, 0.1f), 0.9f),
        new(new Color(0.72f, 0.75f, 0.8f), new Color(0.5f, 0.52f, 0.58f), Hat.Helmet, new Color(0.8f, 0.82f, 0.88f), 1.15f),
        new(new Color(0.85f, 0.1f, 0.1f), new Color(0.15f, 0.15f, 0.18f), Hat.Bun, new Color(0.1f, 0.1f, 0.1f), 1f),
        new(new Color(0.3f, 0.45f, 0.75f), new Color(0.45f, 0.3f, 0.18f), Hat.Cone, new Color(0.85f, 0.85f, 0.8f), 1.2f),
        new(new Color(1f, 0.85f, 0.2f), new Color(0.95f, 0.9f, 0.8f), Hat.Band, new Color(0.2f, 0.4f, 0.9f), 0.95f),
    ];

    private static readonly Color Skin = new(0.96f, 0.78f, 0.62f);

    /// <summary>A runner figure for character row <paramref name="index"/>, named <paramref name="fileName"/>.</summary>
    public static SceneObject BuildCharacter(string fileName, int index)
    {
        // The double remainder keeps the position in range for negative indices too, since % keeps
        // the sign in C#. With 14 looks, index 14 gives 0, and −1 gives −1 + 14 = 13, the last
        // look.
        var look = Looks[((index % Looks.Length) + Looks.Length) % Looks.Length];
        var root = new SceneObject(fileName);
        // Made before the controller, whose run events are bound to this instance's methods.
        var steps = root.AddComponent<FootStepSound>();
        var meshes = Meshes;
        // Outfit, trousers and hat colours differ by row, so their material names carry the file
        // name. Skin, eye and visor have one colour for all figures and go by one name.
        var outfit = Materials.Get("runner " + fileName, look.Outfit);
        var trousers = Materials.Get("runner trousers " + fileName, look.Trousers);
        var skin = Materials.Get("runner skin", Skin);
        var hat = Materials.Get("runner hat " + fileName, look.HatColor);
        float w = look.Width;

        // The hips carry the one ragdoll part; the posed parts hang below them.
        var hips = new SceneObject("Hips", root.Transform);
        hips.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        var body = hips.AddComponent<PhysicsBody>();
        // Kinematic with the capsule disabled, so physics neither moves the figure nor lets it
        // collide while the animator poses it. Gravity and mass are already set for when the body
        // is released.
        body.IsKinematic = true;
        body.UseGravity = true;
        body.Mass = 2f;
        var capsule = hips.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.32f * w;
        capsule.Height = 1.3f;
        capsule.Center = new Vector3(0f, 0.35f, 0f);
        capsule.Enabled = false;

        // A part without a mesh is a bare pivot. Head and arms hang from this one, so moving it
        // carries the whole upper body, while the legs hang from the hips and stay put.
        var torso = Part("Body", hips.Transform, Vector3.Zero, null, null);
        // The outfit first: it is the mesh the game knows the figure by.
        Part("Torso", torso, new Vector3(0f, 0.33f, 0f), meshes.Box(new Vector3(0.62f * w, 0.56f, 0.4f)), outfit);
        Part("Belt", torso, new Vector3(0f, 0.06f, 0f), meshes.Box(new Vector3(0.64f * w, 0.1f, 0.42f)), trousers);
        var head = Part("Head", torso, new Vector3(0f, 0.62f, 0f), null, null);
        Part("Face", head, new Vector3(0f, 0.27f, 0f), meshes.Sphere(0.32f), skin);
        var eye = Materials.Get("runner eye", new Color(0.08f, 0.08f, 0.1f));
        Part("EyeL", head, new Vector3(-0.11f, 0.31f, 0.28f), meshes.Sphere(0.05f), eye);
        Part("EyeR", head, new Vector3(0.11f, 0.31f, 0.28f), meshes.Sphere(0.05f), eye);
        AddHat(head, look.Hat, hat, outfit);

        // −1 builds the left limb and +1 the right, mirrored in x. Arm and leg are pivots at
        // shoulder and hip with their meshes placed below, so a rotation swings the limb from its
        // joint.
        for (int side = -1; side <= 1; side += 2)
        {
            var arm = Part(side < 0 ? "ArmL" : "ArmR", torso, new Vector3(side * 0.39f * w, 0.55f, 0f), null, null);
            Part("Sleeve", arm, new Vector3(0f, -0.14f, 0f), meshes.Box(new Vector3(0.17f, 0.3f, 0.17f)), outfit);
            Part("Hand", arm, new Vector3(0f, -0.36f, 0f), meshes.Sphere(0.1f), skin);
            var leg = Part(side < 0 ? "LegL" : "LegR", hips.Transform, new Vector3(side * 0.15f * w, 0f, 0f), null, null);
            Part("Thigh", leg, new Vector3(0f, -0.22f, 0f), meshes.Box(new Vector3(0.22f, 0.42f, 0.24f)), trousers);
            // Shoes borrow the near-black eye material. The forward offset points the toes to +Z,
            // the side the eyes are on.
            Part("Shoe", leg, new Vector3(0f, -0.5f, 0.05f), meshes.Box(new Vector3(0.24f, 0.12f, 0.34f)), eye);
        }

        var ragdoll = root.AddComponent<DragDollControl>();
        // The same body and capsule that hang on the hips; the ragdoll control works on these
        // instances.
        ragdoll.rigidbodies = [body];
        ragdoll.colliders = [capsule];

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller(fileName, steps);
        return root;
    }

    /// <summary>"pooping" holds the standing pose; clearing it starts the run, whose feet sound twice a stride.</summary>
    private static AnimatorController Controller(string name, FootStepSound steps)
    {
        var c = new AnimatorController(name);
        // Starts true to match the default state "Idle"; starting false would meet the condition
        // for "Run" at once.
        c.AddBool(PlayerControl.PoopingParameter, true);
        c.AddState("Idle", 2f, true, BipedPoses.Idle());
        // Two steps per stride of 0.5 s make 2 / 0.5 = 4 steps a second, so the pose's rate
        // follows StrideSeconds.
        var run = c.AddState("Run", StrideSeconds, true, BipedPoses.Run(2f / StrideSeconds));
        // The feet sound at 0.125 s and 0.375 s. Half a stride lies between them, and also from
        // the second to the first of the next stride, so the beat stays even across the loop.
        run.AddEvent(StrideSeconds * 0.25f, steps.FootStep_1);
        run.AddEvent(StrideSeconds * 0.75f, steps.FootStep_2);
        // No transition leads into or out of the win and dance states, so the parameter does not
        // reach them; they have to be played by name.
        c.AddState(PlayerControl.WinState, 1f / 1.5f, true, BipedPoses.Win());
        c.AddState(EndCamera.DanceState, 2f, true, BipedPoses.Dance());
        c.DefaultState = "Idle";
        c.AddTransition("Idle", "Run", 0.15f, AnimatorCondition.IsFalse(PlayerControl.PoopingParameter));
        c.AddTransition("Run", "Idle", 0.15f, AnimatorCondition.IsTrue(PlayerControl.PoopingParameter));
        return c;
    }

    /// <summary>
    /// Positions are relative to the head pivot, whose face sphere is centred at y = 0.27. The trim
    /// colour is used by the bun alone.
    /// </summary>
    private static void AddHat(Transform head, Hat kind, Material hat, Material trim)
    {
        var meshes = Meshes;
        switch (kind)
        {
            case Hat.Cap:
                // Part returns the new transform, which lets the sphere be flattened into a dome
                // here.
                Part("Cap", head, new Vector3(0f, 0.5f, 0f), meshes.Sphere(0.3f), hat).LocalScale = new Vector3(1.05f, 0.55f, 1.05f);
                Part("Peak", head, new Vector3(0f, 0.47f, 0.3f), meshes.Box(new Vector3(0.4f, 0.05f, 0.26f)), hat);
                break;
            case Hat.Cone:
                Part("Cone", head, new Vector3(0f, 0.52f, 0f), meshes.Cone(0.34f, 0.7f), hat);
                break;
            case Hat.TopHat:
                Part("Brim", head, new Vector3(0f, 0.5f, 0f), meshes.Cylinder(0.4f, 0.05f), hat);
                Part("Crown", head, new Vector3(0f, 0.52f, 0f), meshes.Cylinder(0.25f, 0.4f), hat);
                break;
            case Hat.Helmet:
                Part("Helmet", head, new Vector3(0f, 0.32f, 0f), meshes.Sphere(0.37f), hat).LocalScale = new Vector3(1f, 0.95f, 1f);
                Part("Visor", head, new Vector3(0f, 0.3f, 0.25f), meshes.Box(new Vector3(0.46f, 0.18f, 0.12f)), Materials.Get("runner visor", new Color(0.15f, 0.2f, 0.3f)));
                break;
            case Hat.Band:
                Part("Band", head, new Vector3(0f, 0.42f, 0f), meshes.Cylinder(0.33f, 0.09f), hat);
                Part("Tail", head, new Vector3(0f, 0.4f, -0.36f), meshes.Box(new Vector3(0.08f, 0.08f, 0.3f)), hat);
                break;
            default:
                Part("Hair", head, new Vector3(0f, 0.4f, -0.04f), meshes.Sphere(0.31f), hat);
                Part("Bun", head, new Vector3(0f, 0.68f, -0.08f), meshes.Sphere(0.13f), trim);
                break;
        }
    }

    /// <summary>A shout stand-in named <paramref name="fileName"/>: a glowing ball with a bright core, facing +Z.</summary>
    public static SceneObject BuildShout(string fileName, int index)
    {
        var root = new SceneObject(fileName);
        var colour = Hue(index);
        var meshes = Meshes;
        // Keep this ahead of the core: RunnerContent.ArmShout colours the trail from the mesh
        // renderer its search of the children returns.
        Part("Shape", root.Transform, Vector3.Zero, meshes.Sphere(0.24f), Glowing("shout " + fileName, colour));
        Part("Core", root.Transform, new Vector3(0f, 0f, 0.12f), meshes.Sphere(0.13f), Glowing("shout core", new Color(1f, 1f, 0.9f)));
        // ArmShout reuses this collider and body instead of adding its own, and hands them to the
        // BulletControl.
        var sphere = root.AddComponent<SphereCollider>();
        sphere.Radius = 0.22f;
        sphere.Enabled = false;
        var body = root.AddComponent<PhysicsBody>();
        body.Mass = 0.2f;
        body.IsKinematic = true;
        body.UseGravity = false;
        return root;
    }

    /// <summary>
    /// Gives neighbouring rows clearly different colours by stepping almost a sixth of the colour
    /// wheel per index.
    /// </summary>
    private static Color Hue(int index)
    {
        // The fraction of index × 0.1618, times 6, gives a sector from 0 to 5 plus the place
        // within it; x is the channel that rises or falls across that sector. Index 0 gives h = 0,
        // x = 0, a red; index 2 gives h = 1.94, x = 0.06, a green.
        float h = (index * 0.1618f) % 1f * 6f;
        float x = 1f - MathF.Abs(h % 2f - 1f);
        return (int)h switch
        {
            0 => new Color(1f, x, 0.2f),
            1 => new Color(x, 1f, 0.2f),
            2 => new Color(0.2f, 1f, x),
            3 => new Color(0.2f, x, 1f),
            4 => new Color(x, 0.2f, 1f),
            _ => new Color(1f, 0.2f, x),
        };
    }

    /// <summary>A bright unlit material that fog does not dull.</summary>
    private static Material Glowing(string name, Color color)
    {
        var m = Materials.Get(name, color);
        m.Unlit = true;
        m.IgnoreFog = true;
        return m;
    }

    /// <summary>
    /// Adds one named child at a position relative to its parent. With a null mesh it gets no
    /// renderer and serves as a pivot, and the material is then ignored.
    /// </summary>
    private static Transform Part(string name, Transform parent, Vector3 localPosition, Mesh? mesh, Material? material)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        if (mesh != null)
        {
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
        }
        return o.Transform;
    }

    /// <summary>
    /// Looked up from the current engine on each use and not kept, so an engine must be current
    /// whenever a figure or shout is built.
    /// </summary>
    private static MeshCache Meshes => RenderWorld.Of(GameEngine.Current).Meshes;
}
