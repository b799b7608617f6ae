/*
 * Logs what happens to banner ads and changes nothing else. OnStarted subscribes one handler to
 * each banner event of the ad client and OnDestroyed removes the same handlers, with the client
 * field linking the two.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Game.Services;

/// <summary>The banner controller: its handlers only log; the ad manager loads, shows and hides the banner.</summary>
public sealed class ShowBannerScript : Behaviour
{
    private IAdNetworkClient? client;

    protected override void OnStarted()
    {
        // Kept in a field so that OnDestroyed unsubscribes from this very object, even if
        // GameServices.Ads returns another by then.
        client = GameServices.Ads;
        client.BannerAdLoaded += OnLoaded;
        client.BannerAdLoadFailed += OnLoadFailed;
        client.BannerAdClicked += OnClicked;
        client.BannerAdScreenPresented += OnScreenPresented;
        client.BannerAdScreenDismissed += OnScreenDismissed;
        client.BannerAdLeftApplication += OnLeftApplication;
    }

    protected override void OnDestroyed()
    {
        // Still null when OnStarted never ran, so there is nothing to remove.
        if (client == null) return;
        client.BannerAdLoaded -= OnLoaded;
        client.BannerAdLoadFailed -= OnLoadFailed;
        client.BannerAdClicked -= OnClicked;
        client.BannerAdScreenPresented -= OnScreenPresented;
        client.BannerAdScreenDismissed -= OnScreenDismissed;
        client.BannerAdLeftApplication -= OnLeftApplication;
        // Cleared so that a repeated call returns at the check above and the client is no longer
        // referenced from here.
        client = null;
    }

    private void OnLoaded() => Log.Info("ShowBannerScript: banner loaded");

    private void OnLoadFailed(AdError error) => Log.Info("ShowBannerScript: banner load failed: " + error.Code + " " + error.Description);

    private void OnClicked() => Log.Info("ShowBannerScript: banner clicked");

    private void OnScreenPresented() => Log.Info("ShowBannerScript: banner screen presented");

    private void OnScreenDismissed() => Log.Info("ShowBannerScript: banner screen dismissed");

    private void OnLeftApplication() => Log.Info("ShowBannerScript: banner left the application");
}
