using SigilSprint.Engine.Core;
using SigilSprint.Game.Audio;
using SigilSprint.Game.Fx;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Play;

// How the attempt reaches the screens, the HUD, sound and analytics.
public sealed partial class Gameplay
{
    private static int ScreenMainMenu => GUIName.UIMainMenuHandler;
    private static int ScreenGamePlay => GUIName.UIGamePlayHandler;
    private static int ScreenLoading => GUIName.UILoadingHandler;
    private static int ScreenWin => GUIName.UIWinHandler;
    private static int ScreenContinue => GUIName.UIContinueHandler;
    private static int ScreenCoin => GUIName.UICoinHandler;

    private static void ShowScreen(int id) => GUIManagerBase.Instance?.ShowGUI(id, GUIName.NoParameters);

    private static void HideScreen(int id) => GUIManagerBase.Instance?.HideGUI(id, GUIName.NoParameters);

    /// <summary>Cache of the HUD content, filled on first use.</summary>
    public UIGamePlay? _uiGameplay;

    /// <summary>The HUD content, asked of the screen manager once and then kept while it lives.</summary>
    public UIGamePlay? UIGameplay
    {
        get
        {
            if (!_uiGameplay.IsAlive()) _uiGameplay = GUIManagerBase.Instance?.GetGUI<UIGamePlay>(GUIName.UIGamePlayHandler);
            return _uiGameplay;
        }
    }

    private void SetHudRunProgress(float ratio) => UIGameplay?.SetRunProgress(ratio);

    private void SetHudFever(float ratio) => UIGameplay?.SetProgressFever(ratio);

    internal static void PlayKeyCollect() => SoundManager.Play_SFX(SFX.key_collect);

    /// <summary>A shot landed: one of two punchy hits at random and a hurt voice.</summary>
    internal static void PlayHit()
    {
        SoundManager.Play_SFX(MyUtils.Random50_50() ? SFX.hit : SFX.hit2);
        SoundManager.Play_Voice_hurt();
    }

    private static void PlayMusic(bool play) => SoundManager.PlayMusic_Play(play);

    private static void SendEvent(string name, string value) => FirebaseManager.Send_Event(name, value);
}
