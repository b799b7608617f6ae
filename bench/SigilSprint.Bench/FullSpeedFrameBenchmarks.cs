using BenchmarkDotNet.Attributes;

namespace SigilSprint.Bench;

/// <summary>
/// One frame of the whole game booted headless at the dearest group (see <see cref="LevelScan"/>)
/// with slow motion off: every frame then runs a physics step, so this is the most a frame of that
/// group can cost outside fever. Before every iteration the attempt is retried and played up to
/// the group, slow motion is switched off and half a second is let pass; then a second (60 frames)
/// is measured, the enemies coming at the runner at their full speed.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration, unrollFactor: 1)]
// As for the other frame benchmarks: every iteration plays its way to the state again.
[WarmupCount(25)]
[IterationCount(10)]
public class FullSpeedFrameBenchmarks
{
    public const int FramesPerIteration = 60;

    private BusiestLevel busiest;
    private BootedGame game = null!;
    private IDisposable? fullSpeed;
    private bool started;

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
        fullSpeed = BootedGame.FullSpeed();
        game.Step(LevelScan.SettleFrames);
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [Benchmark]
    public void FullSpeedFrame() => game.Engine.Step(BootedGame.Frame);

    [IterationCleanup]
    public void CheckStillInPlay()
    {
        fullSpeed?.Dispose();
        fullSpeed = null;
        if (!game.Gameplay.IsPlaying())
            throw new InvalidOperationException("The attempt ended inside the measured frames.");
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
