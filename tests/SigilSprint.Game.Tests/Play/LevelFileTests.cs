/*
 * Checks how level JSON becomes level data, and how that data becomes a scene. Most tests take the
 * Valid sample, swap one piece of its text and pass the result to LevelFile.Read with a list that
 * collects the errors; they then look at the returned data, or at null and the messages. Other
 * tests read the embedded level files, or build levels inside a HeadlessWorld, which supplies the
 * resources and the log. The last test goes through LevelLibrary.Load, which reports to the log
 * and still returns a playable level.
 */
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Physics;
using SigilSprint.Game.Content;
using SigilSprint.Game.Data;
using SigilSprint.Game.Play;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Play;

public sealed class LevelFileTests
{
    /// <summary>
    /// The tests edit this text with string replacement, so its spacing and quoting matter: a
    /// search text that no longer matches leaves the sample unchanged. It sets no palette, symbols,
    /// life or speed, so the defaults can be tested on it.
    /// </summary>
    private const string Valid = """
        {
          "fogColor": "#112233", "cameraColor": "#445566",
          "path": [[0, 0, 0], [0, 0, 30]],
          "groups": [ { "trigger": { "center": [0, 1, 10], "size": [10, 4, 1] },
                        "enemies": [ { "kind": "Human", "position": [2, 0, 20] } ] } ]
        }
        """;

    private static IReadOnlyList<string> Symbols => GesturePatterns.Shipped.Ids;

    [Fact]
    public void Every_shipped_level_file_reads_without_a_problem()
    {
        // Numbers without an embedded file are skipped, so the loop alone would pass with nothing
        // read. The count, checked against a floor of three at the end, prevents that.
        int found = 0;
        for (int n = 1; n <= LevelLibrary.TemplateCount; n++)
        {
            var file = LevelLibrary.FileFor(n);
            var text = GameTables.ReadEmbedded(file);
            if (text == null) continue;
            found++;
            var errors = new List<string>();
            var data = LevelFile.Read(file, text.text, Symbols, errors);
            Assert.True(errors.Count == 0, string.Join("\n", errors));
            Assert.NotNull(data);
        }
        Assert.True(found >= 3, $"only {found} level files are embedded");
    }

    [Fact]
    public void Every_registered_level_builds_with_its_triggers_enemies_and_symbols()
    {
        using var world = new HeadlessWorld();
        var numbers = PlayScene.RegisterContent(world.Engine.Resources);
        // Only the first three numbers are fixed here; more may follow them.
        Assert.Equal([1, 2, 3], numbers.Take(3));
        foreach (int n in numbers)
        {
            var root = world.Engine.Resources.Instantiate(LevelLibrary.PathFor(n));
            Assert.NotNull(root);
            var level = root.GetComponent<LevelControl>();
            Assert.NotNull(level);
            Assert.NotEmpty(level.pathContainer!.pathArray);
            // Inactive objects are included here and below, because a trigger or enemy that is
            // built switched off would otherwise go unchecked.
            foreach (var trigger in root.GetComponentsInChildren<EnemyGroupTrigger>(includeInactive: true))
                Assert.True(trigger.GetComponent<BoxCollider>()!.IsTrigger);
            foreach (var enemy in root.GetComponentsInChildren<EnemyControl>(includeInactive: true))
            {
                // The number of candidate patterns depends on the enemy's kind, so the expected
                // length is asked for per enemy.
                Assert.Equal(LevelFile.CandidatesFor(enemy.typeCur), enemy.partternList.Length);
                Assert.NotNull(enemy.objectControl);
                Assert.Same(enemy, enemy.objectControl!.enemyControl);
                Assert.Equal(PlayTags.Enemy, enemy.SceneObject.Tag);
                var ids = enemy.partternList.Select(p => p.GetComponent<GesturePatternDraw>()!.PatternId).ToList();
                // Equal counts before and after Distinct mean that no enemy holds the same pattern
                // twice.
                Assert.Equal(ids.Count, ids.Distinct().Count());
                Assert.All(ids, id => Assert.True(GesturePatterns.Shipped.Contains(id), id));
            }
            // Removes the level before the next one is built, so that the levels do not pile up in
            // one world.
            root.DestroyImmediate();
        }
        // Checked once after the loop, so it covers the registration and every level built above.
        Assert.False(world.Log.Contains(LogLevel.Warning, "Resource not found"));
    }

    [Fact]
    public void Level_1_teaches_one_symbol_with_one_person()
    {
        var text = GameTables.ReadEmbedded(LevelLibrary.FileFor(1))!;
        var data = LevelFile.Read("level-1", text.text, Symbols, new List<string>())!;
        // Single throws unless there is exactly one, so this line also checks that the level has
        // one group with one enemy.
        var enemy = data.groups.Single().enemies.Single();
        Assert.Equal((EnemyControl.Type.Human, 1), (enemy.kind, enemy.life));
        Assert.Equal(LevelFile.HintSymbol, data.symbols[0]);
    }

    /// <summary>
    /// Each row gives a text to find, its replacement and the path of the field that must be
    /// reported, with indexes from zero. The life row, for example, turns the enemy's end into
    /// "position": [2, 0, 20], "life": 11 } and expects groups[0].enemies[0].life. The kind "1" has
    /// its own row because .NET enum parsing accepts numbers in quotes, while the reader must not.
    /// Rows that add an unknown name keep the required fields, so the added name is what is wrong.
    /// </summary>
    [Theory]
    [InlineData("\"kind\": \"Human\"", "\"kind\": \"Dog\"", "groups[0].enemies[0].kind")]
    [InlineData("\"kind\": \"Human\"", "\"kind\": \"1\"", "groups[0].enemies[0].kind")]
    [InlineData("\"position\": [2, 0, 20]", "\"position\": [2, 0]", "groups[0].enemies[0].position")]
    [InlineData("\"position\": [2, 0, 20] }", "\"position\": [2, 0, 20], \"life\": 11 }", "groups[0].enemies[0].life")]
    [InlineData("\"position\": [2, 0, 20] }", "\"position\": [2, 0, 20], \"lifes\": 2 }", "groups[0].enemies[0].lifes")]
    [InlineData("\"size\": [10, 4, 1]", "\"size\": [10, 0, 1]", "groups[0].trigger.size")]
    [InlineData("\"fogColor\": \"#112233\",", "", "fogColor")]
    [InlineData("\"#445566\"", "\"blue\"", "cameraColor")]
    [InlineData("[[0, 0, 0], [0, 0, 30]]", "[]", "path")]
    [InlineData("\"fogColor\"", "\"symbols\": [\"line\", \"nope\"], \"fogColor\"", "symbols[1]")]
    [InlineData("\"fogColor\"", "\"symbols\": [\"line\"], \"fogColor\"", "symbols")]
    [InlineData("\"fogColor\"", "\"decoration\": [ { \"prefab\": \"Prefabs/New/Lamp\", \"position\": [0, 0, 0] } ], \"fogColor\"", "decoration[0].prefab")]
    [InlineData("\"fogColor\"", "\"bonusKey\": 1, \"fogColor\"", "bonusKey")]
    [InlineData("{ \"kind\": \"Human\", \"position\": [2, 0, 20] }", "", "groups[0].enemies")]
    [InlineData("\"fogColor\"", "\"fogColour\": \"#000000\", \"fogColor\"", "fogColour")]
    [InlineData("\"fogColor\"", "\"palette\": \"sepia\", \"fogColor\"", "palette")]
    [InlineData("\"fogColor\"", "\"palette\": 3, \"fogColor\"", "palette")]
    public void A_broken_field_is_named_with_the_file(string find, string replace, string field)
    {
        // Without this check, a row whose search text is not in the sample would read the
        // unchanged, valid file.
        Assert.Contains(find, Valid, StringComparison.Ordinal);
        var errors = new List<string>();
        var data = LevelFile.Read("levels/level-9.json", Valid.Replace(find, replace, StringComparison.Ordinal), Symbols, errors);
        Assert.Null(data);
        // The space after the field is part of the match: it keeps "symbols" from matching a
        // message about "symbols[1]". Other errors may stand beside the expected one.
        Assert.Contains(errors, e => e.StartsWith($"Level file levels/level-9.json: {field} ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("\"palette\": \"Night\", ", "night")]
    [InlineData("", null)]
    public void The_palette_is_read_by_name_in_any_case_and_is_optional(string field, string? expected)
    {
        var errors = new List<string>();
        // The field text goes in front of "fogColor"; an empty one leaves the sample as it is, and
        // the palette must then be null.
        var data = LevelFile.Read("level-x.json", Valid.Replace("\"fogColor\"", field + "\"fogColor\""), Symbols, errors);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.Equal(expected, data!.palette?.Name);
    }

    [Fact]
    public void Decoration_and_buildings_follow_the_level_palette_with_lit_windows_only_at_night()
    {
        using var world = new HeadlessWorld();
        // Must run before the build, because the builder skips a decoration name that is not
        // registered and there would be no lamp to look at.
        PlayScene.RegisterContent(world.Engine.Resources);
        var errors = new List<string>();
        // Adds a palette, one building colour and one lamp to the sample. Doubled braces stand for
        // single ones in an interpolated string.
        string WithStreet(string palette) => Valid.Replace("\"fogColor\"",
            $"\"palette\": \"{palette}\", \"buildingColors\": [\"#808080\"], \"decoration\": [ {{ \"prefab\": \"Lamp\", \"position\": [6, 0, 10] }} ], \"fogColor\"");
        // Builds the street in the given palette and returns the triangle count of its glowing
        // meshes. Both calls add to the same error list, which is checked at the end.
        int Glowing(string palette)
        {
            var data = LevelFile.Read("level-x.json", WithStreet(palette), Symbols, errors)!;
            var root = LevelBuilder.Build(data, "Level");
            var street = root.Transform.Find("Street")!;
            var lamp = root.Transform.Find("Decoration")!.GetChild(0);
            // An empty street would also have no lit windows, and the noon case would then prove
            // nothing.
            Assert.True(street.ChildCount > 10, "the street has no buildings");
            // The search starts at the root, so the lamp's own glow is counted along with the
            // windows. A mesh named "Glow" with a black emissive colour does not count.
            int glowing = root.GetComponentsInChildren<Engine.Rendering.MeshRenderer>()
                .Where(r => r.Name == "Glow" && r.SharedMaterial?.EmissiveColor != Engine.Rendering.Color.Black).Sum(r => r.Mesh!.TriangleCount);
            bool lampLit = lamp.SceneObject.GetComponentsInChildren<Engine.Rendering.MeshRenderer>().Any(r => r.Name == "Glow");
            // Lamp and windows must agree: at noon the lamp may have no "Glow" mesh at all,
            // whatever its colour.
            Assert.Equal(glowing > 0, lampLit);
            root.DestroyImmediate();
            return glowing;
        }

        Assert.Equal(0, Glowing("noon"));
        Assert.True(Glowing("night") > 200, "a night street should have many lit windows");
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void Symbols_retired_from_the_set_still_read_as_the_ones_that_took_their_place()
    {
        // Level 1's candidates as they were written before n and l were retired.
        const string old = "\"symbols\": [\"v\", \"line\", \"vline\", \"caret\", \"circle\", \"z\", \"n\", \"s\", \"l\", \"triangle\"], \"fogColor\"";
        var errors = new List<string>();
        var data = LevelFile.Read("levels/old.json", Valid.Replace("\"fogColor\"", old, StringComparison.Ordinal), Symbols, errors);
        Assert.Empty(errors);
        // Replaced symbols keep their place in the list: "n" at index 6 reads as "infinity" and
        // "l" at index 8 as "star".
        Assert.Equal(["v", "line", "vline", "caret", "circle", "z", "infinity", "s", "star", "triangle"], data!.symbols);

        // "l" and "spiral" both became "star", so a list with both now repeats a symbol, and says so.
        string both = old.Replace("\"triangle\"", "\"spiral\", \"triangle\"", StringComparison.Ordinal);
        errors.Clear();
        Assert.Null(LevelFile.Read("levels/old.json", Valid.Replace("\"fogColor\"", both, StringComparison.Ordinal), Symbols, errors));
        // "l" at index 8 is the first "star" and "spiral" at index 9 the second, so the error
        // points at the repeat.
        Assert.Contains(errors, e => e.Contains("symbols[9]", StringComparison.Ordinal) && e.Contains("\"star\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_valid_sample_reads_with_its_defaults()
    {
        var errors = new List<string>();
        var data = LevelFile.Read("sample", Valid, Symbols, errors);
        Assert.Empty(errors);
        var enemy = data!.groups[0].enemies[0];
        Assert.Equal((1, 2f, (System.Numerics.Vector3?)null), (enemy.life, enemy.speed, enemy.fall));
        // The default list is "v" followed by the first nine other shipped symbols in their own
        // order.
        Assert.Equal(Symbols.Where(id => id != "v").Take(9).Prepend("v"), data.symbols);
    }

    [Fact]
    public void A_file_that_is_not_json_plays_as_the_straight_street_and_says_which_file()
    {
        using var world = new HeadlessWorld();
        // The text breaks off inside an array, so nothing can be read from it. Load must still
        // return data, here a path of two nodes and one group with one enemy.
        var data = LevelLibrary.Load("levels/level-4.json", "{ \"path\": [", Symbols);
        Assert.True(world.Log.Contains(LogLevel.Error, "Level file levels/level-4.json: (file) is not valid JSON"));
        Assert.True(world.Log.Contains(LogLevel.Error, "levels/level-4.json is not usable"));
        Assert.Equal(2, data.path.Count);
        Assert.Single(data.groups.Single().enemies);
    }
}
