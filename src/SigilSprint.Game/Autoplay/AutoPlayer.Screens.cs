using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;
using SigilSprint.Game.Screens;

namespace SigilSprint.Game.Autoplay;

// The screens around level play: the menu's start, the end screens' buttons, popups closed.
public sealed partial class AutoPlayer
{
    // Real seconds after a click before the next one: screens react and start their transitions.
    private const double AfterClickSeconds = 0.4;

    private Button? seenButton;
    private double nextClickAt;

    private void ScreenStep(Gameplay? gameplay, double now)
    {
        if (now < nextClickAt) return;
        var screens = GUIManagerBase.Instance;
        if (screens == null) return;

        var button = ButtonToPress(screens, gameplay);
        if (button == null)
        {
            seenButton = null;
            return;
        }
        if (!ReferenceEquals(button, seenButton))
        {
            // A button just came up: a moment to read the screen before pressing it.
            seenButton = button;
            nextClickAt = now + 0.3 + 0.3 * random.NextDouble();
            return;
        }
        seenButton = null;
        input.EnqueueClick(ReferencePoint(button.RectTransform));
        nextClickAt = now + AfterClickSeconds;
    }

    /// <summary>
    /// What a player presses now, topmost screen first: popups closed, the chest and the wheel
    /// passed (spinning while there are spin coins), the claim on the win screen, retry after a
    /// loss, and start once the level is loaded. Nothing while the loading screen is up.
    /// </summary>
    private static Button? ButtonToPress(GUIManagerBase screens, Gameplay? gameplay)
    {
        if (IsUp(screens, GUIName.UILoadingHandler)) return null;

        if (screens.IsShowed(GUIName.UIPopupHandler)) return Named(screens.GetGUI<UIPopup>(GUIName.UIPopupHandler), "BtnClose");
        if (screens.IsShowed(GUIName.UIRatingHandler)) return Named(screens.GetGUI<UIRating>(GUIName.UIRatingHandler), "BtnLater");
        if (screens.IsShowed(GUIName.UIShopHandler)) return Usable(screens.GetGUI<UIShop>(GUIName.UIShopHandler)?.btnClose);
        if (screens.IsShowed(GUIName.UITutorialHandler)) return Usable(screens.GetGUI<UITutorial>(GUIName.UITutorialHandler)?.btn_Close);

        if (screens.IsShowed(GUIName.UIKeyHandler))
        {
            var chest = screens.GetGUI<UIKey>(GUIName.UIKeyHandler);
            if (chest == null || !chest.IsKeyHandled || chest.IsLeaving) return null;
            return Usable(chest.btnNoThanks) ?? Usable(chest.btnNext);
        }
        if (screens.IsShowed(GUIName.UIGachaHandler))
        {
            var wheel = screens.GetGUI<UIGacha>(GUIName.UIGachaHandler);
            if (wheel == null || wheel.IsLeaving || wheel.gachaManager is { IsSpinning: true }) return null;
            if ((GSystemBase.userData?.spincoin ?? 0) > 0) return Usable(wheel.btnSpin);
            return Usable(wheel.btnNoThanks);
        }
        if (screens.IsShowed(GUIName.UIWinHandler))
        {
            var win = screens.GetGUI<UIWin>(GUIName.UIWinHandler);
            return win == null || win.IsLeaving ? null : Usable(win.btnGet100);
        }
        if (screens.IsShowed(GUIName.UIContinueHandler))
        {
            var lost = screens.GetGUI<UIContinue>(GUIName.UIContinueHandler);
            return lost == null || lost.IsLeaving ? null : Usable(lost.btnRetry);
        }

        if (screens.IsShowed(GUIName.UIMainMenuHandler) && gameplay != null && gameplay.stateGameCur == Gameplay.StateGame.Load
            && gameplay.levelControl != null && GameConstants.isLoadingFinish)
            return Usable(screens.GetGUI<UIMainMenu>(GUIName.UIMainMenuHandler)?.btn_Start);
        return null;
    }

    private static bool IsUp(GUIManagerBase screens, int id)
    {
        var handler = screens.GetHandler<GUIHandlerBase>(id);
        return handler != null && handler.status is GUIStatus.Showing or GUIStatus.Showed;
    }

    private static Button? Usable(Button? button) =>
        button.IsAlive() && button.SceneObject.ActiveInHierarchy && button.Interactable ? button : null;

    /// <summary>A button of a screen that keeps no field for it, found by its object's name.</summary>
    private static Button? Named(GUIBase? screen, string name)
    {
        var t = screen.IsAlive() ? screen.Transform.FindDeep(name) : null;
        return Usable(t?.SceneObject.GetComponent<Button>());
    }

    /// <summary>Where the middle of a UI element is in reference pixels, which is where the pointer must go to press it.</summary>
    private static Vector2 ReferencePoint(RectTransform element)
    {
        var c = element.WorldCenter;
        var canvas = element.Canvas?.RootCanvas;
        return canvas != null ? canvas.CanvasToReference(new Vector2(c.X, c.Y)) : new Vector2(c.X, c.Y);
    }
}
