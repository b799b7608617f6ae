using System.Collections;
using System.Reflection;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Routines;
using SigilSprint.Engine.Timing;

namespace SigilSprint.Engine.Core;

/// <summary>
/// A component with hooks. Order of the life cycle: created (once, when its object is first
/// active), enabled (after created and on every later activation while <see cref="Enabled"/>),
/// started (once, before its first per-frame hook; an object made during a frame starts in the
/// next one), per frame, late, disabled, destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool created;
    internal bool enabledState;
    internal bool started;
    internal bool queuedForStart;
    internal HookMask hooks;

    /// <summary>Whether the behaviour wants to run; it runs only while its object is also active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsDestroyed) Engine.SyncBehaviour(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabledState && !IsDestroyed;

    public GameTime Time => Engine.Time;

    // Hooks. Each is called only on types that override it.
    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnStarted() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnTriggerEntered(TriggerInfo trigger) { }
    protected virtual void OnContact(ContactInfo contact) { }
    protected virtual void OnMoverHit(MoverHit hit) { }

    /// <summary>Starts a stepwise routine owned by this behaviour; it runs to its first wait before this call returns.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    internal void InvokeCreated() => OnCreated();
    internal void InvokeEnabled() => OnEnabled();
    internal void InvokeDisabled() => OnDisabled();
    internal void InvokeStarted() => OnStarted();
    internal void InvokeUpdate() => OnUpdate();
    internal void InvokeLateUpdate() => OnLateUpdate();
    internal void InvokeDestroyed() => OnDestroyed();
    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void InvokeApplicationQuit() => OnApplicationQuit();
    internal void InvokeTriggerEntered(TriggerInfo trigger) => OnTriggerEntered(trigger);
    internal void InvokeContact(ContactInfo contact) => OnContact(contact);
    internal void InvokeMoverHit(MoverHit hit) => OnMoverHit(hit);

    [Flags]
    internal enum HookMask
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        Pause = 4,
        Quit = 8,
    }

    private static readonly Dictionary<Type, HookMask> hookCache = new();

    internal static HookMask HooksOf(Type type)
    {
        lock (hookCache)
        {
            if (hookCache.TryGetValue(type, out var mask)) return mask;
            mask = HookMask.None;
            if (Overrides(type, nameof(OnUpdate))) mask |= HookMask.Update;
            if (Overrides(type, nameof(OnLateUpdate))) mask |= HookMask.LateUpdate;
            if (Overrides(type, nameof(OnApplicationPause))) mask |= HookMask.Pause;
            if (Overrides(type, nameof(OnApplicationQuit))) mask |= HookMask.Quit;
            hookCache[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
