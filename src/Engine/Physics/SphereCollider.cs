using System.Numerics;

namespace SquadForge.Engine.Physics;

/// <summary>A sphere volume. Interim shape until the physics components land.</summary>
public class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public Vector3 Center { get; set; }
}
