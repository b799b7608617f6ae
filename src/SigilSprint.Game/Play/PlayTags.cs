namespace SigilSprint.Game.Play;

/// <summary>The tags the contact tests look for.</summary>
public static class PlayTags
{
    public const string Player = "Player";
    public const string Enemy = "enemy";
}
