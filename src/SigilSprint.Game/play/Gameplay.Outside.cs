namespace SigilSprint.Game.Play;

// How the attempt reaches the screens, the HUD, sound and analytics.
public sealed partial class Gameplay
{
    private const int ScreenMainMenu = 0;
    private const int ScreenGamePlay = 1;
    private const int ScreenLoading = 2;
    private const int ScreenWin = 7;
    private const int ScreenContinue = 9;
    private const int ScreenCoin = 11;

    private void ShowScreen(int id)
    {
        // Pending: the screen manager.
        _ = id;
    }

    private void HideScreen(int id)
    {
        // Pending: the screen manager.
        _ = id;
    }

    private void SetHudRunProgress(float ratio)
    {
        // Pending: the HUD.
        _ = ratio;
    }

    private void SetHudFever(float ratio)
    {
        // Pending: the HUD.
        _ = ratio;
    }

    internal void ShowTutorial()
    {
        // Pending: the HUD.
    }

    internal void HideTutorial()
    {
        // Pending: the HUD.
    }

    internal void PlayKeyCollect()
    {
        // Pending: the sound manager.
    }

    /// <summary>A shot landed: a punchy hit (one of two at random) and a hurt voice.</summary>
    internal void PlayHit()
    {
        // Pending: the sound manager.
    }

    private static void PlayMusic(bool play)
    {
        // Pending: the sound manager.
        _ = play;
    }

    private static void SendEvent(string name, string value)
    {
        // Pending: the analytics wrapper.
        _ = name;
        _ = value;
    }
}
