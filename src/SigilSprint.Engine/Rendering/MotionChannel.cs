namespace SigilSprint.Engine.Rendering;

/// <summary>What a <see cref="PartMotion"/> drives on its part.</summary>
public enum MotionChannel
{
    /// <summary>Turns the part about an axis of its rest frame, in degrees.</summary>
    Rotate = 0,

    /// <summary>Moves the part along an axis of its parent's frame, in world units (before parent scale).</summary>
    Move = 1,
}
