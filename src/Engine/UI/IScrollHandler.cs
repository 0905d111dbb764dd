namespace SquadForge.Engine.UI;

/// <summary>Receives the mouse wheel over this object; the event's Delta.Y is the wheel movement.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
