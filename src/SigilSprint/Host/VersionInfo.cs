using System.Reflection;

namespace SigilSprint.Host;

/// <summary>
/// The game's version, set once for the whole build in Directory.Build.props, and the versions of
/// the libraries it ships, read from their own assemblies so the text cannot drift from the build.
/// </summary>
public static class VersionInfo
{
    /// <summary>The game's version, without the commit that the build may append.</summary>
    public static string Game => Plain(typeof(VersionInfo).Assembly);

    /// <summary>The commit the build was made from, shortened, when the build recorded one.</summary>
    public static string? Commit
    {
        get
        {
            var info = typeof(VersionInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            int plus = info?.IndexOf('+') ?? -1;
            if (info == null || plus < 0 || plus == info.Length - 1) return null;
            var commit = info[(plus + 1)..];
            return commit.Length > 12 ? commit[..12] : commit;
        }
    }

    /// <summary>What <c>--version</c> prints: one line for the game, one per library.</summary>
    public static string Text()
    {
        var commit = Commit;
        return $"""
            SigilSprint {Game}{(commit != null ? $" (commit {commit})" : "")}
              Raylib-cs {Package("Raylib-cs")} with raylib {Raylib_cs.Raylib.RAYLIB_VERSION}
              Jitter2 {Package("Jitter2")}
              .NET {Environment.Version}
            """;
    }

    /// <summary>A shipped library's package version, as the build recorded it.</summary>
    public static string Package(string id)
    {
        foreach (var m in typeof(VersionInfo).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (m.Key == "PackageVersion." + id && !string.IsNullOrEmpty(m.Value)) return m.Value;
        }
        return "unknown";
    }

    // The informational version is what a package or build states ("2.13.0", "1.0.0+abc"); the
    // assembly version may be rounded to zeros, so it is only the fallback.
    private static string Plain(Assembly assembly)
    {
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            int plus = info.IndexOf('+');
            return plus >= 0 ? info[..plus] : info;
        }
        return assembly.GetName().Version?.ToString(3) ?? "unknown";
    }
}
