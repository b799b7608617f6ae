using SigilSprint.Engine.Core;
using SigilSprint.Game.App;

namespace SigilSprint.Game.Services;

/// <summary>
/// The service objects of the boot scene, under one root kept across scene loads (the analytics
/// wrapper and the ad manager are needed long after the boot scene has gone). Configure
/// <see cref="GameServices"/> before building them.
/// </summary>
public static class ServiceObjects
{
    public const string RootName = "Services";

    /// <summary>Builds the root and its managers; call it in the boot scene's builder.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject(RootName);
        root.AddComponent<GlobalData>();
        var parent = root.Transform;
        // The queue first: the other managers' notifications run through it.
        new SceneObject("DoOnMainThread", parent).AddComponent<DoOnMainThread>();
        new SceneObject("FirebaseManager", parent).AddComponent<FirebaseManager>();
        new SceneObject("FacebookManager", parent).AddComponent<FacebookManager>();
        var initial = new SceneObject("GameInitialManager", parent).AddComponent<GameInitialManager>();
        initial.settingJson = BuildSettings.ReadText();

        var ads = new SceneObject("AdManager", parent).AddComponent<AdManager>();
        ads.rewardedVideoScript = new SceneObject("RewardedVideo", ads.Transform).AddComponent<ShowRewardedVideoScript>();
        ads.interstitialScript = new SceneObject("Interstitial", ads.Transform).AddComponent<ShowInterstitialScript>();
        ads.bannerScript = new SceneObject("Banner", ads.Transform).AddComponent<ShowBannerScript>();

        new SceneObject("Attribution", parent).AddComponent<AttributionManager>();
        new SceneObject("GeoCountry", parent).AddComponent<GeoCountry>();
        return root;
    }
}
