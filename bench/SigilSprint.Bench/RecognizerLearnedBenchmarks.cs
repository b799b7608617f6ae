using System.Numerics;
using BenchmarkDotNet.Attributes;
using SigilSprint.Engine.Gestures;
using SigilSprint.Game.Content;

namespace SigilSprint.Bench;

/// <summary>
/// Recognition once the player's own drawings have been learned: the shipped set plus three
/// templates per symbol drawn by the human stroke model, about what learning keeps.
/// </summary>
[MemoryDiagnoser]
public class RecognizerLearnedBenchmarks
{
    private const int LearnedPerSymbol = 3;

    private PointCloudRecognizer recognizer = null!;
    private GesturePoint[] drawing = null!;

    [Params("v", "circle", "heart")]
    public string Symbol { get; set; } = "v";

    [GlobalSetup]
    public void Setup()
    {
        var set = GesturePatterns.Load();
        recognizer = WithLearned(set);
        drawing = RecognizerBenchmarks.TypicalDrawing(recognizer, set.Get(Symbol));
    }

    [Benchmark]
    public GestureResult Recognize() => recognizer.Recognize(drawing);

    /// <summary>The shipped set's recognizer with learned-like templates added.</summary>
    internal static PointCloudRecognizer WithLearned(PatternSet set)
    {
        var recognizer = set.BuildRecognizer();
        var random = new Random(48);
        foreach (var pattern in set.Patterns)
        {
            for (int i = 0; i < LearnedPerSymbol; i++)
            {
                var strokes = HumanStrokeModel.Draw(pattern, new Vector2(540, 960), 300 + 100 * i, HumanStrokeModel.DefaultSkill, random);
                if (!recognizer.AddTemplate(new GestureTemplate(pattern.Id, StrokeSynth.ToGesturePoints(strokes))))
                    throw new InvalidOperationException($"A learned drawing of {pattern.Id} has no shape.");
            }
        }

        return recognizer;
    }
}
