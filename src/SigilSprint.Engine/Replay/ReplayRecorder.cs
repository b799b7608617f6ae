using System.Text;
using Microsoft.Win32.SafeHandles;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.UI;

namespace SigilSprint.Engine.Replay;

/// <summary>
/// Writes the run to a replay file as it goes: the header line when made, each frame's length and
/// input as soon as the input is read (so a frame that brings the game down is in the file), a
/// state sample at the end of every <see cref="ReplayHeader.SampleEvery"/>-th frame, and an end
/// record when disposed. Each record goes to the operating system at once, so a crash loses
/// nothing already played. Add it after the input system; main thread only.
/// </summary>
public sealed class ReplayRecorder : IFrameSystem, IDisposable
{
    private readonly SafeFileHandle file;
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
        file = File.OpenHandle(Path, FileMode.Create, FileAccess.Write, FileShare.Read);
        Write(Encoding.UTF8.GetBytes(header.ToJsonLine() + "\n"));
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
        Write(buffer.AsSpan(0, n));
    }

    void IFrameSystem.EndFrame(GameEngine engine)
    {
        if (!IsRecording) return;
        if (Frames % sampleEvery == 0)
        {
            probe.Capture(values);
            Write(buffer.AsSpan(0, ReplayRecords.WriteSample(buffer, Frames, values)));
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

    /// <summary>Marks the clean end, puts the file on disk and closes it.</summary>
    public void Dispose()
    {
        if (disposed) return;
        if (!failed)
        {
            Write(buffer.AsSpan(0, ReplayRecords.WriteEnd(buffer, Frames)));
            try
            {
                RandomAccess.FlushToDisk(file);
            }
            catch (IOException)
            {
                // Written to the system already; only a power cut now could lose it.
            }
        }
        disposed = true;
        file.Dispose();
    }

    // PERF: one positioned write straight to the file, no stream buffer and no garbage.
    private void Write(ReadOnlySpan<byte> bytes)
    {
        if (failed) return;
        try
        {
            RandomAccess.Write(file, bytes, offset);
            offset += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            Log.Error($"Recording the replay to {Path} failed after {Frames} frames ({e.Message}); the game goes on without it.");
        }
    }

    // Screen sizes compared by bits, so a NaN start always differs and equal sizes always match.
    private readonly record struct Vector2Bits(int X, int Y)
    {
        public Vector2Bits(float x, float y) : this(BitConverter.SingleToInt32Bits(x), BitConverter.SingleToInt32Bits(y)) { }
    }
}
