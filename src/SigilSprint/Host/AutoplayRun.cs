using System.Diagnostics;
using SigilSprint.Engine;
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
    private long peakManaged;
    private long frames;

    private AutoplayRun(AutoPlayer player) => this.player = player;

    public bool IsFinished => player.IsFinished;

    /// <summary>Attaches the player when the command line asks for it; null otherwise.</summary>
    public static AutoplayRun? Start(GameEngine engine, CommandLine options)
    {
        if (!options.Autoplay) return null;
        var player = AutoPlayer.Attach(engine, new AutoPlayOptions { Seed = options.Seed ?? 1, Levels = options.Levels, Draws = options.AutoplayDraws });
        player.AttemptFinished += attempt =>
        {
            Console.Out.WriteLine(attempt.Line);
            Console.Out.Flush();
        };
        return new AutoplayRun(player);
    }

    /// <summary>Called once per frame after the engine stepped.</summary>
    public void AfterFrame()
    {
        frames++;
        // Sampled every 30 frames: reading the heap size is cheap but not free.
        if (frames % 30 == 0) peakManaged = Math.Max(peakManaged, GC.GetTotalMemory(forceFullCollection: false));
    }

    public void PrintSummary()
    {
        peakManaged = Math.Max(peakManaged, GC.GetTotalMemory(forceFullCollection: false));
        long allocated = GC.GetTotalAllocatedBytes(precise: false) - allocatedAtStart;
        var line = player.SummaryLine(frames, watch.Elapsed.TotalSeconds, peakManaged, allocated);
        Console.Out.WriteLine(line);
        Console.Out.Flush();
        Log.Info(line);
    }
}
