namespace SigilSprint.Engine.UI;

/// <summary>
/// Told when a press that landed on it moves past the drag threshold (begin), on every later move
/// while held (drag, also on the frame the drag begins) and when the press ends (end).
/// </summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData eventData) { }

    void OnDrag(PointerEventData eventData);

    void OnEndDrag(PointerEventData eventData) { }
}
