using System.Runtime.InteropServices;
using SigilSprint.Engine.Core;

namespace SigilSprint.Host;

/// <summary>
/// SIGINT (Ctrl+C) and SIGTERM end the game the way closing the window does: the loop stops after
/// its frame, flights are paid, settings and analytics are flushed and "stopped" is logged. The
/// handler runs on the runtime's signal thread, so it only asks the engine to quit. A second
/// signal while the first is still being served is left to the default action, so a game that
/// hangs can still be stopped.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly GameEngine engine;
    private readonly List<PosixSignalRegistration> registrations = new();
    private int received;

    private StopSignals(GameEngine engine) => this.engine = engine;

    /// <summary>Which signal asked the game to stop, if any.</summary>
    public string? Signal { get; private set; }

    public static StopSignals Register(GameEngine engine)
    {
        var stop = new StopSignals(engine);
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                stop.registrations.Add(PosixSignalRegistration.Create(signal, stop.Handle));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                engine.Logger.Warning($"Cannot handle {signal} here ({e.Message}); it ends the game without saving first.");
            }
        }
        return stop;
    }

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref received, 1) != 0) return;
        context.Cancel = true;
        Signal = context.Signal.ToString();
        engine.Logger.Info($"{Signal} received; stopping as closing the window does.");
        engine.RequestQuit();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
