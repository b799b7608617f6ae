/*
 * Names the life stages of a screen and its transition choices. GUIHandlerBase compares GUIStatus
 * by number, so the order of its members matters.
 */
namespace SigilSprint.Game.Gui;

public enum GUIStatus
{
    Invalid = 0,
    Ready = 1,
    Showing = 2,
    Showed = 3,
    Hiding = 4,
    Hidden = 5,
}

public enum GUIAnimationType
{
    None = 0,
    AnimationClip = 1,
    Scripting = 2,
}

public enum GUIAnimShowHide
{
    Direct = 0,
    MoveHorizontal = 1,
    MoveVertical = 2,
    RotateX = 3,
    RotateY = 4,
    RotateZ = 5,
    Zoom = 6,
}

public enum GUIHideAction
{
    Disable = 0,
    Destroy = 1,
}
