using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Storage;
using SigilSprint.Engine.Timing;
using SigilSprint.Game.Services;
using SigilSprint.Host;

namespace SigilSprint;

/// <summary>
/// Starts the game for the chosen mode: takes the data folder (stored settings and the log
/// file), makes the engine, then runs the window or the headless loop, and shuts everything down
/// in order whatever happens, so the settings are written and the folder is released.
/// </summary>
public static class GameHost
{
    public const int ExitOk = 0;
    public const int ExitErrorsLogged = 1;
    public const int ExitBadArguments = 2;
    public const int ExitDataFolderInUse = 3;
    public const int ExitNoWindow = 4;
    public const int ExitReplayDiffers = 5;

    public const string LogFileName = "SigilSprint.log";

    private static readonly TimeSpan AnalyticsFlushTimeout = TimeSpan.FromSeconds(2);

    /// <summary>A log file past this size is kept as one older copy and a new one begins.</summary>
    public const long LogRotateBytes = 1 << 20;

    public static int Run(CommandLine options) => Run(options, null);

    /// <param name="options">The command line.</param>
    /// <param name="beforeFirstFrame">Called once the game is set up, before its first frame (tests change rules here).</param>
    internal static int Run(CommandLine options, Action<GameEngine>? beforeFirstFrame)
    {
        using var replay = ReplaySession.Open(options, out var replayError);
        if (replayError != null)
        {
            Console.Error.WriteLine(replayError);
            return ExitBadArguments;
        }
        string dataDir = replay?.TempFolder ?? options.ResolveDataDir();
        var logger = new Logger();
        logger.AddSink(new StandardErrorSink());
        // Lines logged while the store opens wait here until the log file may be written.
        var early = new MemorySink();
        logger.AddSink(early);

        FileSettingsStore store;
        try
        {
            store = new FileSettingsStore(dataDir, logger);
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine($"another copy of SigilSprint is using {e.Folder}");
            return ExitDataFolderInUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"SigilSprint cannot use the data folder {dataDir}: {e.Message}");
            return ExitErrorsLogged;
        }

        FileSink? fileSink = null;
        try
        {
            fileSink = OpenLogFile(store.Folder, early, logger);
            logger.RemoveSink(early);
            logger.Info($"SigilSprint starting; data folder {store.Folder}{(options.Headless ? ", headless" : "")}.");

            int code;
            // The game's clients live on the engine; they are flushed once it is gone.
            EngineRegistry registry;
            using (var engine = new GameEngine(new EngineOptions
            {
                Seed = replay?.Seed ?? options.Seed,
                Settings = store,
                Logger = logger,
                Clock = replay?.Clock ?? (options.Headless ? new FixedStepClock(1f / 60f) : new RealClock()),
            }))
            using (StopSignals.Register(engine))
            {
                registry = engine.Registry;
                var run = new HostRun(store, replay, beforeFirstFrame);
                code = options.Headless ? HeadlessRunner.Run(engine, options, store.Folder, run) : WindowRunner.Run(engine, options, store.Folder, run);
                if (replay != null) code = replay.Finish(engine, code);
            }
            // Events of the last moments reach the disk before the process ends.
            if (!GameServices.Flush(registry, AnalyticsFlushTimeout)) logger.Error($"Analytics events could not all be written to {store.Folder}: the disk refused them or took longer than {AnalyticsFlushTimeout.TotalSeconds:0} s.");
            if (code == ExitOk && logger.ErrorCount > 0) code = ExitErrorsLogged;
            logger.Info($"SigilSprint stopped with exit code {code} ({logger.ErrorCount} errors, {logger.WarningCount} warnings).");
            return code;
        }
        finally
        {
            // Writes what is pending and releases the folder even when the loop threw.
            store.Dispose();
            if (fileSink != null)
            {
                logger.RemoveSink(fileSink);
                fileSink.Dispose();
            }
        }
    }

    private static FileSink? OpenLogFile(string folder, MemorySink early, Logger logger)
    {
        string path = Path.Combine(folder, LogFileName);
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > LogRotateBytes) File.Move(path, path + ".1", overwrite: true);
            var sink = new FileSink(path);
            foreach (var (level, message) in early.Lines) sink.Write(level, message);
            logger.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Warning($"Cannot write the log file {path} ({e.Message}); logging to standard error only.");
            return null;
        }
    }
}
