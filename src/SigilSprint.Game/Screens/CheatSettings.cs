using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Screens;

/// <summary>
/// Whether this run lets a tester reach the cheat panel (F1) and the wheel's free spin (C). Off
/// unless the executable was started with --cheats: every desktop player has a keyboard.
/// </summary>
public static class CheatSettings
{
    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public bool enabled;
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    public static bool Enabled
    {
        get => KeptHere.enabled;
        set => KeptHere.enabled = value;
    }
}
