namespace SigilSprint.Engine.Physics;

/// <summary>Where a character mover was touched during its last move.</summary>
[Flags]
public enum MoverCollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
