/*
 * Checks what ties the game to a desktop: the per-user save folder, the restored window placement,
 * the version text and the icon files. The folder and placement tests pass in the system,
 * environment and monitors as plain values, so they give the same answer on any machine. The
 * version test reads the repository's own build files, and the icon test writes to a temporary
 * folder and reads the pictures back.
 */
using System.Xml.Linq;
using SigilSprint.Engine.Storage;
using SigilSprint.Host;
using SigilSprint.Tests.Smoke;

namespace SigilSprint.Tests.Host;

public sealed class DesktopIntegrationTests
{
    /// <summary>
    /// An absolute path in the system's own variable wins; a relative, empty or missing one falls
    /// back to the place under home. Another system's variable is ignored, as in the Windows and
    /// macOS rows with XDG_DATA_HOME. Separators follow the system passed in, not the one running
    /// the test.
    /// </summary>
    [Theory]
    [InlineData(DesktopSystem.Linux, "XDG_DATA_HOME", "/data/me", "/home/me", "/data/me/SigilSprint")]
    [InlineData(DesktopSystem.Linux, "XDG_DATA_HOME", "relative/dir", "/home/me", "/home/me/.local/share/SigilSprint")]
    [InlineData(DesktopSystem.Linux, "XDG_DATA_HOME", "", "/home/me/", "/home/me/.local/share/SigilSprint")]
    [InlineData(DesktopSystem.Linux, null, null, "/home/me", "/home/me/.local/share/SigilSprint")]
    [InlineData(DesktopSystem.Windows, "APPDATA", @"C:\Users\me\AppData\Roaming", @"C:\Users\me", @"C:\Users\me\AppData\Roaming\SigilSprint")]
    [InlineData(DesktopSystem.Windows, "APPDATA", @"\\server\profiles\me", @"C:\Users\me", @"\\server\profiles\me\SigilSprint")]
    [InlineData(DesktopSystem.Windows, "APPDATA", "", @"C:\Users\me", @"C:\Users\me\AppData\Roaming\SigilSprint")]
    [InlineData(DesktopSystem.Windows, "XDG_DATA_HOME", "/data/me", @"C:\Users\me", @"C:\Users\me\AppData\Roaming\SigilSprint")]
    [InlineData(DesktopSystem.MacOS, "XDG_DATA_HOME", "/data/me", "/Users/me", "/Users/me/Library/Application Support/SigilSprint")]
    public void Each_system_keeps_saves_in_its_own_per_user_place(DesktopSystem system, string? variable, string? value, string home, string expected)
    {
        // Stands in for the process environment: a single variable is set and every other name
        // reads as null, so nothing leaks in from the machine.
        string? Environment(string name) => name == variable ? value : null;

        Assert.Equal(expected, DataFolders.For(system, Environment, home));
    }

    public static TheoryData<string, ScreenRect, ScreenRect> Placements => new()
    {
        // Where it fits, a window comes back exactly as it was, also on a second monitor.
        { "as saved", new(100, 80, 540, 960), new(100, 80, 540, 960) },
        { "second monitor", new(2100, 50, 600, 900), new(2100, 50, 600, 900) },
        // Its monitor is gone: centred on the primary.
        { "monitor gone", new(5000, 3000, 540, 960), new((1920 - 540) / 2, (1080 - 960) / 2, 540, 960) },
        // Hanging over an edge: pulled in whole onto the monitor holding most of it.
        { "over the right edge", new(1500, 100, 540, 960), new(1920 - 540, 100, 540, 960) },
        { "above the top", new(200, -300, 540, 960), new(200, 0, 540, 960) },
        // Larger than its monitor: shrunk to it. Smaller than the minimum: grown to it.
        { "taller than the monitor", new(2000, 0, 600, 1600), new(2000, 0, 600, 1200) },
        { "under the minimum", new(10, 10, 20, 30), new(10, 10, 180, 320) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_saved_window_is_fitted_to_the_monitors_that_exist(string why, ScreenRect saved, ScreenRect expected)
    {
        // The first is the primary. The window saved at x 1500 has 420 of its 540 pixels there and
        // 120 on the second, so it is pulled back to 1920 - 540 = 1380.
        ScreenRect[] monitors = [new(0, 0, 1920, 1080), new(1920, 0, 1600, 1200)];

        // 180 x 320 is the minimum size. Full screen is set in every case to show that fitting
        // changes only the bounds.
        var fitted = new WindowPlacement(saved, FullScreen: true).FitTo(monitors, 180, 320);

        Assert.True(expected == fitted.Bounds, $"{why}: {fitted.Bounds}");
        Assert.True(fitted.FullScreen);
    }

    [Fact]
    public void A_placement_survives_the_settings_and_a_broken_one_is_ignored()
    {
        var settings = new MemorySettingsStore();
        Assert.Null(WindowPlacement.Load(settings));

        // The negative x must come back unchanged: loading does not fit a window to the monitors,
        // FitTo does that separately.
        var placement = new WindowPlacement(new ScreenRect(-40, 25, 720, 1280), FullScreen: true);
        placement.Save(settings);
        Assert.Equal(placement, WindowPlacement.Load(settings));

        // One unusable value discards the whole placement, so the caller gets null just as on a
        // first start.
        settings.SetInt(WindowPlacement.KeyHeight, 0);
        Assert.Null(WindowPlacement.Load(settings));
    }

    [Fact]
    public void The_version_text_names_the_build_version_and_the_shipped_libraries()
    {
        string root = RepositoryRoot();
        var props = XDocument.Load(Path.Combine(root, "Directory.Build.props"));
        // Single throws unless the file has exactly one Version element, so adding a second one
        // breaks this test.
        string version = props.Descendants("Version").Single().Value;
        var packages = XDocument.Load(Path.Combine(root, "Directory.Packages.props")).Descendants("PackageVersion")
            .ToDictionary(e => (string)e.Attribute("Include")!, e => (string)e.Attribute("Version")!);

        // Trimming the entries removes a carriage return, so the whole-line comparisons below hold
        // with either line ending.
        var lines = VersionInfo.Text().Split('\n', StringSplitOptions.TrimEntries);

        Assert.Equal(version, VersionInfo.Game);
        Assert.StartsWith($"SigilSprint {version}", lines[0]);
        // The package versions are read from the build file, but the native raylib version is
        // written out here and has to be changed by hand along with the text.
        Assert.Contains($"Raylib-cs {packages["Raylib-cs"]} with raylib 5.5", lines);
        Assert.Contains($"Jitter2 {packages["Jitter2"]}", lines);
    }

    [Fact]
    public void The_icon_files_come_in_every_desktop_size_with_a_clear_corner_and_the_sigil_inside()
    {
        string folder = Path.Combine(Path.GetTempPath(), "sigilsprint-icons-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The folder does not exist yet; WriteFiles has to create it.
            var files = WindowIcon.WriteFiles(folder);

            Assert.Equal(Game.Content.GameIcon.Sizes.Length, files.Count);
            foreach (int size in Game.Content.GameIcon.Sizes)
            {
                var png = PngImage.Load(Path.Combine(folder, $"sigilsprint-{size}.png"));
                Assert.Equal((size, size), (png.Width, png.Height));
                Assert.Equal(0, png[0, 0].A);
                // The tile is blue and opaque near its edge; the stroke crosses the centre in warm yellow.
                var tile = png[size / 2, size - 1 - size / 10];
                Assert.True(tile.A == 255 && tile.B > tile.R, $"{size}: tile {tile}");
                var stroke = png[size / 2, size / 2];
                Assert.True(stroke.R > 200 && stroke.G > 150 && stroke.R - stroke.B > 40, $"{size}: stroke {stroke}");
            }
        }
        finally
        {
            // WriteFiles may have failed before creating the folder, and deleting a missing one
            // would throw and hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries to the folder holding the solution file. Parent is null
        // above the root of the drive, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "SigilSprint.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The tests run outside the repository.");
    }
}
