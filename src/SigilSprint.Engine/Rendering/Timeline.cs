using SigilSprint.Engine.Logging;

namespace SigilSprint.Engine.Rendering;

/// <summary>Something that plays timed events and may be restarted from inside one of them.</summary>
internal interface ITimelineOwner
{
    /// <summary>Changes whenever playback is restarted, stopped or switched; a change ends the current advance.</summary>
    int PlayGeneration { get; }

    string OwnerName { get; }
}

internal enum TimelineResult
{
    Running,
    Ended,
    Interrupted,
}

/// <summary>
/// Advances a play position and fires each event once per pass over it, in time order: every
/// event up to the new position fires even when one step jumps over several (or over the end,
/// or over whole loops).
/// </summary>
internal static class Timeline
{
    private const int MaxLoopsPerStep = 16;

    // time: position in the current pass, seconds; cursor: index of the next event to fire in this pass.
    public static TimelineResult Advance(ref float time, ref int cursor, float delta, float length, bool loop, AnimationEventList events, ITimelineOwner owner)
    {
        int generation = owner.PlayGeneration;
        // An unbounded speed jumps one pass at most; no time (or NaN) moves nothing.
        if (float.IsPositiveInfinity(delta)) delta = length;
        if (!(delta > 0f)) delta = 0f;
        time += delta;
        bool looping = loop && length > 0f;
        for (int pass = 0; ; pass++)
        {
            float limit = looping || time < length ? MathF.Min(time, length) : float.MaxValue;
            while (cursor < events.Count && events[cursor].Time <= limit)
            {
                var e = events[cursor++];
                Fire(e, owner);
                if (owner.PlayGeneration != generation) return TimelineResult.Interrupted;
            }
            if (time < length) return TimelineResult.Running;
            if (!looping)
            {
                time = MathF.Max(0f, length);
                return TimelineResult.Ended;
            }
            time -= length;
            cursor = 0;
            if (pass >= MaxLoopsPerStep)
            {
                time %= length;
                return TimelineResult.Running;
            }
        }
    }

    private static void Fire(AnimationEvent e, ITimelineOwner owner)
    {
        try
        {
            e.Callback();
        }
        catch (Exception ex)
        {
            Log.Error($"Animation event at {e.Time:0.###} s on '{owner.OwnerName}' failed: {ex}");
        }
    }
}
