namespace SigilSprint.Game.App;

/// <summary>Start flags of the process and the ragdoll push constants.</summary>
public sealed class GameConstants : SingletonMono<GameConstants>
{
    /// <summary>True once the boot sequence has run in this process.</summary>
    public static bool isStartFromMainMenu;

    /// <summary>The loading screen's bar has filled; the level load waits for it.</summary>
    public static bool isLoadingFinish;

    public float forceHip = 10f;
    public float forceAll = 5f;
    public float forceUp = 5f;
}
