using SigilSprint.Engine.Core;

namespace SigilSprint.Bench;

/// <summary>
/// Plugged into the frame after the other systems, it splits the bytes a frame allocates and its
/// time by phase (each phase ends where this system is called).
/// </summary>
public sealed class AllocationProbe : IFrameSystem
{
    public static readonly string[] PhaseNames =
    [
        "time and begin-frame systems",
        "scene activation, start hooks and fixed steps (physics)",
        "update hooks, routines and tweens",
        "late update hooks and render systems",
        "end-of-frame routines, destroys, settings and end-frame systems",
    ];

    public long[] Bytes { get; } = new long[PhaseNames.Length];
    public long[] Ticks { get; } = new long[PhaseNames.Length];
    private long mark;
    private long tickMark;

    /// <summary>Call right before the frame is stepped.</summary>
    public void Start()
    {
        mark = GC.GetAllocatedBytesForCurrentThread();
        tickMark = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    public void Clear()
    {
        Array.Clear(Bytes);
        Array.Clear(Ticks);
    }

    public void BeginFrame(GameEngine engine) => Note(0);

    public void FixedStep(GameEngine engine, float seconds) => Note(1);

    public void AfterRoutines(GameEngine engine) => Note(2);

    public void Render(GameEngine engine) => Note(3);

    public void EndFrame(GameEngine engine) => Note(4);

    private void Note(int phase)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        Bytes[phase] += now - mark;
        mark = now;
        long ticks = System.Diagnostics.Stopwatch.GetTimestamp();
        Ticks[phase] += ticks - tickMark;
        tickMark = ticks;
    }
}
