/*
 * Checks the static AdManager on top of a simulated advert network: when an interstitial may be
 * shown, which callback a rewarded video runs, and how loads, banner and pauses are passed on.
 * Each test makes its own ServiceWorld, and all but the last call BuildServices before asking for
 * anything. Requests leave a trail of named steps, read with Values and compared as one joined
 * string, so order and repeats count too. Readiness has a side effect the tests lean on: asking
 * when nothing is loaded answers false and starts a load, and asking again then answers true.
 */
using SigilSprint.Engine.Logging;
using SigilSprint.Game.App;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Tests.Services;

public sealed class AdManagerTests
{
    /// <summary>
    /// The first three are played by the simulated presenter, through CloseEarly and Refuse.
    /// NothingLoaded is arranged differently: the test skips the readiness calls that would have
    /// loaded a video.
    /// </summary>
    public enum Viewer
    {
        WatchesToTheEnd,
        ClosesEarly,
        CannotBeShown,
        NothingLoaded,
    }

    /// <summary>
    /// No steps at all give an empty string, which is how a test states that nothing was recorded.
    /// </summary>
    private static string Joined(IEnumerable<string?> values) => string.Join(",", values);

    /// <summary>
    /// A request passes only if the record allows adverts and more time than each delay has gone by
    /// since the last video and the last interstitial. Both limits are strict: with a video at 100
    /// and a delay of 45, 145 is refused and 145.1 passes. A time of -99 stands for "not yet
    /// shown", so at clock 0 some 99 s count as elapsed: a delay of 98 passes and one of 99 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, -99f, -99f, 10f, false)]
    [InlineData(true, 0f, 0f, -99f, -99f, 0f, true)]
    [InlineData(true, 98f, 98f, -99f, -99f, 0f, true)]
    [InlineData(true, 99f, 0f, -99f, -99f, 0f, false)]
    [InlineData(true, 0f, 45f, 100f, -99f, 145f, false)]
    [InlineData(true, 0f, 45f, 100f, -99f, 145.1f, true)]
    [InlineData(true, 30f, 0f, -99f, 10f, 40f, false)]
    [InlineData(true, 30f, 0f, -99f, 10f, 40.5f, true)]
    public void Interstitials_are_paced_by_the_record_and_both_delays(bool playAds, float afterInt, float afterRv, float rvAt, float intAt, float now, bool proceeds)
    {
        using var w = new ServiceWorld();
        w.BuildServices();
        GSystemBase.userData!.isPlayAds = playAds;
        AdManager.delay_show_int_after_int = afterInt;
        AdManager.delay_show_int_after_rv = afterRv;
        AdManager.time_show_rv = rvAt;
        AdManager.time_show_int = intAt;
        AdManager.clockOverride = () => now;

        AdManager.Interstitial_Show();

        // Nothing is loaded here, so an allowed request ends in FailByNotReady. One held back by
        // the pacing records no step at all and leaves the old time in place.
        Assert.Equal(proceeds ? "Request,FailByNotReady" : "", Joined(w.Values("Interstitial")));
        Assert.Equal(proceeds ? now : intAt, AdManager.time_show_int);
    }

    [Fact]
    public void An_interstitial_request_restarts_the_pacing_even_with_nothing_ready_and_shows_once_loaded()
    {
        using var w = new ServiceWorld();
        w.BuildServices();
        AdManager.delay_show_int_after_int = 30f;
        float now = 50f;
        // The lambda captures the variable and not its value, so assigning now later on moves
        // AdManager's clock.
        AdManager.clockOverride = () => now;

        AdManager.Interstitial_Show();
        now = 51f;
        // Only one second after the first request, against a delay of 30, so this call adds no
        // steps and does not move the stored time.
        AdManager.Interstitial_Show();
        Assert.Equal("Request,FailByNotReady", Joined(w.Values("Interstitial")));
        Assert.Equal(50f, AdManager.time_show_int);

        Assert.False(AdManager.Interstitial_IsReady());
        Assert.True(AdManager.Interstitial_IsReady());
        // 80.5 - 50 = 30.5, just over the delay of 30, counted from the request that had failed.
        now = 80.5f;
        AdManager.Interstitial_Show();
        Assert.Equal(AdKind.Interstitial, w.Presenter.ShowingKind);
        w.StepSeconds(w.Ads.InterstitialSeconds + 0.1f);

        // The first two steps belong to the failed request at 50, the rest to the one that was
        // shown. The held-back call at 51 left no trace between them.
        Assert.Equal("Request,FailByNotReady,Request,Ready,Open,ShowSucceeded,Closed", Joined(w.Values("Interstitial")));
        Assert.Contains(w.Attribution.RecordedLines(), l => l.Contains("\"name\":\"show_ir_interstitial_ads\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Closing early counts as neither success nor failure, so both counts stay at 0 in that row.
    /// </summary>
    [Theory]
    [InlineData(Viewer.WatchesToTheEnd, "Request,Ready,Opened,Started,AdEnded,AdRewarded,Closed", 1, 0)]
    [InlineData(Viewer.ClosesEarly, "Request,Ready,Opened,Started,Closed", 0, 0)]
    [InlineData(Viewer.CannotBeShown, "Request,Ready,ShowFailed", 0, 1)]
    [InlineData(Viewer.NothingLoaded, "Request,FailByNotReady", 0, 1)]
    public void A_rewarded_video_rewards_only_when_watched_and_fails_only_when_nothing_was_shown(Viewer viewer, string steps, int successes, int failures)
    {
        using var w = new ServiceWorld();
        w.BuildServices();
        AdManager.clockOverride = () => 100f;
        if (viewer != Viewer.NothingLoaded)
        {
            // The first call triggers the load and the second finds it done; without the pair,
            // Video_Show would end in FailByNotReady.
            Assert.False(AdManager.Video_IsReady());
            Assert.True(AdManager.Video_IsReady());
        }
        w.Presenter.CloseEarly = viewer == Viewer.ClosesEarly;
        w.Presenter.Refuse = viewer == Viewer.CannotBeShown;
        int success = 0, fail = 0;

        AdManager.Video_Show(() => success++, () => fail++);
        // Slow motion or a paused game does not stop the ad: it runs on real time.
        w.Engine.Time.TimeScale = 0f;
        w.StepSeconds(w.Ads.RewardedSeconds + 0.1f);

        Assert.Equal(steps, Joined(w.Values("RewardVideo")));
        Assert.Equal((successes, failures), (success, fail));
        // Only a rewarded video stamps its time, so one that was closed early or refused does not
        // hold back later interstitials.
        Assert.Equal(successes == 1 ? 100f : -99f, AdManager.time_show_rv);
        Assert.Equal(successes, w.Attribution.RecordedLines().Count(l => l.Contains("\"name\":\"show_ir_rewarded_ads\"", StringComparison.Ordinal)));
        Assert.False(w.Presenter.IsShowing);
    }

    [Theory]
    [InlineData(Viewer.ClosesEarly, 0, 1)]
    [InlineData(Viewer.WatchesToTheEnd, 1, 0)]
    public void A_video_closed_before_its_reward_runs_the_closed_callback_once_and_a_watched_one_does_not(Viewer viewer, int successes, int closes)
    {
        using var w = new ServiceWorld();
        w.BuildServices();
        AdManager.clockOverride = () => 100f;
        // Asked only to start the load; the next line checks that it has arrived.
        AdManager.Video_IsReady();
        Assert.True(AdManager.Video_IsReady());
        w.Presenter.CloseEarly = viewer == Viewer.ClosesEarly;
        int success = 0, fail = 0, closed = 0;

        AdManager.Video_Show(() => success++, () => fail++, () => closed++);
        w.StepSeconds(w.Ads.RewardedSeconds + 0.1f);

        // The closed callback stands apart from the other two: an early close runs it alone, and a
        // full viewing runs success alone.
        Assert.Equal((successes, 0, closes), (success, fail, closed));
    }

    [Fact]
    public void Asking_for_a_video_that_is_not_there_requests_a_load_for_instance_0()
    {
        using var w = new ServiceWorld();
        w.BuildServices();

        Assert.False(AdManager.Video_IsReady());

        Assert.Equal(1, w.Ads.RewardedLoadRequests);
        Assert.Equal("0", w.Ads.LastRewardedInstanceRequested);
    }

    [Fact]
    public void Only_the_latest_callers_callbacks_can_run()
    {
        using var w = new ServiceWorld();
        w.BuildServices();
        AdManager.Video_IsReady();
        int firstSuccess = 0, secondSuccess = 0, secondFail = 0;

        AdManager.Video_Show(() => firstSuccess++, null);
        // Asked for while the first video is still on screen. The new callbacks replace the old
        // ones, and as no second video is loaded the new failure callback runs. The reward that
        // comes later then reaches neither caller.
        AdManager.Video_Show(() => secondSuccess++, () => secondFail++);
        w.StepSeconds(w.Ads.RewardedSeconds + 0.1f);

        Assert.Equal((0, 0, 1), (firstSuccess, secondSuccess, secondFail));
        // The second caller's Request and FailByNotReady fall in the middle of the first video's
        // steps, and that video still runs to its end.
        Assert.Equal("Request,Ready,Opened,Started,Request,FailByNotReady,AdEnded,AdRewarded,Closed", Joined(w.Values("RewardVideo")));
    }

    [Fact]
    public void The_controllers_ask_for_ads_in_the_background_every_hundredth_frame()
    {
        using var w = new ServiceWorld();
        w.BuildServices();
        // Steps to frame 99 however many frames the set-up has used: from frame 1, for instance,
        // 98 steps are made.
        w.Step(98 - w.Engine.Time.FrameCount + 1);
        Assert.Equal(99, w.Engine.Time.FrameCount);
        Assert.Equal((0, 0), (w.Ads.RewardedLoadRequests, w.Ads.InterstitialLoadRequests));

        w.Step();
        Assert.Equal((1, 1), (w.Ads.RewardedLoadRequests, w.Ads.InterstitialLoadRequests));

        // Both are loaded now, so the next check asks for nothing.
        w.Step(100);
        Assert.Equal((1, 1), (w.Ads.RewardedLoadRequests, w.Ads.InterstitialLoadRequests));
    }

    [Fact]
    public void The_banner_loads_two_seconds_after_start_and_follows_show_and_hide()
    {
        using var w = new ServiceWorld();
        w.BuildServices();
        // Asked for before the banner has loaded. The wish has to be remembered, since the banner
        // appears later without a second call.
        AdManager.Banner_Show();
        Assert.False(w.Presenter.BannerVisible);

        w.StepSeconds(2.1f);
        Assert.True(w.Ads.IsBannerLoaded);
        Assert.True(w.Presenter.BannerVisible);
        Assert.Equal(BannerPosition.Bottom, w.Presenter.BannerPosition);

        AdManager.Banner_Hide();
        Assert.False(w.Presenter.BannerVisible);
    }

    [Fact]
    public void Start_up_initialises_the_network_with_its_four_units_and_forwards_pauses()
    {
        using var w = new ServiceWorld();
        w.BuildServices();

        // One pause sent to the engine must reach the network, seen in IsPaused, and also leave
        // AdManager's own log line.
        w.Engine.SendApplicationPause(true);

        Assert.True(w.Ads.IsStarted);
        Assert.True(w.Ads.ClientSideCallbacks);
        Assert.True(w.Ads.IsPaused);
        Assert.True(w.Log.Contains(LogLevel.Info, "HouseAds: started with RewardedVideo, Interstitial, Offerwall, Banner"));
        Assert.True(w.Log.Contains(LogLevel.Info, "AdManager: application paused: True"));
    }

    [Fact]
    public void Without_an_ad_manager_a_video_request_fails_at_once()
    {
        // BuildServices is left out on purpose, so no AdManager exists when its static methods are
        // called.
        using var w = new ServiceWorld();
        int fail = 0;

        Assert.False(AdManager.Video_IsReady());
        AdManager.Video_Show(() => { }, () => fail++);

        // No frame was stepped, so the failure callback ran inside Video_Show itself.
        Assert.Equal(1, fail);
    }
}
