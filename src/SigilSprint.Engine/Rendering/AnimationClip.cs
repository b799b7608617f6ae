namespace SigilSprint.Engine.Rendering;

/// <summary>Applies a clip to its player's object at a time in seconds (scale, colour, position...).</summary>
public delegate void ClipSampler(ClipPlayer player, float time);

/// <summary>
/// A recorded animation: a length, timed events and a sampler that poses the object at a time.
/// Clips are content, shared by every player that holds them.
/// </summary>
public sealed class AnimationClip
{
    private float length;

    public AnimationClip(string name, float length, bool loop = false, ClipSampler? sampler = null)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Sampler = sampler;
    }

    public string Name { get; }

    /// <summary>Seconds of one play.</summary>
    public float Length
    {
        get => length;
        set => length = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public bool Loop { get; set; }

    public ClipSampler? Sampler { get; set; }

    public AnimationEventList Events { get; } = new();

    /// <summary>Adds a callback at <paramref name="time"/> seconds into each play.</summary>
    public AnimationClip AddEvent(float time, Action callback)
    {
        Events.Add(time, callback);
        return this;
    }

    public override string ToString() => Name;
}
