/*
 * Compares the speed of scene queries through the physics grid with plain loops over the same
 * colliders, at several scene sizes. Run reads the options and, pass by pass, calls RunOnce for
 * each size, which builds the scene, prepares the query inputs and hands pairs of grid and loop
 * delegates to Measure. Measure warms both, compares their totals and has Rate time them. The
 * rates, collected by form and size, feed the medians printed after several passes. Static
 * switches steer the work: Run sets two of them before the first scene, and Measure flips
 * _boxLook, which the loops read.
 */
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

    public string Description => "overlaps, rays and shape casts through the grid beside a plain loop, at 1000 and 5000 colliders (options: collider counts, --pairs N: sizes in turn N times with medians, --form TEXT: only those rows, --no-loop: the grid alone, to profile it, --layout: what the grid holds and what each query reads of it)";

    public int Run(IReadOnlyList<string> args)
    {
        var counts = new List<int>();
        var passes = 1;
        string? form = null;
        for (var k = 0; k < args.Count; k++)
        {
            var a = args[k];
            // The value is checked before k moves, so --pairs without a positive number falls
            // through and is reported by its own name.
            if (a == "--pairs" && k + 1 < args.Count && int.TryParse(args[k + 1], out var p) && p > 0)
            {
                passes = p;
                k++;
            }
            else if (a == "--form" && k + 1 < args.Count) form = args[++k];
            else if (a == "--no-loop") _noLoop = true;
            else if (a == "--layout") _layout = true;
            else if (int.TryParse(a, out var n) && n > 0) counts.Add(n);
            else
            {
                Console.Error.WriteLine($"unknown option \"{a}\" (collider counts, --pairs N, --form TEXT, --no-loop, --layout)");
                return 2;
            }
        }
        if (counts.Count == 0) counts.AddRange([1000, 5000]);
        Console.WriteLine("Baselines of the same run: a plain loop over every collider with the exact test, and the same loop with a bounding-box look first.");
        Console.WriteLine($"Each rate is the median of rounds of {Round} queries, timed by {(ThreadClock.IsAvailable ? "the thread's CPU time" : "the wall clock")} (spread: slowest to fastest round over the median; best: the fastest round); found: results per query.");
        // One entry per pass under each form and size. The order list keeps forms as first met,
        // since a dictionary promises no order.
        var rates = new Dictionary<(string, int), List<(double Grid, double Loop, double Best)>>();
        var order = new List<string>();
        for (var pass = 0; pass < passes; pass++)
        {
            if (passes > 1) Console.WriteLine($"-- pass {pass + 1} of {passes}");
            Console.WriteLine($"{"query",-22} {"colliders",9} {"grid q/s",11} {"spread",7} {"loop q/s",11} {"x loop",7} {"box-loop",11} {"x box",7} {"B/call",7} {"found",6} {"cost vs first",13} {"best q/s",11} {"best cost",9}");
            var first = new Dictionary<string, double>();
            foreach (var n in counts) RunOnce(n, first, form, rates, order);
        }
        if (passes > 1)
        {
            // Sizes were measured in turn, so a slow minute of the machine weighs on both alike.
            Console.WriteLine($"-- medians over {passes} passes");
            Console.WriteLine($"{"query",-22} {"colliders",9} {"grid q/s",11} {"x loop",7} {"cost vs first",13} {"best q/s",11} {"best cost",9}   (cost of each pass)");
            foreach (var name in order)
            {
                List<(double Grid, double Loop, double Best)>? firstRates = null;
                foreach (var n in counts)
                {
                    if (!rates.TryGetValue((name, n), out var r)) continue;
                    firstRates ??= r;
                    var grid = Median(r.Select(x => x.Grid));
                    // Cost is the reference rate over this rate, paired pass by pass: 200,000 q/s
                    // at the first size and 160,000 here give 1.25. The "cost vs first" column
                    // divides the medians instead.
                    var ratios = r.Select((x, i) => i < firstRates.Count ? firstRates[i].Grid / x.Grid : double.NaN).ToList();
                    var best = Median(r.Select(x => x.Best));
                    Console.WriteLine($"{name,-22} {n,9} {grid,11:N0} {Median(r.Select(x => x.Grid / x.Loop)),7:0.0} {Median(firstRates.Select(x => x.Grid)) / grid,13:0.00} {best,11:N0} {Median(firstRates.Select(x => x.Best)) / best,9:0.00}   ({string.Join(" ", ratios.Select(x => x.ToString("0.00")))})");
                }
            }
        }
        return 0;
    }

    /// <summary>
    /// Sorts a copy and takes the middle value, or the mean of the two middle ones: 1, 2, 4, 10
    /// gives 3. An empty input gives NaN.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        if (v.Length == 0) return double.NaN;
        return v.Length % 2 == 1 ? v[v.Length / 2] : 0.5 * (v[v.Length / 2 - 1] + v[v.Length / 2]);
    }

    /// <summary>
    /// Seeds are fixed and the host is new, so each pass meets the same colliders and queries at a
    /// given size. Colliders and queries draw from one source in turn, so a changed draw in
    /// MakeCollider also changes the queries.
    /// </summary>
    private static void RunOnce(int count, Dictionary<string, double> first, string? form,
        Dictionary<(string, int), List<(double Grid, double Loop, double Best)>> rates, List<string> order)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 1f / 60f, Seed = 1, ContentRoot = "" });
        // Area grows with the count to hold the density: 1000 colliders get a side of 100 units,
        // 5000 about 224. A query then finds about as much at either size, and the cost column
        // shows what scene size alone adds.
        var side = MathF.Sqrt(count / Density);
        var rng = new RandomSource(7);
        for (var i = 0; i < count; i++) MakeCollider(rng, side, i);
        host.Step();
        var world = PhysicsSystem.World;
        if (_layout) PrintLayout(world, count);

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
        // Shared by the calls, which overwrite it. The ray and cast loops cap their counts at the
        // same 64, so a new length has to be changed there too, or the totals in Measure can part.
        var colliders = new Collider[64];
        var hits = new RaycastHit[64];
        var proxies = world.Proxies;
        // Measures one form and files its rates. The filter matches part of the name, whatever the
        // case: --form sphere runs OverlapSphere, OverlapSphereNonAlloc and SphereCastNonAlloc.
        void Row(string name, bool nonAlloc, Func<int, int> grid, Func<int, int> loop)
        {
            if (form != null && !name.Contains(form, StringComparison.OrdinalIgnoreCase)) return;
            var (g, l, b) = Measure(name, count, first, nonAlloc, grid, loop);
            if (!rates.TryGetValue((name, count), out var list)) rates[(name, count)] = list = new();
            list.Add((g, l, b));
            if (!order.Contains(name)) order.Add(name);
        }

        Row("OverlapSphere", false,
            i => PhysicsApi.OverlapSphere(points[i], 2.5f, mask).Length,
            i => LoopOverlap(proxies, WorldShape.Sphere(points[i], 2.5f)));
        Row("OverlapSphereNonAlloc", true,
            i => PhysicsApi.OverlapSphereNonAlloc(points[i], 2.5f, colliders, mask),
            i => LoopOverlap(proxies, WorldShape.Sphere(points[i], 2.5f)));
        Row("OverlapBoxNonAlloc", true,
            i => PhysicsApi.OverlapBoxNonAlloc(points[i], new Vector3(2f, 1f, 1.5f), colliders, rots[i], mask),
            i => LoopOverlap(proxies, WorldShape.Box(points[i], new Vector3(2f, 1f, 1.5f), rots[i])));
        Row("OverlapCapsuleNonAlloc", true,
            i => PhysicsApi.OverlapCapsuleNonAlloc(points[i], points[i] + dirs[i] * 3f, 0.8f, colliders, mask),
            i => LoopOverlap(proxies, WorldShape.Capsule(points[i], points[i] + dirs[i] * 3f, 0.8f)));
        // Hit or miss counts as 1 or 0, so the found column is the share of rays that hit, and the
        // check in Measure does not compare which collider was nearest.
        Row("Raycast (nearest)", true,
            i => PhysicsApi.Raycast(points[i], dirs[i], out _, 30f, mask) ? 1 : 0,
            i => LoopRay(proxies, points[i], dirs[i], 30f));
        Row("RaycastNonAlloc", true,
            i => PhysicsApi.RaycastNonAlloc(points[i], dirs[i], hits, 30f, mask),
            i => LoopRayAll(proxies, points[i], dirs[i], 30f));
        Row("SphereCastNonAlloc", true,
            i => PhysicsApi.SphereCastNonAlloc(points[i], 0.5f, dirs[i], hits, 12f, mask),
            i => LoopSphereCast(proxies, points[i], 0.5f, dirs[i], 12f));
        Row("CapsuleCastNonAlloc", true,
            i => PhysicsApi.CapsuleCastNonAlloc(points[i], points[i] + Vector3.UnitY, 0.4f, dirs[i], hits, 8f, mask),
            i => LoopCapsuleCast(proxies, points[i], points[i] + Vector3.UnitY, 0.4f, dirs[i], 8f));

        // This row has to come last, because the far collider stays in the scene and would stretch
        // the grid for later rows. It prints its own line and files no rates, so the medians leave
        // it out.
        if (form != null && !"Raycast no end, far".Contains(form, StringComparison.OrdinalIgnoreCase)) return;
        // A collider 4 km away stretches the grid: rays without an end must not pay for the empty stretch between.
        Func<int, int> unbounded = i => PhysicsApi.Raycast(points[i], dirs[i], out _, float.PositiveInfinity, mask) ? 1 : 0;
        for (var i = 0; i < 2000; i++) unbounded(i);
        var near = Rate(unbounded, out _, out _, out _);
        var far = new GameObject("Far") { Layer = 8 };
        far.Transform.Position = new Vector3(side + 4000f, 1f, side + 4000f);
        far.AddComponent<SphereCollider>().Radius = 1f;
        host.Step();
        var withFar = Rate(unbounded, out _, out _, out _);
        Console.WriteLine($"{"Raycast no end, far",-22} {count,9} {withFar,11:N0} {near,11:N0} {withFar / near,7:0.00}   (q/s with a collider 4 km away beside the same rays without it)");
    }

    /// <summary>
    /// Shape goes by i % 3 and layer by i % 4, so twelve colliders in a row cover each pairing of
    /// shape and layer once. Triggers are the i % 4 == 0 ones, hence all on layer 8.
    /// </summary>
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

    private static (double Grid, double Loop, double Best) Measure(string name, int count, Dictionary<string, double> first, bool nonAlloc,
        Func<int, int> grid, Func<int, int> loop)
    {
        // Warm both paths, then check they agree before timing them.
        long gridSum = 0, loopSum = 0;
        const int warm = 2000;
        // The flag is per thread, so the loops must run on the thread that sets it. The totals are
        // checked with the box look on.
        _boxLook = true;
        var world = PhysicsSystem.World;
        // Running counters, noted before the warm-up so that the layout line can report the reads
        // of its 2000 queries alone.
        var (cells, records) = (world.CellReads, world.RecordReads);
        for (var i = 0; i < warm; i++)
        {
            gridSum += grid(i);
            loopSum += loop(i);
        }
        if (_layout)
        {
            Console.WriteLine($"{name,-22} {count,9} reads per query: {(double)(world.CellReads - cells) / warm:0.0} cells, {(double)(world.RecordReads - records) / warm:0.0} records, {(double)gridSum / warm:0.00} found");
        }
        var gridRate = Rate(grid, out var bytes, out var spread, out var best);
        // Replaced after the warm-up, so the totals still compare grid and loop; the loop columns
        // then time the grid, with ratios near 1.
        if (_noLoop) loop = grid;
        // The same delegate is timed twice, the flag deciding which loop it is: first the exact
        // test on every collider, then with the box look. loopRate is the box variant.
        _boxLook = false;
        var plainRate = Rate(loop, out _, out _, out _);
        _boxLook = true;
        var loopRate = Rate(loop, out _, out _, out _);
        var key = name;
        // The first size stores its rate and gets 1; later sizes divide it by their own, so above
        // 1 means slower. The best rate uses the same dictionary under a key with a suffix.
        var cost = first.TryGetValue(key, out var f) ? f / gridRate : 1.0;
        if (!first.ContainsKey(key)) first[key] = gridRate;
        var bestCost = first.TryGetValue(key + " best", out var fb) ? fb / best : 1.0;
        if (!first.ContainsKey(key + " best")) first[key + " best"] = best;
        // Compares sums over the warm-up, not single queries; a difference is printed on the row
        // and does not stop the run.
        var agree = gridSum == loopSum ? "" : $"   (results differ: grid {gridSum}, loop {loopSum})";
        Console.WriteLine($"{name,-22} {count,9} {gridRate,11:N0} {spread,6:0}% {plainRate,11:N0} {gridRate / plainRate,7:0.0} {loopRate,11:N0} {gridRate / loopRate,7:0.0} {(nonAlloc ? bytes.ToString("0.0") : "-"),7} {(double)gridSum / warm,6:0.00} {cost,13:0.00} {best,11:N0} {bestCost,9:0.00}{agree}");
        // Loop carries the plain loop's rate, so the "x loop" medians over passes are against that
        // one; the box loop's rate is printed but not kept.
        return (gridRate, plainRate, best);
    }

    /// <summary>
    /// Must divide Queries evenly: Rate wraps its start between rounds, not within one, so the last
    /// round covers 18000 to 19999 and stays inside the input arrays.
    /// </summary>
    private const int Round = 2000;

    // Set by --no-loop: the loop columns then time the grid again (to profile the grid alone).
    [StaticStateExempt("a bench option, set once from the command line")]
    private static bool _noLoop;

    // Set by --layout: what the grid holds at each size, and what each form reads of it per query.
    [StaticStateExempt("a bench option, set once from the command line")]
    private static bool _layout;

    private static void PrintLayout(PhysicsWorld world, int count)
    {
        var grid = world.Grid;
        var (blocks, cells, entries, spilled, perCell) = grid.Census();
        var entry = System.Runtime.CompilerServices.Unsafe.SizeOf<CellEntry>();
        var record = System.Runtime.CompilerServices.Unsafe.SizeOf<QueryRecord>();
        // A cell object: header and method table (16), the spill array's reference, count and two masks, the entries
        // kept in it, rounded up to the 8 bytes objects are laid out in.
        var cellBytes = (16 + 8 + 12 + GridCell.InlineCount * entry + 7) / 8 * 8;
        // Counts a block as an array of 256 references of 8 bytes behind a 16-byte header, 2064
        // bytes in all.
        var refBytes = blocks * (16L + 256 * 8);
        var cellTotal = cells * (long)cellBytes;
        // The slots in use (the array is longer: it grows by doubling).
        var slots = world.ProxyCount;
        var recordTotal = slots * (long)record;
        Console.WriteLine($"layout at {count} colliders: {blocks} blocks ({refBytes / 1024.0:0} KB of cell references), {cells} cells of {cellBytes} B ({cellTotal / 1024.0:0} KB), " +
            $"{entries} entries of {entry} B ({(double)entries / cells:0.00} a cell, {spilled} cells past {GridCell.InlineCount}), " +
            $"{slots} records of {record} B ({recordTotal / 1024.0:0} KB; an array of {grid.Records.Length})");
        Console.WriteLine($"  cells listing 1..8+ entries: {string.Join(" ", perCell)}; {(refBytes + cellTotal + recordTotal) / (double)count:0} bytes per collider in all");
    }

    /// <summary>
    /// Runs every query at least once and for at least 0.4 s, in rounds of <see cref="Round"/> queries taken in turn
    /// from the whole set; the rate is the median of the rounds', so that one slow moment of the machine does not
    /// decide it. Where the thread's CPU time can be read, rounds are timed by it, so that time spent waiting for a
    /// core on a busy machine does not count. The spread is the slowest to the fastest round, in percent of the median;
    /// the best is the fastest round (the one least disturbed by the rest of the machine).
    /// </summary>
    private static double Rate(Func<int, int> query, out double bytesPerCall, out double spread, out double best)
    {
        var rounds = new List<double>();
        var total = Stopwatch.StartNew();
        long calls = 0, bytes = 0;
        var next = 0;
        // The 400 ms are wall-clock time even where rounds use CPU time. 20000 queries in rounds
        // of 2000 already make ten rounds, so the floor of five matters just with other constants.
        while (total.ElapsedMilliseconds < 400 || calls < Queries || rounds.Count < 5)
        {
            // Only the queries' own allocations count, not the list of rounds.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            var cpu = ThreadClock.NowMs();
            for (var i = 0; i < Round; i++) query(next + i);
            var seconds = ThreadClock.IsAvailable ? (ThreadClock.NowMs() - cpu) / 1e3 : Stopwatch.GetElapsedTime(start).TotalSeconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            rounds.Add(Round / seconds);
            calls += Round;
            next = (next + Round) % Queries;
        }
        bytesPerCall = (double)bytes / calls;
        var median = Median(rounds);
        best = rounds.Max();
        // Rounds from 480,000 to 520,000 q/s around a median of 500,000 give 8 percent.
        spread = 100.0 * (best - rounds.Min()) / median;
        return median;
    }

    // ---- the plain loops: every collider with the same exact test, with or without a bounding-box look first ----

    [ThreadStatic]
    private static bool _boxLook;

    /// <summary>
    /// Box round the path from a to b, widened by the shape's radius. It must contain the whole
    /// sweep, or the box look would drop real hits.
    /// </summary>
    private static Aabb Sweep(Vector3 a, Vector3 b, float grow) => new Aabb(Vector3.Min(a, b), Vector3.Max(a, b)).Expanded(grow);

    /// <summary>
    /// Proxies whose collider or object is destroyed do not count. The loops ask this after the
    /// shape test, so it runs for matches alone.
    /// </summary>
    private static bool Live(PhysicsProxy p) => p.Owner is Collider c && !c.IsDestroyed && !c.GameObject.IsDestroyed;

    /// <summary>
    /// Makes no layer or trigger check, which fits grid calls that pass all layers; a narrower mask
    /// there needs the same filter here. The count is not capped.
    /// </summary>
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
        // Infinity stands for no hit yet, so the first hit is nearer whatever its distance.
        // Colliders are tested at the ray's full length, since the list has no order along it.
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
        // The box of the capsule at rest is joined with the same box at the end of the cast. A
        // capsule at x = 0 with radius 0.4 cast 8 units along X gives -0.4 to 8.4. The motion is
        // straight, so nothing between lies outside.
        box = box.Union(box.Translated(d * max));
        for (var i = 0; i < proxies.Count; i++)
        {
            if ((!_boxLook || proxies[i].GridBounds.Overlaps(box)) && ShapeMath.CapsuleCast(proxies[i].Shape, p0, p1, r, d, max, out _, out _, out _, out _) && Live(proxies[i])) n++;
        }
        return Math.Min(n, 64);
    }
}
