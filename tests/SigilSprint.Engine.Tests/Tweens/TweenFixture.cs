using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Tweens;

namespace SigilSprint.Engine.Tests.Tweens;

/// <summary>An engine with a captured log and its tween system, stepped at a fixed frame.</summary>
internal sealed class TweenFixture : IDisposable
{
    public const float Frame = 0.05f;

    public TweenFixture()
    {
        var logger = new Logger();
        logger.AddSink(Log);
        Engine = new GameEngine(new EngineOptions { Seed = 1, Logger = logger });
        Tweens = TweenSystem.Of(Engine);
    }

    public GameEngine Engine { get; }

    public TweenSystem Tweens { get; }

    public MemorySink Log { get; } = new();

    /// <summary>Steps whole frames of <see cref="Frame"/> real seconds covering <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => Engine.StepSeconds(seconds, Frame);

    public void Dispose() => Engine.Dispose();
}
