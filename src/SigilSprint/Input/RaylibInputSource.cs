using System.Numerics;
using Raylib_cs;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.UI;

namespace SigilSprint.Input;

/// <summary>
/// The window's mouse as the finger and its keyboard. The mouse is reported by raylib in window
/// coordinates, so it is mapped through a letterbox of the window size (GetScreenWidth/Height),
/// not the framebuffer's: on a scaled desktop the two differ, and each space must use its own
/// size for a click to land where the picture is. Presses and releases are kept between frames
/// (<see cref="PointerEdges"/>), so a click shorter than a frame still clicks.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private readonly IWindowInput window;
    private readonly PointerEdges edges = new();

    public RaylibInputSource(IWindowInput window) => this.window = window;

    public void Poll(InputState state)
    {
        var box = Letterbox.For(window.WindowSize);
        Vector2 reference = box.WindowToReference(window.MousePosition);
        window.DrainButtonEdges(edges);
        edges.Next(window.LeftButtonDown, out bool down, out bool held, out bool up);
        state.SetPointer(reference, down, held, up);
        for (int key = window.NextKeyPressed(); key != 0; key = window.NextKeyPressed())
        {
            state.AddKeyPressed(KeyMap.ToEngine((KeyboardKey)key));
        }
    }
}
