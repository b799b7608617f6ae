using SigilSprint.Engine;

namespace SigilSprint.Game.Services;

/// <summary>
/// Appends text lines to a file on a worker thread, one write after another in the order given,
/// so callers on the main thread never wait for the disk. Without a path the lines stay in memory.
/// A failing write is reported once and the line is dropped; the game goes on.
/// </summary>
internal sealed class JsonLinesFile
{
    /// <summary>Lines kept in memory-only mode; the oldest go first.</summary>
    public const int MaxMemoryLines = 10_000;

    private readonly object gate = new();
    private readonly List<string> memory = new();
    private readonly string label;
    private Task tail = Task.CompletedTask;
    private bool warned;

    public JsonLinesFile(string? path, string label)
    {
        Path = path;
        this.label = label;
    }

    /// <summary>The file written to, or null for memory only.</summary>
    public string? Path { get; }

    public void Append(string line)
    {
        lock (gate)
        {
            if (Path == null)
            {
                if (memory.Count == MaxMemoryLines) memory.RemoveAt(0);
                memory.Add(line);
                return;
            }
            tail = tail.ContinueWith(_ => Write(line), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>The lines kept in memory (memory-only mode).</summary>
    public string[] MemoryLines()
    {
        lock (gate) return memory.ToArray();
    }

    /// <summary>Waits until every line appended so far has been written; false if that took longer than <paramref name="timeout"/>.</summary>
    public bool Flush(TimeSpan timeout)
    {
        Task pending;
        lock (gate) pending = tail;
        return pending.Wait(timeout);
    }

    private void Write(string line)
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.AppendAllText(Path!, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (warned) return;
            warned = true;
            Log.Warning(label + ": cannot write to " + Path + " (" + e.Message + "); events are not kept.");
        }
    }
}
