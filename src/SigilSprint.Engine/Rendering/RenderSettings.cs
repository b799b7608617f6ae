using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Rendering;

/// <summary>
/// Per-scene look: linear fog and ambient light. Each loaded scene has its own (the level sets
/// its fog colour at set-up); <see cref="Current"/> is the active scene's.
/// </summary>
public sealed class RenderSettings
{
    private float fogStart = 20f;
    private float fogEnd = 150f;

    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.7f, 0.8f, 0.9f);

    /// <summary>Distance from the camera where fog begins, in world units.</summary>
    public float FogStart
    {
        get => fogStart;
        set => fogStart = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Distance where fog hides everything; never closer than <see cref="FogStart"/>.</summary>
    public float FogEnd
    {
        get => MathF.Max(fogEnd, fogStart);
        set => fogEnd = float.IsFinite(value) ? MathF.Max(0f, value) : fogStart;
    }

    /// <summary>Light that reaches every surface, lit or in shade.</summary>
    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>Share of fog at <paramref name="distance"/>: 0 before the start, 1 at the end and beyond; 0 with fog off.</summary>
    public float FogFactor(float distance)
    {
        if (!FogEnabled) return 0f;
        float end = FogEnd;
        if (end <= fogStart) return distance >= end ? 1f : 0f;
        return MathUtil.Clamp01((distance - fogStart) / (end - fogStart));
    }

    /// <summary>The active scene's settings of the running engine.</summary>
    public static RenderSettings Current => RenderWorld.Of(GameEngine.Current).Settings;
}
