using System.Text.RegularExpressions;

namespace SigilSprint.Tests.Host;

/// <summary>
/// The frames report of a level played headless: every slow frame says what the game was doing,
/// and a frame counts as settled only past the first second of its scene and of its level's start
/// (pressed inside the play scene, after its menu).
/// </summary>
[Collection(InProcessHost.Name)]
public sealed class FramesReportTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "sigilsprint-report-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Slow_frames_are_labelled_and_the_settled_ones_lie_past_both_first_seconds()
    {
        var options = CommandLine.Parse(["--headless", "--autoplay", "--levels", "1", "--seed", "1", "--frames-report", "--data-dir", folder], out var error)
            ?? throw new ArgumentException(error);
        var stdout = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(stdout);
        int code;
        try
        {
            code = GameHost.Run(options);
        }
        finally
        {
            Console.SetOut(previous);
        }
        string report = stdout.ToString();
        Assert.True(code == GameHost.ExitOk, report);

        var settled = Section(report, "slowest frames after the first second");
        var settling = Section(report, "slowest frames in the first second");
        Assert.NotEmpty(settled);
        Assert.NotEmpty(settling);
        // Which start-up frames are slowest depends on the machine; each is labelled as in a first second.
        Assert.All(settling, l => Assert.Matches(@"Scene_\w+ frame \d+.*\(its first second\)", l));
        foreach (var line in settled)
        {
            Assert.DoesNotContain("(its first second)", line);
            var scene = Regex.Match(line, @"Scene_\w+ frame (\d+)");
            Assert.True(scene.Success && int.Parse(scene.Groups[1].Value) > 60, line);
            var level = Regex.Match(line, @"level 1 (play|end|die) frame (\d+)");
            if (level.Success) Assert.True(int.Parse(level.Groups[2].Value) > 60, line);
        }
        Assert.Contains(settled, l => Regex.IsMatch(l, @"level 1 play frame \d+; shown .*GamePlay"));
        // The report's allocation line and largest frames carry labels too.
        Assert.Contains(Section(report, "largest allocating frames"), l => l.Contains("Scene_Play frame", StringComparison.Ordinal));
    }

    private static List<string> Section(string report, string heading)
    {
        var lines = report.Split('\n');
        int at = Array.FindIndex(lines, l => l.StartsWith(heading, StringComparison.Ordinal));
        Assert.True(at >= 0, $"no '{heading}' in the report\n{report}");
        var rows = new List<string>();
        for (int i = at + 1; i < lines.Length && lines[i].StartsWith("  ", StringComparison.Ordinal); i++) rows.Add(lines[i]);
        return rows;
    }
}
