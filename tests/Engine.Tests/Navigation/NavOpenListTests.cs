using SquadForge.Engine.Navigation;

namespace SquadForge.Engine.Tests.Navigation;

public sealed class NavOpenListTests
{
    /// <summary>
    /// Seed, how many distinct priorities there are (few means many ties), how often a step takes one out, how often
    /// a priority is NaN (a search from a point that is not a number), which sorts first and ties with itself, and
    /// whether priorities may be negative (with -0, equal to 0) and infinite.
    /// </summary>
    public static TheoryData<int, int, float, float, bool> Mixes() => new()
    {
        { 1, 3, 0.3f, 0f, false },
        { 2, 7, 0.45f, 0f, false },
        { 3, 1000, 0.4f, 0f, false },
        { 4, 1, 0.5f, 0f, false },
        { 5, 40, 0.1f, 0f, false },
        { 6, 5, 0.4f, 0.2f, false },
        { 7, 1000, 0.3f, 0.05f, false },
        { 8, 6, 0.4f, 0.1f, true },
        { 9, 1000, 0.35f, 0.02f, true },
    };

    private static float Draw(RandomSource rng, int distinct, float nanShare, bool signed)
    {
        if (nanShare > 0f && rng.Range(0f, 1f) < nanShare) return float.NaN;
        var value = rng.Range(0, distinct) * 0.5f;
        if (!signed) return value;
        return rng.Range(0, 8) switch
        {
            0 => -value, // -0 among them
            1 => float.NegativeInfinity,
            2 => float.PositiveInfinity,
            3 => -value * 1e-30f,
            _ => value,
        };
    }

    [Theory]
    [MemberData(nameof(Mixes))]
    public void Regions_come_out_in_the_order_the_framework_queue_gives_them(int seed, int distinct, float dequeueShare, float nanShare, bool signed)
    {
        var rng = new RandomSource(seed);
        var reference = new PriorityQueue<int, float>();
        var list = new NavOpenList();
        for (var step = 0; step < 20_000; step++)
        {
            if (step % 5000 == 4999)
            {
                reference.Clear();
                list.Clear();
            }
            if (reference.Count > 0 && rng.Range(0f, 1f) < dequeueShare)
            {
                Assert.True(list.TryDequeue(out var got));
                Assert.Equal(reference.Dequeue(), got);
            }
            else
            {
                var priority = Draw(rng, distinct, nanShare, signed);
                reference.Enqueue(step, priority);
                list.Enqueue(step, priority);
            }
            Assert.Equal(reference.Count, list.Count);
        }
        while (reference.TryDequeue(out var expected, out _))
        {
            Assert.True(list.TryDequeue(out var got));
            Assert.Equal(expected, got);
        }
        Assert.False(list.TryDequeue(out _));
    }
}
