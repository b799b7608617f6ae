namespace SigilSprint.Engine.Rendering;

/// <summary>
/// A row of the transition table: from a state (or any state) to another when every condition
/// holds and, if set, the state has played to <see cref="ExitTime"/>.
/// </summary>
public sealed class AnimatorTransition
{
    private float duration;
    internal int fromIndex = -1;
    internal int toIndex = -1;
    internal int[] parameterIndices = [];

    internal AnimatorTransition(string? from, string to, float duration, AnimatorCondition[] conditions)
    {
        From = from;
        To = to;
        Duration = duration;
        Conditions = conditions;
    }

    /// <summary>The state it leaves, or null for any state.</summary>
    public string? From { get; }

    public string To { get; }

    public AnimatorCondition[] Conditions { get; }

    /// <summary>Seconds over which the pose blends into the new state.</summary>
    public float Duration
    {
        get => duration;
        set => duration = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>When set, the transition waits until the state's normalized time reaches this value.</summary>
    public float? ExitTime { get; set; }

    /// <summary>For any-state rows: whether it may restart the state it is already in.</summary>
    public bool CanTransitionToSelf { get; set; }
}
