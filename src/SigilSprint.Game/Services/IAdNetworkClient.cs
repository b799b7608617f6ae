namespace SigilSprint.Game.Services;

/// <summary>
/// The ad network as the game uses it: availability, load and show of rewarded videos and
/// interstitials, a banner, and events for every step. Calls and events are on the main thread.
/// A rewarded video grants its reward only through <see cref="RewardedVideoAdRewarded"/>.
/// </summary>
public interface IAdNetworkClient
{
    void SetClientSideCallbacks(bool enabled);

    /// <summary>The device's advertising id, or empty text when the platform has none.</summary>
    string GetAdvertiserId();

    /// <summary>Checks the integration and reports to the debug log.</summary>
    void ValidateIntegration();

    /// <summary>Starts the network. The app key is a secret: implementations never log it.</summary>
    void Init(string appKey, params AdUnit[] units);

    void OnApplicationPause(bool isPaused);

    // Rewarded video
    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo();

    void LoadRewardedVideo(string instanceId);

    event Action<bool>? RewardedVideoAvailabilityChanged;
    event Action? RewardedVideoAdOpened;
    event Action? RewardedVideoAdStarted;
    event Action? RewardedVideoAdEnded;
    event Action<AdPlacement>? RewardedVideoAdRewarded;
    event Action<AdPlacement>? RewardedVideoAdClicked;
    event Action? RewardedVideoAdClosed;
    event Action<AdError>? RewardedVideoAdShowFailed;

    event Action<string>? RewardedVideoInstanceLoaded;
    event Action<string, AdError>? RewardedVideoInstanceLoadFailed;
    event Action<string>? RewardedVideoInstanceOpened;
    event Action<string>? RewardedVideoInstanceRewarded;
    event Action<string>? RewardedVideoInstanceClosed;
    event Action<string, AdError>? RewardedVideoInstanceShowFailed;
    event Action<string>? RewardedVideoInstanceClicked;

    // Interstitial
    bool IsInterstitialReady();

    void LoadInterstitial();

    void ShowInterstitial();

    event Action? InterstitialAdReady;
    event Action<AdError>? InterstitialAdLoadFailed;
    event Action? InterstitialAdShowSucceeded;
    event Action<AdError>? InterstitialAdShowFailed;
    event Action? InterstitialAdClicked;
    event Action? InterstitialAdOpened;
    event Action? InterstitialAdClosed;

    event Action<string>? InterstitialInstanceReady;
    event Action<string, AdError>? InterstitialInstanceLoadFailed;
    event Action<string>? InterstitialInstanceOpened;
    event Action<string>? InterstitialInstanceClosed;
    event Action<string, AdError>? InterstitialInstanceShowFailed;
    event Action<string>? InterstitialInstanceClicked;

    // Banner
    void LoadBanner(BannerSize size, BannerPosition position);

    void DisplayBanner();

    void HideBanner();

    event Action? BannerAdLoaded;
    event Action<AdError>? BannerAdLoadFailed;
    event Action? BannerAdClicked;
    event Action? BannerAdScreenPresented;
    event Action? BannerAdScreenDismissed;
    event Action? BannerAdLeftApplication;
}
