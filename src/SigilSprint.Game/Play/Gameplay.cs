using System.Collections;
using System.Globalization;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Routines;
using SigilSprint.Game.App;
using SigilSprint.Game.Data;

namespace SigilSprint.Game.Play;

/// <summary>
/// The controller of one level attempt in the play scene: loads the level, starts play, drives the
/// level and the runner every frame, ends the attempt with a win or a loss, and owns the time scale.
/// </summary>
public sealed partial class Gameplay : SingletonMono<Gameplay>
{
    public enum StateGame : int
    {
        Load = 0,
        Play = 1,
        Pause = 2,
        Die = 3,
        End = 4,
    }

    public const string LevelPathPrefix = "Levels/Level ";

    /// <summary>Levels above this reuse the templates from <see cref="FirstReusedTemplate"/> on.</summary>
    public const int TemplateCount = 25;

    public const int FirstReusedTemplate = 6;

    public const int PlaySceneIndex = 1;
    public const string PlaySceneName = "Scene_Play";

    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public bool isShowTutorialThisSession = true;
        public float slowMotionFactor = 0.05f;
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    /// <summary>The drawing hint of the first run after start-up is wanted; the first matching gesture clears it.</summary>
    public static bool isShowTutorialThisSession
    {
        get => KeptHere.isShowTutorialThisSession;
        set => KeptHere.isShowTutorialThisSession = value;
    }

    /// <summary>Time scale while enemies are active once the hint is no longer wanted.</summary>
    public static float slowMotionFactor
    {
        get => KeptHere.slowMotionFactor;
        set => KeptHere.slowMotionFactor = value;
    }

    public GameplayScore gameplayScore = new();
    public KeyControl? keyControl;
    public SceneObject? drawCanvas;
    public SceneObject? drawArea;
    public Camera? mainCamera;
    public PlayerControl? playerControl;
    public GestureResultHandler? exampleGestureHandler;
    public StrokeLine? uiLineRenderer;
    public StrokeDetector? drawDetector;
    public ParticleEffect? camEffectParticle;
    public ParticleEffect? pointerParticle;
    public ParticleEffect? confettiParticle;
    public ParticleEffect? coinParticle;
    public LookAtSmooth? cameraMan;
    public Color color_draw = Color.White;
    public Color color_green = new(0.2f, 0.95f, 0.35f);
    public Color color_red = new(1f, 0.25f, 0.2f);
    public Transform? levelHolder;
    public StateGame stateGameCur = StateGame.Load;
    public LevelControl? levelControl;

    /// <summary>Told the new value after every time-scale change, for things that animate in real time.</summary>
    public Action<float>? timeScaleCallback;

    private Action<string>? onGesture;
    private Action? onBeginDrag;

    /// <summary>The template number for a level: 1–25 their own, then 6–25 again with the first six of each block on 6.</summary>
    public static int TemplateNumberFor(int level)
    {
        int n = level;
        while (n > TemplateCount)
        {
            n -= TemplateCount;
            if (n < FirstReusedTemplate) n = FirstReusedTemplate;
        }
        return n;
    }

    protected override void OnCreated()
    {
        // Opened without the boot scene: boot first, it comes back here.
        if (!GameConstants.isStartFromMainMenu) Engine.Scenes.Load(0);
        base.OnCreated();
    }

    protected override void OnStarted()
    {
        if (!IsInstance) return;
        if (exampleGestureHandler != null) exampleGestureHandler.GestureRecognized += onGesture ??= CheckGesture;
        if (drawDetector != null) drawDetector.BeginStroke += onBeginDrag ??= OnBeginDrag;
        StartRoutine(IE_LoadGame());
    }

    protected override void OnDestroyed()
    {
        // The recognizer may outlive this attempt's controller.
        if (exampleGestureHandler != null && onGesture != null) exampleGestureHandler.GestureRecognized -= onGesture;
        if (drawDetector != null && onBeginDrag != null) drawDetector.BeginStroke -= onBeginDrag;
    }

    /// <summary>Loads the level template, shows the main menu, sets the level up, waits for the loading screen.</summary>
    public IEnumerator IE_LoadGame()
    {
        stateGameCur = StateGame.Load;
        GSystemBase.LoadUserData();
        gameplayScore = new GameplayScore();
        SetTimeScale(1f);
        playerControl?.Init();
        InstantiateLevel(TemplateNumberFor(GSystemBase.userData!.level));
        yield return WaitEndOfFrame.Instance;

        ShowScreen(ScreenMainMenu);
        yield return WaitEndOfFrame.Instance;

        if (levelControl != null && playerControl != null) levelControl.SetupGame(playerControl);
        yield return WaitEndOfFrame.Instance;

        yield return new WaitUntil(static () => GameConstants.isLoadingFinish);
        GameConstants.NoteLoadFinished();

        HideScreen(ScreenLoading);
    }

    private void InstantiateLevel(int templateNumber)
    {
        var resources = Engine.Resources;
        var template = resources.Contains(LevelPathPrefix + templateNumber) ? resources.LoadTemplate(LevelPathPrefix + templateNumber) : null;
        if (template == null)
        {
            // A content error: play the first level rather than a blank street.
            Log.Error($"Level template {templateNumber} is missing; loading template 1.");
            template = resources.LoadTemplate(LevelPathPrefix + 1);
        }
        if (template == null)
        {
            Log.Error("Level template 1 is missing too; there is no level to play.");
            return;
        }
        var root = template.Instantiate(levelHolder);
        levelControl = root.GetComponent<LevelControl>();
        if (levelControl == null) Log.Error($"Level template '{template.Name}' has no LevelControl on its root.");
        root.SetActive(true);
    }

    /// <summary>The player pressed start: drawing on, playing state, music and the start event.</summary>
    public void StartGame()
    {
        HideScreen(ScreenCoin);
        drawArea?.SetActive(true);
        stateGameCur = StateGame.Play;
        drawCanvas?.SetActive(true);
        playerControl?.StarGame();
        SetHudRunProgress(0f);
        PlayMusic(true);
        var userData = GSystemBase.userData!;
        SendEvent("Level_Start", userData.level);
        if (!Fx.MyUtils.CheckInternet())
        {
            userData.Level_Not_Internet.Add(userData.level);
            GSystemBase.SaveUserData();
        }
    }

    protected override void OnUpdate()
    {
        if (stateGameCur != StateGame.Play) return;
        var runner = playerControl;
        var level = levelControl;
        if (runner == null || level == null) return;
        if (level.beginNote == null)
        {
            // Nowhere to run: the attempt would stay in play for ever.
            Log.Error($"Level '{level.Name}' has no path nodes; the attempt ends.");
            Game_Die();
            return;
        }

        var f = runner.fever;
        if (f != null)
        {
            if (f.isFeverON)
            {
                if (f.feverCountDown / f.Duration == 0f) f.isFeverGoingToEnd = true;
            }
            else if (f.count / f.Max == 1f)
            {
                level.FeverModeOn();
                runner.FeverModeOn();
            }
        }

        level.UpdateGame();
        runner.UpdateGame();

        SetHudRunProgress(level.distanceTotal > 0f ? runner.distanceMoveTotal / level.distanceTotal : 0f);

        f = runner.fever;
        float r = f == null ? 0f : f.isFeverON ? f.feverCountDown / f.Duration : f.count / f.Max;
        SetHudFever(r);
        FeverGlowControl.Instance?.Set(r);
    }

    /// <summary>Ends the attempt as won, whatever the state.</summary>
    public void Game_Win()
    {
        stateGameCur = StateGame.End;
        StartRoutine(IE_Win());
        int level = GSystemBase.userData?.level ?? 0;
        SendEvent("Level_Drop", level);
        SendEvent("Level_Win", level);
    }

    public IEnumerator IE_Win()
    {
        PlayMusic(false);
        playerControl?.Anim_Win();
        SetTimeScale(1f);
        drawArea?.SetActive(false);
        HideScreen(ScreenGamePlay);
        yield return new WaitSeconds(0.33f);

        var userData = GSystemBase.userData!;
        userData.level = UserData.NextLevel(userData.level);
        if (levelControl != null && levelControl.bonusSpinCoin) gameplayScore.isGetCoin = true;
        GSystemBase.SaveUserData();
        ShowScreen(ScreenWin);
        pointerParticle?.Stop(withChildren: true);
        confettiParticle?.Play(withChildren: true);
    }

    /// <summary>Ends the attempt as lost, whatever the state.</summary>
    public void Game_Die()
    {
        stateGameCur = StateGame.Die;
        playerControl?.Die();
        StartRoutine(IE_Game_Die());
        int level = GSystemBase.userData?.level ?? 0;
        SendEvent("Level_Drop", level);
        SendEvent("Level_Lose", level);
    }

    public IEnumerator IE_Game_Die()
    {
        PlayMusic(false);
        drawArea?.SetActive(false);
        camEffectParticle?.Stop(withChildren: true);
        levelControl?.Set_All_Enemy_Anim_Idle();
        // Half a second of real time, whatever slow motion is in force.
        yield return new WaitSeconds(Time.TimeScale * 0.5f);

        SetTimeScale(1f);
        yield return new WaitSeconds(Time.TimeScale * 1f);

        HideScreen(ScreenGamePlay);
        ShowScreen(ScreenContinue);
    }

    public void Game_Retry() => Engine.Scenes.Load(PlaySceneIndex);

    public void NextLevel() => StartRoutine(IE_NextLevel());

    public IEnumerator IE_NextLevel()
    {
        ShowScreen(ScreenLoading);
        yield return new WaitSeconds(0.5f);
        HideScreen(ScreenWin);
        Engine.Scenes.Load(PlaySceneName);
    }

    /// <summary>A finished drawing: the recognised pattern id, or the empty text.</summary>
    public void CheckGesture(string gestureID)
    {
        Log.Info("result: " + gestureID);
        levelControl?.CheckGesture(gestureID);
    }

    public void OnBeginDrag() => levelControl?.Stop_IE_CheckGesture();

    public void Color_Line_Green() => SetLineColor(color_green);

    public void Color_Line_Red() => SetLineColor(color_red);

    public void Color_Line_Draw() => SetLineColor(color_draw);

    private void SetLineColor(Color c)
    {
        if (uiLineRenderer != null) uiLineRenderer.Color = c;
    }

    /// <summary>Sets the engine's time scale, then tells the subscribers.</summary>
    public void SetTimeScale(float t)
    {
        Time.TimeScale = t;
        timeScaleCallback?.Invoke(t);
    }

    public bool IsPlaying() => stateGameCur == StateGame.Play;

    /// <summary>World position of the runner.</summary>
    public static Vector3 GetPosMainChar()
    {
        var runner = Instance?.playerControl;
        return runner.IsAlive() ? runner.Transform.Position : Vector3.Zero;
    }

    /// <summary>The unit direction from the runner toward <paramref name="worldPos"/> (zero when they coincide).</summary>
    public static Vector3 GetDirToMainChar(Vector3 worldPos) => PathMath.Normalized(worldPos - GetPosMainChar());

    private static void SendEvent(string name, int level) => SendEvent(name, level.ToString(CultureInfo.InvariantCulture));
}
