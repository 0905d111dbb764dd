/*
 * Turns trigger callbacks into text in the order they arrive, so tests can compare whole
 * sequences.
 */
using SquadForge.Engine.Physics;

namespace SquadForge.Engine.Tests.Physics;

/// <summary>Writes "Receiver: enter Other" / "Receiver: exit Other" into a shared list.</summary>
public sealed class TriggerLog : Behaviour, ITriggerHandler
{
    public List<string> Lines { get; set; } = new();

    public Action<Collider>? OnEnter { get; set; }

    public void OnTriggerEnter(Collider other)
    {
        // Written before OnEnter runs, so the line is kept even if that callback destroys or hides
        // the object.
        Lines.Add($"{GameObject.Name}: enter {other.GameObject.Name}");
        OnEnter?.Invoke(other);
    }

    public void OnTriggerExit(Collider other) => Lines.Add($"{GameObject.Name}: exit {other.GameObject.Name}");
}
