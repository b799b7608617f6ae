using SigilSprint.Game.Autoplay;
using SigilSprint.Game.Screens;
using SigilSprint.Host;
using EngineColor = SigilSprint.Engine.Rendering.Color;

namespace SigilSprint.Tests.Smoke;

/// <summary>
/// The gallery in the real window: the walk reaches every state, each picture is written at the
/// window's size and shows its screen (the menu's yellow start button, the shop's backdrop), and
/// the contact sheet holds them all.
/// </summary>
public sealed class GallerySmokeTest : IDisposable
{
    // The walk takes about a minute; a busy machine may need several.
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(8);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "sigilsprint-gallery-" + Guid.NewGuid().ToString("N"));
    private bool keep;

    public void Dispose()
    {
        if (!keep && Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void The_gallery_pictures_every_state_and_puts_them_on_one_contact_sheet()
    {
        keep = true;
        string pictures = Path.Combine(folder, "gallery");
        var run = WindowSmokeTest.RunGame(["--gallery", pictures, "--data-dir", Path.Combine(folder, "data"), "--seed", "1"], RunLimit);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");

        foreach (var name in GalleryTour.ShotNames)
        {
            string path = Path.Combine(pictures, name + ".png");
            Assert.True(File.Exists(path), $"no picture {path}\n{run.Output}");
            var png = PngImage.Load(path);
            Assert.Equal((540, 960), (png.Width, png.Height));
        }

        // The menu's start button is yellow in its middle, and the shop covers the street with its backdrop.
        var menu = PngImage.Load(Path.Combine(pictures, "01-menu.png"));
        AssertNear(menu, 120, 847, UiKit.Primary, 14, "the menu's start button");
        var shop = PngImage.Load(Path.Combine(pictures, "03-shop-characters.png"));
        AssertNear(shop, 10, 580, EngineColor.FromHex("#16235A"), 10, "the shop's backdrop");

        var sheet = PngImage.Load(Path.Combine(pictures, GalleryRun.SheetName));
        int rows = (GalleryTour.ShotNames.Length + GalleryRun.Columns - 1) / GalleryRun.Columns;
        Assert.Equal((GalleryRun.SheetWidth, GalleryRun.SheetHeight(rows)), (sheet.Width, sheet.Height));
        keep = false;
    }

    private static void AssertNear(PngImage png, int x, int y, EngineColor expected, int tolerance, string what)
    {
        expected.ToBytes(out byte r, out byte g, out byte b, out _);
        var p = png[x, y];
        bool near = Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;
        Assert.True(near, $"{what} at ({x}, {y}) is {p}, expected about ({r}, {g}, {b})");
    }
}
