namespace SquadForge.Engine.Physics;

/// <summary>A collision or trigger volume on an object. Interim shape until the physics components land.</summary>
public class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
