using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Content;

namespace SigilSprint.Game.Play;

/// <summary>
/// Badges of the symbols shown over enemies: the pattern's own stroke, thick and glowing, on a dark
/// rounded badge. Drawn once per id on first use and shared.
/// </summary>
public static class SymbolSprites
{
    public const int Pixels = 128;

    /// <summary>World size of a badge, in units.</summary>
    public const float WorldSize = 1.6f;

    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    private static Dictionary<string, Sprite> cache => KeptHere.cache;
    private static readonly Vector4 Stroke = new(1f, 0.93f, 0.45f, 1f);
    private static readonly Vector4 Badge = new(0.08f, 0.1f, 0.22f, 0.92f);

    /// <summary>The badge of pattern <paramref name="id"/> of the shipped set, or none for an unknown id.</summary>
    public static Sprite? Get(string id)
    {
        if (cache.TryGetValue(id, out var sprite)) return sprite;
        if (!GesturePatterns.Shipped.TryGet(id, out var pattern)) return null;
        sprite = Draw(pattern);
        cache[id] = sprite;
        return sprite;
    }

    private static Sprite Draw(GesturePattern pattern)
    {
        var icon = SymbolIcon.FromPattern(pattern).Smoothed();
        var rgba = icon.Rasterize(Pixels, Pixels, thickness: 9f, Stroke, glow: 6f, badge: Badge);
        var image = new ImageData(Pixels, Pixels, rgba, "symbol " + pattern.Id);
        return Sprite.Create(image, Pixels / WorldSize, "symbol " + pattern.Id);
    }
}
