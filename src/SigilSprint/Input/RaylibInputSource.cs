using System.Numerics;
using Raylib_cs;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.UI;

namespace SigilSprint.Input;

/// <summary>
/// The window's mouse as the finger and its keyboard. The mouse is reported by raylib in window
/// coordinates, so it is mapped through a letterbox of the window size (GetScreenWidth/Height),
/// not the framebuffer's: on a scaled desktop the two differ, and each space must use its own
/// size for a click to land where the picture is.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    public void Poll(InputState state)
    {
        var box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Vector2 reference = box.WindowToReference(Raylib.GetMousePosition());
        state.SetPointer(
            reference,
            down: Raylib.IsMouseButtonPressed(MouseButton.Left),
            held: Raylib.IsMouseButtonDown(MouseButton.Left),
            up: Raylib.IsMouseButtonReleased(MouseButton.Left));
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            state.AddKeyPressed(KeyMap.ToEngine((KeyboardKey)key));
        }
    }
}
