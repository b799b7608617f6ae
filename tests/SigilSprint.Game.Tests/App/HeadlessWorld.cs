using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Storage;
using SigilSprint.Engine;
using SigilSprint.Game.App;
using SigilSprint.Game.Data;

namespace SigilSprint.Game.Tests.App;

/// <summary>A seeded engine on in-memory settings with a log the test can read; resets the game's statics.</summary>
internal sealed class HeadlessWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly Func<DateTime> savedClock = RecordJson.utcNow;

    public HeadlessWorld(int seed = 1, MemorySettingsStore? settings = null)
    {
        GSystemBase.ResetForTests();
        Settings = settings ?? new MemorySettingsStore();
        var logger = new Logger();
        logger.AddSink(Log);
        Engine = new GameEngine(new EngineOptions { Seed = seed, Settings = Settings, Logger = logger });
    }

    public GameEngine Engine { get; }

    public MemorySettingsStore Settings { get; }

    public MemorySink Log { get; } = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    /// <summary>Requests the scene and runs the frame that activates it.</summary>
    public void LoadScene(int index)
    {
        Assert.NotNull(Engine.Scenes.Load(index));
        Step();
    }

    public void Dispose()
    {
        Engine.Dispose();
        GSystemBase.ResetForTests();
        RecordJson.utcNow = savedClock;
    }
}
