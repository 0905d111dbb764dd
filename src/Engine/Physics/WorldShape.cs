/*
 * Gives spheres, boxes and capsules one immutable value, so code handling them can branch on Type
 * instead of on collider classes. The three factories are the way in: they clean the sizes and
 * fill the fields a shape does not use with neutral values. Translated and Bounds then rely on
 * those fields without checking them again.
 */
using System.Numerics;

namespace SquadForge.Engine.Physics;

/// <summary>
/// A collider's volume placed in the world: a sphere (centre, radius), an oriented box
/// (centre, half extents, rotation) or a capsule (segment P0-P1 swept by a radius).
/// </summary>
internal readonly struct WorldShape
{
    public readonly ShapeType Type;
    public readonly Vector3 Center;
    public readonly float Radius;
    public readonly Vector3 HalfExtents;
    public readonly Quaternion Rotation;
    /// <summary>
    /// Both ends equal Center for a sphere or box, so a sphere also reads as a capsule of no
    /// length.
    /// </summary>
    public readonly Vector3 P0;
    public readonly Vector3 P1;

    private WorldShape(ShapeType type, Vector3 center, float radius, Vector3 halfExtents, Quaternion rotation, Vector3 p0, Vector3 p1)
    {
        Type = type;
        Center = center;
        Radius = radius;
        HalfExtents = halfExtents;
        Rotation = rotation;
        P0 = p0;
        P1 = p1;
    }

    public static WorldShape Sphere(Vector3 center, float radius) =>
        new(ShapeType.Sphere, center, MathF.Max(0f, radius), Vector3.Zero, Quaternion.Identity, center, center);

    /// <summary>
    /// Mirrored (negative) half extents become positive. The rotation is scaled to unit length,
    /// which Bounds needs for a pure rotation matrix, so it must not be zero.
    /// </summary>
    public static WorldShape Box(Vector3 center, Vector3 halfExtents, Quaternion rotation) =>
        new(ShapeType.Box, center, 0f, Vector3.Abs(halfExtents), Quaternion.Normalize(rotation), center, center);

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius) =>
        new(ShapeType.Capsule, (p0 + p1) * 0.5f, MathF.Max(0f, radius), Vector3.Zero, Quaternion.Identity, p0, p1);

    /// <summary>The same shape moved by <paramref name="offset"/>.</summary>
    public WorldShape Translated(Vector3 offset) =>
        new(Type, Center + offset, Radius, HalfExtents, Rotation, P0 + offset, P1 + offset);

    /// <summary>The smallest size of the shape, used to choose sub-steps when sweeping it.</summary>
    public float Thickness => Type switch
    {
        ShapeType.Box => MathF.Min(HalfExtents.X, MathF.Min(HalfExtents.Y, HalfExtents.Z)),
        _ => Radius,
    };

    public Aabb Bounds
    {
        get
        {
            switch (Type)
            {
                case ShapeType.Sphere:
                    return Aabb.FromCenter(Center, new Vector3(Radius));
                case ShapeType.Capsule:
                    var r = new Vector3(Radius);
                    // Min and Max work per axis, so the ends may come in either order.
                    return new Aabb(Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
                default:
                    var m = Matrix4x4.CreateFromQuaternion(Rotation);
                    // Row i of the matrix is the box's turned axis i, so each world extent sums
                    // the absolute shares of all three. Half extents (1, 2, 3) turned 90 degrees
                    // about Y give (3, 2, 1).
                    var e = new Vector3(
                        MathF.Abs(m.M11) * HalfExtents.X + MathF.Abs(m.M21) * HalfExtents.Y + MathF.Abs(m.M31) * HalfExtents.Z,
                        MathF.Abs(m.M12) * HalfExtents.X + MathF.Abs(m.M22) * HalfExtents.Y + MathF.Abs(m.M32) * HalfExtents.Z,
                        MathF.Abs(m.M13) * HalfExtents.X + MathF.Abs(m.M23) * HalfExtents.Y + MathF.Abs(m.M33) * HalfExtents.Z);
                    return Aabb.FromCenter(Center, e);
            }
        }
    }
}
