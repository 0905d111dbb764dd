/*
 * Builds a random scene from a seed and compares the physics queries with a brute-force answer
 * worked out over the whole collider list. A test first calls BuildScene, which fills _all and
 * steps the host, then draws its queries from a generator seeded apart from the scene's. For a
 * query, Live narrows _all by mask, trigger rule and destruction, the expected colliders are
 * picked from that, and both sides are turned into name strings by Names. Order counts in those
 * strings: _all is kept in creation order, overlaps must come back in that order, rays nearest
 * first, and results of the all-hits casts are sorted back by proxy id before comparing. Overlaps
 * and casts take their reference from ShapeMath applied to one collider at a time, rays from the
 * Ray methods at the end.
 */
using System.Numerics;
using SquadForge.Engine.Physics;
using SquadForge.Engine.Testing;
using P = SquadForge.Engine.Physics.Physics;

namespace SquadForge.Engine.Tests.Physics;

/// <summary>
/// Random scenes of every collider kind (turned and scaled boxes and capsules, some under moving parents, mixed
/// layers and triggers, some moved after the last step and some destroyed): every query must give exactly what a
/// plain look at every collider gives. Rays are checked against geometry written here from the colliders' own
/// sizes, not against the engine's ray code.
/// </summary>
public sealed class QueryReferenceTests : IDisposable
{
    private const float Side = 40f;
    /// <summary>
    /// Allowed difference in hit distance only; which colliders are hit must match exactly.
    /// </summary>
    private const float Tolerance = 1e-4f;
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { ContentRoot = "" });
    /// <summary>
    /// Filled in creation order, which the expected name strings depend on. Destroyed colliders
    /// stay in the list and are dropped by Live. xUnit makes a new instance of the class for a test
    /// case, so the list starts empty for each seed.
    /// </summary>
    private readonly List<Collider> _all = [];

    public void Dispose() => _host.Dispose();

    /// <summary>Seeds of the scenes; in the far ones a collider four kilometres away stretches the grid past what its cells can cover in one block.</summary>
    public static TheoryData<int, bool> Seeds() => new() { { 1, false }, { 2, false }, { 3, false }, { 4, false }, { 5, false }, { 6, true }, { 7, true } };

    /// <summary>
    /// Call once, before any query. The sequence of random draws defines the scene, so adding or
    /// reordering a draw changes everything drawn after it for the same seed. Without far, the
    /// changes made after the step are still unstepped when the queries run; with far, one more
    /// step takes them in and only the wanderer's return is left pending.
    /// </summary>
    private void BuildScene(int seed, bool far)
    {
        var rng = new RandomSource(seed);
        var parents = new List<Transform>();
        for (var i = 0; i < 10; i++)
        {
            var parent = new GameObject("Parent" + i);
            parent.Transform.Position = new Vector3(rng.Range(0f, Side), rng.Range(0f, 2f), rng.Range(0f, Side));
            parent.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(rng.Range(0f, MathF.Tau), rng.Range(-0.5f, 0.5f), 0f);
            parent.Transform.LocalScale = new Vector3(rng.Range(0.7f, 1.5f)); // uniform: a child box stays a box
            parents.Add(parent.Transform);
        }
        for (var i = 0; i < 240; i++)
        {
            // The upper bound of Range is exclusive (the next line uses it to index parents), so
            // layers run from 8 to 11. Layer 12 stays free for the change made after the step.
            var go = new GameObject("C" + i) { Layer = 8 + rng.Range(0, 4) };
            // Every fifth collider hangs under a parent and gets no scale of its own below, so it
            // varies in size through its parent's uniform scale. The position set next is in world
            // space, so it falls within the scene wherever the parent is.
            if (i % 5 == 0) go.Transform.SetParent(parents[rng.Range(0, parents.Count)], false);
            go.Transform.Position = new Vector3(rng.Range(0f, Side), rng.Range(-1f, 3f), rng.Range(0f, Side));
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(rng.Range(0f, MathF.Tau), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
            if (i % 5 != 0) go.Transform.LocalScale = new Vector3(rng.Range(0.5f, 1.8f), rng.Range(0.5f, 1.8f), rng.Range(0.5f, 1.8f));
            // The kind follows from the index, and later code relies on it: indices 0, 3, 6, 9 and
            // 12 are spheres, which is why the cast of _all[0] to SphereCollider holds.
            Collider c = (i % 3) switch
            {
                0 => go.AddComponent<SphereCollider>(),
                1 => go.AddComponent<BoxCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
            switch (c)
            {
                case SphereCollider s:
                    s.Radius = rng.Range(0.2f, 1.5f);
                    break;
                case BoxCollider b:
                    b.Size = new Vector3(rng.Range(0.2f, 3f), rng.Range(0.2f, 3f), rng.Range(0.2f, 3f));
                    break;
                case CapsuleCollider k:
                    k.Radius = rng.Range(0.2f, 0.8f);
                    k.Height = rng.Range(0.5f, 4f);
                    k.Direction = rng.Range(0, 3);
                    break;
            }
            // An offset centre makes the shape's position depend on the rotation and scale of its
            // transform, so a query that used the bare position would give a different answer.
            c.Center = new Vector3(rng.Range(-0.3f, 0.3f), rng.Range(-0.3f, 0.3f), rng.Range(-0.3f, 0.3f));
            c.IsTrigger = rng.Range(0, 4) == 0;
            _all.Add(c);
        }
        AddWideColliders(seed);
        // Must come after all the colliders above are added and before the changes below, so that
        // the changes meet colliders the engine has already stepped with.
        _host.Step();
        // After the step: moves (own and a parent's), a resize, a layer change and destructions the queries must see.
        for (var i = 0; i < _all.Count; i += 7) _all[i].Transform.Position += new Vector3(rng.Range(-3f, 3f), 0f, rng.Range(-3f, 3f));
        // Moves any children along without touching their own transforms, so their new places must
        // be picked up through the parent.
        parents[0].Position += new Vector3(2f, 0f, -1f);
        parents[1].Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        ((SphereCollider)_all[0]).Radius = 2f;
        // No collider is created on layer 12, so this one is now found only by masks that hold bit
        // 12 and no longer by those for its old layer.
        _all[3].GameObject.Layer = 12;
        // One destruction takes the whole object and the next only the component; Live tests both
        // flags to cover the two.
        GameObject.Destroy(_all[6].GameObject);
        GameObject.Destroy(_all[9]);
        ChangeWideColliders();
        if (far)
        {
            var outlier = new GameObject("Far") { Layer = 8 };
            outlier.Transform.Position = new Vector3(4000f, 0f, -4000f);
            var sphere = outlier.AddComponent<SphereCollider>();
            sphere.Radius = 1f;
            _all.Add(sphere);
            // A collider of the scene that moves far out and back ends in the same cells as if it never left.
            var wanderer = _all[12].Transform;
            var home = wanderer.Position;
            // The step between leaving and returning is needed: without it the engine would step
            // with neither place and the trip would go unnoticed. Index 12 is not a multiple of 5,
            // so the wanderer has no parent.
            wanderer.Position = new Vector3(-3000f, 0f, 3000f);
            _host.Step();
            wanderer.Position = home;
        }
    }

    /// <summary>
    /// Colliders far larger than a cell (sense spheres, halls, long capsules), some of them triggers; after the step
    /// one of them shrinks below that size and one grows past it.
    /// </summary>
    private void AddWideColliders(int seed)
    {
        // A generator of its own keeps these draws from shifting those of BuildScene, which goes
        // on drawing from its generator after this call.
        var rng = new RandomSource(seed + 50);
        for (var i = 0; i < 9; i++)
        {
            var go = new GameObject("W" + i) { Layer = 8 + rng.Range(0, 4) };
            go.Transform.Position = new Vector3(rng.Range(0f, Side), rng.Range(-1f, 3f), rng.Range(0f, Side));
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(rng.Range(0f, MathF.Tau), rng.Range(-0.5f, 0.5f), rng.Range(-0.5f, 0.5f));
            Collider c = (i % 3) switch
            {
                0 => go.AddComponent<SphereCollider>(),
                1 => go.AddComponent<BoxCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
            switch (c)
            {
                case SphereCollider s:
                    s.Radius = rng.Range(4f, 9f);
                    break;
                case BoxCollider b:
                    b.Size = new Vector3(rng.Range(8f, 16f), rng.Range(0.5f, 3f), rng.Range(8f, 16f));
                    break;
                case CapsuleCollider k:
                    k.Radius = rng.Range(2f, 4f);
                    k.Height = rng.Range(10f, 20f);
                    k.Direction = 2;
                    break;
            }
            // Even indices are triggers, so with three kinds in turn each kind has both triggers
            // and solid colliders among the nine.
            c.IsTrigger = i % 2 == 0;
            _all.Add(c);
        }
    }

    /// <summary>Moves, a shrink and a growth across the size the grid keeps out of its cells.</summary>
    private void ChangeWideColliders()
    {
        // Only the wide colliders have names starting with W, and the filter keeps creation order,
        // so wide[n] is the one named W followed by n. Indices 0 and 3 are therefore spheres, as
        // the casts below require, and 1 and 4 are boxes.
        var wide = _all.Where(c => c.GameObject.Name.StartsWith('W')).ToList();
        ((SphereCollider)wide[0]).Radius = 0.8f;
        wide[1].Transform.Position += new Vector3(3f, 0f, -2f);
        ((SphereCollider)wide[3]).Radius = 10f;
        wide[4].Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f);
    }

    /// <summary>
    /// Keeps the order of _all. The filter is lazy and runs again on each enumeration, so callers
    /// that use it several times make a list first. A collider on layer 9 passes when the mask has
    /// bit 9 (512) set. A destroyed collider is rejected before its GameObject is read.
    /// </summary>
    private IEnumerable<Collider> Live(int mask, bool triggers) =>
        _all.Where(c => !c.IsDestroyed && !c.GameObject.IsDestroyed && (mask & (1 << c.GameObject.Layer)) != 0 && (triggers || !c.IsTrigger));

    /// <summary>
    /// Names are unique within a scene, so equal strings mean the same colliders, in the same order
    /// and number. No colliders give an empty string.
    /// </summary>
    private static string Names(IEnumerable<Collider> cs) => string.Join(",", cs.Select(c => c.GameObject.Name));

    /// <summary>
    /// About a third of the masks take all layers. The others join two bits drawn from 8 to 12, for
    /// example 9 and 12 give 512 + 4096 = 4608; when both draws agree, the mask holds a single
    /// layer.
    /// </summary>
    private static int RandomMask(RandomSource rng) => rng.Range(0, 3) == 0 ? P.AllLayers : (1 << (8 + rng.Range(0, 5))) | (1 << (8 + rng.Range(0, 5)));

    /// <summary>
    /// The expected set uses ShapeMath.Overlap on freshly computed shapes, so this checks which
    /// colliders a query reaches, how it filters them and in what order it returns them, rather
    /// than the overlap maths.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void OverlapsOfEveryShapeFindExactlyWhatEveryColliderSays(int seed, bool far)
    {
        BuildScene(seed, far);
        var rng = new RandomSource(seed + 100);
        // A scene has at most 240 + 9 + 1 = 250 colliders, so 256 places can hold any result.
        // Raise this along with the collider counts, or a full buffer would cut results short and
        // fail the comparison.
        var buffer = new Collider[256];
        for (var q = 0; q < 300; q++)
        {
            var at = new Vector3(rng.Range(-2f, Side + 2f), rng.Range(-1f, 3f), rng.Range(-2f, Side + 2f));
            var mask = RandomMask(rng);
            var triggers = rng.Range(0, 2) == 0;
            var qti = triggers ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;
            var radius = rng.Range(0.1f, 4f);
            var rotation = Quaternion.CreateFromYawPitchRoll(rng.Range(0f, MathF.Tau), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
            var half = new Vector3(rng.Range(0.1f, 3f), rng.Range(0.1f, 3f), rng.Range(0.1f, 3f));
            var tip = at + Vector3.Transform(new Vector3(0f, rng.Range(0f, 4f), 0f), rotation);
            // Pairs a reference shape with the two calls that must agree with it. The sizes have
            // to match within a row: the capsule uses half the radius in all three places.
            var shapes = new (string Kind, WorldShape Shape, Func<Collider[]> Query, Func<int> NonAlloc)[]
            {
                ("sphere", WorldShape.Sphere(at, radius), () => P.OverlapSphere(at, radius, mask, qti), () => P.OverlapSphereNonAlloc(at, radius, buffer, mask, qti)),
                ("box", WorldShape.Box(at, half, rotation), () => P.OverlapBox(at, half, rotation, mask, qti), () => P.OverlapBoxNonAlloc(at, half, buffer, rotation, mask, qti)),
                ("capsule", WorldShape.Capsule(at, tip, radius * 0.5f), () => P.OverlapCapsule(at, tip, radius * 0.5f, mask, qti), () => P.OverlapCapsuleNonAlloc(at, tip, radius * 0.5f, buffer, mask, qti)),
            };
            foreach (var (kind, shape, query, nonAlloc) in shapes)
            {
                var expected = Names(Live(mask, triggers).Where(c => ShapeMath.Overlap(c.ComputeShape(), shape)));
                Assert.True(expected == Names(query()), $"{kind} overlap {q} of scene {seed}");
                // The buffer is shared by all queries and still holds colliders from earlier ones,
                // so only the first n entries belong to this result.
                var n = nonAlloc();
                Assert.True(expected == Names(buffer.Take(n)), $"{kind} non-alloc overlap {q} of scene {seed}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void RaysHitWhatTheGeometryOfEveryColliderSaysNearestFirst(int seed, bool far)
    {
        BuildScene(seed, far);
        var rng = new RandomSource(seed + 200);
        var checkedRays = 0;
        for (var q = 0; q < 600; q++)
        {
            var origin = new Vector3(rng.Range(-5f, Side + 5f), rng.Range(-1f, 3f), rng.Range(-5f, Side + 5f));
            var dir = Vector3.Normalize(new Vector3(rng.Range(-1f, 1f), rng.Range(-0.3f, 0.3f), rng.Range(-1f, 1f)));
            // Every fourth ray has no limit, which lets it cross the whole scene and, in the far
            // ones, go on beyond it.
            var max = q % 4 == 0 ? float.PositiveInfinity : rng.Range(1f, 60f);
            var mask = RandomMask(rng);
            var triggers = rng.Range(0, 2) == 0;
            var qti = triggers ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;
            var live = Live(mask, triggers).ToList();
            // Rays that graze a collider are left out: there a change of the last bit of a size moves the hit by
            // more than the tolerance (or makes it a miss), so either answer is right.
            var expected = ReferenceHits(live, origin, dir, max, 0f);
            // Shrinks and grows all colliders by 1e-4. If the two lists differ in members or
            // order, the ray is too close to call. This also catches hits at the very end of the
            // ray: with max 30, a surface met head-on at 30.00005 is missed as it stands but found
            // at 29.99995 when grown.
            var inner = ReferenceHits(live, origin, dir, max, -1e-4f);
            var outer = ReferenceHits(live, origin, dir, max, 1e-4f);
            if (Names(inner.Select(h => h.Collider)) != Names(outer.Select(h => h.Collider))) continue;
            // Skips rays that meet a surface at a very flat angle. A shift of 0.02 for a growth of
            // 1e-4 is a factor of 200, so a size error of only 5e-7 would already use up the
            // distance tolerance.
            if (expected.Zip(outer).Any(p => MathF.Abs(p.First.Distance - p.Second.Distance) > 0.02f)) continue;
            checkedRays++;

            var all = P.RaycastAll(origin, dir, max, mask, qti);
            Assert.True(Names(expected.Select(h => h.Collider)) == Names(all.Select(h => h.Collider)),
                $"ray {q} of scene {seed}: expected {Names(expected.Select(h => h.Collider))}, got {Names(all.Select(h => h.Collider))}");
            // The name check above has established equal counts, so indexing expected with i stays
            // in range.
            for (var i = 0; i < all.Length; i++)
            {
                Assert.True(MathF.Abs(all[i].Distance - expected[i].Distance) <= Tolerance,
                    $"ray {q} of scene {seed} into {all[i].Collider.GetType().Name} {all[i].Collider.GameObject.Name}: distance {all[i].Distance}, expected {expected[i].Distance}");
            }

            var hit = P.Raycast(origin, dir, out var nearest, max, mask, qti);
            Assert.Equal(expected.Count > 0, hit);
            if (hit)
            {
                Assert.Same(expected[0].Collider, nearest.Collider);
                Assert.InRange(nearest.Distance, expected[0].Distance - Tolerance, expected[0].Distance + Tolerance);
            }
        }
        // Guards the skipping above: if more than a small share of the 600 rays were left out, the
        // test could pass while checking little.
        Assert.True(checkedRays > 500, $"only {checkedRays} rays were clear of grazing hits");
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void SweptShapesMeetWhatEveryColliderSays(int seed, bool far)
    {
        BuildScene(seed, far);
        var rng = new RandomSource(seed + 300);
        for (var q = 0; q < 150; q++)
        {
            var origin = new Vector3(rng.Range(-5f, Side + 5f), rng.Range(-1f, 3f), rng.Range(-5f, Side + 5f));
            var dir = Vector3.Normalize(new Vector3(rng.Range(-1f, 1f), rng.Range(-0.3f, 0.3f), rng.Range(-1f, 1f)));
            var max = rng.Range(1f, 25f);
            var radius = rng.Range(0.1f, 1f);
            var mask = RandomMask(rng);
            var triggers = rng.Range(0, 2) == 0;
            var qti = triggers ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;
            var live = Live(mask, triggers).ToList();

            // A sphere moved along a ray meets exactly the colliders the capsule it sweeps out overlaps.
            var swept = live.Where(c => ShapeMath.Overlap(c.ComputeShape(), WorldShape.Capsule(origin, origin + dir * max, radius))).ToList();
            // The sphere cast is compared only when a radius 0.01 larger and 0.01 smaller give the
            // same colliders, so near touches, where the cast and the swept capsule may round
            // differently, do not decide the test.
            var wider = live.Where(c => ShapeMath.Overlap(c.ComputeShape(), WorldShape.Capsule(origin, origin + dir * max, radius + 0.01f)));
            var narrower = live.Where(c => ShapeMath.Overlap(c.ComputeShape(), WorldShape.Capsule(origin, origin + dir * max, MathF.Max(0f, radius - 0.01f))));
            if (Names(wider) == Names(narrower))
            {
                var sphereAll = P.SphereCastAll(origin, radius, dir, max, mask, qti);
                // Sorted by proxy id to match the creation order of the reference, so the order
                // the cast itself returns is not checked here. Colliders the sphere already
                // overlaps at its start are part of the expected set.
                Assert.True(Names(swept) == Names(sphereAll.Select(h => h.Collider).OrderBy(c => c.Proxy!.Id)), $"sphere cast {q} of scene {seed}");
            }

            // The nearest of each cast is the nearest a cast against every collider on its own finds.
            var p1 = origin + Vector3.UnitY * radius;
            // Colliders the shape starts inside are turned into NaN, which Nearest passes over, so
            // a single-hit cast is expected to report the first one beyond them.
            var sphereBest = Nearest(live, c => ShapeMath.SphereCast(c.ComputeShape(), origin, radius, dir, max, out var d, out _, out var inside) && !inside ? d : float.NaN);
            var capsuleBest = Nearest(live, c => ShapeMath.CapsuleCast(c.ComputeShape(), origin, p1, radius, dir, max, out var d, out _, out _, out var inside) && !inside ? d : float.NaN);
            AssertNearest(sphereBest, P.SphereCast(origin, radius, dir, out var sphereHit, max, mask, qti), sphereHit, $"sphere cast {q} of scene {seed}");
            AssertNearest(capsuleBest, P.CapsuleCast(origin, p1, radius, dir, out var capsuleHit, max, mask, qti), capsuleHit, $"capsule cast {q} of scene {seed}");
            // Here the inside flag is discarded: unlike the single-hit cast, the all-hits form
            // must also report colliders the capsule starts in.
            var capsuleAll = live.Where(c => ShapeMath.CapsuleCast(c.ComputeShape(), origin, p1, radius, dir, max, out _, out _, out _, out _));
            Assert.True(Names(capsuleAll) == Names(P.CapsuleCastAll(origin, p1, radius, dir, max, mask, qti).Select(h => h.Collider).OrderBy(c => c.Proxy!.Id)),
                $"capsule cast all {q} of scene {seed}");
        }
    }

    /// <summary>
    /// NaN means no hit. The strict comparison keeps the earlier collider on equal distances, so
    /// ties go to creation order. Without any hit the result is null at infinite distance, which
    /// AssertNearest reads as an expected miss.
    /// </summary>
    private static (Collider? Collider, float Distance) Nearest(List<Collider> live, Func<Collider, float> distance)
    {
        (Collider? Collider, float Distance) best = (null, float.PositiveInfinity);
        foreach (var c in live)
        {
            var d = distance(c);
            if (!float.IsNaN(d) && d < best.Distance) best = (c, d);
        }
        return best;
    }

    private static void AssertNearest((Collider? Collider, float Distance) expected, bool hit, RaycastHit actual, string what)
    {
        Assert.True(hit == (expected.Collider != null), what);
        // Both sides agree on a miss at this point, so there is no collider or distance left to
        // compare.
        if (!hit) return;
        Assert.True(ReferenceEquals(expected.Collider, actual.Collider), $"{what}: expected {expected.Collider!.GameObject.Name}, got {actual.Collider.GameObject.Name}");
        Assert.InRange(actual.Distance, expected.Distance - Tolerance, expected.Distance + Tolerance);
    }

    // ---- the reference geometry, from each collider's own sizes ----

    /// <summary>Every collider the ray enters within max (not those its origin is inside), nearest first, ties in creation order.</summary>
    private static List<(Collider Collider, float Distance)> ReferenceHits(List<Collider> live, Vector3 o, Vector3 d, float max, float grow)
    {
        var hits = new List<(Collider Collider, float Distance)>();
        foreach (var c in live)
        {
            // The growth is added after scaling, so it is the same world distance for all kinds. A
            // sphere takes the largest of its three scales: radius 0.5 under scale (1, 1.8, 0.6)
            // becomes 0.9.
            var t = c switch
            {
                SphereCollider s => RaySphere(o, d, s.Transform.TransformPoint(s.Center), s.Radius * MaxAbs(s.Transform.LossyScale) + grow),
                BoxCollider b => RayBox(o, d, b, grow),
                CapsuleCollider k => RayCapsule(o, d, k, grow),
                _ => float.NaN,
            };
            if (!float.IsNaN(t) && t <= max) hits.Add((c, t));
        }
        return [.. hits.OrderBy(h => h.Distance).ThenBy(h => h.Collider.Proxy!.Id)];
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>Entry distance into a sphere, NaN when missed or when the origin is inside (double precision).</summary>
    private static float RaySphere(Vector3 o, Vector3 d, Vector3 centre, float r)
    {
        // Solves |m + t·d|² = r² with the halved middle term. For an origin 5 before the centre
        // and radius 1, b is -5, c is 24 and disc is 1, so t = 5 - 1 = 4. Both points are widened
        // before subtracting, so the difference is not rounded to single precision.
        var m = D.Of(o) - D.Of(centre);
        var dd = D.Of(d);
        // Kept as a divisor because a direction normalized in single precision is not exactly of
        // length 1.
        var a = dd.Dot(dd);
        var b = m.Dot(dd);
        var c = m.Dot(m) - (double)r * r;
        if (c <= 0) return float.NaN;
        var disc = b * b - a * c;
        if (disc < 0) return float.NaN;
        var t = (-b - Math.Sqrt(disc)) / a;
        // A negative t means the sphere lies behind the origin.
        return t >= 0 ? (float)t : float.NaN;
    }

    /// <summary>A point or direction in double precision.</summary>
    private readonly record struct D(double X, double Y, double Z)
    {
        public static D Of(Vector3 v) => new(v.X, v.Y, v.Z);

        public static D operator -(D a, D b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

        public static D operator +(D a, D b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

        public static D operator *(D a, double k) => new(a.X * k, a.Y * k, a.Z * k);

        public double Dot(D b) => X * b.X + Y * b.Y + Z * b.Z;
    }

    /// <summary>
    /// Turns the ray into the box's own frame and cuts it with the three pairs of faces. The ray is
    /// inside the box from the latest entry to the earliest exit. For half size 1, a start at -5
    /// and direction 1 on an axis, that pair gives 4 and 6.
    /// </summary>
    private static float RayBox(Vector3 o, Vector3 d, BoxCollider box, float grow)
    {
        var t = box.Transform;
        var centre = t.TransformPoint(box.Center);
        var half = Vector3.Abs(box.Size * t.LossyScale) * 0.5f + new Vector3(grow);
        var inverse = Quaternion.Inverse(t.Rotation);
        var lo = Vector3.Transform(o - centre, inverse);
        var ld = Vector3.Transform(d, inverse);
        double enter = double.NegativeInfinity, leave = double.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            if (ld[i] == 0f)
            {
                // A ray parallel to this pair of faces either runs between them, and the other
                // axes decide, or misses the box. Dividing by the zero component would give
                // infinities or NaN instead.
                if (MathF.Abs(lo[i]) > half[i]) return float.NaN;
                continue;
            }
            var a = (-half[i] - lo[i]) / (double)ld[i];
            var b = (half[i] - lo[i]) / (double)ld[i];
            // Min and Max put the two crossings in order, since a negative direction meets the far
            // face first.
            enter = Math.Max(enter, Math.Min(a, b));
            leave = Math.Min(leave, Math.Max(a, b));
        }
        // Entry after exit is a miss. A negative entry means that the origin is inside or the box
        // is behind, and both count as no hit.
        return enter <= leave && enter >= 0 ? (float)enter : float.NaN;
    }

    /// <summary>
    /// Takes the capsule as a cylinder side and two end spheres and returns the earliest entry into
    /// any of them.
    /// </summary>
    private static float RayCapsule(Vector3 o, Vector3 d, CapsuleCollider k, float grow)
    {
        var t = k.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        // The length scales with the capsule's own axis, the radius with the larger of the two
        // scales across it.
        var (axis, along, side) = k.Direction switch
        {
            0 => (Vector3.UnitX, scale.X, MathF.Max(scale.Y, scale.Z)),
            2 => (Vector3.UnitZ, scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (Vector3.UnitY, scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var r = k.Radius * side;
        // Half the length between the end centres; the height includes the caps. Height 4 and
        // radius 0.5 give 2 - 0.5 = 1.5. Height 0.5 and radius 0.8 would give -0.55, which is
        // raised to 0, leaving a plain sphere.
        var half = MathF.Max(0f, k.Height * along * 0.5f - r);
        var centre = t.TransformPoint(k.Center);
        var u = Vector3.Normalize(Vector3.Transform(axis, t.Rotation));
        var a = centre - u * half;
        var b = centre + u * half;
        // Added only after half is worked out, so the core keeps its length and the surface moves
        // by the same amount everywhere.
        r += grow;
        // Inside: nearest point of the core segment closer than the radius.
        var s = Math.Clamp(Vector3.Dot(o - a, u), 0f, 2f * half);
        // Needed before the parts are tried: from the middle of the cylinder a ray can still enter
        // an end sphere from within, which would otherwise be taken for a hit.
        if (Vector3.DistanceSquared(o, a + u * s) <= r * r) return float.NaN;
        var best = double.PositiveInfinity;
        // Side: the ray in the plane across the axis against a circle, kept where it lies between the ends.
        var du = D.Of(u);
        var dm = D.Of(o) - D.Of(a);
        var dd = D.Of(d);
        // Removing the part along the axis leaves a circle problem in the plane across it, solved
        // like the sphere.
        var dPerp = dd - du * dd.Dot(du);
        var mPerp = dm - du * dm.Dot(du);
        double qa = dPerp.Dot(dPerp), qb = mPerp.Dot(dPerp), qc = mPerp.Dot(mPerp) - (double)r * r;
        // Near zero the ray runs along the axis and can only come in through an end; dividing by
        // qa would be meaningless.
        if (qa > 1e-12)
        {
            var disc = qb * qb - qa * qc;
            if (disc >= 0)
            {
                var tc = (-qb - Math.Sqrt(disc)) / qa;
                // Position of the crossing along the axis, measured from a. Outside 0 to twice
                // half, the ray met the endless cylinder beyond the capsule, and only the end
                // spheres can count.
                var along2 = dm.Dot(du) + tc * dd.Dot(du);
                if (tc >= 0 && along2 >= 0 && along2 <= 2 * half) best = tc;
            }
        }
        // Parts of the end spheres lie within the cylinder, but a ray reaches those after passing
        // the side, so taking the smallest distance still gives the true entry.
        foreach (var end in new[] { a, b })
        {
            var te = RaySphere(o, d, end, r);
            if (!float.IsNaN(te) && te < best) best = te;
        }
        return double.IsPositiveInfinity(best) ? float.NaN : (float)best;
    }
}
