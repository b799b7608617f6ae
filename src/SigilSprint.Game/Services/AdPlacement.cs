namespace SigilSprint.Game.Services;

/// <summary>The placement a rewarded video was shown for, with its reward.</summary>
public sealed record AdPlacement(string PlacementName, string RewardName, int RewardAmount);
