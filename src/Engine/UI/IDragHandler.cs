namespace SquadForge.Engine.UI;

/// <summary>Receives every pointer movement of a drag, with its delta.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
