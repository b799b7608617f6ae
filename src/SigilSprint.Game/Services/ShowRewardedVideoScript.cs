using SigilSprint.Engine.Logging;

namespace SigilSprint.Game.Services;

/// <summary>
/// The rewarded-video controller. Holds the pending request's callbacks; the reward is granted only
/// by the network's reward event, a show failure runs the failure callback, and a video closed
/// without its reward runs neither. The pair is cleared after its first use, so a second outcome
/// for the same show reaches no one.
/// </summary>
public sealed class ShowRewardedVideoScript : AdController
{
    public const string REWARDED_INSTANCE_ID = "0";

    public Action? callback_success;

    public Action? callback_fail;

    /// <summary>
    /// Runs when the video is closed before its reward: the screens that turned their buttons off
    /// for the video get them back (otherwise they stay off for good).
    /// </summary>
    public Action? callback_closed;

    public ShowRewardedVideoScript() : base(nameof(ShowRewardedVideoScript), "RewardVideo") { }

    /// <summary>True when a rewarded video is available; otherwise asks for one for instance "0".</summary>
    public override bool IsReady()
    {
        var c = Client;
        if (c.IsRewardedVideoAvailable()) return true;
        c.LoadRewardedVideo(REWARDED_INSTANCE_ID);
        return false;
    }

    public void ShowRewardedVideo(Action? cb_success, Action? cb_fail, Action? cb_closed = null)
    {
        // A request in the frame the controller was made must still hear its outcome.
        Subscribe();
        Report("rewarded video requested");
        callback_success = cb_success;
        callback_fail = cb_fail;
        callback_closed = cb_closed;
        Send("Request");
        var c = Client;
        if (c.IsRewardedVideoAvailable())
        {
            Send("Ready");
            c.ShowRewardedVideo();
            return;
        }
        ReportAndSend("no rewarded video available", "FailByNotReady");
        Invoke_CallBack_Fail();
    }

    public void Invoke_CallBack_Success()
    {
        var success = callback_success;
        // Cleared before the call: a callback that asks for the next video keeps its own pair.
        callback_success = null;
        callback_fail = null;
        callback_closed = null;
        RunCallback(success);
        SendAttribution("show_ir_rewarded_ads");
        AdManager.time_show_rv = AdManager.Now;
    }

    public void Invoke_CallBack_Fail()
    {
        var fail = callback_fail;
        callback_success = null;
        callback_fail = null;
        callback_closed = null;
        RunCallback(fail);
    }

    /// <summary>Runs a game callback; one that throws is logged and the ad flow goes on.</summary>
    internal static void RunCallback(Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error("Ad callback failed: " + e);
        }
    }

    protected override void Attach(IAdNetworkClient network)
    {
        network.RewardedVideoAvailabilityChanged += OnAvailabilityChanged;
        network.RewardedVideoAdOpened += OnOpened;
        network.RewardedVideoAdStarted += OnStartedPlaying;
        network.RewardedVideoAdEnded += OnEnded;
        network.RewardedVideoAdRewarded += OnRewarded;
        network.RewardedVideoAdClicked += OnClicked;
        network.RewardedVideoAdClosed += OnClosed;
        network.RewardedVideoAdShowFailed += OnShowFailed;
        network.RewardedVideoInstanceLoaded += OnInstanceLoaded;
        network.RewardedVideoInstanceLoadFailed += OnInstanceLoadFailed;
        network.RewardedVideoInstanceOpened += OnInstanceOpened;
        network.RewardedVideoInstanceRewarded += OnInstanceRewarded;
        network.RewardedVideoInstanceClosed += OnInstanceClosed;
        network.RewardedVideoInstanceShowFailed += OnInstanceShowFailed;
        network.RewardedVideoInstanceClicked += OnInstanceClicked;
    }

    protected override void Detach(IAdNetworkClient network)
    {
        network.RewardedVideoAvailabilityChanged -= OnAvailabilityChanged;
        network.RewardedVideoAdOpened -= OnOpened;
        network.RewardedVideoAdStarted -= OnStartedPlaying;
        network.RewardedVideoAdEnded -= OnEnded;
        network.RewardedVideoAdRewarded -= OnRewarded;
        network.RewardedVideoAdClicked -= OnClicked;
        network.RewardedVideoAdClosed -= OnClosed;
        network.RewardedVideoAdShowFailed -= OnShowFailed;
        network.RewardedVideoInstanceLoaded -= OnInstanceLoaded;
        network.RewardedVideoInstanceLoadFailed -= OnInstanceLoadFailed;
        network.RewardedVideoInstanceOpened -= OnInstanceOpened;
        network.RewardedVideoInstanceRewarded -= OnInstanceRewarded;
        network.RewardedVideoInstanceClosed -= OnInstanceClosed;
        network.RewardedVideoInstanceShowFailed -= OnInstanceShowFailed;
        network.RewardedVideoInstanceClicked -= OnInstanceClicked;
    }

    private void OnAvailabilityChanged(bool available) => Report("availability changed: " + available);

    private void OnOpened() => ReportAndSend("ad opened", "Opened");

    private void OnStartedPlaying() => ReportAndSend("ad started", "Started");

    private void OnEnded() => ReportAndSend("ad ended", "AdEnded");

    private void OnRewarded(AdPlacement placement)
    {
        Report("reward granted");
        Invoke_CallBack_Success();
        Send("AdRewarded");
    }

    private void OnClicked(AdPlacement placement) => ReportAndSend("ad clicked: " + placement.PlacementName, "Clicked");

    private void OnClosed()
    {
        Report("ad closed");
        // Closed before the reward: the closed callback runs once. The success callback stays, so
        // a network that reports the reward after the close still pays it.
        var closed = callback_closed;
        callback_closed = null;
        callback_fail = null;
        RunCallback(closed);
        Send("Closed");
    }

    private void OnShowFailed(AdError error)
    {
        ReportFailure("show failed", error);
        Invoke_CallBack_Fail();
        Send("ShowFailed");
    }

    private void OnInstanceLoaded(string instanceId) => ReportInstance(instanceId, "loaded");

    private void OnInstanceLoadFailed(string instanceId, AdError error) => ReportInstanceFailure(instanceId, "load failed", error);

    private void OnInstanceOpened(string instanceId) => ReportInstance(instanceId, "opened");

    private void OnInstanceRewarded(string instanceId) => ReportInstance(instanceId, "rewarded");

    private void OnInstanceClosed(string instanceId) => ReportInstance(instanceId, "closed");

    private void OnInstanceShowFailed(string instanceId, AdError error) => ReportInstanceFailure(instanceId, "show failed", error);

    private void OnInstanceClicked(string instanceId) => ReportInstance(instanceId, "clicked");
}
