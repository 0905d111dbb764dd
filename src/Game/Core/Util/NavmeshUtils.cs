using System.Numerics;
using SquadForge.Engine.Navigation;

namespace SquadForge.Core.Util;

/// <summary>Random reachable points on the navigation mesh.</summary>
public static class NavmeshUtils
{
    public const int Attempts = 20;

    /// <summary>
    /// Up to 20 tries of a random point between <paramref name="minRadius"/> and <paramref name="maxRadius"/>
    /// from <paramref name="start"/>, each snapped to the mesh within <paramref name="maxDistance"/>.
    /// False, with the zero vector, when none lands on the mesh.
    /// </summary>
    public static bool GetRandomPoint(Vector3 start, float minRadius, float maxRadius, out Vector3 point, float maxDistance)
    {
        point = Vector3.Zero;
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            float radius = Rand.Range(minRadius, maxRadius);
            Vector3 direction = VectorX.SafeNormalize(Rand.InsideUnitSphere);
            Vector3 candidate = start + radius * direction;
            if (NavMesh.SamplePosition(candidate, out NavMeshHit hit, maxDistance, NavMesh.AllAreas))
            {
                point = hit.Position;
                return true;
            }
        }

        return false;
    }
}
