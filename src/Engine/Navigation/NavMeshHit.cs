using System.Numerics;

namespace SquadForge.Engine.Navigation;

/// <summary>The answer of a mesh sample: the point found and its distance from the point asked about.</summary>
public readonly record struct NavMeshHit(Vector3 Position, float Distance, bool Hit)
{
    public Vector3 Normal => Vector3.UnitY;
}
