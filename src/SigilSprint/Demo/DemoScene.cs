/*
 * Builds a small street scene out of engine parts and lets a button switch its time of day. Build
 * is the only way in: it sets up fog, camera and sun, adds the scenery, the runner, coins, dust
 * and HUD, then creates the DemoScene that keeps what must change later. Scenery goes through a
 * MeshBuilder into one mesh per object, while the runner is a tree of separate parts so that
 * DemoRunner can move them. ApplyPalette writes the colours to fog, ambient light, camera and sun,
 * at the start and on each press of the button.
 */
using System.Numerics;
using SigilSprint.Engine.Audio;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;
using SigilSprint.Game.Audio;
using SigilSprint.Game.Content;
using SigilSprint.Game.Screens;

namespace SigilSprint.Demo;

/// <summary>
/// The scene the window shows until the game's boot scene exists: a street in fog with a few
/// buildings, lamps, a tree and a parked car, a chunky runner, floating coins and dust, a HUD
/// panel with the level and coins, a few icons, a meter, a yellow button that changes the time
/// of day, and the stroke the mouse draws. Built from the engine's parts only, so it also runs
/// headless. Static scenery is merged into one mesh per object to keep draw calls low.
/// </summary>
internal sealed class DemoScene
{
    public const string HudText = "\u517312 Coins 1.000";

    public static readonly Vector3 CameraPosition = new(0f, 3.2f, -5f);

    /// <summary>Degrees the camera looks down.</summary>
    public const float CameraPitch = 8f;

    public const float CameraFieldOfView = 60f;
    public const float FogStart = 15f;
    public const float FogEnd = 80f;

    // Reference-pixel layout of the HUD, which the window smoke test also checks.
    public static readonly Vector2 PanelPosition = new(0f, 50f);
    public static readonly Vector2 PanelSize = new(1000f, 170f);
    /// <summary>
    /// The negative y moves the button up from the bottom edge it is anchored to; the panel above
    /// is anchored to the top and uses a positive one.
    /// </summary>
    public static readonly Vector2 ButtonPosition = new(0f, -200f);
    public static readonly Vector2 ButtonSize = new(560f, 170f);

    private static readonly Color Asphalt = Color.FromHex("#55585E");
    private static readonly Color Pavement = Color.FromHex("#BDB7AC");
    private static readonly Color Kerb = Color.FromHex("#DEDAD2");
    private static readonly Color Marking = Color.FromHex("#F4F1E8");
    private static readonly Color WindowGlass = Color.FromHex("#2F4158");
    private static readonly (Color Body, Color Trim)[] BuildingTones =
    [
        (Color.FromHex("#E9C46A"), Color.FromHex("#B98B2E")),
        (Color.FromHex("#E07A5F"), Color.FromHex("#A14E37")),
        (Color.FromHex("#8AB6D6"), Color.FromHex("#4F7DA1")),
        (Color.FromHex("#F1E3D3"), Color.FromHex("#B7A48E")),
    ];

    private readonly GameEngine engine;
    private readonly Camera camera;
    private readonly DirectionalLight sun;
    /// <summary>
    /// Index into DemoPalette.All, written only by ApplyPalette so that it matches the colours on
    /// screen.
    /// </summary>
    private int palette;

    /// <summary>
    /// Only stores the parts; the scene has no palette colours until Build calls ApplyPalette.
    /// </summary>
    private DemoScene(GameEngine engine, Camera camera, DirectionalLight sun, DemoStroke stroke, Button button)
    {
        this.engine = engine;
        this.camera = camera;
        this.sun = sun;
        Stroke = stroke;
        Button = button;
    }

    public DemoStroke Stroke { get; }

    public Button Button { get; }

    public DemoPalette Palette => DemoPalette.All[palette];

    /// <summary>
    /// The engine passed in has to be GameEngine.Current as well, because BuildLamp and BuildRunner
    /// take their cached meshes from the current engine's world and not from this parameter.
    /// </summary>
    public static DemoScene Build(GameEngine engine)
    {
        var world = RenderWorld.Of(engine);
        var settings = world.Settings;
        settings.FogEnabled = true;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;

        var camObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObject.Transform.LocalPosition = CameraPosition;
        camObject.Transform.LocalRotation = MathUtil.Euler(CameraPitch, 0f, 0f);
        var camera = camObject.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        // The street ends at z 210, which is 215 units from the camera, so the clip plane does not
        // cut it off.
        camera.FarClipPlane = 300f;
        camera.CullingMask = RenderLayers.MainCameraMask;

        var sunObject = new SceneObject("Sun");
        // Points down, towards positive x and along the street away from the camera. Colour and
        // intensity come later from the palette.
        sunObject.Transform.LocalRotation = MathUtil.LookRotation(new Vector3(0.45f, -1f, 0.7f));
        var sun = sunObject.AddComponent<DirectionalLight>();

        // One white material serves all merged scenery, because each part's own colour is handed
        // to the mesh builder.
        var scenery = new Material("Scenery", Color.White);
        BuildStreet(scenery);
        BuildBuildings(scenery);
        // Lamps alternate sides every 14 units: left at z 6, right at 20, left at 34, right at 48.
        for (int i = 0; i < 4; i++) BuildLamp(scenery, i % 2 == 0 ? -1f : 1f, 6f + i * 14f);
        BuildTree(scenery, new Vector3(-4.6f, 0.18f, 13f));
        BuildTree(scenery, new Vector3(4.6f, 0.18f, 31f));
        BuildCar(scenery, new Vector3(2.1f, 0f, 17f), Color.FromHex("#D62828"));
        BuildRunner(new Vector3(0f, 0f, 2.5f));
        BuildCoins();
        BuildDust(new Vector3(0f, 0.1f, 2.3f));

        var strokeObject = new SceneObject("Stroke");
        var stroke = strokeObject.AddComponent<DemoStroke>();
        var button = BuildHud();
        var click = button.SceneObject.AddComponent<AudioSource>();
        click.Clip = SoundBank.Create(SFX.btn_click);
        // The order matters here: the constructor needs the finished button, and the listener for
        // NextPalette needs the finished demo, so the listeners are added last.
        var demo = new DemoScene(engine, camera, sun, stroke, button);
        demo.ApplyPalette(0);
        button.OnClick.AddListener(click.Play);
        button.OnClick.AddListener(demo.NextPalette);
        return demo;
    }

    public void NextPalette()
    {
        // Wraps around: after night, index 2, (2 + 1) % 3 gives 0, which is noon again.
        ApplyPalette((palette + 1) % DemoPalette.All.Length);
        engine.Logger.Info($"Demo: the street is now at {Palette.Name}.");
    }

    /// <summary>
    /// Expects an index inside DemoPalette.All; the wrapping is done by NextPalette.
    /// </summary>
    private void ApplyPalette(int index)
    {
        palette = index;
        var p = DemoPalette.All[index];
        var settings = RenderWorld.Of(engine).Settings;
        // The fog is the sky: distant streets melt into it.
        settings.FogColor = p.Sky;
        settings.AmbientColor = p.Ambient;
        // Has to equal the fog colour, or fully fogged buildings would stand out as shapes against
        // the background.
        camera.BackgroundColor = p.Sky;
        sun.Color = p.Sun;
        sun.Intensity = p.SunIntensity;
    }

    // ----- the street -----

    private static SceneObject Static(string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }

    /// <summary>
    /// The box reaches half its size to each side of centre, so its top lies at centre.Y plus half
    /// of size.Y. The positions below are worked out from that.
    /// </summary>
    private static void AddBox(MeshBuilder b, Vector3 centre, Vector3 size, Color color) =>
        b.AddMesh(MeshFactory.Box(size), Matrix4x4.CreateTranslation(centre), color);

    private static void BuildStreet(Material material)
    {
        var b = new MeshBuilder();
        // Centred on z 100, the street runs from -10 to 210, so it begins behind the camera at z
        // -5.
        const float length = 220f, middle = 100f;
        // The road's top lies at y 0 (-0.05 plus half of 0.1), the ground level for the car, the
        // runner and the buildings.
        AddBox(b, new Vector3(0f, -0.05f, middle), new Vector3(6f, 0.1f, length), Asphalt);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The kerb covers x 3.0 to 3.2 and the pavement 3.2 to 6.0, where the building fronts
            // begin, so no gap shows between them. The kerb's top is at 0.17, a little above the
            // pavement's 0.13.
            AddBox(b, new Vector3(side * 3.1f, 0.06f, middle), new Vector3(0.2f, 0.22f, length), Kerb);
            AddBox(b, new Vector3(side * 4.6f, 0.04f, middle), new Vector3(2.8f, 0.18f, length), Pavement);
        }
        // The dashes are 2.4 long with gaps of 3.6. Their tops lie 0.015 above the road, because
        // surfaces at the same height would flicker.
        for (float z = -6f; z < 200f; z += 6f) AddBox(b, new Vector3(0f, 0.005f, z), new Vector3(0.16f, 0.02f, 2.4f), Marking);
        Static("Street", b.Build("Street"), material);
    }

    private static void BuildBuildings(Material material)
    {
        // A fixed generator: the demo street looks the same whatever --seed says.
        var random = new Random(7);
        // Runs on across both sides, so neighbours in a row never share a tone.
        int tone = 0;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float z = -8f;
            // The limit applies to where a building starts, so the last one may reach up to 11
            // units past it.
            while (z < 150f)
            {
                // Widths run from 7 to 11 and heights from 6 to 15. Adding, removing or reordering
                // random draws changes every building after that point.
                float width = 7f + (float)random.NextDouble() * 4f;
                float height = 6f + (float)random.NextDouble() * 9f;
                float depth = 8f;
                var (body, trim) = BuildingTones[tone++ % BuildingTones.Length];
                var b = new MeshBuilder();
                // Puts the centre at x 10 on either side, so a depth of 8 reaches from 6 to 14 and
                // the front meets the pavement's edge.
                float cx = side * (6f + depth * 0.5f);
                float cz = z + width * 0.5f;
                AddBox(b, new Vector3(cx, height * 0.5f, cz), new Vector3(depth, height, width), body);
                // The roof edge sits on top of the walls and sticks out 0.2 all round; the base
                // below covers the lowest unit and sticks out 0.05.
                AddBox(b, new Vector3(cx, height + 0.2f, cz), new Vector3(depth + 0.4f, 0.4f, width + 0.4f), trim);
                AddBox(b, new Vector3(cx, 0.5f, cz), new Vector3(depth + 0.1f, 1f, width + 0.1f), trim);
                // Window rows on the face toward the road.
                float face = side * 6f - side * 0.03f;
                // y is the middle of a window 1.2 high, so the first row starts at 1.4, clear of
                // the base, and the last ends at least 0.4 below the roof. A height of 6 gives two
                // rows, at 2 and 4.2.
                for (float y = 2f; y < height - 1f; y += 2.2f)
                {
                    // wz is the start of a window's slot, and the pane fills wz + 0.05 to wz +
                    // 0.95, so the last one stays inside the wall. A width of 7 gives three
                    // windows, at offsets 1.2, 2.9 and 4.6.
                    for (float wz = z + 1.2f; wz < z + width - 1f; wz += 1.7f)
                    {
                        // The pane reaches from 5.93 to 6.01 in x, so it stands 0.07 out of the
                        // wall and its back is hidden inside.
                        AddBox(b, new Vector3(face, y, wz + 0.5f), new Vector3(0.08f, 1.2f, 0.9f), WindowGlass);
                    }
                }
                Static("Building", b.Build("Building"), material);
                // With roof edges sticking out 0.2 on both neighbours, a gap of 0.6 still leaves
                // 0.2 between them.
                z += width + 0.6f;
            }
        }
    }

    /// <summary>
    /// The pole stands on the pavement at x 3.7 and the arm reaches in over the road, so the head
    /// hangs at 2.7, inside the kerb.
    /// </summary>
    private static void BuildLamp(Material material, float side, float z)
    {
        var b = new MeshBuilder();
        var pole = Color.FromHex("#3D4450");
        float x = side * 3.7f;
        b.AddMesh(MeshFactory.Cylinder(0.08f, 4.6f, 8), Matrix4x4.CreateTranslation(x, 2.3f, z), pole);
        AddBox(b, new Vector3(x - side * 0.5f, 4.55f, z), new Vector3(1.1f, 0.1f, 0.12f), pole);
        Static("Lamp", b.Build("Lamp"), material);

        var head = new SceneObject("Lamp Light");
        head.Transform.LocalPosition = new Vector3(x - side * 1f, 4.42f, z);
        var r = head.AddComponent<MeshRenderer>();
        r.Mesh = RenderWorld.Of(GameEngine.Current).Meshes.Box(new Vector3(0.45f, 0.18f, 0.3f));
        // The head is its own object because it needs a glowing material, which the shared scenery
        // material is not. No light component is added, so it glows without lighting the street.
        r.SharedMaterial = new Material("Lamp Glow", Color.FromHex("#FFF1C1")) { EmissiveColor = new Color(0.45f, 0.4f, 0.25f) };
    }

    /// <summary>
    /// The position is the foot of the trunk: a cylinder is centred on its origin, so one 1.8 high
    /// is raised by 0.9.
    /// </summary>
    private static void BuildTree(Material material, Vector3 at)
    {
        var b = new MeshBuilder();
        b.AddMesh(MeshFactory.Cylinder(0.16f, 1.8f, 8), Matrix4x4.CreateTranslation(at + new Vector3(0f, 0.9f, 0f)), Color.FromHex("#7A5230"));
        b.AddMesh(MeshFactory.Cone(1.2f, 2.6f, 10), Matrix4x4.CreateTranslation(at + new Vector3(0f, 2.6f, 0f)), Color.FromHex("#4F9D69"));
        b.AddMesh(MeshFactory.Cone(0.9f, 1.9f, 10), Matrix4x4.CreateTranslation(at + new Vector3(0f, 3.5f, 0f)), Color.FromHex("#60B27A"));
        Static("Tree", b.Build("Tree"), material);
    }

    private static void BuildCar(Material material, Vector3 at, Color paint)
    {
        var b = new MeshBuilder();
        AddBox(b, at + new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 0.6f, 4.1f), paint);
        AddBox(b, at + new Vector3(0f, 1.15f, -0.2f), new Vector3(1.6f, 0.55f, 2.1f), Color.Lerp(paint, Color.White, 0.25f));
        // Slightly wider than the cabin but shorter and lower, so the glass shows only on the two
        // sides, 0.02 proud of the paint.
        AddBox(b, at + new Vector3(0f, 1.15f, -0.2f), new Vector3(1.64f, 0.4f, 1.9f), WindowGlass);
        var wheel = MeshFactory.Cylinder(0.36f, 0.26f, 12);
        // Cylinders stand upright, so a quarter turn about z lays the wheel's axle across the car.
        var turn = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        foreach (var (dx, dz) in (ReadOnlySpan<(float, float)>)[(-0.85f, 1.3f), (0.85f, 1.3f), (-0.85f, -1.3f), (0.85f, -1.3f)])
        {
            // The left matrix applies first: the wheel turns about its own centre and is then
            // moved. The other order would swing its position about the origin too. Its height
            // equals its radius, 0.36, so it touches the road.
            b.AddMesh(wheel, turn * Matrix4x4.CreateTranslation(at + new Vector3(dx, 0.36f, dz)), Color.FromHex("#22252B"));
        }
        Static("Parked Car", b.Build("Car"), material);
    }

    // ----- the runner -----

    private static void BuildRunner(Vector3 at)
    {
        // Cached meshes and separate objects are used here instead of one merged mesh, since each
        // limb has to turn on its own.
        var meshes = RenderWorld.Of(GameEngine.Current).Meshes;
        var outfit = new Material("Outfit", Color.FromHex("#2F80ED"));
        var skin = new Material("Skin", Color.FromHex("#F2C7A5"));
        var trousers = new Material("Trousers", Color.FromHex("#2B2D42"));
        var hat = new Material("Hat", Color.FromHex("#E63946"));

        var root = new SceneObject("Runner");
        root.Transform.LocalPosition = at;
        var body = Part("Body", root.Transform, new Vector3(0f, 1.15f, 0f), meshes.Box(new Vector3(0.75f, 0.8f, 0.45f)), outfit);
        Part("Head", body, new Vector3(0f, 0.78f, 0f), meshes.Sphere(0.42f), skin);
        Part("Hat", body, new Vector3(0f, 1.12f, 0f), meshes.Cylinder(0.4f, 0.22f), hat);
        Part("Brim", body, new Vector3(0f, 1.03f, 0.22f), meshes.Box(new Vector3(0.62f, 0.06f, 0.5f)), hat);
        // The limbs hang from the body and not from the root, so they follow when DemoRunner bobs
        // it.
        var leftArm = Limb("Left Arm", body, new Vector3(-0.5f, 0.32f, 0f), 0.13f, 0.62f, outfit, skin, meshes);
        var rightArm = Limb("Right Arm", body, new Vector3(0.5f, 0.32f, 0f), 0.13f, 0.62f, outfit, skin, meshes);
        var leftLeg = Limb("Left Leg", body, new Vector3(-0.2f, -0.38f, 0f), 0.16f, 0.7f, trousers, trousers, meshes);
        var rightLeg = Limb("Right Leg", body, new Vector3(0.2f, -0.38f, 0f), 0.16f, 0.7f, trousers, trousers, meshes);
        var runner = root.AddComponent<DemoRunner>();
        runner.Body = body;
        runner.LeftArm = leftArm;
        runner.RightArm = rightArm;
        runner.LeftLeg = leftLeg;
        runner.RightLeg = rightLeg;
    }

    /// <summary>
    /// The position is relative to the parent: the head at 0.78 on a body at 1.15 ends up 1.93
    /// above the runner's root.
    /// </summary>
    private static Transform Part(string name, Transform parent, Vector3 at, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o.Transform;
    }

    // A joint at the shoulder or hip with the limb hanging below it, so turning the joint swings it.
    private static Transform Limb(string name, Transform parent, Vector3 joint, float radius, float length, Material upper, Material end, MeshCache meshes)
    {
        var pivot = new SceneObject(name, parent);
        pivot.Transform.LocalPosition = joint;
        // Lowered by half its length, so the limb's upper end stays at the joint and does not
        // drift away when the pivot turns.
        Part("Upper", pivot.Transform, new Vector3(0f, -length * 0.5f, 0f), meshes.Capsule(radius, length), upper);
        // The hand or foot is a little thicker than the limb and set slightly forward. For an arm
        // of 0.62 its centre lies about 0.58 below the shoulder.
        Part("End", pivot.Transform, new Vector3(0f, -length + radius * 0.3f, 0.04f), meshes.Sphere(radius * 1.15f), end);
        return pivot.Transform;
    }

    // ----- world sprites and particles -----

    private static void BuildCoins()
    {
        // Created once and shared by the three coins, which stand at z 8, 11.5 and 15.
        var sprite = Sprite.Create(Icons.Coin(128), 128f, "Coin");
        for (int i = 0; i < 3; i++)
        {
            var o = new SceneObject("Coin");
            o.Transform.LocalPosition = new Vector3(0f, 1.1f, 8f + i * 3.5f);
            var s = o.AddComponent<SpriteRenderer>();
            s.Sprite = sprite;
            s.Size = new Vector2(0.8f, 0.8f);
            s.Billboard = SpriteBillboard.FaceCamera;
        }
    }

    private static void BuildDust(Vector3 at)
    {
        var o = new SceneObject("Dust");
        o.Transform.LocalPosition = at;
        var fx = o.AddComponent<ParticleEffect>();
        // Simulated in world space, so particles already in the air do not depend on the emitter's
        // own transform.
        fx.SimulationSpace = Space.World;
        // At 14 a second and at most 1.1 seconds of life, about 15 particles exist at once.
        fx.EmissionRate = 14f;
        fx.Lifetime = new FloatRange(0.6f, 1.1f);
        fx.StartSpeed = new FloatRange(0.4f, 0.9f);
        fx.StartSize = new FloatRange(0.18f, 0.3f);
        fx.EndSizeScale = 2.6f;
        // Up and back towards the camera, away from the direction the runner faces.
        fx.Direction = new Vector3(0f, 0.6f, -1f);
        fx.ConeAngle = 35f;
        fx.Radius = 0.25f;
        fx.StartColor = new Color(0.86f, 0.82f, 0.74f, 0.55f);
        // Same colour as at the start with zero alpha, so the dust fades out without changing
        // tone.
        fx.EndColor = new Color(0.86f, 0.82f, 0.74f, 0f);
    }

    // ----- the HUD -----

    private static Button BuildHud()
    {
        var screen = UiKit.Screen("HUD");
        var t = screen.Transform;
        var panel = UiKit.PanelBox(t, "Top Bar", UiKit.TopCenter, PanelPosition, PanelSize);
        UiKit.Icon(panel.Transform, "Coin", Sprite.Create(Icons.Coin(128)), new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(110f, 110f));
        UiKit.Label(panel.Transform, "Level And Coins", HudText, new Vector2(0f, 0.5f), new Vector2(170f, 0f), new Vector2(780f, 140f),
            fontSize: 84f, alignment: TextAlignment.MiddleLeft);

        var row = UiKit.Box(t, "Icons", UiKit.TopCenter, new Vector2(0f, 250f), new Vector2(820f, 130f), UiKit.PanelLight.WithAlpha(0.85f), 30f);
        // The row is only for show, so it must not catch pointer presses.
        row.RaycastTarget = false;
        var icons = new[]
        {
            Icons.Star(128), Icons.Key(128), Icons.Lock(128), Icons.SpinCoin(128), Icons.Coin(128),
            Icons.Arrow(ArrowDirection.Left, 96), Icons.Arrow(ArrowDirection.Right, 96),
        };
        for (int i = 0; i < icons.Length; i++)
        {
            // Each icon is 100 wide with a gap of 12. The seventh ends at 24 + 6 * 112 + 100 =
            // 796, leaving the same 24 margin in the row's 820; an eighth would not fit.
            var icon = UiKit.Icon(row.Transform, icons[i].Name, Sprite.Create(icons[i]), new Vector2(0f, 0.5f), new Vector2(24f + i * 112f, 0f), new Vector2(100f, 100f));
            // Picked by exact name, so renaming that icon would drop the pie without any error.
            if (icons[i].Name != "Coin") continue;
            // A timer: the coin shown as a pie, as the game's countdowns are.
            icon.Type = ImageType.Filled;
            icon.FillMethod = FillMethod.Radial360;
            icon.FillOrigin = (int)FillOrigin360.Top;
            icon.FillAmount = 0.7f;
        }

        var meter = UiKit.Bar(t, "Meter", UiKit.BottomCenter, new Vector2(0f, -430f), new Vector2(800f, 64f), UiKit.Positive);
        // A fixed amount for show; nothing here updates it.
        meter.FillAmount = 0.65f;

        // Returned without listeners; Build attaches the click sound and the palette change.
        return UiKit.Button(t, "Button", "TIME OF DAY", UiKit.BottomCenter, ButtonPosition, ButtonSize, fontSize: 64f);
    }
}
