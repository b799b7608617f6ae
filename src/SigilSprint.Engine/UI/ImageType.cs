namespace SigilSprint.Engine.UI;

public enum ImageType
{
    /// <summary>The whole sprite or colour over the rectangle.</summary>
    Simple,

    /// <summary>Only the part given by the fill method and amount.</summary>
    Filled,
}
