using System.Numerics;

namespace SquadForge.Engine.Physics;

/// <summary>
/// Scene queries over the live sphere colliders. Interim: a brute-force pass until the physics
/// world is wired to components.
/// </summary>
public static class Physics
{
    public static Collider[] OverlapSphere(Vector3 position, float radius, LayerMask mask)
    {
        var result = new List<Collider>();
        foreach (var sphere in GameObject.FindObjectsOfType<SphereCollider>())
        {
            if (!sphere.IsActiveAndEnabled || !mask.Contains(sphere.GameObject.Layer))
            {
                continue;
            }

            var centre = sphere.Transform.Position + sphere.Center;
            if (Vector3.Distance(centre, position) <= radius + sphere.Radius)
            {
                result.Add(sphere);
            }
        }

        return result.ToArray();
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float distance, LayerMask mask)
    {
        var hits = new List<RaycastHit>();
        if (direction.LengthSquared() <= 0f)
        {
            return hits.ToArray();
        }

        direction = Vector3.Normalize(direction);
        foreach (var sphere in GameObject.FindObjectsOfType<SphereCollider>())
        {
            if (!sphere.IsActiveAndEnabled || !mask.Contains(sphere.GameObject.Layer))
            {
                continue;
            }

            var centre = sphere.Transform.Position + sphere.Center;
            var along = Vector3.Dot(centre - origin, direction);
            var closest = origin + direction * Math.Clamp(along, 0f, distance);
            if (Vector3.Distance(closest, centre) <= sphere.Radius)
            {
                hits.Add(new RaycastHit { Collider = sphere, Point = closest, Distance = Math.Clamp(along, 0f, distance) });
            }
        }

        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }
}
