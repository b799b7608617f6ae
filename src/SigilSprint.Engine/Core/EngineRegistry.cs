namespace SigilSprint.Engine.Core;

/// <summary>
/// What one engine holds for the code running on it: single instances, services, caches and the
/// values the game keeps under fixed names. An entry is one object per type, made with its
/// parameterless constructor on first use; static accessors in the game forward here through
/// <see cref="Current"/>, so two engines in one process never share them.
/// </summary>
public sealed class EngineRegistry
{
    // Values set while no engine runs in a flow (a host or test setting services up first) wait
    // here; the next engine made in that flow takes them over.
    private static readonly AsyncLocal<EngineRegistry?> detached = new();

    private static int typeCount;

    private readonly object gate = new();
    private volatile object?[] entries = new object?[128];

    /// <summary>The registry of the running flow's engine, or the flow's own while no engine runs.</summary>
    public static EngineRegistry Current => GameEngine.CurrentOrNull?.Registry ?? (detached.Value ??= new EngineRegistry());

    internal static EngineRegistry? TakeDetached()
    {
        var held = detached.Value;
        if (held != null) detached.Value = null;
        return held;
    }

    /// <summary>The entry of type <typeparamref name="T"/>, made on first use. Safe from any thread.</summary>
    public T Get<T>() where T : class, new()
    {
        int slot = Slot<T>.Index;
        var e = entries;
        if (slot < e.Length && e[slot] is T found) return found;
        return Make<T>(slot);
    }

    private T Make<T>(int slot) where T : class, new()
    {
        lock (gate)
        {
            if (slot < entries.Length && entries[slot] is T found) return found;
            // The constructor may make other entries (and grow the table) before this one is stored.
            var made = new T();
            if (slot < entries.Length && entries[slot] is T raced) return raced;
            var e = entries;
            if (slot >= e.Length)
            {
                var grown = new object?[Math.Max(e.Length * 2, slot + 1)];
                Array.Copy(e, grown, e.Length);
                e = grown;
            }
            e[slot] = made;
            entries = e;
            return made;
        }
    }

    // One index per entry type for the whole process: a number, never state of an engine.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref typeCount) - 1;
    }
}
