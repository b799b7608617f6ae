using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Input;

/// <summary>
/// Sees every press and release of the left button as the window system delivers it. Raylib keeps
/// only the button's state at each frame, so a press and release that arrive together (a touchpad
/// tap, a quick click) leave no trace in it. Raylib does not export the windowing library it is
/// built on, so the hook takes the mouse-button slot of the window's callback table, found by the
/// exact pattern of callbacks raylib installs, and passes every event on to raylib's own callback.
/// When the table is not found (another raylib build, another platform) nothing is touched and the
/// frame-by-frame state is used as before.
/// </summary>
internal static unsafe class GlfwMouseHook
{
    // The windowing library's callback table for a window: which of its 17 slots raylib fills.
    // Slot 8 (content scale) is set only with the high-DPI flag, so it may be either.
    private static readonly sbyte[] RaylibPattern = [1, 1, 0, 0, 1, 1, 1, 0, -1, 1, 1, 1, 1, 1, 1, 0, 1];
    private const int MouseButtonSlot = 9;
    private const int ScanSlots = 1024;
    private const int LeftButton = 0;
    private const int Press = 1;
    private const int Release = 0;

    private static ulong* slot;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibCallback;

    // The native callback can reach only static state; there is one window per process.
    private static PointerEdges? pending;

    public static bool IsInstalled => slot != null;

    /// <summary>Installs the hook on raylib's window; false (and a warning) when it cannot.</summary>
    public static bool TryInstall(nint windowHandle, PointerEdges buffer, Logger logger)
    {
        if (IsInstalled) return true;
        string? problem = Find(windowHandle, out var found);
        if (problem != null)
        {
            logger.Warning("Mouse clicks are read once a frame (" + problem + "): a click shorter than a frame may be missed.");
            return false;
        }
        pending = buffer;
        raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)(*found);
        *found = (ulong)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton;
        slot = found;
        return true;
    }

    /// <summary>Gives the slot back to raylib; call before the window closes.</summary>
    public static void Uninstall()
    {
        if (slot == null) return;
        *slot = (ulong)raylibCallback;
        slot = null;
        raylibCallback = null;
        pending = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && (action == Press || action == Release)) pending?.Record(action == Press);
        raylibCallback(window, button, action, mods);
    }

    private static string? Find(nint windowHandle, out ulong* found)
    {
        found = null;
        if (!OperatingSystem.IsLinux()) return "the window's callbacks are only looked for on Linux";
        if (windowHandle == 0) return "no window";
        if (!TryRaylibCode(out ulong low, out ulong high)) return "raylib's code was not found in this process";
        var table = (ulong*)windowHandle;
        int matches = 0;
        for (int i = 0; i + RaylibPattern.Length <= ScanSlots; i++)
        {
            if (!Matches(table + i, low, high)) continue;
            matches++;
            found = table + i + MouseButtonSlot;
        }
        if (matches == 1) return null;
        found = null;
        return matches == 0 ? "the window's callback table was not found" : "the window's callback table is ambiguous";
    }

    private static bool Matches(ulong* p, ulong low, ulong high)
    {
        for (int k = 0; k < RaylibPattern.Length; k++)
        {
            ulong v = p[k];
            bool inRaylib = v >= low && v < high;
            switch (RaylibPattern[k])
            {
                case 1 when !inRaylib: return false;
                case 0 when v != 0: return false;
                case -1 when v != 0 && !inRaylib: return false;
            }
        }
        return true;
    }

    // The executable mapping of libraylib, from the process's memory map.
    private static bool TryRaylibCode(out ulong low, out ulong high)
    {
        low = high = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                if (!line.Contains("libraylib", StringComparison.Ordinal)) continue;
                var fields = line.Split(' ', 3);
                if (fields.Length < 2 || fields[1].Length < 3 || fields[1][2] != 'x') continue;
                var range = fields[0].Split('-');
                if (range.Length != 2) continue;
                ulong a = Convert.ToUInt64(range[0], 16), b = Convert.ToUInt64(range[1], 16);
                if (high == 0) { low = a; high = b; }
                else { low = Math.Min(low, a); high = Math.Max(high, b); }
            }
        }
        catch (IOException)
        {
            return false;
        }
        return high > low;
    }
}
