using System.Numerics;
using System.Runtime.Intrinsics;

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

    /// <summary>
    /// The same test as <see cref="Overlaps"/>, on two four-wide comparisons: for loops that test one box against
    /// many, with this box's two halves set up once by <see cref="Lanes"/>.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static bool Overlaps(in (Vector128<float> Min, Vector128<float> Max) box, in Aabb other)
    {
        // other's (min x, min y, min z, max x) and (min z, max x, max y, max z), read inside the box; box.Min is
        // (-, min x, min y, min z) and box.Max is (max x, max y, max z, -), so the lanes that count meet theirs.
        ref var first = ref System.Runtime.CompilerServices.Unsafe.As<Vector3, float>(ref System.Runtime.CompilerServices.Unsafe.AsRef(in other.Min));
        var low = Vector128.LoadUnsafe(ref first);
        var high = Vector128.LoadUnsafe(ref first, 2);
        var minBelowMax = Vector128.LessThanOrEqual(box.Min, high).ExtractMostSignificantBits() & 0b1110;
        var minBelowOwnMax = Vector128.LessThanOrEqual(low, box.Max).ExtractMostSignificantBits() & 0b0111;
        return (minBelowMax == 0b1110) & (minBelowOwnMax == 0b0111);
    }

    /// <summary>This box set up for the four-wide <see cref="Overlaps(in ValueTuple{Vector128{float}, Vector128{float}}, in Aabb)"/>.</summary>
    public (Vector128<float> Min, Vector128<float> Max) Lanes => (Vector128.Create(0f, Min.X, Min.Y, Min.Z), Vector128.Create(Max.X, Max.Y, Max.Z, 0f));

    public Aabb Union(in Aabb other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public Aabb Expanded(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount));

    public Aabb Translated(Vector3 offset) => new(Min + offset, Max + offset);
}
