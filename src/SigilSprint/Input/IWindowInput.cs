using System.Numerics;

namespace SigilSprint.Input;

/// <summary>What the input source reads from the window; raylib in the game, a fake in tests.</summary>
internal interface IWindowInput
{
    /// <summary>The window's size in window coordinates (not the framebuffer's).</summary>
    Vector2 WindowSize { get; }

    /// <summary>The mouse in window coordinates.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Whether the left button is down now.</summary>
    bool LeftButtonDown { get; }

    /// <summary>The next raylib key code pressed since the last frame, or 0 when there is none.</summary>
    int NextKeyPressed();

    /// <summary>
    /// Hands the left button's presses and releases since the last call to <paramref name="edges"/>,
    /// in order. False when the window cannot report them (then only the state of each frame is known).
    /// </summary>
    bool DrainButtonEdges(PointerEdges edges);
}
