using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Engine.Rendering;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on a model: keeps the parameter values, picks the
/// state by the transition table, and poses the model's named parts (child transforms found by
/// name, the object itself included) procedurally on top of their rest pose. Runs once per frame
/// on game time (or real time with <see cref="UseUnscaledTime"/>); a disabled animator leaves the
/// parts alone (a ragdoll takes them over).
/// <para>
/// Parameters are kept as floats, so ints are exact up to 16 million. Setting a parameter the
/// controller lacks logs a warning and changes nothing.
/// </para>
/// </summary>
public sealed class Animator : Behaviour, ITimelineOwner
{
    private AnimatorController? controller;
    private int boundVersion = -1;
    private float[] values = [];
    private Transform?[] parts = [];
    private Vector3[] restPositions = [];
    private Quaternion[] restRotations = [];
    private Quaternion[] currentRotations = [];
    private Vector3[] currentPositions = [];
    private Quaternion[] fromRotations = [];
    private Vector3[] fromPositions = [];
    private Quaternion[] targetRotations = [];
    private Vector3[] targetPositions = [];
    private int stateIndex = -1;
    private float passTime;
    private float totalTime;
    private int cursor;
    private float blendElapsed;
    private float blendDuration;
    private bool blending;
    private int generation;
    private float speed = 1f;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            boundVersion = -1;
            stateIndex = -1;
            values = [];
        }
    }

    /// <summary>Playback speed of every state.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    public bool UseUnscaledTime { get; set; }

    /// <summary>The state playing, or none before the first update.</summary>
    public AnimatorState? CurrentState => controller != null && stateIndex >= 0 && stateIndex < controller.States.Count ? controller.States[stateIndex] : null;

    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>Seconds since the current state began (after speed).</summary>
    public float StateTime => totalTime;

    /// <summary>Passes of the current state played: 0.5 halfway through the first, 2 after two loops; a non-looping state stops at 1.</summary>
    public float NormalizedTime
    {
        get
        {
            var s = CurrentState;
            if (s == null) return 0f;
            float n = totalTime / s.Length;
            return s.Loop ? n : MathF.Min(n, 1f);
        }
    }

    /// <summary>Blending from the previous pose into the current state.</summary>
    public bool IsInTransition => blending;

    int ITimelineOwner.PlayGeneration => generation;

    string ITimelineOwner.OwnerName => IsDestroyed ? "(destroyed)" : Name;

    public bool IsInState(string name) => CurrentState?.Name == name;

    public bool HasParameter(string name) => controller != null && controller.IndexOfParameter(name) >= 0;

    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);

    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterType.Int);

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorParameterType.Bool);

    public void SetTrigger(string name) => Set(name, 1f, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => Set(name, 0f, AnimatorParameterType.Trigger);

    public float GetFloat(string name) => Get(name);

    public int GetInteger(string name) => (int)Get(name);

    public bool GetBool(string name) => Get(name) != 0f;

    /// <summary>Switches to <paramref name="stateName"/> at once, from <paramref name="normalizedTime"/> of its pass; a warning if there is no such state.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Switch(stateName, 0f, normalizedTime);

    /// <summary>Switches to <paramref name="stateName"/>, blending from the current pose over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration) => Switch(stateName, duration, 0f);

    /// <summary>Finds the parts again and takes their current placement as the rest pose (after the model was rebuilt).</summary>
    public void Rebind()
    {
        boundVersion = -1;
        EnsureBound();
    }

    /// <summary>Advances by <paramref name="seconds"/> before speed: time and events, transitions, then the pose.</summary>
    public void Advance(float seconds)
    {
        if (!EnsureBound()) return;
        var c = controller!;
        if (stateIndex < 0) Enter(c.DefaultStateIndex, 0f, 0f);
        if (stateIndex < 0) return;
        var state = c.States[stateIndex];
        float d = (float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f) * speed;
        float sd = d * state.Speed;
        var result = Timeline.Advance(ref passTime, ref cursor, sd, state.Length, state.Loop, state.Events, this);
        if (result != TimelineResult.Interrupted)
        {
            totalTime += sd;
            if (blending) blendElapsed += d;
            TakeTransition(c);
        }
        ApplyPose(c);
    }

    protected override void OnUpdate() => Advance(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    // ----- parameters -----

    private void Set(string name, float value, AnimatorParameterType type)
    {
        int i = ParameterIndex(name, type);
        if (i >= 0) values[i] = value;
    }

    private float Get(string name)
    {
        if (!EnsureBound()) return 0f;
        int i = controller!.IndexOfParameter(name);
        return i >= 0 ? values[i] : 0f;
    }

    private int ParameterIndex(string name, AnimatorParameterType type)
    {
        if (!EnsureBound())
        {
            Log.Warning($"Animator on '{Name}' has no controller; parameter \"{name}\" ignored.");
            return -1;
        }
        int i = controller!.IndexOfParameter(name);
        if (i < 0)
        {
            Log.Warning($"Animator on '{Name}' has no parameter \"{name}\".");
            return -1;
        }
        var actual = controller.Parameters[i].Type;
        // A bool and a trigger are both flags; anything else must match.
        bool flag = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        bool actualFlag = actual is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        if (actual != type && !(flag && actualFlag))
        {
            Log.Warning($"Animator on '{Name}': parameter \"{name}\" is {actual}, not {type}.");
            return -1;
        }
        return i;
    }

    // ----- states -----

    private void Switch(string stateName, float duration, float normalizedTime)
    {
        if (!EnsureBound())
        {
            Log.Warning($"Animator on '{Name}' has no controller; state \"{stateName}\" not played.");
            return;
        }
        int i = controller!.IndexOfState(stateName);
        if (i < 0)
        {
            Log.Warning($"Animator on '{Name}' has no state \"{stateName}\".");
            return;
        }
        Enter(i, duration, normalizedTime);
    }

    private void Enter(int index, float duration, float normalizedTime)
    {
        var c = controller!;
        if (index < 0 || index >= c.States.Count) return;
        generation++;
        var state = c.States[index];
        // Blend from the pose shown now, so an interrupted blend continues smoothly.
        bool canBlend = duration > 0f && stateIndex >= 0;
        if (canBlend)
        {
            Array.Copy(currentRotations, fromRotations, currentRotations.Length);
            Array.Copy(currentPositions, fromPositions, currentPositions.Length);
        }
        blending = canBlend;
        blendDuration = duration;
        blendElapsed = 0f;
        stateIndex = index;
        float start = MathF.Max(0f, float.IsFinite(normalizedTime) ? normalizedTime : 0f) * state.Length;
        totalTime = start;
        passTime = state.Loop ? start % state.Length : MathF.Min(start, state.Length);
        cursor = 0;
        // Events before the starting point belong to the part skipped.
        while (cursor < state.Events.Count && state.Events[cursor].Time < passTime) cursor++;
    }

    private void TakeTransition(AnimatorController c)
    {
        var list = c.Transitions;
        // Any-state rows first, then the current state's own, each in table order.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                bool any = t.fromIndex == -1;
                if (pass == 0 ? !any : t.fromIndex != stateIndex) continue;
                if (t.toIndex < 0) continue;
                if (any && t.toIndex == stateIndex && !t.CanTransitionToSelf) continue;
                if (!Holds(t)) continue;
                ConsumeTriggers(c, t);
                Enter(t.toIndex, t.Duration, 0f);
                return;
            }
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.ExitTime is float exit && NormalizedTime < exit) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Length; i++)
        {
            int p = t.parameterIndices[i];
            if (p < 0 || !conditions[i].Holds(values[p])) return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorController c, AnimatorTransition t)
    {
        for (int i = 0; i < t.parameterIndices.Length; i++)
        {
            int p = t.parameterIndices[i];
            if (p >= 0 && c.Parameters[p].Type == AnimatorParameterType.Trigger) values[p] = 0f;
        }
    }

    // ----- posing -----

    private void ApplyPose(AnimatorController c)
    {
        var state = c.States[stateIndex];
        int n = parts.Length;
        for (int p = 0; p < n; p++)
        {
            targetRotations[p] = Quaternion.Identity;
            targetPositions[p] = Vector3.Zero;
        }
        // Looping poses follow the running time, so waves whose period differs from the pass do not jump at the seam.
        float t = state.Loop ? totalTime : MathF.Min(totalTime, state.Length);
        var motions = state.Motions;
        for (int i = 0; i < motions.Length; i++)
        {
            int p = state.motionParts[i];
            float v = motions[i].Evaluate(t);
            var axis = state.motionAxes[i];
            if (motions[i].Channel == MotionChannel.Rotate) targetRotations[p] *= Quaternion.CreateFromAxisAngle(axis, v * MathUtil.Deg2Rad);
            else targetPositions[p] += axis * v;
        }
        float w = 1f;
        if (blending)
        {
            w = blendDuration > 0f ? MathUtil.Clamp01(blendElapsed / blendDuration) : 1f;
            if (w >= 1f) blending = false;
        }
        for (int p = 0; p < n; p++)
        {
            var rot = w < 1f ? Quaternion.Slerp(fromRotations[p], targetRotations[p], w) : targetRotations[p];
            var pos = w < 1f ? Vector3.Lerp(fromPositions[p], targetPositions[p], w) : targetPositions[p];
            currentRotations[p] = rot;
            currentPositions[p] = pos;
            var part = parts[p];
            if (part == null || part.SceneObject.IsDestroyed) continue;
            part.LocalRotation = restRotations[p] * rot;
            part.LocalPosition = restPositions[p] + pos;
        }
    }

    private bool EnsureBound()
    {
        var c = controller;
        if (c == null || IsDestroyed) return false;
        c.Resolve();
        if (boundVersion == c.Version) return true;
        boundVersion = c.Version;
        var names = c.Parts;
        int n = names.Length;
        parts = new Transform?[n];
        restPositions = new Vector3[n];
        restRotations = new Quaternion[n];
        currentRotations = new Quaternion[n];
        currentPositions = new Vector3[n];
        fromRotations = new Quaternion[n];
        fromPositions = new Vector3[n];
        targetRotations = new Quaternion[n];
        targetPositions = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var t = names[i] == SceneObject.Name ? Transform : Transform.FindDeep(names[i]);
            parts[i] = t;
            currentRotations[i] = Quaternion.Identity;
            if (t == null)
            {
                Log.Warning($"Animator on '{Name}': no part named \"{names[i]}\" below it.");
                continue;
            }
            restPositions[i] = t.LocalPosition;
            restRotations[i] = t.LocalRotation;
        }
        if (values.Length != c.Parameters.Count)
        {
            // Parameters are only ever appended, so values already set keep their index.
            var next = new float[c.Parameters.Count];
            int keep = Math.Min(values.Length, next.Length);
            Array.Copy(values, next, keep);
            for (int i = keep; i < next.Length; i++) next[i] = c.Parameters[i].DefaultValue;
            values = next;
        }
        if (stateIndex >= c.States.Count) stateIndex = -1;
        blending = false;
        return true;
    }
}
