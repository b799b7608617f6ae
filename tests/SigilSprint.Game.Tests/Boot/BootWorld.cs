using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Scenes;
using SigilSprint.Engine.Storage;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Data;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;
using SigilSprint.Game.Services;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Boot;

/// <summary>
/// The game registered in a headless engine with memory-only services and a scripted pointer.
/// The boot is started by <see cref="Boot"/> or <see cref="OpenPlaySceneDirectly"/>. The play
/// scene holds only its marker and what <c>playScene</c> adds (<see cref="PlayScene.Build"/> for
/// the real one). With <c>holdServices</c> the service start-up never reports ready by itself; the
/// test releases it with <see cref="ReleaseServices"/>.
/// </summary>
internal sealed class BootWorld : IDisposable
{
    public const string RecordKey = "UserData_[KOVTAL]";

    public BootWorld(UserData? stored = null, Action<Scene>? playScene = null, bool holdServices = false)
    {
        World = new HeadlessWorld();
        GameServices.Analytics = Analytics;
        if (stored != null) Settings.SetString(RecordKey, stored.ToJSonString());
        InputSystem.Of(Engine).Source = Input;

        GameScenes.RegisterContent(Engine.Resources);
        Engine.Scenes.AddToBuild(GameScenes.BootSceneName, scene =>
        {
            BootScene.Build(scene);
            // Switched off, the start-up never runs until the test releases it.
            if (holdServices) Engine.FindComponent<GameInitialManager>(includeInactive: true)!.Enabled = false;
        });
        Engine.Scenes.AddToBuild(GameScenes.PlaySceneName, scene =>
        {
            GameScenes.AddPlaySceneMarker();
            playScene?.Invoke(scene);
        });
    }

    public HeadlessWorld World { get; }

    public GameEngine Engine => World.Engine;

    public MemorySettingsStore Settings => World.Settings;

    public DesktopAnalyticsClient Analytics { get; } = new();

    public ScriptedInput Input { get; } = new();

    public GUIManagerBase Screens => GUIManagerBase.Instance ?? throw new InvalidOperationException("no screen manager");

    public string ActiveSceneName => Engine.Scenes.ActiveScene.Name;

    public void Boot() => World.LoadScene(GameScenes.BootSceneIndex);

    public void OpenPlaySceneDirectly() => World.LoadScene(GameScenes.PlaySceneIndex);

    public void Step(int frames = 1) => World.Step(frames);

    public void StepSeconds(float seconds) => Engine.StepSeconds(seconds, HeadlessWorld.Frame);

    /// <summary>Steps until <paramref name="done"/> holds; the number of frames it took.</summary>
    public int StepUntil(Func<bool> done, int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return i;
            Step();
        }
        throw new TimeoutException($"not reached within {maxFrames} frames");
    }

    /// <summary>Boots and runs until the play scene is in and the loading bar has filled.</summary>
    public void BootToPlayScene()
    {
        Boot();
        StepUntil(() => ActiveSceneName == GameScenes.PlaySceneName && GameConstants.isLoadingFinish);
    }

    public void ReleaseServices()
    {
        var services = GameInitialManager.Instance!;
        services.isInitial = true;
        services.isInitialService = true;
    }

    public List<string> EventValues(string name)
    {
        var values = new List<string>();
        foreach (var e in Analytics.Events)
        {
            if (e.Name == name) values.Add(e.Text("param") ?? "");
        }
        return values;
    }

    public UserData? StoredRecord() =>
        Settings.HasKey(RecordKey) ? UserDataBase.LoadData<UserData>(RecordKey) : null;

    /// <summary>Shows a screen and runs until its transition has finished.</summary>
    public T ShowScreen<T>(int id) where T : GUIBase
    {
        Assert.True(Screens.ShowGUI(id, GUIName.NoParameters));
        StepUntil(() => Screens.IsShowed(id), 120);
        return Screens.GetGUI<T>(id) ?? throw new InvalidOperationException($"screen {id} has no {typeof(T).Name}");
    }

    /// <summary>Presses and releases the pointer on the middle of a button through the real hit testing.</summary>
    public void Click(Button button)
    {
        var canvas = button.RectTransform.Canvas!.RootCanvas;
        var c = button.RectTransform.WorldCenter;
        Input.EnqueueClick(canvas.CanvasToReference(new Vector2(c.X, c.Y)));
        Step(2);
    }

    public void Dispose()
    {
        World.Dispose();
    }
}
