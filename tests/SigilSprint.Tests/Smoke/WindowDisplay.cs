using System.Diagnostics;

namespace SigilSprint.Tests.Smoke;

/// <summary>How the window test reaches a display.</summary>
public sealed record WindowDisplay(string? XvfbRun)
{
    /// <summary>Screen of the virtual X server: larger than the 540 x 960 window.</summary>
    public const string XvfbScreen = "-screen 0 1280x1024x24";

    /// <summary>xvfb-run when installed, else the current display, else none.</summary>
    public static WindowDisplay? Find()
    {
        var xvfb = FindOnPath("xvfb-run");
        if (xvfb != null) return new WindowDisplay(xvfb);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new WindowDisplay((string?)null);
        return null;
    }

    /// <summary>A process start for <paramref name="program"/> with <paramref name="args"/> on this display.</summary>
    public ProcessStartInfo Start(string program, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (XvfbRun != null)
        {
            info.FileName = XvfbRun;
            info.ArgumentList.Add("-a");
            info.ArgumentList.Add("-s");
            info.ArgumentList.Add(XvfbScreen);
            info.ArgumentList.Add(program);
        }
        else
        {
            info.FileName = program;
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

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
