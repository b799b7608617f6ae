using System.Diagnostics;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Physics;

namespace SigilSprint.Bench;

/// <summary>
/// A quick look without the benchmark harness: frames of the level with the dearest fever group
/// (see <see cref="BusiestLevel"/>) while running, with that group active in slow motion and at
/// full speed, and in fever, each with its cost and garbage split by frame phase,
/// for chasing time and allocations between benchmark runs. The code runs from cold, so most of
/// it is not yet fully compiled and times come out well above the benchmarks'; with
/// DOTNET_TieredCompilation=0 it is compiled optimised from the start.
/// </summary>
public static class FrameReport
{
    public static void Run()
    {
        var busiest = BusiestLevel.Fever;
        Console.WriteLine($"Dearest in fever: {busiest}");
        using var game = new BootedGame(busiest.Number);
        game.StartPlay();
        var physics = PhysicsSystem.Of(game.Engine);
        var probe = new AllocationProbe();
        game.Engine.AddSystem(probe);

        if (busiest.GroupIndex > 0)
        {
            game.PlayUntil(() => game.Level.enemyGroupList[0].isTrigger && game.Level.enemyActiveList.Count == 0, "the first group's end");
            Profile(game, probe, "running after the first group, warm-up", 60);
            Profile(game, probe, "running after the first group", 120);
        }
        Console.WriteLine($"Physics: {physics.WorldBodyCount} bodies in the world, {physics.ActingBodyCount} acting, {physics.ActiveBodyCount} awake, {physics.WorldShapeCount} shapes, {physics.SubstepCount} substeps");

        game.PlayUntilGroupActive(busiest.GroupIndex);
        Console.WriteLine($"Group active: {game.Level.enemyActiveList.Count} enemies, time scale {game.Engine.Time.TimeScale}");
        Profile(game, probe, "group active, warm-up", 120);
        Profile(game, probe, "group active", 600);

        // A full meter: the play controller starts fever on the next frame.
        var fever = game.Runner.fever!;
        fever.count = fever.Max;
        game.Step();
        Console.WriteLine($"Fever on: {fever.isFeverON}");
        Profile(game, probe, "fever, first second", 60);
        Profile(game, probe, "fever, next second", 60);

        // Again from the start, the group met with slow motion off.
        game.Retry();
        game.PlayUntilGroupActive(busiest.GroupIndex);
        using (BootedGame.FullSpeed())
        {
            Profile(game, probe, "group active at full speed, settling", LevelScan.SettleFrames);
            Profile(game, probe, "group active at full speed", 60);
        }

        foreach (var (level, message) in game.Log.Lines)
        {
            if (level == LogLevel.Error) Console.WriteLine($"{level}: {message}");
        }
    }

    private static void Profile(BootedGame game, AllocationProbe probe, string what, int frames)
    {
        probe.Clear();
        var allocating = new System.Text.StringBuilder();
        long start = Stopwatch.GetTimestamp();
        long total = 0;
        var last = new long[probe.Bytes.Length];
        for (int i = 0; i < frames; i++)
        {
            Array.Copy(probe.Bytes, last, last.Length);
            long before = GC.GetAllocatedBytesForCurrentThread();
            probe.Start();
            game.Step();
            total += GC.GetAllocatedBytesForCurrentThread() - before;
            for (int k = 0; k < last.Length; k++)
            {
                if (probe.Bytes[k] != last[k]) allocating.Append(' ').Append(i).Append(":p").Append(k).Append('=').Append(probe.Bytes[k] - last[k]);
            }
        }
        double us = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / frames;
        Console.WriteLine($"{what}: {frames} frames, {us:0.0} us/frame, {total / (double)frames:0.0} B/frame; {game.Level.enemyActiveList.Count} active, {game.Gameplay.stateGameCur}");
        if (allocating.Length > 0) Console.WriteLine($"  frames that allocated (frame:phase=bytes, phases from 0):{allocating}");
        for (int k = 0; k < probe.Bytes.Length; k++)
        {
            double phaseUs = probe.Ticks[k] * 1e6 / Stopwatch.Frequency / frames;
            Console.WriteLine($"  {phaseUs,7:0.0} us {probe.Bytes[k],7} B  {AllocationProbe.PhaseNames[k]}");
        }
    }
}
