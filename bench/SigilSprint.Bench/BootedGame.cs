using System.Numerics;
using SigilSprint.Engine.Audio;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Storage;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Content;
using SigilSprint.Game.Data;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Services;

namespace SigilSprint.Bench;

/// <summary>
/// The whole game booted headless, as the executable's --headless run sets it up (input, UI,
/// audio and render systems without backends, desktop services kept in memory, the boot scene),
/// on in-memory settings with a seeded random generator. It plays like a player: presses start
/// on the main menu and draws the symbols of active enemies through the pointer.
/// </summary>
public sealed class BootedGame : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Idle frames after a stroke before the next one, past the wait for a further stroke and the dispatch grace.</summary>
    private const int FramesBetweenStrokes = 45;

    public BootedGame(int level, int seed = 1)
    {
        var logger = new Logger();
        logger.AddSink(Log);
        Engine = new GameEngine(new EngineOptions { Seed = seed, Settings = Settings, Logger = logger });

        // The record a returning player has: past the first run, on the level wanted.
        var record = new UserData { level = level, isFirstTimeOpen = false };
        Settings.SetString(GSystemBase._userDataKey, record.ToJSonString());

        InputSystem.Of(Engine).Source = Input;
        UISystem.Of(Engine);
        AudioSystem.Of(Engine);
        RenderWorld.Of(Engine);
        GameServices.UseDesktop(new ServiceOptions { AdPresenter = new HeadlessAdPresenter(), CheckNetwork = false });
        GameScenes.Boot(Engine);
    }

    public GameEngine Engine { get; }

    public MemorySettingsStore Settings { get; } = new();

    public MemorySink Log { get; } = new();

    public ScriptedInput Input { get; } = new();

    public Gameplay Gameplay => Gameplay.Instance ?? throw new InvalidOperationException("No play controller.");

    public LevelControl Level => Gameplay.levelControl ?? throw new InvalidOperationException("No level loaded.");

    public PlayerControl Runner => Gameplay.playerControl ?? throw new InvalidOperationException("No runner.");

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    public void StepUntil(Func<bool> done, string what, int maxFrames = 20000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            Step();
        }
        throw new InvalidOperationException($"Gave up waiting for {what} after {maxFrames} frames.");
    }

    /// <summary>Waits for the main menu over the loaded level, then presses start.</summary>
    public void StartPlay()
    {
        StepUntil(static () => Gameplay.Instance is { stateGameCur: Gameplay.StateGame.Load, levelControl.beginNote: not null }
            && GameConstants.isLoadingFinish
            && GUIManagerBase.Instance?.IsShowed(GUIName.UIMainMenuHandler) == true, "the main menu over the level");
        var menu = GUIManagerBase.Get<UIMainMenu>(GUIName.UIMainMenuHandler) ?? throw new InvalidOperationException("No main menu.");
        menu.OnClick_StartGame();
        StepUntil(static () => Gameplay.Instance?.IsPlaying() == true, "play to start");
    }

    /// <summary>Plays until group <paramref name="group"/> of the level has been reached, killing the groups before it.</summary>
    public void PlayUntilGroupActive(int group)
    {
        if (group >= Level.enemyGroupList.Length) throw new InvalidOperationException($"The level has no group {group + 1}.");
        PlayUntil(() => Level.enemyGroupList[group].isTrigger, $"group {group + 1}");
    }

    /// <summary>Plays, drawing a symbol an active enemy shows whenever the pointer is free, until <paramref name="done"/> holds.</summary>
    public void PlayUntil(Func<bool> done, string what)
    {
        int idle = 0;
        for (int frame = 0; frame < 40000; frame++)
        {
            if (done()) return;
            if (!Gameplay.IsPlaying()) throw new InvalidOperationException($"The attempt ended ({Gameplay.stateGameCur}) before {what}. Log:\n{LogText()}");
            if (Input.Pending == 0 && ++idle > FramesBetweenStrokes && DrawShownSymbol(Level)) idle = 0;
            Step();
        }
        throw new InvalidOperationException($"Gave up playing until {what}.");
    }

    /// <summary>Reloads the play scene as a retry does and starts the attempt again.</summary>
    public void Retry()
    {
        var old = Gameplay;
        old.Game_Retry();
        StepUntil(() => Gameplay.Instance != null && Gameplay.Instance != old, "the play scene to reload");
        StartPlay();
    }

    // Draws a symbol an active enemy still shows; false when none shows one.
    private bool DrawShownSymbol(LevelControl level)
    {
        for (int i = 0; i < level.enemyActiveList.Count; i++)
        {
            var draws = level.enemyActiveList[i].gesturePatternDraws;
            if (draws.Count == 0 || draws[0] == null) continue;
            var pattern = GesturePatterns.Shipped.Get(draws[0].PatternId);
            var strokes = StrokeSynth.Draw(pattern, new Vector2(540f, 1100f), 420f, 1f, seed: i + 1);
            for (int s = 0; s < strokes.Length; s++)
            {
                if (s > 0) Input.EnqueueIdle(2);
                Input.EnqueueStroke(strokes[s]);
            }
            return true;
        }
        return false;
    }

    /// <summary>Fills the fever meter; the play controller starts fever on the frame this steps.</summary>
    public void StartFever()
    {
        var fever = Runner.fever ?? throw new InvalidOperationException("The runner has no fever record.");
        fever.count = fever.Max;
        Step();
        if (!fever.isFeverON) throw new InvalidOperationException("A full meter did not start fever.");
    }

    /// <summary>Slow motion (and the drawing hint's) off until disposed: active groups run at full speed.</summary>
    public static IDisposable FullSpeed() => new FullSpeedScope();

    private sealed class FullSpeedScope : IDisposable
    {
        private readonly float factor = Gameplay.slowMotionFactor;
        private readonly bool tutorial = Gameplay.isShowTutorialThisSession;

        public FullSpeedScope()
        {
            Gameplay.slowMotionFactor = 1f;
            Gameplay.isShowTutorialThisSession = false;
        }

        public void Dispose()
        {
            Gameplay.slowMotionFactor = factor;
            Gameplay.isShowTutorialThisSession = tutorial;
        }
    }

    /// <summary>Everything logged so far, one line each.</summary>
    public string LogText()
    {
        var text = new System.Text.StringBuilder();
        foreach (var (level, message) in Log.Lines) text.Append(level).Append(": ").AppendLine(message);
        return text.ToString();
    }

    public void Dispose()
    {
        Engine.Dispose();
    }
}
