namespace SigilSprint.Game.Screens;

/// <summary>
/// Whether this run lets a tester reach the cheat panel (F1) and the wheel's free spin (C). Off
/// unless the executable was started with --cheats: every desktop player has a keyboard.
/// </summary>
public static class CheatSettings
{
    public static bool Enabled { get; set; }
}
