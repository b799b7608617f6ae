using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace SigilSprint.Tests.Support;

/// <summary>
/// The real executable in a process of its own, with its standard output and error collected
/// line by line, so a test can wait for a line, send a signal and read the exit code.
/// Disposing kills what is still running.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly List<string> lines = new();

    private GameProcess(Process process) => this.process = process;

    public int Id => process.Id;

    /// <summary>The path of the game's dll, from the build.</summary>
    public static string Executable => typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GameExecutable").Value!;

    /// <summary>Starts the game with <paramref name="args"/>; <paramref name="display"/> sets DISPLAY (null leaves the environment's).</summary>
    public static GameProcess Start(IEnumerable<string> args, string? display = null)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Executable);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (display != null) info.Environment["DISPLAY"] = display;
        var process = new Process { StartInfo = info };
        var game = new GameProcess(process);
        process.OutputDataReceived += (_, e) => game.Add(e.Data);
        process.ErrorDataReceived += (_, e) => game.Add(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Everything printed so far, both streams interleaved.</summary>
    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    /// <summary>Waits until a printed line satisfies <paramref name="match"/>; false on timeout or exit.</summary>
    public bool WaitForLine(Func<string, bool> match, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        int seen = 0;
        lock (output)
        {
            while (watch.Elapsed < timeout)
            {
                for (; seen < lines.Count; seen++)
                {
                    if (match(lines[seen])) return true;
                }
                if (process.HasExited && seen == lines.Count) return false;
                Monitor.Wait(output, TimeSpan.FromMilliseconds(100));
            }
        }
        return false;
    }

    /// <summary>Sends a POSIX signal (SIGINT 2, SIGTERM 15).</summary>
    public void Signal(int signal)
    {
        if (kill(process.Id, signal) != 0) throw new InvalidOperationException($"kill({process.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>The exit code, or null when it did not end within <paramref name="timeout"/> (it is then killed).</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return null;
        }
        process.WaitForExit(); // drains the output readers
        return process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
            // Never started or already gone.
        }
        process.Dispose();
    }

    private void Add(string? line)
    {
        lock (output)
        {
            if (line != null)
            {
                output.AppendLine(line);
                lines.Add(line);
            }
            Monitor.PulseAll(output);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
