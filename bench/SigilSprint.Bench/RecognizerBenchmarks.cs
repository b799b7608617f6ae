using System.Numerics;
using BenchmarkDotNet.Attributes;
using SigilSprint.Engine.Gestures;
using SigilSprint.Game.Content;

namespace SigilSprint.Bench;

/// <summary>
/// One recognition against the whole shipped pattern set, as happens when the player lifts the
/// pointer: a typical drawing of 40 pointer samples, drawn by the human stroke model. It runs on the frame the stroke ends, so it
/// must be quick and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RecognizerBenchmarks
{
    private const int TypicalPointCount = 40;

    private PointCloudRecognizer recognizer = null!;
    private GesturePoint[] drawing = null!;

    [Params("v", "circle", "square", "heart")]
    public string Symbol { get; set; } = "v";

    /// <summary>The player's own drawings per symbol on top of the shipped templates (0, or the learning bound).</summary>
    [Params(0, LearnedTemplates.DefaultCapacity)]
    public int LearnedPerSymbol { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var set = GesturePatterns.Load();
        recognizer = set.BuildRecognizer();
        LearnedDrawings.Fill(set, recognizer, LearnedPerSymbol);
        drawing = TypicalDrawing(recognizer, set.Get(Symbol));
        if (recognizer.Recognize(drawing).Id != Symbol)
            throw new InvalidOperationException($"The benchmark drawing of {Symbol} is not recognised as {Symbol}.");
    }

    [Benchmark]
    public GestureResult Recognize() => recognizer.Recognize(drawing);

    // The first seeded drawing with the typical number of samples that is recognised; the size
    // sets how long the hand takes, so it is searched too.
    private static GesturePoint[] TypicalDrawing(PointCloudRecognizer recognizer, GesturePattern pattern)
    {
        for (int seed = 0; seed < 1000; seed++)
        {
            float size = 250 + seed % 40 * 10;
            var strokes = HumanStrokeModel.Draw(pattern, new Vector2(540, 960), size, HumanStrokeModel.DefaultSkill, new Random(seed));
            var points = StrokeSynth.ToGesturePoints(strokes);
            if (points.Length == TypicalPointCount && recognizer.Recognize(points).Id == pattern.Id)
                return points;
        }

        throw new InvalidOperationException($"No {TypicalPointCount}-point drawing of {pattern.Id} found.");
    }
}
