/*
 * Collects log lines in a list guarded by one lock, so threads may log while a test searches,
 * counts, copies or clears them.
 */
namespace SigilSprint.Engine.Logging;

/// <summary>Keeps every line in memory; tests read what was logged.</summary>
public sealed class MemorySink : ILogSink
{
    private readonly object gate = new();
    private readonly List<(LogLevel Level, string Message)> lines = new();

    public void Write(LogLevel level, string message)
    {
        lock (gate) lines.Add((level, message));
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // Copies under the lock, so a caller can enumerate the result while later writes or a
        // Clear change only the list.
        get { lock (gate) return lines.ToArray(); }
    }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (gate) return lines.Exists(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public int Count(LogLevel level, string fragment)
    {
        lock (gate) return lines.FindAll(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal)).Count;
    }

    public void Clear()
    {
        lock (gate) lines.Clear();
    }
}
