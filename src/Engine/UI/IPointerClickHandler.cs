namespace SquadForge.Engine.UI;

/// <summary>Receives a press and release over the same object, not interrupted by a drag of another object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
