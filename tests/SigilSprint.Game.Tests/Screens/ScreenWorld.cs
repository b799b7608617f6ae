using System.Numerics;
using SigilSprint.Engine.Animation;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Data;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Services;
using SigilSprint.Game.Tests.App;
using SigilSprint.Game.Tests.Audio;

namespace SigilSprint.Game.Tests.Screens;

/// <summary>A handler for a screen whose content comes later: it only notes what was asked of it.</summary>
internal sealed class RecordingHandler : GUIHandlerBase
{
    public int id;
    public List<string>? journal;

    public override bool Show(object[] parameter)
    {
        journal?.Add("show " + id);
        return true;
    }

    public override void Hide(object[] parameter) => journal?.Add("hide " + id);
}

/// <summary>
/// A headless engine with the sound manager, a fresh progress record, and a screen manager whose
/// sixteen handlers build the real HUD, currency bar, win, flight and continue screens; every other
/// screen is a <see cref="RecordingHandler"/>. Scene 0 is a stand-in boot scene and scene 1 is
/// "Scene_Play"; clicks go through scripted input and the UI's own hit testing.
/// </summary>
internal sealed class ScreenWorld : IDisposable
{
    private static readonly int[] RealScreens =
    [
        GUIName.UIGamePlayHandler, GUIName.UIWinHandler, GUIName.UIEffectHandler, GUIName.UIContinueHandler, GUIName.UICoinHandler,
    ];

    private readonly SoundWorld sound;

    public ScreenWorld(bool quarterSecondHide = false)
    {
        sound = new SoundWorld();
        GSystemBase.LoadUserData();
        Engine.Scenes.AddToBuild("Boot", _ => { });
        Engine.Scenes.AddToBuild(UIWin.PlaySceneName, _ => { });
        Engine.Scenes.SceneLoaded += s => ScenesLoaded.Add(s.Name);
        ScreenTemplates.RegisterHudScreens(Engine.Resources);
        ScreenTemplates.RegisterRewardScreens(Engine.Resources);
        ScreenTemplates.RegisterContinueScreen(Engine.Resources);

        var managerObject = new SceneObject("GUIManager");
        Manager = managerObject.AddComponent<GUIManager>();
        for (int id = 0; id < GUIName.Count; id++)
        {
            GUIHandlerBase handler;
            var holder = new SceneObject("Handler" + id, managerObject.Transform);
            if (Array.IndexOf(RealScreens, id) >= 0)
            {
                handler = id switch
                {
                    _ when id == GUIName.UIGamePlayHandler => holder.AddComponent<UIGamePlayHandler>(),
                    _ when id == GUIName.UIWinHandler => holder.AddComponent<UIWinHandler>(),
                    _ when id == GUIName.UIEffectHandler => holder.AddComponent<UIEffectHandler>(),
                    _ when id == GUIName.UIContinueHandler => holder.AddComponent<UIContinueHandler>(),
                    _ => holder.AddComponent<UICoinHandler>(),
                };
                handler.guiName = handler.GetType().Name[..^"Handler".Length];
                if (quarterSecondHide && id != GUIName.UIEffectHandler && id != GUIName.UICoinHandler)
                {
                    handler.guiAnimType = GUIAnimationType.Scripting;
                    handler.hideAnim = GUIAnimShowHide.MoveVertical;
                    handler.hideCurve = AnimationCurve.Linear(0f, 0f, 0.25f, 1f);
                }
            }
            else
            {
                var recorder = holder.AddComponent<RecordingHandler>();
                recorder.id = id;
                recorder.journal = Journal;
                handler = recorder;
            }
            Manager.listHandler.Add(handler);
        }
        InputSystem.Of(Engine).Source = Input;
    }

    public GameEngine Engine => sound.Engine;

    public HeadlessWorld World => sound.World;

    public MemorySink Log => World.Log;

    public GUIManagerBase Manager { get; }

    public ScriptedInput Input { get; } = new();

    public UserData Record => GSystemBase.userData!;

    /// <summary>Shows and hides asked of the screens that are only recorded ("show 14", "hide 2").</summary>
    public List<string> Journal { get; } = new();

    public List<string> ScenesLoaded { get; } = new();

    public SoundWorld Sound => sound;

    public T Show<T>(int id, params object[] parameter) where T : GUIBase
    {
        Assert.True(Manager.ShowGUI(id, parameter));
        return Manager.GetGUI<T>(id) ?? throw new InvalidOperationException($"screen {id} has no {typeof(T).Name}");
    }

    public GUIHandlerBase Handler(int id) => Manager.listHandler[id]!;

    /// <summary>A play controller holding this attempt's flags, kept from loading a level.</summary>
    public GameplayScore Score(bool spinCoin = false, bool haveKey = false, bool gotKey = false, bool thief = false)
    {
        GameConstants.isStartFromMainMenu = true;
        var gameplay = Gameplay.Instance ?? new SceneObject("Gameplay").AddComponent<Gameplay>();
        gameplay.Enabled = false;
        gameplay.gameplayScore = new GameplayScore { isGetCoin = spinCoin, haveKeyThisLevel = haveKey, isGetKey = gotKey, isGetThief = thief };
        return gameplay.gameplayScore;
    }

    /// <summary>An ad manager on a house network that fills every request and plays its videos headless.</summary>
    public HouseAdNetwork WithAds()
    {
        var network = new HouseAdNetwork(new HeadlessAdPresenter());
        GameServices.Ads = network;
        GameServices.Attribution = new LocalAttributionClient();
        var ads = new SceneObject("AdManager").AddComponent<AdManager>();
        ads.rewardedVideoScript = new SceneObject("RewardedVideo", ads.Transform).AddComponent<ShowRewardedVideoScript>();
        Step();
        return network;
    }

    public void Step(int frames = 1) => World.Step(frames);

    public void StepSeconds(float seconds) => Engine.StepSeconds(seconds, HeadlessWorld.Frame);

    /// <summary>Where a button sits on the reference screen.</summary>
    public static Vector2 ScreenPoint(Button button)
    {
        var c = button.RectTransform.WorldCenter;
        var canvas = button.RectTransform.Canvas!.RootCanvas;
        return canvas.CanvasToReference(new Vector2(c.X, c.Y));
    }

    /// <summary>Presses and releases the pointer over the button, through the UI's hit testing.</summary>
    public void Click(Button button)
    {
        Input.EnqueueClick(ScreenPoint(button));
        Step(2);
    }

    /// <summary>The record as stored, not as held in memory.</summary>
    public UserData? Stored() => UserDataBase.LoadData<UserData>(GSystemBase._userDataKey);

    public void Dispose()
    {
        sound.Dispose();
    }
}
