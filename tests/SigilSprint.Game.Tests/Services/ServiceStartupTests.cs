/*
 * Checks how GameInitialManager brings the services up: it reads the settings text, asks analytics
 * and then social, and raises isInitialService after a short delay. Fake clients go into
 * GameServices before BuildServices, since that call already runs the first frame. The analytics
 * answer is released by hand through Dependencies.SetResult; a worker handles it and queues
 * main-thread work that runs in a later Step. ServiceWorld.Dispose waits for that worker, so a
 * test that installs a fake analytics client also answers it.
 */
using System.Reflection;
using System.Text.Json;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Resources;
using SigilSprint.Game.Play;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Tests.Services;

public sealed class ServiceStartupTests
{
    private static GameInitialManager Initial(SceneObject root) =>
        root.Transform.Find("GameInitialManager")!.SceneObject.GetComponent<GameInitialManager>()!;

    /// <summary>
    /// A null text leaves the manager with no settings asset at all, which is a different case from
    /// an asset whose text cannot be read.
    /// </summary>
    private static Action<SceneObject> WithSettings(string? text) =>
        root => Initial(root).settingJson = text == null ? null : new TextAsset("BuildSetting", text);

    [Fact]
    public void Start_up_asks_analytics_then_social_and_raises_the_boot_flags_a_tenth_of_a_second_later()
    {
        using var w = new ServiceWorld();
        // Both fakes append to this one list, so analytics.Calls also holds the social call and
        // the assertion below checks the order across the two clients.
        var order = new List<string>();
        var analytics = new FakeAnalyticsClient(order);
        GameServices.Analytics = analytics;
        GameServices.Social = new FakeSocialClient(order);

        w.BuildServices();
        var initial = GameInitialManager.Instance!;

        Assert.True(initial.isInitial);
        Assert.False(initial.isInitialService);
        Assert.False(initial.errorConfig);
        Assert.NotNull(initial.InitSettingData);
        Assert.Equal(["analytics.check", "social.init"], analytics.Calls);

        // The two steps bracket the tenth of a second: after 0.05 s the flag is still down, after
        // 0.15 s in total it is up.
        w.StepSeconds(0.05f);
        Assert.False(initial.isInitialService);
        w.StepSeconds(0.1f);
        Assert.True(initial.isInitialService);
        Assert.True(w.Log.Contains(LogLevel.Warning, "GameInitialManager->GameInitialManager:InitialService"));
        Assert.True(w.Log.Contains(LogLevel.Warning, "GameInitialManager->Finish Initilal all third party services"));

        // The flags above rose while this check was still unanswered, so the boot does not depend
        // on the analytics reply. Answering it now lets the worker end before Dispose waits for
        // it.
        analytics.Dependencies.SetResult(DependencyStatus.UnavailableMissing);
    }

    /// <summary>
    /// readerFails separates text that makes the reader throw from text that yields no settings.
    /// "null" is valid JSON for no object, so it sets errorConfig without an exception line, just
    /// as a missing asset does; "yes" for a Boolean and an array in place of an object both throw.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("{", true)]
    [InlineData("null", false)]
    [InlineData("{\"enable_log_analytics\": \"yes\"}", true)]
    [InlineData("[1, 2]", true)]
    public void Unreadable_settings_are_logged_and_the_services_start_with_the_defaults(string? text, bool readerFails)
    {
        using var w = new ServiceWorld();
        var analytics = new FakeAnalyticsClient();
        GameServices.Analytics = analytics;

        w.BuildServices(WithSettings(text));
        w.StepSeconds(0.3f);

        var initial = GameInitialManager.Instance!;
        Assert.True(initial.errorConfig);
        Assert.True(initial.isInitial);
        // The boot waits on this flag: unreadable settings must not hold it on the loading screen.
        Assert.True(initial.isInitialService);
        Assert.NotNull(initial.InitSettingData);
        Assert.True(initial.IsCanShowLog);
        Assert.Contains("analytics.check", analytics.Calls);
        Assert.True(w.Log.Contains(LogLevel.Warning,
            "GameInitialManager->Cannot Initial any Service dueto Error setting Json, please drag BuildGame/BuildSetting.json to GameInitialManager->settingJson"));
        Assert.Equal(readerFails, w.Log.Contains(LogLevel.Error, "GameInitialManager Exception:"));
        Assert.True(w.Log.Contains(LogLevel.Error, "GameInitialManager"), "an unreadable build is an error line");
        Assert.True(w.Log.Contains(LogLevel.Warning, "Finish Initilal"));

        analytics.Dependencies.SetResult(DependencyStatus.UnavailableOther);
    }

    /// <summary>
    /// The first row omits enable_log_analytics, so it shows the default; the second turns logging
    /// off, and isInitialService must rise all the same.
    /// </summary>
    [Theory]
    [InlineData("{\"is_banner_active\": false}", true)]
    [InlineData("{\"enable_log_analytics\": false}", false)]
    public void The_log_switch_defaults_to_on_and_false_silences_the_start_up_lines(string text, bool logs)
    {
        using var w = new ServiceWorld();
        w.BuildServices(WithSettings(text));
        w.StepSeconds(0.2f);

        var initial = GameInitialManager.Instance!;
        Assert.Equal(logs, initial.IsCanShowLog);
        Assert.True(initial.isInitialService);
        Assert.Equal(logs, w.Log.Contains(LogLevel.Warning, "GameInitialManager->GameInitialManager:InitialService"));
        Assert.Equal(logs, w.Log.Contains(LogLevel.Warning, "GameInitialManager->Finish Initilal all third party services"));
    }

    [Fact]
    public void The_shipped_settings_are_embedded_readable_and_name_every_field()
    {
        var text = BuildSettings.ReadText();
        Assert.NotNull(text);
        var parsed = BuildSettings.Parse(text.text);
        Assert.NotNull(parsed);
        Assert.True(parsed.enable_log_analytics);
        Assert.Equal("", parsed.play_store_link);
        Assert.Equal("", parsed.geo_country_url);

        // The raw document is searched because a parsed object would hide a missing key behind the
        // field's default. Reflection supplies the names, so a public field added to
        // InitialSettingData fails here until the JSON names it too.
        using var doc = JsonDocument.Parse(text.text);
        foreach (var field in typeof(InitialSettingData).GetFields(BindingFlags.Public | BindingFlags.Instance))
            Assert.True(doc.RootElement.TryGetProperty(field.Name, out _), "BuildSetting.json lacks \"" + field.Name + "\".");
    }

    [Fact]
    public void Defaults_are_registered_on_the_main_thread_in_a_later_frame_once_the_client_is_usable()
    {
        using var w = new ServiceWorld();
        var analytics = new FakeAnalyticsClient();
        var remote = new FakeRemoteConfigClient();
        GameServices.Analytics = analytics;
        GameServices.RemoteConfig = remote;
        w.BuildServices();

        analytics.Dependencies.SetResult(DependencyStatus.Available);
        // Draining waits for the worker to queue its notification but does not run it: Defaults is
        // still null while PendingCount is above zero, and the next Step delivers it.
        w.DrainWorkers();
        Assert.Null(remote.Defaults);
        Assert.True(DoOnMainThread.PendingCount > 0);

        w.Step();

        Assert.NotNull(remote.Defaults);
        Assert.Equal(
            ["qel_test_value", "default_max_games_between_interstitial_ads", "delay_in_seconds_between_interstitial_ads", "variable_not_setup_in_remote_config",
             "delayBeforeFirstInterstitial", "delayBetweenInterstitial", "delayBetweenRewardedVieoAndInterstitial", "maxSessionBetweenInterstitial"],
            remote.Defaults.Keys);
        Assert.Equal("default value", remote.Defaults["qel_test_value"]);
        // IsType checks the exact boxed type, so an int 2 would fail here even though it equals
        // 2.0.
        Assert.Equal(2.0, Assert.IsType<double>(remote.Defaults["delay_in_seconds_between_interstitial_ads"]));
        Assert.Equal(45, Assert.IsType<int>(remote.Defaults["delayBetweenRewardedVieoAndInterstitial"]));
        Assert.Equal(3, Assert.IsType<int>(remote.Defaults["maxSessionBetweenInterstitial"]));
        Assert.True(w.Log.Contains(LogLevel.Warning, "GameInitialManager->SetDefaultValueForRemoteConfig"));
        Assert.NotEqual(w.MainThreadId, analytics.CollectionThreadId);
    }

    [Fact]
    public void A_disabled_start_up_manager_hears_no_notification()
    {
        using var w = new ServiceWorld();
        var analytics = new FakeAnalyticsClient();
        var remote = new FakeRemoteConfigClient();
        // Both values differ from what a fresh engine holds (0.2 against 0.05, 30 against 0), so
        // applying either one would show.
        remote.Fetched["slowMotionFactor"] = "0.2";
        remote.Fetched["delay_show_int_after_int"] = "30";
        GameServices.Analytics = analytics;
        GameServices.RemoteConfig = remote;
        w.BuildServices();

        // The object is switched off after start-up but before the analytics answer, so the
        // notification finds it inactive. The single activation below proves that remote config
        // still ran and only the manager's reaction is absent.
        GameInitialManager.Instance!.SceneObject.SetActive(false);
        analytics.Dependencies.SetResult(DependencyStatus.Available);
        w.DrainWorkers();
        w.Step();

        Assert.Equal(1, remote.Activations);
        Assert.Null(remote.Defaults);
        Assert.Equal(ServiceWorld.FreshSlowMotionFactor, Gameplay.slowMotionFactor);
        Assert.Equal(0f, AdManager.delay_show_int_after_int);
    }
}
