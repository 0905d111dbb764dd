namespace SquadForge.Engine.UI;

/// <summary>Receives the press of the pointer over this object (or a child without its own handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
