/*
 * Runs a table of raylib keys through KeyMap.ToEngine, one independent case per row, and compares
 * each result with the engine key expected.
 */
using Raylib_cs;
using SigilSprint.Engine.Input;
using SigilSprint.Input;

namespace SigilSprint.Tests.Host;

public sealed class KeyMapTests
{
    /// <summary>
    /// Different raylib keys may share one engine key: keypad 7 gives Digit7 just as keypad Enter
    /// gives Enter. Left Shift and Menu must come back as Key.None.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.Digit0)]
    [InlineData(KeyboardKey.Nine, Key.Digit9)]
    [InlineData(KeyboardKey.Kp7, Key.Digit7)]
    [InlineData(KeyboardKey.F1, Key.F1)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Down, Key.Down)]
    [InlineData(KeyboardKey.LeftShift, Key.None)]
    [InlineData(KeyboardKey.Menu, Key.None)]
    public void Raylib_keys_map_to_the_engine_keys_by_meaning(KeyboardKey key, Key expected)
    {
        Assert.Equal(expected, KeyMap.ToEngine(key));
    }
}
