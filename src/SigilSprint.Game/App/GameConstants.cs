using SigilSprint.Engine.Core;
using SigilSprint.Game.Screens;

namespace SigilSprint.Game.App;

/// <summary>Start flags of the process and the ragdoll push constants.</summary>
public sealed class GameConstants : SingletonMono<GameConstants>
{
    private sealed class Kept
    {
        public bool isStartFromMainMenu;
        public bool isLoadingFinish;
        public bool startupLoaded;
        public Action? startupLoadFinished;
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

    /// <summary>
    /// Raised once per engine, when a level's loading screen has filled with the level built behind
    /// it, just before it goes, at the first load (normally the start-up's) by which what the game
    /// builds to keep is built (screens and their pictures, sounds, the first street); play has not
    /// begun.
    /// </summary>
    public static event Action? StartupLoadFinished
    {
        add => State.startupLoadFinished += value;
        remove => State.startupLoadFinished -= value;
    }

    /// <summary>
    /// Raises <see cref="StartupLoadFinished"/> the first time a level's loading screen has filled
    /// on the running engine with the screens' pictures all drawn: pictures still coming from
    /// workers would reach the old generation later, a piece at a time, which is what the event's
    /// handler is there to spare. A run that outpaces the workers gets it at the next level load.
    /// </summary>
    public static void NoteLoadFinished()
    {
        var state = State;
        if (state.startupLoaded || ShopSprites.AheadPending > 0) return;
        state.startupLoaded = true;
        state.startupLoadFinished?.Invoke();
    }

    public float forceHip = 10f;
    public float forceAll = 5f;
    public float forceUp = 5f;
}
