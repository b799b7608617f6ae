using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Resources;
using SigilSprint.Engine.Scenes;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Content;
using SigilSprint.Game.Content.Models;
using SigilSprint.Game.Fx;
using Color = SigilSprint.Engine.Rendering.Color;

namespace SigilSprint.Game.Play;

/// <summary>
/// The play scene "Scene_Play" (build index 1): the gameplay controller and its scene objects — the
/// runner with its mover and barrel anchor, the chase camera rig, the key, the particles, the level
/// holder, the fever glow, the effect manager and the drawing surface.
/// </summary>
public static class PlayScene
{
    public const string Name = Gameplay.PlaySceneName;
    public const int BuildIndex = Gameplay.PlaySceneIndex;

    /// <summary>The chase camera: its rig stands this high on the runner, the camera sits this far up and behind it, pitched down this many degrees.</summary>
    public static readonly Vector3 CameraRigOffset = new(0f, 1.5f, 0f);

    public static readonly Vector3 CameraOffset = new(0f, 4f, -7.5f);

    public const float CameraPitch = 18f;

    public const float CameraFieldOfView = 60f;

    public const float CameraFarClip = 250f;

    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public Action<Gameplay>? DrawingSurface;
        public Sprite? glowSprite;
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    /// <summary>Builds the drawing surface into the scene and wires it to the controller in place of the default one.</summary>
    public static Action<Gameplay>? DrawingSurface
    {
        get => KeptHere.DrawingSurface;
        set => KeptHere.DrawingSurface = value;
    }

    /// <summary>Registers the content the play scene loads by path: the level templates, the enemies and the street decoration.</summary>
    public static List<int> RegisterContent(ResourceRegistry resources)
    {
        EnemyTemplates.Register(resources);
        // The street models first: the stand-ins only fill names they leave free.
        StreetModels.Register(resources);
        DecorationTemplates.Register(resources);
        RunnerContent.Register(resources);
        return LevelLibrary.Register(resources);
    }

    public static void Build(Scene scene)
    {
        _ = scene;
        var fog = RenderSettings.Current;
        fog.FogEnabled = true;
        fog.FogStart = 30f;
        fog.FogEnd = 140f;

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, 20f, 0f);
        sun.AddComponent<DirectionalLight>().Intensity = 1.05f;

        new SceneObject("GameConstants").AddComponent<GameConstants>();
        if (EffectManagerBase.Instance == null) new SceneObject("EffectManager").AddComponent<EffectManager>();
        if (EndCamera.Instance == null) EndCamera.Create();

        var gameplayObject = new SceneObject("Gameplay");
        var gameplay = gameplayObject.AddComponent<Gameplay>();
        gameplay.levelHolder = new SceneObject("LevelHolder").Transform;

        var runner = BuildRunner();
        gameplay.playerControl = runner;

        BuildCamera(gameplay, runner);
        RunnerContent.Dress(runner);

        gameplay.keyControl = BuildKey();
        gameplay.pointerParticle = Effect("Pointer", null, looping: true, playOnEnable: true, new Color(1f, 0.9f, 0.3f), rate: 12f);
        gameplay.confettiParticle = Effect("Confetti", null, looping: false, playOnEnable: false, new Color(1f, 0.5f, 0.8f), rate: 0f, burst: 120);
        gameplay.coinParticle = Effect("Coins", null, looping: true, playOnEnable: false, new Color(1f, 0.82f, 0.2f), rate: 8f);
        // The spin-coin sparkle of a bonus level rides above the runner rather than at the street's origin.
        var sparkle = gameplay.coinParticle.SceneObject.AddComponent<Follow>();
        sparkle.target = runner.SceneObject;
        sparkle.offset = new Vector3(0f, 2.6f, 0f);
        sparkle.isDestroy = true;

        if (DrawingSurface != null) DrawingSurface(gameplay);
        else BuildDrawingSurface(gameplay);
    }

    /// <summary>
    /// A full-screen clear area that turns presses into strokes, the stroke line over it and a
    /// recognizer trained on the shipped symbols and the player's learned drawings. Both are
    /// switched on when play starts.
    /// </summary>
    public static void BuildDrawingSurface(Gameplay gameplay)
    {
        var canvasObject = new SceneObject("DrawCanvas");
        var drawCanvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasAutoLinkMainCamera>().canvas = drawCanvas;
        canvasObject.AddComponent<CanvasScaler>();
        var area = new SceneObject("DrawArea", canvasObject.Transform).AddComponent<Image>();
        area.RectTransform.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(540f, 960f), new Vector2(1080f, 1920f));
        area.Color = Color.Clear;
        var detector = area.SceneObject.AddComponent<StrokeDetector>();
        var line = new SceneObject("Line", canvasObject.Transform).AddComponent<StrokeLine>();
        line.Color = gameplay.color_draw;
        var handler = canvasObject.AddComponent<GestureResultHandler>();
        handler.UsePatterns(GesturePatterns.Shipped);
        detector.Line = line;
        detector.ResultHandler = handler;
        PlayerDrawings.Of(GameEngine.Current).Attach(handler, detector);

        gameplay.drawCanvas = canvasObject;
        gameplay.drawArea = area.SceneObject;
        gameplay.drawDetector = detector;
        gameplay.uiLineRenderer = line;
        gameplay.exampleGestureHandler = handler;
        area.SceneObject.SetActive(false);
        canvasObject.SetActive(false);
    }

    private static PlayerControl BuildRunner()
    {
        var o = new SceneObject("Player") { Tag = PlayTags.Player };
        var mover = o.AddComponent<CharacterMover>();
        mover.Radius = 0.4f;
        mover.Height = 1.8f;
        mover.Center = new Vector3(0f, 0.9f, 0f);
        var runner = o.AddComponent<PlayerControl>();
        runner.characterController = mover;

        var holder = new SceneObject("CharacterHolder", o.Transform);
        var character = o.AddComponent<CharacterControl>();
        character.characterHolder = holder.Transform;
        runner.characterControl = character;

        var barrel = new SceneObject("BarrelAnchor", o.Transform);
        barrel.Transform.LocalPosition = new Vector3(0f, 1.4f, 0.6f);
        runner.barrelAnchor = barrel.Transform;

        runner.particleCry = Effect("Cry", o.Transform, looping: true, playOnEnable: false, new Color(0.6f, 0.8f, 1f), rate: 6f);
        runner.feverParticle = Effect("FeverFlames", o.Transform, looping: true, playOnEnable: true, new Color(1f, 0.6f, 0.15f), rate: 40f);
        runner.feverParticle.SceneObject.SetActive(false);
        // The flames rise straight up whichever way the runner turns at a corner.
        runner.feverParticle.SceneObject.AddComponent<KeepRotation>();
        return runner;
    }

    private static void BuildCamera(Gameplay gameplay, PlayerControl runner)
    {
        // The rig rides on the runner; the pivot turns toward a car and the holder follows it smoothly.
        var rig = new SceneObject("CameraRig", runner.Transform);
        rig.Transform.LocalPosition = CameraRigOffset;
        var pivot = new SceneObject("CameraMan", rig.Transform);
        var look = pivot.AddComponent<LookAtSmooth>();
        look.XConstant = true;
        var holder = new SceneObject("CameraHolder", rig.Transform);
        look.camTrans = holder.Transform;
        gameplay.cameraMan = look;

        var camObject = new SceneObject("Main Camera", holder.Transform) { Tag = Camera.MainCameraTag };
        camObject.Transform.LocalPosition = CameraOffset;
        camObject.Transform.LocalRotation = MathUtil.Euler(CameraPitch, 0f, 0f);
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = CameraFieldOfView;
        cam.FarClipPlane = CameraFarClip;
        cam.CullingMask = RenderLayers.MainCameraMask;
        gameplay.mainCamera = cam;
        // Shakes around its place in the holder; the Q key shakes it in runs that allow cheats.
        camObject.AddComponent<CameraShakeControl>();

        gameplay.camEffectParticle = Effect("SlowMotionEffect", camObject.Transform, looping: true, playOnEnable: false, new Color(0.7f, 0.85f, 1f, 0.5f), rate: 20f);
        gameplay.camEffectParticle.Transform.LocalPosition = new Vector3(0f, 0f, 3f);

        var fever = new SceneObject("FeverCameraEffect", camObject.Transform);
        fever.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        fever.SetActive(false);
        runner.feverCameraEffect = fever;

        // A warm vignette just in front of the lens, a little larger than the view; clear until fever.
        var glow = new SceneObject("FeverGlow", camObject.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        var glowControl = glow.AddComponent<FeverGlowControl>();
        var spr = glow.AddComponent<SpriteRenderer>();
        spr.Sprite = GlowSprite();
        spr.Size = new Vector2(0.42f, 0.66f);
        spr.SortingOrder = 100;
        spr.Color = Color.Clear;
        glowControl.spr = spr;
        glowControl.color = new Color(1f, 0.62f, 0.2f, 0f);
    }

    private static Sprite? glowSprite
    {
        get => KeptHere.glowSprite;
        set => KeptHere.glowSprite = value;
    }

    /// <summary>Clear in the middle, opaque toward the edges.</summary>
    private static Sprite GlowSprite()
    {
        if (glowSprite != null) return glowSprite;
        const int Size = 64;
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size * 2f - 1f;
                float v = (y + 0.5f) / Size * 2f - 1f;
                float r = MathF.Max(MathF.Abs(u), MathF.Abs(v)) * 0.6f + MathF.Sqrt(u * u + v * v) * 0.4f;
                float k = MathUtil.Clamp01((r - 0.6f) / 0.4f);
                int i = (y * Size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(k * k * 255f);
            }
        }
        glowSprite = Sprite.Create(new ImageData(Size, Size, rgba, "fever glow"), Size / 0.5f, "fever glow");
        return glowSprite;
    }

    private static KeyControl BuildKey()
    {
        var o = new SceneObject("Key");
        var key = o.AddComponent<KeyControl>();
        var gold = Materials.Get("key gold", new Color(1f, 0.8f, 0.2f));
        var meshes = RenderWorld.Of(GameEngine.Current).Meshes;
        Visual(o.Transform, "Ring", meshes.Cylinder(0.35f, 0.12f), gold, new Vector3(0f, 1.6f, 0f), MathUtil.Euler(90f, 0f, 0f));
        Visual(o.Transform, "Shaft", meshes.Box(new Vector3(0.12f, 0.12f, 0.7f)), gold, new Vector3(0f, 1.6f, -0.55f), Quaternion.Identity);
        o.SetActive(false);
        return key;
    }

    private static void Visual(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    private static ParticleEffect Effect(string name, Transform? parent, bool looping, bool playOnEnable, Color colour, float rate, int burst = 0)
    {
        var o = new SceneObject(name, parent);
        var p = o.AddComponent<ParticleEffect>();
        p.Looping = looping;
        p.PlayOnEnable = playOnEnable;
        p.EmissionRate = rate;
        if (burst > 0) p.Bursts.Add(new ParticleBurst(0f, burst));
        p.StartColor = colour;
        p.EndColor = colour.WithAlpha(0f);
        p.StartSpeed = new FloatRange(2f, 5f);
        p.Lifetime = new FloatRange(0.6f, 1.4f);
        p.GravityScale = looping ? 0f : 0.6f;
        return p;
    }
}
