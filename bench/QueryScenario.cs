using System.Diagnostics;
using System.Numerics;
using SquadForge.Engine.Physics;
using SquadForge.Engine.Testing;
using PhysicsApi = SquadForge.Engine.Physics.Physics;

namespace SquadForge.Bench;

/// <summary>
/// Scene queries among spheres, turned and scaled boxes and capsules (mixed layers, a quarter triggers) at one
/// density over growing areas. Every query form runs through the physics grid and, as the baseline of the same
/// run, through a plain loop over every collider; the ratio says how much the grid saves. The last columns give
/// the bytes allocated per call of the non-alloc forms and the cost against the first scene size.
/// </summary>
internal sealed class QueryScenario : IScenario
{
    private const float Density = 0.1f; // colliders per square unit
    private const int Queries = 20000;

    public string Name => "queries";

    public string Description => "overlaps, rays and shape casts through the grid beside a plain loop, at 1000 and 5000 colliders (options: collider counts)";

    public int Run(IReadOnlyList<string> args)
    {
        var counts = new List<int>();
        foreach (var a in args)
        {
            if (int.TryParse(a, out var n) && n > 0) counts.Add(n);
            else
            {
                Console.Error.WriteLine($"unknown option \"{a}\"");
                return 2;
            }
        }
        if (counts.Count == 0) counts.AddRange([1000, 5000]);
        Console.WriteLine("Baselines of the same run: a plain loop over every collider with the exact test, and the same loop with a bounding-box look first.");
        Console.WriteLine($"{"query",-22} {"colliders",9} {"grid q/s",11} {"loop q/s",11} {"x loop",7} {"box-loop",11} {"x box",7} {"B/call",7} {"cost vs first",13}");
        var first = new Dictionary<string, double>();
        foreach (var n in counts) RunOnce(n, first);
        return 0;
    }

    private static void RunOnce(int count, Dictionary<string, double> first)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 1f / 60f, Seed = 1, ContentRoot = "" });
        var side = MathF.Sqrt(count / Density);
        var rng = new RandomSource(7);
        for (var i = 0; i < count; i++) MakeCollider(rng, side, i);
        host.Step();
        var world = PhysicsSystem.World;

        var points = new Vector3[Queries];
        var dirs = new Vector3[Queries];
        var rots = new Quaternion[Queries];
        for (var i = 0; i < Queries; i++)
        {
            points[i] = new Vector3(rng.Range(0f, side), rng.Range(0f, 2f), rng.Range(0f, side));
            var yaw = rng.Range(0f, MathF.Tau);
            dirs[i] = Vector3.Normalize(new Vector3(MathF.Cos(yaw), rng.Range(-0.2f, 0.2f), MathF.Sin(yaw)));
            rots[i] = Quaternion.CreateFromYawPitchRoll(yaw, rng.Range(-0.5f, 0.5f), 0f);
        }
        const int mask = PhysicsApi.AllLayers;
        var colliders = new Collider[64];
        var hits = new RaycastHit[64];
        var proxies = world.Proxies;

        Row("OverlapSphere", count, first, false,
            i => PhysicsApi.OverlapSphere(points[i], 2.5f, mask).Length,
            i => LoopOverlap(proxies, WorldShape.Sphere(points[i], 2.5f)));
        Row("OverlapSphereNonAlloc", count, first, true,
            i => PhysicsApi.OverlapSphereNonAlloc(points[i], 2.5f, colliders, mask),
            i => LoopOverlap(proxies, WorldShape.Sphere(points[i], 2.5f)));
        Row("OverlapBoxNonAlloc", count, first, true,
            i => PhysicsApi.OverlapBoxNonAlloc(points[i], new Vector3(2f, 1f, 1.5f), colliders, rots[i], mask),
            i => LoopOverlap(proxies, WorldShape.Box(points[i], new Vector3(2f, 1f, 1.5f), rots[i])));
        Row("OverlapCapsuleNonAlloc", count, first, true,
            i => PhysicsApi.OverlapCapsuleNonAlloc(points[i], points[i] + dirs[i] * 3f, 0.8f, colliders, mask),
            i => LoopOverlap(proxies, WorldShape.Capsule(points[i], points[i] + dirs[i] * 3f, 0.8f)));
        Row("Raycast (nearest)", count, first, true,
            i => PhysicsApi.Raycast(points[i], dirs[i], out _, 30f, mask) ? 1 : 0,
            i => LoopRay(proxies, points[i], dirs[i], 30f));
        Row("RaycastNonAlloc", count, first, true,
            i => PhysicsApi.RaycastNonAlloc(points[i], dirs[i], hits, 30f, mask),
            i => LoopRayAll(proxies, points[i], dirs[i], 30f));
        Row("SphereCastNonAlloc", count, first, true,
            i => PhysicsApi.SphereCastNonAlloc(points[i], 0.5f, dirs[i], hits, 12f, mask),
            i => LoopSphereCast(proxies, points[i], 0.5f, dirs[i], 12f));
        Row("CapsuleCastNonAlloc", count, first, true,
            i => PhysicsApi.CapsuleCastNonAlloc(points[i], points[i] + Vector3.UnitY, 0.4f, dirs[i], hits, 8f, mask),
            i => LoopCapsuleCast(proxies, points[i], points[i] + Vector3.UnitY, 0.4f, dirs[i], 8f));

        // A collider 4 km away stretches the grid: rays without an end must not pay for the empty stretch between.
        Func<int, int> unbounded = i => PhysicsApi.Raycast(points[i], dirs[i], out _, float.PositiveInfinity, mask) ? 1 : 0;
        for (var i = 0; i < 2000; i++) unbounded(i);
        var near = Rate(unbounded, out _);
        var far = new GameObject("Far") { Layer = 8 };
        far.Transform.Position = new Vector3(side + 4000f, 1f, side + 4000f);
        far.AddComponent<SphereCollider>().Radius = 1f;
        host.Step();
        var withFar = Rate(unbounded, out _);
        Console.WriteLine($"{"Raycast no end, far",-22} {count,9} {withFar,11:N0} {near,11:N0} {withFar / near,7:0.00}   (q/s with a collider 4 km away beside the same rays without it)");
    }

    private static void MakeCollider(RandomSource rng, float side, int i)
    {
        var go = new GameObject("C" + i) { Layer = 8 + i % 4 };
        go.Transform.Position = new Vector3(rng.Range(0f, side), rng.Range(0f, 2f), rng.Range(0f, side));
        go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(rng.Range(0f, MathF.Tau), rng.Range(-0.6f, 0.6f), rng.Range(-0.6f, 0.6f));
        go.Transform.LocalScale = new Vector3(rng.Range(0.6f, 1.6f), rng.Range(0.6f, 1.6f), rng.Range(0.6f, 1.6f));
        Collider c;
        switch (i % 3)
        {
            case 0:
                c = go.AddComponent<SphereCollider>();
                ((SphereCollider)c).Radius = rng.Range(0.3f, 1.2f);
                break;
            case 1:
                c = go.AddComponent<BoxCollider>();
                ((BoxCollider)c).Size = new Vector3(rng.Range(0.4f, 2.5f), rng.Range(0.4f, 2.5f), rng.Range(0.4f, 2.5f));
                break;
            default:
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = rng.Range(0.2f, 0.7f);
                capsule.Height = rng.Range(1f, 3f);
                capsule.Direction = i % 2;
                c = capsule;
                break;
        }
        c.IsTrigger = i % 4 == 0;
    }

    private static void Row(string name, int count, Dictionary<string, double> first, bool nonAlloc, Func<int, int> grid, Func<int, int> loop)
    {
        // Warm both paths, then check they agree before timing them.
        long gridSum = 0, loopSum = 0;
        _boxLook = true;
        for (var i = 0; i < 2000; i++)
        {
            gridSum += grid(i);
            loopSum += loop(i);
        }
        var gridRate = Rate(grid, out var bytes);
        _boxLook = false;
        var plainRate = Rate(loop, out _);
        _boxLook = true;
        var loopRate = Rate(loop, out _);
        var key = name;
        var cost = first.TryGetValue(key, out var f) ? f / gridRate : 1.0;
        if (!first.ContainsKey(key)) first[key] = gridRate;
        var agree = gridSum == loopSum ? "" : $"   (results differ: grid {gridSum}, loop {loopSum})";
        Console.WriteLine($"{name,-22} {count,9} {gridRate,11:N0} {plainRate,11:N0} {gridRate / plainRate,7:0.0} {loopRate,11:N0} {gridRate / loopRate,7:0.0} {(nonAlloc ? bytes.ToString("0.0") : "-"),7} {cost,13:0.00}{agree}");
    }

    private static double Rate(Func<int, int> query, out double bytesPerCall)
    {
        var rounds = 0;
        var watch = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        long calls = 0;
        while (watch.ElapsedMilliseconds < 400 || rounds == 0)
        {
            for (var i = 0; i < Queries; i++) query(i);
            calls += Queries;
            rounds++;
        }
        watch.Stop();
        bytesPerCall = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / calls;
        return calls / watch.Elapsed.TotalSeconds;
    }

    // ---- the plain loops: every collider with the same exact test, with or without a bounding-box look first ----

    [ThreadStatic]
    private static bool _boxLook;

    private static Aabb Sweep(Vector3 a, Vector3 b, float grow) => new Aabb(Vector3.Min(a, b), Vector3.Max(a, b)).Expanded(grow);

    private static bool Live(PhysicsProxy p) => p.Owner is Collider c && !c.IsDestroyed && !c.GameObject.IsDestroyed;

    private static int LoopOverlap(IReadOnlyList<PhysicsProxy> proxies, in WorldShape shape)
    {
        var n = 0;
        var box = shape.Bounds;
        for (var i = 0; i < proxies.Count; i++)
        {
            var p = proxies[i];
            if ((!_boxLook || p.GridBounds.Overlaps(box)) && ShapeMath.Overlap(p.Shape, shape) && Live(p)) n++;
        }
        return n;
    }

    private static int LoopRay(IReadOnlyList<PhysicsProxy> proxies, Vector3 o, Vector3 d, float max)
    {
        var best = float.PositiveInfinity;
        var box = Sweep(o, o + d * max, 0f);
        for (var i = 0; i < proxies.Count; i++)
        {
            if ((!_boxLook || proxies[i].GridBounds.Overlaps(box)) && ShapeMath.Raycast(proxies[i].Shape, o, d, max, out var t, out _) && t < best && Live(proxies[i])) best = t;
        }
        return float.IsPositiveInfinity(best) ? 0 : 1;
    }

    private static int LoopRayAll(IReadOnlyList<PhysicsProxy> proxies, Vector3 o, Vector3 d, float max)
    {
        var n = 0;
        var box = Sweep(o, o + d * max, 0f);
        for (var i = 0; i < proxies.Count; i++)
        {
            if ((!_boxLook || proxies[i].GridBounds.Overlaps(box)) && ShapeMath.Raycast(proxies[i].Shape, o, d, max, out _, out _) && Live(proxies[i])) n++;
        }
        return Math.Min(n, 64);
    }

    private static int LoopSphereCast(IReadOnlyList<PhysicsProxy> proxies, Vector3 o, float r, Vector3 d, float max)
    {
        var n = 0;
        var box = Sweep(o, o + d * max, r);
        for (var i = 0; i < proxies.Count; i++)
        {
            if ((!_boxLook || proxies[i].GridBounds.Overlaps(box)) && ShapeMath.SphereCast(proxies[i].Shape, o, r, d, max, out _, out _, out _) && Live(proxies[i])) n++;
        }
        return Math.Min(n, 64);
    }

    private static int LoopCapsuleCast(IReadOnlyList<PhysicsProxy> proxies, Vector3 p0, Vector3 p1, float r, Vector3 d, float max)
    {
        var n = 0;
        var box = Sweep(p0, p1, r);
        box = box.Union(box.Translated(d * max));
        for (var i = 0; i < proxies.Count; i++)
        {
            if ((!_boxLook || proxies[i].GridBounds.Overlaps(box)) && ShapeMath.CapsuleCast(proxies[i].Shape, p0, p1, r, d, max, out _, out _, out _, out _) && Live(proxies[i])) n++;
        }
        return Math.Min(n, 64);
    }
}
