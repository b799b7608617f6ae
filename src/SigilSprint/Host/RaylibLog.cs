using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Host;

/// <summary>
/// Raylib's warnings and errors go to the game's log instead of straight to standard output.
/// It also catches the one failure raylib 5.5 does not survive: when its platform layer cannot
/// connect to the display or make the window (a display that passed the probe and then refused,
/// one without OpenGL), it logs that and carries on into OpenGL calls that crash the process. The
/// line arrives here first, on the main thread inside InitWindow, and the host ends the process
/// cleanly from there. Raylib calls back through a plain function pointer, so the target lives
/// in statics; there is one window per process.
/// </summary>
internal static unsafe class RaylibLog
{
    private static Logger? logger;
    private static Action<string>? platformFailed;

    /// <summary>Sends raylib's lines to <paramref name="log"/>; <paramref name="onPlatformFailure"/> gets the line when the window cannot be made.</summary>
    public static void Attach(Logger log, Action<string> onPlatformFailure)
    {
        logger = log;
        platformFailed = onPlatformFailure;
        Raylib.SetTraceLogCallback(&Callback);
    }

    /// <summary>From here on a failing platform layer is no longer the start-up's concern (the window exists).</summary>
    public static void WindowOpened() => platformFailed = null;

    public static void Detach()
    {
        platformFailed = null;
        logger = null;
    }

    /// <summary>
    /// True for raylib's lines that say the platform layer gave up while making the window:
    /// raylib's own failure lines, and the errors GLFW reports when it cannot connect to the
    /// display or make the window or its OpenGL context (raylib reads the missing window's
    /// position right after those, before its own check, and crashes there). Other GLFW errors,
    /// such as a feature the platform lacks, are only logged.
    /// </summary>
    public static bool IsPlatformFailure(string line)
    {
        if (line.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
            || line.StartsWith("PLATFORM: Failed to initialize", StringComparison.Ordinal)) return true;
        const string prefix = "GLFW: Error: ";
        if (!line.StartsWith(prefix, StringComparison.Ordinal)) return false;
        int end = line.IndexOf(' ', prefix.Length);
        if (end < 0 || !int.TryParse(line.AsSpan(prefix.Length, end - prefix.Length), out int code)) return false;
        return code switch
        {
            0x10001 => true, // not initialised: glfwInit failed before
            0x10006 => true, // API unavailable: no OpenGL (GLX) on the display
            0x10007 => true, // version unavailable: no OpenGL 3.3
            0x10009 => true, // format unavailable: no usable pixel format
            0x1000A => true, // no window context
            0x1000E => true, // platform unavailable: no display system at all
            0x10008 => line.Contains("Failed to open display", StringComparison.Ordinal) || line.Contains("Failed to create", StringComparison.Ordinal),
            _ => false,
        };
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Callback(int level, sbyte* text, sbyte* args)
    {
        string line;
        try
        {
            line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        }
        catch (Exception)
        {
            line = new string(text);
        }
        var log = logger;
        var kind = (TraceLogLevel)level;
        if (log == null) Console.Error.WriteLine("[raylib] " + line);
        else if (kind >= TraceLogLevel.Error) log.Error("raylib: " + line);
        else if (kind == TraceLogLevel.Warning) log.Warning("raylib: " + line);
        else log.Info("raylib: " + line);

        // No exception may cross back into native code; the handler ends the process itself.
        var failed = platformFailed;
        if (failed != null && IsPlatformFailure(line))
        {
            try
            {
                failed(line);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine("[error] " + e.Message);
                Environment.Exit(GameHost.ExitNoWindow);
            }
        }
    }
}
