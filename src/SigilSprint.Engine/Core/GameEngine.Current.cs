namespace SigilSprint.Engine.Core;

public sealed partial class GameEngine
{
    // Per flow of control, not per process: each test, benchmark or host run sees the engine it
    // made, and work started from that flow (Task.Run, the thread pool, new threads: the service
    // workers and the sound synthesis) carries the engine along to hand results back to it.
    private static readonly AsyncLocal<GameEngine?> current = new();

    // The engine that was current in this flow when this one was made.
    private readonly GameEngine? previous;

    /// <summary>The engine of the running flow: the one made last in it and not yet disposed.</summary>
    public static GameEngine Current => CurrentOrNull ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>
    /// The engine of the running flow, or null. A new engine becomes current for the flow that
    /// made it; disposing it makes the one current before it current again (skipping any disposed
    /// meanwhile), so a flow never loses its engine to another one.
    /// </summary>
    public static GameEngine? CurrentOrNull
    {
        get
        {
            var e = current.Value;
            while (e != null && e.disposed) e = e.previous;
            return e;
        }
    }

    private void RestorePrevious()
    {
        if (current.Value != this) return;
        var e = previous;
        while (e != null && e.disposed) e = e.previous;
        current.Value = e;
    }
}
