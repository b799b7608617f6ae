using System.Globalization;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Scenes;
using SigilSprint.Game.App;
using SigilSprint.Game.Play;

namespace SigilSprint.Game.Autoplay;

/// <summary>
/// Plays the game by itself, for regression, soak and performance runs. It acts only through the
/// pointer, with a <see cref="ScriptedInput"/> it owns as the input source, so its clicks go
/// through the UI hit testing and its strokes through the drawing surface and the recognizer
/// exactly as a mouse does. It waits through the loading screen, presses start, draws the symbol
/// of the nearest active enemy, and on the end screens presses what a player would.
/// </summary>
/// <remarks>
/// An attempt runs from the start button to the next load of the play scene, so its line carries
/// the rewards of the end screens. Lives across scene loads; everything is main thread.
/// </remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification =
    "The player's hand has a seeded generator of its own, so how it draws never shifts the game's random sequence.")]
public sealed partial class AutoPlayer : Behaviour
{
    public const string ObjectName = "AutoPlayer";

    private const string LevelRootPrefix = Gameplay.LevelPathPrefix;

    private readonly ScriptedInput input = new();
    private Random random = new(1);
    private float skill = 1f;
    private bool draws = true;
    private int? levels;
    private float stuckAfterSeconds = 300f;
    private Action<Scene>? onSceneLoaded;

    // The attempt being watched.
    private Gameplay? watched;
    private bool attemptRunning;
    private bool resultKnown;
    private int attemptLevel;
    private int attemptTemplate;
    private bool attemptWon;
    private double attemptStartGameTime;
    private float attemptGameSeconds;
    private int attemptKills;
    private bool attemptFever;
    private int attemptStrokes;
    private int attemptMissed;
    private readonly List<bool> deathSeen = new();
    private double lastFinishAt;

    /// <summary>Told every finished attempt; the host prints its <see cref="AutoPlayAttempt.Line"/>.</summary>
    public event Action<AutoPlayAttempt>? AttemptFinished;

    /// <summary>The pointer this player drives.</summary>
    public ScriptedInput Input => input;

    public float Skill => skill;

    public int Attempts { get; private set; }

    public int Wins { get; private set; }

    public int Losses { get; private set; }

    /// <summary>Drawings finished over the whole run.</summary>
    public int Strokes { get; private set; }

    /// <summary>Drawings over the whole run that were not recognised as the symbol meant.</summary>
    public int Missed { get; private set; }

    /// <summary>The run is over: the attempts asked for are done, or it got stuck (with an error logged).</summary>
    public bool IsFinished { get; private set; }

    /// <summary>
    /// Makes the player in <paramref name="engine"/> (the running engine), kept across scene loads,
    /// and makes its pointer the engine's input source in place of any other.
    /// </summary>
    public static AutoPlayer Attach(GameEngine engine, AutoPlayOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (GameEngine.CurrentOrNull != engine) throw new InvalidOperationException("The automatic player joins the running engine only.");
        options ??= new AutoPlayOptions();
        if (options.Levels is < 1) throw new ArgumentOutOfRangeException(nameof(options), options.Levels, "Levels must be at least 1.");

        var o = new SceneObject(ObjectName);
        o.KeepAcrossSceneLoads();
        var player = o.AddComponent<AutoPlayer>();
        player.random = new Random(options.Seed);
        player.skill = float.IsNaN(options.Skill) ? 0f : Math.Clamp(options.Skill, 0f, 1f);
        player.levels = options.Levels;
        player.draws = options.Draws;
        player.stuckAfterSeconds = options.StuckAfterSeconds > 0f ? options.StuckAfterSeconds : float.PositiveInfinity;
        InputSystem.Of(engine).Source = player.input;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Autoplay: seed {options.Seed}, skill {player.skill:0.##}, {(options.Levels is int n ? n + " attempts" : "no attempt limit")}."));
        return player;
    }

    /// <summary>The run's summary, with the figures only the host can measure.</summary>
    public string SummaryLine(long frames, double wallSeconds, long peakManagedBytes, long allocatedBytes)
    {
        double perSecond = wallSeconds > 0 ? frames / wallSeconds : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"autoplay summary: {Attempts} attempts, {Wins} wins, {Losses} losses, {Strokes} strokes, {Missed} missed, {frames} frames, {wallSeconds:0.00} s wall, {perSecond:0} frames per wall second, peak managed memory {Megabytes(peakManagedBytes):0.0} MB, total managed allocations {Megabytes(allocatedBytes):0.0} MB");
    }

    protected override void OnCreated()
    {
        Engine.Scenes.SceneLoaded += onSceneLoaded ??= OnSceneLoaded;
        lastFinishAt = Time.RealTimeExact;
    }

    protected override void OnDestroyed()
    {
        if (onSceneLoaded != null) Engine.Scenes.SceneLoaded -= onSceneLoaded;
        StopListening();
        var inputSystem = Engine.GetSystem<InputSystem>();
        if (inputSystem != null && inputSystem.Source == input) inputSystem.Source = null;
    }

    protected override void OnUpdate()
    {
        if (IsFinished) return;
        double now = Time.RealTimeExact;
        WatchAttempt();
        if (now - lastFinishAt > stuckAfterSeconds)
        {
            Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"Autoplay: no attempt finished in {stuckAfterSeconds:0} s of real time; the run is stuck and stops after {Attempts} attempts."));
            Stop();
            return;
        }

        // A click or a stroke still being fed: nothing new until it is through.
        if (!input.IsIdle) return;

        var gameplay = Gameplay.Instance;
        if (gameplay != null && gameplay.IsPlaying())
        {
            PlayStep(gameplay, now);
            return;
        }
        ForgetDrawing();
        ScreenStep(gameplay, now);
    }

    /// <summary>Follows the attempt: its start, kills and fever, and its result.</summary>
    private void WatchAttempt()
    {
        var gameplay = Gameplay.Instance;
        if (!ReferenceEquals(gameplay, watched))
        {
            if (attemptRunning && !resultKnown)
            {
                Log.Warning("Autoplay: the play scene went away before the attempt had a result; it is not counted.");
                attemptRunning = false;
            }
            watched = gameplay;
            Listen(gameplay);
        }
        if (gameplay == null) return;

        if (!attemptRunning && !resultKnown && gameplay.IsPlaying()) BeginAttempt(gameplay);
        if (!attemptRunning || resultKnown) return;

        CountKills(gameplay.levelControl);
        if (gameplay.playerControl?.fever is { isFeverON: true }) attemptFever = true;

        var state = gameplay.stateGameCur;
        if (state is Gameplay.StateGame.End or Gameplay.StateGame.Die)
        {
            resultKnown = true;
            attemptWon = state == Gameplay.StateGame.End;
            attemptGameSeconds = (float)(Time.GameTimeExact - attemptStartGameTime);
        }
    }

    private void BeginAttempt(Gameplay gameplay)
    {
        attemptRunning = true;
        attemptLevel = GSystemBase.userData?.level ?? 0;
        attemptTemplate = TemplateOf(gameplay.levelControl, attemptLevel);
        attemptStartGameTime = Time.GameTimeExact;
        attemptKills = 0;
        attemptFever = false;
        attemptStrokes = 0;
        attemptMissed = 0;
        deathSeen.Clear();
    }

    /// <summary>
    /// An enemy seen dead for the first time is a kill, unless it is already destroyed: a killed
    /// enemy lies for seconds, while one removed without credit (its group passed) goes at once.
    /// </summary>
    private void CountKills(LevelControl? level)
    {
        if (level == null) return;
        var enemies = level.enemyList;
        while (deathSeen.Count < enemies.Count) deathSeen.Add(false);
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (deathSeen[i] || e == null || e.stateCur != EnemyControl.State.Die) continue;
            deathSeen[i] = true;
            if (!e.IsDestroyed) attemptKills++;
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != Gameplay.PlaySceneName) return;
        if (attemptRunning && resultKnown) FinishAttempt();
    }

    private void FinishAttempt()
    {
        attemptRunning = false;
        resultKnown = false;
        Attempts++;
        if (attemptWon) Wins++;
        else Losses++;
        lastFinishAt = Time.RealTimeExact;
        var attempt = new AutoPlayAttempt(Attempts, attemptLevel, attemptTemplate, attemptWon, attemptGameSeconds, attemptKills, attemptFever,
            GSystemBase.userData?.coin ?? 0, attemptStrokes, attemptMissed);
        try
        {
            AttemptFinished?.Invoke(attempt);
        }
        catch (Exception e)
        {
            Log.Error($"Autoplay: a listener of the finished attempts failed: {e}");
        }
        if (levels is int n && Attempts >= n) Stop();
    }

    private void Stop()
    {
        IsFinished = true;
        input.Clear();
        ForgetDrawing();
        Engine.RequestQuit();
    }

    /// <summary>The template number from the level root's name ("Levels/Level 7"), else the one the level number maps to.</summary>
    private static int TemplateOf(LevelControl? level, int levelNumber)
    {
        var name = level != null ? level.Name : null;
        if (name != null && name.StartsWith(LevelRootPrefix, StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(LevelRootPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            return n;
        return Gameplay.TemplateNumberFor(levelNumber);
    }

    private static double Megabytes(long bytes) => bytes / (1024.0 * 1024.0);
}
