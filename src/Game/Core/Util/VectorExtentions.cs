using System.Numerics;

namespace SquadForge.Core.Util;

/// <summary>Component replacement and plan-view (height ignored) direction and distance.</summary>
public static class VectorExtentions
{
    // Below this length two points count as the same point in plan.
    private const float CoincideEpsilon = 1e-5f;

    public static Vector3 SetX(this Vector3 vector, float value) => new(value, vector.Y, vector.Z);

    public static Vector3 SetY(this Vector3 vector, float value) => new(vector.X, value, vector.Z);

    public static Vector3 SetZ(this Vector3 vector, float value) => new(vector.X, vector.Y, value);

    public static Vector2 SetX(this Vector2 vector, float value) => new(value, vector.Y);

    public static Vector2 SetY(this Vector2 vector, float value) => new(vector.X, value);

    /// <summary>
    /// Unit vector from <paramref name="thisPoint"/> to <paramref name="otherPoint"/> with both heights set to 0;
    /// the zero vector when the two points coincide in plan (normalising a zero vector would give NaN).
    /// </summary>
    public static Vector3 DirectionIgnoreY(this Vector3 thisPoint, Vector3 otherPoint)
    {
        Vector3 delta = otherPoint.SetY(0f) - thisPoint.SetY(0f);
        float length = delta.Length();
        return length > CoincideEpsilon ? delta / length : Vector3.Zero;
    }

    /// <summary>Distance from <paramref name="thisPoint"/> to <paramref name="otherPoint"/> taken at this point's height.</summary>
    public static float DistanceIgnoreY(this Vector3 thisPoint, Vector3 otherPoint)
        => Vector3.Distance(thisPoint, otherPoint.SetY(thisPoint.Y));
}
