namespace SigilSprint.Game.Services;

/// <summary>What the last fetch of remote values ended with.</summary>
public readonly record struct RemoteConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason);
