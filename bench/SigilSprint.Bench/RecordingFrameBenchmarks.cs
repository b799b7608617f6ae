using BenchmarkDotNet.Attributes;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Replay;
using SigilSprint.Game.App;

namespace SigilSprint.Bench;

/// <summary>
/// What recording a replay adds to a frame: the busiest level's heaviest group active, as in
/// <see cref="LevelFrameBenchmarks"/>, once with the recorder writing every frame (and a state
/// sample every 60th) to a file in a temporary folder and once without.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(LevelFrameBenchmarks.FramesPerIteration, unrollFactor: 1)]
[WarmupCount(25)]
[IterationCount(10)]
public class RecordingFrameBenchmarks
{
    private RecordingGame game = null!;

    [Params(false, true)]
    public bool Recording { get; set; }

    [GlobalSetup]
    public void Setup() => game = new RecordingGame(Recording);

    [IterationSetup]
    public void ReachTheGroup() => game.ReachTheGroup();

    [Benchmark]
    public void GroupActiveFrame() => game.Engine.Step(BootedGame.Frame);

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}

/// <summary>
/// The recorder's own part of a frame alone, in the same state: reading the input, writing the
/// frame, and every 60th call a state sample of the game. Measured apart from the rest of the
/// frame, whose noise on a shared machine is larger than the recorder's whole cost.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(LevelFrameBenchmarks.FramesPerIteration, unrollFactor: 1)]
[WarmupCount(25)]
[IterationCount(10)]
public class RecorderAloneBenchmarks
{
    private RecordingGame game = null!;
    private IFrameSystem recorder = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new RecordingGame(recording: true);
        recorder = game.Recorder!;
    }

    [IterationSetup]
    public void ReachTheGroup() => game.ReachTheGroup();

    [Benchmark]
    public void RecordOneFrame()
    {
        recorder.BeginFrame(game.Engine);
        recorder.EndFrame(game.Engine);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}

/// <summary>The booted game at its dearest group, with or without a recorder among its systems.</summary>
internal sealed class RecordingGame : IDisposable
{
    private readonly BusiestLevel busiest = BusiestLevel.FullSpeed;
    private readonly BootedGame game;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "sigilsprint-bench-replay-" + Guid.NewGuid().ToString("N"));
    private bool started;

    public RecordingGame(bool recording)
    {
        game = new BootedGame(busiest.Number);
        if (!recording) return;
        var probe = new GameStateProbe();
        var header = new ReplayHeader { Build = "bench", Seed = 1, State = probe.Names, Settings = "{}" };
        Recorder = new ReplayRecorder(Path.Combine(folder, "bench.replay"), header, probe);
        game.Engine.AddSystem(Recorder);
    }

    public ReplayRecorder? Recorder { get; }

    public GameEngine Engine => game.Engine;

    public void ReachTheGroup()
    {
        if (started) game.Retry();
        else game.StartPlay();
        started = true;
        game.PlayUntilGroupActive(busiest.GroupIndex);
        game.Step(60);
        // The dearest group may lose one to its own hazards on the way in; some must be active.
        if (game.Level.enemyActiveList.Count == 0)
            throw new InvalidOperationException($"None of the group's {busiest.Enemies} enemies is active.");
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    public void Dispose()
    {
        Recorder?.Dispose();
        game.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
