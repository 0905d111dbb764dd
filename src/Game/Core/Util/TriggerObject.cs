using SquadForge.Engine.Physics;

namespace SquadForge.Core.Util;

/// <summary>Raises <see cref="OnTriggered"/> when a collider enters the trigger volume of its object.</summary>
public sealed class TriggerObject : Behaviour, ITriggerHandler
{
    public event Action<Collider>? OnTriggered;

    public void OnTriggerEnter(Collider other) => OnTriggered?.Invoke(other);

    public void OnTriggerExit(Collider other)
    {
    }
}
