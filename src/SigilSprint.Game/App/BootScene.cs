using SigilSprint.Engine.Animation;
using SigilSprint.Engine.Audio;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Scenes;
using SigilSprint.Game.Audio;
using SigilSprint.Game.Data;
using SigilSprint.Game.Fx;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.App;

/// <summary>
/// The boot scene (build index 0): the boot object, the screen manager with one handler per screen
/// id, and the managers that must outlive the scene (sound, utilities, configuration, services),
/// which sit under roots that carry <see cref="GlobalData"/>.
/// </summary>
public static class BootScene
{
    public const string GSystemName = "GSystem";
    public const string ScreenManagerName = "GUIManager";
    public const string ManagersRootName = "GameManagers";

    /// <summary>The builder of the boot scene in the build list.</summary>
    public static void Build(Scene scene)
    {
        new SceneObject("Scene_Main").AddComponent<Scene_Main>();
        new SceneObject(GSystemName).AddComponent<GSystem>();
        BuildScreenManager();
        BuildManagers();
        ShopCamera.Create();
        ServiceObjects.Build();
    }

    /// <summary>The screen manager and its sixteen handlers, in screen id order.</summary>
    public static GUIManager BuildScreenManager()
    {
        var root = new SceneObject(ScreenManagerName);
        var manager = root.AddComponent<GUIManager>();
        var list = manager.listHandler;
        var parent = root.Transform;
        // Menus slide, popups pop, bars drop in; the HUD, the loading screens and the flights
        // layer come and go at once so nothing is ever half in view behind them.
        list.Add(Slide<UIMainMenuHandler>(parent, "UIMainMenu", GUIAnimShowHide.MoveVertical, GUIHideAction.Disable));
        list.Add(Plain<UIGamePlayHandler>(parent, "UIGamePlay", GUIHideAction.Disable));
        list.Add(Plain<UILoadingHandler>(parent, "UILoading", GUIHideAction.Disable));
        list.Add(Pop<UISettingHandler>(parent, "UISetting", GUIHideAction.Disable));
        list.Add(Pop<UIPopupHandler>(parent, "UIPopup", GUIHideAction.Destroy));
        list.Add(Plain<UILoadingOverlayHandler>(parent, "UILoadingOverlay", GUIHideAction.Disable));
        list.Add(Pop<UITutorialHandler>(parent, "UITutorial", GUIHideAction.Destroy));
        list.Add(Pop<UIWinHandler>(parent, "UIWin", GUIHideAction.Destroy));
        list.Add(Plain<UIEffectHandler>(parent, "UIEffect", GUIHideAction.Disable));
        list.Add(Pop<UIContinueHandler>(parent, "UIContinue", GUIHideAction.Destroy));
        list.Add(Slide<UIShopHandler>(parent, "UIShop", GUIAnimShowHide.MoveHorizontal, GUIHideAction.Disable));
        list.Add(Drop<UICoinHandler>(parent, "UICoin", GUIHideAction.Disable));
        // The cheat panel holds game time at 0.001, which would freeze a transition on game time.
        list.Add(Plain<UICheatHandler>(parent, "UICheat", GUIHideAction.Disable));
        list.Add(Pop<UIGachaHandler>(parent, "UIGacha", GUIHideAction.Destroy));
        list.Add(Pop<UIKeyHandler>(parent, "UIKey", GUIHideAction.Destroy));
        list.Add(Pop<UIRatingHandler>(parent, "UIRating", GUIHideAction.Destroy));
        // F1 for the cheat panel, in runs that allow cheats; it lives as long as the manager.
        new SceneObject("CheatKey", parent).AddComponent<CheatKey>();
        // Escape as the back of whichever screen is on top.
        new SceneObject("BackKey", parent).AddComponent<BackKey>();
        return manager;
    }

    /// <summary>
    /// Sound, utilities and configuration under one root kept across scene loads. The sound
    /// manager's two mixer groups are wired here, before the boot routine calls its Load.
    /// </summary>
    public static SceneObject BuildManagers()
    {
        var root = new SceneObject(ManagersRootName);
        root.AddComponent<GlobalData>();
        var parent = root.Transform;

        var sound = new SceneObject("SoundManager", parent).AddComponent<SoundManager>();
        sound.audioMixer_Music = new AudioMixerGroup("Music", new AudioMixer("Music"));
        sound.audioMixer_SFX = new AudioMixerGroup("SFX", new AudioMixer("SFX"));

        new SceneObject("MyUtils", parent).AddComponent<MyUtils>();
        // The graphics profile: frame rate and the world's resolution scale for the device's class.
        new SceneObject("FPSManager", parent).AddComponent<FPSManager>();

        // The character table first: GetConfig<ShopCollection>() hands out the first one.
        var config = new SceneObject("ConfigManager", parent).AddComponent<ConfigManager>();
        config.listCofData = GameTables.CreateConfigEntries();
        return root;
    }

    private static T Plain<T>(Transform parent, string guiName, GUIHideAction hideAction) where T : GUIHandlerBase, new()
    {
        var handler = new SceneObject(typeof(T).Name, parent).AddComponent<T>();
        handler.guiName = guiName;
        handler.guiAnimType = GUIAnimationType.None;
        handler.hideAction = hideAction;
        return handler;
    }

    private static T Scripted<T>(Transform parent, string guiName, GUIAnimShowHide kind, AnimationCurve show, AnimationCurve hide,
        GUIHideAction hideAction) where T : GUIHandlerBase, new()
    {
        var handler = Plain<T>(parent, guiName, hideAction);
        handler.guiAnimType = GUIAnimationType.Scripting;
        handler.showAnim = kind;
        handler.showCurve = show;
        handler.hideAnim = kind;
        handler.hideCurve = hide;
        return handler;
    }

    private static T Pop<T>(Transform parent, string guiName, GUIHideAction hideAction) where T : GUIHandlerBase, new() =>
        Scripted<T>(parent, guiName, GUIAnimShowHide.Zoom, ScreenTransitions.PopIn(), ScreenTransitions.PopOut(), hideAction);

    private static T Slide<T>(Transform parent, string guiName, GUIAnimShowHide kind, GUIHideAction hideAction) where T : GUIHandlerBase, new() =>
        Scripted<T>(parent, guiName, kind, ScreenTransitions.SlideIn(), ScreenTransitions.SlideOut(), hideAction);

    // The currency bar is a strip along the top edge: a sixth of the height clears it.
    private static T Drop<T>(Transform parent, string guiName, GUIHideAction hideAction) where T : GUIHandlerBase, new() =>
        Scripted<T>(parent, guiName, GUIAnimShowHide.MoveVertical, ScreenTransitions.DropIn(1f / 6f), ScreenTransitions.LiftOut(1f / 6f), hideAction);
}
