using SigilSprint.Tests.Support;

namespace SigilSprint.Tests.Smoke;

/// <summary>
/// A display for a window test: a virtual X server of the test's own when Xvfb is installed
/// (what CI installs), else the desktop's own display. Disposing stops a server it started.
/// </summary>
public sealed class WindowDisplay : IDisposable
{
    private readonly Xvfb? server;

    private WindowDisplay(Xvfb? server, string display)
    {
        this.server = server;
        Display = display;
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Display { get; }

    /// <summary>Why no window test can run here, or null when one can.</summary>
    public static string? WhyNone() =>
        Xvfb.Program != null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? null
            : "Needs a display for the window: Xvfb is not installed (apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0) and no DISPLAY is set.";

    /// <summary>Starts Xvfb (with <paramref name="xvfbArgs"/>) when installed, else uses the desktop's display.</summary>
    public static WindowDisplay Open(params string[] xvfbArgs)
    {
        if (Xvfb.Program != null)
        {
            var server = Xvfb.Start(xvfbArgs);
            return new WindowDisplay(server, server.Display);
        }
        string? desktop = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(desktop)) throw new InvalidOperationException(WhyNone());
        return new WindowDisplay(null, desktop);
    }

    /// <summary>True when the display is a server of our own, so its set-up (such as no OpenGL) is known.</summary>
    public bool IsOwnServer => server != null;

    public void Dispose() => server?.Dispose();
}
