namespace SigilSprint.Tests.Host;

public sealed class CommandLineTests
{
    [Fact]
    public void The_options_of_a_scripted_run_are_read()
    {
        var c = CommandLine.Parse(["--data-dir", "d", "--seed", "-4", "--frames", "90", "--screenshot", "a b.png", "--cheats"], out var error);

        Assert.Null(error);
        Assert.NotNull(c);
        Assert.Equal(("d", -4, 90, "a b.png", true, false), (c.DataDir, c.Seed, c.Frames, c.Screenshot, c.Cheats, c.Headless));
        Assert.Equal(Path.GetFullPath("d"), c.ResolveDataDir());
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "x")]
    [InlineData("--screenshot", "s.png")]
    [InlineData("--headless", "--frames", "3", "--screenshot", "s.png")]
    [InlineData("--levels", "2")]
    [InlineData("--data-dir")]
    [InlineData("--fullscreen")]
    [InlineData("--gallery")]
    [InlineData("--gallery", "g", "--headless")]
    [InlineData("--gallery", "g", "--autoplay")]
    public void Bad_command_lines_are_refused_with_a_reason(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
