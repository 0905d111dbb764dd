using System.Numerics;

namespace SquadForge.Engine.Physics;

/// <summary>
/// One hit of a ray or shape cast. For a cast that already touches a collider at its start the distance is 0,
/// the point is zero and the normal faces against the cast.
/// </summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
