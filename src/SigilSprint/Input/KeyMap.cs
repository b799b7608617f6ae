/*
 * Translates one raylib key code at a time, without state, for RaylibInputSource.Poll, which
 * passes on even a Key.None result.
 */
using Raylib_cs;
using SigilSprint.Engine.Input;

namespace SigilSprint.Input;

/// <summary>Raylib's keys to the engine's; keys the game does not use map to none.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Range arms carry the offset from the first key over, so both enums must run in the same
    /// order there: C is A + 2 and gives Key.A + 2. Row and keypad digits give the same key.
    /// </summary>
    public static Key ToEngine(KeyboardKey key) => key switch
    {
        >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (key - KeyboardKey.A),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => Key.Digit0 + (key - KeyboardKey.Zero),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => Key.Digit0 + (key - KeyboardKey.Kp0),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => Key.F1 + (key - KeyboardKey.F1),
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        _ => Key.None,
    };
}
