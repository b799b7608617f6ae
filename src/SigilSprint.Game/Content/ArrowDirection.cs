namespace SigilSprint.Game.Content;

/// <summary>Where an arrow icon points.</summary>
public enum ArrowDirection
{
    Right = 0,
    Left = 1,
    Up = 2,
    Down = 3,
}
