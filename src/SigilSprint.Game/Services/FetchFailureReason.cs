/*
 * Tells why a fetch failed; an unset value reads as None.
 */
namespace SigilSprint.Game.Services;

public enum FetchFailureReason
{
    None,
    Error,
    Throttled,
}
