namespace SigilSprint.Engine.Tweens;

/// <summary>Chainable settings; each returns the tween itself with its own type.</summary>
public static class TweenOptions
{
    public static T WithEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    public static T WithDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Plays on real seconds (true) or game seconds (false, the default).</summary>
    public static T WithRealTime<T>(this T tween, bool realTime = true) where T : Tween
    {
        tween.RealTime = realTime;
        return tween;
    }

    /// <summary>Ties the tween to <paramref name="target"/>: found by it, and stopped when it is destroyed.</summary>
    public static T WithTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Sets the callback run after every step (replacing an earlier one).</summary>
    public static T OnUpdated<T>(this T tween, Action? callback) where T : Tween
    {
        tween.Updated = callback;
        return tween;
    }

    /// <summary>Sets the callback run once at the end (replacing an earlier one).</summary>
    public static T OnCompleted<T>(this T tween, Action? callback) where T : Tween
    {
        tween.Completed = callback;
        return tween;
    }
}
