using SigilSprint.Engine;

namespace SigilSprint;

/// <summary>Sets up the engine for the chosen mode and runs the loop.</summary>
public static class GameHost
{
    public static int Run(CommandLine options)
    {
        var logger = new Logger();
        logger.AddSink(new StandardErrorSink());
        using var engine = new GameEngine(new EngineOptions { Seed = options.Seed, Logger = logger });
        int frames = options.Frames ?? int.MaxValue;
        for (int i = 0; i < frames && !engine.QuitRequested; i++) engine.Step(1f / 60f);
        return logger.ErrorCount == 0 ? 0 : 1;
    }
}
