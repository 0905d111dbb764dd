using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SquadForge.Engine.Navigation;

/// <summary>
/// The open list of the region search: a four-way min-heap of (region, priority) that hands out equal priorities in
/// exactly the order <see cref="PriorityQueue{TElement, TPriority}"/> does, so paths come out the same, without
/// its comparer calls. Priorities and regions sit in two arrays, so the four children a node sinks past are compared
/// from one run of keys. A priority is kept as an integer key that orders exactly as the framework's float comparer
/// does (NaN before every number and equal to itself, -0 equal to 0), so the sifts compare integers and pick the
/// smallest child without a branch.
/// </summary>
internal sealed class NavOpenList
{
    private const int Arity = 4;
    private const int Log2Arity = 2;

    private int[] _priorities = new int[64];
    private int[] _regions = new int[64];
    private int _size;

    public int Count => _size;

    public void Clear() => _size = 0;

    /// <summary>Makes room for <paramref name="capacity"/> entries, so that many enqueues need no growing.</summary>
    public void Reserve(int capacity)
    {
        if (capacity <= _priorities.Length) return;
        var size = Math.Max(capacity, _priorities.Length * 2);
        Array.Resize(ref _priorities, size);
        Array.Resize(ref _regions, size);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Enqueue(int region, float priority)
    {
        if (_size == _priorities.Length) Reserve(_size + 1);
        var key = Key(priority);
        ref var priorities = ref MemoryMarshal.GetArrayDataReference(_priorities);
        ref var regions = ref MemoryMarshal.GetArrayDataReference(_regions);
        var index = _size++;
        // Sift up: the new node passes every parent with a larger priority.
        while (index > 0)
        {
            var parent = (index - 1) >> Log2Arity;
            var p = Unsafe.Add(ref priorities, parent);
            if (key >= p) break;
            Unsafe.Add(ref priorities, index) = p;
            Unsafe.Add(ref regions, index) = Unsafe.Add(ref regions, parent);
            index = parent;
        }
        Unsafe.Add(ref priorities, index) = key;
        Unsafe.Add(ref regions, index) = region;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryDequeue(out int region)
    {
        if (_size == 0)
        {
            region = 0;
            return false;
        }
        ref var priorities = ref MemoryMarshal.GetArrayDataReference(_priorities);
        ref var regions = ref MemoryMarshal.GetArrayDataReference(_regions);
        region = regions;
        var last = --_size;
        if (last > 0)
        {
            var priority = Unsafe.Add(ref priorities, last);
            var lastRegion = Unsafe.Add(ref regions, last);
            // Sift down: the last node sinks below every smaller child, the first of equal children first.
            var index = 0;
            int child;
            while ((child = (index << Log2Arity) + 1) < last)
            {
                var minIndex = child;
                var minPriority = Unsafe.Add(ref priorities, child);
                var end = Math.Min(child + Arity, last);
                while (++child < end)
                {
                    var p = Unsafe.Add(ref priorities, child);
                    var less = p < minPriority;
                    minIndex = less ? child : minIndex;
                    minPriority = less ? p : minPriority;
                }
                if (minPriority >= priority) break;
                Unsafe.Add(ref priorities, index) = minPriority;
                Unsafe.Add(ref regions, index) = Unsafe.Add(ref regions, minIndex);
                index = minIndex;
            }
            Unsafe.Add(ref priorities, index) = priority;
            Unsafe.Add(ref regions, index) = lastRegion;
        }
        return true;
    }

    /// <summary>
    /// An integer that compares as the priority does under the framework's float comparer: the float's bits with the
    /// magnitude turned round for negative numbers, -0 taken as 0, NaN below negative infinity.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int Key(float priority)
    {
        if (float.IsNaN(priority)) return int.MinValue;
        var bits = BitConverter.SingleToInt32Bits(priority + 0f);
        return bits ^ ((bits >> 31) & int.MaxValue);
    }
}
