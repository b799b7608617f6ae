using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Services;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Play;

/// <summary>
/// The play scene on a headless engine without the boot: scene 0 is an empty stand-in, scene 1 is
/// "Scene_Play", the level content is registered, and the statics of level play start fresh.
/// Levels can be replaced by data made in the test.
/// </summary>
internal sealed class PlayWorld : IDisposable
{
    public readonly HeadlessWorld World;
    public readonly ScriptedInput Input = new();
    public readonly RecordingAnalytics Analytics = new();

    /// <summary>"show N" and "hide N" for every screen request, N the screen id.</summary>
    public readonly List<string> Screens = new();

    private readonly IAnalyticsClient savedAnalytics = GameServices.Analytics;

    public PlayWorld(int seed = 1)
    {
        ResetStatics();
        World = new HeadlessWorld(seed);
        Engine.Scenes.AddToBuild("Boot", _ => { });
        Engine.Scenes.AddToBuild(PlayScene.Name, PlayScene.Build);
        PlayScene.RegisterContent(Engine.Resources);
        InputSystem.Of(Engine).Source = Input;
        GameServices.Analytics = Analytics;
        var gui = new SceneObject("GUIManager").AddComponent<GUIManager>();
        for (int i = 0; i < GUIName.Count; i++)
        {
            var handler = new SceneObject("Handler " + i, gui.Transform).AddComponent<RecordingHandler>();
            handler.id = i;
            handler.calls = Screens;
            gui.listHandler.Add(handler);
        }
        Hud = new SceneObject("HUD", gui.Transform).AddComponent<UIGamePlay>();
        Hud.tutorial = new SceneObject("Tutorial", Hud.Transform);
        Hud.tutorial.SetActive(false);
        Hud.imgBarFill = new SceneObject("RunBar", Hud.Transform).AddComponent<Image>();
        Hud.feverHolder = new SceneObject("Fever", Hud.Transform);
        gui.listHandler[GUIName.UIGamePlayHandler]!.gui = Hud;
    }

    /// <summary>The HUD content the screen manager hands out.</summary>
    public readonly UIGamePlay Hud;

    public GameEngine Engine => World.Engine;

    public MemorySink Log => World.Log;

    public Gameplay Gameplay => Gameplay.Instance ?? throw new InvalidOperationException("No gameplay controller.");

    public LevelControl Level => Gameplay.levelControl ?? throw new InvalidOperationException("No level loaded.");

    public PlayerControl Runner => Gameplay.playerControl!;

    public float TimeScale => Engine.Time.TimeScale;

    /// <summary>Makes <paramref name="data"/> the template of level <paramref name="number"/>.</summary>
    public void UseLevel(int number, LevelData data) =>
        Engine.Resources.RegisterTemplate(LevelLibrary.PathFor(number), () => LevelBuilder.Build(data, LevelLibrary.PathFor(number)));

    public void SetLevelNumber(int level)
    {
        GSystemBase.LoadUserData();
        GSystemBase.userData!.level = level;
    }

    /// <summary>Loads the play scene and runs until the load sequence has set the level up.</summary>
    public void LoadPlayScene()
    {
        World.LoadScene(PlayScene.BuildIndex);
        World.Step(3);
    }

    public void LoadAndStart()
    {
        LoadPlayScene();
        Gameplay.StartGame();
    }

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepReal(float seconds) => Engine.StepSeconds(seconds, HeadlessWorld.Frame);

    /// <summary>Steps until <paramref name="done"/> holds, failing after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> done, int maxFrames = 6000, string what = "the condition")
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return i;
            Step();
        }
        Assert.Fail($"Gave up waiting for {what} after {maxFrames} frames.");
        return maxFrames;
    }

    public StrokeLine Line => Gameplay.uiLineRenderer!;

    /// <summary>Draws symbol <paramref name="id"/> of the shipped set through the pointer, as a player would, and plays the frames.</summary>
    public void Draw(string id, int seed = 1)
    {
        var pattern = Game.Content.GesturePatterns.Shipped.Get(id);
        var strokes = StrokeSynth.Draw(pattern, new Vector2(540f, 1100f), 420f, 1f, seed);
        for (int s = 0; s < strokes.Length; s++)
        {
            if (s > 0) Input.EnqueueIdle(2);
            Input.EnqueueStroke(strokes[s]);
        }
        while (Input.Pending > 0) Step();
    }

    /// <summary>Presses the drawing area once (a new stroke begins) and lets go.</summary>
    public void Tap()
    {
        Input.EnqueueStroke([new Vector2(540f, 1100f)]);
        while (Input.Pending > 0) Step();
    }

    public void Dispose()
    {
        World.Dispose();
        GameServices.Analytics = savedAnalytics;
        ResetStatics();
    }

    private static void ResetStatics()
    {
        GameConstants.isStartFromMainMenu = true;
        GameConstants.isLoadingFinish = true;
        Gameplay.isShowTutorialThisSession = true;
        Gameplay.slowMotionFactor = 0.05f;
    }

    /// <summary>A straight level along +Z of <paramref name="length"/> units with one group whose trigger lies at <paramref name="triggerZ"/>.</summary>
    public static LevelData StraightLevel(float length = 40f, float triggerZ = 10f, float enemyZ = 30f, float enemyX = 3f)
    {
        var data = new LevelData { fogColor = new Color(0.2f, 0.3f, 0.4f), cameraColor = new Color(0.5f, 0.6f, 0.7f) };
        data.path.Add(Vector3.Zero);
        data.path.Add(new Vector3(0f, 0f, length));
        LevelFile.DefaultSymbols(Game.Content.GesturePatterns.Shipped.Ids, data.symbols);
        var group = new LevelGroupData { trigger = new LevelVolumeData { center = new Vector3(0f, 1f, triggerZ), size = new Vector3(10f, 4f, 1f) } };
        group.enemies.Add(new LevelEnemyData { kind = EnemyControl.Type.Human, position = new Vector3(enemyX, 0f, enemyZ) });
        data.groups.Add(group);
        return data;
    }
}

/// <summary>Records every analytics event as "name=value".</summary>
internal sealed class RecordingAnalytics : IAnalyticsClient
{
    public List<string> Events { get; } = new();

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    public void SetAnalyticsCollectionEnabled(bool enabled) { }

    public void LogEvent(string name) => Events.Add(name);

    public void LogEvent(string name, AnalyticsParameter[] parameters) =>
        Events.Add(name + "=" + string.Join(",", parameters.Select(p => p.TextValue)));

    public void SetUserProperty(string name, string value) { }
}

/// <summary>A screen handler that only records what it was asked to do.</summary>
internal sealed class RecordingHandler : GUIHandlerBase
{
    public int id;
    public List<string>? calls;

    public override bool Show(object[] parameter)
    {
        calls?.Add("show " + id);
        status = GUIStatus.Showed;
        return true;
    }

    public override void Hide(object[] parameter)
    {
        calls?.Add("hide " + id);
        status = GUIStatus.Hidden;
    }
}
