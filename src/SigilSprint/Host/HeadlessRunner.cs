using System.Diagnostics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Host;

/// <summary>
/// No window and no audio device: the engine runs on a fixed 1/60 s step as fast as it can, the
/// same set-up as the window without the backends (audio stays silent, input empty unless the
/// game feeds its own).
/// </summary>
internal static class HeadlessRunner
{
    public static int Run(GameEngine engine, CommandLine options, string? dataFolder, HostRun? run = null)
    {
        run?.Decide(options, headless: true);
        EngineSetup.Prepare(engine, options, dataFolder, headless: true, run?.Conditions);
        var autoplay = AutoplayRun.Start(engine, options);
        var context = new FrameContext(60);
        engine.AddSystem(context);
        var report = options.FramesReport ? new FramesReport(null, context) : null;
        if (report != null) engine.AddSystem(report);
        var stats = new FrameStats(60);
        engine.Scenes.SceneLoaded += _ => stats.SceneLoaded();
        context.LevelStarted += stats.SceneLoaded;
        run?.Ready(engine, headless: true);
        int frames = options.Frames ?? int.MaxValue;
        var watch = Stopwatch.StartNew();
        int done = 0;
        while (done < frames && !engine.QuitRequested && autoplay?.IsFinished != true)
        {
            if (run?.BeforeFrame(engine) == false) break;
            long start = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            report?.FrameStarting();
            engine.RunFrame();
            stats.Record(Stopwatch.GetElapsedTime(start).TotalSeconds, GC.GetAllocatedBytesForCurrentThread() - allocated);
            autoplay?.AfterFrame();
            done++;
        }
        engine.SendApplicationQuit();
        autoplay?.PrintSummary(stats, busy: null);
        if (report != null) Console.Out.Write(report.Describe());
        engine.Logger.Info($"Headless run: {done} frames ({done / 60.0:0.0} s of game time) in {watch.Elapsed.TotalSeconds:0.00} s.");
        return GameHost.ExitOk;
    }
}
