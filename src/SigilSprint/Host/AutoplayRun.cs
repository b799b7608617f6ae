using System.Diagnostics;
using System.Globalization;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.Autoplay;

namespace SigilSprint.Host;

/// <summary>
/// The game playing itself: one line per finished attempt on standard output, and at the end a
/// summary with the figures only the host can measure (frames, wall time, managed memory).
/// </summary>
internal sealed class AutoplayRun
{
    private readonly AutoPlayer player;
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private readonly long allocatedAtStart = GC.GetTotalAllocatedBytes(precise: false);
    private readonly int gen2AtStart = GC.CollectionCount(2);
    private int gen2AfterFirstAttempt = -1;
    private readonly int settledAtStart = StartupSettle.CollectionsMade;
    private int settledAfterFirstAttempt = -1;
    private long peakManaged;
    private long frames;

    private AutoplayRun(AutoPlayer player) => this.player = player;

    public bool IsFinished => player.IsFinished;

    /// <summary>Attaches the player when the command line asks for it; null otherwise.</summary>
    public static AutoplayRun? Start(GameEngine engine, CommandLine options)
    {
        if (!options.Autoplay) return null;
        var player = AutoPlayer.Attach(engine, new AutoPlayOptions { Seed = options.Seed ?? 1, Levels = options.Levels, Draws = options.AutoplayDraws });
        var run = new AutoplayRun(player);
        player.AttemptFinished += attempt =>
        {
            Console.Out.WriteLine(attempt.Line);
            Console.Out.Flush();
            if (run.gen2AfterFirstAttempt < 0)
            {
                run.gen2AfterFirstAttempt = GC.CollectionCount(2);
                run.settledAfterFirstAttempt = StartupSettle.CollectionsMade;
            }
        };
        return run;
    }

    /// <summary>Called once per frame after the engine stepped.</summary>
    public void AfterFrame()
    {
        frames++;
        // Sampled every 30 frames: reading the heap size is cheap but not free.
        if (frames % 30 == 0) peakManaged = Math.Max(peakManaged, GC.GetTotalMemory(forceFullCollection: false));
    }

    /// <summary>
    /// The player's summary with the host's figures: frame times (<paramref name="frameTimes"/>;
    /// in the window frame to frame, with the time to make each frame in <paramref name="busy"/>),
    /// bytes allocated per frame and the full collections during the run and after its first attempt.
    /// </summary>
    public void PrintSummary(FrameStats frameTimes, FrameStats? busy)
    {
        peakManaged = Math.Max(peakManaged, GC.GetTotalMemory(forceFullCollection: false));
        long allocated = GC.GetTotalAllocatedBytes(precise: false) - allocatedAtStart;
        int gen2 = GC.CollectionCount(2);
        int settled = StartupSettle.CollectionsMade;
        var made = busy ?? frameTimes;
        var line = player.SummaryLine(frames, watch.Elapsed.TotalSeconds, peakManaged, allocated)
            + string.Create(CultureInfo.InvariantCulture,
                $"; frame time {frameTimes.Describe()}{(busy != null ? $"; busy {busy.Describe()}" : "")}; {made.BytesPerFrame:0.0} B allocated per frame; {gen2 - gen2AtStart} gen2 collections ({settled - settledAtStart} of them the start-up settle behind a loading screen), {(gen2AfterFirstAttempt < 0 ? 0 : gen2 - gen2AfterFirstAttempt - (settled - settledAfterFirstAttempt))} after the first attempt besides it");
        Console.Out.WriteLine(line);
        Console.Out.Flush();
        Log.Info(line);
    }
}
