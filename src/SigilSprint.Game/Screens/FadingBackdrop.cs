using SigilSprint.Engine.Core;
using SigilSprint.Engine.Tweens;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Screens;

/// <summary>
/// The dim veil behind a popup. It sits on the screen's root, outside the panel that the
/// transition zooms, and fades on its own so it never pops in or out.
/// </summary>
public sealed class FadingBackdrop : Behaviour
{
    public const float FadeSeconds = 0.25f;

    public Image? image;
    public float alpha = UiKit.Dim.A;

    private Func<float>? getAlpha;
    private Action<float>? setAlpha;

    public void FadeIn()
    {
        SetAlpha(0f);
        FadeTo(alpha);
    }

    public void FadeOut() => FadeTo(0f);

    private void FadeTo(float target)
    {
        if (image == null) return;
        Tweening.KillTweensOf(this);
        var tween = Tweening.To(getAlpha ??= GetAlpha, setAlpha ??= SetAlpha, target, FadeSeconds);
        tween.Target = this;
    }

    private float GetAlpha() => image?.Color.A ?? 0f;

    private void SetAlpha(float a)
    {
        if (image != null) image.Color = image.Color.WithAlpha(a);
    }

    /// <summary>Puts a dim, click-swallowing veil on <paramref name="screenRoot"/> itself.</summary>
    public static FadingBackdrop AddTo(SceneObject screenRoot)
    {
        var image = screenRoot.AddComponent<Image>();
        image.Color = UiKit.Dim;
        var fade = screenRoot.AddComponent<FadingBackdrop>();
        fade.image = image;
        return fade;
    }
}
