using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Gestures;
using SigilSprint.Game.App;
using SigilSprint.Game.Content;

namespace SigilSprint.Game.Play;

/// <summary>
/// What the game does with the player's finished drawings besides dispatching them: learns from
/// them (the player's own templates, see <see cref="GestureLearner"/>) and, when asked to, records
/// each one (<see cref="StrokeRecorder"/>). One per engine; it outlives the play scene, whose
/// drawing surface hands itself over on every build through <see cref="Attach"/>.
/// </summary>
public sealed class PlayerDrawings : IFrameSystem
{
    /// <summary>Stored setting, 1 or 0: whether the recognizer learns the player's drawings.</summary>
    public const string KEY_LEARN = "learn_gestures";

    private readonly GameEngine engine;
    private readonly List<string> shown = new();
    private GesturePoint[] drawing = new GesturePoint[256];
    private LearnedTemplates? learned;
    private GestureLearner? learner;
    private GestureResultHandler? handler;
    private StrokeDetector? detector;
    private Action<string>? onDrawing;

    private PlayerDrawings(GameEngine engine) => this.engine = engine;

    /// <summary>The one of <paramref name="engine"/>, made on first use.</summary>
    public static PlayerDrawings Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var found = engine.GetSystem<PlayerDrawings>();
        if (found == null)
        {
            found = new PlayerDrawings(engine);
            engine.AddSystem(found);
        }
        return found;
    }

    /// <summary>
    /// Where the learned drawings are kept; set before they are first needed (null, the default,
    /// keeps them in memory).
    /// </summary>
    public string? DataFolder { get; set; }

    /// <summary>The learned drawings, loaded on first use.</summary>
    public LearnedTemplates Learned => learned ??= new LearnedTemplates(GesturePatterns.Shipped, DataFolder, logger: engine.Logger);

    public GestureLearner Learner => learner ??= new GestureLearner(Learned);

    /// <summary>The stored switch of the settings screen; on unless the player turned it off.</summary>
    public bool LearningOn
    {
        get => engine.Settings.GetInt(KEY_LEARN, 1) != 0;
        set
        {
            engine.Settings.SetInt(KEY_LEARN, value ? 1 : 0);
            Learner.Enabled = value;
        }
    }

    /// <summary>Writing every drawing to a file, or null.</summary>
    public StrokeRecorder? Recorder { get; private set; }

    /// <summary>Starts recording to <paramref name="path"/>; false (logged) when it cannot be opened.</summary>
    public bool RecordTo(string path)
    {
        Recorder?.Dispose();
        Recorder = StrokeRecorder.Open(path, engine.Logger);
        return Recorder != null;
    }

    /// <summary>Forgets every learned drawing, here and on disk.</summary>
    public void Forget() => Learned.Forget();

    /// <summary>
    /// The play scene's drawing surface: its recognizer gets the learned drawings, and each
    /// drawing it finishes comes here after the recognizer's verdict.
    /// </summary>
    public void Attach(GestureResultHandler resultHandler, StrokeDetector strokeDetector)
    {
        ArgumentNullException.ThrowIfNull(resultHandler);
        ArgumentNullException.ThrowIfNull(strokeDetector);
        if (handler.IsAlive() && onDrawing != null) handler.GestureRecognized -= onDrawing;
        handler = resultHandler;
        detector = strokeDetector;
        if (resultHandler.Recognizer != null) Learned.Attach(resultHandler.Recognizer);
        resultHandler.GestureRecognized += onDrawing ??= OnDrawing;
    }

    private void OnDrawing(string id)
    {
        var h = handler;
        var d = detector;
        if (!h.IsAlive() || !d.IsAlive()) return;
        var result = h.LastResult;
        var strokes = d.Strokes;
        FillShown();
        bool hit = result.IsRecognized && shown.Contains(result.Id);
        double now = engine.Time.RealTimeExact;

        var learn = Learner;
        learn.Enabled = LearningOn;
        if (learn.Enabled)
        {
            // A tap or a twitch too small to recognise is no attempt at a symbol.
            var points = Drawing(strokes, out float size);
            learn.Observe(points, result, hit, shown.Count > 0 && size >= h.MinimumSize, now);
        }

        var recorder = Recorder;
        if (recorder != null)
        {
            var user = GSystemBase.userData;
            recorder.Write(strokes, shown, result, hit, user?.level ?? 0, now);
        }
    }

    /// <summary>The symbols the active enemies still show, each once, in activation order.</summary>
    private void FillShown()
    {
        shown.Clear();
        var level = Gameplay.Instance?.levelControl;
        if (level == null) return;
        var active = level.enemyActiveList;
        for (int i = 0; i < active.Count; i++)
        {
            var e = active[i];
            if (!e.IsAlive()) continue;
            var draws = e.gesturePatternDraws;
            for (int j = 0; j < draws.Count; j++)
            {
                var draw = draws[j];
                if (draw == null) continue;
                string symbol = draw.PatternId;
                if (symbol.Length > 0 && !shown.Contains(symbol)) shown.Add(symbol);
            }
        }
    }

    private ReadOnlySpan<GesturePoint> Drawing(StrokeBuffer strokes, out float size)
    {
        var points = strokes.Points;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        size = points.Length == 0 ? 0f : MathF.Max(max.X - min.X, max.Y - min.Y);
        if (drawing.Length < points.Length) drawing = new GesturePoint[Math.Max(points.Length, drawing.Length * 2)];
        for (int s = 0; s < strokes.StrokeCount; s++)
        {
            int from = strokes.StrokeStart(s);
            int to = s + 1 < strokes.StrokeCount ? strokes.StrokeStart(s + 1) : points.Length;
            for (int i = from; i < to; i++) drawing[i] = new GesturePoint(points[i].X, points[i].Y, s);
        }
        return drawing.AsSpan(0, points.Length);
    }
}
