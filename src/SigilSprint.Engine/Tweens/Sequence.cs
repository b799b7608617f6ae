using SigilSprint.Engine.Logging;

namespace SigilSprint.Engine.Tweens;

/// <summary>
/// Tweens and callbacks placed on one timeline. The sequence drives the tweens in it on its own
/// clock (their <see cref="Tween.RealTime"/> is ignored), and completes when its last entry ends.
/// Build it before it first plays; a tween's delay counts as part of its span. Its
/// <see cref="Tween.Ease"/> (linear unless set) bends the timeline itself.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Entry
    {
        public Tween? Tween;
        public Action? Callback;
        public float At;
        public bool Fired;
    }

    private readonly List<Entry> entries = new();
    private float duration;
    private float lastStart;

    internal Sequence(TweenSystem system)
        : base(system)
    {
        Ease = Ease.Linear;
    }

    /// <summary>Length of the timeline in seconds, not counting the sequence's own delay.</summary>
    public override float Duration => duration;

    /// <summary>Adds <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        Add(tween, duration);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start time of the entry added last, so both play together.</summary>
    public Sequence Join(Tween tween)
    {
        Add(tween, lastStart);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        Add(tween, ValidTime(time));
        return this;
    }

    /// <summary>Extends the timeline by <paramref name="seconds"/> of nothing.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        lastStart = duration;
        duration += ValidTime(seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureEditable();
        time = ValidTime(time);
        entries.Add(new Entry { Callback = callback, At = time });
        lastStart = time;
        duration = MathF.Max(duration, time);
        return this;
    }

    internal override int KillTweensOf(object target, bool complete)
    {
        if (!IsPlaying) return 0;
        if (IsOrBelongsTo(target))
        {
            Kill(complete);
            return 1;
        }
        int killed = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var t = entries[i].Tween;
            if (t != null) killed += t.KillTweensOf(target, complete);
        }
        return killed;
    }

    internal override bool IsTweening(object target)
    {
        if (!IsPlaying) return false;
        if (IsOrBelongsTo(target)) return true;
        for (int i = 0; i < entries.Count; i++)
        {
            var t = entries[i].Tween;
            if (t != null && t.IsTweening(target)) return true;
        }
        return false;
    }

    private protected override void Play(double time, bool toEnd)
    {
        if (!toEnd && time < Delay) return;
        if (!HasBegun)
        {
            HasBegun = true;
            SortByStart();
        }
        double local = time - Delay;
        bool done = toEnd || local >= duration - EndTolerance;
        double now = done ? duration : Easing.Evaluate(Ease, (float)(local / duration)) * (double)duration;
        // Index loop over a list that cannot change: editing is refused once the sequence has begun.
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!done && now < e.At - EndTolerance) continue;
            if (e.Tween != null)
            {
                e.Tween.Step(done ? double.MaxValue : now - e.At, done);
            }
            else if (!e.Fired)
            {
                e.Fired = true;
                entries[i] = e;
                RunCallback(e.Callback!);
            }
            if (!StillPlaying) return;
        }
        Report(done);
    }

    private static void RunCallback(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Error($"A sequence callback failed: {ex}");
        }
    }

    private void Add(Tween tween, float at)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (tween.System != System) throw new ArgumentException("The tween belongs to another engine.", nameof(tween));
        for (Tween? p = this; p != null; p = p.Parent)
        {
            if (ReferenceEquals(p, tween)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        }
        tween.Adopt(this);
        entries.Add(new Entry { Tween = tween, At = at });
        lastStart = at;
        duration = MathF.Max(duration, at + tween.Delay + tween.Duration);
    }

    private void EnsureEditable()
    {
        if (HasBegun || Elapsed > 0f || !IsPlaying) throw new InvalidOperationException("A sequence cannot change once it has started playing.");
        // The parent measured this sequence's length when it was added.
        if (Parent != null) throw new InvalidOperationException("A sequence cannot change once it is inside another sequence.");
    }

    // Stable, so entries at the same time keep the order they were added in.
    private void SortByStart()
    {
        for (int i = 1; i < entries.Count; i++)
        {
            var e = entries[i];
            int j = i - 1;
            while (j >= 0 && entries[j].At > e.At)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = e;
        }
    }

    private static float ValidTime(float seconds) => seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
}
