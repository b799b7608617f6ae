using System.Numerics;

namespace SigilSprint.Engine.Input;

/// <summary>
/// Input fed by code, one queued frame at a time: tests and autoplay draw strokes and press
/// buttons through the same path as a player. When the queue is empty the pointer stays where it
/// was and keeps its held state.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Frame> frames = new();
    private Vector2 position;
    private bool held;

    // Null position or held state: keep what the previous frame had.
    private readonly record struct Frame(Vector2? Position, bool? Held, Key Key);

    /// <summary>Frames still queued.</summary>
    public int Pending => frames.Count;

    public bool IsIdle => frames.Count == 0 && !held;

    /// <summary>Queues one frame with the pointer at <paramref name="at"/>, held or not.</summary>
    public void Enqueue(Vector2 at, bool pointerHeld) => frames.Enqueue(new Frame(at, pointerHeld, Key.None));

    /// <summary>Queues a frame in which <paramref name="key"/> is pressed; the pointer does not change.</summary>
    public void EnqueueKey(Key key) => frames.Enqueue(new Frame(null, null, key));

    /// <summary>A press and a release at one point on two consecutive frames.</summary>
    public void EnqueueClick(Vector2 at)
    {
        Enqueue(at, true);
        Enqueue(at, false);
    }

    /// <summary>One frame per point with the pointer held, then a release frame at the last point.</summary>
    public void EnqueueStroke(IReadOnlyList<Vector2> points)
    {
        if (points.Count == 0) return;
        for (int i = 0; i < points.Count; i++) Enqueue(points[i], true);
        Enqueue(points[^1], false);
    }

    /// <summary>Queues <paramref name="count"/> frames in which nothing changes.</summary>
    public void EnqueueIdle(int count)
    {
        for (int i = 0; i < count; i++) frames.Enqueue(new Frame(null, null, Key.None));
    }

    public void Clear() => frames.Clear();

    public void Poll(InputState state)
    {
        bool wasHeld = held;
        if (frames.TryDequeue(out var f))
        {
            if (f.Position is Vector2 p) position = p;
            if (f.Held is bool h) held = h;
            if (f.Key != Key.None) state.AddKeyPressed(f.Key);
        }
        state.SetPointer(position, down: held && !wasHeld, held: held, up: !held && wasHeld);
    }
}
