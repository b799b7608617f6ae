/*
 * Turns a ratio from 0 to 1 into the width of an image. Set stores the target in ratio, while
 * RefreshWidth draws from ratioDisplay, which either jumps to the target or is moved there by a
 * tween.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Tweens;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Screens;

/// <summary>A bar whose width follows a ratio, optionally sliding there over one second.</summary>
public sealed class UIProgressBar : Behaviour
{
    public const float AnimSeconds = 1f;

    public Image? imgBar;
    public Vector2 sizeMin;
    public Vector2 sizeMax;
    public float ratio;
    public float ratioDisplay;
    public Sequence? mySequence;

    private Func<float>? readDisplay;
    private Action<float>? writeDisplay;
    private Action? refresh;
    private Action? settle;

    protected override void OnCreated()
    {
        if (imgBar != null) imgBar.RectTransform.SetSize(sizeMin);
    }

    public void Set(float value, bool isPlayAnim)
    {
        value = Math.Clamp(value, 0f, 1f);
        // A repeat of the current target does nothing, so a slide already heading there is not
        // restarted.
        if (value == ratio) return;
        ratio = value;
        if (!isPlayAnim)
        {
            ratioDisplay = ratio;
            RefreshWidth();
            return;
        }
        if (mySequence != null && mySequence.IsPlaying) mySequence.Kill();
        var tween = Tweening.To(readDisplay ??= () => ratioDisplay, writeDisplay ??= v => ratioDisplay = v, ratio, AnimSeconds)
            .OnUpdated(refresh ??= RefreshWidth)
            .OnCompleted(settle ??= Settle);
        mySequence = Tweening.Sequence().Append(tween);
    }

    public void RefreshWidth()
    {
        if (imgBar == null) return;
        var rt = imgBar.RectTransform;
        // Linear between the two widths: with sizeMin.X 40, sizeMax.X 240 and a displayed ratio of
        // 0.25 this gives 90. The height stays as it is.
        float width = sizeMin.X + (sizeMax.X - sizeMin.X) * ratioDisplay;
        rt.SetSize(new Vector2(width, rt.Size.Y));
    }

    private void Settle()
    {
        ratioDisplay = ratio;
        RefreshWidth();
    }
}
