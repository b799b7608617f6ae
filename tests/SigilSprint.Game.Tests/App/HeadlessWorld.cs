using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Storage;

namespace SigilSprint.Game.Tests.App;

/// <summary>A seeded engine on in-memory settings with a log the test can read.</summary>
internal sealed class HeadlessWorld : IDisposable
{
    public const float Frame = TestEngine.Frame;

    public HeadlessWorld(int seed = 1, MemorySettingsStore? settings = null)
    {
        Settings = settings ?? new MemorySettingsStore();
        Engine = TestEngine.Create(out var log, seed, Settings);
        Log = log;
    }

    public GameEngine Engine { get; }

    public MemorySettingsStore Settings { get; }

    public MemorySink Log { get; }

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
    }
}
