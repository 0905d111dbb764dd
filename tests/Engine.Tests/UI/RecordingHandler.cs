/*
 * Records the pointer events a test object receives as strings in order of arrival; when several
 * instances are given the same Log list, the order of events between objects can be asserted too.
 */
using System.Numerics;
using SquadForge.Engine.UI;

namespace SquadForge.Engine.Tests.UI;

/// <summary>Writes every pointer event it receives into a shared log as "name:event".</summary>
public sealed class RecordingHandler : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [NonSerialized]
    public List<string> Log = [];

    [NonSerialized]
    public List<Vector2> Deltas = [];

    public void OnPointerDown(PointerEventData e) => Log.Add($"{Name}:down");
    public void OnPointerUp(PointerEventData e) => Log.Add($"{Name}:up");
    public void OnPointerClick(PointerEventData e) => Log.Add($"{Name}:click");
    public void OnBeginDrag(PointerEventData e) => Log.Add($"{Name}:begin");

    public void OnDrag(PointerEventData e)
    {
        Log.Add($"{Name}:drag");
        // One delta is added per drag entry, so the n-th delta belongs to this handler's n-th
        // drag.
        Deltas.Add(e.Delta);
    }

    public void OnEndDrag(PointerEventData e) => Log.Add($"{Name}:end");
}
