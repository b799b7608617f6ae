using BenchmarkDotNet.Attributes;

namespace SigilSprint.Bench;

/// <summary>
/// One frame of the whole game booted headless in fever, at the group whose first second of fever
/// costs most (found by <see cref="LevelScan"/>). Before every iteration the attempt is retried and
/// played up to that group; then the fever meter is
/// filled and the play controller starts fever on the next frame, as it does when kills fill it.
/// Fever runs at full speed, so the state moves on quickly: each iteration measures the first
/// second of fever (60 frames), in which the runner charges through the group and knocks its
/// enemies down by contact (ragdolls and all), as a player sees it.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration, unrollFactor: 1)]
// Every iteration plays its way to the state again, so the counts are set here for any job:
// enough warm-up for the just-in-time compiler to settle on the frame's code, and enough
// iterations for a usable error margin.
[WarmupCount(25)]
[IterationCount(10)]
public class FeverFrameBenchmarks
{
    public const int FramesPerIteration = 60;

    private BusiestLevel busiest;
    private BootedGame game = null!;
    private bool started;

    [GlobalSetup]
    public void Setup()
    {
        busiest = BusiestLevel.Fever;
        game = new BootedGame(busiest.Number);
        Console.WriteLine($"// Dearest in fever: {busiest}");
    }

    [IterationSetup]
    public void StartFever()
    {
        if (started) game.Retry();
        else game.StartPlay();
        started = true;
        game.PlayUntilGroupActive(busiest.GroupIndex);
        game.StartFever();
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [Benchmark]
    public void FeverFrame() => game.Engine.Step(BootedGame.Frame);

    [IterationCleanup]
    public void CheckStillInFever()
    {
        if (!game.Gameplay.IsPlaying() || game.Runner.fever is not { isFeverON: true })
            throw new InvalidOperationException("Fever ended inside the measured frames.");
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
