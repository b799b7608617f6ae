/*
 * Entry type of FBFriendQuery.data; both texts start empty, not null.
 */
namespace SigilSprint.Game.Services;

public sealed class FBFriend
{
    public string id = "";

    public string name = "";
}
