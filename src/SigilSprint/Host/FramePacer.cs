using System.Diagnostics;

namespace SigilSprint.Host;

/// <summary>
/// Holds the window to a frame rate by sleeping off what is left of each frame (the last
/// millisecond spun, since sleeps overshoot), and keeps the numbers for a frame-time summary:
/// how long frames took to make before the wait, which says what rate the machine could reach.
/// </summary>
internal sealed class FramePacer
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private readonly double frameSeconds;
    private double frameStart;
    private double busyTotal;
    private double busyWorst;

    public FramePacer(double framesPerSecond) => frameSeconds = 1.0 / framesPerSecond;

    public int Frames { get; private set; }

    public double ElapsedSeconds => watch.Elapsed.TotalSeconds;

    /// <summary>Average time to make a frame, before waiting, in seconds.</summary>
    public double AverageBusySeconds => Frames > 0 ? busyTotal / Frames : 0.0;

    public double WorstBusySeconds => busyWorst;

    public void BeginFrame() => frameStart = watch.Elapsed.TotalSeconds;

    /// <summary>Waits until the frame has lasted its share of a second.</summary>
    public void EndFrame(bool wait = true)
    {
        double busy = watch.Elapsed.TotalSeconds - frameStart;
        // The first frames load meshes, fonts and shaders; leave them out of the worst case.
        if (Frames >= 10) busyWorst = Math.Max(busyWorst, busy);
        busyTotal += busy;
        Frames++;
        if (!wait) return;
        double until = frameStart + frameSeconds;
        double left = until - watch.Elapsed.TotalSeconds;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
        while (watch.Elapsed.TotalSeconds < until) Thread.SpinWait(64);
    }
}
