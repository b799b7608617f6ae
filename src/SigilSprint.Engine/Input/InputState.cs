using System.Numerics;

namespace SigilSprint.Engine.Input;

/// <summary>
/// What the player did this frame. The pointer is the mouse standing in for a finger; its
/// position is in reference coordinates of the 1080 x 1920 portrait screen, origin top left,
/// y growing down.
/// </summary>
public sealed class InputState
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private readonly List<Key> keysPressed = new(8);

    /// <summary>Pointer position in reference coordinates (may lie outside 0..1080 x 0..1920 in the letterbox).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer is down (pressed this frame or earlier and not yet released).</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer was released this frame.</summary>
    public bool PointerUp { get; private set; }

    public bool PointerInsideScreen =>
        PointerPosition.X >= 0f && PointerPosition.Y >= 0f && PointerPosition.X < ReferenceWidth && PointerPosition.Y < ReferenceHeight;

    /// <summary>Keys pressed this frame, in the order they were pressed.</summary>
    public IReadOnlyList<Key> KeysPressed => keysPressed;

    public bool IsKeyPressed(Key key)
    {
        for (int i = 0; i < keysPressed.Count; i++)
        {
            if (keysPressed[i] == key) return true;
        }
        return false;
    }

    /// <summary>Called by a source while it reports a frame.</summary>
    public void SetPointer(Vector2 position, bool down, bool held, bool up)
    {
        PointerPosition = position;
        PointerDown = down;
        PointerHeld = held;
        PointerUp = up;
    }

    /// <summary>Called by a source for each key pressed this frame.</summary>
    public void AddKeyPressed(Key key)
    {
        if (key != Key.None && !IsKeyPressed(key)) keysPressed.Add(key);
    }

    internal void BeginFrame()
    {
        keysPressed.Clear();
        PointerDown = false;
        PointerUp = false;
    }
}
