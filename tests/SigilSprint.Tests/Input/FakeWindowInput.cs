using System.Numerics;
using SigilSprint.Input;

namespace SigilSprint.Tests.Input;

/// <summary>
/// The window as the input source sees it, with the reference size so window points are reference
/// points. What a test puts in arrives before the next frame, as the windowing system's events do.
/// </summary>
internal sealed class FakeWindowInput : IWindowInput
{
    private readonly Queue<bool> edges = new();
    private readonly Queue<int> keys = new();

    public Vector2 WindowSize { get; set; } = new(1080f, 1920f);

    public Vector2 MousePosition { get; set; }

    public bool LeftButtonDown { get; private set; }

    /// <summary>A press and its release before the next frame, as a touchpad tap or a quick click sends them.</summary>
    public void InstantClick(Vector2 at)
    {
        MousePosition = at;
        edges.Enqueue(true);
        edges.Enqueue(false);
    }

    /// <summary>A key pressed (raylib's code) before the next frame.</summary>
    public void PressKey(int raylibKey) => keys.Enqueue(raylibKey);

    public int NextKeyPressed() => keys.TryDequeue(out int k) ? k : 0;

    public bool DrainButtonEdges(PointerEdges into)
    {
        while (edges.TryDequeue(out bool pressed))
        {
            into.Record(pressed);
            LeftButtonDown = pressed;
        }
        return true;
    }
}
