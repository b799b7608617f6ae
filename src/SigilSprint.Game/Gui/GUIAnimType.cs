/*
 * Choices for GUI animation and its repetition, with explicit numbers so reordering members
 * changes no value.
 */
namespace SigilSprint.Game.Gui;

public enum GUIAnimType
{
    None = 0,
    MoveHorizontal = 1,
    MoveVertical = 2,
    MoveToWorldPos = 3,
    MoveToLocalPos = 4,
    RotateX = 5,
    RotateY = 6,
    RotateZ = 7,
    Zoom = 8,
    Blink = 9,
    Gradient = 10,
    ScrollInt = 11,
    ScrollFloat = 12,
}

public enum GUIAnimPlayType
{
    /// <summary>
    /// Zero is the enum's default, so an unassigned field reads as Once.
    /// </summary>
    Once = 0,
    Several = 1,
    Loop = 2,
}
