using System.Numerics;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Graphics;

/// <summary>A line the player draws, in reference coordinates (1080 x 1920, y down), drawn over everything.</summary>
internal interface IStrokeLine
{
    bool Visible { get; }

    ReadOnlySpan<Vector2> Points { get; }

    Color Color { get; }

    /// <summary>Thickness in reference pixels.</summary>
    float Width { get; }
}
