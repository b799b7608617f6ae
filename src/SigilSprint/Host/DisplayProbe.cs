using System.Runtime.InteropServices;

namespace SigilSprint.Host;

/// <summary>
/// Tells before the window opens whether there is a display to open it on. Raylib 5.5 carries on
/// after its platform layer fails to start and then crashes the process, so on Linux the X server
/// (the only one the bundled raylib speaks to) is tried first, the way GLFW would connect to it.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a display is there (or cannot be checked here); otherwise why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set, so there is no X display to open a window on";
        try
        {
            IntPtr connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero) return $"the X display {display} does not answer";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 here GLFW could not use X either, but let raylib say so itself.
            return null;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
