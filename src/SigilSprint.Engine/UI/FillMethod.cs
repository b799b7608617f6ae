namespace SigilSprint.Engine.UI;

public enum FillMethod
{
    /// <summary>Grows sideways from the origin edge (<see cref="FillOriginHorizontal"/>).</summary>
    Horizontal,

    /// <summary>Grows up or down from the origin edge (<see cref="FillOriginVertical"/>).</summary>
    Vertical,

    /// <summary>A pie around the centre starting at the origin side (<see cref="FillOrigin360"/>).</summary>
    Radial360,
}
