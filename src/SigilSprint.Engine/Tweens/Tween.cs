using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Engine.Tweens;

/// <summary>
/// Something that plays over time in the tween phase of the frame: a value or transform tween, or
/// a <see cref="Sequence"/> of them. A tween plays from the moment it is made until it completes
/// or is killed; it starts counting time in the first tween phase after it was made. Tween objects
/// are never reused, so a reference kept by game code keeps telling the truth about its tween.
/// </summary>
public abstract class Tween
{
    /// <summary>Frame times are summed in floating point; a tween this close to its end counts as ended.</summary>
    internal const double EndTolerance = 1e-5;

    private enum State : byte { Playing, Complete, Killed }

    private State state;
    private float delay;
    private double elapsed;
    private bool busy;
    private bool endRequested;

    private protected Tween(TweenSystem system)
    {
        System = system;
    }

    /// <summary>The system that drives this tween.</summary>
    public TweenSystem System { get; }

    /// <summary>
    /// True from creation until the tween completes or is killed (also while it waits out its delay);
    /// false as soon as its target is destroyed.
    /// </summary>
    public bool IsPlaying => state == State.Playing && LinksAlive();

    /// <summary>Neither finished nor killed; the next step drops it if its target died.</summary>
    internal bool InPlay => state == State.Playing;

    /// <summary>True once the tween reached its end, by playing or by <c>Kill(complete: true)</c>.</summary>
    public bool IsComplete => state == State.Complete;

    /// <summary>Length of the change in seconds, not counting <see cref="Delay"/>.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds waited before the change starts; the start value of a from-current tween is read when it ends.</summary>
    public float Delay
    {
        get => delay;
        set
        {
            if (Parent != null) throw new InvalidOperationException("A tween inside a sequence is timed by the sequence; set its delay before adding it.");
            delay = value > 0f && float.IsFinite(value) ? value : 0f;
        }
    }

    /// <summary>The easing curve; <see cref="Ease.OutQuad"/> unless set (sequences start linear).</summary>
    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>
    /// Count real seconds instead of game seconds, so slow motion and pause do not stretch the tween.
    /// A tween inside a sequence follows the sequence's clock.
    /// </summary>
    public bool RealTime { get; set; }

    /// <summary>
    /// The object the tween works on: <see cref="TweenSystem.KillTweensOf"/> finds tweens by it, and a
    /// destroyed scene object, component or transform stops the tween silently. The objects behind
    /// the setter and the callbacks count too when they are components (method groups, or lambdas
    /// that capture only the component); set a target for anything else that can die.
    /// </summary>
    public object? Target { get; set; }

    /// <summary>Seconds played so far, delay included.</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>Runs after every step that wrote a value, including the final one.</summary>
    public Action? Updated { get; set; }

    /// <summary>Runs once, after the final value is written and <see cref="Updated"/> has run.</summary>
    public Action? Completed { get; set; }

    /// <summary>The sequence this tween was added to, if any.</summary>
    public Sequence? Parent { get; internal set; }

    internal bool HasBegun { get; private protected set; }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> the target jumps to its end value first, and
    /// the update and completion callbacks run once more. Killing a finished tween does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (state != State.Playing) return;
        if (!complete)
        {
            state = State.Killed;
            return;
        }
        if (busy)
        {
            // Asked from inside this tween's own step; finish as soon as that step returns.
            endRequested = true;
            return;
        }
        Step(elapsed, toEnd: true);
        if (state == State.Playing) state = State.Killed;
    }

    internal bool IsOrBelongsTo(object target) =>
        ReferenceEquals(Target, target) || (Target is Transform t && ReferenceEquals(t.SceneObject, target));

    /// <summary>Kills this tween, or the tweens inside it, when they work on <paramref name="target"/>; returns how many.</summary>
    internal virtual int KillTweensOf(object target, bool complete)
    {
        if (state != State.Playing || !IsOrBelongsTo(target)) return 0;
        Kill(complete);
        return 1;
    }

    internal virtual bool IsTweening(object target) => state == State.Playing && IsOrBelongsTo(target);

    /// <summary>Adds a frame's seconds and plays to the new time.</summary>
    internal void Advance(float seconds)
    {
        if (state != State.Playing) return;
        elapsed += seconds;
        Step(elapsed, toEnd: false);
    }

    /// <summary>
    /// Plays to <paramref name="time"/> seconds (delay included), or to the end. A tween whose target
    /// died is dropped without callbacks; one whose code throws is logged and dropped.
    /// </summary>
    internal void Step(double time, bool toEnd)
    {
        if (state != State.Playing || busy) return;
        if (!LinksAlive())
        {
            state = State.Killed;
            return;
        }
        busy = true;
        try
        {
            Play(time, toEnd);
            while (endRequested && state == State.Playing)
            {
                endRequested = false;
                Play(time, toEnd: true);
            }
        }
        catch (Exception e)
        {
            if (state == State.Playing) state = State.Killed;
            Log.Error($"Tween {Describe()} failed and was stopped: {e}");
        }
        finally
        {
            busy = false;
            endRequested = false;
        }
    }

    /// <summary>Writes the state at <paramref name="time"/> and reports it; the end completes the tween.</summary>
    private protected abstract void Play(double time, bool toEnd);

    /// <summary>Runs the update callback and, at the end, the completion callback, unless a callback killed the tween.</summary>
    private protected void Report(bool done)
    {
        Updated?.Invoke();
        if (!done || state != State.Playing) return;
        state = State.Complete;
        // The update callback may have destroyed the target.
        if (LinksAlive()) Completed?.Invoke();
    }

    private protected bool StillPlaying => state == State.Playing;

    /// <summary>Hands the tween to a sequence, which drives it from then on.</summary>
    internal void Adopt(Sequence parent)
    {
        if (Parent != null) throw new InvalidOperationException("The tween is already in a sequence.");
        if (state != State.Playing) throw new InvalidOperationException("A finished or killed tween cannot join a sequence.");
        if (HasBegun || elapsed > 0) throw new InvalidOperationException("A tween that has started playing cannot join a sequence.");
        Parent = parent;
    }

    /// <summary>
    /// False when the target or the object behind a callback is a destroyed scene object, component
    /// or transform: nothing may call into dead objects.
    /// </summary>
    private protected virtual bool LinksAlive() =>
        IsAlive(Target) && IsAlive(Updated?.Target) && IsAlive(Completed?.Target);

    private protected static bool IsAlive(object? o) => o switch
    {
        SceneObject so => !so.IsDestroyed,
        Component c => !c.IsDestroyed,
        Transform t => !t.SceneObject.IsDestroyed,
        _ => true,
    };

    private string Describe() => Target switch
    {
        null => GetType().Name,
        Transform t => $"{GetType().Name} on '{t.Name}'",
        SceneObject o => $"{GetType().Name} on '{o.Name}'",
        _ => $"{GetType().Name} on {Target.GetType().Name}",
    };
}
