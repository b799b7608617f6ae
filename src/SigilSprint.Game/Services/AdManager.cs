using System.Collections;
using System.Globalization;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Routines;
using SigilSprint.Game.App;

namespace SigilSprint.Game.Services;

/// <summary>
/// The one way the game shows ads. Starts the ad network, forwards the application's pause state,
/// paces interstitials on the real time since start-up, and hands each format to its controller.
/// Every operation the screens call is static and safe to call with no ad manager in the scene.
/// </summary>
public sealed class AdManager : SingletonMono<AdManager>
{
    private const float NeverShown = -99f;

    public ShowInterstitialScript? interstitialScript;

    public ShowRewardedVideoScript? rewardedVideoScript;

    public ShowBannerScript? bannerScript;

    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public float delay_show_int_after_int;
        public float delay_show_int_after_rv;
        public float time_show_int = NeverShown;
        public float time_show_rv = NeverShown;
        public Func<float>? clockOverride;
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    /// <summary>Seconds that must pass between two interstitials (remote key "delay_show_int_after_int").</summary>
    public static float delay_show_int_after_int
    {
        get => KeptHere.delay_show_int_after_int;
        set => KeptHere.delay_show_int_after_int = value;
    }

    /// <summary>Seconds that must pass between a granted rewarded video and the next interstitial (remote key "delay_show_int_after_rv").</summary>
    public static float delay_show_int_after_rv
    {
        get => KeptHere.delay_show_int_after_rv;
        set => KeptHere.delay_show_int_after_rv = value;
    }

    /// <summary>Clock value when an interstitial was last requested.</summary>
    public static float time_show_int
    {
        get => KeptHere.time_show_int;
        set => KeptHere.time_show_int = value;
    }

    /// <summary>Clock value when a rewarded video last granted its reward.</summary>
    public static float time_show_rv
    {
        get => KeptHere.time_show_rv;
        set => KeptHere.time_show_rv = value;
    }

    /// <summary>Replaces the pacing clock in tests; null reads the engine's real time since start-up.</summary>
    internal static Func<float>? clockOverride
    {
        get => KeptHere.clockOverride;
        set => KeptHere.clockOverride = value;
    }

    /// <summary>The pacing clock: real seconds since start-up, untouched by slow motion and paused game time.</summary>
    public static float Now => clockOverride?.Invoke() ?? GameEngine.CurrentOrNull?.Time.RealTimeSinceStartup ?? 0f;

    protected override void OnStarted()
    {
        if (!IsInstance) return;
        var client = GameServices.Ads;
        Log.Info("AdManager: start");
        client.SetClientSideCallbacks(true);
        var advertiserId = client.GetAdvertiserId();
        Log.Info("AdManager: advertiser id: " + (string.IsNullOrEmpty(advertiserId) ? "none" : advertiserId));
        Log.Info("AdManager: engine version: " + typeof(GameEngine).Assembly.GetName().Version);
        client.ValidateIntegration();
        client.Init(BuildSettings.Current.ad_manager_app_key, AdUnit.RewardedVideo, AdUnit.Interstitial, AdUnit.Offerwall, AdUnit.Banner);
        // The menus show and hide the banner from the first screen on, so it is loaded here.
        StartRoutine(IE_Do());
    }

    /// <summary>Waits 2 seconds, then loads the banner.</summary>
    public IEnumerator IE_Do()
    {
        yield return new WaitSeconds(2f);
        Banner_Load();
    }

    protected override void OnUpdate()
    {
        // PERF: a type test and an interface call; the house network counts its ad down here.
        if (GameServices.Ads is IFrameDrivenAdClient driven) driven.Update(Time.UnscaledDeltaTime);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!IsInstance) return;
        Log.Info("AdManager: application paused: " + paused);
        GameServices.Ads.OnApplicationPause(paused);
    }

    /// <summary>Whether a rewarded video can be shown now; when none is available, asks for one.</summary>
    public static bool Video_IsReady()
    {
        var script = Instance?.rewardedVideoScript;
        return script.IsAlive() && script.IsReady();
    }

    /// <summary>
    /// Shows a rewarded video; the failure callback runs at once when none is available, the
    /// success one when the reward is earned, and <paramref name="cb_closed"/> when the video is
    /// closed before its reward.
    /// </summary>
    public static void Video_Show(Action? cb_success, Action? cb_fail, Action? cb_closed = null)
    {
        var script = Instance?.rewardedVideoScript;
        if (!script.IsAlive())
        {
            Log.Warning("AdManager: no rewarded video controller; the request fails");
            ShowRewardedVideoScript.RunCallback(cb_fail);
            return;
        }
        script.ShowRewardedVideo(cb_success, cb_fail, cb_closed);
    }

    /// <summary>Whether an interstitial is loaded; when not, asks for one.</summary>
    public static bool Interstitial_IsReady()
    {
        var script = Instance?.interstitialScript;
        return script.IsAlive() && script.IsReady();
    }

    /// <summary>Shows an interstitial when the record allows ads and both pacing delays have passed.</summary>
    public static void Interstitial_Show()
    {
        var record = GSystemBase.userData;
        if (record == null || !record.isPlayAds) return;
        float now = Now;
        // Strict: an elapsed time equal to the delay still blocks.
        if (!(now - time_show_rv > delay_show_int_after_rv)) return;
        if (!(now - time_show_int > delay_show_int_after_int)) return;
        // The pacing restarts here even when no interstitial turns out to be ready.
        time_show_int = now;
        var script = Instance?.interstitialScript;
        if (script.IsAlive()) script.ShowInterstitialButtonClicked();
        else Log.Warning("AdManager: no interstitial controller");
    }

    public static void Banner_Load() => GameServices.Ads.LoadBanner(BannerSize.Banner, BannerPosition.Bottom);

    public static void Banner_Show() => GameServices.Ads.DisplayBanner();

    public static void Banner_Hide() => GameServices.Ads.HideBanner();

    /// <summary>Reads the two pacing delays from remote configuration (0 when absent).</summary>
    /// <summary>The longest pacing delay a remote value may set: one day, in seconds.</summary>
    public const float MaxPacingDelay = 86400f;

    public static void FetchRemoteConfig()
    {
        delay_show_int_after_int = CheckedDelay("delay_show_int_after_int", delay_show_int_after_int);
        delay_show_int_after_rv = CheckedDelay("delay_show_int_after_rv", delay_show_int_after_rv);
    }

    // A remote value outside 0 s to a day (or not a number) would stop interstitials for good or
    // make the comparisons meaningless: it is refused and the delay in force kept.
    private static float CheckedDelay(string key, float current)
    {
        float value = FirebaseManager.GetFloatValueRemoteConfig(key, 0f);
        if (value >= 0f && value <= MaxPacingDelay) return value;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"AdManager: remote \"{key}\" {value} is not between 0 and {MaxPacingDelay} seconds; keeping {current}."));
        return current;
    }
}
