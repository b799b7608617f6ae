using SigilSprint.Host;

namespace SigilSprint.Tests.Host;

public sealed class FrameStatsTests
{
    [Fact]
    public void Percentiles_come_from_the_frames_and_the_first_second_of_a_scene_is_kept_out_of_the_settled_worst()
    {
        var stats = new FrameStats(framesPerSecond: 10);
        stats.SceneLoaded();
        // The scene's first second: one long build frame.
        stats.Record(0.250, 1000);
        for (int i = 0; i < 9; i++) stats.Record(0.010, 0);
        // Then 89 frames of 10 ms and one of 40 ms.
        for (int i = 0; i < 89; i++) stats.Record(0.010, 0);
        stats.Record(0.040, 0);

        Assert.Equal(100, stats.Frames);
        Assert.Equal(0.010, stats.Percentile(0.5), 4);
        Assert.Equal(0.040, stats.Percentile(0.99), 4);
        Assert.Equal(0.250, stats.Worst, 6);
        Assert.Equal(0.040, stats.WorstSettled, 6);
        // The settled percentiles leave the build frame out: 89 of 10 ms and the one of 40 ms.
        Assert.Equal(0.010, stats.SettledPercentile(0.98), 4);
        Assert.Equal(0.040, stats.SettledPercentile(0.99), 4);
        Assert.Equal(10.0, stats.BytesPerFrame, 6);
    }

    [Fact]
    public void A_frame_past_the_histogram_counts_as_the_worst()
    {
        var stats = new FrameStats(60);
        stats.Record(0.001, 0);
        stats.Record(2.5, 0);
        Assert.Equal(2.5, stats.Percentile(1.0), 6);
        Assert.Equal(0.001, stats.Percentile(0.5), 4);
    }
}
