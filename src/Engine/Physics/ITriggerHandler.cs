namespace SquadForge.Engine.Physics;

/// <summary>
/// Implemented by components that want trigger contacts. They are told on the collider's own object and on the
/// object of the rigid body it belongs to; <paramref name="other"/> is the collider on the other side.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
