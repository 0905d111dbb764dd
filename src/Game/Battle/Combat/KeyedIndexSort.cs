using System.Numerics;
using System.Runtime.CompilerServices;

namespace SquadForge.Battle.Combat;

/// <summary>
/// Sorts a span of indices by float keys with exactly the steps of the runtime's span sort given the comparison
/// <c>keys[a].CompareTo(keys[b])</c>: the same pivots, the same swaps, so equal keys land in the same order. It
/// calls no delegate. Past the partition depth where the runtime's sort would switch to a heap sort it gives up and
/// says so; the caller then runs the runtime's sort from the original order.
/// Compiled fully optimised at once: it has no calls worth profiling, and a battle calls it many times a frame.
/// </summary>
internal static class KeyedIndexSort
{
    private const int SmallRun = 16;

    /// <summary>Sorts <paramref name="order"/> by <paramref name="keys"/>; false when it gave up half-way.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool TrySort(Span<int> order, float[] keys)
    {
        if (order.Length < 2)
        {
            return true;
        }

        return Sort(order, keys, 2 * (BitOperations.Log2((uint)order.Length) + 1));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Sort(Span<int> order, float[] keys, int depth)
    {
        var size = order.Length;
        while (size > 1)
        {
            if (size <= SmallRun)
            {
                if (size == 2)
                {
                    SwapIfGreater(order, keys, 0, 1);
                }
                else if (size == 3)
                {
                    SwapIfGreater(order, keys, 0, 1);
                    SwapIfGreater(order, keys, 0, 2);
                    SwapIfGreater(order, keys, 1, 2);
                }
                else
                {
                    Insert(order[..size], keys);
                }

                return true;
            }

            if (depth == 0)
            {
                return false;
            }

            depth--;
            var split = Partition(order[..size], keys);
            if (!Sort(order[(split + 1)..size], keys, depth))
            {
                return false;
            }

            size = split;
        }

        return true;
    }

    private static int Compare(float[] keys, int a, int b) => keys[a].CompareTo(keys[b]);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SwapIfGreater(Span<int> order, float[] keys, int i, int j)
    {
        if (Compare(keys, order[i], order[j]) > 0)
        {
            (order[i], order[j]) = (order[j], order[i]);
        }
    }

    /// <summary>Median of the first, middle and last as the pivot, parked next to the end while the rest is split.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Partition(Span<int> order, float[] keys)
    {
        var last = order.Length - 1;
        var middle = last >> 1;
        SwapIfGreater(order, keys, 0, middle);
        SwapIfGreater(order, keys, 0, last);
        SwapIfGreater(order, keys, middle, last);
        var pivot = order[middle];
        (order[middle], order[last - 1]) = (order[last - 1], order[middle]);
        var left = 0;
        var right = last - 1;
        while (left < right)
        {
            while (Compare(keys, order[++left], pivot) < 0)
            {
            }

            while (Compare(keys, pivot, order[--right]) < 0)
            {
            }

            if (left >= right)
            {
                break;
            }

            (order[left], order[right]) = (order[right], order[left]);
        }

        if (left != last - 1)
        {
            (order[left], order[last - 1]) = (order[last - 1], order[left]);
        }

        return left;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Insert(Span<int> order, float[] keys)
    {
        for (var i = 0; i < order.Length - 1; i++)
        {
            var moving = order[i + 1];
            var j = i;
            while (j >= 0 && Compare(keys, moving, order[j]) < 0)
            {
                order[j + 1] = order[j];
                j--;
            }

            order[j + 1] = moving;
        }
    }
}
