/*
 * Compares KeyedIndexSort.TrySort with the runtime's span sort over many sizes and key patterns.
 * Both start from the indices 0 to size - 1 and order them by key, and the results must match
 * element for element. The runtime sort is not stable, so equal keys may leave their starting
 * order, and TrySort has to reproduce that too.
 */
using SquadForge.Battle.Combat;

namespace SquadForge.Game.Tests.Battle;

public class KeyedIndexSortTests
{
    /// <summary>Sizes around the small-run and three-element cases, and key sets from all-equal to all-distinct.</summary>
    public static IEnumerable<object[]> Shapes()
    {
        foreach (var size in new[] { 2, 3, 4, 15, 16, 17, 18, 33, 64, 200, 1000 })
        {
            foreach (var distinct in new[] { 1, 2, 3, 7, 1000000 })
            {
                yield return [size, distinct];
            }
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Lands_every_index_where_the_runtime_sort_does_ties_included(int size, int distinct)
    {
        // The seed depends only on the case, so a failing size and key count replays with the same
        // keys.
        var rng = new Random(size * 31 + distinct);
        for (var round = 0; round < 40; round++)
        {
            var keys = new float[size];
            for (var i = 0; i < size; i++)
            {
                keys[i] = distinct == 1 ? 2.5f : rng.Next(distinct) * 0.25f;
            }

            // Some rounds start sorted, reversed, or with a NaN among the keys.
            if (round % 5 == 1) Array.Sort(keys);
            if (round % 5 == 2) Array.Sort(keys, (a, b) => b.CompareTo(a));
            if (round % 5 == 3) keys[rng.Next(size)] = float.NaN;

            var expected = Enumerable.Range(0, size).ToArray();
            // The reference is computed before TrySort runs, since this comparison reads keys and
            // needs them unchanged.
            expected.AsSpan().Sort((a, b) => keys[a].CompareTo(keys[b]));
            var actual = Enumerable.Range(0, size).ToArray();

            Assert.True(KeyedIndexSort.TrySort(actual, keys));
            Assert.Equal(expected, actual);
        }
    }

    [Fact]
    public void Empty_and_single_spans_are_left_alone()
    {
        Assert.True(KeyedIndexSort.TrySort(Span<int>.Empty, []));
        var one = new[] { 0 };
        Assert.True(KeyedIndexSort.TrySort(one, [1f]));
        Assert.Equal([0], one);
    }
}
