using System.Diagnostics;
using System.Reflection;
using System.Text;
using SigilSprint.Tests.Host;

namespace SigilSprint.Tests.Smoke;

/// <summary>
/// A run recorded in the window on the real clock (uneven frame times, the window's screen size,
/// the renderer in the loop) plays again headless to every state sample.
/// </summary>
[Collection(InProcessHost.Name)]
public sealed class WindowReplayTest : IDisposable
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(5);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "sigilsprint-window-replay-" + Guid.NewGuid().ToString("N"));
    private bool keep;

    public void Dispose()
    {
        // A failed run keeps its replay and log for a look.
        if (!keep && Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void A_level_recorded_in_the_window_replays_headless_to_the_same_state()
    {
        keep = true;
        // Xvfb comes with xvfb-run; without either the attribute has skipped, and the desktop's display is there.
        using var server = XvfbServer.Start();
        string display = server?.Display ?? Environment.GetEnvironmentVariable("DISPLAY") ?? throw new InvalidOperationException("No display.");
        string replay = Path.Combine(folder, "window.replay");
        var (code, output) = RunGame(display, ["--autoplay", "--levels", "1", "--seed", "5", "--data-dir", Path.Combine(folder, "data"), "--record-replay", replay]);
        Assert.True(code == 0, $"exit code {code}\n{output}");
        var samples = ReplayRun.Samples(replay);
        // A sample every 60 frames: level 1 lasts about ten seconds, and a busy machine draws fewer frames.
        Assert.True(samples.Count >= 5, $"only {samples.Count} samples were recorded");

        var (played, log) = ReplayRun.Run(ReplayRun.Parse("--headless", "--replay", replay));

        Assert.True(played == GameHost.ExitOk, log);
        Assert.Contains($", {samples.Count} state samples matched; it ended cleanly", log);
        Assert.Contains("(window)", log);
        keep = false;
    }

    private static (int Code, string Output) RunGame(string display, string[] args)
    {
        var exe = typeof(WindowReplayTest).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GameExecutable").Value!;
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(exe);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        var output = new StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(RunLimit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            lock (output) return (-1, $"killed after {RunLimit}\n{output}");
        }
        process.WaitForExit();
        lock (output) return (process.ExitCode, output.ToString());
    }
}
