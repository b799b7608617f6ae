namespace SigilSprint.Engine.UI;

/// <summary>
/// How a canvas relates to cameras. Both modes draw over the 3D view in the letterboxed viewport;
/// the camera mode only records which camera the canvas belongs to.
/// </summary>
public enum CanvasRenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
}
