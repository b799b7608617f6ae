using System.Numerics;
using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Bench;

/// <summary>
/// A player's learned drawings for the recognizer benchmarks: sloppy seeded drawings of every symbol
/// offered to the learned-drawings store, as the game does, until each symbol holds its bound.
/// </summary>
internal static class LearnedDrawings
{
    public static void Fill(PatternSet set, PointCloudRecognizer recognizer, int perSymbol)
    {
        if (perSymbol == 0) return;
        var store = new LearnedTemplates(set, folder: null, capacity: perSymbol, logger: new Logger());
        store.Attach(recognizer);
        foreach (var pattern in set.Patterns)
        {
            for (int seed = 0; store.For(pattern.Id).Count < perSymbol; seed++)
            {
                if (seed == 200)
                    throw new InvalidOperationException($"No {perSymbol} learnable drawings of {pattern.Id} in 200 tries.");
                var strokes = StrokeSynth.Draw(pattern, new Vector2(540, 960), 300 + seed % 7 * 40, 0.35f, 9_000 + seed, seed % pattern.TemplateCount);
                store.TryLearn(pattern.Id, StrokeSynth.ToGesturePoints(strokes));
            }
        }
    }
}
