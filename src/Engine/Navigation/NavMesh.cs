using System.Numerics;

namespace SquadForge.Engine.Navigation;

/// <summary>
/// The navigation mesh of the loaded level (the last enabled <see cref="NavMeshSurface"/>) and its queries.
/// There is one walkable area type, so area masks are accepted and ignored.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    /// <summary>The mesh agents walk on, or null before a surface is built.</summary>
    public static NavMeshData? ActiveMesh => NavigationSystem.Mesh;

    /// <summary>
    /// The mesh point nearest <paramref name="sourcePosition"/> within <paramref name="maxDistance"/> (a 3D distance).
    /// False, with a default hit, when there is none or no mesh.
    /// </summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        _ = areaMask;
        hit = default;
        var mesh = NavigationSystem.PreparedMesh();
        if (mesh == null || !mesh.SamplePosition(sourcePosition, maxDistance, out var p)) return false;
        hit = new NavMeshHit(p, Vector3.Distance(p, sourcePosition), true);
        return true;
    }

    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        _ = areaMask;
        path.ClearCorners();
        var mesh = NavigationSystem.PreparedMesh();
        if (mesh == null) return false;
        var status = mesh.CalculatePath(sourcePosition, targetPosition, path.CornerList);
        if (status != NavPathStatus.Invalid) path.CornerList.Insert(0, mesh.SamplePosition(sourcePosition, float.PositiveInfinity, out var s) ? s : sourcePosition);
        path.Status = status;
        return status != NavPathStatus.Invalid;
    }
}
