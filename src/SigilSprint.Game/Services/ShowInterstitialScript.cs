/*
 * Shows interstitial ads on request and turns the ad client's events into reports. IsReady is the
 * path that starts a load, while ShowInterstitialButtonClicked only shows what is already loaded.
 * The outcome of a show arrives later through the handlers that Attach adds and Detach removes.
 * Events about the ad as a whole are reported and, for most steps, also sent by name; those about
 * a single instance are only reported.
 */
namespace SigilSprint.Game.Services;

/// <summary>The interstitial controller: loads in the background, shows on request and reports every step.</summary>
public sealed class ShowInterstitialScript : AdController
{
    /// <summary>Not used by any path the game runs.</summary>
    public const string INTERSTITIAL_INSTANCE_ID = "0";

    public ShowInterstitialScript() : base(nameof(ShowInterstitialScript), "Interstitial") { }

    /// <summary>True when an interstitial is ready; otherwise asks for one.</summary>
    public override bool IsReady()
    {
        var c = Client;
        if (c.IsInterstitialReady()) return true;
        // The load is only requested here, so this call answers false whatever comes of it; a
        // later call sees the result.
        c.LoadInterstitial();
        return false;
    }

    /// <summary>Shows the loaded interstitial; with none ready it reports so and loads nothing (the periodic check does).</summary>
    public void ShowInterstitialButtonClicked()
    {
        // Comes before the show, so that the handlers are in place for the events it raises.
        Subscribe();
        ReportAndSend("interstitial requested", "Request");
        var c = Client;
        if (c.IsInterstitialReady())
        {
            // Sent before the show call, so a successful request gives Request, Ready and then
            // whatever the handlers send, such as ShowSucceeded or ShowFailed.
            Send("Ready");
            c.ShowInterstitial();
            return;
        }
        // A request with nothing loaded ends here as Request followed by FailByNotReady; no show
        // is attempted, so no show event follows from it.
        Send("FailByNotReady");
        Report("no interstitial ready");
    }

    /// <summary>
    /// Every subscription here needs its counterpart in Detach: one missing there would keep this
    /// controller referenced by the client and its handler running after detaching.
    /// </summary>
    protected override void Attach(IAdNetworkClient network)
    {
        network.InterstitialAdReady += OnReady;
        network.InterstitialAdLoadFailed += OnLoadFailed;
        network.InterstitialAdShowSucceeded += OnShowSucceeded;
        network.InterstitialAdShowFailed += OnShowFailed;
        network.InterstitialAdClicked += OnClicked;
        network.InterstitialAdOpened += OnOpened;
        network.InterstitialAdClosed += OnClosed;
        network.InterstitialInstanceReady += OnInstanceReady;
        network.InterstitialInstanceLoadFailed += OnInstanceLoadFailed;
        network.InterstitialInstanceOpened += OnInstanceOpened;
        network.InterstitialInstanceClosed += OnInstanceClosed;
        network.InterstitialInstanceShowFailed += OnInstanceShowFailed;
        network.InterstitialInstanceClicked += OnInstanceClicked;
    }

    /// <summary>
    /// Must be given the same client as Attach, because removing a handler from an object that
    /// never had it does nothing and raises no error.
    /// </summary>
    protected override void Detach(IAdNetworkClient network)
    {
        network.InterstitialAdReady -= OnReady;
        network.InterstitialAdLoadFailed -= OnLoadFailed;
        network.InterstitialAdShowSucceeded -= OnShowSucceeded;
        network.InterstitialAdShowFailed -= OnShowFailed;
        network.InterstitialAdClicked -= OnClicked;
        network.InterstitialAdOpened -= OnOpened;
        network.InterstitialAdClosed -= OnClosed;
        network.InterstitialInstanceReady -= OnInstanceReady;
        network.InterstitialInstanceLoadFailed -= OnInstanceLoadFailed;
        network.InterstitialInstanceOpened -= OnInstanceOpened;
        network.InterstitialInstanceClosed -= OnInstanceClosed;
        network.InterstitialInstanceShowFailed -= OnInstanceShowFailed;
        network.InterstitialInstanceClicked -= OnInstanceClicked;
    }

    private void OnReady() => Report("ad ready");

    /// <summary>
    /// Only reported: unlike a failed show, a failed load sends no named event.
    /// </summary>
    private void OnLoadFailed(AdError error) => ReportFailure("load failed", error);

    /// <summary>
    /// The one handler that also sends an attribution event, so attribution counts shows that
    /// succeeded, not requests or clicks.
    /// </summary>
    private void OnShowSucceeded()
    {
        Report("show succeeded");
        SendAttribution("show_ir_interstitial_ads");
        Send("ShowSucceeded");
    }

    private void OnShowFailed(AdError error)
    {
        ReportFailure("show failed", error);
        Send("ShowFailed");
    }

    private void OnClicked() => ReportAndSend("ad clicked", "Clicked");

    private void OnOpened() => ReportAndSend("ad opened", "Open");

    private void OnClosed() => ReportAndSend("ad closed", "Closed");

    /// <summary>
    /// The instance handlers pass on the id they are given and send no named event, so an ad
    /// announced both as a whole and by instance is not counted twice.
    /// </summary>
    private void OnInstanceReady(string instanceId) => ReportInstance(instanceId, "ready");

    private void OnInstanceLoadFailed(string instanceId, AdError error) => ReportInstanceFailure(instanceId, "load failed", error);

    private void OnInstanceOpened(string instanceId) => ReportInstance(instanceId, "opened");

    private void OnInstanceClosed(string instanceId) => ReportInstance(instanceId, "closed");

    private void OnInstanceShowFailed(string instanceId, AdError error) => ReportInstanceFailure(instanceId, "show failed", error);

    private void OnInstanceClicked(string instanceId) => ReportInstance(instanceId, "clicked");
}
