namespace SigilSprint.Engine.Rendering;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour (the background colour) and depth.</summary>
    SolidColor = 0,

    /// <summary>Depth only: draws over what earlier cameras drew, always in front.</summary>
    DepthOnly = 1,

    /// <summary>Nothing: an overlay that shares the depth of earlier cameras.</summary>
    Nothing = 2,
}
