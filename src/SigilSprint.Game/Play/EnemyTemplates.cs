/*
 * Two routes lead to an enemy object. Register hands the resource registry a factory per kind that
 * calls EnemyModelTemplates.Build, while Build here assembles a primitive version directly. Both
 * routes first run a kind-specific builder, which sizes the mover, attaches the kind component and
 * returns a height, and then pass that height on to BuildSymbols. That order matters, because
 * BuildSymbols looks on the root for what the kind builder added. ApplySymbols can later swap the
 * patterns on a finished enemy.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Resources;

namespace SigilSprint.Game.Play;

/// <summary>
/// The enemy paths "Enemies/Human", "Enemies/Car", "Enemies/Water" and "Enemies/Thief" (filled
/// with <see cref="EnemyModelTemplates"/>), the candidate symbols every enemy carries, and light
/// stand-ins built from primitives (a capsule body and a sphere head, a box car, a cylinder
/// hydrant) for tests that want a one-part ragdoll. Each carries its kind component, a mover
/// tagged "enemy", a fall marker and a row of candidate symbols.
/// </summary>
public static class EnemyTemplates
{
    public const string Folder = "Enemies/";

    /// <summary>Seconds of the symbols' scale-and-fade.</summary>
    public const float HideSeconds = 0.25f;

    /// <summary>
    /// The path ends in the enum member's own name, so Car gives "Enemies/Car" and renaming a
    /// member changes its path.
    /// </summary>
    public static string PathFor(EnemyControl.Type kind) => Folder + kind;

    /// <summary>
    /// Registers the enemies built on the game's models at every kind's path. The bare models
    /// share some of these paths and only fill them when nothing else has, so the full enemies
    /// take them whichever registers first.
    /// </summary>
    public static void Register(ResourceRegistry resources)
    {
        foreach (var kind in Enum.GetValues<EnemyControl.Type>())
        {
            var k = kind;
            // Only the factory is stored here; an enemy, with its random outfit or colour, is
            // built when the factory is invoked.
            resources.RegisterTemplate(PathFor(kind), () => EnemyModelTemplates.Build(k));
        }
    }

    /// <summary>A fresh stand-in of <paramref name="kind"/> whose candidates show the first symbols of the shipped set.</summary>
    public static SceneObject Build(EnemyControl.Type kind)
    {
        var root = new SceneObject("Enemy " + kind) { Tag = PlayTags.Enemy };
        var enemy = root.AddComponent<EnemyControl>();
        // Set before BuildSymbols runs, which reads typeCur to decide whether the symbols need
        // timers.
        enemy.typeCur = kind;
        var fall = new SceneObject("FallTo", root.Transform);
        enemy.targetFallTo = fall.Transform;

        var mover = root.AddComponent<CharacterMover>();
        float height;
        switch (kind)
        {
            case EnemyControl.Type.Car:
                height = BuildCar(root, enemy, mover);
                break;
            case EnemyControl.Type.Water:
                height = BuildHydrant(root, enemy, mover);
                break;
            // People and thieves share one figure, and any kind without a case of its own lands
            // here too; the flag adds the thief's extras.
            default:
                height = BuildFigure(root, enemy, mover, kind == EnemyControl.Type.Thief);
                break;
        }
        enemy.characterController = mover;
        // The back reference can only be set after the switch, since the kind builders are what
        // assign objectControl.
        if (enemy.objectControl != null) enemy.objectControl.enemyControl = enemy;
        // The returned height plus 0.9 becomes the height of the symbol row above the root: 2.8
        // for a figure, 2.5 for a car and 2.0 for a hydrant.
        BuildSymbols(root, enemy, height + 0.9f, LevelFile.CandidatesFor(kind));
        return root;
    }

    /// <summary>Points the candidates of <paramref name="enemy"/> at <paramref name="ids"/>, in order.</summary>
    public static void ApplySymbols(EnemyControl enemy, IReadOnlyList<string> ids)
    {
        // Stops at the shorter of the two lists. With three candidates and two ids, the third
        // candidate keeps the pattern it had; surplus ids are ignored.
        for (int i = 0; i < enemy.partternList.Length && i < ids.Count; i++)
        {
            // Inactive objects are included because BuildSymbols leaves its symbols switched off,
            // and a plain search would pass over them.
            var draw = enemy.partternList[i].GetComponentInChildren<GesturePatternDraw>(includeInactive: true);
            draw?.SetPattern(ids[i]);
        }
    }

    private static float BuildFigure(SceneObject root, EnemyControl enemy, CharacterMover mover, bool thief)
    {
        mover.Radius = 0.4f;
        mover.Height = 1.8f;
        // The centre sits at half the height, so the mover's volume starts at the root's own
        // level; the car and hydrant follow the same rule.
        mover.Center = new Vector3(0f, 0.9f, 0f);

        var outfit = thief ? Materials.Get("thief", new Color(0.28f, 0.27f, 0.32f)) : Materials.Get("person", new Color(0.55f, 0.5f, 0.46f));
        var mesh = new SceneObject("Mesh", root.Transform);
        // The single physics body sits here, and the visible body parts are children of it, so
        // they follow wherever physics takes it.
        var hips = new SceneObject("Hips", mesh.Transform);
        hips.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var body = hips.AddComponent<PhysicsBody>();
        // Kinematic, with its collider disabled below, so physics does not push the body while the
        // mover carries the figure. Both are handed to the DragDollControl further down.
        body.IsKinematic = true;
        body.Mass = 1.5f;
        var bodyCollider = hips.AddComponent<CapsuleCollider>();
        bodyCollider.Radius = 0.35f;
        bodyCollider.Height = 1.6f;
        bodyCollider.Center = new Vector3(0f, 0.1f, 0f);
        bodyCollider.Enabled = false;

        var torso = Part("Body", hips.Transform, Meshes.Capsule(0.35f, 1.2f), outfit, new Vector3(0f, 0f, 0f));
        Part("Head", hips.Transform, Meshes.Sphere(0.32f), Materials.Get("skin", new Color(0.93f, 0.78f, 0.64f)), new Vector3(0f, 0.9f, 0f));
        var switcher = root.AddComponent<SwitchMaterial>();
        switcher.meshRender = torso;
        switcher.mat_active = outfit;
        // The grey is computed from the outfit's colour and named after the outfit, which keeps
        // the person's and the thief's greys under separate names.
        switcher.mat_disable = Materials.Get(outfit.Name + " grey", outfit.Color.ToGreyscale());
        enemy.switchMaterial = switcher;

        var ragdoll = root.AddComponent<DragDollControl>();
        ragdoll.rigidbodies = [body];
        ragdoll.colliders = [bodyCollider];

        var emo = Part("Emo", hips.Transform, Meshes.Sphere(0.12f), Materials.Get("emo", new Color(1f, 0.3f, 0.25f)), new Vector3(0.35f, 1.35f, 0f)).SceneObject;
        emo.SetActive(false);

        // A person is complete at this point and returns early; everything below belongs to the
        // thief alone.
        if (!thief)
        {
            var human = root.AddComponent<ObjectHuman>();
            human.dragdoll = ragdoll;
            human.emo = emo;
            enemy.objectControl = human;
            return 1.9f;
        }

        Part("Mask", hips.Transform, Meshes.Box(new Vector3(0.66f, 0.16f, 0.66f)), Materials.Get("mask", new Color(0.08f, 0.08f, 0.1f)), new Vector3(0f, 0.95f, 0f));
        Part("Bag", hips.Transform, Meshes.Box(new Vector3(0.45f, 0.5f, 0.25f)), Materials.Get("bag", new Color(0.45f, 0.32f, 0.18f)), new Vector3(0f, 0.1f, -0.38f));
        // Parented to the root and not to the hips, so the cash does not tumble along when the
        // body falls. It starts hidden.
        var cash = Part("Cash", root.Transform, Meshes.Box(new Vector3(0.5f, 0.12f, 0.3f)), Materials.Get("cash", new Color(0.3f, 0.8f, 0.35f)), new Vector3(0f, 0.06f, 0.6f)).SceneObject;
        cash.SetActive(false);
        var thiefKind = root.AddComponent<ObjectThief>();
        thiefKind.dragdoll = ragdoll;
        thiefKind.emo = emo;
        thiefKind.cash = cash;
        thiefKind.meshHolder = mesh;
        enemy.objectControl = thiefKind;
        return 1.9f;
    }

    private static float BuildCar(SceneObject root, EnemyControl enemy, CharacterMover mover)
    {
        mover.Radius = 1f;
        mover.Height = 2f;
        mover.Center = new Vector3(0f, 1f, 0f);
        // The body and collider sit on this child, so it carries the enemy tag itself as well as
        // the root.
        var mesh = new SceneObject("Mesh", root.Transform) { Tag = PlayTags.Enemy };
        var body = mesh.AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        // With gravity off too, clearing IsKinematic alone does not make the car drop.
        body.UseGravity = false;
        body.Mass = 1.5f;
        var box = mesh.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.2f, 3.8f);
        box.Center = new Vector3(0f, 0.7f, 0f);
        var paint = Materials.Get("car", new Color(0.85f, 0.22f, 0.2f));
        Part("Body", mesh.Transform, Meshes.Box(new Vector3(1.8f, 0.7f, 3.8f)), paint, new Vector3(0f, 0.55f, 0f));
        Part("Cabin", mesh.Transform, Meshes.Box(new Vector3(1.5f, 0.6f, 1.9f)), Materials.Get("glass", new Color(0.55f, 0.75f, 0.9f)), new Vector3(0f, 1.2f, -0.2f));
        var tyre = Materials.Get("tyre", new Color(0.12f, 0.12f, 0.12f));
        for (int i = 0; i < 4; i++)
        {
            // Odd and even pick the side, the first and second pair pick the end: 0 is (-0.9,
            // 1.2), 1 is (0.9, 1.2), 2 is (-0.9, -1.2) and 3 is (0.9, -1.2) in x and z.
            float x = i % 2 == 0 ? -0.9f : 0.9f;
            float z = i < 2 ? 1.2f : -1.2f;
            var wheel = Part("Wheel", mesh.Transform, Meshes.Cylinder(0.35f, 0.3f), tyre, new Vector3(x, 0.35f, z));
            // A quarter turn about z lays the upright cylinder on its side, with its axle across
            // the car.
            wheel.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
        }
        var car = root.AddComponent<ObjectCar>();
        car.meshHolder = mesh;
        car.rigidBody = body;
        enemy.objectControl = car;
        // Just above the cabin, whose top is at 1.2 + 0.3 = 1.5.
        return 1.6f;
    }

    private static float BuildHydrant(SceneObject root, EnemyControl enemy, CharacterMover mover)
    {
        mover.Radius = 0.35f;
        mover.Height = 1f;
        mover.Center = new Vector3(0f, 0.5f, 0f);
        var mesh = new SceneObject("Mesh", root.Transform);
        var red = Materials.Get("hydrant", new Color(0.9f, 0.15f, 0.15f));
        Part("Body", mesh.Transform, Meshes.Cylinder(0.28f, 0.8f), red, Vector3.Zero);
        Part("Cap", mesh.Transform, Meshes.Sphere(0.3f), red, new Vector3(0f, 0.8f, 0f));
        Part("Nozzle", mesh.Transform, Meshes.Cylinder(0.1f, 0.25f), Materials.Get("brass", new Color(0.85f, 0.7f, 0.3f)), new Vector3(0.3f, 0.55f, 0f))
            .Transform.LocalRotation = MathUtil.Euler(0f, 0f, 90f);

        // Hangs from the root and not from the mesh, so moving or hiding the mesh leaves the jet
        // alone.
        var jet = WaterJet.Build(root.Transform, new Vector3(0f, 0.9f, 0f), emissionRate: 90f, startSize: new FloatRange(0.12f, 0.22f));

        var hydrant = root.AddComponent<ObjectHydrant>();
        hydrant.particle_die = jet;
        enemy.objectControl = hydrant;
        return 1.1f;
    }

    /// <summary>
    /// Shared with EnemyModelTemplates. The caller must already have set typeCur and, for a thief,
    /// added ObjectThief to the root; without that component the symbols are built with no timer. A
    /// count of zero leaves an empty row and an empty candidate list.
    /// </summary>
    internal static void BuildSymbols(SceneObject root, EnemyControl enemy, float height, int count)
    {
        var row = new SceneObject("Symbols", root.Transform);
        row.Transform.LocalPosition = new Vector3(0f, height, 0f);
        enemy.symbolRow = row.AddComponent<SymbolRow>();
        var ids = Content.GesturePatterns.Shipped.Ids;
        enemy.partternList = new SceneObject[count];
        var thief = enemy.typeCur == EnemyControl.Type.Thief ? root.GetComponent<ObjectThief>() : null;
        ThiefTimer? timer = null;
        if (thief != null)
        {
            timer = root.AddComponent<ThiefTimer>();
            timer.thief = thief;
            // Rings and badges run parallel to partternList: index i in all three refers to the
            // same symbol.
            timer.rings = new SpriteRenderer?[count];
            timer.badges = new SpriteRenderer?[count];
        }
        for (int i = 0; i < count; i++)
        {
            var symbol = new SceneObject("Symbol " + i, row.Transform);
            var icon = symbol.AddComponent<SpriteRenderer>();
            icon.Billboard = SpriteBillboard.FaceCamera;
            icon.Size = new Vector2(SymbolSprites.WorldSize, SymbolSprites.WorldSize);
            icon.SortingOrder = 10;
            var draw = symbol.AddComponent<GesturePatternDraw>();
            draw.icon = icon;
            // When count exceeds the shipped ids, the rest get made-up ids; with three shipped,
            // index 3 becomes "symbol 3".
            draw.SetPattern(i < ids.Count ? ids[i] : "symbol " + i);
            if (timer != null)
            {
                var ring = new SceneObject("Timer", symbol.Transform).AddComponent<SpriteRenderer>();
                ring.Billboard = SpriteBillboard.FaceCamera;
                ring.Size = icon.Size;
                // One order above the icon, 11 over 10, so the ring of the same size draws on top
                // of it.
                ring.SortingOrder = icon.SortingOrder + 1;
                ring.Sprite = ThiefTimerSprites.For(1f);
                ring.Color = ThiefTimer.Plenty;
                timer.rings[i] = ring;
                timer.badges[i] = icon;
            }
            var clips = symbol.AddComponent<ClipPlayer>();
            // Both clips end by switching the symbol off, so they may run only when asked for.
            clips.PlayAutomatically = false;
            // A symbol shot away goes at once, however slow the game runs.
            clips.UseUnscaledTime = true;
            clips.AddClip(HideClip("righthide", symbol, grow: true));
            clips.AddClip(HideClip("hide", symbol, grow: false));
            symbol.SetActive(false);
            enemy.partternList[i] = symbol;
        }
    }

    /// <summary>A quick scale-and-fade that switches the symbol off at its end.</summary>
    private static AnimationClip HideClip(string name, SceneObject symbol, bool grow)
    {
        // The clip leaves scale and alpha at their end values, so showing the symbol again needs
        // both reset.
        var clip = new AnimationClip(name, HideSeconds, loop: false, (player, time) =>
        {
            // Progress from 0 to 1, clamped so a late frame cannot overshoot. At 0.125 seconds k
            // is 0.5: alpha is 0.5 and the scale is 1.06 growing or 0.7 shrinking, ending at 1.12
            // or 0.4.
            float k = MathUtil.Clamp01(time / HideSeconds);
            // Growing stays under the row's spacing, so a badge shot away never reaches its neighbour.
            player.Transform.LocalScale = new Vector3(grow ? 1f + 0.12f * k : 1f - 0.6f * k);
            var icon = player.SceneObject.GetComponent<SpriteRenderer>();
            if (icon != null) icon.Color = icon.Color.WithAlpha(1f - k);
        });
        clip.AddEvent(HideSeconds, () =>
        {
            // The symbol may have been destroyed along with its enemy before the clip ends.
            if (symbol.IsAlive()) symbol.SetActive(false);
        });
        return clip;
    }

    /// <summary>
    /// Returns the renderer so callers can reach its transform or object. The material is shared,
    /// not copied, so recolouring it would change the other parts using it, such as the hydrant's
    /// body and cap.
    /// </summary>
    private static MeshRenderer Part(string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Looked up from the current engine on each use and not kept in a static, so meshes come from
    /// the cache of the engine that is running.
    /// </summary>
    private static MeshCache Meshes => RenderWorld.Of(GameEngine.Current).Meshes;
}
