/*
 * Checks how PatternSet.Parse turns JSON text into patterns, and how it reports what it cannot
 * use. Broken entries are placed between two good ones, and a test then looks at what survived, at
 * the set's Errors and at the same messages in the log. Parse is given no logger, yet its errors
 * reach the engine's sink, so NewEngine has to run before Parse. Further tests build recognizers
 * from the parsed set to check template order, acceptance settings and sample counts.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Engine.Tests.Gestures;

public class PatternSetTests
{
    /// <summary>
    /// Only a name for the messages; nothing is read from this path. Within the class it hides
    /// System.IO.File.
    /// </summary>
    private const string File = "gestures/test.json";

    // Two good patterns around the entry under test, so a test sees the rest of the file survive.
    private const string Before = """{"id":"v","templates":[[[[0,0],[0.5,1],[1,0]]],[[[0.2,0],[0.5,1],[0.8,0]]]]}""";
    /// <summary>
    /// Comes after the entry under test, so finding z shows that parsing went on past the broken
    /// entry.
    /// </summary>
    private const string After = """{"id":"z","templates":[[[[0,0],[1,0],[0,1],[1,1]]]]}""";

    /// <summary>
    /// Each case holds the entry, the field path its first error must name, and the id its errors
    /// must quote, or null where there is no usable id. The entry follows one good pattern, so its
    /// index is 1. In patterns[1].templates[0][0][1] the last three indexes are template, stroke
    /// and point. 1e39 is above the largest float, about 3.4e38, and 1e999 is above the largest
    /// double.
    /// </summary>
    private static readonly Dictionary<string, (string Entry, string Field, string? Pattern)> brokenEntries = new()
    {
        ["not an object"] = ("[1,2]", "patterns[1]", null),
        ["no id"] = ("""{"templates":[[[[0,0],[1,1]]]]}""", "patterns[1].id", null),
        ["empty id"] = ("""{"id":"","templates":[[[[0,0],[1,1]]]]}""", "patterns[1].id", null),
        ["blank id"] = ("""{"id":"  ","templates":[[[[0,0],[1,1]]]]}""", "patterns[1].id", null),
        ["id not text"] = ("""{"id":7,"templates":[[[[0,0],[1,1]]]]}""", "patterns[1].id", null),
        ["repeated id"] = ("""{"id":"v","templates":[[[[0,0],[1,1]]]]}""", "patterns[1].id", "v"),
        ["no templates"] = ("""{"id":"o"}""", "patterns[1].templates", "o"),
        ["no template in the list"] = ("""{"id":"o","templates":[]}""", "patterns[1].templates", "o"),
        ["template without strokes"] = ("""{"id":"o","templates":[[]]}""", "patterns[1].templates[0]", "o"),
        ["stroke of one point"] = ("""{"id":"o","templates":[[[[0,0],[1,1]],[[0.5,0.5]]]]}""", "patterns[1].templates[0][1]", "o"),
        ["point of three numbers"] = ("""{"id":"o","templates":[[[[0,0],[1,1,1]]]]}""", "patterns[1].templates[0][0][1]", "o"),
        ["coordinate as text"] = ("""{"id":"o","templates":[[[[0,0],["1",1]]]]}""", "patterns[1].templates[0][0][1]", "o"),
        ["coordinate beyond float"] = ("""{"id":"o","templates":[[[[0,0],[1e39,1]]]]}""", "patterns[1].templates[0][0][1]", "o"),
        ["coordinate beyond double"] = ("""{"id":"o","templates":[[[[0,0],[1e999,1]]]]}""", "patterns[1].templates[0][0][1]", "o"),
        ["no length"] = ("""{"id":"o","templates":[[[[0.5,0.5],[0.5,0.5]],[[0.2,0.2],[0.2,0.2]]]]}""", "patterns[1].templates[0]", "o"),
    };

    /// <summary>
    /// Faults that leave no pattern list to read. Field is here just a piece of text the message
    /// must contain, not a path to an entry.
    /// </summary>
    private static readonly Dictionary<string, (string Json, string Field)> brokenFiles = new()
    {
        ["not JSON"] = ("""{"patterns":[""", "not valid JSON"),
        ["empty text"] = ("", "not valid JSON"),
        ["a list at the top"] = ("""[{"id":"v"}]""", "\"patterns\""),
        ["no pattern list"] = ("""{"pattern":[]}""", "\"patterns\""),
        ["pattern list not a list"] = ("""{"patterns":{"id":"v"}}""", "\"patterns\""),
        ["empty pattern list"] = ("""{"patterns":[]}""", "\"patterns\""),
    };

    public static TheoryData<string> BrokenEntries() => new(brokenEntries.Keys);

    public static TheoryData<string> BrokenFiles() => new(brokenFiles.Keys);

    [Fact]
    public void A_clean_file_keeps_every_pattern_in_file_order_with_its_first_template_as_canonical()
    {
        using var engine = NewEngine(out var log);
        // With two dollar signs, double braces insert a value and single braces stay plain JSON.
        // The good entries are swapped here, z before v, so file order cannot be confused with
        // alphabetical order.
        string json = $$"""
            {
              // Comments and trailing commas are allowed: designers edit this by hand.
              "patterns": [
                {{After}},
                {{Before}},
                {"id":"x","templates":[[[[0,0],[1,1]],[[1,0],[0,1]]],]},
              ]
            }
            """;

        var set = PatternSet.Parse(json, File);

        Assert.Empty(set.Errors);
        // No line of any level is expected, so a clean load is silent.
        Assert.Empty(log.Lines);
        Assert.Equal(["z", "v", "x"], set.Ids);
        Assert.Equal(2, set.Get("v").TemplateCount);
        // Indexes are stroke, then point: the second point of v's first template. The next line
        // reads the first point of its second template.
        Assert.Equal(new Vector2(0.5f, 1), set.Canonical("v")[0][1]);
        Assert.Equal(new Vector2(0.2f, 0), set.Get("v").GetTemplate(1)[0][0]);
        Assert.Equal(2, set.Canonical("x").Count);
        Assert.True(set.Contains("x"));
        // Ids are compared with their case, so x and X are different patterns.
        Assert.False(set.Contains("X"));
    }

    [Theory]
    [MemberData(nameof(BrokenEntries))]
    public void A_broken_entry_is_reported_by_file_pattern_and_field_and_the_rest_still_loads(string name)
    {
        using var engine = NewEngine(out var log);
        var (entry, field, pattern) = brokenEntries[name];

        var set = PatternSet.Parse($$"""{"patterns":[{{Before}},{{entry}},{{After}}]}""", File);

        Assert.Equal(["v", "z"], set.Ids);
        // For the repeated id this also shows that the first v stands: the later entry neither
        // replaces it nor adds a template.
        Assert.Equal(2, set.Get("v").TemplateCount);
        // A pattern whose only template is broken also gets a line saying the pattern is gone.
        Assert.InRange(set.Errors.Count, 1, 2);
        // The space marks the end of the path. Without it, an expected patterns[1].templates[0]
        // would also match a message about patterns[1].templates[0][1].
        Assert.Contains(field + " ", set.Errors[0]);
        foreach (string error in set.Errors)
        {
            Assert.Contains(File, error);
            if (pattern != null)
                Assert.Contains($"pattern \"{pattern}\"", error);
            Assert.True(log.Contains(LogLevel.Error, error), $"not logged: {error}");
        }
    }

    [Fact]
    public void A_broken_template_is_left_out_and_the_patterns_other_templates_are_kept()
    {
        using var engine = NewEngine(out _);
        // Three templates, of which only the middle one is good: the first has a point of three
        // numbers and the last a stroke of one point.
        const string json = """
            {"patterns":[{"id":"o","templates":[
              [[[0,0],[1,1,1]]],
              [[[0,0],[1,0],[1,1],[0,1],[0,0]]],
              [[[0.5,0.5]]]
            ]}]}
            """;

        var set = PatternSet.Parse(json, File);

        var o = set.Get("o");
        Assert.Equal(1, o.TemplateCount);
        // The five-point square has become the canonical template, so that role goes to the first
        // template that survives.
        Assert.Equal(5, o.Canonical[0].Count);
        Assert.Equal(2, set.Errors.Count);
        Assert.Contains("patterns[0].templates[0][0][1] ", set.Errors[0]);
        // The index is the position in the file, 2, and not the position among the templates kept,
        // so the message leads to the right place.
        Assert.Contains("patterns[0].templates[2][0] ", set.Errors[1]);
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_without_a_readable_pattern_list_gives_an_empty_set_and_one_error(string name)
    {
        using var engine = NewEngine(out var log);
        var (json, fragment) = brokenFiles[name];

        var set = PatternSet.Parse(json, File);

        Assert.Equal(0, set.Count);
        Assert.Empty(set.Ids);
        string error = Assert.Single(set.Errors);
        Assert.Contains(File, error);
        Assert.Contains(fragment, error);
        Assert.Equal(1, log.Count(LogLevel.Error, File));
        // An empty set still gives a usable recognizer, which answers None for an ordinary
        // diagonal stroke and does not throw.
        Assert.Equal(GestureResult.None, set.BuildRecognizer().Recognize([new(0, 0, 0), new(100, 100, 0)]));
    }

    [Fact]
    public void The_recognizer_holds_every_template_first_templates_first_and_reports_the_pattern_ids()
    {
        using var engine = NewEngine(out _);
        var set = PatternSet.Parse($$"""{"patterns":[{{Before}},{{After}}]}""", File);

        var recognizer = set.BuildRecognizer(sampleCount: 48);

        Assert.Equal(48, recognizer.SampleCount);
        // The first template of each pattern comes in file order, then the second ones, so the
        // list is v, z, v and not v, v, z.
        Assert.Equal(["v", "z", "v"], recognizer.Templates.Select(t => t.Id));
        var secondV = recognizer.Templates[2].Points[0];
        Assert.Equal((0.2f, 0f), (secondV.X, secondV.Y));
        // A crooked z in pixel coordinates, far from the unit square of its template, so the match
        // depends on normalising place and size.
        GesturePoint[] drawnZ = [new(100, 100, 0), new(400, 110, 0), new(120, 400, 0), new(410, 390, 0)];
        Assert.Equal("z", recognizer.Recognize(drawnZ).Id);
    }

    /// <summary>
    /// Each fields text ends with a comma because it is put directly before the pattern list. 1.5
    /// and -0.1 fall outside the accepted range and the quoted 0.1 is not a number, so all three
    /// fall back to the defaults.
    /// </summary>
    [Theory]
    [InlineData("\"minimumScore\":0.8,\"minimumMargin\":0.1,", 0.8f, 0.1f, false)]
    [InlineData("", PointCloudRecognizer.DefaultMinimumScore, PointCloudRecognizer.DefaultMinimumMargin, false)]
    [InlineData("\"minimumScore\":1.5,", PointCloudRecognizer.DefaultMinimumScore, PointCloudRecognizer.DefaultMinimumMargin, true)]
    [InlineData("\"minimumMargin\":\"0.1\",", PointCloudRecognizer.DefaultMinimumScore, PointCloudRecognizer.DefaultMinimumMargin, true)]
    [InlineData("\"minimumMargin\":-0.1,", PointCloudRecognizer.DefaultMinimumScore, PointCloudRecognizer.DefaultMinimumMargin, true)]
    public void The_files_acceptance_settings_reach_its_recognizers_and_bad_ones_keep_the_defaults(string fields, float score, float margin, bool error)
    {
        using var engine = NewEngine(out var log);

        // Of the three opening braces, the first is the JSON object's own and the other two start
        // the inserted value.
        var set = PatternSet.Parse($$"""{{{fields}}"patterns":[{{Before}},{{After}}]}""", File);
        var recognizer = set.BuildRecognizer();

        Assert.Equal((score, margin), (recognizer.MinimumScore, recognizer.MinimumMargin));
        Assert.Equal(["v", "z"], set.Ids);
        // The count is tested first, so Errors[0] is not read when the list is empty. In the error
        // cases there must be one error, and it must be in the log too.
        Assert.Equal(error, set.Errors.Count == 1 && log.Contains(LogLevel.Error, set.Errors[0]));
    }

    [Fact]
    public void A_template_that_collapses_to_one_point_at_a_low_sample_count_is_left_out_with_an_error()
    {
        using var engine = NewEngine(out var log);
        // A figure eight through its centre: start, middle and end of the path are the same point.
        const string eight = """{"id":"eight","templates":[[[[0.5,0.5],[1,0],[1,1],[0.5,0.5],[0,0],[0,1],[0.5,0.5]]]]}""";
        // Each loop is 0.707 + 1 + 0.707 = 2.414 long, and the whole path 4.828. Three evenly
        // spaced samples fall at 0, 2.414 and 4.828, which are all the centre.
        var set = PatternSet.Parse($$"""{"patterns":[{{Before}},{{eight}}]}""", File);
        // Parsing accepts the shape because its path has length. The collapse depends on the
        // sample count, so it can only be found when a recognizer is built.
        Assert.Empty(set.Errors);

        var recognizer = set.BuildRecognizer(sampleCount: 3);

        Assert.Equal(["v", "v"], recognizer.Templates.Select(t => t.Id));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("\"eight\"") && l.Message.Contains(File));
        // The same set, asked again with 32 samples, yields all three templates, so the earlier
        // omission did not change the set.
        Assert.Equal(3, set.BuildRecognizer(sampleCount: 32).Templates.Count);
    }

    [Fact]
    public void Asking_for_an_unknown_id_names_the_file()
    {
        using var engine = NewEngine(out _);
        var set = PatternSet.Parse($$"""{"patterns":[{{Before}}]}""", File);

        var error = Assert.Throws<KeyNotFoundException>(() => set.Get("w"));

        Assert.Contains(File, error.Message);
        Assert.Contains("\"w\"", error.Message);
        Assert.False(set.TryGet("w", out _));
        Assert.True(set.TryGet("v", out var v) && v.Id == "v");
        // v has two templates, so index 2 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => v.GetTemplate(2));
    }

    /// <summary>
    /// The sink is added before the engine is made, so lines from its start are caught too. The
    /// caller owns the engine and disposes it at the end of the test.
    /// </summary>
    private static GameEngine NewEngine(out MemorySink log)
    {
        var logger = new Logger();
        log = new MemorySink();
        logger.AddSink(log);
        return new GameEngine(new EngineOptions { Seed = 1, Logger = logger });
    }
}
