using SigilSprint.Engine.Storage;

namespace SigilSprint.Host;

/// <summary>A rectangle on the desktop, in screen coordinates (a monitor or a window's client area).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public long OverlapArea(ScreenRect other)
    {
        long w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        long h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// How the window was when the game last closed: its windowed size and position, and whether it
/// was full screen. Kept in the stored settings and fitted to the monitors that exist at the next
/// start, so a window saved on a monitor since unplugged comes back on one that is there.
/// </summary>
public sealed record WindowPlacement(ScreenRect Bounds, bool FullScreen)
{
    public const string KeyX = "window.x";
    public const string KeyY = "window.y";
    public const string KeyWidth = "window.width";
    public const string KeyHeight = "window.height";
    public const string KeyFullScreen = "window.fullscreen";

    /// <summary>The stored placement, or null when none was stored or it is not a usable one.</summary>
    public static WindowPlacement? Load(IStoredSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!settings.HasKey(KeyWidth) || !settings.HasKey(KeyHeight) || !settings.HasKey(KeyX) || !settings.HasKey(KeyY)) return null;
        int width = settings.GetInt(KeyWidth), height = settings.GetInt(KeyHeight);
        if (width <= 0 || height <= 0) return null;
        return new WindowPlacement(
            new ScreenRect(settings.GetInt(KeyX), settings.GetInt(KeyY), width, height),
            settings.GetInt(KeyFullScreen) == 1);
    }

    public void Save(IStoredSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetInt(KeyX, Bounds.X);
        settings.SetInt(KeyY, Bounds.Y);
        settings.SetInt(KeyWidth, Bounds.Width);
        settings.SetInt(KeyHeight, Bounds.Height);
        settings.SetInt(KeyFullScreen, FullScreen ? 1 : 0);
    }

    /// <summary>
    /// This placement moved onto the monitors given (the first is the primary): onto the monitor it
    /// overlaps most, or centred on the primary when it overlaps none; no larger than that monitor
    /// nor smaller than the minimum, and wholly inside it.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<ScreenRect> monitors, int minWidth, int minHeight)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        int width = Math.Max(Bounds.Width, minWidth), height = Math.Max(Bounds.Height, minHeight);
        if (monitors.Count == 0) return this with { Bounds = Bounds with { Width = width, Height = height } };

        ScreenRect? home = null;
        long best = 0;
        foreach (var m in monitors)
        {
            long overlap = Bounds.OverlapArea(m);
            if (overlap > best)
            {
                best = overlap;
                home = m;
            }
        }
        var monitor = home ?? monitors[0];
        width = Math.Clamp(width, Math.Min(minWidth, monitor.Width), monitor.Width);
        height = Math.Clamp(height, Math.Min(minHeight, monitor.Height), monitor.Height);
        int x, y;
        if (home == null)
        {
            x = monitor.X + (monitor.Width - width) / 2;
            y = monitor.Y + (monitor.Height - height) / 2;
        }
        else
        {
            x = Math.Clamp(Bounds.X, monitor.X, monitor.Right - width);
            y = Math.Clamp(Bounds.Y, monitor.Y, monitor.Bottom - height);
        }
        return new WindowPlacement(new ScreenRect(x, y, width, height), FullScreen);
    }
}
