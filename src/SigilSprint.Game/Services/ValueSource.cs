namespace SigilSprint.Game.Services;

/// <summary>Where a remote-configuration value came from.</summary>
public enum ValueSource
{
    /// <summary>No value: neither fetched nor a default.</summary>
    None,
    Default,
    Remote,
}
