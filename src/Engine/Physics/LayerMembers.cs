using System.Runtime.Intrinsics;

namespace SquadForge.Engine.Physics;

/// <summary>
/// Every proxy of one layer and kind (solid or trigger) in the grid, with its grid bounds copied beside it axis by
/// axis: a wide trigger reaching a thin layer reads these few bounds, eight at a time, instead of walking its many
/// cells. The bounds of each eight members lie together (their min x, then max x, min z, max z, min y, max y), so a
/// member's update writes one short stretch and a scan reads memory in order. Order does not matter: every result
/// is put in id order.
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

    // Grid bounds in groups of eight members: six runs of eight floats per group. Slots past Count hold NaN, which
    // meets nothing.
    private const int Group = 6 * Lanes;
    private const int MinX = 0, MaxX = Lanes, MinZ = 2 * Lanes, MaxZ = 3 * Lanes, MinY = 4 * Lanes, MaxY = 5 * Lanes;
    private float[] _bounds = Empty(Group);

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
            Grow(ref _bounds, n / Lanes * Group);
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
        var at = Base(Count);
        for (var axis = 0; axis < Group; axis += Lanes) _bounds[at + axis] = float.NaN;
        Slot(p) = -1;
    }

    /// <summary>Copies the proxy's current grid bounds beside it.</summary>
    public void Refresh(PhysicsProxy p) => Set(Slot(p), p.GridBounds);

    /// <summary>Where member <paramref name="i"/>'s min x sits; its other values follow eight floats apart.</summary>
    private static int Base(int i) => (i / Lanes) * Group + (i % Lanes);

    private void Set(int i, in Aabb b)
    {
        var at = Base(i);
        var a = _bounds;
        a[at + MinX] = b.Min.X;
        a[at + MaxX] = b.Max.X;
        a[at + MinZ] = b.Min.Z;
        a[at + MaxZ] = b.Max.Z;
        a[at + MinY] = b.Min.Y;
        a[at + MaxY] = b.Max.Y;
    }

    /// <summary>How many members' bounds meet <paramref name="box"/> (the same test as <see cref="Overlapping"/>).</summary>
    public int CountOverlapping(in Aabb box)
    {
        var n = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var lanes = new BoxLanes(box);
            var a = _bounds;
            for (int i = 0, g = 0; i < Count; i += Lanes, g += Group)
            {
                n += System.Numerics.BitOperations.PopCount(lanes.Hits(a, g));
            }
            return n;
        }
        var b = _bounds;
        for (var i = 0; i < Count; i++)
        {
            var at = Base(i);
            if ((box.Min.X <= b[at + MaxX]) & (box.Max.X >= b[at + MinX]) & (box.Min.Y <= b[at + MaxY]) & (box.Max.Y >= b[at + MinY]) &
                (box.Min.Z <= b[at + MaxZ]) & (box.Max.Z >= b[at + MinZ])) n++;
        }
        return n;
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
            var lanes = new BoxLanes(box);
            var a = _bounds;
            for (var g = 0; i < Count; i += Lanes, g += Group)
            {
                for (var bits = lanes.Hits(a, g); bits != 0; bits &= bits - 1)
                {
                    found[n++] = i + System.Numerics.BitOperations.TrailingZeroCount(bits);
                }
            }
            return n;
        }
        var b = _bounds;
        for (; i < Count; i++)
        {
            var at = Base(i);
            if ((box.Min.X <= b[at + MaxX]) & (box.Max.X >= b[at + MinX]) & (box.Min.Y <= b[at + MaxY]) & (box.Max.Y >= b[at + MinY]) &
                (box.Min.Z <= b[at + MaxZ]) & (box.Max.Z >= b[at + MinZ])) found[n++] = i;
        }
        return n;
    }

    /// <summary>A box spread over eight lanes: which of a group's eight members it meets, one bit each.</summary>
    private readonly struct BoxLanes(in Aabb box)
    {
        private readonly Vector256<float> _loX = Vector256.Create(box.Min.X), _loY = Vector256.Create(box.Min.Y), _loZ = Vector256.Create(box.Min.Z);
        private readonly Vector256<float> _hiX = Vector256.Create(box.Max.X), _hiY = Vector256.Create(box.Max.Y), _hiZ = Vector256.Create(box.Max.Z);

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public uint Hits(float[] a, int g) =>
            (Vector256.LessThanOrEqual(_loX, Vector256.Create(a, g + MaxX)) &
             Vector256.GreaterThanOrEqual(_hiX, Vector256.Create(a, g + MinX)) &
             Vector256.LessThanOrEqual(_loZ, Vector256.Create(a, g + MaxZ)) &
             Vector256.GreaterThanOrEqual(_hiZ, Vector256.Create(a, g + MinZ)) &
             Vector256.LessThanOrEqual(_loY, Vector256.Create(a, g + MaxY)) &
             Vector256.GreaterThanOrEqual(_hiY, Vector256.Create(a, g + MinY))).ExtractMostSignificantBits();
    }
}
