using System.Numerics;
using BenchmarkDotNet.Attributes;
using SigilSprint.Engine.Gestures;
using SigilSprint.Game.Content;

namespace SigilSprint.Bench;

/// <summary>
/// The recognizer's hard case: drawings close to no symbol, where few templates can be ruled out
/// early. A fixed set of seeded scribbles through random corners, reported per recognition.
/// </summary>
[MemoryDiagnoser]
public class RecognizerScribbleBenchmarks
{
    private const int ScribbleCount = 16;

    private PointCloudRecognizer recognizer = null!;
    private GesturePoint[][] scribbles = null!;

    /// <summary>The player's own drawings per symbol on top of the shipped templates (0, or the learning bound).</summary>
    [Params(0, LearnedTemplates.DefaultCapacity)]
    public int LearnedPerSymbol { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var set = GesturePatterns.Load();
        recognizer = set.BuildRecognizer();
        LearnedDrawings.Fill(set, recognizer, LearnedPerSymbol);
        var random = new Random(4_201);
        scribbles = new GesturePoint[ScribbleCount][];
        for (int i = 0; i < ScribbleCount; i++)
        {
            var corners = new Vector2[3 + random.Next(4)];
            for (int c = 0; c < corners.Length; c++)
                corners[c] = new Vector2((float)random.NextDouble(), (float)random.NextDouble());
            scribbles[i] = StrokeSynth.ToGesturePoints(StrokeSynth.Draw([corners], new Vector2(540, 960), 400, 0.7f, random));
        }
    }

    [Benchmark(OperationsPerInvoke = ScribbleCount)]
    public float RecognizeScribble()
    {
        float total = 0;
        foreach (var scribble in scribbles)
            total += recognizer.Recognize(scribble).Score;
        return total;
    }
}
