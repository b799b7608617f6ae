using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Resources;
using SigilSprint.Game.Data;

namespace SigilSprint.Game.Content.Models;

/// <summary>
/// Models of the enemies: people in muted colours, the masked thief with its money bag, cars and
/// the red hydrant that bursts in two. They carry their looks, colliders, bodies and ragdolls;
/// the enemy templates add the behaviour (and the "enemy" tag) on top.
/// </summary>
public static class EnemyModels
{
    public const string PersonPath = "Enemies/Person";
    public const string ThiefPath = "Enemies/Thief";
    public const string CarPath = "Enemies/Car";
    public const string HydrantPath = "Enemies/Hydrant";

    public const string CarMeshHolder = "Mesh";
    public const string HydrantTop = "Top";
    public const string HydrantBottom = "Bottom";

    /// <summary>Where the water comes out when the hydrant bursts (a child of the hydrant).</summary>
    public const string HydrantJet = "Jet";

    /// <summary>The hydrant's animator state that throws the top off.</summary>
    public const string HydrantBurstState = "Burst";

    /// <summary>Mass of a car: light enough that the knock-back impulse throws it.</summary>
    public const float CarMass = 1f;

    /// <summary>Person variants of the enemy table (Content/looks/enemies.json).</summary>
    public static IReadOnlyList<FigureLook> People => LookTables.Shipped.People;

    public static FigureLook Thief => LookTables.Shipped.Thief;

    /// <summary>Car paints of the enemy table.</summary>
    public static IReadOnlyList<Color> CarColors => LookTables.Shipped.CarColors;

    /// <summary>Person <paramref name="variant"/> (any integer; it wraps around the variants).</summary>
    public static SceneObject Person(int variant)
    {
        var look = People[Wrap(variant, People.Count)];
        return FigureBuilder.Build(look, FigureOptions.Enemy);
    }

    /// <summary>
    /// The thief: mask, striped top, beanie and the money bag ("Bag") in its right hand, plus its
    /// loot ("Cash", a child of the root) hidden until it dies.
    /// </summary>
    public static SceneObject BuildThief()
    {
        var root = FigureBuilder.Build(Thief, FigureOptions.Enemy);
        var kit = ModelKit.Current;
        var cash = new SceneObject(FigureParts.Cash, root.Transform);
        cash.Transform.LocalPosition = new Vector3(0f, 0f, 0.35f);
        var r = cash.AddComponent<MeshRenderer>();
        r.Mesh = CashMesh(kit);
        r.SharedMaterial = kit.VertexColored;
        root.GetComponent<FigureModel>()!.AddRenderer(r);
        cash.SetActive(false);
        return root;
    }

    /// <summary>
    /// A car facing +Z: the root holds a kinematic body and a box collider; its "Mesh" child holds
    /// the body with its glass and lights (three meshes).
    /// </summary>
    public static SceneObject Car(int colorIndex)
    {
        var kit = ModelKit.Current;
        var color = CarColors[Wrap(colorIndex, CarColors.Count)];
        var root = new SceneObject("Car");
        var collider = root.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, 0.7f, 0f);
        collider.Size = new Vector3(1.6f, 1.3f, 3.5f);
        var body = root.AddComponent<PhysicsBody>();
        body.Mass = CarMass;
        body.IsKinematic = true;

        var holder = new SceneObject(CarMeshHolder, root.Transform);
        Renderer(holder, CarBodyMesh(kit), kit.Solid(color));
        Renderer(new SceneObject("Glass", holder.Transform), CarGlassMesh(kit), kit.Solid(CarShape.Glass));
        Renderer(new SceneObject("Lights", holder.Transform), CarLightsMesh(kit), kit.Glow(CarShape.HeadLight, CarShape.HeadLight * 0.35f));
        return root;
    }

    /// <summary>
    /// A hydrant in two halves, "Bottom" and "Top", each with a kinematic body and a collider, a
    /// "Jet" point where they part, and a disabled animator whose "Burst" state throws the top off.
    /// </summary>
    public static SceneObject Hydrant()
    {
        var kit = ModelKit.Current;
        var red = kit.Solid(HydrantShape.Red);
        var root = new SceneObject("Hydrant");

        var bottom = new SceneObject(HydrantBottom, root.Transform);
        Renderer(bottom, HydrantBottomMesh(kit), red);
        Body(bottom, new Vector3(0f, 0.24f, 0f), new Vector3(0.3f, 0.48f, 0.3f), 3f);

        var top = new SceneObject(HydrantTop, root.Transform);
        top.Transform.LocalPosition = new Vector3(0f, HydrantShape.Split, 0f);
        Renderer(top, HydrantTopMesh(kit), red);
        Body(top, new Vector3(0f, 0.13f, 0f), new Vector3(0.3f, 0.26f, 0.3f), 2f);

        var jet = new SceneObject(HydrantJet, root.Transform);
        jet.Transform.LocalPosition = new Vector3(0f, HydrantShape.Split, 0f);

        var animator = root.AddComponent<Animator>();
        animator.Controller = kit.Shared("hydrant-controller", HydrantController);
        animator.Enabled = false;
        return root;
    }

    private static AnimatorController HydrantController()
    {
        var c = new AnimatorController("Hydrant");
        // The top pops up and tumbles over while the water takes its place.
        c.AddState(HydrantBurstState, 1f, false,
            new PartMotion(HydrantTop, MotionChannel.Move, Vector3.UnitY, 0f, 1.1f, 1f / 0.45f, 0f, Waveform.Ease),
            new PartMotion(HydrantTop, MotionChannel.Move, Vector3.UnitX, 0f, 0.35f, 1f / 0.6f, 0f, Waveform.Ease),
            PartMotion.EaseTo(HydrantTop, Vector3.UnitZ, 0f, -110f, 0.6f));
        c.DefaultState = HydrantBurstState;
        return c;
    }

    internal static void Register(ResourceRegistry resources)
    {
        ModelTemplates.RegisterOnce(resources, PersonPath, () => Person(GameEngine.Current.Random.Range(0, People.Count)));
        for (int i = 0; i < People.Count; i++)
        {
            int v = i;
            ModelTemplates.RegisterOnce(resources, $"{PersonPath} {v}", () => Person(v));
        }
        ModelTemplates.RegisterOnce(resources, ThiefPath, BuildThief);
        ModelTemplates.RegisterOnce(resources, CarPath, () => Car(GameEngine.Current.Random.Range(0, CarColors.Count)));
        for (int i = 0; i < CarColors.Count; i++)
        {
            int v = i;
            ModelTemplates.RegisterOnce(resources, $"{CarPath} {v}", () => Car(v));
        }
        ModelTemplates.RegisterOnce(resources, HydrantPath, Hydrant);
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private static void Renderer(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    private static void Body(SceneObject o, Vector3 centre, Vector3 size, float mass)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Center = centre;
        c.Size = size;
        var b = o.AddComponent<PhysicsBody>();
        b.Mass = mass;
        b.IsKinematic = true;
    }

    private static readonly Color Base = ShapeBuilder.Base;

    private static Mesh CarBodyMesh(ModelKit kit) => FigureBuilder.Shape(kit, "car/body", s =>
        CarShape.Body(s, Base, ShapeBuilder.Shade(0.3f), ShapeBuilder.Shade(0.12f), ShapeBuilder.Shade(0.7f)));

    private static Mesh CarGlassMesh(ModelKit kit) => FigureBuilder.Shape(kit, "car/glass", s => CarShape.Windows(s, Base));

    // The head lights keep the material's white; the tail lights carry their red.
    private static Mesh CarLightsMesh(ModelKit kit) => FigureBuilder.Shape(kit, "car/lights", s => CarShape.Lights(s, Base, CarShape.TailLight));

    private static Mesh HydrantBottomMesh(ModelKit kit) => FigureBuilder.Shape(kit, "hydrant/bottom", s => HydrantShape.Bottom(s, Base));

    private static Mesh HydrantTopMesh(ModelKit kit) => FigureBuilder.Shape(kit, "hydrant/top", s => HydrantShape.Top(s, Base, Vector3.Zero));

    private static Mesh CashMesh(ModelKit kit) => FigureBuilder.Shape(kit, "thief/cash", s =>
    {
        var note = Color.FromHex("#5DBB63");
        var band = Color.FromHex("#F2E8C9");
        var coin = Color.FromHex("#FFC83A");
        for (int i = 0; i < 3; i++)
        {
            var turn = MathUtil.Euler(0f, i * 35f - 30f, 0f);
            var at = new Vector3((i - 1) * 0.16f, 0.03f + (i == 1 ? 0.06f : 0f), (i & 1) * 0.06f);
            s.Box(at, new Vector3(0.26f, 0.06f, 0.13f), note, turn)
                .Box(at, new Vector3(0.06f, 0.065f, 0.135f), band, turn);
        }
        for (int i = 0; i < 4; i++)
            s.Cylinder(new Vector3(-0.22f + i * 0.14f, 0.012f, 0.16f - (i & 1) * 0.3f), 0.055f, 0.024f, coin, 10);
    });
}
