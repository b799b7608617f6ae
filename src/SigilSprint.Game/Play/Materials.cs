using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Play;

/// <summary>Flat-colour materials of the stand-in models and the generated street, one per name.</summary>
public static class Materials
{
    private static readonly Dictionary<string, Material> cache = new(StringComparer.Ordinal);

    public static Material Get(string name, Color color)
    {
        if (cache.TryGetValue(name, out var m)) return m;
        m = new Material(name, color);
        cache[name] = m;
        return m;
    }
}
