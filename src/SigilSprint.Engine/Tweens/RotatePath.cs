namespace SigilSprint.Engine.Tweens;

/// <summary>How a rotation tween gets from its start angles to its target angles.</summary>
public enum RotatePath
{
    /// <summary>The shortest turn between the two orientations; whole turns in the target are lost.</summary>
    Shortest,

    /// <summary>
    /// Each Euler angle runs the whole numeric difference from the start angles (each read in
    /// [0, 360)) to the target: 0 to 1440 + 90 about Z turns four whole times, then on to 90.
    /// </summary>
    Numeric,
}
