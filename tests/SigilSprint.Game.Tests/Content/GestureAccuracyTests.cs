using System.Numerics;
using SigilSprint.Engine.Gestures;
using SigilSprint.Game.Content;
using Xunit.Abstractions;

namespace SigilSprint.Game.Tests.Content;

/// <summary>
/// How well the shipped set is recognised from drawings it has never seen: synthetic players of
/// varied skill draw every symbol at random places and sizes, with random templates, stroke
/// directions and stroke orders, from a seed used nowhere else.
/// </summary>
public class GestureAccuracyTests(ITestOutputHelper output)
{
    private const int HeldOutSeed = 730_501;
    private const int DrawingsPerSymbol = 50;

    // A real player after the first level: from somewhat hurried to careful.
    private const float PlayerSkillLow = 0.4f;
    private const float PlayerSkillHigh = 1f;

    [Fact]
    public void Players_drawings_are_recognised_as_the_symbol_they_meant()
    {
        var set = GesturePatterns.Load();
        var recognizer = set.BuildRecognizer();

        var run = Run(set, recognizer, DrawingsPerSymbol, PlayerSkillLow, PlayerSkillHigh, new Random(HeldOutSeed));

        output.WriteLine($"minimum score {recognizer.MinimumScore}, skill {PlayerSkillLow} to {PlayerSkillHigh}, {DrawingsPerSymbol} drawings per symbol");
        Report(run);
        float overall = (float)run.Correct.Values.Sum() / (DrawingsPerSymbol * set.Count);
        Assert.True(overall > 0.98f, $"top-1 accuracy {overall:P1}, above 98 % wanted");
        foreach (var (id, correct) in run.Correct)
        {
            float accuracy = (float)correct / DrawingsPerSymbol;
            Assert.True(accuracy >= 0.9f, $"{id}: {accuracy:P0}, at least 90 % wanted");
        }
    }

    [Fact]
    public void Scribbles_at_skill_0_are_sometimes_missed_where_careful_drawings_are_not()
    {
        var set = GesturePatterns.Load();
        var recognizer = set.BuildRecognizer();
        const int perSymbol = 12;

        var scribbles = Run(set, recognizer, perSymbol, 0, 0, new Random(HeldOutSeed + 1));
        var careful = Run(set, recognizer, perSymbol, 1, 1, new Random(HeldOutSeed + 2));

        output.WriteLine("skill 0:");
        Report(scribbles);
        int scribblesMissed = perSymbol * set.Count - scribbles.Correct.Values.Sum();
        int carefulMissed = perSymbol * set.Count - careful.Correct.Values.Sum();
        Assert.True(scribblesMissed > 0, "every scribble was recognised, so autoplay at skill 0 could never miss");
        Assert.True(scribblesMissed > carefulMissed, $"{scribblesMissed} scribbles missed, {carefulMissed} careful drawings");
        // Sloppy is not random: most scribbles still hit.
        Assert.True(scribblesMissed < perSymbol * set.Count / 2, $"{scribblesMissed} of {perSymbol * set.Count} scribbles missed");
    }

    [Fact]
    public void Most_random_scribbles_are_rejected()
    {
        var recognizer = GesturePatterns.Load().BuildRecognizer();
        var random = new Random(HeldOutSeed + 3);
        const int count = 300;

        int recognised = 0;
        for (int i = 0; i < count; i++)
        {
            // A stroke through a few random points: sometimes a line or a v by chance, mostly nothing.
            var corners = new Vector2[3 + random.Next(4)];
            for (int c = 0; c < corners.Length; c++)
                corners[c] = new Vector2((float)random.NextDouble(), (float)random.NextDouble());
            var strokes = StrokeSynth.Draw([corners], new Vector2(540, 960), 400, 0.7f, random);
            if (recognizer.Recognize(StrokeSynth.ToGesturePoints(strokes)).IsRecognized)
                recognised++;
        }

        output.WriteLine($"{recognised} of {count} random scribbles recognised as a symbol");
        Assert.True(recognised < count * 0.4f, $"{recognised} of {count} random scribbles were taken for a symbol");
    }

    private static RunResult Run(PatternSet set, PointCloudRecognizer recognizer, int perSymbol, float skillLow, float skillHigh, Random random)
    {
        var result = new RunResult();
        foreach (var pattern in set.Patterns)
        {
            result.Correct[pattern.Id] = 0;
            for (int i = 0; i < perSymbol; i++)
            {
                float skill = skillLow + (skillHigh - skillLow) * (float)random.NextDouble();
                var centre = new Vector2(200 + 680 * (float)random.NextDouble(), 500 + 900 * (float)random.NextDouble());
                float size = 250 + 400 * (float)random.NextDouble();
                var strokes = StrokeSynth.Draw(pattern.GetTemplate(random.Next(pattern.TemplateCount)), centre, size, skill, random);

                // Players start strokes at either end and draw them in any order.
                foreach (var stroke in strokes)
                {
                    if (random.Next(2) == 0) Array.Reverse(stroke);
                }
                random.Shuffle(strokes);

                var recognised = recognizer.Recognize(StrokeSynth.ToGesturePoints(strokes));
                if (recognised.Id == pattern.Id)
                {
                    result.Correct[pattern.Id]++;
                    continue;
                }

                var pair = (pattern.Id, recognised.IsRecognized ? recognised.Id : "(rejected)");
                result.Confusions[pair] = result.Confusions.GetValueOrDefault(pair) + 1;
            }
        }

        result.PerSymbol = perSymbol;
        return result;
    }

    private void Report(RunResult run)
    {
        foreach (var (id, correct) in run.Correct)
            output.WriteLine($"  {id,-10} {(float)correct / run.PerSymbol,6:P0}");
        int total = run.Correct.Count * run.PerSymbol;
        output.WriteLine($"  overall    {(float)run.Correct.Values.Sum() / total,6:P1} of {total}");
        if (run.Confusions.Count == 0)
            output.WriteLine("  no confusions");
        foreach (var ((drawn, taken), count) in run.Confusions.OrderByDescending(c => c.Value))
            output.WriteLine($"  {drawn} taken as {taken}: {count}");
    }

    private sealed class RunResult
    {
        public Dictionary<string, int> Correct { get; } = new();

        public Dictionary<(string Drawn, string Taken), int> Confusions { get; } = new();

        public int PerSymbol { get; set; }
    }
}
