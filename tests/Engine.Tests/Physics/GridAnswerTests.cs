using System.Globalization;
using System.Numerics;
using SquadForge.Engine.Physics;

namespace SquadForge.Engine.Tests.Physics;

/// <summary>
/// The grid only chooses which proxies a query tests; the answer must be the one a loop over every proxy with the
/// same exact test gives, to the last bit of every distance, point and normal, in the same order. Scenes of every
/// kind of shape near the origin, below zero, kilometres out, of tiny and of huge colliders, some moved a little
/// since they were placed (their cells then keep bounds a little larger than theirs); queries start on cell edges
/// and run along them now and then.
/// </summary>
public sealed class GridAnswerTests
{
    /// <summary>Scenes: seed, where the square lies, its side, and the scale of the colliders.</summary>
    public static TheoryData<int, float, float, float> Scenes() => new()
    {
        { 1, 0f, 40f, 1f },
        { 2, -60f, 50f, 1f },      // across the origin, mostly below zero
        { 3, 3000f, 40f, 1f },     // kilometres out
        { 4, -250_000f, 60f, 1f }, // where floats are 1/64 apart
        { 5, 0f, 20f, 0.02f },     // tiny colliders
        { 6, -20f, 80f, 6f },      // huge ones, some past the size kept out of the cells
    };

    private const float CellSize = 2f;

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_query_answers_what_a_loop_over_every_proxy_answers_bit_for_bit(int seed, float at, float side, float scale)
    {
        var rng = new RandomSource(seed);
        var world = new PhysicsWorld(CellSize);
        var all = new List<PhysicsProxy>();
        for (var i = 0; i < 260; i++)
        {
            var p = world.CreateProxy(null);
            all.Add(p);
            world.Insert(p, RandomShape(rng, at, side, scale), rng.Range(0, 4), rng.Range(0, 4) == 0);
        }
        world.Step();
        // Small moves: their cells keep the bounds they had.
        for (var i = 0; i < all.Count; i += 3)
        {
            var s = all[i].Shape;
            world.SetShape(all[i], s.Translated(new Vector3(rng.Range(-0.2f, 0.2f), 0f, rng.Range(-0.2f, 0.2f)) * scale));
        }
        world.Step();
        var listed = new List<PhysicsProxy>();
        var hits = new List<ShapeHit>();
        var compared = 0;
        for (var q = 0; q < 400; q++)
        {
            var origin = new Vector3(at + rng.Range(-2f, side + 2f), rng.Range(-1f, 3f) * scale, at + rng.Range(-2f, side + 2f));
            if (q % 5 == 0) origin.X = MathF.Round(origin.X / CellSize) * CellSize; // on a cell edge
            if (q % 7 == 0) origin.Z = MathF.Round(origin.Z / CellSize) * CellSize;
            var yaw = rng.Range(0f, MathF.Tau);
            var dir = q % 11 == 0 ? Vector3.UnitX : q % 13 == 0 ? -Vector3.UnitZ : Vector3.Normalize(new Vector3(MathF.Cos(yaw), rng.Range(-0.3f, 0.3f), MathF.Sin(yaw)));
            var mask = rng.Range(0, 3) == 0 ? -1 : rng.Range(1, 16);
            var triggers = rng.Range(0, 2) == 0;
            var radius = rng.Range(0.05f, 2.5f) * scale;
            var length = rng.Range(0.5f, 30f) * MathF.Max(1f, scale);
            var turn = Quaternion.CreateFromYawPitchRoll(yaw, rng.Range(-0.6f, 0.6f), rng.Range(-0.6f, 0.6f));
            var tip = origin + dir * rng.Range(0f, 4f) * scale;
            var name = $"query {q} of scene {seed}";

            foreach (var shape in new[]
                     {
                         WorldShape.Sphere(origin, radius),
                         WorldShape.Box(origin, new Vector3(radius, radius * 0.5f + 0.01f, radius * 1.5f), turn),
                         WorldShape.Capsule(origin, tip, radius * 0.5f),
                     })
            {
                listed.Clear();
                world.Overlap(shape, mask, triggers, listed);
                var expected = all.Where(p => Accepts(p, mask, triggers) && ShapeMath.Overlap(p.Shape, shape)).Select(p => p.Id.ToString(CultureInfo.InvariantCulture));
                Assert.Equal(string.Join(",", expected), string.Join(",", listed.Select(p => p.Id.ToString(CultureInfo.InvariantCulture))));
                compared++;
            }

            foreach (var max in new[] { length, float.PositiveInfinity })
            {
                var found = world.Raycast(origin, dir, max, mask, triggers, out var nearest);
                Assert.True(Text(RayHits(all, origin, dir, max, mask, triggers).Take(1)) == (found ? Text([nearest]) : ""), $"nearest ray of {name}");
                hits.Clear();
                world.RaycastAll(origin, dir, max, mask, triggers, hits);
                Assert.True(Text(RayHits(all, origin, dir, max, mask, triggers)) == Text(hits), $"every ray hit of {name}");
            }

            foreach (var every in new[] { true, false })
            {
                hits.Clear();
                world.SphereCast(origin, radius, dir, length, mask, triggers, every, hits);
                Assert.True(Text(SphereHits(all, origin, radius, dir, length, mask, triggers, every)) == Text(hits), $"sphere cast ({(every ? "all" : "nearest")}) of {name}");
                hits.Clear();
                world.CapsuleCast(origin, tip, radius * 0.5f, dir, length, mask, triggers, every, hits);
                Assert.True(Text(CapsuleHits(all, origin, tip, radius * 0.5f, dir, length, mask, triggers, every)) == Text(hits), $"capsule cast ({(every ? "all" : "nearest")}) of {name}");
            }
        }
        Assert.True(compared == 1200);
    }

    private static WorldShape RandomShape(RandomSource rng, float at, float side, float scale)
    {
        var c = new Vector3(at + rng.Range(0f, side), rng.Range(-1f, 3f) * scale, at + rng.Range(0f, side));
        // A few in twenty are many cells across.
        var size = (rng.Range(0, 20) == 0 ? rng.Range(3f, 12f) : rng.Range(0.1f, 1.5f)) * scale;
        var turn = Quaternion.CreateFromYawPitchRoll(rng.Range(0f, MathF.Tau), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
        return rng.Range(0, 3) switch
        {
            0 => WorldShape.Sphere(c, size),
            1 => WorldShape.Box(c, new Vector3(size, rng.Range(0.1f, 1.5f) * scale, rng.Range(0.1f, 1.5f) * scale), turn),
            _ => WorldShape.Capsule(c, c + Vector3.Transform(new Vector3(0f, size * 2f, 0f), turn), rng.Range(0.1f, 0.8f) * scale),
        };
    }

    private static bool Accepts(PhysicsProxy p, int mask, bool triggers) => (mask & (1 << p.Layer)) != 0 && (triggers || !p.IsTrigger);

    private static IEnumerable<ShapeHit> Sorted(IEnumerable<ShapeHit> hits) => hits.OrderBy(h => h.Distance).ThenBy(h => h.Proxy.Id);

    private static IEnumerable<ShapeHit> RayHits(List<PhysicsProxy> all, Vector3 o, Vector3 d, float max, int mask, bool triggers)
    {
        var hits = new List<ShapeHit>();
        foreach (var p in all)
        {
            if (Accepts(p, mask, triggers) && ShapeMath.Raycast(p.Shape, o, d, max, out var t, out var n)) hits.Add(new ShapeHit(p, t, o + d * t, n));
        }
        return Sorted(hits);
    }

    private static IEnumerable<ShapeHit> SphereHits(List<PhysicsProxy> all, Vector3 o, float r, Vector3 d, float max, int mask, bool triggers, bool every)
    {
        var hits = new List<ShapeHit>();
        foreach (var p in all)
        {
            if (!Accepts(p, mask, triggers) || !ShapeMath.SphereCast(p.Shape, o, r, d, max, out var t, out var n, out var inside)) continue;
            hits.Add(inside ? new ShapeHit(p, 0f, Vector3.Zero, -d, true) : new ShapeHit(p, t, o + d * t - n * r, n));
        }
        return Keep(hits, every);
    }

    private static IEnumerable<ShapeHit> CapsuleHits(List<PhysicsProxy> all, Vector3 p0, Vector3 p1, float r, Vector3 d, float max, int mask, bool triggers, bool every)
    {
        var hits = new List<ShapeHit>();
        foreach (var p in all)
        {
            if (!Accepts(p, mask, triggers) || !ShapeMath.CapsuleCast(p.Shape, p0, p1, r, d, max, out var t, out var n, out var point, out var inside)) continue;
            hits.Add(inside ? new ShapeHit(p, 0f, Vector3.Zero, -d, true) : new ShapeHit(p, t, point, n));
        }
        return Keep(hits, every);
    }

    /// <summary>Every hit nearest first, or the first of the nearest that do not start inside, in creation order.</summary>
    private static IEnumerable<ShapeHit> Keep(List<ShapeHit> hits, bool every)
    {
        if (every) return Sorted(hits);
        ShapeHit? best = null;
        foreach (var h in hits)
        {
            if (!h.StartsInside && (best == null || h.Distance < best.Value.Distance)) best = h;
        }
        return best == null ? [] : [best.Value];
    }

    private static string Text(IEnumerable<ShapeHit> hits) => string.Join(" ", hits.Select(h =>
        $"{h.Proxy.Id}:{Bits(h.Distance)}:{Bits(h.Point.X)},{Bits(h.Point.Y)},{Bits(h.Point.Z)}:{Bits(h.Normal.X)},{Bits(h.Normal.Y)},{Bits(h.Normal.Z)}:{h.StartsInside}"));

    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);
}
