/*
 * Holds the developer-mode flag, which LocalRemoteConfigClient stores and returns without acting
 * on it.
 */
namespace SigilSprint.Game.Services;

public readonly record struct RemoteConfigSettings(bool IsDeveloperMode);
