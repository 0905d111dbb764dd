using System.Numerics;
using SquadForge.Engine.Physics;

namespace SquadForge.Engine.Tests.Physics;

/// <summary>
/// A grid cell keeps each entry's ground bounds in coarse steps of the cell, and turns a query down when its
/// steps do not meet the entry's. Bounds that meet, even by the last bit of a float, must never be turned down:
/// at the cell's edges, below zero, for colliders far larger or far smaller than a cell and kilometres from the
/// origin, where one step is smaller than the spacing of floats.
/// </summary>
public sealed class CellStepTests
{
    /// <summary>Cases: name, cell size, cell x and z, and the entry's ground range (the same on x and on z).</summary>
    public static TheoryData<string, float, int, int, float, float> Entries() => new()
    {
        { "inside the cell", 2f, 0, 0, 0.3f, 1.1f },
        { "at the low edge", 2f, 3, 0, 6f, 6.5f },
        { "at the high edge", 2f, 3, 0, 7.5f, 8f },
        { "a hair over the edges", 2f, 3, 0, MathF.BitDecrement(6f), MathF.BitIncrement(8f) },
        { "below zero", 2f, -1, -1, -1.7f, -0.05f },
        { "below zero across the origin", 2f, -1, 0, -0.4f, 0.4f },
        { "a thin sliver", 2f, 5, 5, 10.25f, MathF.BitIncrement(10.25f) },
        { "a point", 2f, 5, 5, 10.25f, 10.25f },
        { "tiny cells", 0.01f, 120, -7, 1.2031f, 1.2067f },
        { "huge over many cells", 2f, 4, 4, -61f, 83f },
        { "huger than the steps reach", 2f, 4, 4, -1e6f, 1e6f },
        { "endless", 2f, 0, 0, float.NegativeInfinity, float.PositiveInfinity },
        { "far out", 2f, 1500, -1500, 3000.125f, 3001.75f },
        { "very far out, floats coarser than a step", 2f, 500_000, 500_000, 1_000_000.1f, 1_000_001.9f },
        { "very far out below zero", 2f, -500_001, -500_001, -1_000_001.9f, -1_000_000.1f },
        { "large cells far out", 64f, -300, 300, -19198.5f, -19150f },
    };

    /// <summary>Query edges around each end of the entry: exactly on it, and the float next to it on either side, and a little further.</summary>
    private static IEnumerable<float> Around(float v)
    {
        yield return v;
        if (!float.IsFinite(v)) yield break;
        var lo = v;
        var hi = v;
        for (var i = 0; i < 3; i++)
        {
            lo = MathF.BitDecrement(lo);
            hi = MathF.BitIncrement(hi);
            yield return lo;
            yield return hi;
        }
        foreach (var d in new[] { 1e-4f, 3e-3f, 0.01f }) yield return v - d * MathF.Max(1f, MathF.Abs(v) * 1e-4f);
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void Steps_never_turn_down_bounds_that_meet(string name, float cellSize, int cellX, int cellZ, float min, float max)
    {
        var frame = new CellFrame(cellX, cellZ, cellSize, CellFrame.StepsPerCell / cellSize);
        var bounds = new Aabb(new Vector3(min, 0f, min), new Vector3(max, 1f, max));
        var entry = default(CellEntry);
        entry.SetBounds(bounds, frame);
        var checkedPairs = 0;
        // Queries touching the entry from below (their max near its min) and from above (their min near its max),
        // on x and on z, each as thin as a point and as wide as a cell.
        foreach (var width in new[] { 0f, cellSize })
        {
            foreach (var edge in Around(min).Concat(Around(max)))
            {
                foreach (var (qMin, qMax) in new[] { (edge - width, edge), (edge, edge + width) })
                {
                    foreach (var onX in new[] { true, false })
                    {
                        var query = onX
                            ? new Aabb(new Vector3(qMin, 0f, min), new Vector3(qMax, 1f, min))
                            : new Aabb(new Vector3(min, 0f, qMin), new Vector3(min, 1f, qMax));
                        if (!bounds.Overlaps(query)) continue;
                        checkedPairs++;
                        Assert.True(entry.Meets(frame.Steps(query)),
                            $"{name}: entry {min}..{max} turned down a query {qMin}..{qMax} on {(onX ? "x" : "z")} that meets it");
                        Assert.True(ContainsGround(entry.Bounds(frame), bounds), $"{name}: the bounds read back from the steps do not hold the entry's");
                    }
                }
            }
        }
        Assert.True(checkedPairs >= 8, $"{name}: only {checkedPairs} meeting queries were tried");
    }

    private static bool ContainsGround(in Aabb outer, in Aabb inner) =>
        outer.Min.X <= inner.Min.X && outer.Max.X >= inner.Max.X && outer.Min.Z <= inner.Min.Z && outer.Max.Z >= inner.Max.Z;

    /// <summary>The steps still do their work: a query a few steps clear of the entry on either side is turned down.</summary>
    [Theory]
    [InlineData(2f, 0, 0.5f, 1.5f)]
    [InlineData(2f, -3, -5.5f, -4.5f)]
    [InlineData(2f, 1500, 3000.5f, 3001f)]
    public void Steps_turn_down_a_query_a_few_steps_clear(float cellSize, int cell, float min, float max)
    {
        var frame = new CellFrame(cell, cell, cellSize, CellFrame.StepsPerCell / cellSize);
        var entry = default(CellEntry);
        entry.SetBounds(new Aabb(new Vector3(min, 0f, min), new Vector3(max, 0f, max)), frame);
        var gap = 4f * cellSize / CellFrame.StepsPerCell;
        var below = new Aabb(new Vector3(min - 0.3f, 0f, min), new Vector3(min - gap, 0f, max));
        var above = new Aabb(new Vector3(min, 0f, max + gap), new Vector3(max, 0f, max + 0.3f));
        Assert.False(entry.Meets(frame.Steps(below)));
        Assert.False(entry.Meets(frame.Steps(above)));
    }

    /// <summary>Random entries and queries of every size and place, the query's edges snapped onto the entry's or a cell's edge now and then.</summary>
    [Theory]
    [InlineData(1, 2f, 0f)]
    [InlineData(2, 2f, -4000f)]
    [InlineData(3, 0.5f, 250_000f)]
    [InlineData(4, 16f, 0f)]
    public void Random_meeting_pairs_are_never_turned_down(int seed, float cellSize, float around)
    {
        var rng = new RandomSource(seed);
        var perUnit = CellFrame.StepsPerCell / cellSize;
        var met = 0;
        for (var k = 0; k < 20000; k++)
        {
            var size = MathF.Pow(10f, rng.Range(-4f, 2f));
            var at = around + rng.Range(-50f, 50f);
            var (eMin, eMax) = (at, at + size * rng.Range(0f, 1f));
            float qMin, qMax;
            switch (rng.Range(0, 4))
            {
                case 0: qMax = eMin; qMin = qMax - size; break;
                case 1: qMin = eMax; qMax = qMin + size; break;
                case 2: qMin = qMax = MathF.Floor(eMin / cellSize) * cellSize; break;
                default: qMin = at + rng.Range(-size, size); qMax = qMin + rng.Range(0f, size); break;
            }
            var entryBox = new Aabb(new Vector3(eMin, 0f, eMin), new Vector3(eMax, 0f, eMax));
            var query = new Aabb(new Vector3(qMin, 0f, qMin), new Vector3(qMax, 0f, qMax));
            if (!entryBox.Overlaps(query)) continue;
            met++;
            // Every cell the entry lists itself in.
            var c0 = (int)MathF.Floor(eMin / cellSize);
            var c1 = (int)MathF.Floor(eMax / cellSize);
            for (var c = c0; c <= Math.Min(c1, c0 + 3); c++)
            {
                var frame = new CellFrame(c, c, cellSize, perUnit);
                var entry = default(CellEntry);
                entry.SetBounds(entryBox, frame);
                Assert.True(entry.Meets(frame.Steps(query)), $"seed {seed}, pair {k}: entry {eMin:R}..{eMax:R} in cell {c} turned down {qMin:R}..{qMax:R}");
            }
        }
        Assert.True(met > 5000, $"only {met} meeting pairs");
    }
}
