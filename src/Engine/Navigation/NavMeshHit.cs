using System.Numerics;

namespace SquadForge.Engine.Navigation;

public struct NavMeshHit
{
    public Vector3 Position;
    public float Distance;
}
