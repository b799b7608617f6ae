using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;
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

/// <summary>
/// A headless engine with the boot's own screen manager (its sixteen handlers and their
/// transitions), the real screens registered, both shop tables in a configuration manager, a
/// given progress record, the flight layer and the currency bar up, and stand-in character
/// models. Scene 1 is an empty "Scene_Play"; clicks go through scripted input.
/// </summary>
internal sealed class MetaWorld : IDisposable
{
    public const float NeverShown = -99f;

    private readonly SoundWorld sound;

    public MetaWorld(UserData? record = null, int seed = 1)
    {
        sound = new SoundWorld(seed: seed);
        GSystemBase.userData = record ?? new UserData();
        Engine.Scenes.AddToBuild("Boot", _ => { });
        Engine.Scenes.AddToBuild(GameScenes.PlaySceneName, _ => { });
        Engine.Scenes.SceneLoaded += s => ScenesLoaded.Add(s.Name);

        var resources = Engine.Resources;
        GameTables.Register(resources);
        ScreenTemplates.RegisterStartScreens(resources);
        ScreenTemplates.RegisterHudScreens(resources);
        ScreenTemplates.RegisterRewardScreens(resources);
        ScreenTemplates.RegisterKeyChest(resources);
        ScreenTemplates.RegisterLuckyWheel(resources);
        ScreenTemplates.RegisterPrompts(resources);
        ScreenTemplates.RegisterCheatPanel(resources);
        foreach (var row in GameTables.Build(GameTables.CharactersFile, GameTables.ReadEmbedded(GameTables.CharactersFile)?.text, GameTables.DefaultCharacters, [0]))
        {
            string path = CharacterControl.FolderPath + row.FileName;
            string name = row.FileName;
            resources.RegisterTemplate(path, () => StandInModel(name));
        }

        var config = new SceneObject("ConfigManager").AddComponent<ConfigManager>();
        config.listCofData = GameTables.CreateConfigEntries();
        config.SceneObject.KeepAcrossSceneLoads();
        Manager = BootScene.BuildScreenManager();
        InputSystem.Of(Engine).Source = Input;
        Step();
    }

    public GameEngine Engine => sound.Engine;

    public MemorySink Log => sound.World.Log;

    public GUIManagerBase Manager { get; }

    public ScriptedInput Input { get; } = new();

    public UserData Record => GSystemBase.userData!;

    public List<string> ScenesLoaded { get; } = new();

    public SoundWorld Sound => sound;

    public static bool InterstitialRequested => AdManager.time_show_int != NeverShown;

    public ShopCollection Characters => ConfigManagerBase.Instance!.GetConfig<ShopCollection>(0)!;

    public ShopCollection Shouts => ConfigManagerBase.Instance!.GetConfig<ShopCollection>(1)!;

    /// <summary>The flight layer and the currency bar with its key group, the level's key already in it.</summary>
    public UICoin ShowRewardLayers()
    {
        Assert.True(Manager.ShowGUI(GUIName.UIEffectHandler, GUIName.NoParameters));
        Assert.True(Manager.ShowGUI(GUIName.UICoinHandler, [false, true]));
        var bar = Manager.GetGUI<UICoin>(GUIName.UICoinHandler)!;
        bar.GetTheKey();
        Step();
        return bar;
    }

    public T Show<T>(int id, params object[] parameter) where T : GUIBase
    {
        Assert.True(Manager.ShowGUI(id, parameter));
        return Manager.GetGUI<T>(id) ?? throw new InvalidOperationException($"screen {id} has no {typeof(T).Name}");
    }

    public bool IsShowed(int id) => Manager.IsShowed(id);

    public GUIStatus Status(int id) => Manager.listHandler[id]!.status;

    /// <summary>A play controller kept from loading a level, for the screens that reach into it.</summary>
    public Gameplay PlayController()
    {
        GameConstants.isStartFromMainMenu = true;
        var gameplay = Gameplay.Instance ?? new SceneObject("Gameplay").AddComponent<Gameplay>();
        gameplay.Enabled = false;
        return gameplay;
    }

    /// <summary>An ad manager on a house network that fills every request and plays its videos headless (5 s).</summary>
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

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(HeadlessWorld.Frame);
    }

    public void StepSeconds(float seconds) => Engine.StepSeconds(seconds, HeadlessWorld.Frame);

    /// <summary>Steps until <paramref name="done"/> holds; the seconds of game time it took.</summary>
    public float StepUntil(Func<bool> done, float maxSeconds = 20f)
    {
        float start = Engine.Time.Time;
        while (!done())
        {
            if (Engine.Time.Time - start > maxSeconds) throw new TimeoutException($"not reached within {maxSeconds} s");
            Step();
        }
        return Engine.Time.Time - start;
    }

    /// <summary>Presses and releases the pointer over the button, through the UI's hit testing.</summary>
    public void Click(Button button)
    {
        var c = button.RectTransform.WorldCenter;
        var canvas = button.RectTransform.Canvas!.RootCanvas;
        Input.EnqueueClick(canvas.CanvasToReference(new Vector2(c.X, c.Y)));
        Step(2);
    }

    public void PressKey(Key key)
    {
        Input.EnqueueKey(key);
        Step(2);
    }

    /// <summary>The record as stored, not as held in memory.</summary>
    public UserData? Stored() => UserDataBase.LoadData<UserData>(GSystemBase._userDataKey);

    public void Dispose()
    {
        sound.Dispose();
    }

    // A character stand-in: an animated root with a body part below it and a ragdoll switch.
    private static SceneObject StandInModel(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<Animator>().Controller = new AnimatorController(name + "Own");
        new SceneObject("Body", root.Transform).AddComponent<MeshRenderer>();
        root.AddComponent<DragDollControl>();
        return root;
    }
}

/// <summary>Notes every address it is asked to open.</summary>
internal sealed class RecordingOpener : IAddressOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string address)
    {
        Opened.Add(address);
        return true;
    }
}
