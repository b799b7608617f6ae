/*
 * Distinguishes four ad formats; a default value reads as RewardedVideo.
 */
namespace SigilSprint.Game.Services;

public enum AdUnit
{
    RewardedVideo,
    Interstitial,
    Offerwall,
    Banner,
}
