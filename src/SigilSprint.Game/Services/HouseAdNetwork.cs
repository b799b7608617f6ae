/*
 * Serves rewarded videos, interstitials and a banner from local state, with an `IAdPresenter`
 * doing the drawing. `Init` must run first and name the ad units; until then `LoadProblem` turns
 * every load away. A load that passes sets the unit's loaded flag and raises its events. A
 * full-screen show hands the presenter two closing callbacks and uses up the flag. `Update` then
 * passes real time on to the presenter, which calls back when the ad ends, and that callback
 * raises the closing events.
 */
using SigilSprint.Engine.Logging;

namespace SigilSprint.Game.Services;

/// <summary>
/// The desktop's ad network: house ads that promote the game itself, drawn by an
/// <see cref="IAdPresenter"/>. Ads load at once from local content when the network is started
/// and something can show them; each load serves one show. A rewarded video grants its reward
/// only when the viewer watched it to the end; closed early it grants nothing; when nothing
/// could be shown the show fails.
/// </summary>
public sealed class HouseAdNetwork : IAdNetworkClient, IFrameDrivenAdClient
{
    /// <summary>
    /// `FirstReport` tells failures apart by reference, so each reason needs its own shared
    /// instance. `NotStarted` and `UnitNotStarted` both carry 508 and still count as two reasons.
    /// </summary>
    private static readonly AdError NotStarted = new(508, "The house ad network has not been started");
    private static readonly AdError UnitNotStarted = new(508, "The ad unit was not started");
    private static readonly AdError NoPresenter = new(520, "Nothing can show house ads here");
    private static readonly AdError NoFill = new(509, "No house ad to show");
    private static readonly AdError NotLoaded = new(509, "No ad loaded");
    private static readonly AdError Busy = new(520, "Another ad is on screen");
    private static readonly AdError Refused = new(520, "The ad could not be shown");

    private static readonly AdPlacement RewardedPlacement = new("DefaultRewardedVideo", "Reward", 1);

    private readonly HashSet<AdUnit> units = new();
    private bool rewardedLoaded;
    /// <summary>
    /// The id given to the last rewarded load that passed its checks. The show, reward and close
    /// events carry it, and so does a failed show before any load, which then reports "0".
    /// </summary>
    private string rewardedInstance = "0";
    private bool interstitialLoaded;
    private bool bannerLoaded;
    /// <summary>
    /// Kept apart from `bannerLoaded` so that `DisplayBanner` and `LoadBanner` can come in either
    /// order.
    /// </summary>
    private bool bannerWanted;
    private BannerPosition bannerPosition = BannerPosition.Bottom;
    // The screens ask for ads every few frames; a failure is reported once per reason, not on every ask.
    private AdError? rewardedFailure;
    private AdError? interstitialFailure;
    private AdError? bannerFailure;

    public HouseAdNetwork(IAdPresenter? presenter = null) => Presenter = presenter;

    /// <summary>Who draws the ads; without one nothing loads and nothing is shown.</summary>
    public IAdPresenter? Presenter { get; set; }

    /// <summary>Whether the house has an ad to serve; false makes every load fail (no fill).</summary>
    public bool CanFill { get; set; } = true;

    /// <summary>Length of a rewarded video in real seconds.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>Length of an interstitial in real seconds.</summary>
    public float InterstitialSeconds { get; set; } = 3f;

    public bool IsStarted { get; private set; }

    public bool ClientSideCallbacks { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsBannerLoaded => bannerLoaded;

    public bool IsBannerVisible => bannerLoaded && bannerWanted;

    /// <summary>
    /// Counts every request, including those that fail or find an ad already loaded.
    /// </summary>
    public int RewardedLoadRequests { get; private set; }

    public int InterstitialLoadRequests { get; private set; }

    public string LastRewardedInstanceRequested { get; private set; } = "";

    public void SetClientSideCallbacks(bool enabled) => ClientSideCallbacks = enabled;

    /// <summary>A desktop has no advertising id.</summary>
    public string GetAdvertiserId() => "";

    public void ValidateIntegration() =>
        Log.Info("HouseAds: integration " + (Presenter != null ? "complete" : "incomplete: no presenter, no ad can be shown")
                 + (IsStarted ? "" : "; not started yet"));

    /// <summary>
    /// A second call replaces the set of units but leaves loaded ads and remembered failures as
    /// they are.
    /// </summary>
    public void Init(string appKey, params AdUnit[] units)
    {
        // A key of the wrong shape only earns a warning and the start goes on; a null or empty key
        // gives no warning.
        if (!string.IsNullOrEmpty(appKey) && !IsAppKeyShape(appKey))
            Log.Warning("HouseAds: the app key in the build settings is not 8 hexadecimal characters");
        this.units.Clear();
        foreach (var u in units) this.units.Add(u);
        IsStarted = true;
        Log.Info("HouseAds: started with " + string.Join(", ", units) + " (app key " + SecretText.Describe(appKey) + ")");
    }

    public void OnApplicationPause(bool isPaused) => IsPaused = isPaused;

    /// <summary>
    /// Without this call each frame a presenter that counts real time never finishes its ad. The
    /// closing callbacks, and so the events they raise, can run inside it.
    /// </summary>
    public void Update(float realSeconds) => Presenter?.Update(realSeconds);

    // ----- rewarded video -----

    public bool IsRewardedVideoAvailable() => rewardedLoaded && Presenter is { IsShowing: false };

    public void LoadRewardedVideo(string instanceId)
    {
        RewardedLoadRequests++;
        LastRewardedInstanceRequested = instanceId;
        var problem = LoadProblem(AdUnit.RewardedVideo);
        if (problem != null)
        {
            // The request was counted above even when this failure is a repeat and stays silent.
            if (FirstReport(ref rewardedFailure, problem)) RewardedVideoInstanceLoadFailed?.Invoke(instanceId, problem);
            return;
        }
        // Forgetting the last failure lets the same reason be reported again if it returns after a
        // good load.
        rewardedFailure = null;
        // Taken before the early return below, so a repeated load changes the id without raising
        // events: load "1", then "2", and the show reports "2".
        rewardedInstance = instanceId;
        if (rewardedLoaded) return;
        rewardedLoaded = true;
        RewardedVideoInstanceLoaded?.Invoke(instanceId);
        RewardedVideoAvailabilityChanged?.Invoke(true);
    }

    public void ShowRewardedVideo()
    {
        var presenter = Presenter;
        // The first reason that applies wins: with no ad loaded and no presenter, the answer is
        // `NotLoaded`. A null `problem` therefore proves the presenter is there, which the next
        // line relies on.
        var problem = !rewardedLoaded ? NotLoaded : presenter == null ? NoPresenter : presenter.IsShowing ? Busy : null;
        if (problem == null && !presenter!.Show(AdKind.RewardedVideo, RewardedSeconds, RewardedWatched, RewardedClosedEarly)) problem = Refused;
        if (problem != null)
        {
            // Show failures are reported on every attempt, unlike load failures. The loaded flag
            // is untouched, so an ad that met `Busy` or `Refused` can be shown later without a new
            // load.
            RewardedVideoAdShowFailed?.Invoke(problem);
            RewardedVideoInstanceShowFailed?.Invoke(rewardedInstance, problem);
            return;
        }
        // One load serves one show, whatever the viewer then does.
        rewardedLoaded = false;
        RewardedVideoAvailabilityChanged?.Invoke(false);
        RewardedVideoAdOpened?.Invoke();
        RewardedVideoInstanceOpened?.Invoke(rewardedInstance);
        RewardedVideoAdStarted?.Invoke();
    }

    /// <summary>
    /// Runs when the presenter reports a full viewing. The reward events come before the close
    /// events, so a handler waiting for the close already knows whether a reward was granted.
    /// </summary>
    private void RewardedWatched()
    {
        RewardedVideoAdEnded?.Invoke();
        RewardedVideoAdRewarded?.Invoke(RewardedPlacement);
        RewardedVideoInstanceRewarded?.Invoke(rewardedInstance);
        RewardedVideoAdClosed?.Invoke();
        RewardedVideoInstanceClosed?.Invoke(rewardedInstance);
    }

    /// <summary>
    /// Raises neither the ended nor the rewarded event; their absence before the close is how a
    /// listener recognises an early close.
    /// </summary>
    private void RewardedClosedEarly()
    {
        RewardedVideoAdClosed?.Invoke();
        RewardedVideoInstanceClosed?.Invoke(rewardedInstance);
    }

    // ----- interstitial -----

    public bool IsInterstitialReady() => interstitialLoaded && Presenter is { IsShowing: false };

    public void LoadInterstitial()
    {
        InterstitialLoadRequests++;
        var problem = LoadProblem(AdUnit.Interstitial);
        if (problem != null)
        {
            if (FirstReport(ref interstitialFailure, problem)) InterstitialAdLoadFailed?.Invoke(problem);
            return;
        }
        interstitialFailure = null;
        // Already loaded: the earlier ready event still stands, so it is not raised twice for one
        // ad.
        if (interstitialLoaded) return;
        interstitialLoaded = true;
        InterstitialAdReady?.Invoke();
    }

    public void ShowInterstitial()
    {
        var presenter = Presenter;
        var problem = !interstitialLoaded ? NotLoaded : presenter == null ? NoPresenter : presenter.IsShowing ? Busy : null;
        // Both endings share one callback because an interstitial grants nothing, so closing early
        // makes no difference.
        if (problem == null && !presenter!.Show(AdKind.Interstitial, InterstitialSeconds, InterstitialClosed, InterstitialClosed)) problem = Refused;
        if (problem != null)
        {
            InterstitialAdShowFailed?.Invoke(problem);
            return;
        }
        // Cleared before the events: if a handler of the opened event loads the next interstitial,
        // clearing afterwards would wipe out that load.
        interstitialLoaded = false;
        InterstitialAdOpened?.Invoke();
        InterstitialAdShowSucceeded?.Invoke();
    }

    private void InterstitialClosed() => InterstitialAdClosed?.Invoke();

    // ----- banner -----

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        var problem = LoadProblem(AdUnit.Banner);
        if (problem != null)
        {
            if (FirstReport(ref bannerFailure, problem)) BannerAdLoadFailed?.Invoke(problem);
            return;
        }
        bannerFailure = null;
        bannerPosition = position;
        // Unlike the full-screen ads there is no early return when already loaded: each good load
        // raises `BannerAdLoaded` again and can move the banner to a new position.
        bannerLoaded = true;
        BannerAdLoaded?.Invoke();
        // Passes on the wish recorded so far: an earlier `DisplayBanner` takes effect here, while
        // a banner nobody asked for is sent as hidden.
        Presenter?.SetBanner(bannerWanted, bannerPosition);
    }

    /// <summary>Shows the banner; asked before it has loaded, it appears once loaded.</summary>
    public void DisplayBanner()
    {
        bannerWanted = true;
        if (bannerLoaded) Presenter?.SetBanner(true, bannerPosition);
    }

    public void HideBanner()
    {
        // Only the wish is dropped. The banner stays loaded, so `DisplayBanner` brings it back
        // without another load.
        bannerWanted = false;
        if (bannerLoaded) Presenter?.SetBanner(false, bannerPosition);
    }

    /// <summary>
    /// Returns the first obstacle to a load, or null when it may go ahead. Before `Init`, a missing
    /// presenter is still reported as `NotStarted`.
    /// </summary>
    private AdError? LoadProblem(AdUnit unit)
    {
        if (!IsStarted) return NotStarted;
        if (!units.Contains(unit)) return UnitNotStarted;
        if (Presenter == null) return NoPresenter;
        if (!CanFill) return NoFill;
        return null;
    }

    /// <summary>
    /// Remembers only the latest reason. The run `NoPresenter`, `NoPresenter`, `NoFill`,
    /// `NoPresenter` gives true, false, true, true, because the change in between makes the last
    /// one news again.
    /// </summary>
    private static bool FirstReport(ref AdError? last, AdError problem)
    {
        if (ReferenceEquals(last, problem)) return false;
        last = problem;
        return true;
    }

    private static bool IsAppKeyShape(string key)
    {
        if (key.Length != 8) return false;
        foreach (char c in key)
        {
            if (!char.IsAsciiHexDigit(c)) return false;
        }
        return true;
    }

    /// <summary>
    /// True follows a load that made an ad available, false a show that used it up. Closing the ad
    /// does not raise it.
    /// </summary>
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoAdOpened;
    public event Action? RewardedVideoAdStarted;
    public event Action? RewardedVideoAdEnded;
    public event Action<AdPlacement>? RewardedVideoAdRewarded;
    // House ads lead nowhere, so no click is ever reported.
    public event Action<AdPlacement>? RewardedVideoAdClicked { add { } remove { } }
    public event Action? RewardedVideoAdClosed;
    public event Action<AdError>? RewardedVideoAdShowFailed;
    public event Action<string>? RewardedVideoInstanceLoaded;
    public event Action<string, AdError>? RewardedVideoInstanceLoadFailed;
    public event Action<string>? RewardedVideoInstanceOpened;
    public event Action<string>? RewardedVideoInstanceRewarded;
    public event Action<string>? RewardedVideoInstanceClosed;
    public event Action<string, AdError>? RewardedVideoInstanceShowFailed;
    public event Action<string>? RewardedVideoInstanceClicked { add { } remove { } }
    public event Action? InterstitialAdReady;
    public event Action<AdError>? InterstitialAdLoadFailed;
    /// <summary>
    /// Raised right after the opened event, while the ad is still on screen; it does not mean the
    /// ad was watched.
    /// </summary>
    public event Action? InterstitialAdShowSucceeded;
    public event Action<AdError>? InterstitialAdShowFailed;
    public event Action? InterstitialAdClicked { add { } remove { } }
    public event Action? InterstitialAdOpened;
    public event Action? InterstitialAdClosed;
    // Interstitials are not loaded per instance here; these never fire.
    public event Action<string>? InterstitialInstanceReady { add { } remove { } }
    public event Action<string, AdError>? InterstitialInstanceLoadFailed { add { } remove { } }
    public event Action<string>? InterstitialInstanceOpened { add { } remove { } }
    public event Action<string>? InterstitialInstanceClosed { add { } remove { } }
    public event Action<string, AdError>? InterstitialInstanceShowFailed { add { } remove { } }
    public event Action<string>? InterstitialInstanceClicked { add { } remove { } }
    public event Action? BannerAdLoaded;
    public event Action<AdError>? BannerAdLoadFailed;
    // A house banner opens no screen and leaves nothing.
    public event Action? BannerAdClicked { add { } remove { } }
    public event Action? BannerAdScreenPresented { add { } remove { } }
    public event Action? BannerAdScreenDismissed { add { } remove { } }
    public event Action? BannerAdLeftApplication { add { } remove { } }
}
