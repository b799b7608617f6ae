using System.Collections;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Routines;

namespace SigilSprint.Game.Fx;

// Timed routines run on the scene instance, step once per frame at its end, and measure real time
// since start-up, so slow motion does not stretch them. Each returns its handle, or null (with a
// warning) when no instance exists.
public sealed partial class MyUtils
{
    /// <summary>
    /// Counts the text from <paramref name="valueFrom"/> to <paramref name="valueTo"/> over
    /// <paramref name="duration"/> real seconds, written with dot-separated groups. Writes nothing
    /// when the two are equal.
    /// </summary>
    public static Routine? TweenValueForTextUI(ITextTarget txt, int valueFrom, int valueTo, float duration)
    {
        ArgumentNullException.ThrowIfNull(txt);
        var self = InstanceFor(nameof(TweenValueForTextUI));
        return self?.StartRoutine(self.DoTweenValueForTextUI(txt, valueFrom, valueTo, duration));
    }

    private IEnumerator DoTweenValueForTextUI(ITextTarget txt, int valueFrom, int valueTo, float duration)
    {
        float start = Time.RealTimeSinceStartup;
        int value = valueFrom;
        bool written = false;
        int shown = 0;
        while (value != valueTo)
        {
            float t = Fraction(Time.RealTimeSinceStartup - start, duration);
            // Double keeps every int exact, so the last step lands on valueTo.
            value = (int)(valueFrom + ((double)valueTo - valueFrom) * t);
            // PERF: a number that did not change keeps its text; only a new number builds a string.
            if (!written || value != shown)
            {
                txt.text = convertNumberToStringWithCommas(value);
                shown = value;
                written = true;
            }
            yield return WaitEndOfFrame.Instance;
        }
    }

    /// <summary>Scales the target uniformly from <paramref name="from"/> to <paramref name="to"/>, and back again with <paramref name="pingpong"/>.</summary>
    public static Routine? TweenScale(Transform target, float duration, float from, float to, bool pingpong)
    {
        ArgumentNullException.ThrowIfNull(target);
        var self = InstanceFor(nameof(TweenScale));
        return self?.StartRoutine(self.DoTweenScale(target, duration, from, to, pingpong));
    }

    public IEnumerator DoTweenScale(Transform target, float duration, float from, float to, bool pingpong)
    {
        target.LocalScale = new Vector3(from);
        float start = Time.RealTimeSinceStartup;
        while (true)
        {
            float elapsed = Time.RealTimeSinceStartup - start;
            if (elapsed > duration) break;
            target.LocalScale = new Vector3(Lerp(from, to, Fraction(elapsed, duration)));
            yield return WaitEndOfFrame.Instance;
            if (!target.SceneObject.IsAlive()) yield break;
        }
        target.LocalScale = new Vector3(to);
        if (!pingpong) yield break;

        // The way back ends on its last interpolated frame; it does not snap to from.
        start = Time.RealTimeSinceStartup;
        while (true)
        {
            float elapsed = Time.RealTimeSinceStartup - start;
            if (elapsed > duration) yield break;
            target.LocalScale = new Vector3(Lerp(to, from, Fraction(elapsed, duration)));
            yield return WaitEndOfFrame.Instance;
            if (!target.SceneObject.IsAlive()) yield break;
        }
    }

    /// <summary>Runs the game at <paramref name="timescale"/> for about <paramref name="duration"/> real seconds, then at 1.</summary>
    public static Routine? SlowMotion(float timescale, float duration)
    {
        var self = InstanceFor(nameof(SlowMotion));
        return self?.StartRoutine(self.doSlowMotion(timescale, duration));
    }

    public IEnumerator doSlowMotion(float timescale, float duration)
    {
        ApplyTimeScale(timescale);
        // Game time runs at timescale, so this many game seconds last about duration real ones.
        yield return new WaitSeconds(duration * timescale);
        ApplyTimeScale(1f);
    }

    // Through the play controller when there is one, so what animates in real time hears of it.
    private static void ApplyTimeScale(float t)
    {
        var gameplay = Play.Gameplay.Instance;
        if (gameplay != null) gameplay.SetTimeScale(t);
        else GameEngine.Current.Time.TimeScale = t;
    }

    /// <summary>
    /// Holds the time scale at <paramref name="ts1"/> for about <paramref name="d2"/> real seconds,
    /// then eases it back to exactly 1 over <paramref name="d3"/> real seconds.
    /// <paramref name="d1"/> is not used.
    /// </summary>
    public static Routine? SmoothSlowMotion(float d1, float ts1, float d2, float d3)
    {
        var self = InstanceFor(nameof(SmoothSlowMotion));
        return self?.StartRoutine(self.doSmoothSlowMotion(d1, ts1, d2, d3));
    }

    public IEnumerator doSmoothSlowMotion(float d1, float ts1, float d2, float d3)
    {
        _ = d1;
        ApplyTimeScale(ts1);
        yield return new WaitSeconds(d2 * ts1);
        float start = Time.RealTimeSinceStartup;
        while (Time.TimeScale != 1f)
        {
            ApplyTimeScale(Lerp(ts1, 1f, Fraction(Time.RealTimeSinceStartup - start, d3)));
            yield return WaitEndOfFrame.Instance;
        }
    }

    private static MyUtils? InstanceFor(string routine)
    {
        var self = Instance;
        if (self == null) Log.Warning("MyUtils." + routine + " needs a MyUtils instance in the scene; skipped.");
        return self;
    }

    /// <summary>Elapsed share of a duration, clamped to 0…1; a duration of zero or less is over at once.</summary>
    private static float Fraction(float elapsed, float duration) =>
        duration > 0f ? MathUtil.Clamp01(elapsed / duration) : 1f;

    /// <summary>Interpolation that returns exactly <paramref name="b"/> at t = 1, so loops waiting for it end.</summary>
    private static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;
}
