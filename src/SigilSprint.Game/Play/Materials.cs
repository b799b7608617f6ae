using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Play;

/// <summary>Flat-colour materials of the stand-in models and the generated street, one per name.</summary>
public static class Materials
{
    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public readonly Dictionary<string, Material> cache = new(StringComparer.Ordinal);
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    private static Dictionary<string, Material> cache => KeptHere.cache;

    public static Material Get(string name, Color color)
    {
        if (cache.TryGetValue(name, out var m)) return m;
        m = new Material(name, color);
        cache[name] = m;
        return m;
    }
}
