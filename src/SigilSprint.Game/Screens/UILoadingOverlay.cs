using System.Collections;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Routines;
using SigilSprint.Engine.UI;
using SigilSprint.Game.Gui;

namespace SigilSprint.Game.Screens;

/// <summary>
/// A dimmed overlay with an optional message that can hide itself. Parameters: [0] a float of
/// seconds after which it hides (none or not above 0: it stays), [1] the message.
/// </summary>
public sealed class UILoadingOverlay : GUIBase
{
    public const string TemplateName = "UILoadingOverlay";

    public Text? textContent;

    /// <summary>The pending delayed hide, if any.</summary>
    public Routine? _cHide;

    public override bool Show(object[] parameter)
    {
        if (parameter.Length >= 1)
        {
            float time = Seconds(parameter[0]);
            if (time > 0f)
            {
                StopPendingHide();
                _cHide = StartRoutine(cDelayHide(time));
            }
        }
        if (textContent != null)
        {
            textContent.Content = "";
            if (parameter.Length >= 2 && parameter[1] is string text) textContent.Content = text;
        }
        return base.Show(parameter);
    }

    public override void Hide(object[] parameter)
    {
        StopPendingHide();
        base.Hide(parameter);
    }

    public IEnumerator cDelayHide(float time)
    {
        yield return new WaitSeconds(time);
        _cHide = null;
        Hide(GUIName.NoParameters);
    }

    private void StopPendingHide()
    {
        if (_cHide == null) return;
        StopRoutine(_cHide);
        _cHide = null;
    }

    // The time is a boxed float; other boxed numbers are taken as well rather than ignored.
    private static float Seconds(object? value) => value switch
    {
        float f => f,
        double d => (float)d,
        int i => i,
        _ => 0f,
    };

    /// <summary>A dim veil that swallows clicks, with a rounded panel for the message.</summary>
    public static SceneObject BuildTemplate()
    {
        var root = UiKit.Screen(TemplateName, sortingOrder: 110);
        var overlay = root.AddComponent<UILoadingOverlay>();
        var veil = UiKit.Backdrop(root.Transform);
        var panel = UiKit.PanelBox(veil.Transform, "Panel", UiKit.Center, Vector2.Zero, new Vector2(860f, 260f));
        overlay.textContent = UiKit.Label(panel.Transform, "textContent", "", UiKit.Center, Vector2.Zero, new Vector2(800f, 220f), 60f);
        overlay.textContent.Wrap = true;
        return root;
    }
}
