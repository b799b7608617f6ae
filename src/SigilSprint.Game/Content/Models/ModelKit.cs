using System.Runtime.CompilerServices;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Content.Models;

/// <summary>
/// What the model builders share within one engine: the engine's primitive meshes, the merged
/// meshes of figures, decoration and projectiles (built once per shape and reused by every copy),
/// one material per colour, the gold and grey swap materials, and the street palette in use.
/// Shared meshes and materials must not be edited; give a renderer its own material through
/// <see cref="MeshRenderer.Material"/> or draw a swap with <see cref="MeshRenderer.MaterialSwap"/>.
/// </summary>
public sealed class ModelKit
{
    private static readonly ConditionalWeakTable<GameEngine, ModelKit> Kits = new();

    private readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);
    private readonly Dictionary<LevelPalette, int> paletteIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, object> shared = new(StringComparer.Ordinal);
    private readonly Dictionary<(Color Color, Color Emissive, bool Unlit, bool Transparent), Material> materials = new();

    private ModelKit(GameEngine engine)
    {
        Primitives = RenderWorld.Of(engine).Meshes;
        Gold = new Material("Gold", Color.FromBytes(0xFF, 0xC4, 0x2E)) { EmissiveColor = Color.FromBytes(0x5A, 0x3C, 0x00) };
        Grey = new Material("Grey", Color.FromBytes(0x8A, 0x8A, 0x8A));
    }

    /// <summary>The kit of <paramref name="engine"/>, made on first use.</summary>
    public static ModelKit Of(GameEngine engine) => Kits.GetValue(engine, e => new ModelKit(e));

    /// <summary>The running engine's kit.</summary>
    public static ModelKit Current => Of(GameEngine.Current);

    /// <summary>The engine's shared primitives (the pieces merged meshes are made of).</summary>
    public MeshCache Primitives { get; }

    /// <summary>Swap material of the runner in fever.</summary>
    public Material Gold { get; }

    /// <summary>Swap material of a dead enemy.</summary>
    public Material Grey { get; }

    /// <summary>The palette street decoration takes its colours from; noon until a level names another.</summary>
    public LevelPalette Palette { get; set; } = LevelPalette.Noon;

    /// <summary>Merged meshes built so far.</summary>
    public int MeshCount => meshes.Count;

    /// <summary>The mesh built under <paramref name="key"/>, building it on first use.</summary>
    public Mesh Mesh(string key, Func<ModelKit, Mesh> build)
    {
        if (meshes.TryGetValue(key, out var mesh)) return mesh;
        mesh = build(this);
        meshes.Add(key, mesh);
        return mesh;
    }

    /// <summary>A key naming <paramref name="palette"/> in mesh keys: two palettes with one name but other colours get their own meshes.</summary>
    public string PaletteKey(LevelPalette palette)
    {
        if (!paletteIds.TryGetValue(palette, out int id))
        {
            id = paletteIds.Count;
            paletteIds.Add(palette, id);
        }
        return palette.Name + "#" + id;
    }

    /// <summary>Anything else made once and shared (animation controllers), made under <paramref name="key"/> on first use.</summary>
    public T Shared<T>(string key, Func<T> make) where T : class
    {
        if (shared.TryGetValue(key, out var value) && value is T hit) return hit;
        var made = make();
        shared[key] = made;
        return made;
    }

    /// <summary>The shared lit material of one colour.</summary>
    public Material Solid(Color color) => Get(color, Color.Black, unlit: false, transparent: false);

    /// <summary>A shared material that glows: lit <paramref name="color"/> plus <paramref name="emissive"/> on top.</summary>
    public Material Glow(Color color, Color emissive) => Get(color, emissive, unlit: false, transparent: false);

    /// <summary>A shared see-through material; the colour's alpha sets how much shows through.</summary>
    public Material Clear(Color color, Color emissive) => Get(color, emissive, unlit: false, transparent: true);

    /// <summary>White: the material of meshes that carry their colours in their vertices.</summary>
    public Material VertexColored => Solid(Color.White);

    private Material Get(Color color, Color emissive, bool unlit, bool transparent)
    {
        var key = (color, emissive, unlit, transparent);
        if (materials.TryGetValue(key, out var m)) return m;
        m = new Material(color.ToHex(), color)
        {
            EmissiveColor = emissive,
            Unlit = unlit,
            Transparent = transparent,
        };
        materials.Add(key, m);
        return m;
    }
}
