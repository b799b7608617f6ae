namespace SigilSprint.Input;

/// <summary>
/// The left button's presses and releases as they arrived between two frames, handed to the game
/// at most one per frame. A press and its release inside one frame would otherwise cancel out and
/// the click would be lost (a touchpad tap sends both at once): here the press shows this frame
/// and the release the next one.
/// </summary>
internal sealed class PointerEdges
{
    // Four full clicks in one frame is already more than a hand does; beyond that the oldest go.
    public const int Capacity = 8;

    private readonly bool[] edges = new bool[Capacity];
    private int start;
    private int count;

    /// <summary>Whether the button is down as the game has been told.</summary>
    public bool Held { get; private set; }

    /// <summary>Edges waiting for a frame.</summary>
    public int Pending => count;

    /// <summary>A press (true) or release (false) as the window reported it.</summary>
    public void Record(bool pressed)
    {
        if (count == Capacity)
        {
            start = (start + 1) % Capacity;
            count--;
        }
        edges[(start + count) % Capacity] = pressed;
        count++;
    }

    /// <summary>
    /// This frame's pointer state. <paramref name="deviceDown"/> is the button as the window sees
    /// it now; it only matters when no edge is waiting, so a missed event cannot leave the button
    /// stuck down.
    /// </summary>
    public void Next(bool deviceDown, out bool down, out bool held, out bool up)
    {
        bool was = Held;
        while (count > 0)
        {
            bool pressed = edges[start];
            start = (start + 1) % Capacity;
            count--;
            // A repeat of the state already shown changes nothing: take the next edge instead.
            if (pressed == Held) continue;
            Held = pressed;
            break;
        }
        if (count == 0 && Held == was) Held = deviceDown;
        down = Held && !was;
        up = !Held && was;
        held = Held;
    }

    /// <summary>Moves every waiting edge, in order, to the end of <paramref name="other"/>.</summary>
    public void DrainInto(PointerEdges other)
    {
        while (count > 0)
        {
            other.Record(edges[start]);
            start = (start + 1) % Capacity;
            count--;
        }
    }

    public void Clear()
    {
        start = 0;
        count = 0;
    }
}
