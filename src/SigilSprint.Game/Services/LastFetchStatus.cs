/*
 * Tells how the latest fetch of remote values stands, Pending until it ends.
 */
namespace SigilSprint.Game.Services;

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}
