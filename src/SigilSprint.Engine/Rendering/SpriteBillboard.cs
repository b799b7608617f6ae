namespace SigilSprint.Engine.Rendering;

/// <summary>How a world sprite turns toward the camera.</summary>
public enum SpriteBillboard
{
    /// <summary>Lies in its object's local X–Y plane.</summary>
    None = 0,

    /// <summary>Always square to the camera (symbol badges).</summary>
    FaceCamera = 1,

    /// <summary>Turns about world up only, so it stays upright.</summary>
    Upright = 2,
}
