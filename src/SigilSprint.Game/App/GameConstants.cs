using SigilSprint.Engine.Core;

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
    /// Raised once per engine, when the loading screen shown at start-up has filled and the first
    /// level is built behind it, just before it goes: what the game builds to keep is built by
    /// then (screens, sounds, the first street), and play has not begun.
    /// </summary>
    public static event Action? StartupLoadFinished
    {
        add => State.startupLoadFinished += value;
        remove => State.startupLoadFinished -= value;
    }

    /// <summary>Raises <see cref="StartupLoadFinished"/> the first time a level's loading screen has filled on the running engine.</summary>
    public static void NoteLoadFinished()
    {
        var state = State;
        if (state.startupLoaded) return;
        state.startupLoaded = true;
        state.startupLoadFinished?.Invoke();
    }

    public float forceHip = 10f;
    public float forceAll = 5f;
    public float forceUp = 5f;
}
