using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine;

namespace SigilSprint.Game.Services;

/// <summary>The interstitial controller: loads in the background, shows on request and reports every step.</summary>
public sealed class ShowInterstitialScript : Behaviour
{
    /// <summary>Not used by any path the game runs.</summary>
    public const string INTERSTITIAL_INSTANCE_ID = "0";

    private IAdNetworkClient? client;

    private IAdNetworkClient Client => client ?? GameServices.Ads;

    protected override void OnStarted()
    {
        Log.Info("ShowInterstitialScript: start");
        Subscribe();
    }

    protected override void OnDestroyed() => Unsubscribe();

    protected override void OnUpdate()
    {
        if (Time.FrameCount % 100 == 0) IsReady();
    }

    /// <summary>True when an interstitial is ready; otherwise asks for one.</summary>
    public bool IsReady()
    {
        var c = Client;
        if (c.IsInterstitialReady()) return true;
        c.LoadInterstitial();
        return false;
    }

    /// <summary>Shows the loaded interstitial; with none ready it reports so and loads nothing (the periodic check does).</summary>
    public void ShowInterstitialButtonClicked()
    {
        Subscribe();
        Log.Info("ShowInterstitialScript: interstitial requested");
        FirebaseManager.Send_Event("Interstitial", "Request");
        var c = Client;
        if (c.IsInterstitialReady())
        {
            FirebaseManager.Send_Event("Interstitial", "Ready");
            c.ShowInterstitial();
            return;
        }
        FirebaseManager.Send_Event("Interstitial", "FailByNotReady");
        Log.Info("ShowInterstitialScript: no interstitial ready");
    }

    private void Subscribe()
    {
        if (client != null) return;
        client = GameServices.Ads;
        client.InterstitialAdReady += OnReady;
        client.InterstitialAdLoadFailed += OnLoadFailed;
        client.InterstitialAdShowSucceeded += OnShowSucceeded;
        client.InterstitialAdShowFailed += OnShowFailed;
        client.InterstitialAdClicked += OnClicked;
        client.InterstitialAdOpened += OnOpened;
        client.InterstitialAdClosed += OnClosed;
        client.InterstitialInstanceReady += OnInstanceReady;
        client.InterstitialInstanceLoadFailed += OnInstanceLoadFailed;
        client.InterstitialInstanceOpened += OnInstanceOpened;
        client.InterstitialInstanceClosed += OnInstanceClosed;
        client.InterstitialInstanceShowFailed += OnInstanceShowFailed;
        client.InterstitialInstanceClicked += OnInstanceClicked;
    }

    private void Unsubscribe()
    {
        if (client == null) return;
        client.InterstitialAdReady -= OnReady;
        client.InterstitialAdLoadFailed -= OnLoadFailed;
        client.InterstitialAdShowSucceeded -= OnShowSucceeded;
        client.InterstitialAdShowFailed -= OnShowFailed;
        client.InterstitialAdClicked -= OnClicked;
        client.InterstitialAdOpened -= OnOpened;
        client.InterstitialAdClosed -= OnClosed;
        client.InterstitialInstanceReady -= OnInstanceReady;
        client.InterstitialInstanceLoadFailed -= OnInstanceLoadFailed;
        client.InterstitialInstanceOpened -= OnInstanceOpened;
        client.InterstitialInstanceClosed -= OnInstanceClosed;
        client.InterstitialInstanceShowFailed -= OnInstanceShowFailed;
        client.InterstitialInstanceClicked -= OnInstanceClicked;
        client = null;
    }

    private void OnReady() => Log.Info("ShowInterstitialScript: ad ready");

    private void OnLoadFailed(AdError error) => Log.Info("ShowInterstitialScript: load failed: " + error.Code + " " + error.Description);

    private void OnShowSucceeded()
    {
        Log.Info("ShowInterstitialScript: show succeeded");
        try
        {
            GameServices.Attribution.SendEvent("show_ir_interstitial_ads", null);
        }
        catch (Exception e)
        {
            Log.Warning("ShowInterstitialScript: the attribution event failed: " + e.Message);
        }
        FirebaseManager.Send_Event("Interstitial", "ShowSucceeded");
    }

    private void OnShowFailed(AdError error)
    {
        Log.Info("ShowInterstitialScript: show failed: " + error.Code + " " + error.Description);
        FirebaseManager.Send_Event("Interstitial", "ShowFailed");
    }

    private void OnClicked()
    {
        Log.Info("ShowInterstitialScript: ad clicked");
        FirebaseManager.Send_Event("Interstitial", "Clicked");
    }

    private void OnOpened()
    {
        Log.Info("ShowInterstitialScript: ad opened");
        FirebaseManager.Send_Event("Interstitial", "Open");
    }

    private void OnClosed()
    {
        Log.Info("ShowInterstitialScript: ad closed");
        FirebaseManager.Send_Event("Interstitial", "Closed");
    }

    private void OnInstanceReady(string instanceId) => Log.Info("ShowInterstitialScript: instance " + instanceId + " ready");

    private void OnInstanceLoadFailed(string instanceId, AdError error) =>
        Log.Info("ShowInterstitialScript: instance " + instanceId + " load failed: " + error.Code + " " + error.Description);

    private void OnInstanceOpened(string instanceId) => Log.Info("ShowInterstitialScript: instance " + instanceId + " opened");

    private void OnInstanceClosed(string instanceId) => Log.Info("ShowInterstitialScript: instance " + instanceId + " closed");

    private void OnInstanceShowFailed(string instanceId, AdError error) =>
        Log.Info("ShowInterstitialScript: instance " + instanceId + " show failed: " + error.Code + " " + error.Description);

    private void OnInstanceClicked(string instanceId) => Log.Info("ShowInterstitialScript: instance " + instanceId + " clicked");
}
