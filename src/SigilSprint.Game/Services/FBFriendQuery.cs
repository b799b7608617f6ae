namespace SigilSprint.Game.Services;

/// <summary>A friend list answer; nothing fills one yet.</summary>
public sealed class FBFriendQuery
{
    public List<FBFriend> data = new();
}
