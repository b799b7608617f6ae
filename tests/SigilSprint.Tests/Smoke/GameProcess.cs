/*
 * Runs the game's executable as a child process until it ends and hands back its exit code with
 * everything it printed. Run gets its start info from a display, then two event handlers gather
 * standard output and standard error into one StringBuilder, so the lines stand in order of
 * arrival. The handlers run on other threads, so each access to that builder takes its lock.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace SigilSprint.Tests.Smoke;

/// <summary>The real executable run in a window on a display of its own, with what it printed.</summary>
internal static class GameProcess
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(3);

    public sealed record Result(int ExitCode, string Output);

    public static Result Run(string[] args)
    {
        var display = WindowDisplay.Find() ?? throw new InvalidOperationException("No display.");
        // The test assembly's metadata holds the executable's path; Single throws when the key is
        // missing or there twice.
        var exe = typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "GameExecutable").Value!;
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = display.Start(dotnet, [exe, .. args]);
        var output = new StringBuilder();
        using var process = new Process { StartInfo = info };
        // Null data marks the end of the stream and is not a line.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(RunLimit))
        {
            // The whole tree goes, so no child of the game outlives the test; the wait that
            // follows lets the last output arrive before the text is read.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            lock (output) return new Result(-1, $"killed after {RunLimit}\n{output}");
        }
        // The wait with a limit can return while output is still being delivered; this one also
        // waits for both streams to end.
        process.WaitForExit();
        lock (output) return new Result(process.ExitCode, output.ToString());
    }
}
