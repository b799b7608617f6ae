using System.Globalization;
using System.Numerics;
using System.Text;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.Tests.UI;
using SigilSprint.Engine.UI;
using Color = SigilSprint.Engine.Rendering.Color;

namespace SigilSprint.Engine.Tests.Gestures;

/// <summary>
/// A play screen's drawing setup, wired as a scene would be: a canvas, a clear full-screen area
/// with the detector, the stroke line over it and a result handler trained from a pattern file of
/// <see cref="SyntheticGlyphs"/>. Strokes go in through the scripted pointer and the real loop;
/// results and begin-stroke events are recorded.
/// </summary>
internal sealed class DrawingSurface : IDisposable
{
    /// <summary>Frames of 1/60 s in the default finish delay.</summary>
    public const int DelayFrames = 15;

    public static readonly Vector2 Middle = new(540, 1000);

    public DrawingSurface()
    {
        Kit = new UITestKit();
        Canvas = Kit.NewCanvas("DrawCanvas");
        Area = UITestKit.NewImage("DrawArea", Canvas.Transform, new Vector2(540, 960), new Vector2(1080, 1920));
        Area.Color = Color.Clear;
        Detector = Area.SceneObject.AddComponent<StrokeDetector>();
        Line = new SceneObject("Line", Canvas.Transform).AddComponent<StrokeLine>();
        Handler = Canvas.SceneObject.AddComponent<GestureResultHandler>();
        Handler.UsePatterns(PatternSet.Parse(PatternJson(), "glyphs.json"));
        Detector.Line = Line;
        Detector.ResultHandler = Handler;
        Handler.GestureRecognized += Results.Add;
        Detector.BeginStroke += () => BeginStrokes++;
    }

    public UITestKit Kit { get; }

    public Canvas Canvas { get; }

    public Image Area { get; }

    public StrokeDetector Detector { get; }

    public StrokeLine Line { get; }

    public GestureResultHandler Handler { get; }

    /// <summary>Every id the handler reported, in order.</summary>
    public List<string> Results { get; } = new(64);

    public int BeginStrokes { get; private set; }

    /// <summary>A player's drawing of a glyph: one list of pointer positions per stroke, 60 Hz.</summary>
    public static Vector2[][] Drawing(string id, Vector2 centre, float size = 400f, int seed = 1) =>
        StrokeSynth.Draw(SyntheticGlyphs.Shapes[id], centre, size, 1f, new Random(seed));

    /// <summary>Queues a press, one held frame per point and a release at the last point.</summary>
    public void Stroke(IReadOnlyList<Vector2> points) => Kit.Input.EnqueueStroke(points);

    /// <summary>Queues every stroke of a drawing with <paramref name="gapFrames"/> idle frames between them.</summary>
    public void Draw(Vector2[][] drawing, int gapFrames = 2)
    {
        for (int s = 0; s < drawing.Length; s++)
        {
            if (s > 0) Kit.Input.EnqueueIdle(gapFrames);
            Stroke(drawing[s]);
        }
    }

    /// <summary>Runs the loop until every queued input frame has been played.</summary>
    public void PlayQueued()
    {
        while (Kit.Input.Pending > 0) Kit.Engine.Step(TestEngine.Frame);
    }

    public void Frames(int count) => Kit.Engine.StepFrames(count);

    /// <summary>Every point the line shows, stroke by stroke.</summary>
    public List<Vector2> LinePoints()
    {
        var all = new List<Vector2>();
        for (int s = 0; s < Line.StrokeCount; s++) all.AddRange(Line.GetStroke(s).ToArray());
        return all;
    }

    public void Dispose() => Kit.Dispose();

    /// <summary>The glyphs as a pattern file, so the handler is set up the way the game sets it up.</summary>
    internal static string PatternJson()
    {
        var json = new StringBuilder("{\"patterns\":[");
        bool firstPattern = true;
        foreach (var (id, strokes) in SyntheticGlyphs.Shapes)
        {
            if (!firstPattern) json.Append(',');
            firstPattern = false;
            json.Append("{\"id\":\"").Append(id).Append("\",\"templates\":[[");
            for (int s = 0; s < strokes.Length; s++)
            {
                if (s > 0) json.Append(',');
                json.Append('[');
                for (int i = 0; i < strokes[s].Length; i++)
                {
                    if (i > 0) json.Append(',');
                    json.Append(CultureInfo.InvariantCulture, $"[{strokes[s][i].X:R},{strokes[s][i].Y:R}]");
                }
                json.Append(']');
            }
            json.Append("]]}");
        }
        return json.Append("]}").ToString();
    }
}
