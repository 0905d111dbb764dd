namespace SquadForge.Core.Util;

/// <summary>Random picks from lists, uniform and by weight.</summary>
public static class ListExtentions
{
    /// <summary>A uniformly chosen element; the default (none, or 0) for an absent or empty list.</summary>
    public static T? RandomObject<T>(this IList<T>? list)
    {
        if (list is null || list.Count == 0)
        {
            return default;
        }

        return list[Rand.Range(0, list.Count)];
    }

    /// <summary>A uniformly chosen element drawn from <paramref name="random"/>; the default for an absent or empty list.</summary>
    public static T? RandomObject<T>(this IList<T>? list, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (list is null || list.Count == 0)
        {
            return default;
        }

        return list[random.Range(0, list.Count)];
    }

    /// <summary>
    /// An element chosen by weight: r is drawn from [0, total] and the first element whose running sum
    /// exceeds r is taken, so an element of weight 0 is never chosen. None for an empty list or a total of 0.
    /// </summary>
    public static T? RandomObjectWithWeight<T>(this IList<T>? list) where T : IWeightRandomInfo
    {
        if (list is null || list.Count == 0)
        {
            return default;
        }

        float total = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            total += list[i].Weight;
        }

        return PickByWeight(list, Rand.Range(0f, total));
    }

    /// <summary>The element of <paramref name="list"/> that the draw <paramref name="r"/> in [0, total] falls on.</summary>
    internal static T? PickByWeight<T>(IList<T> list, float r) where T : IWeightRandomInfo
    {
        float sum = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            sum += list[i].Weight;
            if (sum > r)
            {
                return list[i];
            }
        }

        // r can land exactly on the total (both ends are included): that draw belongs to the last
        // element that has any weight.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Weight > 0f)
            {
                return list[i];
            }
        }

        return default;
    }

    /// <summary>Shuffles the list in place.</summary>
    public static void Mix<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var copy = new List<T>(list);
        list.Clear();
        while (copy.Count > 0)
        {
            T item = copy[Rand.Range(0, copy.Count)];
            copy.Remove(item);
            list.Add(item);
        }
    }
}
