namespace SigilSprint.Game.Services;

public enum BannerSize
{
    /// <summary>The network's standard banner (320 x 50 points).</summary>
    Banner,
    Large,
    Rectangle,
    Smart,
}
