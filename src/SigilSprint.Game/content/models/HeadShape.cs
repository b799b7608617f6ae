namespace SigilSprint.Game.Content;

public enum HeadShape
{
    Round,

    /// <summary>A box (robot).</summary>
    Box,
}
