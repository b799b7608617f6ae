using SigilSprint.Engine.Core;
using SigilSprint.Engine.Tweens;

namespace SigilSprint.Game.Fx;

/// <summary>
/// A value tween as a component, on the engine's tweens: it runs a factor from 0 to 1 (forward) or
/// back (reverse) over <see cref="duration"/> after <see cref="delay"/>, on real time unless told
/// otherwise, and hands each step to <see cref="OnUpdateFactor"/> (the engine keeps the name OnUpdate for its per-frame hook).
/// </summary>
public abstract class TweenValueBase : Behaviour
{
    public float duration = 1f;
    public float delay;
    public Ease style = Ease.Linear;
    public bool ignoreTimeScale = true;

    private float factor;
    private ValueTween<float>? running;

    /// <summary>The factor last handed to <see cref="OnUpdateFactor"/>.</summary>
    public float Factor => factor;

    public bool IsPlaying => running is { IsPlaying: true };

    public virtual void PlayForward() => Play(1f);

    public virtual void PlayReverse() => Play(0f);

    public abstract void OnUpdateFactor(float factor, bool isFinished);

    public abstract void SetStartToCurrentValue();

    public abstract void SetEndToCurrentValue();

    /// <summary>Jumps to <paramref name="to"/> without a tween.</summary>
    public void Sample(float to, bool isFinished)
    {
        running?.Kill();
        running = null;
        factor = to;
        OnUpdateFactor(to, isFinished);
    }

    private void Play(float to)
    {
        running?.Kill();
        float seconds = duration * MathF.Abs(to - factor);
        if (seconds <= 0f)
        {
            Sample(to, true);
            return;
        }
        var tween = Tweening.FromTo(factor, to, seconds, f =>
        {
            factor = f;
            OnUpdateFactor(f, f == to);
        });
        tween.Ease = style;
        tween.RealTime = ignoreTimeScale;
        tween.Delay = delay;
        tween.Target = this;
        running = tween;
    }

    protected override void OnDestroyed() => running?.Kill();
}
