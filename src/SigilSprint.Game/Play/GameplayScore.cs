namespace SigilSprint.Game.Play;

/// <summary>Flags of one attempt that the win screen reads to pick its rewards.</summary>
public sealed class GameplayScore
{
    public bool haveKeyThisLevel;
    public bool isGetKey;
    public bool isGetCoin;
    public bool isGetThief;
}
