namespace SigilSprint.Engine.UI;

/// <summary>
/// Clicks when a press begins and ends over it while it is interactable; a press that slides off
/// before the release, or one on a disabled button, does nothing.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }
}
