namespace SigilSprint.Engine.Tweens;

/// <summary>A tween that changes one value over a fixed duration along its easing curve.</summary>
public abstract class PropertyTween : Tween
{
    private readonly float duration;

    private protected PropertyTween(TweenSystem system, float duration, object? target)
        : base(system)
    {
        this.duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        Target = target;
    }

    public override float Duration => duration;

    /// <summary>Reads the start value when the change begins (after the delay).</summary>
    private protected abstract void Begin();

    /// <summary>Writes the value at the eased share <paramref name="eased"/> of the change.</summary>
    private protected abstract void Apply(float eased, bool atEnd);

    private protected sealed override void Play(double time, bool toEnd)
    {
        if (!toEnd && time < Delay) return;
        if (!HasBegun)
        {
            HasBegun = true;
            Begin();
        }
        double local = time - Delay;
        bool done = toEnd || local >= duration - EndTolerance;
        float progress = done ? 1f : (float)(local / duration);
        Apply(Easing.Evaluate(Ease, progress), done);
        if (!StillPlaying) return;
        Report(done);
    }
}
