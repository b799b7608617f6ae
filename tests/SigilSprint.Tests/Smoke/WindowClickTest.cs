using System.Diagnostics;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace SigilSprint.Tests.Smoke;

/// <summary>
/// The real window under its own Xvfb, driven by xdotool as a player's mouse: instant clicks
/// (press and release sent together, as a touchpad tap does) open the settings from the menu's
/// cog and flip the music switch, whose stored value tells how many of them landed.
/// </summary>
public sealed class WindowClickTest : IDisposable
{
    // The window opens at 540 x 960, half the reference size: window point = reference point / 2.
    private const int CogX = 67, CogY = 150;
    // The music switch: the first row of the settings panel, which is centred and 1320 tall.
    private const int MusicX = 385, MusicY = 307;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "sigilsprint-click-" + Guid.NewGuid().ToString("N"));
    private readonly List<Process> started = new();
    private readonly StringBuilder output = new();
    private string display = "";
    private bool keep;

    public void Dispose()
    {
        // Only what this test started, newest first: the game, then its X server.
        for (int i = started.Count - 1; i >= 0; i--)
        {
            try
            {
                if (!started[i].HasExited) started[i].Kill(entireProcessTree: true);
                started[i].WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
            }
            started[i].Dispose();
        }
        if (!keep && Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    public sealed class NeedsXvfbAndXdotoolAttribute : FactAttribute
    {
        public NeedsXvfbAndXdotoolAttribute()
        {
            if (OnPath("Xvfb") == null || OnPath("xdotool") == null)
                Skip = "Needs Xvfb and xdotool (apt-get install xvfb xdotool libgl1-mesa-dri libglx-mesa0).";
        }
    }

    [NeedsXvfbAndXdotool]
    public void Instant_clicks_open_the_settings_from_the_cog_and_each_one_flips_the_music()
    {
        keep = true;
        StartDisplay();
        string data = Path.Combine(folder, "data");
        StartGame(["--data-dir", data, "--frames", "100000"]);
        string settings = Path.Combine(data, "settings.json");
        var deadline = DateTime.UtcNow + Patience;

        // Until the settings are up: the cog, then one click on the music switch (on at first).
        bool open = false;
        string? window = null;
        while (!open && DateTime.UtcNow < deadline)
        {
            window ??= FindWindow();
            if (window == null)
            {
                Thread.Sleep(500);
                continue;
            }
            Xdotool("mousemove", "--window", window, CogX.ToString(), CogY.ToString());
            Xdotool("click", "1");
            Thread.Sleep(1500);
            Xdotool("mousemove", "--window", window, MusicX.ToString(), MusicY.ToString());
            Xdotool("click", "1");
            open = WaitForMusic(settings, 0, TimeSpan.FromSeconds(2));
        }
        Assert.True(open, "the settings never opened, or the first click on the music was lost\n" + Output());

        // Seven more, none held: every one must land, so the music ends on.
        for (int i = 0; i < 7; i++)
        {
            Xdotool("click", "1");
            Thread.Sleep(350);
        }
        Assert.True(WaitForMusic(settings, 1, TimeSpan.FromSeconds(5)), "not all of seven instant clicks flipped the music\n" + Output());
        keep = false;
    }

    private void StartDisplay()
    {
        // The server picks a free display and says which on its standard output.
        var x = Start("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"], env: null, capture: false);
        var line = x.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(line.Result, out _), "Xvfb did not report its display");
        display = ":" + line.Result!.Trim();
    }

    private void StartGame(string[] args)
    {
        var exe = typeof(WindowClickTest).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "GameExecutable").Value!;
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        Start(dotnet, [exe, .. args], new Dictionary<string, string> { ["DISPLAY"] = display }, capture: true);
    }

    private string Xdotool(params string[] args)
    {
        // On our own display, where the game's window is the only one.
        using var p = Process.Start(Info(OnPath("xdotool")!, args, new Dictionary<string, string> { ["DISPLAY"] = display }))!;
        var text = p.StandardOutput.ReadToEndAsync();
        p.WaitForExit(10000);
        return text.Wait(1000) ? text.Result : "";
    }

    private string? FindWindow()
    {
        var id = Xdotool("search", "--name", "SigilSprint").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return id.Length > 0 ? id[0] : null;
    }

    private static bool WaitForMusic(string settings, int expected, TimeSpan wait)
    {
        var until = DateTime.UtcNow + wait;
        do
        {
            if (StoredMusic(settings) == expected) return true;
            Thread.Sleep(100);
        }
        while (DateTime.UtcNow < until);
        return false;
    }

    private static int? StoredMusic(string settings)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(settings));
            return doc.RootElement.GetProperty("ints").TryGetProperty("music", out var v) ? v.GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    private Process Start(string program, string[] args, Dictionary<string, string>? env, bool capture)
    {
        var p = new Process { StartInfo = Info(program, args, env) };
        if (capture)
        {
            p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        }
        p.Start();
        started.Add(p);
        if (capture)
        {
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }
        return p;
    }

    private static ProcessStartInfo Info(string program, string[] args, Dictionary<string, string>? env)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (env != null)
        {
            foreach (var (k, v) in env) info.Environment[k] = v;
        }
        return info;
    }

    private string Output()
    {
        lock (output) return output.ToString();
    }

    private static string? OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
