using System.Globalization;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Tweens;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Screens;

/// <summary>The small motions every screen shares: quarter-second pops and fades, on real time.</summary>
internal static class ScreenMotion
{
    public const float Seconds = 0.25f;

    /// <summary>Grows <paramref name="t"/> from <paramref name="from"/> to full size in a quarter second.</summary>
    public static void PopIn(Transform t, float from = 0.8f)
    {
        Tweening.KillTweensOf(t);
        t.LocalScale = new Vector3(from, from, 1f);
        Tweening.Scale(t, Vector3.One, Seconds).WithRealTime().WithTarget(t);
    }

    /// <summary>Fades a graphic in from clear to <paramref name="alpha"/>.</summary>
    public static void FadeIn(Graphic g, float alpha)
    {
        Tweening.KillTweensOf(g);
        var full = g.Color.WithAlpha(alpha);
        g.Color = full.WithAlpha(0f);
        Tweening.To(() => g.Color, c => g.Color = c, full, Seconds).WithRealTime().WithTarget(g);
    }

    /// <summary>Writes a whole number into a label, building the string only when the number changed.</summary>
    public static void SetNumber(Text? text, ref int shown, int value)
    {
        if (text == null) return;
        if (value == shown && text.Content.Length > 0) return;
        shown = value;
        text.Content = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Turns off pointer hits on every graphic below <paramref name="root"/>, so overlays never eat a stroke or a click.</summary>
    public static void PassClicksThrough(SceneObject root)
    {
        foreach (var g in root.GetComponentsInChildren<Graphic>(includeInactive: true)) g.RaycastTarget = false;
    }
}
