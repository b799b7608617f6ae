using Raylib_cs;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Storage;

namespace SigilSprint.Host;

/// <summary>
/// Restores the window as the player left it and remembers it again at the end; full screen is
/// the borderless kind, which keeps the windowed placement to return to.
/// </summary>
internal sealed class WindowState
{
    private readonly IStoredSettings settings;
    private readonly Logger logger;
    private ScreenRect windowed;

    public WindowState(IStoredSettings settings, Logger logger)
    {
        this.settings = settings;
        this.logger = logger;
        windowed = Current();
    }

    public bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void Restore(int minWidth, int minHeight)
    {
        var saved = WindowPlacement.Load(settings);
        if (saved == null) return;
        var fitted = saved.FitTo(Monitors(), minWidth, minHeight);
        if (fitted.Bounds != saved.Bounds)
            logger.Info($"The saved window {Describe(saved.Bounds)} does not fit the monitors now; placed at {Describe(fitted.Bounds)}.");
        Raylib.SetWindowSize(fitted.Bounds.Width, fitted.Bounds.Height);
        Raylib.SetWindowPosition(fitted.Bounds.X, fitted.Bounds.Y);
        windowed = fitted.Bounds;
        if (fitted.FullScreen) ToggleFullScreen();
    }

    public void ToggleFullScreen()
    {
        // Leaving the window for full screen: remember where it was, to come back and to save.
        if (!FullScreen) windowed = Current();
        Raylib.ToggleBorderlessWindowed();
    }

    public void Save()
    {
        bool full = FullScreen;
        if (!full) windowed = Current();
        if (windowed.Width <= 0 || windowed.Height <= 0) return;
        new WindowPlacement(windowed, full).Save(settings);
    }

    private static ScreenRect Current()
    {
        var position = Raylib.GetWindowPosition();
        return new ScreenRect((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static List<ScreenRect> Monitors()
    {
        var list = new List<ScreenRect>();
        int count = Raylib.GetMonitorCount();
        // The primary monitor first: a window whose monitor is gone is centred there.
        int primary = Math.Clamp(Raylib.GetCurrentMonitor(), 0, Math.Max(0, count - 1));
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            var rect = new ScreenRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            if (i == primary) list.Insert(0, rect);
            else list.Add(rect);
        }
        return list;
    }

    private static string Describe(ScreenRect r) => $"{r.Width} x {r.Height} at ({r.X}, {r.Y})";
}
