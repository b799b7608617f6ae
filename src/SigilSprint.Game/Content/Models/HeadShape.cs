namespace SigilSprint.Game.Content.Models;

public enum HeadShape
{
    Round,

    /// <summary>A box (robot).</summary>
    Box,
}
