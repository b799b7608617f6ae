namespace SigilSprint.Engine.UI;

/// <summary>Told when a press begins and ends over it (the same handler both times).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
