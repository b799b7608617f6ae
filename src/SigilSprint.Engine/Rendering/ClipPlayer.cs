using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Engine.Rendering;

/// <summary>
/// Plays named clips on its object, one at a time, on game time (or real time with
/// <see cref="UseUnscaledTime"/>), each at its state's speed. Events fire once per play (once
/// per pass for looping clips) in time order, even when a long frame or a high speed jumps over
/// several of them; an event that starts another clip ends the rest of that step. A disabled
/// player holds its position.
/// </summary>
public sealed class ClipPlayer : Behaviour, ITimelineOwner
{
    private readonly List<ClipState> states = new();
    private ClipState? current;
    private int generation;
    private bool autoPlayPending;

    /// <summary>The default clip, played by <see cref="Play()"/> and, with <see cref="PlayAutomatically"/>, when switched on.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>
    /// Plays <see cref="Clip"/> whenever switched on. Decided at the next update, so a clip set
    /// right after the component is added still plays; an explicit play or stop before then wins.
    /// </summary>
    public bool PlayAutomatically { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    /// <summary>The state playing, or last played.</summary>
    public ClipState? CurrentState => current;

    public bool IsPlaying => current is { IsPlaying: true };

    /// <summary>Share of the current clip played (0 with nothing played yet).</summary>
    public float NormalizedTime => current?.NormalizedTime ?? 0f;

    public int StateCount => states.Count;

    public ClipState GetState(int index) => states[index];

    /// <summary>The state of that name, or none.</summary>
    public ClipState? this[string name] => Find(name);

    int ITimelineOwner.PlayGeneration => generation;

    string ITimelineOwner.OwnerName => IsDestroyed ? "(destroyed)" : Name;

    /// <summary>Registers <paramref name="clip"/> under <paramref name="name"/> (its own name when none), replacing a state of that name.</summary>
    public ClipState AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        var state = new ClipState(name, clip);
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name)
            {
                if (current == states[i]) StopCurrent();
                states[i] = state;
                return state;
            }
        }
        states.Add(state);
        return state;
    }

    public bool RemoveClip(string name)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name != name) continue;
            if (current == states[i])
            {
                StopCurrent();
                current = null;
            }
            states.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>Plays the default <see cref="Clip"/> from its start (registering it under its name if needed).</summary>
    public bool Play()
    {
        if (Clip == null) return false;
        ClipState? state = null;
        for (int i = 0; i < states.Count; i++)
        {
            if (ReferenceEquals(states[i].Clip, Clip)) { state = states[i]; break; }
        }
        state ??= AddClip(Clip);
        Start(state);
        return true;
    }

    /// <summary>Plays the state of <paramref name="name"/> from its start, stopping any other; false (and a warning) if there is none.</summary>
    public bool Play(string name)
    {
        var state = Find(name);
        if (state == null)
        {
            Log.Warning($"ClipPlayer on '{Name}' has no clip \"{name}\".");
            return false;
        }
        Start(state);
        return true;
    }

    public bool IsPlayingClip(string name) => current is { IsPlaying: true } c && c.Name == name;

    public void Stop() => StopCurrent();

    public void Stop(string name)
    {
        if (current != null && current.Name == name) StopCurrent();
    }

    /// <summary>Advances the current clip by <paramref name="seconds"/> of playback time before its speed.</summary>
    public void Advance(float seconds)
    {
        if (autoPlayPending)
        {
            autoPlayPending = false;
            if (PlayAutomatically && Clip != null && !IsPlaying) Play();
        }
        var state = current;
        if (state == null || !state.IsPlaying) return;
        var clip = state.Clip;
        // No time passing means no progress, even at an unbounded speed.
        float delta = seconds > 0f ? seconds * state.Speed : 0f;
        var result = Timeline.Advance(ref state.elapsed, ref state.cursor, delta, clip.Length, clip.Loop, clip.Events, this);
        if (result == TimelineResult.Interrupted) return;
        Sample(state);
        if (result == TimelineResult.Ended) state.IsPlaying = false;
    }

    protected override void OnEnabled() => autoPlayPending = true;

    protected override void OnUpdate() => Advance(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private ClipState? Find(string name)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name) return states[i];
        }
        return null;
    }

    private void Start(ClipState state)
    {
        autoPlayPending = false;
        if (current != null && current != state) current.IsPlaying = false;
        generation++;
        current = state;
        state.elapsed = 0f;
        state.cursor = 0;
        state.IsPlaying = true;
        // Pose at once so the first drawn frame already shows the clip's start.
        Sample(state);
    }

    private void StopCurrent()
    {
        autoPlayPending = false;
        if (current == null) return;
        generation++;
        current.IsPlaying = false;
        current.elapsed = 0f;
        current.cursor = 0;
    }

    private void Sample(ClipState state)
    {
        var sampler = state.Clip.Sampler;
        if (sampler == null) return;
        try
        {
            sampler(this, state.elapsed);
        }
        catch (Exception e)
        {
            Log.Error($"Clip \"{state.Name}\" on '{Name}' failed to apply: {e}");
        }
    }
}
