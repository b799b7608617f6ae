namespace SigilSprint.Game.Services;

/// <summary>The full-screen formats a presenter shows.</summary>
public enum AdKind
{
    RewardedVideo,
    Interstitial,
}
