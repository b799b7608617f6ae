using System.Diagnostics;

namespace SigilSprint.Host;

/// <summary>
/// Holds the window to a frame rate, and keeps the numbers for a frame-time summary: how long
/// frames took to make before the wait, which says what rate the machine could reach uncapped.
/// Frames are due on a fixed schedule rather than a fixed gap after the last one, so a sleep that
/// overshoots is made up on the next frame and the average stays on the rate; a frame that runs
/// more than a whole frame late restarts the schedule instead of rushing to catch up.
/// </summary>
internal sealed class FramePacer
{
    // Sleeps overshoot by up to about a millisecond; the rest is spun.
    private const double SpinSeconds = 0.0015;

    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double frameSeconds;
    private double frameStart;
    private double nextDue;
    private double busyTotal;
    private double busyWorst;
    private double steadyStart = -1.0;
    private long steadyAllocated;

    public FramePacer(double framesPerSecond)
    {
        frameSeconds = 1.0 / framesPerSecond;
        Intervals = new FrameStats((int)Math.Round(framesPerSecond));
        Busy = new FrameStats((int)Math.Round(framesPerSecond));
    }

    /// <summary>Time from one frame's start to the next one's: what a player sees, waits included.</summary>
    public FrameStats Intervals { get; }

    /// <summary>Time to make each frame, before the wait, with the bytes it allocated.</summary>
    public FrameStats Busy { get; }

    public void SceneLoaded()
    {
        Intervals.SceneLoaded();
        Busy.SceneLoaded();
    }

    public int Frames { get; private set; }

    public double FramesPerSecond => 1.0 / frameSeconds;

    /// <summary>Holds to a new rate from the next frame on; a rate of 0 or less is ignored.</summary>
    public void SetFramesPerSecond(double framesPerSecond)
    {
        if (framesPerSecond > 0.0) frameSeconds = 1.0 / framesPerSecond;
    }

    public double ElapsedSeconds => watch.Elapsed.TotalSeconds;

    /// <summary>Average time to make a frame, before waiting, in seconds.</summary>
    public double AverageBusySeconds => Frames > 0 ? busyTotal / Frames : 0.0;

    /// <summary>Slowest frame after the first ten (which load meshes, fonts and shaders).</summary>
    public double WorstBusySeconds => busyWorst;

    /// <summary>Frames per second after the first ten, on the wall clock.</summary>
    public double SteadyFramesPerSecond =>
        steadyStart >= 0.0 && Frames > SteadyAfter ? (Frames - SteadyAfter) / Math.Max(1e-9, watch.Elapsed.TotalSeconds - steadyStart) : 0.0;

    /// <summary>Managed bytes this thread allocated per frame after the first ten.</summary>
    public double SteadyBytesPerFrame =>
        Frames > SteadyAfter ? (GC.GetAllocatedBytesForCurrentThread() - steadyAllocated) / (double)(Frames - SteadyAfter) : 0.0;

    private const int SteadyAfter = 10;

    public void BeginFrame()
    {
        double previous = frameStart;
        frameStart = watch.Elapsed.TotalSeconds;
        frameBytes = GC.GetAllocatedBytesForCurrentThread();
        if (Frames == 0) nextDue = frameStart;
        else Intervals.Record(frameStart - previous, 0);
    }

    private long frameBytes;

    /// <summary>Records the frame and waits until the next one is due.</summary>
    public void EndFrame()
    {
        double now = watch.Elapsed.TotalSeconds;
        double busy = now - frameStart;
        Busy.Record(busy, GC.GetAllocatedBytesForCurrentThread() - frameBytes);
        if (Frames >= SteadyAfter) busyWorst = Math.Max(busyWorst, busy);
        busyTotal += busy;
        Frames++;
        nextDue += frameSeconds;
        if (now - nextDue > frameSeconds) nextDue = now;
        double left = nextDue - now;
        if (left > SpinSeconds) Thread.Sleep(TimeSpan.FromSeconds(left - SpinSeconds));
        while (watch.Elapsed.TotalSeconds < nextDue) Thread.SpinWait(64);
        if (Frames == SteadyAfter)
        {
            steadyStart = watch.Elapsed.TotalSeconds;
            steadyAllocated = GC.GetAllocatedBytesForCurrentThread();
        }
    }
}
