using System.Diagnostics;
using SigilSprint.Engine.Physics;
using SigilSprint.Game.Play;

namespace SigilSprint.Bench;

/// <summary>What one group of one level costs per frame, at full speed and in fever.</summary>
public sealed record GroupCost(BusiestLevel Group, double FullSpeedUs, double FullSpeedBytes, int FullSpeedBodies, double FeverUs, double FeverBytes, int FeverBodies);

/// <summary>
/// Plays every group of every shipped level and measures its frames two ways: at full speed (slow
/// motion off, so every frame runs its physics step: the group's frames from half a second after
/// it becomes active, for a second) and in fever (the meter filled as the group becomes active:
/// its first second, the runner knocking the enemies down). Each measurement retries the attempt
/// and plays up to the group through the pointer, as <see cref="BootedGame"/> does. Wall time on
/// a shared machine is noisy: the ranking tells the dear groups from the cheap ones, and the
/// benchmarks then measure the dearest with care.
/// </summary>
public static class LevelScan
{
    public const int SettleFrames = 30;
    public const int MeasuredFrames = 60;

    public static List<GroupCost> Run(TextWriter log)
    {
        WarmUp(log);

        var costs = new List<GroupCost>();
        for (int n = 1; n <= LevelLibrary.TemplateCount; n++) ScanLevel(n, costs, log);
        Report(costs, log);
        return costs;
    }

    /// <summary>The groups of one level only (after the same warm-up), for a quick look.</summary>
    public static void RunLevel(int level, TextWriter log)
    {
        WarmUp(log);
        ScanLevel(level, new List<GroupCost>(), log);
    }

    // The first measurements would run on code the just-in-time compiler has not finished with
    // (the first levels' fever came out two to four times dearer than it is): a few rounds first,
    // and a moment for the background compiler to catch up.
    private static void WarmUp(TextWriter log)
    {
        log.WriteLine("// warming up on levels 25 and 1");
        for (int round = 0; round < 3; round++)
        {
            ScanLevel(LevelLibrary.TemplateCount, null);
            ScanLevel(1, null);
        }
        Thread.Sleep(500);
    }

    public static (BusiestLevel FullSpeed, BusiestLevel Fever) Dearest(List<GroupCost> costs)
    {
        var full = costs.MaxBy(static c => c.FullSpeedUs) ?? throw new InvalidOperationException("Nothing was scanned.");
        var fever = costs.MaxBy(static c => c.FeverUs)!;
        return (full.Group, fever.Group);
    }

    private static void ScanLevel(int level, List<GroupCost>? costs, TextWriter? log = null)
    {
        var data = BusiestLevel.Read(level);
        if (data == null) return;
        int groups = costs == null ? 1 : data.groups.Count;
        for (int g = 0; g < groups; g++)
        {
            var group = BusiestLevel.Describe(level, g, data);
            // A fresh game for each: nothing of an earlier measurement carries into the next.
            var (fullUs, fullBytes, fullBodies) = Measure(level, g, fever: false);
            var (feverUs, feverBytes, feverBodies) = Measure(level, g, fever: true);
            var cost = new GroupCost(group, fullUs, fullBytes, fullBodies, feverUs, feverBytes, feverBodies);
            costs?.Add(cost);
            log?.WriteLine($"{group}: full speed {fullUs,6:0.0} us {fullBytes,7:0.0} B/frame {fullBodies,3} bodies | fever {feverUs,6:0.0} us {feverBytes,7:0.0} B/frame {feverBodies,3} bodies");
        }
    }

    /// <summary>µs and bytes per frame over the measured frames, and the most bodies acting in any of them.</summary>
    private static (double Us, double Bytes, int Bodies) Measure(int level, int group, bool fever)
    {
        using var game = new BootedGame(level);
        game.StartPlay();
        game.PlayUntilGroupActive(group);
        using var speed = fever ? null : BootedGame.FullSpeed();
        if (fever) game.StartFever();
        else game.Step(SettleFrames);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        var physics = PhysicsSystem.Of(game.Engine);
        int frames = 0;
        int bodies = 0;
        long ticks = 0;
        long bytes = 0;
        while (frames < MeasuredFrames && game.Gameplay.IsPlaying())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            game.Step();
            ticks += Stopwatch.GetTimestamp() - start;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            bodies = Math.Max(bodies, physics.ActingBodyCount);
            frames++;
        }
        if (frames == 0) return (0, 0, 0);
        return (ticks * 1e6 / Stopwatch.Frequency / frames, bytes / (double)frames, bodies);
    }

    private static void Report(List<GroupCost> costs, TextWriter log)
    {
        log.WriteLine();
        log.WriteLine("Dearest at full speed:");
        foreach (var c in costs.OrderByDescending(static c => c.FullSpeedUs).Take(5))
            log.WriteLine($"  {c.Group}: {c.FullSpeedUs:0.0} us, {c.FullSpeedBytes:0.0} B/frame, {c.FullSpeedBodies} bodies acting");
        log.WriteLine("Dearest in fever:");
        foreach (var c in costs.OrderByDescending(static c => c.FeverUs).Take(5))
            log.WriteLine($"  {c.Group}: {c.FeverUs:0.0} us, {c.FeverBytes:0.0} B/frame, {c.FeverBodies} bodies acting");
        var (full, fever) = Dearest(costs);
        log.WriteLine($"Dearest: {BusiestLevel.Format((full, fever))} (level:group at full speed, in fever)");
    }
}
