using System.Numerics;

namespace SquadForge.Engine.Rendering;

/// <summary>A sphere round each primitive mesh in its own space, and the same sphere placed by a transform.</summary>
public static class MeshBounds
{
    [StaticStateExempt("computed once from the fixed primitive meshes")]
    private static readonly (Vector3 Centre, float Radius)[] Spheres = Build();

    private static (Vector3, float)[] Build()
    {
        var types = Enum.GetValues<PrimitiveType>();
        var spheres = new (Vector3, float)[types.Max(t => (int)t) + 1];
        foreach (var type in types)
        {
            var mesh = PrimitiveMeshes.Create(type);
            var centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
            var radius = mesh.Positions.Length == 0 ? 0f : mesh.Positions.Max(p => Vector3.Distance(p, centre));
            spheres[(int)type] = (centre, radius);
        }
        return spheres;
    }

    public static (Vector3 Centre, float Radius) Local(PrimitiveType type) => Spheres[(int)type];

    /// <summary>The mesh's sphere in world space under <paramref name="localToWorld"/> (grown by the largest axis scale).</summary>
    public static (Vector3 Centre, float Radius) World(PrimitiveType type, in Matrix4x4 localToWorld)
    {
        var (centre, radius) = Spheres[(int)type];
        var sx = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared();
        var sy = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared();
        var sz = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared();
        return (Vector3.Transform(centre, localToWorld), radius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))));
    }
}
