using SquadForge.Engine.Physics;

namespace SquadForge.Core.Kelm;

/// <summary>Raises its enter event with its own transform and the entering collider; drops its handlers when disabled or destroyed.</summary>
public sealed class TriggerObject : Behaviour, ITriggerHandler
{
    public event Action<Transform, Collider>? OnTriggerEnterEvent;

    public void OnTriggerEnter(Collider other) => OnTriggerEnterEvent?.Invoke(Transform, other);

    public void OnTriggerExit(Collider other)
    {
    }

    protected override void OnDisable()
    {
        OnTriggerEnterEvent = null;
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        OnTriggerEnterEvent = null;
        base.OnDestroy();
    }
}
