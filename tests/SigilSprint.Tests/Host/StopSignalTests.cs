using System.Diagnostics;
using System.Text.Json;
using SigilSprint.Tests.Support;

namespace SigilSprint.Tests.Host;

/// <summary>
/// Ctrl+C and SIGTERM against the real executable, playing itself headless: it must end as closing
/// the window does, with the record and the analytics on disk and "stopped" in the log.
/// </summary>
public sealed class StopSignalTests : IDisposable
{
    private static readonly TimeSpan limit = TimeSpan.FromMinutes(3);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "sigilsprint-signal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(2, "SIGINT")]
    [InlineData(15, "SIGTERM")]
    public void A_stop_signal_ends_the_game_as_closing_the_window_does(int signal, string name)
    {
        if (OperatingSystem.IsWindows()) return;
        // A test run started with SIGINT ignored (a background job of a script) hands that on to
        // the game, which then rightly keeps ignoring it: there only SIGTERM can be tried.
        if (IgnoredByThisProcess(signal)) return;
        using var game = GameProcess.Start(["--headless", "--autoplay", "--seed", "3", "--data-dir", folder]);
        // One finished attempt: a record saved, analytics sent, the next level's flights under way.
        Assert.True(game.WaitForLine(l => l.StartsWith("attempt", StringComparison.Ordinal), limit), "no attempt finished\n" + game.Output);

        var watch = Stopwatch.StartNew();
        game.Signal(signal);
        int? code = game.WaitForExit(limit);
        double seconds = watch.Elapsed.TotalSeconds;

        Assert.True(code == 0, $"exit code {code?.ToString() ?? "none (hung)"} after {seconds:0.00} s\n{game.Output}");
        string log = File.ReadAllText(Path.Combine(folder, GameHost.LogFileName));
        Assert.Contains(name + " received", log);
        Assert.Contains("stopped with exit code 0", log);

        using var settings = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, "settings.json")));
        string record = settings.RootElement.GetProperty("strings").GetProperty("UserData_[KOVTAL]").GetString()!;
        Assert.True(JsonDocument.Parse(record).RootElement.GetProperty("level").GetInt32() >= 2, record);
        Assert.False(settings.RootElement.GetProperty("ints").TryGetProperty("RewardsInFlight.coins", out _), "flights were left unpaid");
        Assert.Contains("\"Level_Win\"", File.ReadAllText(Path.Combine(folder, "analytics.jsonl")));
    }

    private static bool IgnoredByThisProcess(int signal)
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return false;
        foreach (var line in File.ReadLines(status))
        {
            if (!line.StartsWith("SigIgn:", StringComparison.Ordinal)) continue;
            ulong mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
            return (mask & (1UL << (signal - 1))) != 0;
        }
        return false;
    }
}
