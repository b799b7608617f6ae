using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Screens;

/// <summary>
/// Escape is the desktop's back: it presses the back or close button of the screen on top, as a
/// click would (with its sound and its own checks). A full-screen ad comes first and takes the
/// key whatever it does with it; a screen without such a button (the menu, the HUD, the reward
/// screens, loading) takes it and does nothing. Lives with the screen manager.
/// </summary>
public sealed class BackKey : Behaviour
{
    public const Key BackKeyCode = Key.Escape;

    protected override void OnUpdate()
    {
        if (!InputSystem.Of(Engine).State.IsKeyPressed(BackKeyCode)) return;
        if (GameServices.Ads is HouseAdNetwork { Presenter: { IsShowing: true } ad })
        {
            ad.OnBackKey();
            return;
        }
        var manager = GUIManagerBase.Instance;
        if (manager == null) return;
        var button = TopScreen(manager)?.backButton;
        if (button.IsAlive() && button!.Interactable && button.IsActiveAndEnabled) button.OnClick.Invoke();
    }

    /// <summary>The shown screen drawn over all others, leaving out layers that let the key through.</summary>
    public static GUIBase? TopScreen(GUIManagerBase manager)
    {
        GUIBase? top = null;
        int topOrder = int.MinValue;
        var list = manager.listHandler;
        for (int i = 0; i < list.Count; i++)
        {
            var h = list[i];
            if (!h.IsAlive() || h!.status is not (GUIStatus.Showing or GUIStatus.Showed)) continue;
            var gui = h.gui;
            if (!gui.IsAlive() || gui!.PassesBackKey) continue;
            int order = h.guiCanvas.IsAlive() ? h.guiCanvas!.SortingOrder : 0;
            if (order < topOrder) continue;
            top = gui;
            topOrder = order;
        }
        return top;
    }
}
