using BenchmarkDotNet.Attributes;
using SigilSprint.Engine.Replay;
using SigilSprint.Game.App;

namespace SigilSprint.Bench;

/// <summary>
/// What recording a replay adds to a frame: the busiest level's heaviest group active, as in
/// <see cref="LevelFrameBenchmarks"/>, once with the recorder writing every frame (and a state
/// sample every 60th) to a file in a temporary folder and once without. The same 600 frames per
/// iteration are measured both ways; the difference is the recording's cost.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(LevelFrameBenchmarks.FramesPerIteration, unrollFactor: 1)]
[WarmupCount(25)]
[IterationCount(10)]
public class RecordingFrameBenchmarks
{
    private BusiestLevel busiest;
    private BootedGame game = null!;
    private ReplayRecorder? recorder;
    private string folder = null!;
    private bool started;

    [Params(false, true)]
    public bool Recording { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        busiest = BusiestLevel.Find();
        game = new BootedGame(busiest.Number);
        folder = Path.Combine(Path.GetTempPath(), "sigilsprint-bench-replay-" + Guid.NewGuid().ToString("N"));
        if (!Recording) return;
        var probe = new GameStateProbe();
        var header = new ReplayHeader { Build = "bench", Seed = 1, State = probe.Names, Settings = "{}" };
        recorder = new ReplayRecorder(Path.Combine(folder, "bench.replay"), header, probe);
        game.Engine.AddSystem(recorder);
    }

    [IterationSetup]
    public void ReachTheGroup()
    {
        if (started) game.Retry();
        else game.StartPlay();
        started = true;
        game.PlayUntilGroupActive(busiest.GroupIndex);
        game.Step(60);
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [Benchmark]
    public void GroupActiveFrame() => game.Engine.Step(BootedGame.Frame);

    [GlobalCleanup]
    public void Cleanup()
    {
        recorder?.Dispose();
        game.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
