namespace SigilSprint.Engine.UI;

/// <summary>Told when a press that landed on it ends, wherever the pointer is by then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
