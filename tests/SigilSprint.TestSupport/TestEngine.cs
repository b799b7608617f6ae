using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Storage;

namespace SigilSprint.TestSupport;

/// <summary>Headless engines whose log goes to memory only; each is current for the test that made it.</summary>
public static class TestEngine
{
    public const float Frame = 1f / 60f;

    public static GameEngine Create(out MemorySink log, int seed = 1, IStoredSettings? settings = null)
    {
        var logger = new Logger();
        log = new MemorySink();
        logger.AddSink(log);
        return new GameEngine(new EngineOptions { Seed = seed, Settings = settings, Logger = logger });
    }

    public static GameEngine Create() => Create(out _);

    public static void StepFrames(this GameEngine engine, int frames, float frameSeconds = Frame)
    {
        for (int i = 0; i < frames; i++) engine.Step(frameSeconds);
    }
}
