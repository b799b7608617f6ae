using System.Text.RegularExpressions;
using SigilSprint.Demo;
using SigilSprint.Game.Screens;
using SigilSprint.Tests.Support;
using EngineColor = SigilSprint.Engine.Rendering.Color;

namespace SigilSprint.Tests.Smoke;

/// <summary>
/// Starts the real executable in a window (under Xvfb in CI), lets it draw 90 frames of the demo
/// street and checks the screenshot where a black, blank or wrongly drawn frame would show: the
/// fog-coloured sky at the horizon, the deep blue panel with white text in it, the yellow button,
/// the grey road, and the runner's blue outfit lit by the sun.
/// </summary>
public sealed class WindowSmokeTest : IDisposable
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(3);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "sigilsprint-smoke-" + Guid.NewGuid().ToString("N"));
    private bool keep;

    public void Dispose()
    {
        // A failed run keeps its screenshot and log for a look.
        if (!keep && Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void The_window_draws_the_demo_street_with_its_hud_and_writes_the_screenshot()
    {
        keep = true;
        string shot = Path.Combine(folder, "shots", "last frame.png");
        string data = Path.Combine(folder, "data");
        var run = RunGame(["--demo", "--frames", "90", "--screenshot", shot, "--data-dir", data]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{run.Output}");
        string log = File.ReadAllText(Path.Combine(data, GameHost.LogFileName));
        Assert.Contains("Screenshot written", log);
        // Lines are "date time Level message"; no error may have been logged.
        Assert.DoesNotMatch(new Regex(@"^\S+ \S+ Error\b", RegexOptions.Multiline), log);
        Assert.DoesNotContain("U+5173", log);

        var png = PngImage.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        float s = png.Width / 1080f;

        // The sky and the far street meet in fog of the sky's colour around the horizon.
        var sky = DemoPalette.Noon.Sky;
        float tan = MathF.Tan(DemoScene.CameraPitch * MathF.PI / 180f) / MathF.Tan(DemoScene.CameraFieldOfView * MathF.PI / 360f);
        int horizon = (int)MathF.Round(png.Height * 0.5f * (1f - tan));
        for (int y = horizon - 30; y <= horizon + 4; y += 2) AssertNear(png, png.Width / 2, y, sky, 14, "fog at the horizon");

        // The top bar: deep blue right of the text, and white letters on its left.
        var panel = At(s, 960f, DemoScene.PanelPosition.Y + DemoScene.PanelSize.Y * 0.5f);
        AssertNear(png, panel.X, panel.Y, UiKit.Panel, 10, "HUD panel");
        int white = 0;
        var from = At(s, 170f, DemoScene.PanelPosition.Y + 20f);
        var to = At(s, 960f, DemoScene.PanelPosition.Y + DemoScene.PanelSize.Y - 20f);
        for (int y = from.Y; y < to.Y; y++)
        {
            for (int x = from.X; x < to.X; x++)
            {
                var p = png[x, y];
                if (p.R > 225 && p.G > 225 && p.B > 225) white++;
            }
        }
        Assert.True(white > 400, $"only {white} white text pixels in the HUD panel");

        // The yellow button, left of its label.
        var button = At(s, 540f - DemoScene.ButtonSize.X * 0.5f + 40f, 1920f + DemoScene.ButtonPosition.Y - DemoScene.ButtonSize.Y * 0.5f);
        AssertNear(png, button.X, button.Y, UiKit.Primary, 12, "button");

        // 3D drawn and lit: the road at the bottom corner is a grey (cooled a little by the
        // ambient sky light) well darker than the sky, and the runner wears blue.
        var road = png[30, png.Height - 20];
        int spread = Math.Max(road.R, Math.Max(road.G, road.B)) - Math.Min(road.R, Math.Min(road.G, road.B));
        Assert.True(spread < 32 && road.G is > 50 and < 150, $"road at the bottom left is {road}");
        var outfit = png[png.Width / 2, (int)(png.Height * 0.6f)];
        Assert.True(outfit.B > outfit.R + 80 && outfit.B > 150, $"runner's outfit at the centre is {outfit}");

        int black = 0;
        for (int i = 0; i < png.Rgba.Length; i += 4)
        {
            if (png.Rgba[i] < 8 && png.Rgba[i + 1] < 8 && png.Rgba[i + 2] < 8) black++;
        }
        Assert.True(black < png.Width * png.Height / 100, $"{black} black pixels: part of the frame was not drawn");
        keep = false;
    }

    private static (int X, int Y) At(float scale, float referenceX, float referenceY) =>
        ((int)MathF.Round(referenceX * scale), (int)MathF.Round(referenceY * scale));

    private static void AssertNear(PngImage png, int x, int y, EngineColor expected, int tolerance, string what)
    {
        expected.ToBytes(out byte r, out byte g, out byte b, out _);
        var p = png[x, y];
        bool near = Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;
        Assert.True(near, $"{what} at ({x}, {y}) is {p}, expected about ({r}, {g}, {b})");
    }

    internal sealed record Run(int ExitCode, string Output);

    internal static Run RunGame(string[] args) => RunGame(args, RunLimit);

    internal static Run RunGame(string[] args, TimeSpan limit)
    {
        using var display = WindowDisplay.Open();
        using var game = GameProcess.Start(args, display.Display);
        int? code = game.WaitForExit(limit);
        return code is int c ? new Run(c, game.Output) : new Run(-1, $"killed after {limit}\n{game.Output}");
    }

    [WindowFact]
    public void A_display_that_refuses_the_window_ends_the_game_with_code_4_and_a_clear_line()
    {
        keep = true;
        string data = Path.Combine(folder, "data");
        // A server without GLX: the start-up probe connects, then the window library cannot make an OpenGL window.
        using var display = WindowDisplay.Open("-extension", "GLX");
        if (!display.IsOwnServer) return; // the desktop's display has OpenGL; nothing to refuse
        using var game = GameProcess.Start(["--frames", "30", "--data-dir", data], display.Display);
        AssertEndedForWantOfAWindow(game, data);
        keep = false;
    }

    [WindowFact]
    public void A_stop_signal_closes_the_window_as_the_close_button_does()
    {
        keep = true;
        string data = Path.Combine(folder, "data");
        using var display = WindowDisplay.Open();
        using var game = GameProcess.Start(["--data-dir", data], display.Display);
        Assert.True(game.WaitForLine(l => l.Contains("Window open", StringComparison.Ordinal), RunLimit), "the window did not open\n" + game.Output);

        game.Signal(15);
        int? code = game.WaitForExit(RunLimit);

        Assert.True(code == 0, $"exit code {code}\n{game.Output}");
        string log = File.ReadAllText(Path.Combine(data, GameHost.LogFileName));
        Assert.Contains("SIGTERM received", log);
        Assert.Contains("Drew ", log);
        Assert.Contains("stopped with exit code 0", log);
        keep = false;
    }

    [WindowFact]
    public void A_display_taken_away_after_the_start_up_probe_ends_the_game_with_code_4()
    {
        if (!OperatingSystem.IsLinux()) return;
        keep = true;
        string data = Path.Combine(folder, "data");
        using var display = WindowDisplay.Open();
        if (!display.IsOwnServer) return; // the stand-in reaches its server through the socket in /tmp
        using var once = StandInDisplay.Start(display.Display, StandInDisplay.Refusal.AfterFirstClient);
        using var game = GameProcess.Start(["--frames", "30", "--data-dir", data], once.Display);
        AssertEndedForWantOfAWindow(game, data);
        keep = false;
    }

    [WindowFact]
    public void A_display_that_resets_when_its_last_client_leaves_still_opens_the_window()
    {
        if (!OperatingSystem.IsLinux()) return;
        keep = true;
        string data = Path.Combine(folder, "data");
        using var display = WindowDisplay.Open();
        if (!display.IsOwnServer) return;
        // The start-up probe must still be connected when the window library connects.
        using var resetting = StandInDisplay.Start(display.Display, StandInDisplay.Refusal.OnceEmpty);
        using var game = GameProcess.Start(["--demo", "--frames", "30", "--data-dir", data], resetting.Display);
        int? code = game.WaitForExit(RunLimit);

        Assert.True(code == 0, $"exit code {code}, {resetting.Refused} connections refused\n{game.Output}");
        Assert.Contains("Window open", File.ReadAllText(Path.Combine(data, GameHost.LogFileName)));
        keep = false;
    }

    private static void AssertEndedForWantOfAWindow(GameProcess game, string data)
    {
        int? code = game.WaitForExit(RunLimit);
        Assert.True(code == GameHost.ExitNoWindow, $"exit code {code}\n{game.Output}");
        string log = File.ReadAllText(Path.Combine(data, GameHost.LogFileName));
        Assert.Contains("The window could not be opened", log);
        Assert.Contains("stopped with exit code 4", log);
    }
}
