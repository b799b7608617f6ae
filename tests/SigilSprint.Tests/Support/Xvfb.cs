using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace SigilSprint.Tests.Support;

/// <summary>
/// A virtual X server of the test's own. The server picks a free display number itself and
/// writes it to a pipe (-displayfd), so test runs side by side on one machine never race for a
/// number the way a probe-then-start does. Disposing stops the server.
/// </summary>
public sealed class Xvfb : IDisposable
{
    /// <summary>Larger than the 540 x 960 window.</summary>
    public const string Screen = "1280x1024x24";

    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    private readonly Process process;

    private Xvfb(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>The value for DISPLAY, such as ":12".</summary>
    public string Display { get; }

    /// <summary>Where Xvfb is installed, or null.</summary>
    public static string? Program => FindOnPath("Xvfb");

    /// <summary>
    /// Starts a server. <paramref name="extraArgs"/> go to Xvfb as they are (for example
    /// "-extension", "GLX" to offer a display without OpenGL).
    /// </summary>
    public static Xvfb Start(params string[] extraArgs)
    {
        var program = Program ?? throw new InvalidOperationException("Xvfb is not installed.");
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Xvfb writes the display number to the given descriptor once it listens; 1 is its
        // standard output, which we read. It takes the first number whose sockets it can own,
        // and the kernel gives each abstract socket name to one server only.
        info.ArgumentList.Add("-displayfd");
        info.ArgumentList.Add("1");
        info.ArgumentList.Add("-screen");
        info.ArgumentList.Add("0");
        info.ArgumentList.Add(Screen);
        info.ArgumentList.Add("-nolisten");
        info.ArgumentList.Add("tcp");
        foreach (var a in extraArgs) info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        var read = process.StandardOutput.ReadLineAsync();
        if (!read.Wait(StartLimit) || !int.TryParse(read.Result, NumberStyles.None, CultureInfo.InvariantCulture, out int display))
        {
            Stop(process);
            lock (errors) throw new InvalidOperationException("Xvfb gave no display number:\n" + errors);
        }
        return new Xvfb(process, ":" + display.ToString(CultureInfo.InvariantCulture));
    }

    public void Dispose() => Stop(process);

    // Asked to end first, so the server removes its socket file: a killed one leaves it behind.
    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                _ = kill(process.Id, 15);
                if (!process.WaitForExit(TimeSpan.FromSeconds(10)))
                {
                    process.Kill();
                    process.WaitForExit();
                }
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
