using System.Numerics;

namespace SquadForge.Engine.Navigation;

/// <summary>
/// An obstacle's footprint on the floor plane (x, z). <see cref="HalfSize"/> is used by boxes,
/// <see cref="Radius"/> by cylinders; <see cref="YawDegrees"/> turns a box about the vertical.
/// </summary>
public readonly record struct NavObstacleShape(NavObstacleKind Kind, Vector2 Center, Vector2 HalfSize, float YawDegrees, float Radius)
{
    public static NavObstacleShape Box(Vector2 center, Vector2 halfSize, float yawDegrees = 0f) =>
        new(NavObstacleKind.Box, center, halfSize, yawDegrees, 0f);

    public static NavObstacleShape Cylinder(Vector2 center, float radius) =>
        new(NavObstacleKind.Cylinder, center, Vector2.Zero, 0f, radius);

    /// <summary>Distance from a floor point to the footprint, 0 inside.</summary>
    public float DistanceTo(Vector2 p)
    {
        if (Kind == NavObstacleKind.Cylinder) return MathF.Max(0f, Vector2.Distance(p, Center) - Radius);
        var a = -YawDegrees * MathF.PI / 180f;
        var d = p - Center;
        // Turn the point into the box's frame; the engine turns +z towards +x for a positive yaw.
        var local = new Vector2(d.X * MathF.Cos(a) + d.Y * MathF.Sin(a), -d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
        var q = Vector2.Max(Vector2.Abs(local) - Vector2.Abs(HalfSize), Vector2.Zero);
        return q.Length();
    }

    /// <summary>Half size of the floor rectangle that holds the footprint.</summary>
    public Vector2 BoundsHalfSize
    {
        get
        {
            if (Kind == NavObstacleKind.Cylinder) return new Vector2(Radius);
            var a = YawDegrees * MathF.PI / 180f;
            var c = MathF.Abs(MathF.Cos(a));
            var s = MathF.Abs(MathF.Sin(a));
            var h = Vector2.Abs(HalfSize);
            return new Vector2(c * h.X + s * h.Y, s * h.X + c * h.Y);
        }
    }
}
