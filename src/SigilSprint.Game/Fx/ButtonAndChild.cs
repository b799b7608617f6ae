using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Fx;

/// <summary>
/// Tints the graphics on and below a button with the button's own state colours, so an icon or a
/// label dims with the button when it is switched off.
/// </summary>
public sealed class ButtonAndChild : Behaviour
{
    public Button? btn;
    public List<Graphic> listChild = new();
    public List<Color> listColor = new();
    public bool isInteractable = true;

    protected override void OnStarted()
    {
        btn ??= SceneObject.GetComponent<Button>();
        listChild = SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true);
        listColor = new List<Color>(listChild.Count);
        for (int i = 0; i < listChild.Count; i++) listColor.Add(listChild[i].Color);
    }

    protected override void OnUpdate()
    {
        if (btn != null && btn.Interactable != isInteractable) Refresh();
    }

    public void Refresh()
    {
        if (btn == null) return;
        isInteractable = btn.Interactable;
        var tint = isInteractable ? btn.NormalColor : btn.DisabledColor;
        for (int i = 0; i < listChild.Count; i++)
        {
            var g = listChild[i];
            // The button's own face is tinted by the button itself.
            if (!g.IsAlive() || g.SceneObject == btn.SceneObject) continue;
            g.Color = listColor[i] * tint;
        }
    }
}
