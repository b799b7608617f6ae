/*
 * Records runs of the game, plays them again through the host and checks the exit code and the
 * lines printed on standard error. Most tests follow one path: get a replay file from
 * ReplayFixtures or RecordLevelOne, read its samples with ReplayRun.Samples, run the host on it,
 * then compare the log with what was read. Others damage the file, kill the recording game or
 * change a rule first, to pin down how the host reports each. The runs swap the process-wide
 * Console.Error, so the class belongs to the collection that runs alone.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using SigilSprint.Engine.Core;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;
using static SigilSprint.Tests.Host.ReplayRun;

namespace SigilSprint.Tests.Host;

/// <summary>Recorded runs played again headless through the host, as <c>--replay FILE --headless</c> does.</summary>
[Collection(InProcessHost.Name)]
public sealed partial class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets a folder of its own under
    /// this random name.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "sigilsprint-replay-test-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Runs after each case, passed or failed, and takes the recordings and data folders with it.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// These names are keys: ReplayFixtures turns them into file names and, when recording, into
    /// the starting progress and seed.
    /// </summary>
    public static TheoryData<string> Fixtures => [ReplayFixtures.Loss, ReplayFixtures.WinThroughChestAndWheel];

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void A_kept_recording_plays_again_to_every_state_sample(string fixture)
    {
        // This comes before anything reads the file, because PathOf may record it anew first.
        string path = ReplayFixtures.PathOf(fixture);
        // Counted from the file itself, so a host that skipped samples would print a different
        // number and fail below.
        int samples = Samples(path).Count;

        var (code, log) = Run(Parse("--headless", "--replay", path));

        // On failure the message carries the first differing line, the "plays on one with" line if
        // the log has one, and the command that records the fixtures again.
        Assert.True(code == GameHost.ExitOk,
            $"The replay fixture '{fixture}' no longer plays as it was recorded (exit code {code}): {FirstLine(log, "differs from the recording")}\n" +
            (log.Contains("plays on one with", StringComparison.Ordinal) ? FirstLine(log, "plays on one with") + "\n" : "") + ReplayFixtures.HowToRecordAgain);
        Assert.Contains($"state samples matched; it ended cleanly", log);
        Assert.Contains($", {samples} state samples matched", log);
    }

    /// <summary>
    /// Checks what the fixture contains, without playing it: a fixture recorded again could replay
    /// perfectly and yet no longer hold a loss.
    /// </summary>
    [Fact]
    public void The_loss_fixture_holds_a_lost_attempt_and_the_continue_screen()
    {
        var samples = Samples(ReplayFixtures.PathOf(ReplayFixtures.Loss));

        Assert.Contains(samples, s => Shows(s.Values, GUIName.UIContinueHandler));
        Assert.DoesNotContain(samples, s => Shows(s.Values, GUIName.UIWinHandler));
        // The fixture starts at level 2, and a loss must not advance it.
        Assert.All(samples, s => Assert.Equal(2, s.Values["level"]));
    }

    [Fact]
    public void The_win_fixture_goes_through_the_win_screen_the_key_chest_and_the_wheel()
    {
        var samples = Samples(ReplayFixtures.PathOf(ReplayFixtures.WinThroughChestAndWheel));

        // FindIndex gives the first sample that shows the screen, or -1. Samples are 60 frames
        // apart, so a screen has to stay up across one to be found.
        int win = samples.FindIndex(s => Shows(s.Values, GUIName.UIWinHandler));
        int chest = samples.FindIndex(s => Shows(s.Values, GUIName.UIKeyHandler));
        int wheel = samples.FindIndex(s => Shows(s.Values, GUIName.UIGachaHandler));
        // Only win is tested against -1: once win is 0 or more, the two comparisons rule out -1
        // for the chest and the wheel too.
        Assert.True(win >= 0 && chest > win && wheel > chest, $"win screen at sample {win}, key chest at {chest}, wheel at {wheel}");
        var last = samples[^1].Values;
        // The run starts at level 3 with 3 keys and 3 spin coins. The win makes it level 4, the
        // fourth key is caught and the chest uses up all four, and three spins use the coins.
        Assert.Equal((4L, 0L, 0L), (last["level"], last["keys"], last["spin coins"]));
    }

    [Fact]
    public void Every_level_played_by_the_automatic_player_replays_to_every_sample()
    {
        string path = Path.Combine(folder, "all levels.replay");
        // The data folder is new, so the recording starts without saved progress.
        var (recorded, recordLog) = Run(Parse("--headless", "--autoplay", "--levels", "25", "--seed", "1", "--data-dir", Path.Combine(folder, "data"), "--record-replay", path));
        Assert.True(recorded == GameHost.ExitOk, recordLog);
        var samples = Samples(path);
        // Twenty-five attempts of at least 15 s each, however many of them were won.
        Assert.True(samples.Count >= 25 * 15, $"only {samples.Count} samples in 25 attempts");

        // No seed or data folder is passed for the replay, unlike for the recording.
        var (code, log) = Run(Parse("--headless", "--replay", path));

        Assert.True(code == GameHost.ExitOk, FirstLine(log, "differs from the recording"));
        Assert.Contains($", {samples.Count} state samples matched; it ended cleanly", log);
    }

    /// <summary>
    /// The recording is made under the normal rules and replayed with a faster runner, so the host
    /// must stop with ExitReplayDiffers.
    /// </summary>
    [Fact]
    public void A_changed_rule_fails_at_the_first_sample_it_moves_and_names_what_moved()
    {
        string path = RecordLevelOne("rule.replay");
        // The runner is first seen moving in this sample of the recording.
        int firstMoving = Samples(path).First(s => s.Values["run distance"] != 0).Frame;

        // The callback runs before the first frame, so the changed speed applies from the start of
        // the run.
        var (code, log) = Run(Parse("--headless", "--replay", path), engine => engine.AddSystem(new FasterRunner()));

        Assert.Equal(GameHost.ExitReplayDiffers, code);
        string line = FirstLine(log, "differs from the recording");
        // Up to the sample before, the run distance was still 0, and a higher speed leaves 0 as it
        // is. With firstMoving at 240, for example, the sample of frame 180 must still match.
        Assert.Contains($"frame {firstMoving} differs from the recording (the sample of frame {firstMoving - 60} still matched): ", line);
        Assert.Contains("run distance", line);
        Assert.Contains("runner z", line);
    }

    [Fact]
    public void A_file_cut_inside_a_frame_plays_its_whole_frames_and_says_it_was_cut()
    {
        var bytes = File.ReadAllBytes(RecordLevelOne("whole.replay"));
        // The header is one line of text, so the frame records begin right after the first
        // newline.
        int body = Array.IndexOf(bytes, (byte)'\n') + 1;
        // Cut through a full frame record in the middle of the run: the first 'F' after the halfway byte, plus 3 bytes.
        int cut = Array.IndexOf(bytes, (byte)'F', body + (bytes.Length - body) / 2) + 3;
        string path = Path.Combine(folder, "cut.replay");
        File.WriteAllBytes(path, bytes[..cut]);
        // Counted by the reader from the same cut bytes. The slice keeps the 'F' and the two bytes
        // after it, and that partial record must not count as a frame.
        int whole = CountFrames(Engine.Replay.ReplayReader.FromBytes(bytes[..cut]));

        var (code, log) = Run(Parse("--headless", "--replay", path));

        Assert.Equal(GameHost.ExitOk, code);
        Assert.Contains($"[warn] Replay {path}: {whole} frames played, ", log);
        Assert.Contains($"it was cut short: nothing whole follows frame {whole}, so its {whole} whole frames were played", log);
    }

    /// <summary>
    /// Needs a separate process, since killing a host that runs inside the tests would end the
    /// tests as well.
    /// </summary>
    [Fact]
    public void A_recording_whose_game_was_killed_plays_up_to_its_last_whole_frame()
    {
        string path = Path.Combine(folder, "killed.replay");
        // The path of the game to start is read from this test assembly's metadata, under the key
        // GameExecutable.
        var exe = typeof(ReplayTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GameExecutable").Value!;
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable; without it, dotnet
        // is looked up on the PATH.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[] { exe, "--headless", "--autoplay", "--seed", "6", "--data-dir", Path.Combine(folder, "data"), "--record-replay", path }) info.ArgumentList.Add(a);
        using (var game = Process.Start(info)!)
        {
            // The output is thrown away but has to be read: a full pipe would block the game, and
            // its recording would stop growing.
            game.ErrorDataReceived += (_, _) => { };
            game.OutputDataReceived += (_, _) => { };
            game.BeginErrorReadLine();
            game.BeginOutputReadLine();
            // Killed outright (no clean close) once a few hundred frames and samples are in.
            var deadline = DateTime.UtcNow.AddMinutes(2);
            while (DateTime.UtcNow < deadline && !game.HasExited && SamplesSoFar(path) < 5) Thread.Sleep(50);
            // A game that ended by itself would have closed its recording, leaving nothing cut
            // short to test.
            Assert.False(game.HasExited, "the game ended before it could be killed");
            game.Kill();
            // Kill does not wait, so this makes sure the process is gone before its file is read
            // and its folder deleted.
            game.WaitForExit();
        }
        // Counted again after the kill, as the game may have written more since the last poll.
        int samples = Samples(path).Count;

        var (code, log) = Run(Parse("--headless", "--replay", path));

        Assert.Equal(GameHost.ExitOk, code);
        string line = FirstLine(log, $"Replay {path}: ");
        // The \1 repeats the first captured number, so the frames played must equal the frame
        // after which nothing whole follows.
        Assert.Matches($@"^\[warn\] Replay .*: (\d+) frames played, {samples} state samples matched; it was cut short: nothing whole follows frame \1, ", line);
    }

    /// <summary>
    /// Each row pairs a header with a part of the message it must cause. Some rows also fix the
    /// order of the checks: the last two lack a seed as well, yet must be reported for
    /// 'sampleEvery' and 'state'.
    /// </summary>
    public static TheoryData<string, string> DamagedHeaders => new()
    {
        { "", "it is empty" },
        { "{\"format\":\"sigilsprint-replay\"", "its header line never ends" },
        { "not json at all\n", "its header is not JSON" },
        { "[1,2]\n", "its header is not a JSON object" },
        { "{\"format\":\"something-else\",\"version\":1}\n", "names the format 'something-else'" },
        { "{\"format\":\"sigilsprint-replay\",\"version\":9}\n", "format version 9; this build reads version 1" },
        { "{\"format\":\"sigilsprint-replay\",\"version\":1,\"sampleEvery\":60,\"state\":[],\"build\":\"x\",\"settings\":\"{}\"}\n", "its header field 'seed' is missing" },
        { "{\"format\":\"sigilsprint-replay\",\"version\":1,\"sampleEvery\":0}\n", "'sampleEvery' is 0" },
        { "{\"format\":\"sigilsprint-replay\",\"version\":1,\"sampleEvery\":60,\"state\":\"screens\"}\n", "'state' is missing or not a list" },
    };

    [Theory]
    [MemberData(nameof(DamagedHeaders))]
    public void A_damaged_header_is_a_clear_error_and_a_bad_command_line_exit(string header, string reason)
    {
        string path = Path.Combine(folder, "damaged.replay");
        // Behind a whole header line, the start of a frame; a header cut short is all the file holds.
        File.WriteAllBytes(path, header.EndsWith('\n') ? [.. Encoding.UTF8.GetBytes(header), .. "F\0\0\0\0"u8] : Encoding.UTF8.GetBytes(header));

        var (code, log) = Run(Parse("--headless", "--replay", path));

        Assert.Equal(GameHost.ExitBadArguments, code);
        string line = FirstLine(log, "cannot be played");
        Assert.StartsWith($"The replay {path} cannot be played: ", line);
        Assert.Contains(reason, line);
        // A refused replay must leave no current engine behind, which later runs in this process
        // would otherwise find.
        Assert.Null(GameEngine.CurrentOrNull);
    }

    [Fact]
    public void An_error_while_recording_is_followed_by_where_the_replay_is()
    {
        string data = Path.Combine(folder, "data");
        string path = Path.Combine(folder, "with error.replay");

        // The error is logged from the callback, before any frame has run, and the recording still
        // continues through its 30 frames.
        var (code, log) = Run(Parse("--headless", "--frames", "30", "--seed", "3", "--data-dir", data, "--record-replay", path),
            engine => engine.Logger.Error("Something went wrong on purpose."));

        // The logged error alone changes the exit code; the replay at the end has no such callback
        // and exits with ExitOk.
        Assert.Equal(GameHost.ExitErrorsLogged, code);
        Assert.Matches(RecordingLine(), log);
        Assert.Contains($"this run is being recorded to {path}: attach that file to a bug report", log);
        Assert.Contains($"Errors were logged; the replay of this run is {path}.", log);
        // The file is whole and plays: the error came from outside the game's rules.
        Assert.Equal(GameHost.ExitOk, Run(Parse("--headless", "--replay", path)).Code);
    }

    /// <summary>
    /// An error logged before the first frame is reported as belonging to frame 1.
    /// </summary>
    [GeneratedRegex(@"\[warn\] An error was logged in frame 1; ")]
    private static partial Regex RecordingLine();

    /// <summary>A fresh recording of the automatic player's first level, so the test does not hang on the kept fixtures.</summary>
    private string RecordLevelOne(string name)
    {
        // The data folder is named after the recording, so two recordings in one test would not
        // share progress.
        string path = Path.Combine(folder, name);
        var (code, log) = Run(Parse("--headless", "--autoplay", "--levels", "1", "--seed", "3", "--data-dir", Path.Combine(folder, "data-" + name), "--record-replay", path));
        Assert.True(code == GameHost.ExitOk, log);
        return path;
    }

    /// <summary>
    /// Polled while another process is still writing the file. It reads the whole file each time
    /// and counts the samples complete so far.
    /// </summary>
    private static int SamplesSoFar(string path)
    {
        try
        {
            return Samples(path).Count;
        }
        catch (Engine.Replay.ReplayFormatException)
        {
            // Not there yet, or its header not yet written.
            return 0;
        }
    }

    /// <summary>
    /// The "screens" value is a bit set in which bit n stands for screen id n: id 10 is the bit
    /// worth 1024. The shift is done on a long to match the 64-bit value.
    /// </summary>
    private static bool Shows(Dictionary<string, long> values, int screen) => (values["screens"] & (1L << screen)) != 0;

    /// <summary>
    /// Frames holds the total only once TryNextFrame has returned false, so the loop reads to the
    /// end.
    /// </summary>
    private static int CountFrames(Engine.Replay.ReplayReader reader)
    {
        while (reader.TryNextFrame(out _)) { }
        return reader.Frames;
    }

    /// <summary>
    /// When no line matches, the whole log is returned behind a notice, so the assertion that then
    /// fails shows what the host did print.
    /// </summary>
    private static string FirstLine(string log, string containing) =>
        log.Split('\n').FirstOrDefault(l => l.Contains(containing, StringComparison.Ordinal))?.Trim() ?? "(no such line; log follows)\n" + log;

    /// <summary>A rule change: the runner's top speed a quarter higher in every level.</summary>
    private sealed class FasterRunner : IFrameSystem
    {
        /// <summary>
        /// The runner already sped up. Without it the factor would apply again each frame: 1.25,
        /// then 1.5625, and so on.
        /// </summary>
        private PlayerControl? changed;

        public void BeginFrame(GameEngine engine)
        {
            var runner = Gameplay.Instance?.playerControl;
            // There may be no gameplay or runner yet. A different runner object gets the factor
            // once as well.
            if (runner == null || ReferenceEquals(runner, changed)) return;
            changed = runner;
            // Both speeds are scaled, so the current speed rises at once along with its limit: 8
            // becomes 10.
            runner.speedMax *= 1.25f;
            runner.speedCur *= 1.25f;
        }
    }
}
