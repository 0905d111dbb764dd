/*
 * Checks the seeded random source: repeatable sequences, the ends of its ranges, and the spread of
 * its points in space. Most tests build their own source with a fixed seed, so the many draws they
 * make give the same verdict on each run. The last one goes through the global source instead,
 * which takes its seed from the host being created.
 */
using System.Numerics;

namespace SquadForge.Engine.Tests.Core;

public sealed class RandomTests
{
    [Fact]
    public void SameSeedSameSequence()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(new RandomSource(8).NextUInt(), new RandomSource(7).NextUInt());
    }

    [Fact]
    public void RangesHaveTheDocumentedEnds()
    {
        var r = new RandomSource(1);
        // The upper end is excluded, so only 2, 3 and 4 turn up.
        var ints = Enumerable.Range(0, 5000).Select(_ => r.Range(2, 5)).ToHashSet();
        Assert.Equal([2, 3, 4], ints.Order());
        Assert.Equal(3, r.Range(3, 3));
        // With the ends reversed the first argument is still included and the second excluded: 5
        // down to 3, without 2.
        Assert.All(Enumerable.Range(0, 1000).Select(_ => r.Range(5, 2)), v => Assert.InRange(v, 3, 5));
        Assert.All(Enumerable.Range(0, 5000).Select(_ => r.Range(-1f, 1f)), v => Assert.InRange(v, -1f, 1f));
        Assert.Equal(2.5f, r.Range(2.5f, 2.5f));
        // A range one wide at the very bottom of int leaves a single possible value, which shows
        // that the offset does not overflow.
        Assert.Equal(int.MinValue, new RandomSource(3).Range(int.MinValue, int.MinValue + 1));
    }

    [Fact]
    public void FloatValueCanReachBothEnds()
    {
        // 24 random bits mapped onto [0, 1]: the top and bottom values map exactly to 1 and 0
        Assert.Equal(1f, (0xFFFFFFFFu >> 8) / 16777215f);
        Assert.Equal(0f, (0xFFu >> 8) / 16777215f);
        var r = new RandomSource(11);
        Assert.All(Enumerable.Range(0, 10000).Select(_ => r.Value), v => Assert.InRange(v, 0f, 1f));
    }

    [Fact]
    public void PointsLieInsideTheUnitSphereAndDisc()
    {
        var r = new RandomSource(5);
        for (var i = 0; i < 2000; i++)
        {
            Assert.True(r.InsideUnitSphere.LengthSquared() <= 1f);
            Assert.True(r.InsideUnitCircle.LengthSquared() <= 1f);
            Assert.Equal(1f, r.OnUnitSphere.Length(), 4);
        }
        // Points crowded to one side would shift the mean. For an even spread over 4000 points it
        // lies typically near 0.012 from the centre, well under the limit of 0.05.
        var mean = Enumerable.Range(0, 4000).Select(_ => r.InsideUnitSphere).Aggregate(Vector3.Zero, (a, b) => a + b) / 4000f;
        Assert.True(mean.Length() < 0.05f);
    }

    [Fact]
    public void TheGlobalSourceIsSeededByTheHost()
    {
        int first;
        // Each host is closed before the next opens, and the number compared is the first drawn
        // under each.
        using (new HeadlessHost(new HeadlessHostOptions { Seed = 99 }))
        {
            first = Rand.Range(0, 1_000_000);
        }
        using (new HeadlessHost(new HeadlessHostOptions { Seed = 99 }))
        {
            Assert.Equal(first, Rand.Range(0, 1_000_000));
        }
    }
}
