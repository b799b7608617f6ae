using System.Globalization;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Replay;
using SigilSprint.Engine.Storage;
using SigilSprint.Engine.Timing;
using SigilSprint.Game.App;
using SigilSprint.Game.Services;

namespace SigilSprint.Host;

/// <summary>
/// A run recorded to a replay file (<c>--record-replay</c>) or played back from one (<c>--replay</c>).
/// <para>
/// Recording writes, before the first frame, what the run starts from (seed, stored settings, the
/// remote values file, how the host set the game up) and then every frame as it is read. Playback
/// seeds a fresh temporary data folder from that header, takes the engine's clock and input from
/// the file, checks the game's state against each sample and stops at the first difference. The
/// outside world is pinned for both: the network counts as up or down for the whole run, as it was
/// when recording began, and the service workers finish within the frame they were started in.
/// </para>
/// </summary>
internal sealed class ReplaySession : IDisposable
{
    public const string OptionAds = "ads";
    public const string OptionCheats = "cheats";
    public const string OptionOnline = "online";
    public const string OptionHost = "host";
    public const string OptionProcessor = "processor";

    /// <summary>
    /// The processor as far as it changes the game's arithmetic: the physics solver takes a vector
    /// path where 256-bit vectors are fast and a scalar one elsewhere, and the two round differently.
    /// </summary>
    public static string Processor =>
        RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant() +
        (Vector256.IsHardwareAccelerated ? " vector256" : "") + (Vector128.IsHardwareAccelerated ? " vector128" : "");

    private readonly string path;
    private readonly ReplayReader? reader;
    private ReplayRecorder? recorder;
    private readonly ReplayPlayer? player;

    private readonly GameStateProbe probe = new();

    private ReplaySession(string path, ReplayReader? reader, int seed, string? folder)
    {
        this.path = path;
        this.reader = reader;
        Seed = seed;
        TempFolder = folder;
        if (reader != null) player = new ReplayPlayer(reader, probe);
        if (folder != null)
        {
            // The host may end the process early (no window); the scratch folder goes then too.
            onExit = (_, _) => RemoveTempFolder();
            AppDomain.CurrentDomain.ProcessExit += onExit;
        }
    }

    private readonly EventHandler? onExit;

    public bool IsPlayback => reader != null;

    /// <summary>The engine's seed: the recording's, or the one chosen for a new recording.</summary>
    public int Seed { get; }

    /// <summary>The fresh data folder a playback runs in; deleted afterwards.</summary>
    public string? TempFolder { get; }

    /// <summary>The engine's clock while playing back: the recorded frame times.</summary>
    public IClock? Clock => player;

    public ReplayRecorder? Recorder => recorder;

    public ReplayPlayer? Player => player;

    /// <summary>The build's version and commit, as the header names it.</summary>
    public static string BuildVersion => VersionInfo.Commit is string commit ? $"{VersionInfo.Game} (commit {commit})" : VersionInfo.Game;

    /// <summary>
    /// For <c>--record-replay</c> or <c>--replay</c>, the session; null for neither. A replay that
    /// cannot be played gives null and the reason in <paramref name="error"/>.
    /// </summary>
    public static ReplaySession? Open(CommandLine options, out string? error)
    {
        error = null;
        if (options.RecordReplay != null)
        {
            // Without --seed a recording still needs to know its seed.
            int seed = options.Seed ?? Environment.TickCount;
            return new ReplaySession(options.RecordReplay, null, seed, null);
        }
        if (options.Replay == null) return null;
        ReplayReader reader;
        try
        {
            reader = ReplayReader.Open(options.Replay);
        }
        catch (ReplayFormatException e)
        {
            error = $"The replay {options.Replay} cannot be played: {e.Message}.";
            return null;
        }
        string folder;
        try
        {
            folder = SeedFolder(reader.Header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error = $"The replay {options.Replay} cannot be played: its data folder could not be made ({e.Message}).";
            return null;
        }
        var session = new ReplaySession(options.Replay, reader, reader.Header.Seed, folder);
        return session;
    }

    /// <summary>How the game is set up: from the replay's header, or as the options say for a recording.</summary>
    public RunConditions Conditions(CommandLine options, bool headless)
    {
        if (reader != null)
        {
            var h = reader.Header;
            return new RunConditions(h.Option(OptionAds) == "card", h.Option(OptionCheats) == "true", h.Option(OptionOnline, "true") == "true");
        }
        // Headless runs never ask about the network, so they count as online, as they play.
        bool online = headless || DesktopReachability.IsNetworkAvailable();
        return new RunConditions(!(headless || options.Autoplay), options.Cheats, online);
    }

    /// <summary>After the game's set-up, before the first frame: starts recording, or takes the input over for playback.</summary>
    public void Attach(GameEngine engine, FileSettingsStore store, RunConditions conditions, bool headless)
    {
        if (reader != null && player != null)
        {
            InputSystem.Of(engine).Source = player;
            engine.AddSystem(player);
            var h = reader.Header;
            engine.Logger.Info($"Replaying {Path.GetFullPath(path)}: recorded {h.Recorded} by build {h.Build} ({h.Option(OptionHost)}), seed {h.Seed}, a state sample every {h.SampleEvery} frames; this is build {BuildVersion}.");
            string recordedOn = h.Option(OptionProcessor, Processor);
            if (recordedOn != Processor)
                engine.Logger.Warning($"The replay was recorded on a processor with '{recordedOn}' and plays on one with '{Processor}'; the physics rounds differently on the two, so the run may part from its recording.");
            if (player.Unchecked.Count > 0) engine.Logger.Warning($"The replay holds state this build does not have, so it is not checked: {string.Join(", ", player.Unchecked)}.");
            return;
        }
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        string remote = Path.Combine(store.Folder, LocalRemoteConfigClient.FileName);
        try
        {
            if (File.Exists(remote)) files[LocalRemoteConfigClient.FileName] = File.ReadAllText(remote);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Logger.Warning($"The remote values file {remote} could not be read for the replay ({e.Message}); a playback runs without it.");
        }
        var header = new ReplayHeader
        {
            Build = BuildVersion,
            Seed = Seed,
            Recorded = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
            State = probe.Names,
            Settings = store.ToFileText(),
            Files = files,
            Options = new Dictionary<string, string>(StringComparer.Ordinal)
            {
                [OptionAds] = conditions.AdCard ? "card" : "headless",
                [OptionCheats] = conditions.Cheats ? "true" : "false",
                [OptionOnline] = conditions.Online ? "true" : "false",
                [OptionHost] = headless ? "headless" : "window",
                [OptionProcessor] = Processor,
            },
        };
        try
        {
            recorder = new ReplayRecorder(path, header, probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Logger.Error($"The replay file {Path.GetFullPath(path)} could not be created ({e.Message.TrimEnd('.')}); the game runs without recording.");
            return;
        }
        engine.AddSystem(recorder);
        engine.Logger.Info($"Recording this run to {recorder.Path} (seed {Seed}).");
        onCrash = (_, _) => Console.Error.WriteLine($"SigilSprint stopped on an error it could not recover from after frame {recorder.Frames}; the replay of this run is {recorder.Path}: attach it to a bug report.");
        AppDomain.CurrentDomain.UnhandledException += onCrash;
    }

    private UnhandledExceptionEventHandler? onCrash;

    /// <summary>Before each frame. False when a playback has no more frames or already differs.</summary>
    public bool BeforeFrame(GameEngine engine) => player == null || (player.Difference == null && player.BeginFrame(engine));

    /// <summary>The host is about to pause or resume the game.</summary>
    public void NotePause(bool paused) => recorder?.NotePause(paused);

    /// <summary>Logs how the playback went and gives the exit code; a recording only says where its file is.</summary>
    public int Finish(GameEngine engine, int code)
    {
        var log = engine.Logger;
        if (recorder != null)
        {
            log.Info($"Recorded {recorder.Frames} frames to {recorder.Path}.");
            if (log.ErrorCount > 0) log.Warning($"Errors were logged; the replay of this run is {recorder.Path}.");
            return code;
        }
        if (player == null) return code;
        var r = player.Reader;
        if (player.Difference != null)
        {
            log.Error($"Replay {path}: {player.Difference}.");
            return GameHost.ExitReplayDiffers;
        }
        string how = r.Ending == ReplayEnding.NotYet ? $"it was stopped after frame {player.Frame}" : r.EndingText;
        string line = $"Replay {path}: {player.Frame} frames played, {player.SamplesChecked} state samples matched; {how}.";
        if (r.Ending is ReplayEnding.Cut or ReplayEnding.Damaged) log.Warning(line);
        else log.Info(line);
        return code;
    }

    public void Dispose()
    {
        if (onCrash != null) AppDomain.CurrentDomain.UnhandledException -= onCrash;
        if (onExit != null) AppDomain.CurrentDomain.ProcessExit -= onExit;
        recorder?.Dispose();
        RemoveTempFolder();
    }

    private void RemoveTempFolder()
    {
        if (TempFolder == null || !Directory.Exists(TempFolder)) return;
        try
        {
            Directory.Delete(TempFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The replay's temporary folder {TempFolder} could not be removed: {e.Message}");
        }
    }

    private static string SeedFolder(ReplayHeader header)
    {
        var folder = Directory.CreateTempSubdirectory("sigilsprint-replay-").FullName;
        File.WriteAllText(Path.Combine(folder, FileSettingsStore.FileName), header.Settings);
        foreach (var (name, text) in header.Files)
        {
            // Only plain names of files the game reads: a header never writes outside the folder.
            if (name != LocalRemoteConfigClient.FileName) continue;
            File.WriteAllText(Path.Combine(folder, name), text);
        }
        return folder;
    }
}

/// <summary>How the host sets the game up, pinned for a recorded run.</summary>
internal readonly record struct RunConditions(bool AdCard, bool Cheats, bool Online);
