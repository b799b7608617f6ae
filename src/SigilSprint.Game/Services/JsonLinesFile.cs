using SigilSprint.Engine.Logging;

namespace SigilSprint.Game.Services;

/// <summary>
/// Appends text lines to a file from one writer thread of its own, in the order given, so callers
/// on the main thread never wait for the disk. Lines are written as soon as the writer wakes (a
/// kill loses at most the lines of that moment); the file is synced to disk at most once a second
/// and on <see cref="Flush"/>, so a power cut loses at most about a second. A file past
/// <see cref="RotateBytes"/> becomes path + ".1" (one old file kept) and a new one begins. While
/// the disk refuses, lines wait in memory up to <see cref="MaxPendingLines"/>, the oldest dropped
/// first; a failure is reported once and writing is retried. Without a path the lines stay in memory.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification =
    "The writer thread closes the file once it has nothing to write; Flush closes it for good.")]
internal sealed class JsonLinesFile
{
    /// <summary>Lines kept in memory-only mode, and lines waiting for the disk; the oldest go first.</summary>
    public const int MaxPendingLines = 10_000;

    /// <summary>A file that would grow past this is rotated before the line is written.</summary>
    public const long RotateBytes = 1 << 20;

    public static readonly TimeSpan SyncInterval = TimeSpan.FromSeconds(1);

    // A writer with nothing to do for this long closes the file and ends; the next line starts another.
    private static readonly TimeSpan IdleExit = TimeSpan.FromSeconds(5);

    private static readonly byte[] NewLine = "\n"u8.ToArray();

    private readonly object gate = new();
    private readonly Queue<string> pending = new();
    private readonly List<string> memory = new();
    private readonly string label;
    private Thread? writer;
    private FileStream? stream;
    private long flushRequested;
    private long flushDone;
    private long dropped;
    private bool warned;
    private bool unsynced;
    private bool lastFlushOk = true;
    private long lastSyncTicks;

    public JsonLinesFile(string? path, string label)
    {
        Path = path;
        this.label = label;
    }

    /// <summary>The file written to, or null for memory only.</summary>
    public string? Path { get; }

    /// <summary>Times the file has been synced to disk.</summary>
    public int SyncCount { get; private set; }

    /// <summary>Lines dropped because too many waited for the disk.</summary>
    public long Dropped
    {
        get { lock (gate) return dropped; }
    }

    public void Append(string line)
    {
        lock (gate)
        {
            if (Path == null)
            {
                if (memory.Count == MaxPendingLines) memory.RemoveAt(0);
                memory.Add(line);
                return;
            }
            if (pending.Count == MaxPendingLines)
            {
                pending.Dequeue();
                dropped++;
            }
            pending.Enqueue(line);
            if (writer == null)
            {
                writer = new Thread(WriterLoop) { IsBackground = true, Name = label + " writer" };
                writer.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>The lines kept in memory (memory-only mode).</summary>
    public string[] MemoryLines()
    {
        lock (gate) return memory.ToArray();
    }

    /// <summary>
    /// Writes every line appended so far and syncs the file to disk; false if that took longer
    /// than <paramref name="timeout"/> or the disk refused.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            if (Path == null || writer == null) return true;
            long ticket = ++flushRequested;
            Monitor.PulseAll(gate);
            while (flushDone < ticket)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(gate, TimeSpan.FromMilliseconds(left));
            }
            return lastFlushOk;
        }
    }

    private void WriterLoop()
    {
        var batch = new List<string>();
        long interval = (long)SyncInterval.TotalMilliseconds;
        while (true)
        {
            long ticket;
            lock (gate)
            {
                // Wake for new lines, a flush, or a sync that has come due.
                while (pending.Count == 0 && flushRequested == flushDone)
                {
                    if (!unsynced)
                    {
                        if (!Monitor.Wait(gate, IdleExit) && pending.Count == 0 && flushRequested == flushDone)
                        {
                            // Everything is on disk: let the file and the thread go until the next line.
                            CloseStream();
                            writer = null;
                            return;
                        }
                        continue;
                    }
                    long wait = lastSyncTicks + interval - Environment.TickCount64;
                    if (wait <= 0) break;
                    Monitor.Wait(gate, TimeSpan.FromMilliseconds(wait));
                }
                while (pending.Count > 0) batch.Add(pending.Dequeue());
                ticket = flushRequested;
            }

            int written = WriteBatch(batch);
            bool failed = written < batch.Count;
            bool flushing = ticket != flushDone;
            bool ok = !failed;
            if (!failed && unsynced && (flushing || Environment.TickCount64 - lastSyncTicks >= interval)) ok = Sync();

            lock (gate)
            {
                if (failed)
                {
                    // The disk refused: the rest goes back to the front, still capped.
                    var rest = new List<string>(batch.Count - written + pending.Count);
                    for (int i = written; i < batch.Count; i++) rest.Add(batch[i]);
                    while (pending.Count > 0) rest.Add(pending.Dequeue());
                    int skip = Math.Max(0, rest.Count - MaxPendingLines);
                    dropped += skip;
                    for (int i = skip; i < rest.Count; i++) pending.Enqueue(rest[i]);
                }
                batch.Clear();
                if (flushing)
                {
                    flushDone = ticket;
                    lastFlushOk = ok;
                    Monitor.PulseAll(gate);
                }
                // After a refusal, pause before the retry rather than spin on a full disk.
                if (failed) Monitor.Wait(gate, SyncInterval);
            }
        }
    }

    /// <summary>Writes the lines in order; the number written, fewer when the disk refused.</summary>
    private int WriteBatch(List<string> batch)
    {
        for (int i = 0; i < batch.Count; i++)
        {
            try
            {
                var s = OpenStream();
                int bytes = System.Text.Encoding.UTF8.GetByteCount(batch[i]) + 1;
                if (s.Length > 0 && s.Length + bytes > RotateBytes) s = Rotate();
                s.Write(System.Text.Encoding.UTF8.GetBytes(batch[i]));
                s.Write(NewLine);
                unsynced = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Fail(e);
                return i;
            }
        }
        if (warned)
        {
            warned = false;
            Log.Info(label + ": writing to " + Path + " again.");
        }
        return batch.Count;
    }

    private bool Sync()
    {
        try
        {
            stream?.Flush(flushToDisk: true);
            unsynced = false;
            lastSyncTicks = Environment.TickCount64;
            SyncCount++;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
            return false;
        }
    }

    private FileStream OpenStream()
    {
        if (stream != null) return stream;
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        stream = new FileStream(Path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        return stream;
    }

    private FileStream Rotate()
    {
        // Synced first: the old file keeps every line it was given.
        stream!.Flush(flushToDisk: true);
        stream.Dispose();
        stream = null;
        File.Move(Path!, Path + ".1", overwrite: true);
        return OpenStream();
    }

    private void CloseStream()
    {
        try
        {
            stream?.Dispose();
        }
        catch (Exception)
        {
            // Closing a stream whose disk is gone can fail too; it is reopened on the next try.
        }
        stream = null;
    }

    private void Fail(Exception e)
    {
        CloseStream();
        if (warned) return;
        warned = true;
        Log.Warning(label + ": cannot write to " + Path + " (" + e.Message + "); events wait in memory (up to " + MaxPendingLines + ") and writing is retried.");
    }
}
