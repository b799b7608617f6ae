using System.Globalization;

namespace SigilSprint.Host;

/// <summary>
/// Frame times and bytes of a run, for its summary: a histogram at 1 µs resolution up to 100 ms
/// (the rest counted in the last bin, the exact worst kept aside), filled without allocating, so
/// collecting the figures does not add to what they measure. The first second after each scene
/// load or level start (a level's build, screens shown for the first time) is counted apart in the
/// settled figures, since a level may load behind its loading screen.
/// </summary>
internal sealed class FrameStats
{
    private const int Bins = 100_000;
    private const double BinSeconds = 1e-6;

    private readonly int[] histogram = new int[Bins];
    private readonly int[] settledHistogram = new int[Bins];
    private long settledFrames;
    private readonly int framesPerSecond;
    private int settleFramesLeft;
    private long frames;
    private long bytes;
    private double worst;
    private double worstSettled;

    public FrameStats(int framesPerSecond) => this.framesPerSecond = framesPerSecond;

    public long Frames => frames;

    /// <summary>Worst frame of the run, in seconds.</summary>
    public double Worst => worst;

    /// <summary>Worst frame more than a second after a scene load, in seconds.</summary>
    public double WorstSettled => worstSettled;

    public double BytesPerFrame => frames > 0 ? bytes / (double)frames : 0.0;

    /// <summary>A scene has just loaded or a level started: the next second of frames is its start-up.</summary>
    public void SceneLoaded() => settleFramesLeft = framesPerSecond;

    public void Record(double seconds, long allocated)
    {
        frames++;
        bytes += allocated;
        int bin = (int)Math.Min(Bins - 1, Math.Max(0.0, seconds / BinSeconds));
        histogram[bin]++;
        if (seconds > worst) worst = seconds;
        if (settleFramesLeft > 0)
        {
            settleFramesLeft--;
            return;
        }
        settledFrames++;
        settledHistogram[bin]++;
        if (seconds > worstSettled) worstSettled = seconds;
    }

    /// <summary>The frame time that <paramref name="share"/> of the frames (0..1) do not exceed, in seconds.</summary>
    public double Percentile(double share) => Percentile(histogram, frames, worst, share);

    /// <summary>The same over the frames past the first second of a scene or a level's start.</summary>
    public double SettledPercentile(double share) => Percentile(settledHistogram, settledFrames, worstSettled, share);

    private static double Percentile(int[] counts, long count, double most, double share)
    {
        if (count == 0) return 0.0;
        long wanted = (long)Math.Ceiling(Math.Clamp(share, 0.0, 1.0) * count);
        long seen = 0;
        for (int i = 0; i < Bins; i++)
        {
            seen += counts[i];
            if (seen >= Math.Max(1, wanted)) return i == Bins - 1 ? most : (i + 1) * BinSeconds;
        }
        return most;
    }

    /// <summary>"p50 …, p99 …, max … ms (after the first second of a scene or a level's start: p50 …, p99 …, max … ms)".</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"p50 {Percentile(0.5) * 1000.0:0.00} ms, p99 {Percentile(0.99) * 1000.0:0.00} ms, max {worst * 1000.0:0.0} ms (after the first second of a scene or a level's start: p50 {SettledPercentile(0.5) * 1000.0:0.00} ms, p99 {SettledPercentile(0.99) * 1000.0:0.00} ms, max {worstSettled * 1000.0:0.0} ms)");
}
