using System.Text.RegularExpressions;

namespace SigilSprint.Tests.Smoke;

/// <summary>
/// The real executable at its main menu in a window, with its frames report: once the menu
/// stands, a frame allocates nothing, neither the game's part of it nor the renderer's passes
/// (world, UI, stroke, present), so it never feeds the collector. In play the game's events
/// allocate (deaths, effects, labels laid out again), but the renderer's own passes still do not.
/// </summary>
public sealed class WindowAllocationTest : IDisposable
{
    // The menu is up well before this frame (the loading screen takes a second or two).
    private const int SteadyFrom = 300;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "sigilsprint-alloc-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void At_the_menu_a_window_frame_allocates_nothing_after_start_up()
    {
        var run = WindowSmokeTest.RunGame(["--frames", "700", "--frames-report", "--data-dir", Path.Combine(folder, "data")]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");

        var renderer = Regex.Match(run.Output, @"renderer after the first second of a scene: \d+ B in (\d+) frames, \d+ frames allocating, the last (\d+)");
        Assert.True(renderer.Success, "no renderer line in the frames report\n" + run.Output);
        Assert.True(int.Parse(renderer.Groups[1].Value) > SteadyFrom, renderer.Value);
        Assert.True(int.Parse(renderer.Groups[2].Value) < SteadyFrom, "the renderer allocated at the standing menu: " + Line(run.Output, renderer.Index));

        var frames = Regex.Match(run.Output, @"allocations past the first second of a scene: \d+, the last in frame (\d+)");
        Assert.True(frames.Success, "no allocation line in the frames report\n" + run.Output);
        Assert.True(int.Parse(frames.Groups[1].Value) < SteadyFrom, "frames allocated at the standing menu: " + Line(run.Output, frames.Index));
    }

    [WindowFact]
    public void In_play_the_renderer_s_passes_allocate_nothing_after_a_level_s_first_second()
    {
        // A level played through to its win screen: street, enemies, hits, effects, the preview stage.
        var run = WindowSmokeTest.RunGame(["--autoplay", "--levels", "1", "--seed", "1", "--frames-report", "--data-dir", Path.Combine(folder, "play")], TimeSpan.FromMinutes(3));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");

        var renderer = Regex.Match(run.Output, @"renderer after the first second of a scene: (\d+) B in (\d+) frames, (\d+) frames allocating");
        Assert.True(renderer.Success, "no renderer line in the frames report\n" + run.Output);
        Assert.True(int.Parse(renderer.Groups[2].Value) > SteadyFrom, renderer.Value);
        Assert.True(renderer.Groups[1].Value == "0", "the renderer's passes allocated in play: " + Line(run.Output, renderer.Index));

        // What the passes meet first there is counted apart, so the check above sees their own bytes only.
        var draws = Regex.Match(run.Output, @"per frame: ([\d.]+) mesh draws");
        Assert.True(draws.Success && double.Parse(draws.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 0, "no meshes drawn in play\n" + run.Output);
    }

    private static string Line(string text, int at)
    {
        int end = text.IndexOf('\n', at);
        return end < 0 ? text[at..] : text[at..end];
    }
}
