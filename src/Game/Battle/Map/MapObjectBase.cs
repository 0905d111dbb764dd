using SquadForge.Battle.Squad;
using SquadForge.Engine.Physics;

namespace SquadForge.Battle.Map;

/// <summary>A trigger object of the map that acts when the squad walks into it.</summary>
public abstract class MapObjectBase : Behaviour, ITriggerHandler
{
    public static event Action<MapObjectBase>? OnTriggered;

    static MapObjectBase()
    {
        StaticState.Register(() => OnTriggered = null);
    }

    /// <summary>What the object does to the squad that touched it.</summary>
    public abstract void Apply(PlayerController playerController);

    protected virtual void ProcessTrigerEnterInternal(Collider other)
    {
    }

    public void OnTriggerEnter(Collider other)
    {
        ProcessTrigerEnterInternal(other);
        OnTriggered?.Invoke(this);
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
