using BenchmarkDotNet.Attributes;

namespace SigilSprint.Bench;

/// <summary>
/// One frame (Step of 1/60 s: update, physics, UI, no renderer) of the whole game booted headless,
/// with the dearest group of the levels active (the one whose frames cost most at full speed, as
/// <see cref="LevelScan"/> finds it): the state a player spends most of a level in. The game itself runs this state in slow motion (the remote default time scale), so
/// enemies and runner barely move; still, before every iteration the attempt is retried and
/// played again up to that group (earlier groups shot down through the pointer), and a second
/// is let pass so the group's one-off work (symbols appearing, the slow-motion effect) is over.
/// Each iteration then measures 600 frames, ten seconds of play, with nobody drawing.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration, unrollFactor: 1)]
// Every iteration plays its way to the state again, so the counts are set here for any job:
// enough warm-up for the just-in-time compiler to settle on the frame's code, and enough
// iterations for a usable error margin.
[WarmupCount(25)]
[IterationCount(10)]
public class LevelFrameBenchmarks
{
    public const int FramesPerIteration = 600;

    private BusiestLevel busiest;
    private BootedGame game = null!;
    private bool started;
    private int activeAtStart;

    [GlobalSetup]
    public void Setup()
    {
        busiest = BusiestLevel.FullSpeed;
        game = new BootedGame(busiest.Number);
        Console.WriteLine($"// Dearest at full speed: {busiest}");
    }

    [IterationSetup]
    public void ReachTheGroup()
    {
        if (started) game.Retry();
        else game.StartPlay();
        started = true;
        game.PlayUntilGroupActive(busiest.GroupIndex);
        game.Step(60);
        // A group may lose one to its own hazards (a hydrant, a thief's escape) on the way in: the
        // state measured is the one reached now.
        activeAtStart = game.Level.enemyActiveList.Count;
        if (activeAtStart == 0) throw new InvalidOperationException($"None of the group's {busiest.Enemies} enemies is active.");
        // The set-up's garbage is collected here, not in the middle of the measured frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [Benchmark]
    public void GroupActiveFrame() => game.Engine.Step(BootedGame.Frame);

    [IterationCleanup]
    public void CheckStillInPlay()
    {
        if (!game.Gameplay.IsPlaying() || game.Level.enemyActiveList.Count != activeAtStart)
            throw new InvalidOperationException("The measured frames left the steady state (the attempt ended or the group changed).");
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
