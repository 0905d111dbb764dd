using System.Numerics;

namespace SquadForge.Engine.Physics;

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public float Distance;
}
