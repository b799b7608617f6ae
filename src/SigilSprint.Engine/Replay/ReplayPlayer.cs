using System.Text;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Timing;
using SigilSprint.Engine.UI;

namespace SigilSprint.Engine.Replay;

/// <summary>
/// Plays a recording back into the engine: it is the engine's clock (each frame as long as it was)
/// and its input source (the recorded pointer and keys), and at the end of every sampled frame it
/// compares the game's state with the recording. The first difference stops the check and is kept
/// in <see cref="Difference"/>, naming the frame and the values that differ.
/// </summary>
/// <remarks>
/// The host calls <see cref="BeginFrame"/> before each engine frame, which reads the next recorded
/// frame and re-applies what the host did before it (screen size, pause and resume); when it
/// returns false the recording is over. Main thread only.
/// </remarks>
public sealed class ReplayPlayer : IClock, IInputSource, IFrameSystem
{
    private readonly ReplayReader reader;
    private readonly IReplayStateProbe probe;
    private readonly long[] now;
    private readonly long[] recorded = new long[ReplayRecords.MaxSampleValues];
    // For each recorded value, the probe's index of the same name, or -1 when this build has none.
    private readonly int[] map;
    private ReplayFrame current;
    private int lastMatched;

    public ReplayPlayer(ReplayReader reader, IReplayStateProbe probe)
    {
        this.reader = reader;
        this.probe = probe;
        now = new long[probe.Names.Count];
        var names = reader.Header.State;
        map = new int[names.Count];
        var missing = new List<string>();
        for (int i = 0; i < names.Count; i++)
        {
            map[i] = IndexOf(probe.Names, names[i]);
            if (map[i] < 0) missing.Add(names[i]);
        }
        Unchecked = missing;
    }

    /// <summary>Recorded state values this build does not have, so cannot check.</summary>
    public IReadOnlyList<string> Unchecked { get; }

    public ReplayReader Reader => reader;

    /// <summary>Frames begun so far.</summary>
    public int Frame { get; private set; }

    /// <summary>Samples compared so far.</summary>
    public int SamplesChecked { get; private set; }

    /// <summary>What differed first, with its frame; null while everything matched.</summary>
    public string? Difference { get; private set; }

    /// <summary>The frame whose sample differed first; 0 while everything matched.</summary>
    public int DifferingFrame { get; private set; }

    /// <summary>Reads the next frame and applies its host events; false when the recording has no more.</summary>
    public bool BeginFrame(GameEngine engine)
    {
        if (!reader.TryNextFrame(out current)) return false;
        Frame++;
        if (current.HasScreen)
        {
            var ui = engine.GetSystem<UISystem>();
            if (ui != null) ui.ScreenSize = current.Screen;
        }
        if (current.Pause is bool paused) engine.SendApplicationPause(paused);
        return true;
    }

    float IClock.NextFrameSeconds() => current.Seconds;

    void IInputSource.Poll(InputState state)
    {
        state.SetPointer(current.Pointer, current.PointerDown, current.PointerHeld, current.PointerUp);
        for (int i = 0; i < current.KeyCount; i++) state.AddKeyPressed(current.Keys[i]);
    }

    void IFrameSystem.EndFrame(GameEngine engine)
    {
        if (Difference != null || !reader.TryTakeSample(Frame, recorded, out int count)) return;
        probe.Capture(now);
        SamplesChecked++;
        StringBuilder? what = null;
        for (int i = 0; i < count && i < map.Length; i++)
        {
            int j = map[i];
            if (j < 0 || recorded[i] == now[j]) continue;
            what ??= new StringBuilder();
            if (what.Length > 0) what.Append("; ");
            what.Append(probe.Names[j]).Append(' ').Append(probe.Format(j, recorded[i])).Append(" recorded, ").Append(probe.Format(j, now[j])).Append(" now");
        }
        if (what == null)
        {
            lastMatched = Frame;
            return;
        }
        DifferingFrame = Frame;
        string since = lastMatched > 0 ? $" (the sample of frame {lastMatched} still matched)" : " (its first sample)";
        Difference = $"frame {Frame} differs from the recording{since}: {what}";
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] == name) return i;
        }
        return -1;
    }
}
