using System.Numerics;
using SigilSprint.Engine.Gestures;
using SigilSprint.Game.Content;
using Xunit.Abstractions;

namespace SigilSprint.Game.Tests.Content;

/// <summary>
/// How the shipped set copes with drawings made the way people make them (the human stroke model),
/// from seeds used nowhere else: every symbol under each departure a hand makes, symbols that hands
/// tend to mix up, and shapes the game never shows.
/// </summary>
public class GestureAccuracyTests(ITestOutputHelper output)
{
    private const int HeldOutSeed = 730_501;
    private const int DrawingsPerCase = 12;

    // Each departure at its limit, the rest as an unhurried hand draws.
    private static readonly Dictionary<string, HumanStrokeVariation> variations = new()
    {
        ["slow"] = HumanStrokeVariation.Typical with { Speed = StrokeSpeed.Slow },
        ["medium"] = HumanStrokeVariation.Typical,
        ["fast"] = HumanStrokeVariation.Typical with { Speed = StrokeSpeed.Fast },
        ["flat"] = HumanStrokeVariation.Typical with { Aspect = HumanStrokeVariation.MaximumAspect },
        ["tall"] = HumanStrokeVariation.Typical with { Aspect = HumanStrokeVariation.MinimumAspect },
        ["tilted clockwise"] = HumanStrokeVariation.Typical with { RotationDegrees = HumanStrokeVariation.MaximumRotationDegrees },
        ["tilted anticlockwise"] = HumanStrokeVariation.Typical with { RotationDegrees = -HumanStrokeVariation.MaximumRotationDegrees },
        ["left open"] = HumanStrokeVariation.Typical with { Closure = -HumanStrokeVariation.MaximumClosure },
        ["drawn past the start"] = HumanStrokeVariation.Typical with { Closure = HumanStrokeVariation.MaximumClosure },
        ["from another corner, backwards"] = HumanStrokeVariation.Typical with { StartCorner = 2, Reversed = true },
        ["shaky and off in proportion"] = HumanStrokeVariation.Typical with { Warp = 0.1f, Tremor = 0.01f },
        ["corners placed by hand"] = HumanStrokeVariation.Typical with { CornerSpread = 0.04f },
        ["sides bowed"] = HumanStrokeVariation.Typical with { Bow = 0.12f },
    };

    public static TheoryData<string> Variations() => new(variations.Keys);

    [Theory]
    [MemberData(nameof(Variations))]
    public void Every_symbol_is_recognised_under_each_way_a_hand_departs_from_it(string variation)
    {
        var set = GesturePatterns.Load();
        var recognizer = set.BuildRecognizer();
        var random = new Random(HeldOutSeed + variation.Length);

        var failures = new List<string>();
        foreach (var pattern in set.Patterns)
        {
            var (correct, taken) = Recognise(recognizer, pattern.Canonical, pattern.Id, _ => variations[variation], DrawingsPerCase, random);
            output.WriteLine($"{pattern.Id,-10} {correct,2}/{DrawingsPerCase} {taken}");
            // Whatever the departure, a player hits with most strokes.
            if (correct < DrawingsPerCase - 3)
                failures.Add($"{pattern.Id}: {correct} of {DrawingsPerCase} recognised ({taken})");
        }

        Assert.True(failures.Count == 0, $"{variation}:\n" + string.Join("\n", failures));
    }

    [Fact]
    public void A_fair_player_hits_with_most_strokes_on_every_symbol()
    {
        var set = GesturePatterns.Load();
        var recognizer = set.BuildRecognizer();
        var random = new Random(HeldOutSeed + 1);
        const int perSymbol = 60;

        var failures = new List<string>();
        int total = 0;
        foreach (var pattern in set.Patterns)
        {
            var (correct, taken) = Recognise(recognizer, pattern.Canonical, pattern.Id, r => HumanStrokeVariation.Sample(r, HumanStrokeModel.DefaultSkill), perSymbol, random);
            output.WriteLine($"{pattern.Id,-10} {(float)correct / perSymbol,6:P0} {taken}");
            total += correct;
            // The model at its default skill is about as hard as a person's stylus strokes, harder
            // for squares and stars; these floors catch a symbol or template that breaks.
            if (correct < perSymbol * 0.7f)
                failures.Add($"{pattern.Id}: {correct} of {perSymbol} ({taken})");
        }

        float overall = (float)total / (perSymbol * set.Count);
        output.WriteLine($"overall {overall:P1}");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(overall >= 0.85f, $"overall {overall:P1}, at least 85 % wanted");
    }

    // Pairs that hands mixed up in earlier symbol sets: one a closed or curved version of the
    // other. Square and circle still mix up under a hurried hand; the level lint keeps them out of
    // one group.
    [Theory]
    [InlineData("triangle", "caret")]
    [InlineData("v", "check")]
    [InlineData("circle", "infinity")]
    [InlineData("z", "square")]
    public void Symbols_that_hands_tend_to_mix_up_stay_apart(string a, string b)
    {
        var set = GesturePatterns.Load();
        var recognizer = set.BuildRecognizer();
        var random = new Random(HeldOutSeed + 2);
        const int drawings = 60;

        foreach (var (drawn, other) in new[] { (a, b), (b, a) })
        {
            int mixed = 0;
            for (int i = 0; i < drawings; i++)
            {
                var strokes = HumanStrokeModel.Draw(set.Get(drawn), Place(random, out float size), size, HumanStrokeModel.DefaultSkill, random);
                if (recognizer.Recognize(StrokeSynth.ToGesturePoints(strokes)).Id == other)
                    mixed++;
            }

            output.WriteLine($"{drawn} taken for {other}: {mixed} of {drawings}");
            Assert.True(mixed <= 2, $"{drawn} was taken for {other} {mixed} times in {drawings}");
        }
    }

    [Fact]
    public void Shapes_the_game_never_shows_and_scribbles_give_the_miss()
    {
        var recognizer = GesturePatterns.Load().BuildRecognizer();
        var random = new Random(HeldOutSeed + 3);
        const int perShape = 40;

        int accepted = 0;
        var failures = new List<string>();
        foreach (var (name, shape) in OutOfSetShapes.All)
        {
            var (taken, what) = Accepted(recognizer, _ => shape, perShape, random);
            output.WriteLine($"{name,-16} {taken,2}/{perShape} {what}");
            accepted += taken;
            // No single shape may pass for a symbol often: that would be a symbol the game lacks.
            if (taken > perShape / 3)
                failures.Add($"{name}: {taken} of {perShape} taken as a symbol ({what})");
        }

        float rate = (float)accepted / (perShape * OutOfSetShapes.All.Count);
        var (scribbles, scribbledAs) = Accepted(recognizer, OutOfSetShapes.Scribble, 200, random);
        output.WriteLine($"out-of-set shapes {rate:P1} accepted; scribbles {scribbles} of 200 ({scribbledAs})");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(rate <= 0.1f, $"{rate:P1} of shapes the game does not show were taken for a symbol, at most 10 % wanted");
        // A few random corners can make a fair z or w by chance; most make nothing.
        Assert.True(scribbles <= 40, $"{scribbles} of 200 scribbles were taken for a symbol ({scribbledAs})");
    }

    private static (int Correct, string Taken) Recognise(PointCloudRecognizer recognizer, IReadOnlyList<IReadOnlyList<Vector2>> shape, string id,
        Func<Random, HumanStrokeVariation> variation, int count, Random random)
    {
        int correct = 0;
        var taken = new SortedDictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            var centre = Place(random, out float size);
            var strokes = HumanStrokeModel.Draw(shape, centre, size, variation(random), random);
            var result = recognizer.Recognize(StrokeSynth.ToGesturePoints(strokes));
            if (result.Id == id)
            {
                correct++;
                continue;
            }

            string key = result.IsRecognized ? result.Id : "missed";
            taken[key] = taken.GetValueOrDefault(key) + 1;
        }

        return (correct, string.Join(", ", taken.Select(t => $"{t.Key} {t.Value}")));
    }

    private static (int Accepted, string What) Accepted(PointCloudRecognizer recognizer, Func<Random, Vector2[][]> shape, int count, Random random)
    {
        int accepted = 0;
        var what = new SortedDictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            var centre = Place(random, out float size);
            var strokes = HumanStrokeModel.Draw(shape(random), centre, size, HumanStrokeVariation.Sample(random, HumanStrokeModel.DefaultSkill), random);
            var result = recognizer.Recognize(StrokeSynth.ToGesturePoints(strokes));
            if (!result.IsRecognized)
                continue;
            accepted++;
            what[result.Id] = what.GetValueOrDefault(result.Id) + 1;
        }

        return (accepted, string.Join(", ", what.Select(t => $"{t.Key} {t.Value}")));
    }

    /// <summary>Somewhere on the drawing surface, about as big as a thumb or a mouse hand draws.</summary>
    private static Vector2 Place(Random random, out float size)
    {
        size = 250 + 350 * (float)random.NextDouble();
        return new Vector2(300 + 480 * (float)random.NextDouble(), 600 + 700 * (float)random.NextDouble());
    }
}
