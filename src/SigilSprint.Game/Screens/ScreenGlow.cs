/*
 * Drives an image's alpha, scale and rotation from one unscaled clock, which restarts at zero on
 * each enable, so the glow begins at its dimmest and smallest.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Screens;

/// <summary>A soft glow that breathes in size and brightness on real time while it is shown.</summary>
public sealed class ScreenGlow : Behaviour
{
    public Image? image;
    public float pulseSeconds = 1.2f;
    public float minAlpha = 0.45f;
    public float maxAlpha = 0.9f;
    public float growth = 0.08f;

    private float clock;

    protected override void OnEnabled() => clock = 0f;

    protected override void OnUpdate()
    {
        if (image == null) return;
        clock += Time.UnscaledDeltaTime;
        // A cosine wave from 0 to 1 and back per pulse: at 1.2 seconds, clock 0 gives 0, 0.6 gives
        // 1 and 1.2 gives 0 again.
        float wave = 0.5f - 0.5f * MathF.Cos(clock / pulseSeconds * MathF.Tau);
        var c = image.Color;
        image.Color = new Color(c.R, c.G, c.B, minAlpha + (maxAlpha - minAlpha) * wave);
        float s = 1f + growth * wave;
        Transform.LocalScale = new Vector3(s, s, 1f);
        Transform.LocalEulerAngles = new Vector3(0f, 0f, clock * 20f % 360f);
    }
}
