/*
 * Starts the services with recognisable key values, takes ads through loading and show requests,
 * then searches the recorded log lines for those values. Keys are supplied by two routes, the
 * static BuildSettings.Current and the settings text on GameInitialManager. Both are in place
 * before the first frame, because BuildServices applies its callback while the scene is being
 * built.
 */
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Resources;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Tests.Services;

public sealed class SecretTests
{
    private static readonly InitialSettingData Secrets = new()
    {
        ad_manager_app_key = "1a2b3c4d",
        ad_app_key_android = "ANDROID-KEY-5e6f",
        ad_app_key_ios = "IOS-KEY-9a8b",
        attribution_dev_key = "DEV-KEY-7f3e9b",
        attribution_ios_app_id = "id900000042",
        mobile_ads_app_id = "ca-app-pub-0000~1111",
    };

    /// <summary>
    /// The last row leaves DEV-KEY-7f3e9b unquoted, which is invalid JSON: a logged parser message
    /// that quoted its input would expose the key.
    /// </summary>
    [Theory]
    [InlineData("{\"ad_manager_app_key\":\"1a2b3c4d\",\"attribution_dev_key\":\"DEV-KEY-7f3e9b\"}")]
    [InlineData("{\"ad_manager_app_key\":\"1a2b3c4d\",\"attribution_dev_key\":\"DEV-KEY-7f3e9b\",\"enable_log_analytics\":\"no\"}")]
    [InlineData("{\"ad_manager_app_key\":\"1a2b3c4d\",\"attribution_dev_key\":DEV-KEY-7f3e9b}")]
    public void No_key_of_the_build_settings_reaches_a_log_line(string settingsText)
    {
        using var w = new ServiceWorld();
        BuildSettings.Current = Secrets;
        w.BuildServices(root =>
        {
            root.Transform.Find("GameInitialManager")!.SceneObject.GetComponent<GameInitialManager>()!.settingJson = new TextAsset("BuildSetting", settingsText);
            root.Transform.Find("Attribution")!.SceneObject.GetComponent<AttributionManager>()!.isDebug = true;
        });
        w.DrainWorkers();
        AdManager.Video_IsReady();
        AdManager.Video_Show(null, null);
        AdManager.Interstitial_Show();
        w.StepSeconds(6f);

        // The keys did reach the clients that need them.
        Assert.True(w.Attribution.HasDevKey);
        Assert.True(w.Log.Contains(LogLevel.Info, "(app key set)"));
        Assert.NotEmpty(w.LogLines());
        foreach (var secret in Secrets.SecretValues())
            Assert.DoesNotContain(w.LogLines(), l => l.Contains(secret, StringComparison.Ordinal));
        // ToString yields just the type name, so interpolating the settings object into a message
        // prints no field values.
        Assert.Equal(nameof(InitialSettingData), Secrets.ToString());
    }
}
