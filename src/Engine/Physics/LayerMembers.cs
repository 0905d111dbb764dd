using System.Runtime.Intrinsics;

namespace SquadForge.Engine.Physics;

/// <summary>
/// Every proxy of one layer and kind (solid or trigger) in the grid, with its grid bounds copied beside it axis by
/// axis: a wide trigger reaching a thin layer reads these few bounds, eight at a time, instead of walking its many
/// cells. Order does not matter: every result is put in id order.
/// </summary>
internal sealed class LayerMembers
{
    private const int Lanes = 8;

    public PhysicsProxy[] Items = new PhysicsProxy[Lanes];
    public int Count;

    // The grid keeps two of these per layer and kind: every member, and the wide ones kept out of the cells; each
    // proxy knows its place in both.
    private readonly bool _wide;

    public LayerMembers(bool wide = false)
    {
        _wide = wide;
    }

    private ref int Slot(PhysicsProxy p) => ref _wide ? ref p.WideIndex : ref p.MemberIndex;

    // Grid bounds by axis; the slots past Count hold NaN, which meets nothing.
    private float[] _minX = Empty(Lanes), _minY = Empty(Lanes), _minZ = Empty(Lanes);
    private float[] _maxX = Empty(Lanes), _maxY = Empty(Lanes), _maxZ = Empty(Lanes);

    private static float[] Empty(int n)
    {
        var a = new float[n];
        Array.Fill(a, float.NaN);
        return a;
    }

    public void Add(PhysicsProxy p)
    {
        if (Count == Items.Length)
        {
            var n = Count * 2;
            Array.Resize(ref Items, n);
            Grow(ref _minX, n);
            Grow(ref _minY, n);
            Grow(ref _minZ, n);
            Grow(ref _maxX, n);
            Grow(ref _maxY, n);
            Grow(ref _maxZ, n);
        }
        Items[Count] = p;
        Slot(p) = Count;
        Set(Count, p.GridBounds);
        Count++;
    }

    private static void Grow(ref float[] a, int n)
    {
        var old = a.Length;
        Array.Resize(ref a, n);
        a.AsSpan(old).Fill(float.NaN);
    }

    public void Remove(PhysicsProxy p)
    {
        var i = Slot(p);
        if ((uint)i >= (uint)Count || !ReferenceEquals(Items[i], p)) return;
        Count--;
        if (i < Count)
        {
            Items[i] = Items[Count];
            Slot(Items[i]) = i;
            Set(i, Items[i].GridBounds);
        }
        Items[Count] = null!;
        _minX[Count] = _minY[Count] = _minZ[Count] = _maxX[Count] = _maxY[Count] = _maxZ[Count] = float.NaN;
        Slot(p) = -1;
    }

    /// <summary>Copies the proxy's current grid bounds beside it.</summary>
    public void Refresh(PhysicsProxy p) => Set(Slot(p), p.GridBounds);

    private void Set(int i, in Aabb b)
    {
        _minX[i] = b.Min.X;
        _minY[i] = b.Min.Y;
        _minZ[i] = b.Min.Z;
        _maxX[i] = b.Max.X;
        _maxY[i] = b.Max.Y;
        _maxZ[i] = b.Max.Z;
    }

    /// <summary>
    /// Writes the indices of the members whose bounds meet <paramref name="box"/> (the same test as
    /// <see cref="Aabb.Overlaps"/>) into <paramref name="found"/>, in order; returns how many.
    /// </summary>
    public int Overlapping(in Aabb box, ref int[] found)
    {
        if (found.Length < Items.Length) found = new int[Items.Length];
        var n = 0;
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var loX = Vector256.Create(box.Min.X);
            var loY = Vector256.Create(box.Min.Y);
            var loZ = Vector256.Create(box.Min.Z);
            var hiX = Vector256.Create(box.Max.X);
            var hiY = Vector256.Create(box.Max.Y);
            var hiZ = Vector256.Create(box.Max.Z);
            for (; i < Count; i += Lanes)
            {
                var hit = Vector256.LessThanOrEqual(loX, Vector256.Create(_maxX, i)) &
                    Vector256.GreaterThanOrEqual(hiX, Vector256.Create(_minX, i)) &
                    Vector256.LessThanOrEqual(loZ, Vector256.Create(_maxZ, i)) &
                    Vector256.GreaterThanOrEqual(hiZ, Vector256.Create(_minZ, i)) &
                    Vector256.LessThanOrEqual(loY, Vector256.Create(_maxY, i)) &
                    Vector256.GreaterThanOrEqual(hiY, Vector256.Create(_minY, i));
                for (var bits = hit.ExtractMostSignificantBits(); bits != 0; bits &= bits - 1)
                {
                    found[n++] = i + System.Numerics.BitOperations.TrailingZeroCount(bits);
                }
            }
            return n;
        }
        for (; i < Count; i++)
        {
            if ((box.Min.X <= _maxX[i]) & (box.Max.X >= _minX[i]) & (box.Min.Y <= _maxY[i]) & (box.Max.Y >= _minY[i]) &
                (box.Min.Z <= _maxZ[i]) & (box.Max.Z >= _minZ[i])) found[n++] = i;
        }
        return n;
    }
}
