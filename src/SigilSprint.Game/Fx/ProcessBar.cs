/*
 * Shows a ratio from 0 to 1 by scaling barFull along one axis. Init captures the unscaled size
 * once, set tweens from the ratio now shown to the new one, and onUpdateValue stores and draws
 * each step. Each step multiplies the captured scale, so Init has to run before the first one.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Tweens;

namespace SigilSprint.Game.Fx;

/// <summary>A sprite bar whose filled part is scaled along one axis, tweened over 0.2 s to each new value.</summary>
public sealed class ProcessBar : Behaviour
{
    public const float TweenSeconds = 0.2f;

    public SpriteRenderer? bar;
    public SpriteRenderer? barFull;
    public bool horizontal = true;
    public bool center;
    public Vector3 beginScale = Vector3.One;
    public bool isInit;
    public float xBegin;
    public float curRatio = 1f;

    private Action<float>? onUpdate;

    protected override void OnCreated() => Init();

    public void Init()
    {
        // Without barFull the flag stays false, so a later set tries again. Once captured, a
        // second pass would take a shrunken scale as full.
        if (isInit || barFull == null) return;
        isInit = true;
        beginScale = barFull.Transform.LocalScale;
        var size = barFull.DrawSize;
        xBegin = -(horizontal ? size.X : size.Y) * 0.5f;
    }

    public void set(float value)
    {
        Init();
        // The stopped tween leaves curRatio at its last step, so a move from 1 to 0.5 cut halfway
        // resumes from 0.75.
        Tweening.KillTweensOf(this);
        var tween = Tweening.FromTo(curRatio, Math.Clamp(value, 0f, 1f), TweenSeconds, onUpdate ??= this.onUpdateValue);
        tween.Ease = Ease.Linear;
        tween.Target = this;
    }

    public void onUpdateValue(float value)
    {
        curRatio = value;
        if (barFull == null) return;
        barFull.Transform.LocalScale = horizontal
            ? new Vector3(beginScale.X * value, beginScale.Y, beginScale.Z)
            : new Vector3(beginScale.X, beginScale.Y * value, beginScale.Z);
    }

    public void setColor(Color color)
    {
        if (barFull != null) barFull.Color = color;
    }

    public void SetOrder(int order)
    {
        if (bar != null) bar.SortingOrder = order;
        if (barFull != null) barFull.SortingOrder = order + 1;
    }
}
