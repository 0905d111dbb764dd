using System.Numerics;

namespace SquadForge.Engine.Physics;

/// <summary>Axis-aligned bounding box in world space.</summary>
internal readonly struct Aabb
{
    public readonly Vector3 Min;
    public readonly Vector3 Max;

    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public static Aabb FromCenter(Vector3 center, Vector3 halfSize) => new(center - halfSize, center + halfSize);

    // All six comparisons without early outs: one branch for the caller instead of six hard-to-guess ones.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public bool Overlaps(in Aabb other) =>
        (Min.X <= other.Max.X) & (Max.X >= other.Min.X) &
        (Min.Y <= other.Max.Y) & (Max.Y >= other.Min.Y) &
        (Min.Z <= other.Max.Z) & (Max.Z >= other.Min.Z);

    public Aabb Union(in Aabb other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public Aabb Expanded(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount));

    public Aabb Translated(Vector3 offset) => new(Min + offset, Max + offset);
}
