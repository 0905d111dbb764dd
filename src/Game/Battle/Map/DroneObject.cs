namespace SquadForge.Battle.Map;

/// <summary>A turret that never runs out of shots; its owner removes it.</summary>
public sealed class DroneObject : TurretObject
{
    protected override void AttackInternal()
    {
    }
}
