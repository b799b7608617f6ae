using System.IO.MemoryMappedFiles;
using System.Text;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.UI;

namespace SigilSprint.Engine.Replay;

/// <summary>
/// Writes the run to a replay file as it goes: the header line when made, each frame's length and
/// input as soon as the input is read (so a frame that brings the game down is in the file), a
/// state sample at the end of every <see cref="ReplayHeader.SampleEvery"/>-th frame, and an end
/// record when disposed. Add it after the input system; main thread only.
/// <para>
/// The file is written through a memory map: a record is in the operating system's page cache the
/// moment it is stored, so a crash of the game loses nothing already played, and a frame costs no
/// system call. Each record's first byte is stored last, so a record cut off by a crash reads as
/// the zeros after the last whole one. The map grows in steps; closing trims the file to its records.
/// </para>
/// </summary>
public sealed class ReplayRecorder : IFrameSystem, IDisposable
{
    private const long FirstCapacity = 1 << 20;

    private readonly FileStream file;
    private MemoryMappedFile? map;
    private MemoryMappedViewAccessor? view;
    private long capacity;
    private readonly IReplayStateProbe probe;
    private readonly int sampleEvery;
    private readonly byte[] buffer = new byte[Math.Max(ReplayRecords.MaxFrameBytes, ReplayRecords.MaxSampleBytes)];
    private readonly long[] values;
    private long offset;
    private ReplayFrame previous;
    private bool hasPrevious;
    private bool? pendingPause;
    private Vector2Bits lastScreen = new(float.NaN, float.NaN);
    private bool failed;
    private bool disposed;
    private int errorsSeen;
    private bool toldAboutErrors;

    /// <summary>Creates (or replaces) the file at <paramref name="path"/> and writes the header.</summary>
    public ReplayRecorder(string path, ReplayHeader header, IReplayStateProbe probe)
    {
        ArgumentNullException.ThrowIfNull(header);
        if (probe.Names.Count > ReplayRecords.MaxSampleValues) throw new ArgumentException("Too many state values for one sample.", nameof(probe));
        Path = System.IO.Path.GetFullPath(path);
        this.probe = probe;
        sampleEvery = header.SampleEvery;
        values = new long[probe.Names.Count];
        string? folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        file = new FileStream(Path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, bufferSize: 1);
        try
        {
            Map(FirstCapacity);
        }
        catch
        {
            file.Dispose();
            throw;
        }
        var line = Encoding.UTF8.GetBytes(header.ToJsonLine() + "\n");
        Write(line, line.Length);
    }

    /// <summary>The replay file's full path.</summary>
    public string Path { get; }

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>False once a write failed; the game goes on without the recording.</summary>
    public bool IsRecording => !failed && !disposed;

    /// <summary>The host is about to tell the game it was paused or resumed; goes with the next frame.</summary>
    public void NotePause(bool paused) => pendingPause = paused;

    void IFrameSystem.BeginFrame(GameEngine engine)
    {
        if (!IsRecording) return;
        var frame = default(ReplayFrame);
        frame.Seconds = engine.Time.UnscaledDeltaTime;
        var input = engine.GetSystem<InputSystem>()?.State;
        if (input != null)
        {
            frame.Pointer = input.PointerPosition;
            frame.PointerDown = input.PointerDown;
            frame.PointerHeld = input.PointerHeld;
            frame.PointerUp = input.PointerUp;
            var keys = input.KeysPressed;
            for (int i = 0; i < keys.Count; i++) frame.AddKey(keys[i]);
        }
        var ui = engine.GetSystem<UISystem>();
        if (ui != null)
        {
            var screen = new Vector2Bits(ui.ScreenSize.X, ui.ScreenSize.Y);
            if (!screen.Equals(lastScreen))
            {
                lastScreen = screen;
                frame.HasScreen = true;
                frame.Screen = ui.ScreenSize;
            }
        }
        frame.Pause = pendingPause;
        pendingPause = null;
        int n = ReplayRecords.WriteFrame(buffer, frame, previous, hasPrevious);
        previous = frame;
        hasPrevious = true;
        Frames++;
        Write(buffer, n);
    }

    void IFrameSystem.EndFrame(GameEngine engine)
    {
        if (!IsRecording) return;
        if (Frames % sampleEvery == 0)
        {
            probe.Capture(values);
            Write(buffer, ReplayRecords.WriteSample(buffer, Frames, values));
        }
        int errors = engine.Logger.ErrorCount;
        if (errors > errorsSeen)
        {
            errorsSeen = errors;
            if (!toldAboutErrors)
            {
                toldAboutErrors = true;
                engine.Logger.Warning($"An error was logged in frame {Frames}; this run is being recorded to {Path}: attach that file to a bug report and it plays the run again.");
            }
        }
    }

    /// <summary>Marks the clean end, trims the file to its records, puts it on disk and closes it.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            if (!failed) Write(buffer, ReplayRecords.WriteEnd(buffer, Frames));
            view?.Flush();
            Unmap();
            if (!failed)
            {
                file.SetLength(offset);
                file.Flush(flushToDisk: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Closing the replay {Path} failed ({e.Message}); it holds the frames written before.");
        }
        finally
        {
            Unmap();
            file.Dispose();
        }
    }

    // PERF: a copy into the mapped file, no system call and no garbage; the map grows rarely.
    private void Write(byte[] bytes, int count)
    {
        if (failed || count == 0) return;
        try
        {
            if (offset + count > capacity) Map(Math.Max(capacity * 2, offset + count + FirstCapacity));
            var v = view!;
            // The record's first byte last: until it is stored the record reads as not there.
            v.WriteArray(offset + 1, bytes, 1, count - 1);
            v.Write(offset, bytes[0]);
            offset += count;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            Log.Error($"Recording the replay to {Path} failed after {Frames} frames ({e.Message}); the game goes on without it.");
        }
    }

    private void Map(long size)
    {
        Unmap();
        file.SetLength(size);
        map = MemoryMappedFile.CreateFromFile(file, null, size, MemoryMappedFileAccess.ReadWrite, HandleInheritability.None, leaveOpen: true);
        view = map.CreateViewAccessor(0, size, MemoryMappedFileAccess.ReadWrite);
        capacity = size;
    }

    private void Unmap()
    {
        view?.Dispose();
        view = null;
        map?.Dispose();
        map = null;
    }

    // Screen sizes compared by bits, so a NaN start always differs and equal sizes always match.
    private readonly record struct Vector2Bits(int X, int Y)
    {
        public Vector2Bits(float x, float y) : this(BitConverter.SingleToInt32Bits(x), BitConverter.SingleToInt32Bits(y)) { }
    }
}
