/*
 * Checks a LearnedTemplates store together with the recognizer it feeds: which drawings it takes
 * in as extra templates, which it refuses, and what it writes to and reads from a data folder. A
 * test parses the glyph set, builds a recognizer from it and calls Store, which joins the two
 * before TryLearn is used. Results are then read from both sides, the store's lists and the
 * recognizer's templates or answers. Persistence is tested by opening another Store on the same
 * folder with a new recognizer, so that what it holds can only have come from disk.
 */
using System.Numerics;
using System.Text.Json;
using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Storage;
using SigilSprint.Engine.Tests.Storage;

namespace SigilSprint.Engine.Tests.Gestures;

public class LearnedTemplatesTests
{
    /// <summary>
    /// The clock given to the stores. The tests that look for a file set aside spell this instant
    /// out to the second in the expected name, so a change here must be made there too.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 3, 14, 12, 30, 5, TimeSpan.Zero);

    private static PatternSet Glyphs() => PatternSet.Parse(DrawingSurface.PatternJson(), "glyphs.json");

    /// <summary>A player's odd circle: an oval 1.7 times as wide as tall, which the round template scores poorly.</summary>
    private static GesturePoint[] FlatOval(int seed)
    {
        // One seed drives both the height of the oval and the pen, so tests can ask for the same
        // drawing again by its number.
        var random = new Random(seed);
        // Despite its name this changes the height, not the angle. It lies between -0.025 and
        // 0.025, so the half-height runs from 0.245 to 0.295 against a half-width of 0.5, and the
        // oval is about 1.7 to 2 times as wide as tall.
        float tilt = (float)(random.NextDouble() - 0.5) * 0.05f;
        var ring = new Vector2[49];
        // The last step lands on the first point again, so 48 segments need 49 points and the ring
        // is closed. Step 0 gives x 0.5 at the smallest y; step 12, a quarter turn, gives (1,
        // 0.5).
        for (int i = 0; i <= 48; i++)
        {
            double a = 2 * Math.PI * i / 48;
            ring[i] = new Vector2(0.5f + 0.5f * (float)Math.Sin(a), 0.5f - (0.27f + tilt) * (float)Math.Cos(a));
        }
        return SyntheticGlyphs.Draw([ring], new Pen(300, new Vector2(200, 600), 48, 0.01f, seed));
    }

    private static GesturePoint[] Fair(string id, int seed) =>
        SyntheticGlyphs.Draw(SyntheticGlyphs.Shapes[id], new Pen(320, new Vector2(300, 500), 40, 0.03f, seed));

    /// <summary>
    /// The recognizer should be built from the same set. Once this returns, drawings already in the
    /// folder count in the recognizer's answers, as the reload test relies on.
    /// </summary>
    private static LearnedTemplates Store(PatternSet set, PointCloudRecognizer recognizer, string? folder = null, MemorySink? log = null, int capacity = LearnedTemplates.DefaultCapacity)
    {
        var logger = new Logger();
        // The sink goes in before the store is made, so lines logged while the folder is being
        // read are caught as well.
        if (log != null) logger.AddSink(log);
        var store = new LearnedTemplates(set, folder, capacity, logger, new FixedTime(Noon));
        store.Attach(recognizer);
        return store;
    }

    [Fact]
    public void Three_learned_drawings_of_an_odd_style_raise_its_score_past_the_threshold_and_leave_every_other_symbol_as_it_was()
    {
        var set = Glyphs();
        var recognizer = set.BuildRecognizer();
        // Seeds 100 to 111 do not overlap the learned seeds 1 to 3, so the gain is measured on
        // drawings the store has not been given.
        var fresh = Enumerable.Range(100, 12).Select(FlatOval).ToArray();
        var others = SyntheticGlyphs.Ids.Where(id => id != "circle").SelectMany(id => Enumerable.Range(1, 6).Select(seed => (id, Fair(id, seed)))).ToArray();
        var before = fresh.Select(d => recognizer.Recognize(d)).ToArray();
        var othersBefore = others.Select(o => recognizer.Recognize(o.Item2).Id).ToArray();
        // These two checks set the starting point: the ovals fail and the other symbols succeed.
        // Without them the test could pass although learning did nothing.
        Assert.All(before, r => Assert.NotEqual("circle", r.Id));
        Assert.Equal(others.Select(o => o.id), othersBefore);

        var store = Store(set, recognizer);
        for (int seed = 1; seed <= 3; seed++) Assert.True(store.TryLearn("circle", FlatOval(seed)), $"oval {seed} was refused");

        var after = fresh.Select(d => recognizer.Recognize(d)).ToArray();
        for (int i = 0; i < fresh.Length; i++)
        {
            Assert.Equal("circle", after[i].Id);
            // A result carries its score even when the drawing was not accepted, so the earlier
            // failures still give a number to compare with.
            Assert.True(after[i].Score > before[i].Score + 0.2f, $"oval {i}: {before[i].Score:F3} -> {after[i].Score:F3}");
        }
        // Only the ids are compared here; the scores of other symbols are free to move.
        Assert.Equal(othersBefore, others.Select(o => recognizer.Recognize(o.Item2).Id));
    }

    /// <summary>
    /// Strokes in template coordinates, with the id each drawing is wrongly offered as. The key
    /// doubles as the test case's name.
    /// </summary>
    private static readonly Dictionary<string, (Vector2[][] Strokes, string Claimed)> foreign = new()
    {
        // Too unlike the symbol claimed to be an attempt at it.
        ["a clean caret offered as a v"] = (SyntheticGlyphs.Shapes["caret"], "v"),
        ["a z offered as a line"] = (SyntheticGlyphs.Shapes["z"], "line-h"),
        ["a scribble offered as a circle"] = ([[new(0.1f, 0.2f), new(0.9f, 0.35f), new(0.3f, 0.9f), new(0.55f, 0.05f), new(0.7f, 0.95f), new(0f, 0.6f), new(1f, 0.7f)]], "circle"),
        // Like the claimed symbol, but more like another that accepts it.
        ["a looped caret offered as a triangle"] = ([[new(0, 1), new(0.45f, 0.05f), new(0.68f, 0.16f), new(0.5f, 0.3f), new(0.36f, 0.12f), new(0.55f, 0), new(1, 1)]], "triangle"),
        ["a caret with half a base offered as a caret"] = ([[new(0, 1), new(0.5f, 0), new(1, 1), new(0.5f, 1)]], "caret"),
    };

    /// <summary>
    /// Only the key travels as test data; the test looks up the strokes and the claimed id with it.
    /// </summary>
    public static TheoryData<string> ForeignDrawings() => new(foreign.Keys);

    [Theory]
    [MemberData(nameof(ForeignDrawings))]
    public void A_drawing_unlike_its_symbol_or_closer_to_another_is_not_learned_and_changes_nothing(string name)
    {
        var (strokes, claimed) = foreign[name];
        var drawing = SyntheticGlyphs.Draw(strokes, new Pen(300, new Vector2(300, 500), 40, 0.01f, 3));
        var set = Glyphs();
        var recognizer = set.BuildRecognizer();
        var store = Store(set, recognizer);
        // Taken after the store is attached, so the comparison at the end isolates what TryLearn
        // did.
        var before = recognizer.Recognize(drawing);

        Assert.False(store.TryLearn(claimed, drawing));
        Assert.Equal(0, store.Count);
        // A recognizer freshly built from the set gives the number of templates without learning,
        // so a refused drawing that slipped in would show as one too many.
        Assert.Equal(set.BuildRecognizer().Templates.Count, recognizer.Templates.Count);
        Assert.Equal(before, recognizer.Recognize(drawing));
    }

    [Fact]
    public void A_fair_drawing_of_another_symbol_is_not_learned_even_when_it_is_a_little_closer_to_its_own()
    {
        // Two symbols a hand can hardly tell apart: a drawing between them belongs to neither.
        var set = PatternSet.Parse("""{"patterns":[{"id":"v","templates":[[[[0,0],[0.5,1],[1,0]]]]},{"id":"u","templates":[[[[0,0],[0.5,0.8],[1,0]]]]}]}""", "twins.json");
        var recognizer = set.BuildRecognizer();
        var store = Store(set, recognizer);
        var between = SyntheticGlyphs.Draw([[new(0, 0), new(0.5f, 0.92f), new(1, 0)]], new Pen(300, new Vector2(300, 500), 40, 0.005f, 3));
        // A precondition, not the result. The drawing must be at least as close to v as to u, and
        // yet reach the limit for likeness to another symbol; otherwise the refusal below could
        // have a different cause.
        Assert.True(recognizer.ScoreSymbol(between, "v", out float own, out float other) && own >= other && other >= store.MaximumOtherLikeness,
            $"the drawing should be like both: v {own:F3}, u {other:F3}");

        Assert.False(store.TryLearn("v", between));
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void Each_symbol_keeps_its_newest_drawings_up_to_the_bound_and_the_oldest_leave_the_recognizer()
    {
        var set = Glyphs();
        var recognizer = set.BuildRecognizer();
        int shipped = recognizer.Templates.Count;
        var store = Store(set, recognizer, capacity: 3);

        var drawings = Enumerable.Range(1, 5).Select(FlatOval).ToArray();
        foreach (var d in drawings) Assert.True(store.TryLearn("circle", d));
        // A drawing of another symbol, learned while circle is full, shows that the bound counts
        // per symbol and not over the whole store.
        Assert.True(store.TryLearn("v", Fair("v", 3)));

        var kept = store.For("circle");
        Assert.Equal(3, kept.Count);
        // With five drawings and room for three, indexes 0 and 1 have gone and the rest stay
        // oldest first: kept[0] is drawings[2], kept[2] is drawings[4].
        for (int i = 0; i < 3; i++) Assert.Equal(drawings[i + 2], kept[i].Points.ToArray());
        Assert.Single(store.For("v"));
        // Three circles and one v on top of the shipped templates. Drawings pushed out of the
        // store must have left the recognizer too, or this would be six more.
        Assert.Equal(shipped + 4, recognizer.Templates.Count);
        // Learned templates are expected after the shipped ones, hence the Skip. Sets are compared
        // because their order among themselves is not part of the check.
        Assert.Equal(kept.Concat(store.For("v")).ToHashSet(), recognizer.Templates.Skip(shipped).ToHashSet());
    }

    [Fact]
    public void Learned_drawings_come_back_from_the_data_folder_and_forgetting_deletes_them()
    {
        using var folder = new TempFolder("sigilsprint-settings-");
        var set = Glyphs();
        var first = set.BuildRecognizer();
        var store = Store(set, first, folder.Path);
        for (int seed = 1; seed <= 2; seed++) Assert.True(store.TryLearn("circle", FlatOval(seed)));
        // Each accepted drawing causes one write, so nothing waits for a later save.
        Assert.Equal(2, store.WriteCount);
        Assert.False(File.Exists(store.FilePath + AtomicFile.TempSuffix));

        var second = set.BuildRecognizer();
        var reloaded = Store(set, second, folder.Path);
        Assert.Equal(2, reloaded.For("circle").Count);
        for (int i = 0; i < 2; i++)
        {
            var a = store.For("circle")[i].Points;
            var b = reloaded.For("circle")[i].Points;
            Assert.Equal(a.Length, b.Length);
            // Rounding to a tenth moves a coordinate by at most 0.05, so a point moves by at most
            // 0.05 times the square root of 2, about 0.0707. The limit leaves a little room for
            // float error.
            for (int p = 0; p < a.Length; p++) Assert.True(Vector2.Distance(new(a[p].X, a[p].Y), new(b[p].X, b[p].Y)) <= 0.071f, "a point moved more than the rounding to a tenth of a pixel");
        }
        // Seed 50 was not learned, so this asks whether the reloaded templates still generalise,
        // not whether they match themselves.
        var oval = FlatOval(50);
        Assert.Equal(first.Recognize(oval).Id, second.Recognize(oval).Id);
        Assert.Equal("circle", second.Recognize(oval).Id);

        // Forgetting has to reach three places: the store's list, the file and the attached
        // recognizer. The checks below take them in turn, then open a new store to see that
        // nothing returns.
        reloaded.Forget();
        Assert.Equal(0, reloaded.Count);
        Assert.False(File.Exists(reloaded.FilePath));
        Assert.Equal(set.BuildRecognizer().Templates.Count, second.Templates.Count);
        Assert.NotEqual("circle", second.Recognize(oval).Id);
        Assert.Equal(0, Store(set, set.BuildRecognizer(), folder.Path).Count);
    }

    /// <summary>
    /// Each row is a label and the file's content. The first is cut off in the middle of an array;
    /// the last parses well, but both its points are (3,3), so its path has no length to scale by.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles() => new()
    {
        { "not JSON", """{"version":1,"symbols":{"circle":[[[[1,2],""" },
        { "empty", "" },
        { "a list at the top", "[1]" },
        { "another version", """{"version":7,"symbols":{}}""" },
        { "symbols not an object", """{"version":1,"symbols":[]}""" },
        { "a coordinate as text", """{"version":1,"symbols":{"v":[[[[0,0],["1",1],[2,0]]]]}}""" },
        { "a point of three numbers", """{"version":1,"symbols":{"v":[[[[0,0],[1,1,1],[2,0]]]]}}""" },
        { "a drawing without length", """{"version":1,"symbols":{"v":[[[[3,3],[3,3]]]]}}""" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_set_aside_with_a_timestamp_and_a_log_line_and_learning_starts_afresh(string name, string content)
    {
        // The label is there only to name the case in the test results; the discard marks the
        // parameter as used.
        _ = name;
        using var folder = new TempFolder("sigilsprint-settings-");
        string path = folder.File(LearnedTemplates.FileName);
        File.WriteAllText(path, content);
        var log = new MemorySink();
        var set = Glyphs();

        var store = Store(set, set.BuildRecognizer(), folder.Path, log);

        Assert.Equal(0, store.Count);
        string aside = path + AtomicFile.BrokenSuffix + "20260314-123005";
        Assert.True(File.Exists(aside), "the broken file was not kept aside");
        // The content must survive unchanged under the new name, so that a player's drawings could
        // still be recovered by hand.
        Assert.Equal(content, File.ReadAllText(aside));
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(aside, error.Message);
        // Learning after the failure must write a usable file at the normal path, which the next
        // line proves by reading it with a new store.
        Assert.True(store.TryLearn("circle", FlatOval(1)));
        Assert.Single(Store(set, set.BuildRecognizer(), folder.Path).For("circle"));
    }

    /// <summary>
    /// Each kind of node is tried in the file's own place and in the place of the temporary file
    /// that writes go through.
    /// </summary>
    [Theory]
    [InlineData("pipe", "")]
    [InlineData("folder", "")]
    [InlineData("pipe", AtomicFile.TempSuffix)]
    [InlineData("folder", AtomicFile.TempSuffix)]
    public void A_pipe_or_folder_in_the_files_place_is_moved_aside_unopened_and_learning_still_saves(string node, string suffix)
    {
        // The mkfifo command is needed below, so on other systems the test ends here without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder("sigilsprint-settings-");
        string path = folder.File(LearnedTemplates.FileName) + suffix;
        if (node == "pipe")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
        }
        else
        {
            Directory.CreateDirectory(path);
        }
        var log = new MemorySink();
        var set = Glyphs();

        // On a thread of its own: opening a pipe would wait for a writer for ever.
        LearnedTemplates? store = null;
        // As a background thread it does not keep the test process alive if it hangs. Join also
        // makes the assignment to store visible to this thread.
        var open = new Thread(() => store = Store(set, set.BuildRecognizer(), folder.Path, log)) { IsBackground = true };
        open.Start();
        Assert.True(open.Join(TimeSpan.FromSeconds(60)), "loading the learned drawings hung");

        // Directory.Exists answers for the moved folder and File.Exists for the moved pipe.
        // Neither opens the node, so the check itself cannot hang.
        Assert.True(Directory.Exists(path + AtomicFile.BrokenSuffix + "20260314-123005") || File.Exists(path + AtomicFile.BrokenSuffix + "20260314-123005"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.True(store!.TryLearn("circle", FlatOval(1)));
        Assert.Single(Store(set, set.BuildRecognizer(), folder.Path).For("circle"));
    }

    [Fact]
    public void Drawings_of_a_symbol_the_game_no_longer_has_are_dropped_with_a_line_and_the_rest_kept()
    {
        using var folder = new TempFolder("sigilsprint-settings-");
        File.WriteAllText(folder.File(LearnedTemplates.FileName),
            """{"version":1,"symbols":{"spiral":[[[[0,0],[5,5],[9,1]]]],"v":[[[[0,0],[50,100],[100,0]]]]}}""");
        var log = new MemorySink();
        var set = Glyphs();

        var store = Store(set, set.BuildRecognizer(), folder.Path, log);

        Assert.Single(store.For("v"));
        Assert.Empty(store.For("spiral"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("\"spiral\""));
        // This comparison relies on the log levels being declared in order of severity. Dropping a
        // symbol is ordinary, so nothing above Info may appear.
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_write_that_fails_is_logged_once_keeps_the_drawing_for_the_run_and_the_next_change_writes_again()
    {
        using var folder = new TempFolder("sigilsprint-settings-");
        var log = new MemorySink();
        var set = Glyphs();
        var recognizer = set.BuildRecognizer();
        var store = Store(set, recognizer, folder.Path, log);
        // A folder where the temporary file goes makes every write fail, as a full disk would.
        string temp = folder.File(LearnedTemplates.FileName + AtomicFile.TempSuffix);
        // Made after the store is open, because loading moves a folder in this place aside and the
        // writes would then succeed.
        Directory.CreateDirectory(temp);

        Assert.True(store.TryLearn("circle", FlatOval(1)));
        Assert.True(store.TryLearn("circle", FlatOval(2)));
        // Two writes have failed by now, yet one error is expected: the second failure in a row
        // stays silent.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(2, store.Count);
        Assert.Equal("circle", recognizer.Recognize(FlatOval(60)).Id);
        Assert.False(File.Exists(store.FilePath));

        // This overload deletes only an empty folder, so it would throw if a failed write had left
        // something inside.
        Directory.Delete(temp);
        Assert.True(store.TryLearn("circle", FlatOval(3)));
        // The successful write carries the whole store, including the two drawings whose own
        // writes failed, hence three and not one.
        Assert.Equal(3, Store(set, set.BuildRecognizer(), folder.Path).Count);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("again"));
    }

    [Fact]
    public void The_file_is_one_json_object_of_strokes_per_drawing_per_symbol()
    {
        using var folder = new TempFolder("sigilsprint-settings-");
        var set = Glyphs();
        var store = Store(set, set.BuildRecognizer(), folder.Path);
        // The x has two strokes of 20 points each, so x[0] to x[19] are the first stroke and x[20]
        // starts the second.
        var x = SyntheticGlyphs.Draw(SyntheticGlyphs.Shapes["x"], new Pen(300, new Vector2(100, 100), 20, 0.02f, 4));
        Assert.True(store.TryLearn("x", x));

        using var document = JsonDocument.Parse(File.ReadAllBytes(store.FilePath!));
        var drawing = document.RootElement.GetProperty("symbols").GetProperty("x")[0];
        Assert.Equal(LearnedTemplates.FormatVersion, document.RootElement.GetProperty("version").GetInt32());
        Assert.Equal(2, drawing.GetArrayLength());
        Assert.Equal(20, drawing[1].GetArrayLength());
        // The indexes read stroke, point, coordinate. The file holds the drawing's own positions
        // rounded to one decimal, not normalised ones.
        Assert.Equal(Math.Round(x[20].X, 1), drawing[1][0][0].GetDouble(), 3);
    }
}
