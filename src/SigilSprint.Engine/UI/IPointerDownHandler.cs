namespace SigilSprint.Engine.UI;

/// <summary>Told when a press lands on its graphic or a graphic below it in the hierarchy.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
