using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Play;

/// <summary>
/// Shows on a thief's badges how long it has left before it gets away: a ring that empties with
/// its escape clock, turning from white to red, and flashing in its last second. Only shows the
/// clock; the escape itself is the thief's.
/// </summary>
public sealed class ThiefTimer : Behaviour
{
    /// <summary>Real seconds before the escape in which the ring flashes.</summary>
    public const float FlashSeconds = 1f;

    /// <summary>Flashes per second in the last second.</summary>
    public const float FlashRate = 6f;

    public const float FlashLowAlpha = 0.25f;

    public static readonly Color Plenty = new(0.94f, 0.97f, 1f, 1f);
    public static readonly Color Short = new(1f, 0.22f, 0.18f, 1f);

    public ObjectThief? thief;

    /// <summary>One ring per candidate symbol, drawn over its badge; index as the enemy's candidates.</summary>
    public SpriteRenderer?[] rings = [];

    /// <summary>The badge under each ring.</summary>
    public SpriteRenderer?[] badges = [];

    /// <summary>The share of the escape time left, 1 at activation and 0 at the escape.</summary>
    public float Left
    {
        get
        {
            var t = thief;
            if (t == null || t.lifeTimeStart <= 0f) return 0f;
            return Math.Clamp(t.lifeTime / t.lifeTimeStart, 0f, 1f);
        }
    }

    protected override void OnLateUpdate()
    {
        var t = thief;
        if (t == null) return;
        float left = Left;
        var colour = Color.Lerp(Short, Plenty, Math.Clamp((left - 0.2f) / 0.5f, 0f, 1f));
        float flash = 1f;
        if (t.lifeTime < FlashSeconds)
        {
            // On the escape clock itself, so the flashes keep real time through slow motion.
            float phase = t.lifeTime * FlashRate;
            flash = phase - MathF.Floor(phase) < 0.5f ? 1f : FlashLowAlpha;
        }
        var sprite = ThiefTimerSprites.For(left);
        for (int i = 0; i < rings.Length; i++)
        {
            var ring = rings[i];
            if (ring == null || !ring.SceneObject.ActiveInHierarchy) continue;
            // The ring fades with its badge when the badge is shot away or hidden.
            var badge = i < badges.Length ? badges[i] : null;
            float alpha = (badge != null ? badge.Color.A : 1f) * flash;
            ring.Sprite = sprite;
            var c = colour.WithAlpha(alpha);
            if (ring.Color != c) ring.Color = c;
        }
    }
}
