using SquadForge.Engine.Navigation;

namespace SquadForge.Engine.Tests.Navigation;

public sealed class NavOpenListTests
{
    /// <summary>Seed, how many distinct priorities there are (few means many ties), how often a step takes one out.</summary>
    public static TheoryData<int, int, float> Mixes() => new()
    {
        { 1, 3, 0.3f },
        { 2, 7, 0.45f },
        { 3, 1000, 0.4f },
        { 4, 1, 0.5f },
        { 5, 40, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void Regions_come_out_in_the_order_the_framework_queue_gives_them(int seed, int distinct, float dequeueShare)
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
                var priority = rng.Range(0, distinct) * 0.5f;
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
