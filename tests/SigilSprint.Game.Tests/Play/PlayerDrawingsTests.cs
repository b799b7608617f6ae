/*
 * Feeds synthetic strokes through the scripted pointer during the first group and checks what
 * PlayerDrawings learns from them and writes to its JSON-lines file. AtFirstGroup brings a world
 * to the point where one enemy shows a v; Stroke draws and waits for the outcome. WideHookedV is
 * the stroke that hits and Loop the one that misses, and RecordMissThenHit plays both in that
 * order for the file format and report script tests. The class shares an xUnit collection with
 * PlayAllocationTests, so the two do not run in parallel.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.Play;

namespace SigilSprint.Game.Tests.Play;

/// <summary>The player's drawings in play: learned from when they only just hit, and recorded when asked.</summary>
[Collection(AllocationCounts.Name)]
public sealed class PlayerDrawingsTests
{
    // A wide v with a hook at the end: it hits, but the templates barely know it.
    private static readonly Vector2[] WideHookedV = OnlyJustAV();

    // A loop where a v is shown: no shown symbol.
    private static readonly Vector2[] Loop = Polyline(
        [new(540, 900), new(700, 1000), new(540, 1100), new(380, 1000), new(540, 900), new(600, 960)], 44);

    /// <summary>The first of a family of ever odder v's that the shipped templates accept, but not well.</summary>
    private static Vector2[] OnlyJustAV()
    {
        var recognizer = Game.Content.GesturePatterns.Shipped.BuildRecognizer();
        // Tries up to 11 hooks by 6 depths, small hooks and deep shapes first. The first candidate
        // has corners (250, 850), (540, 1270), (830, 850) and (806, 890).
        for (float hook = 40; hook <= 240; hook += 20)
        {
            for (float depth = 420; depth >= 200; depth -= 40)
            {
                var v = Polyline([new(250, 850), new(540, 850 + depth), new(830, 850), new(830 - hook * 0.6f, 850 + hook)], 44);
                var result = recognizer.Recognize(StrokeSynth.ToGesturePoints([v]));
                // The 0.03 margins keep the score clear of both limits, leaving room for small
                // differences between this direct recognition and a drawing sent through the
                // pointer.
                if (result.Id == "v" && result.Score >= recognizer.MinimumScore + 0.03f && result.Score < GestureLearner.DefaultWellKnownScore - 0.03f)
                    return v;
            }
        }
        throw new InvalidOperationException("No v in the family scores between acceptance and well known.");
    }

    /// <summary>
    /// Spreads count points evenly by length along the corners, ends included. It needs at least
    /// two points and no two equal neighbouring corners, or the divisions by count - 1 and by
    /// segment length break down.
    /// </summary>
    private static Vector2[] Polyline(Vector2[] corners, int count)
    {
        float total = 0;
        for (int i = 1; i < corners.Length; i++) total += Vector2.Distance(corners[i - 1], corners[i]);
        var points = new Vector2[count];
        for (int k = 0; k < count; k++)
        {
            float at = total * k / (count - 1);
            int s = 1;
            // Uses up whole segments until at falls inside segment s, stopping at the last so
            // rounding cannot run past the end. For Loop, the 839.6 units give steps of about
            // 19.5; point 10 lies at 195.2, which is 6.6 past the first segment's length of 188.7.
            while (s < corners.Length - 1 && at > Vector2.Distance(corners[s - 1], corners[s]))
            {
                at -= Vector2.Distance(corners[s - 1], corners[s]);
                s++;
            }
            points[k] = Vector2.Lerp(corners[s - 1], corners[s], Math.Clamp(at / Vector2.Distance(corners[s - 1], corners[s]), 0f, 1f));
        }
        return points;
    }

    /// <summary>
    /// Leaves learning unset when null, to test the default. The setting is written before the play
    /// scene loads, and the caller disposes the world.
    /// </summary>
    private static PlayWorld AtFirstGroup(bool? learning = null)
    {
        var play = new PlayWorld();
        if (learning is bool on) play.World.Settings.SetInt(PlayerDrawings.KEY_LEARN, on ? 1 : 0);
        play.UseLevel(1, PlayWorld.StraightLevel(length: 200f, triggerZ: 5f, enemyZ: 40f, enemyX: 2f));
        play.LoadAndStart();
        play.StepUntil(() => play.Level.enemyActiveList.Count > 0, what: "the group");
        return play;
    }

    /// <summary>
    /// Returns once the queue is empty and the result has been dispatched, so callers can check the
    /// line colour and learned drawings straight away.
    /// </summary>
    private static void Stroke(PlayWorld play, Vector2[] points)
    {
        play.Input.EnqueueStroke(points);
        while (play.Input.Pending > 0) play.Step();
        // The finish delay and the dispatch's grace, in real time.
        play.StepReal(0.5f);
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_drawing_that_only_just_hits_becomes_a_template_of_its_symbol_unless_learning_is_off(bool? learning, int learned)
    {
        using var play = AtFirstGroup(learning);
        var recognizer = play.Gameplay.exampleGestureHandler!.Recognizer!;
        int templates = recognizer.Templates.Count;

        Stroke(play, WideHookedV);

        var result = play.Gameplay.exampleGestureHandler.LastResult;
        // Confirms the stroke is still a v below the well-known score after passing through the
        // pointer; otherwise the counts below would prove nothing.
        Assert.True(result.Id == "v" && result.Score < GestureLearner.DefaultWellKnownScore, $"the wide v gave {result}");
        Assert.Equal(play.Gameplay.color_green, play.Line.Color);
        var drawings = PlayerDrawings.Of(play.Engine);
        Assert.Equal(learned, drawings.Learned.For("v").Count);
        Assert.Equal(templates + learned, recognizer.Templates.Count);
        Assert.Equal(learning ?? true, drawings.LearningOn);
    }

    [Fact]
    public void A_twitch_too_small_to_recognise_is_not_learned_as_the_symbol_hit_next()
    {
        using var play = AtFirstGroup();
        // Shrinks the v to 3.2 % around its first point, moved to (540, 1000): 580 units of width
        // become about 18.6.
        var twitch = WideHookedV.Select(p => new Vector2(540, 1000) + (p - WideHookedV[0]) * 0.032f).ToArray();

        Stroke(play, twitch);
        Assert.Equal(play.Gameplay.color_red, play.Line.Color);
        Stroke(play, WideHookedV);

        var learned = Assert.Single(PlayerDrawings.Of(play.Engine).Learned.For("v"));
        // X 250 is the start of the wide v; the twitch started at 540, so this tells which drawing
        // was kept.
        Assert.Equal(WideHookedV[0].X, learned.Points[0].X);
    }

    [Fact]
    public void The_next_attempt_recognises_with_what_the_last_one_learned()
    {
        using var play = AtFirstGroup();
        Stroke(play, WideHookedV);
        var learned = Assert.Single(PlayerDrawings.Of(play.Engine).Learned.For("v"));

        // Reloads the scene in the same engine, where the learned drawings are kept, and so gets a
        // new attempt.
        play.LoadAndStart();

        Assert.Contains(learned, play.Gameplay.exampleGestureHandler!.Recognizer!.Templates);
    }

    [Fact]
    public void Every_finished_drawing_is_one_json_line_with_what_was_shown_what_came_of_it_and_timed_points()
    {
        using var folder = new TempDir();
        // Neither the temporary folder nor sub exists yet, so RecordTo has to create both.
        var lines = RecordMissThenHit(Path.Combine(folder.Path, "sub", "strokes.jsonl"));

        Assert.Equal(2, lines.Length);
        using var miss = JsonDocument.Parse(lines[0]);
        using var hit = JsonDocument.Parse(lines[1]);
        foreach (var line in new[] { miss.RootElement, hit.RootElement })
        {
            Assert.Equal(["v"], line.GetProperty("shown").EnumerateArray().Select(e => e.GetString()));
            Assert.Equal(1, line.GetProperty("level").GetInt32());
            Assert.InRange(line.GetProperty("score").GetDouble(), 0, 1);
            var points = line.GetProperty("strokes").EnumerateArray().Single().EnumerateArray().ToArray();
            Assert.True(points.Length >= 40, $"only {points.Length} points");
            Assert.Equal(0, points[0][2].GetDouble());
            for (int i = 1; i < points.Length; i++) Assert.True(points[i][2].GetDouble() > points[i - 1][2].GetDouble(), $"point {i} is not later");
            Assert.All(points, p => Assert.Equal(3, p.GetArrayLength()));
        }
        Assert.False(miss.RootElement.GetProperty("hit").GetBoolean());
        Assert.NotEqual("v", miss.RootElement.GetProperty("result").GetString());
        Assert.True(hit.RootElement.GetProperty("hit").GetBoolean());
        Assert.Equal("v", hit.RootElement.GetProperty("result").GetString());
        Assert.True(hit.RootElement.GetProperty("at").GetDouble() > miss.RootElement.GetProperty("at").GetDouble());
        Assert.Equal(WideHookedV[0].X, hit.RootElement.GetProperty("strokes")[0][0][0].GetDouble(), 1);
    }

    [Fact]
    public void Frames_while_nobody_draws_allocate_nothing_with_recording_and_learning_on()
    {
        using var folder = new TempDir();
        using var play = AtFirstGroup();
        var drawings = PlayerDrawings.Of(play.Engine);
        Assert.True(drawings.RecordTo(Path.Combine(folder.Path, "strokes.jsonl")));
        Stroke(play, WideHookedV);
        Assert.Equal(1, drawings.Recorder!.LineCount);
        // The enemy's death and its effects, which allocate on their own, run their course first.
        play.StepReal(8f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        play.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{allocated} bytes allocated in 120 frames");
        drawings.Recorder.Dispose();
    }

    [PythonFact]
    public void The_report_script_counts_a_miss_and_a_hit_of_the_one_shown_symbol_as_half_accepted()
    {
        using var folder = new TempDir();
        string file = Path.Combine(folder.Path, "strokes.jsonl");
        var lines = RecordMissThenHit(file);
        File.AppendAllText(file, "not a drawing\n");

        var (code, output, errors) = Report(file);

        Assert.True(code == 0, errors);
        var row = output.Split('\n').Single(l => l.StartsWith("v ", StringComparison.Ordinal));
        Assert.Matches(@"^v\s+2\s+50\.0 %", row);
        Assert.Contains("1 lines skipped", output);
        Assert.Contains(":3: skipped", errors);
        using var miss = JsonDocument.Parse(lines[0]);
        string missed = miss.RootElement.GetProperty("result").GetString()!;
        // A miss may have matched no symbol at all; its result is then empty and there is no
        // confusion to list.
        if (missed.Length > 0) Assert.Contains($"v -> {missed}: 1", output);
        Assert.Equal(1, Report(Path.Combine(folder.Path, "missing.jsonl")).Code);
    }

    private static string[] RecordMissThenHit(string file)
    {
        using (var play = AtFirstGroup())
        {
            Assert.True(PlayerDrawings.Of(play.Engine).RecordTo(file));
            play.Step(30);
            Stroke(play, Loop);
            Stroke(play, WideHookedV);
            // Closes the file so that everything is written before it is read back.
            PlayerDrawings.Of(play.Engine).Recorder!.Dispose();
        }
        return File.ReadAllLines(file);
    }

    [Fact]
    public void A_full_disk_is_logged_once_and_recording_stops_while_the_game_goes_on()
    {
        // /dev/full is a Linux device whose writes fail for lack of space; where it is absent the
        // test passes without checking.
        if (!File.Exists("/dev/full")) return;
        using var play = AtFirstGroup();
        var drawings = PlayerDrawings.Of(play.Engine);
        Assert.True(drawings.RecordTo("/dev/full"));

        Stroke(play, Loop);
        Stroke(play, WideHookedV);

        Assert.False(drawings.Recorder!.IsRecording);
        // Two strokes but one error: recording has stopped after the first failed write, yet the
        // second stroke is still learned.
        Assert.Single(play.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("/dev/full"));
        Assert.Equal(play.Gameplay.color_green, play.Line.Color);
        Assert.Single(drawings.Learned.For("v"));
    }

    private static (int Code, string Output, string Errors) Report(string file)
    {
        var start = new ProcessStartInfo(PythonFactAttribute.Find()!) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(RepoRoot(), "tools", "stroke-report.py"));
        start.ArgumentList.Add(file);
        using var process = Process.Start(start)!;
        // Standard error is read in the background while output is read here; reading one after
        // the other could block once the script fills the other pipe.
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output, errors.Result);
    }

    private static string RepoRoot()
    {
        // Climbs from the test's output folder to the one holding the solution file, where tools
        // lies.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "SigilSprint.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository root was not found");
    }

    private sealed class TempDir : IDisposable
    {
        /// <summary>
        /// Only picks a unique name and creates nothing, which is why Dispose checks that the
        /// folder exists.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sigilsprint-strokes-" + Guid.NewGuid().ToString("N"));

        public void Dispose()
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        }
    }
}
