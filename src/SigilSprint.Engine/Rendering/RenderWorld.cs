using System.Runtime.InteropServices;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Scenes;

namespace SigilSprint.Engine.Rendering;

/// <summary>
/// Everything one engine draws, kept as flat lists that change only when a renderer, camera or
/// light is enabled or disabled, so the backend draws a frame by walking spans without allocating
/// or visiting the hierarchy. Also holds the per-scene <see cref="RenderSettings"/>, the screen
/// size the cameras map to and the shared primitive meshes.
/// </summary>
public sealed class RenderWorld : IFrameSystem
{
    private readonly GameEngine engine;
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> meshRenderers = new();
    private readonly List<SpriteRenderer> spriteRenderers = new();
    private readonly List<ParticleEffect> particleEffects = new();
    private readonly List<DirectionalLight> lights = new();
    private readonly Dictionary<Scene, RenderSettings> settings = new();
    private int screenWidth = (int)InputState.ReferenceWidth;
    private int screenHeight = (int)InputState.ReferenceHeight;
    private uint seedCounter;

    // Reused by ParticleEffect.Play/Stop with children; those calls never nest.
    internal readonly List<ParticleEffect> ParticleScratch = new();

    private RenderWorld(GameEngine engine) => this.engine = engine;

    /// <summary>The engine's render world, made on first use.</summary>
    public static RenderWorld Of(GameEngine engine)
    {
        var world = engine.GetSystem<RenderWorld>();
        if (world == null)
        {
            world = new RenderWorld(engine);
            engine.AddSystem(world);
        }
        return world;
    }

    internal static RenderWorld? OfOrNull(GameEngine? engine) => engine?.GetSystem<RenderWorld>();

    private readonly List<Mesh> newMeshes = new();
    private readonly List<ImageData> newImages = new();

    /// <summary>
    /// Set by a backend that uploads content ahead of its first draw: meshes and images given to
    /// renderers and UI images are then listed in <see cref="NewMeshes"/> and
    /// <see cref="NewImages"/> until the backend takes them (those already uploaded are skipped).
    /// </summary>
    public bool CollectNewContent { get; set; }

    /// <summary>Meshes handed to renderers since the backend last emptied the list.</summary>
    public List<Mesh> NewMeshes => newMeshes;

    /// <summary>Images handed to sprites and UI images since the backend last emptied the list.</summary>
    public List<ImageData> NewImages => newImages;

    internal static void NoteNew(Component owner, Mesh? mesh)
    {
        if (mesh == null || mesh.BackendData != null) return;
        var world = OfOrNull(owner.EngineOrNull);
        if (world != null && world.CollectNewContent) world.newMeshes.Add(mesh);
    }

    internal static void NoteNew(Component owner, Sprite? sprite)
    {
        if (sprite == null || sprite.Image.BackendData != null) return;
        var world = OfOrNull(owner.EngineOrNull);
        if (world != null && world.CollectNewContent) world.newImages.Add(sprite.Image);
    }

    /// <summary>
    /// Pixel size of the screen the cameras without a render texture draw to. It starts as the
    /// 1080 x 1920 reference, the space the pointer is reported in; the window may set its own.
    /// </summary>
    public int ScreenWidth
    {
        get => screenWidth;
        set => screenWidth = Math.Max(1, value);
    }

    public int ScreenHeight
    {
        get => screenHeight;
        set => screenHeight = Math.Max(1, value);
    }

    public MeshCache Meshes { get; } = new();

    /// <summary>The graphics quality the game asks the window for.</summary>
    public QualitySettings Quality { get; } = new();

    /// <summary>Enabled cameras in drawing order: lowest <see cref="Camera.Depth"/> first, ties in the order they were enabled.</summary>
    public ReadOnlySpan<Camera> Cameras => CollectionsMarshal.AsSpan(cameras);

    public ReadOnlySpan<MeshRenderer> MeshRenderers => CollectionsMarshal.AsSpan(meshRenderers);

    public ReadOnlySpan<SpriteRenderer> SpriteRenderers => CollectionsMarshal.AsSpan(spriteRenderers);

    public ReadOnlySpan<ParticleEffect> ParticleEffects => CollectionsMarshal.AsSpan(particleEffects);

    /// <summary>The first enabled camera tagged "MainCamera", or none.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].CompareTag(Camera.MainCameraTag)) return cameras[i];
            }
            return null;
        }
    }

    /// <summary>The light of the world: the first enabled directional light, or none.</summary>
    public DirectionalLight? MainLight => lights.Count > 0 ? lights[0] : null;

    /// <summary>The active scene's settings (while a scene is being built, that scene's).</summary>
    public RenderSettings Settings => SettingsFor(engine.Scenes.SceneForNewObjects);

    public RenderSettings SettingsFor(Scene scene)
    {
        if (!settings.TryGetValue(scene, out var s))
        {
            s = new RenderSettings();
            settings.Add(scene, s);
        }
        return s;
    }

    void IFrameSystem.SceneUnloading(GameEngine e, Scene scene) => settings.Remove(scene);

    internal uint NextSeed()
    {
        // SplitMix32-style scramble of a counter: distinct, well-spread seeds in a fixed order.
        uint z = ++seedCounter * 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    internal void Add(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: AddTo(meshRenderers, m); break;
            case SpriteRenderer s: AddTo(spriteRenderers, s); break;
            case ParticleEffect p: AddTo(particleEffects, p); break;
        }
    }

    internal void Remove(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: RemoveFrom(meshRenderers, m); break;
            case SpriteRenderer s: RemoveFrom(spriteRenderers, s); break;
            case ParticleEffect p: RemoveFrom(particleEffects, p); break;
        }
    }

    internal void AddCamera(Camera camera)
    {
        if (cameras.Contains(camera)) return;
        int at = cameras.Count;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].Depth > camera.Depth)
            {
                at = i;
                break;
            }
        }
        cameras.Insert(at, camera);
    }

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);

    internal void ResortCamera(Camera camera)
    {
        if (!cameras.Remove(camera)) return;
        AddCamera(camera);
    }

    internal void AddLight(DirectionalLight light)
    {
        if (!lights.Contains(light)) lights.Add(light);
    }

    internal void RemoveLight(DirectionalLight light) => lights.Remove(light);

    private static void AddTo<T>(List<T> list, T r) where T : Renderer
    {
        if (r.registryIndex >= 0) return;
        r.registryIndex = list.Count;
        list.Add(r);
    }

    // Swap with the last entry: O(1), and order among renderers carries no meaning.
    private static void RemoveFrom<T>(List<T> list, T r) where T : Renderer
    {
        int i = r.registryIndex;
        if (i < 0) return;
        int last = list.Count - 1;
        if (i != last)
        {
            var moved = list[last];
            list[i] = moved;
            moved.registryIndex = i;
        }
        list.RemoveAt(last);
        r.registryIndex = -1;
    }
}
