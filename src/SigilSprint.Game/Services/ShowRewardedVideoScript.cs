using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine;

namespace SigilSprint.Game.Services;

/// <summary>
/// The rewarded-video controller. Holds the pending request's callbacks; the reward is granted only
/// by the network's reward event, a show failure runs the failure callback, and a video closed
/// without its reward runs neither. The pair is cleared after its first use, so a second outcome
/// for the same show reaches no one.
/// </summary>
public sealed class ShowRewardedVideoScript : Behaviour
{
    public const string REWARDED_INSTANCE_ID = "0";

    public Action? callback_success;

    public Action? callback_fail;

    /// <summary>
    /// Runs when the video is closed before its reward: the screens that turned their buttons off
    /// for the video get them back (otherwise they stay off for good).
    /// </summary>
    public Action? callback_closed;

    private IAdNetworkClient? client;

    private IAdNetworkClient Client => client ?? GameServices.Ads;

    protected override void OnStarted()
    {
        Log.Info("ShowRewardedVideoScript: start");
        Subscribe();
    }

    protected override void OnDestroyed() => Unsubscribe();

    protected override void OnUpdate()
    {
        if (Time.FrameCount % 100 == 0) IsReady();
    }

    /// <summary>True when a rewarded video is available; otherwise asks for one for instance "0".</summary>
    public bool IsReady()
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
        Log.Info("ShowRewardedVideoScript: rewarded video requested");
        callback_success = cb_success;
        callback_fail = cb_fail;
        callback_closed = cb_closed;
        FirebaseManager.Send_Event("RewardVideo", "Request");
        var c = Client;
        if (c.IsRewardedVideoAvailable())
        {
            FirebaseManager.Send_Event("RewardVideo", "Ready");
            c.ShowRewardedVideo();
            return;
        }
        Log.Info("ShowRewardedVideoScript: no rewarded video available");
        FirebaseManager.Send_Event("RewardVideo", "FailByNotReady");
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
        try
        {
            GameServices.Attribution.SendEvent("show_ir_rewarded_ads", null);
        }
        catch (Exception e)
        {
            Log.Warning("ShowRewardedVideoScript: the attribution event failed: " + e.Message);
        }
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

    private void Subscribe()
    {
        if (client != null) return;
        client = GameServices.Ads;
        client.RewardedVideoAvailabilityChanged += OnAvailabilityChanged;
        client.RewardedVideoAdOpened += OnOpened;
        client.RewardedVideoAdStarted += OnStartedPlaying;
        client.RewardedVideoAdEnded += OnEnded;
        client.RewardedVideoAdRewarded += OnRewarded;
        client.RewardedVideoAdClicked += OnClicked;
        client.RewardedVideoAdClosed += OnClosed;
        client.RewardedVideoAdShowFailed += OnShowFailed;
        client.RewardedVideoInstanceLoaded += OnInstanceLoaded;
        client.RewardedVideoInstanceLoadFailed += OnInstanceLoadFailed;
        client.RewardedVideoInstanceOpened += OnInstanceOpened;
        client.RewardedVideoInstanceRewarded += OnInstanceRewarded;
        client.RewardedVideoInstanceClosed += OnInstanceClosed;
        client.RewardedVideoInstanceShowFailed += OnInstanceShowFailed;
        client.RewardedVideoInstanceClicked += OnInstanceClicked;
    }

    private void Unsubscribe()
    {
        if (client == null) return;
        client.RewardedVideoAvailabilityChanged -= OnAvailabilityChanged;
        client.RewardedVideoAdOpened -= OnOpened;
        client.RewardedVideoAdStarted -= OnStartedPlaying;
        client.RewardedVideoAdEnded -= OnEnded;
        client.RewardedVideoAdRewarded -= OnRewarded;
        client.RewardedVideoAdClicked -= OnClicked;
        client.RewardedVideoAdClosed -= OnClosed;
        client.RewardedVideoAdShowFailed -= OnShowFailed;
        client.RewardedVideoInstanceLoaded -= OnInstanceLoaded;
        client.RewardedVideoInstanceLoadFailed -= OnInstanceLoadFailed;
        client.RewardedVideoInstanceOpened -= OnInstanceOpened;
        client.RewardedVideoInstanceRewarded -= OnInstanceRewarded;
        client.RewardedVideoInstanceClosed -= OnInstanceClosed;
        client.RewardedVideoInstanceShowFailed -= OnInstanceShowFailed;
        client.RewardedVideoInstanceClicked -= OnInstanceClicked;
        client = null;
    }

    private void OnAvailabilityChanged(bool available) => Log.Info("ShowRewardedVideoScript: availability changed: " + available);

    private void OnOpened()
    {
        Log.Info("ShowRewardedVideoScript: ad opened");
        FirebaseManager.Send_Event("RewardVideo", "Opened");
    }

    private void OnStartedPlaying()
    {
        Log.Info("ShowRewardedVideoScript: ad started");
        FirebaseManager.Send_Event("RewardVideo", "Started");
    }

    private void OnEnded()
    {
        Log.Info("ShowRewardedVideoScript: ad ended");
        FirebaseManager.Send_Event("RewardVideo", "AdEnded");
    }

    private void OnRewarded(AdPlacement placement)
    {
        Log.Info("ShowRewardedVideoScript: reward granted");
        Invoke_CallBack_Success();
        FirebaseManager.Send_Event("RewardVideo", "AdRewarded");
    }

    private void OnClicked(AdPlacement placement)
    {
        Log.Info("ShowRewardedVideoScript: ad clicked: " + placement.PlacementName);
        FirebaseManager.Send_Event("RewardVideo", "Clicked");
    }

    private void OnClosed()
    {
        Log.Info("ShowRewardedVideoScript: ad closed");
        // Closed before the reward: the closed callback runs once. The success callback stays, so
        // a network that reports the reward after the close still pays it.
        var closed = callback_closed;
        callback_closed = null;
        callback_fail = null;
        RunCallback(closed);
        FirebaseManager.Send_Event("RewardVideo", "Closed");
    }

    private void OnShowFailed(AdError error)
    {
        Log.Info("ShowRewardedVideoScript: show failed: " + error.Code + " " + error.Description);
        Invoke_CallBack_Fail();
        FirebaseManager.Send_Event("RewardVideo", "ShowFailed");
    }

    private void OnInstanceLoaded(string instanceId) => Log.Info("ShowRewardedVideoScript: instance " + instanceId + " loaded");

    private void OnInstanceLoadFailed(string instanceId, AdError error) =>
        Log.Info("ShowRewardedVideoScript: instance " + instanceId + " load failed: " + error.Code + " " + error.Description);

    private void OnInstanceOpened(string instanceId) => Log.Info("ShowRewardedVideoScript: instance " + instanceId + " opened");

    private void OnInstanceRewarded(string instanceId) => Log.Info("ShowRewardedVideoScript: instance " + instanceId + " rewarded");

    private void OnInstanceClosed(string instanceId) => Log.Info("ShowRewardedVideoScript: instance " + instanceId + " closed");

    private void OnInstanceShowFailed(string instanceId, AdError error) =>
        Log.Info("ShowRewardedVideoScript: instance " + instanceId + " show failed: " + error.Code + " " + error.Description);

    private void OnInstanceClicked(string instanceId) => Log.Info("ShowRewardedVideoScript: instance " + instanceId + " clicked");
}
