using System.Collections;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Routines;
using SigilSprint.Engine.UI;
using SigilSprint.Game.Gui;

namespace SigilSprint.Game.Screens;

/// <summary>
/// A message with one confirming button. Parameters: [message, caption, callback(bool)]; the
/// callback hears true for the button, false for the close button, and at most once per showing.
/// </summary>
public sealed class UIPopup : GUIBase
{
    public const string DefaultCaption = "OK";

    /// <summary>How much wider than its caption the confirming button is.</summary>
    public const float ButtonMargin = 100f;

    public Text? messageText;
    public Text? text_btnOK;
    public RectTransform? rtransform_btnOK;
    public Action<bool>? onCallback;

    public override bool Show(object[] parameter)
    {
        if (parameter.Length >= 1 && parameter[0] is string message && messageText != null) messageText.Content = message;
        string caption = parameter.Length >= 2 && parameter[1] is string c ? c : DefaultCaption;
        if (text_btnOK != null) text_btnOK.Content = caption;
        onCallback = parameter.Length >= 3 ? parameter[2] as Action<bool> : null;
        StartRoutine(Refresh());
        return base.Show(parameter);
    }

    public override void Hide(object[] parameter)
    {
        onCallback = null;
        base.Hide(parameter);
    }

    // Hidden from elsewhere, the popup forgets its caller as soon as it starts going, so a press
    // during the way out reports nothing.
    public override void OnBeginHidding() => onCallback = null;

    public void OnOKButton() => Answer(true);

    public void OnCloseButton() => Answer(false);

    /// <summary>The width routine: once the caption is laid out, the button grows to fit it.</summary>
    public IEnumerator Refresh()
    {
        yield return WaitEndOfFrame.Instance;
        if (text_btnOK == null || rtransform_btnOK == null) yield break;
        var caption = text_btnOK.RectTransform;
        float width = text_btnOK.PreferredWidth;
        caption.SetSize(new Vector2(width, caption.Size.Y));
        rtransform_btnOK.SetSize(new Vector2(width + ButtonMargin, rtransform_btnOK.Size.Y));
    }

    private void Answer(bool confirmed)
    {
        // Cleared before the call: a caller that reacts by showing another popup keeps its own callback.
        var callback = onCallback;
        onCallback = null;
        callback?.Invoke(confirmed);
        Hide(GUIName.NoParameters);
    }

    // ----- layout -----

    public const string TemplateName = "UIPopup";

    public static SceneObject BuildTemplate()
    {
        var root = UiKit.Screen(TemplateName, sortingOrder: 70);
        var screen = root.AddComponent<UIPopup>();
        UiKit.Backdrop(root.Transform);

        var panel = UiKit.PanelBox(root.Transform, "Panel", UiKit.Center, Vector2.Zero, new Vector2(860f, 760f));
        var t = panel.Transform;
        screen.messageText = UiKit.Label(t, "Message", "", UiKit.TopCenter, new Vector2(0f, 90f), new Vector2(740f, 380f), 58f);
        screen.messageText.Wrap = true;

        var ok = UiKit.Button(t, "BtnOK", DefaultCaption, UiKit.BottomCenter, new Vector2(0f, -70f), new Vector2(420f, 180f), fontSize: 76f);
        ok.OnClick.AddListener(screen.OnOKButton);
        screen.rtransform_btnOK = ok.RectTransform;
        screen.text_btnOK = ok.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>();

        var close = UiKit.Button(t, "BtnClose", "X", UiKit.TopRight, new Vector2(40f, -40f), new Vector2(160f, 160f), UiKit.Danger, 72f);
        close.OnClick.AddListener(screen.OnCloseButton);
        screen.backButton = close;

        foreach (var g in panel.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            if (g.SceneObject.GetComponent<Button>() == null) g.RaycastTarget = false;
        }
        return root;
    }
}
