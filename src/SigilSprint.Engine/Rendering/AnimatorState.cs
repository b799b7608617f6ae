using System.Numerics;

namespace SigilSprint.Engine.Rendering;

/// <summary>A named state of an animator controller: a procedural pose, its pass length and its timed events.</summary>
public sealed class AnimatorState
{
    private float length;
    private float speed = 1f;
    internal int[] motionParts = [];
    internal Vector3[] motionAxes = [];

    internal AnimatorState(string name, float length, bool loop, PartMotion[] motions)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Motions = motions;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass: the period of its events and of <see cref="Animator.NormalizedTime"/>.</summary>
    public float Length
    {
        get => length;
        set => length = float.IsFinite(value) && value > 0.001f ? value : 1f;
    }

    /// <summary>A state that does not loop holds its last pose after one pass.</summary>
    public bool Loop { get; set; }

    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    public PartMotion[] Motions { get; }

    /// <summary>Events at times within a pass (footsteps of a run).</summary>
    public AnimationEventList Events { get; } = new();

    public AnimatorState AddEvent(float time, Action callback)
    {
        Events.Add(time, callback);
        return this;
    }

    public override string ToString() => Name;
}
