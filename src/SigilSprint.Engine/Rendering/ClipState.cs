namespace SigilSprint.Engine.Rendering;

/// <summary>A clip registered on a <see cref="ClipPlayer"/> under a name, with its own speed and position.</summary>
public sealed class ClipState
{
    private float speed = 1f;
    internal int cursor;
    internal float elapsed;

    internal ClipState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Playback speed; 2 plays twice as fast. Negative values count as 0; an infinite speed plays a whole pass per frame that has time.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsNaN(value) ? 1f : MathF.Max(0f, value);
    }

    /// <summary>Seconds into the current pass.</summary>
    public float Time => elapsed;

    public float Length => Clip.Length;

    /// <summary>Share of the pass played, 0 to 1 (1 for a clip of no length).</summary>
    public float NormalizedTime => Clip.Length > 0f ? elapsed / Clip.Length : 1f;

    public bool IsPlaying { get; internal set; }
}
