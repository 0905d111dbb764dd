using System.Numerics;

namespace SquadForge.Engine.Navigation;

/// <summary>The live navigation mesh of the loaded level.</summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    static NavMesh()
    {
        StaticState.Register(typeof(NavMesh), () => Current = null);
    }

    public static NavMeshData? Current { get; set; }

    public static bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        if (Current == null || !Current.SamplePosition(source, maxDistance, out var position))
        {
            return false;
        }

        hit = new NavMeshHit { Position = position, Distance = Vector3.Distance(source, position) };
        return true;
    }
}
