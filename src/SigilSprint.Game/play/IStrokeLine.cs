using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Play;

/// <summary>The drawn stroke on screen; level play tints it white, green or red.</summary>
public interface IStrokeLine
{
    Color LineColor { get; set; }
}
