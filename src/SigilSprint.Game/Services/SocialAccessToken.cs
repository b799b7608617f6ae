namespace SigilSprint.Game.Services;

/// <summary>The logged-in player's access: user id and granted permissions. The token text itself is never held here.</summary>
public sealed record SocialAccessToken(string UserId, IReadOnlyList<string> Permissions)
{
    public bool HasPermission(string permission)
    {
        foreach (var p in Permissions)
        {
            if (string.Equals(p, permission, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public override string ToString() => "user " + UserId + ", permissions " + string.Join(",", Permissions);
}
