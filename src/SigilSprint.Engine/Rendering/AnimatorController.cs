using System.Numerics;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Engine.Rendering;

/// <summary>
/// The shared description an <see cref="Animator"/> plays: parameters with starting values, named
/// states with procedural poses, and a transition table. Content, built once and shared by every
/// model of a kind. Names are checked when an animator first uses it; a transition naming a
/// missing state or parameter is logged and never fires.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();
    private int resolvedVersion = -1;
    private string[] parts = [];

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }

    /// <summary>The state a fresh animator starts in; the first state added when none is named.</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Bumped by every addition, so animators rebind.</summary>
    public int Version { get; private set; }

    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(name, AnimatorParameterType.Float, value);

    public AnimatorController AddInt(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value);

    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    public AnimatorState AddState(string name, float length, bool loop, params PartMotion[] motions)
    {
        if (IndexOfState(name) >= 0) throw new ArgumentException($"Controller '{Name}' already has a state \"{name}\".", nameof(name));
        var state = new AnimatorState(name, length, loop, motions ?? []);
        states.Add(state);
        Version++;
        return state;
    }

    public AnimatorTransition AddTransition(string from, string to, float duration, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition(from, to, duration, conditions ?? []);
        transitions.Add(t);
        Version++;
        return t;
    }

    /// <summary>A transition taken from whatever state is playing; these are tested before the current state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(string to, float duration, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition(null, to, duration, conditions ?? []);
        transitions.Add(t);
        Version++;
        return t;
    }

    public int IndexOfState(string name)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name) return i;
        }
        return -1;
    }

    public int IndexOfParameter(string name)
    {
        for (int i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Name == name) return i;
        }
        return -1;
    }

    /// <summary>Names of every part some state moves, in first-use order.</summary>
    internal string[] Parts
    {
        get
        {
            Resolve();
            return parts;
        }
    }

    internal int DefaultStateIndex
    {
        get
        {
            if (states.Count == 0) return -1;
            int i = DefaultState == null ? 0 : IndexOfState(DefaultState);
            return i >= 0 ? i : 0;
        }
    }

    internal void Resolve()
    {
        if (resolvedVersion == Version) return;
        resolvedVersion = Version;
        var names = new List<string>();
        foreach (var s in states)
        {
            s.motionParts = new int[s.Motions.Length];
            s.motionAxes = new Vector3[s.Motions.Length];
            for (int i = 0; i < s.Motions.Length; i++)
            {
                var m = s.Motions[i];
                int p = names.IndexOf(m.Part);
                if (p < 0)
                {
                    p = names.Count;
                    names.Add(m.Part);
                }
                s.motionParts[i] = p;
                s.motionAxes[i] = m.Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(m.Axis) : Vector3.UnitX;
            }
        }
        parts = names.ToArray();
        foreach (var t in transitions)
        {
            // -1 stands for any state; a missing source state becomes -2, which matches none.
            t.fromIndex = t.From == null ? -1 : IndexOfState(t.From);
            if (t.From != null && t.fromIndex < 0) t.fromIndex = -2;
            t.toIndex = IndexOfState(t.To);
            if (t.fromIndex == -2) Log.Warning($"Controller '{Name}': transition from unknown state \"{t.From}\".");
            if (t.toIndex < 0) Log.Warning($"Controller '{Name}': transition to unknown state \"{t.To}\".");
            t.parameterIndices = new int[t.Conditions.Length];
            for (int i = 0; i < t.Conditions.Length; i++)
            {
                int p = IndexOfParameter(t.Conditions[i].Parameter);
                if (p < 0) Log.Warning($"Controller '{Name}': transition to \"{t.To}\" tests unknown parameter \"{t.Conditions[i].Parameter}\".");
                t.parameterIndices[i] = p;
            }
        }
    }

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        if (IndexOfParameter(name) >= 0) throw new ArgumentException($"Controller '{Name}' already has a parameter \"{name}\".", nameof(name));
        parameters.Add(new AnimatorParameter(name, type, value));
        Version++;
        return this;
    }
}
