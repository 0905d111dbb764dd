namespace SquadForge.Engine.Physics;

/// <summary>A simulated body. Interim shape until the physics components land.</summary>
public class Rigidbody : Component
{
    public bool IsKinematic { get; set; }
}
