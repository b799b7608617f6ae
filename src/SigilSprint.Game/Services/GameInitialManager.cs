using System.Collections;
using System.Globalization;
using System.Text.Json;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Resources;
using SigilSprint.Engine.Routines;
using SigilSprint.Game.App;
using SigilSprint.Game.Play;

namespace SigilSprint.Game.Services;

/// <summary>
/// Starts the outside services in a fixed order when its object starts, reads the build settings,
/// registers the remote-configuration defaults once the analytics client is usable, applies remote
/// values when they arrive, and raises the readiness flags the boot waits for
/// (<see cref="isInitial"/> and <see cref="isInitialService"/>).
/// </summary>
public sealed class GameInitialManager : SingletonMono<GameInitialManager>
{
    /// <summary>The slow-motion factor a completed fetch applies when the remote values lack "slowMotionFactor".</summary>
    public const float SlowMotionFactorFallback = 0.075f;

    /// <summary>The build settings text ("BuildGame/BuildSetting.json"), linked by the scene.</summary>
    public TextAsset? settingJson;

    public InitialSettingData? initSettingData;

    public bool errorConfig;

    /// <summary>The start-up step has run.</summary>
    public bool isInitial;

    /// <summary>The service start-up routine has run its last step.</summary>
    public bool isInitialService;

    public InitialSettingData? InitSettingData => initSettingData;

    /// <summary>The start-up log switch: the settings' choice, or on when none were read.</summary>
    public bool IsCanShowLog => initSettingData?.enable_log_analytics ?? true;

    protected override void OnEnabled()
    {
        if (!IsInstance) return;
        FirebaseManager.onRemoteConfigFetchComplete += OnRemoteConfigFetchComplete;
        FirebaseManager.onCheckFirebaseDependencyFinish += CheckFirebaseDependencyFinish;
    }

    protected override void OnDisabled()
    {
        FirebaseManager.onRemoteConfigFetchComplete -= OnRemoteConfigFetchComplete;
        FirebaseManager.onCheckFirebaseDependencyFinish -= CheckFirebaseDependencyFinish;
    }

    protected override void OnStarted()
    {
        if (!IsInstance) return;
        ReadSettings();
        var firebase = FirebaseManager.Instance;
        if (firebase != null) firebase.Init();
        else Log.Warning("GameInitialManager: no FirebaseManager in the scene; analytics and remote configuration stay off");
        var facebook = FacebookManager.Instance;
        if (facebook != null) facebook.Init();
        else Log.Warning("GameInitialManager: no FacebookManager in the scene; social login stays off");
        StartRoutine(RoutineInitService());
        isInitial = true;
    }

    private void ReadSettings()
    {
        if (settingJson == null)
        {
            errorConfig = true;
            Log.Error("GameInitialManager: no build settings are linked; the services start with the defaults.");
        }
        else
        {
            try
            {
                initSettingData = BuildSettings.Parse(settingJson.text);
                if (initSettingData == null)
                {
                    errorConfig = true;
                    Log.Error("GameInitialManager: the build settings are empty; the services start with the defaults.");
                }
            }
            catch (JsonException e)
            {
                // The reader names the path of the bad field, never its value.
                Log.Error("GameInitialManager Exception:" + e.Message);
                errorConfig = true;
            }
        }
        // Unreadable settings are a build fault, not the player's: the game goes on with the
        // defaults the other readers of the settings use, rather than wait on the loading screen.
        if (errorConfig) initSettingData ??= new InitialSettingData();
    }

    public IEnumerator RoutineInitService()
    {
        yield return new WaitSeconds(0.1f);
        if (errorConfig)
        {
            ShowLog("Cannot Initial any Service dueto Error setting Json, please drag BuildGame/BuildSetting.json to GameInitialManager->settingJson");
        }
        InitialService();
    }

    public void InitialService()
    {
        ShowLog("GameInitialManager:InitialService");
        ShowLog("Finish Initilal all third party services");
        isInitialService = true;
    }

    public void CheckFirebaseDependencyFinish(bool result)
    {
        if (result) SetDefaultValueForRemoteConfig();
    }

    public void SetDefaultValueForRemoteConfig()
    {
        Development.Log("GameInitialManager->SetDefaultValueForRemoteConfig", LogType.Warning);
        var defaults = new Dictionary<string, object>
        {
            ["qel_test_value"] = "default value",
            ["default_max_games_between_interstitial_ads"] = 1,
            ["delay_in_seconds_between_interstitial_ads"] = 2.0,
            ["variable_not_setup_in_remote_config"] = "not setup variable",
            ["delayBeforeFirstInterstitial"] = 60,
            ["delayBetweenInterstitial"] = 45,
            ["delayBetweenRewardedVieoAndInterstitial"] = 45,
            ["maxSessionBetweenInterstitial"] = 3,
        };
        try
        {
            GameServices.RemoteConfig.SetDefaults(defaults);
        }
        catch (Exception e)
        {
            Log.Warning("GameInitialManager: the remote defaults were not taken: " + e.Message);
        }
    }

    /// <summary>After every fetch, whatever its result: the pacing delays and the slow-motion factor are read again.</summary>
    public void OnRemoteConfigFetchComplete(bool result)
    {
        Development.Log("GameInitialManager->OnRemoteConfigFetchComplete:" + (result ? "True" : "False"), LogType.Warning);
        AdManager.FetchRemoteConfig();
        float factor = FirebaseManager.GetFloatValueRemoteConfig("slowMotionFactor", SlowMotionFactorFallback);
        // 0, a negative value or not a number would freeze the world while enemies are active;
        // above 1 slow motion would speed it up past winning. Such a value is refused.
        if (factor > 0f && factor <= 1f) Gameplay.slowMotionFactor = factor;
        else Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"GameInitialManager: remote \"slowMotionFactor\" {factor} is not above 0 and at most 1; keeping {Gameplay.slowMotionFactor}."));
    }

    public void ShowLog(string log)
    {
        if (IsCanShowLog) Log.Warning("GameInitialManager->" + log);
    }

    /// <summary>Has no effect.</summary>
    public void ShowGM(bool isShow)
    {
    }
}
