/*
 * Pins down how engine time turns raw frame seconds into scaled time, real time and fixed steps.
 * Most tests build an engine, set the scale or the step length, push frames of a known length
 * through it and compare the clock's totals. Fixed steps are counted by a Journal, which must be
 * attached with Journal.Of before the first frame or it misses steps. The last test lets RunFrame
 * ask an injected clock instead of passing the seconds in.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Timing;

namespace SigilSprint.Engine.Tests.Timing;

public class GameTimeTests
{
    /// <summary>
    /// The limit of 0.1 s applies before the scale: 3 s at half speed becomes 0.1 s unscaled and
    /// 0.05 s scaled. Negative and NaN frames add no time but still count as frames.
    /// </summary>
    [Theory]
    // frame seconds, time scale, expected delta, expected unscaled delta
    [InlineData(1f / 60, 1f, 1f / 60, 1f / 60)]
    [InlineData(1f / 60, 0.5f, 1f / 120, 1f / 60)]
    [InlineData(1f / 60, 0f, 0f, 1f / 60)]
    [InlineData(0.05f, 2f, 0.1f, 0.05f)]
    [InlineData(0.25f, 1f, 0.1f, 0.1f)]   // a stalled frame counts as 0.1 s
    [InlineData(3f, 0.5f, 0.05f, 0.1f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void Frame_times_follow_the_scale_and_the_longest_frame(float frameSeconds, float timeScale, float delta, float unscaled)
    {
        using var engine = TestEngine.Create();
        var time = engine.Time;
        time.TimeScale = timeScale;

        engine.StepFrames(3, frameSeconds);

        Assert.Equal(delta, time.DeltaTime, 6);
        Assert.Equal(unscaled, time.UnscaledDeltaTime, 6);
        Assert.Equal(3 * delta, time.Time, 5);
        Assert.Equal(3 * unscaled, time.RealTimeSinceStartup, 5);
        Assert.Equal(3, time.FrameCount);
    }

    [Fact]
    public void Freezing_game_time_keeps_real_time_and_frames_going()
    {
        using var engine = TestEngine.Create();
        var time = engine.Time;
        engine.StepFrames(30);
        float frozenAt = time.Time;

        time.TimeScale = 0f;
        engine.StepFrames(30);

        // Compared without a tolerance, because a frozen frame must add exactly zero.
        Assert.Equal(frozenAt, time.Time);
        Assert.Equal(1f, time.RealTimeSinceStartup, 5);
        Assert.Equal(60, time.FrameCount);

        time.TimeScale = -2f;
        Assert.Equal(0f, time.TimeScale);
        // Infinity must not get through, since it would make the next scaled frame time infinite;
        // the scale still reads 0.
        time.TimeScale = float.PositiveInfinity;
        Assert.Equal(0f, time.TimeScale);
    }

    [Theory]
    // frames per second, time scale as a fraction: one fixed step of 0.02 s per 1/(fps * 0.02 / scale) frames
    [InlineData(60, 1, 1)]
    [InlineData(60, 1, 20)]     // 0.05: one step per 24 frames, 0.4 s of real time
    [InlineData(60, 1, 10)]
    [InlineData(60, 1, 4)]
    [InlineData(60, 3, 10)]
    [InlineData(60, 7, 10)]
    [InlineData(60, 9, 10)]
    [InlineData(60, 3, 4)]
    [InlineData(60, 1, 2)]
    [InlineData(60, 2, 1)]
    [InlineData(30, 1, 1)]
    [InlineData(50, 1, 1)]
    [InlineData(100, 1, 1)]
    [InlineData(100, 3, 10)]
    [InlineData(144, 1, 1)]
    public void Fixed_steps_come_from_accumulated_scaled_time_without_drift(int fps, int scaleNumerator, int scaleDenominator)
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        engine.Time.TimeScale = (float)scaleNumerator / scaleDenominator;
        // 18000 frames, five minutes at 60 fps, give small rounding errors time to add up to a
        // missing or extra step.
        const int frames = 60 * 60 * 5;

        var wrong = new List<string>();
        for (int n = 1; n <= frames; n++)
        {
            engine.Step(1f / fps);
            // Exact count: n frames of 1/fps s at the scale, in steps of 1/50 s.
            long expected = (long)n * scaleNumerator * 50 / ((long)fps * scaleDenominator);
            // Five entries are enough to show where the drift begins; one early slip could
            // otherwise list thousands of frames.
            if (journal.FixedSteps != expected && wrong.Count < 5) wrong.Add($"frame {n}: {journal.FixedSteps} steps, expected {expected}");
        }

        Assert.Empty(wrong);
    }

    [Fact]
    public void Inside_a_fixed_step_the_frame_time_is_the_step()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        engine.Time.TimeScale = 0.5f;

        // 0.08 s at half speed is 0.04 s of game time, so two steps of 0.02 s.
        engine.Step(0.08f);

        Assert.Equal(2, journal.FixedSteps);
        Assert.Equal(0.02f, journal.LastFixedSeconds);
        // The Journal noted DeltaTime from inside the step; the next assert shows that the frame's
        // own value is back afterwards.
        Assert.Equal(0.02f, journal.LastFixedDeltaTime);
        Assert.Equal(0.04f, engine.Time.DeltaTime, 6);
        Assert.Equal(0.04, engine.Time.FixedTimeExact, 6);
    }

    [Fact]
    public void No_fixed_step_runs_while_time_is_frozen()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        engine.Time.TimeScale = 0f;

        engine.StepFrames(600);

        Assert.Equal(0, journal.FixedSteps);
    }

    /// <summary>
    /// Zero and negative steps are raised to 0.0001 s, which makes 500 steps in the 0.05 s frame.
    /// NaN leaves the usual 0.02 s, where 2.5 rounds to the even 2, the number of whole steps that
    /// fit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.0001f)]
    [InlineData(-1f, 0.0001f)]
    [InlineData(float.NaN, 0.02f)]
    [InlineData(0.01f, 0.01f)]
    public void A_fixed_step_too_small_to_end_a_frame_is_refused(float asked, float kept)
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);

        engine.Time.FixedDeltaTime = asked;
        engine.Step(0.05f);

        Assert.Equal(kept, engine.Time.FixedDeltaTime);
        Assert.Equal((int)MathF.Round(0.05f / kept), journal.FixedSteps);
    }

    [Fact]
    public void RunFrame_takes_its_frame_time_from_the_injected_clock()
    {
        var clock = new FixedStepClock(0.05f);
        using var engine = new GameEngine(new EngineOptions { Seed = 1, Clock = clock, Logger = new Logger() });

        engine.RunFrame();
        clock.FrameSeconds = 0.5f;
        engine.RunFrame();

        // The second frame asks for 0.5 s but is cut to 0.1 s, so the total is 0.05 + 0.1.
        Assert.Equal(0.15f, engine.Time.RealTimeSinceStartup, 6);
        Assert.Equal(2, engine.Time.FrameCount);
    }
}
