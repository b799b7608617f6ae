using System.Numerics;
using System.Runtime.CompilerServices;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Engine.Tweens;

/// <summary>
/// Plays every tween once per frame in the tween phase, after the routines and before the late
/// hooks. A tween made during that phase (by a callback) starts in the next frame's phase; a tween
/// made earlier in the frame already plays this frame's seconds.
/// <para>
/// A duration of 0 completes in the next tween phase rather than at once, so callbacks attached
/// right after the tween is made still run.
/// </para>
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    // PERF: plain lists compacted in place; playing a made tween allocates nothing.
    private readonly List<Tween> playing = new(64);
    private readonly List<Tween> added = new(16);

    /// <summary>The tween system of <paramref name="engine"/>, added on first use.</summary>
    public static TweenSystem Of(GameEngine engine)
    {
        var system = engine.GetSystem<TweenSystem>();
        if (system == null)
        {
            system = new TweenSystem();
            engine.AddSystem(system);
        }
        return system;
    }

    /// <summary>Tweens still playing that are not inside a sequence.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < playing.Count; i++)
            {
                if (IsOwnPlaying(playing[i])) n++;
            }
            for (int i = 0; i < added.Count; i++)
            {
                if (IsOwnPlaying(added[i])) n++;
            }
            return n;
        }
    }

    // ----- making tweens -----

    /// <summary>Tweens from what <paramref name="getter"/> reads when the change begins to <paramref name="end"/>.</summary>
    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Track(new ValueTween<float>(this, NotNull(getter), NotNull(setter), default, false, end, duration, TweenLerp.Float));

    /// <summary>Integer version of <see cref="To(Func{float}, Action{float}, float, float)"/>; values are rounded to the nearest whole number.</summary>
    public ValueTween<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Track(new ValueTween<int>(this, NotNull(getter), NotNull(setter), default, false, end, duration, TweenLerp.Int));

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Track(new ValueTween<Vector3>(this, NotNull(getter), NotNull(setter), default, false, end, duration, TweenLerp.Vector3));

    /// <summary>Tweens four components at once (a colour as red, green, blue, alpha, for instance).</summary>
    public ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Track(new ValueTween<Vector4>(this, NotNull(getter), NotNull(setter), default, false, end, duration, TweenLerp.Vector4));

    /// <summary>Tweens a colour channel by channel, alpha included.</summary>
    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Track(new ValueTween<Color>(this, NotNull(getter), NotNull(setter), default, false, end, duration, TweenLerp.Color));

    /// <summary>Tweens from <paramref name="from"/> to <paramref name="to"/>, handing every value to <paramref name="setter"/>.</summary>
    public ValueTween<float> FromTo(float from, float to, float duration, Action<float> setter) =>
        Track(new ValueTween<float>(this, null, NotNull(setter), from, true, to, duration, TweenLerp.Float));

    public ValueTween<int> FromTo(int from, int to, float duration, Action<int> setter) =>
        Track(new ValueTween<int>(this, null, NotNull(setter), from, true, to, duration, TweenLerp.Int));

    public ValueTween<Vector3> FromTo(Vector3 from, Vector3 to, float duration, Action<Vector3> setter) =>
        Track(new ValueTween<Vector3>(this, null, NotNull(setter), from, true, to, duration, TweenLerp.Vector3));

    public ValueTween<Vector4> FromTo(Vector4 from, Vector4 to, float duration, Action<Vector4> setter) =>
        Track(new ValueTween<Vector4>(this, null, NotNull(setter), from, true, to, duration, TweenLerp.Vector4));

    public ValueTween<Color> FromTo(Color from, Color to, float duration, Action<Color> setter) =>
        Track(new ValueTween<Color>(this, null, NotNull(setter), from, true, to, duration, TweenLerp.Color));

    /// <summary>Moves <paramref name="transform"/> to the world point <paramref name="to"/>.</summary>
    public TransformTween Move(Transform transform, Vector3 to, float duration) =>
        Track(new TransformTween(this, NotNull(transform), TransformChannel.Position, to, duration));

    /// <summary>Moves <paramref name="transform"/> to the local position <paramref name="to"/>.</summary>
    public TransformTween LocalMove(Transform transform, Vector3 to, float duration) =>
        Track(new TransformTween(this, NotNull(transform), TransformChannel.LocalPosition, to, duration));

    /// <summary>Turns <paramref name="transform"/> to the world Euler angles <paramref name="eulerDegrees"/>.</summary>
    public TransformTween Rotate(Transform transform, Vector3 eulerDegrees, float duration, RotatePath path = RotatePath.Shortest) =>
        Track(new TransformTween(this, NotNull(transform), TransformChannel.Rotation, eulerDegrees, duration, path));

    /// <summary>Turns <paramref name="transform"/> to the local Euler angles <paramref name="eulerDegrees"/>.</summary>
    public TransformTween LocalRotate(Transform transform, Vector3 eulerDegrees, float duration, RotatePath path = RotatePath.Shortest) =>
        Track(new TransformTween(this, NotNull(transform), TransformChannel.LocalRotation, eulerDegrees, duration, path));

    /// <summary>Scales <paramref name="transform"/> to the local scale <paramref name="to"/>.</summary>
    public TransformTween Scale(Transform transform, Vector3 to, float duration) =>
        Track(new TransformTween(this, NotNull(transform), TransformChannel.LocalScale, to, duration));

    /// <summary>Scales <paramref name="transform"/> uniformly to <paramref name="to"/> on every axis.</summary>
    public TransformTween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>An empty sequence, playing from the next tween phase; add its entries right away.</summary>
    public Sequence Sequence() => Track(new Sequence(this));

    // ----- finding and killing -----

    /// <summary>
    /// Kills every playing tween that works on <paramref name="target"/>: whose target is it, or, for a
    /// scene object, its transform. Tweens inside sequences are found too. Returns how many were killed.
    /// </summary>
    public int KillTweensOf(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        // Counts are taken first: completion callbacks may add tweens, which are not affected.
        int n = playing.Count;
        for (int i = 0; i < n; i++)
        {
            if (playing[i].Parent == null) killed += playing[i].KillTweensOf(target, complete);
        }
        n = added.Count;
        for (int i = 0; i < n; i++)
        {
            if (added[i].Parent == null) killed += added[i].KillTweensOf(target, complete);
        }
        return killed;
    }

    /// <summary>True while a tween that works on <paramref name="target"/> is playing.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (int i = 0; i < playing.Count; i++)
        {
            if (playing[i].Parent == null && playing[i].IsTweening(target)) return true;
        }
        for (int i = 0; i < added.Count; i++)
        {
            if (added[i].Parent == null && added[i].IsTweening(target)) return true;
        }
        return false;
    }

    /// <summary>Kills every tween made so far; with <paramref name="complete"/> each jumps to its end first.</summary>
    public void KillAll(bool complete = false)
    {
        int n = playing.Count;
        for (int i = 0; i < n; i++)
        {
            if (playing[i].Parent == null) playing[i].Kill(complete);
        }
        n = added.Count;
        for (int i = 0; i < n; i++)
        {
            if (added[i].Parent == null) added[i].Kill(complete);
        }
    }

    // ----- the frame -----

    void IFrameSystem.AfterRoutines(GameEngine engine) => Update(engine.Time.ScaledFrameSeconds, engine.Time.UnscaledDeltaTime);

    /// <summary>One tween phase: game-time tweens play <paramref name="gameSeconds"/>, real-time ones <paramref name="realSeconds"/>.</summary>
    internal void Update(float gameSeconds, float realSeconds)
    {
        for (int i = 0; i < added.Count; i++) playing.Add(added[i]);
        added.Clear();

        // Callbacks may make tweens (they land in `added`) or kill any tween; the count is fixed here
        // and killed tweens are skipped, then swept below.
        int count = playing.Count;
        for (int i = 0; i < count; i++)
        {
            var t = playing[i];
            if (IsOwnPlaying(t)) t.Advance(t.RealTime ? realSeconds : gameSeconds);
        }

        int kept = 0;
        for (int i = 0; i < playing.Count; i++)
        {
            var t = playing[i];
            if (IsOwnPlaying(t)) playing[kept++] = t;
        }
        playing.RemoveRange(kept, playing.Count - kept);
    }

    private static bool IsOwnPlaying(Tween t) => t.InPlay && t.Parent == null;

    private T Track<T>(T tween) where T : Tween
    {
        added.Add(tween);
        return tween;
    }

    private static T NotNull<T>(T value, [CallerArgumentExpression(nameof(value))] string? name = null) where T : class
    {
        ArgumentNullException.ThrowIfNull(value, name);
        return value;
    }
}
