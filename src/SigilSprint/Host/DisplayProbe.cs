using System.Runtime.InteropServices;

namespace SigilSprint.Host;

/// <summary>
/// Tells before the window opens whether there is a display to open it on. Raylib 5.5 carries on
/// after its platform layer fails to start and then crashes the process, so on Linux the X server
/// (the only one the bundled raylib speaks to) is tried first, the way GLFW would connect to it.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>
    /// Null when a display is there (or cannot be checked here); otherwise why not. The connection
    /// that answered is handed back in <paramref name="held"/>, to be disposed once the window is
    /// open: an X server with no other client (Xvfb, a bare server) resets when its last client
    /// leaves, and a connection that arrives during the reset is refused, so closing the probe
    /// right away made the window library's own connection fail about one start in four.
    /// </summary>
    public static string? WhyNoDisplay(out IDisposable? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set, so there is no X display to open a window on";
        try
        {
            IntPtr connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero) return $"the X display {display} does not answer";
            held = new Connection(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 here GLFW could not use X either, but let raylib say so itself.
            return null;
        }
    }

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr display = display;

        public void Dispose()
        {
            if (display == IntPtr.Zero) return;
            _ = XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
