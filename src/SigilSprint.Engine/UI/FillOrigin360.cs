namespace SigilSprint.Engine.UI;

/// <summary>The side of the centre a radial fill starts from.</summary>
public enum FillOrigin360
{
    Bottom,
    Right,
    Top,
    Left,
}
