using System.Numerics;
using SigilSprint.Engine.Gestures;
using SigilSprint.Game.Content;
using SigilSprint.Game.Data;
using SigilSprint.Game.Play;
using Xunit.Abstractions;

namespace SigilSprint.Game.Tests.Content;

/// <summary>
/// Lint of the levels against the symbol set: a group whose enemies can show both symbols of a pair
/// that hands mix up would make the player hit the wrong enemy, so it is a content fault. Which
/// pairs mix up is measured, with the human stroke model, on the shipped set itself.
/// </summary>
public class SymbolCollisionLintTests(ITestOutputHelper output)
{
    // A pair collides when a fair player's drawings of the two are taken for each other this often.
    private const float CollisionRate = 0.04f;
    private const int DrawingsPerSymbol = 100;

    private static readonly Lazy<List<SymbolCollisions.Pair>> measured =
        new(() => SymbolCollisions.Measure(GesturePatterns.Load(), DrawingsPerSymbol, CollisionRate, seed: 41_017));

    [Fact]
    public void No_level_group_can_show_both_symbols_of_a_pair_that_hands_mix_up()
    {
        var pairs = measured.Value;
        foreach (var pair in pairs)
            output.WriteLine($"colliding: {pair}");

        var problems = new List<string>();
        for (int n = 1; n <= LevelLibrary.TemplateCount; n++)
        {
            string file = LevelLibrary.FileFor(n);
            var text = GameTables.ReadEmbedded(file);
            if (text == null) continue;
            var errors = new List<string>();
            var level = LevelFile.Read(file, text.text, GesturePatterns.Shipped.Ids, errors);
            Assert.True(level != null, string.Join("\n", errors));
            problems.AddRange(SymbolCollisions.GroupsShowingBoth(file, level, pairs));
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_group_that_can_show_both_symbols_of_a_colliding_pair_is_named_by_file_group_and_pair()
    {
        var level = new LevelData { symbols = ["v", "caret", "circle", "line", "z", "s", "triangle", "square", "w", "m"] };
        // Group 0 uses the level's candidates; group 1's enemies bring their own, one of them check.
        level.groups.Add(Group([null]));
        level.groups.Add(Group(["v", "caret", "circle", "line", "z", "s", "triangle", "square", "w", "m"], ["check", "caret", "circle", "line", "z", "s", "triangle", "square", "w", "m"]));
        level.groups.Add(Group(["caret", "circle", "line", "z", "s", "triangle", "square", "w", "m", "heart"]));
        var pairs = new List<SymbolCollisions.Pair> { new("v", "check", 0.2f) };

        var problems = SymbolCollisions.GroupsShowingBoth("levels/test.json", level, pairs);

        var problem = Assert.Single(problems);
        Assert.Contains("levels/test.json", problem);
        Assert.Contains("groups[1]", problem);
        Assert.Contains("\"v\" and \"check\"", problem);
    }

    private static LevelGroupData Group(params List<string>?[] enemySymbols)
    {
        var group = new LevelGroupData();
        foreach (var symbols in enemySymbols)
            group.enemies.Add(new LevelEnemyData { symbols = symbols });
        return group;
    }
}

/// <summary>Which symbols a hand mixes up, and where a level lets two of them meet.</summary>
internal static class SymbolCollisions
{
    public sealed record Pair(string A, string B, float Rate)
    {
        public override string ToString() => $"\"{A}\" and \"{B}\" ({Rate:P0} of drawings taken for the other)";
    }

    /// <summary>Pairs where drawings of one are taken for the other at least <paramref name="rate"/> of the time.</summary>
    public static List<Pair> Measure(PatternSet set, int perSymbol, float rate, int seed)
    {
        var recognizer = set.BuildRecognizer();
        var random = new Random(seed);
        var mixed = new Dictionary<(string, string), int>();
        foreach (var pattern in set.Patterns)
        {
            for (int i = 0; i < perSymbol; i++)
            {
                float size = 250 + 350 * (float)random.NextDouble();
                var strokes = HumanStrokeModel.Draw(pattern, new Vector2(540, 960), size, HumanStrokeModel.DefaultSkill, random);
                string id = recognizer.Recognize(StrokeSynth.ToGesturePoints(strokes)).Id;
                if (id.Length > 0 && id != pattern.Id)
                {
                    var key = string.CompareOrdinal(pattern.Id, id) < 0 ? (pattern.Id, id) : (id, pattern.Id);
                    mixed[key] = mixed.GetValueOrDefault(key) + 1;
                }
            }
        }

        var pairs = new List<Pair>();
        foreach (var ((a, b), count) in mixed)
        {
            // Counted both ways, so the rate is per drawing of either symbol.
            float r = (float)count / (2 * perSymbol);
            if (r >= rate) pairs.Add(new Pair(a, b, r));
        }

        return pairs;
    }

    /// <summary>One line per group whose enemies' candidates hold both symbols of a pair.</summary>
    public static List<string> GroupsShowingBoth(string file, LevelData level, IReadOnlyList<Pair> pairs)
    {
        var problems = new List<string>();
        for (int g = 0; g < level.groups.Count; g++)
        {
            var shown = new HashSet<string>(StringComparer.Ordinal);
            foreach (var enemy in level.groups[g].enemies)
                shown.UnionWith(enemy.symbols ?? level.symbols);
            foreach (var pair in pairs)
            {
                if (shown.Contains(pair.A) && shown.Contains(pair.B))
                    problems.Add($"{file}: groups[{g}] can show both {pair}; give its enemies candidates without one of them.");
            }
        }

        return problems;
    }
}
