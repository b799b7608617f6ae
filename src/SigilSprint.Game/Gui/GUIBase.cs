using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Gui;

/// <summary>Base of every screen's content; screens override <see cref="Show"/> and <see cref="Hide"/>.</summary>
public abstract class GUIBase : Behaviour
{
    public GUIHandlerBase? handler;
    public ClipPlayer? animController;
    public bool isCheckScale = true;

    /// <summary>The button Escape presses while this screen is the top one; none: Escape does nothing here.</summary>
    public Button? backButton;

    /// <summary>
    /// Whether Escape looks past this screen to the one below: true for layers that do not take
    /// the screen (the currency bar, the reward flights).
    /// </summary>
    public virtual bool PassesBackKey => false;

    /// <summary>Runs <see cref="CheckScale"/> and shows through the handler; screens end their own override with this.</summary>
    public virtual bool Show(object[] parameter)
    {
        if (handler == null) return false;
        CheckScale();
        return handler.Show(parameter);
    }

    public virtual void Hide(object[] parameter) => handler?.Hide(parameter);

    public virtual void HideNoAnim(object[] parameter) => handler?.Hide(parameter);

    public virtual void OnBeginShowing() { }

    public virtual void OnEndShowing() { }

    public virtual void OnBeginHidding() { }

    public virtual void OnEndHidding() { }

    /// <summary>Wider than 9:16 leans on the height (0.8); 9:16 or narrower leans on the width (0.4).</summary>
    public void CheckScale()
    {
        if (!isCheckScale) return;
        var scaler = SceneObject.GetComponentInChildren<CanvasScaler>(includeInactive: true);
        if (scaler == null) return;
        var screen = UISystem.Of(Engine).ScreenSize;
        scaler.MatchWidthOrHeight = ScaleWeightFor(screen.X, screen.Y);
    }

    public static float ScaleWeightFor(float screenWidth, float screenHeight) =>
        screenHeight > 0f && screenWidth / screenHeight > 0.5625f ? 0.8f : 0.4f;

    /// <summary>Adds <paramref name="action"/> to every button below this content, inactive ones included.</summary>
    public void AddActionToAllButton(Action action)
    {
        foreach (var b in SceneObject.GetComponentsInChildren<Button>(includeInactive: true)) b.OnClick.AddListener(action);
    }
}
