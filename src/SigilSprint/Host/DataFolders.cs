namespace SigilSprint.Host;

/// <summary>The desktop systems the game is built for; each keeps per-user data in its own place.</summary>
public enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Where the game keeps its saves and log when <c>--data-dir</c> does not say: the folder each
/// system's own guidelines give for per-user application data. Pure, so every system's rule is
/// tested on any system.
/// </summary>
public static class DataFolders
{
    public const string GameFolder = "SigilSprint";

    public static DesktopSystem Current =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows
        : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS
        : DesktopSystem.Linux;

    /// <summary>The default data folder on this machine.</summary>
    public static string Default() => For(
        Current,
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// Linux: $XDG_DATA_HOME/SigilSprint, or ~/.local/share/SigilSprint when it is unset or not an
    /// absolute path (the base directory rules say to ignore a relative one). Windows: the roaming
    /// application-data folder (%APPDATA%), or its usual place under the profile without it.
    /// macOS: ~/Library/Application Support/SigilSprint.
    /// </summary>
    public static string For(DesktopSystem system, Func<string, string?> environment, string home)
    {
        ArgumentNullException.ThrowIfNull(environment);
        switch (system)
        {
            case DesktopSystem.Windows:
            {
                var appData = environment("APPDATA");
                if (!string.IsNullOrEmpty(appData) && IsAbsolute(appData, system)) return Join(system, appData, GameFolder);
                return Join(system, home, "AppData", "Roaming", GameFolder);
            }
            case DesktopSystem.MacOS:
                return Join(system, home, "Library", "Application Support", GameFolder);
            default:
            {
                var xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && IsAbsolute(xdg, system)) return Join(system, xdg, GameFolder);
                return Join(system, home, ".local", "share", GameFolder);
            }
        }
    }

    // The rules are checked on any system, so paths are joined with the target system's separator.
    private static string Join(DesktopSystem system, string first, params string[] rest)
    {
        char separator = system == DesktopSystem.Windows ? '\\' : '/';
        var path = first.TrimEnd('/', '\\');
        foreach (var part in rest) path += separator + part;
        return path;
    }

    private static bool IsAbsolute(string path, DesktopSystem system) => system == DesktopSystem.Windows
        ? (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && (path[2] == '\\' || path[2] == '/')) || path.StartsWith(@"\\", StringComparison.Ordinal)
        : path.StartsWith('/');
}
