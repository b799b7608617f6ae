using System.Numerics;
using System.Runtime.CompilerServices;
using SigilSprint.Engine.Input;

namespace SigilSprint.Engine.Replay;

/// <summary>
/// What went into one frame: its real length, the pointer, the keys pressed, and the host events
/// that came with it (a changed screen size, the window losing or regaining focus).
/// </summary>
public struct ReplayFrame
{
    /// <summary>Keys kept per frame; a person cannot press more between two frames.</summary>
    public const int MaxKeys = 8;

    /// <summary>Real seconds of the frame, as the engine took them (after its clamp).</summary>
    public float Seconds;

    /// <summary>Pointer position in reference coordinates.</summary>
    public Vector2 Pointer;

    public bool PointerDown;
    public bool PointerHeld;
    public bool PointerUp;

    public int KeyCount;
    public KeyList Keys;

    /// <summary>The canvases' screen size changed to <see cref="Screen"/> before this frame.</summary>
    public bool HasScreen;
    public Vector2 Screen;

    /// <summary>The application was paused (true) or resumed (false) before this frame; null when neither.</summary>
    public bool? Pause;

    /// <summary>Adds a key, ignoring none and keys past <see cref="MaxKeys"/>.</summary>
    public void AddKey(Key key)
    {
        if (key == Key.None || KeyCount >= MaxKeys) return;
        Keys[KeyCount++] = key;
    }

    /// <summary>Same input and length as <paramref name="other"/>, with no keys or host events in either.</summary>
    public readonly bool RepeatsInputOf(in ReplayFrame other) =>
        KeyCount == 0 && !HasScreen && Pause == null &&
        BitConverter.SingleToInt32Bits(Seconds) == BitConverter.SingleToInt32Bits(other.Seconds) &&
        BitConverter.SingleToInt32Bits(Pointer.X) == BitConverter.SingleToInt32Bits(other.Pointer.X) &&
        BitConverter.SingleToInt32Bits(Pointer.Y) == BitConverter.SingleToInt32Bits(other.Pointer.Y) &&
        PointerDown == other.PointerDown && PointerHeld == other.PointerHeld && PointerUp == other.PointerUp;

    [InlineArray(MaxKeys)]
    public struct KeyList
    {
        private Key first;
    }
}
