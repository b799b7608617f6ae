using SigilSprint.Engine.Core;

namespace SigilSprint.Game.App;

/// <summary>Start flags of the process and the ragdoll push constants.</summary>
public sealed class GameConstants : SingletonMono<GameConstants>
{
    private sealed class Kept
    {
        public bool isStartFromMainMenu;
        public bool isLoadingFinish;
    }

    private static Kept State => EngineRegistry.Current.Get<Kept>();

    /// <summary>True once the boot sequence has run on the running engine.</summary>
    public static bool isStartFromMainMenu
    {
        get => State.isStartFromMainMenu;
        set => State.isStartFromMainMenu = value;
    }

    /// <summary>The loading screen's bar has filled; the level load waits for it.</summary>
    public static bool isLoadingFinish
    {
        get => State.isLoadingFinish;
        set => State.isLoadingFinish = value;
    }

    public float forceHip = 10f;
    public float forceAll = 5f;
    public float forceUp = 5f;
}
