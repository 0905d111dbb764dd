/*
 * Checks the built-in primitive meshes as plain geometry, without starting the engine: their
 * bounds, the winding of their triangles and the length of their normals. The tests get their
 * meshes from PrimitiveMeshes.Create, and the Sizes table supplies the expected corners. The
 * winding test compares the index order with the stored normals and with the outward direction, so
 * indices and normals have to be changed together.
 */
using System.Numerics;
using SquadForge.Engine.Rendering;

namespace SquadForge.Engine.Tests.Rendering;

public class PrimitiveMeshTests
{
    /// <summary>
    /// Minimum and maximum corners in local units: the cylinder and capsule are 2 high, the plane
    /// is 10 by 10 at y = 0, the quad lies at z = 0.
    /// </summary>
    public static TheoryData<PrimitiveType, Vector3, Vector3> Sizes => new()
    {
        { PrimitiveType.Cube, new(-0.5f), new(0.5f) },
        { PrimitiveType.Sphere, new(-0.5f), new(0.5f) },
        { PrimitiveType.Cylinder, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f) },
        { PrimitiveType.Capsule, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f) },
        { PrimitiveType.Plane, new(-5f, 0f, -5f), new(5f, 0f, 5f) },
        { PrimitiveType.Quad, new(-0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f) },
        { PrimitiveType.Cone, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Primitive_has_its_documented_size(PrimitiveType type, Vector3 min, Vector3 max)
    {
        var mesh = PrimitiveMeshes.Create(type);
        AssertNear(min, mesh.BoundsMin);
        AssertNear(max, mesh.BoundsMax);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    [InlineData(PrimitiveType.Cone)]
    public void Every_triangle_is_front_facing_from_outside(PrimitiveType type)
    {
        // The renderer keeps triangles that run clockwise (left-handed) seen from outside:
        // (c - a) x (b - a) of the stored order must point the way the surface faces, which for
        // these convex shapes is away from the centre (the flat ones face their normal).
        var mesh = PrimitiveMeshes.Create(type);
        var centre = (mesh.BoundsMin + mesh.BoundsMax) / 2;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[3 * t]];
            var b = mesh.Positions[mesh.Indices[3 * t + 1]];
            var c = mesh.Positions[mesh.Indices[3 * t + 2]];
            // For a = (0,0,0), b = (0,1,0), c = (1,0,0) this gives (0,0,1). Its length is twice
            // the triangle's area, so a collapsed triangle yields almost zero and has no direction
            // to test.
            var face = Vector3.Cross(c - a, b - a);
            if (face.LengthSquared() < 1e-12f)
                continue; // degenerate pole triangle
            // The sum need not be normalised, as only the sign of the dot product matters.
            var normal = mesh.Normals[mesh.Indices[3 * t]] + mesh.Normals[mesh.Indices[3 * t + 1]] + mesh.Normals[mesh.Indices[3 * t + 2]];
            var centroid = (a + b + c) / 3;
            Assert.True(Vector3.Dot(face, normal) > 0, $"{type} triangle {t}: winding disagrees with its normals");
            // In a flat shape the centroid and the centre share one plane, so this dot product
            // would be 0 and the check would fail.
            if (type is not (PrimitiveType.Plane or PrimitiveType.Quad))
                Assert.True(Vector3.Dot(face, centroid - centre) > 0, $"{type} triangle {t}: faces inwards");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cone)]
    public void Normals_are_unit_length(PrimitiveType type)
    {
        foreach (var n in PrimitiveMeshes.Create(type).Normals)
            Assert.InRange(n.Length(), 0.999f, 1.001f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
