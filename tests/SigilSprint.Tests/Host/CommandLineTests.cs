/*
 * Checks which argument lists CommandLine.Parse accepts, which it refuses, and what it says then.
 * Parse returns null with a reason in error when it refuses, and an options object with a null
 * error when it accepts. The tests cover single options, their values and the combinations that do
 * not go together.
 */
namespace SigilSprint.Tests.Host;

public sealed class CommandLineTests
{
    [Fact]
    public void The_options_of_a_scripted_run_are_read()
    {
        // "-4" must be read as the seed's value although it starts with a dash.
        var c = CommandLine.Parse(["--data-dir", "d", "--seed", "-4", "--frames", "90", "--screenshot", "a b.png", "--cheats"], out var error);

        Assert.Null(error);
        Assert.NotNull(c);
        Assert.Equal(("d", -4, 90, "a b.png", true, false), (c.DataDir, c.Seed, c.Frames, c.Screenshot, c.Cheats, c.Headless));
        // The option is kept as typed; only ResolveDataDir turns it into a full path.
        Assert.Equal(Path.GetFullPath("d"), c.ResolveDataDir());
        Assert.Equal("r s.jsonl", CommandLine.Parse(["--headless", "--record-strokes", "r s.jsonl"], out _)?.RecordStrokes);
    }

    /// <summary>
    /// Covers bad or missing values, an unknown option and combinations. In "--record-strokes
    /// --headless" the next option must not be swallowed as the file name.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "x")]
    [InlineData("--screenshot", "s.png")]
    [InlineData("--headless", "--frames", "3", "--screenshot", "s.png")]
    [InlineData("--levels", "2")]
    [InlineData("--data-dir")]
    [InlineData("--fullscreen")]
    [InlineData("--record-strokes")]
    [InlineData("--record-strokes", "--headless")]
    [InlineData("--replay")]
    [InlineData("--record-replay", "--headless")]
    [InlineData("--gallery")]
    [InlineData("--gallery", "g", "--headless")]
    [InlineData("--gallery", "g", "--autoplay")]
    public void Bad_command_lines_are_refused_with_a_reason(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Theory]
    [InlineData("--seed", "3")]
    [InlineData("--data-dir", "d")]
    [InlineData("--autoplay")]
    [InlineData("--cheats")]
    [InlineData("--record-replay", "b.replay")]
    public void A_replay_refuses_what_its_file_decides_and_names_it(params string[] extra)
    {
        Assert.Null(CommandLine.Parse(["--replay", "a.replay", "--headless", .. extra], out var error));
        // extra[0] is the option, not its value, so for "--seed 3" the message must contain "drop
        // --seed".
        Assert.Contains($"drop {extra[0]}", error);
    }

    [Fact]
    public void Recording_and_playing_take_their_file_and_go_with_the_other_options()
    {
        var record = CommandLine.Parse(["--record-replay", "runs/a.replay", "--autoplay", "--levels", "2", "--seed", "7"], out var e1);
        var play = CommandLine.Parse(["--replay", "runs/a.replay", "--headless", "--frames", "100"], out var e2);

        // Checked first, so a refusal shows its reason before the null-forgiving reads below fail.
        Assert.Equal((null, null), (e1, e2));
        Assert.Equal(("runs/a.replay", null, 7), (record!.RecordReplay, record.Replay, record.Seed));
        Assert.Equal(("runs/a.replay", null, true, 100), (play!.Replay, play.RecordReplay, play.Headless, play.Frames));
    }
}
