/*
 * Compares the frame cost of a level with its own enemies against the same level filled with a
 * chasing crowd, and optionally with perks on top. Run parses the options and calls RunOnce for
 * each row, then prints the ratios between the returned times. RunOnce starts a fresh host,
 * prepares the crowd, lets it settle, and times single steps while probes record running totals
 * before and after each one. The Print methods turn those records into reports once timing has
 * ended. The --jit, --gc and --allocations choices live in static fields and act on the "survive"
 * row, apart from a line on the first top-up that --gc adds to any row that spawned enemies.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using SquadForge.Battle.Squad;
using SquadForge.Enemies.Enemies;
using SquadForge.Engine.Testing;

namespace SquadForge.Bench;

/// <summary>
/// Endless waves: the heaviest authored level with 60 soldiers (kept alive) and its enemies topped up to 400
/// awake ones that chase the squad, with their bullets, triggers and paths, as a survive stage will be. The
/// baseline row of the same run is the level with its own enemies only. With --perks a third row carries the
/// same crowd with every area and field perk at work beside the squad.
/// </summary>
internal sealed class SurviveScenario : IScenario
{
    private const int Soldiers = 60;

    /// <summary>
    /// Looked up by name, so the compiler does not guard it: if the private field is renamed, this
    /// becomes null and KeepSquadAlive writes nothing, letting soldiers die during the run. Rename
    /// both together.
    /// </summary>
    [StaticStateExempt("reflection handle")]
    private static readonly FieldInfo? RemainHp = typeof(PlayerCharacter).GetField("_remainHp", BindingFlags.Instance | BindingFlags.NonPublic);

    public string Name => "survive";

    public string Description => "400 awake enemies chasing 60 soldiers with bullets, triggers and navigation (options: --enemies N, --seconds S, --perks, --census, --worst, --paths, --jit, --gc, --allocations)";

    // --jit: the methods the frame thread compiles while the survive frames are timed
    private static JitWatch? _jit;

    // --gc: every collection while the survive frames are timed, with what it found and kept
    private static bool _gc;

    // --allocations: what the frame thread allocates, by type
    private static AllocationTypes? _allocations;

    /// <summary>
    /// Returns 2 at the first unknown option, before any level is started. The baseline row must
    /// come first, since the survive ratio is taken against it.
    /// </summary>
    public int Run(IReadOnlyList<string> args)
    {
        var seconds = 15f;
        var enemies = 400;
        var withPerks = false;
        var census = false;
        var worst = false;
        var paths = false;
        for (var i = 0; i < args.Count; i++)
        {
            // An option with a value takes the next argument and moves i past it; without one it
            // ends in the unknown branch. Numbers are read with a decimal point whatever the
            // machine's culture.
            if (args[i] == "--seconds" && i + 1 < args.Count) seconds = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--enemies" && i + 1 < args.Count) enemies = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--perks") withPerks = true;
            else if (args[i] == "--census") census = true;
            else if (args[i] == "--worst") worst = true;
            else if (args[i] == "--paths") paths = true;
            else if (args[i] == "--jit") _jit = new JitWatch();
            else if (args[i] == "--gc") _gc = true;
            else if (args[i] == "--allocations") _allocations = new AllocationTypes();
            else
            {
                Console.Error.WriteLine($"unknown option \"{args[i]}\"");
                return 2;
            }
        }
        Console.WriteLine($"{"run",-9} {"enemies",8} {"awake",6} {"soldiers",8} {"mean ms",8} {"p99 ms",7} {"worst ms",8} {"cpu ms",7} {"cpu p99",7} {"spawned",8} {"frames",7}");
        // A target of 0 enemies switches TopUp off, so this row keeps only what the level brings.
        var baseline = RunOnce("baseline", 0, seconds);
        var survive = RunOnce("survive", enemies, seconds, census: census, worst: worst, paths: paths);
        // Each ratio divides this row by the baseline: a mean of 12 ms against 4 ms prints 3.0 x.
        Console.WriteLine($"survive / baseline: mean {survive.Mean / baseline.Mean:0.0} x, p99 {survive.P99 / baseline.P99:0.0} x, cpu {survive.Cpu / baseline.Cpu:0.0} x");
        if (withPerks)
        {
            // Same crowd size and duration as the survive row, so the difference comes from the
            // perks. The detailed reports are not requested here.
            var perks = RunOnce("perks", enemies, seconds, PerkScenario.AreaAndFieldPerks);
            Console.WriteLine($"perks / survive: mean {perks.Mean / survive.Mean:0.00} x, p99 {perks.P99 / survive.P99:0.00} x, cpu {perks.Cpu / survive.Cpu:0.00} x");
        }

        return 0;
    }

    /// <summary>
    /// Runs one row from level start to printed result. Set-up, the first top-up and two simulated
    /// seconds of settling come before the probes restart, so none of that is in the returned
    /// times.
    /// </summary>
    private static (double Mean, double P99, double Cpu) RunOnce(string label, int enemies, float seconds, string[]? perks = null, bool census = false, bool worst = false, bool paths = false)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 1f / 60f, Seed = 1, WaitForFileWrites = false });
        string? scene = null;
        if (!LevelScenario.StartLevel(host, ref scene, out _)) throw new InvalidOperationException("the level did not start");
        var squad = GameObject.FindObjectOfType<PlayerController>()!;
        // Fills the squad up to 60; Max keeps the number from going negative when the level
        // already starts with more.
        squad.AddCharacters(Math.Max(0, Soldiers - squad.Characters.Count), 1, Vector3.Zero, true, false);
        var registry = EnemiesController.Instance!;
        // Only enemies that move on the navigation mesh are copied, but the starting positions of
        // all enemies serve as spawn points. Both lists are taken now, before spawned enemies join
        // the registry.
        var templates = registry.Enemies.Where(e => e is EnemyNavMeshMoving).ToList();
        var spots = registry.Enemies.Select(e => e.Transform.Position).ToList();
        var rng = new RandomSource(5);
        var spawned = 0;

        // Spawns copies until the registry holds the wanted number. Called once before settling
        // and then every 30 timed frames, it replaces the enemies that fell in between.
        void TopUp()
        {
            while (enemies > 0 && registry.Enemies.Count < enemies && templates.Count > 0)
            {
                var template = templates[rng.Range(0, templates.Count)];
                // A template is itself an enemy of the level and can be gone by now. It is dropped
                // and another is drawn; once none is left, the loop ends through the
                // templates.Count check.
                if (!GameObject.Exists(template))
                {
                    templates.Remove(template);
                    continue;
                }
                var enemy = registry.CreateEnemy(template);
                var at = spots[rng.Range(0, spots.Count)];
                // The random shift of up to 2 units on x and z spreads out copies that share a
                // spawn point. The position is set before the enemy is triggered and activated.
                enemy.SetPosition(at + new Vector3(rng.Range(-2f, 2f), 0f, rng.Range(-2f, 2f)));
                enemy.Trigger();
                enemy.Activate();
                spawned++;
            }
        }

        // Writes a huge health value straight into each soldier. It is repeated with every top-up,
        // so damage taken in between does not wear the squad down.
        void KeepSquadAlive()
        {
            foreach (var c in squad.Characters) RemainHp?.SetValue(c, 1e9f);
        }

        // Without perks the array is null and the loop runs zero times. The perks are activated
        // before the crowd is made, so they are at work from the first step on.
        foreach (var perk in perks ?? [])
        {
            SquadForge.Core.GameEvents.OnPerkActivated?.Invoke(SquadForge.Engine.Content.ContentStore.Current.Load<SquadForge.Enemies.Perks.PerkSettings>("Settings/Perks/" + perk), null);
        }

        var beforeTopUp = GC.GetAllocatedBytesForCurrentThread();
        var spawnedBefore = spawned;
        // Null for the other rows, which turns each tracker call below into nothing.
        var topUpTypes = label == "survive" ? _allocations : null;
        // The tracker must know which thread to follow before it starts; this same thread later
        // runs the frames.
        if (topUpTypes != null) topUpTypes.FrameOsThread = JitWatch.CurrentOsThread();
        topUpTypes?.Start();
        TopUp();
        if (topUpTypes != null)
        {
            // what one new enemy allocates, by type (the counts are per enemy)
            topUpTypes.Stop(Math.Max(1, spawned - spawnedBefore));
            Console.WriteLine("  the first top-up, per enemy made:");
            topUpTypes.Print(30);
        }
        // The condition also protects the division: the baseline spawns nobody. As an example,
        // 3,072,000 bytes for 300 enemies print 10.0 KB each.
        if (_gc && spawned > spawnedBefore)
        {
            Console.WriteLine($"  {label}: the first top-up made {spawned - spawnedBefore} enemies, {(GC.GetAllocatedBytesForCurrentThread() - beforeTopUp) / 1024.0 / (spawned - spawnedBefore):0.0} KB allocated for each");
        }
        // ToList fixes the group numbers first, so the registry is not being enumerated while
        // TriggerGroup runs.
        foreach (var group in registry.Enemies.Select(e => e.GroupIndex).Distinct().ToList()) registry.TriggerGroup(group);
        KeepSquadAlive();
        // 120 steps of 1/60 s are two simulated seconds in which the crowd starts chasing before
        // anything is timed.
        host.Step(120);
        var physics = new PhysicsProbe();
        var navigation = SystemProbe.Navigation();
        var animation = SystemProbe.Animators();
        // These counters only grow, so their values are kept here and the census subtracts them to
        // get the share of the timed frames. A missing mesh counts as zero.
        var searches = SquadForge.Engine.Navigation.NavigationSystem.PathSearches;
        var meshVersion = SquadForge.Engine.Navigation.NavigationSystem.Mesh?.Version ?? 0;
        var partialBefore = SquadForge.Engine.Navigation.NavigationSystem.Mesh?.PartialSearches ?? 0;
        var closedBefore = SquadForge.Engine.Navigation.NavigationSystem.Mesh?.RegionsClosed ?? 0;
        var timer = new FrameTimer();
        physics.Restart();
        navigation.Restart();
        animation.Restart();
        // A static hook that would outlive this run; it is set back to null after the physics
        // report, under the same condition.
        if (ThreadClock.IsAvailable) SquadForge.Engine.Physics.PhysicsSystem.PartClock = ThreadClock.NowMs;
        // These totals are static, so the previous row's time is still in them. Zeroing them makes
        // the division by frames correct for this run.
        SquadForge.Engine.Physics.PhysicsSystem.PlacingMs = SquadForge.Engine.Physics.PhysicsSystem.ContactsMs = SquadForge.Engine.Physics.PhysicsSystem.CallbacksMs = 0;
        var frames = (int)MathF.Ceiling(seconds * 60f);
        // One slot per frame is reserved before the loop, so recording does not grow a list
        // between timed steps.
        var perFrame = new FrameCounts[frames];
        var physicsFrames = new PhysicsCounts[frames];
        var jit = label == "survive" ? _jit : null;
        jit?.StartHere();
        // A null list means collection logging is off; the loop and the report both test for that.
        var gcs = _gc && label == "survive" ? new List<(int Frame, GCMemoryInfo Info)>() : null;
        var allocations = label == "survive" ? _allocations : null;
        // Switched on just before the loop and off after the live list is read, so the census
        // covers objects made during the timed stretch.
        if (gcs != null) ObjectCensus.Enabled = true;
        if (allocations != null) allocations.FrameOsThread = JitWatch.CurrentOsThread();
        allocations?.Start();
        for (var f = 0; f < frames; f++)
        {
            // Topping up happens before the readings and outside the timer, so spawning is not
            // charged to the frame. The first step of the new enemies is, which is why the frame
            // is marked as a top-up.
            if (f % 30 == 0)
            {
                TopUp();
                KeepSquadAlive();
            }
            var before = Counts(physics, navigation);
            var physicsBefore = PhysicsCounts.Now();
            var cpu = ThreadClock.NowMs();
            timer.Time(host.Step);
            // The second reading minus the first leaves this frame's share. CPU time is the
            // difference of the thread clock around the step.
            perFrame[f] = Counts(physics, navigation).Since(before, ThreadClock.NowMs() - cpu, f % 30 == 0);
            physicsFrames[f] = PhysicsCounts.Now().Since(physicsBefore);
            // The runtime's information describes the latest collection, so it has to be read
            // right after the frame; two collections in one frame leave a single entry.
            if (gcs != null && perFrame[f].Collections > 0) gcs.Add((f, GC.GetGCMemoryInfo(GCKind.Any)));
        }
        // The trackers stop before anything is printed, so the reports do not show up in their own
        // figures.
        allocations?.Stop(frames);
        jit?.Stop();
        jit?.Print();
        allocations?.Print();
        if (gcs != null)
        {
            PrintCollections(gcs, perFrame);
            var live = ObjectCensus.Live();
            ObjectCensus.Enabled = false;
            Console.WriteLine($"  objects made in the timed frames and still held after a full collection: {live.Count} ({live.Count(o => o.IsDestroyed)} of them destroyed)");
            // Destroyed and living objects of the same name form separate groups, which makes
            // destroyed objects that are still referenced stand out. The 12 largest groups are
            // shown.
            foreach (var g in live.GroupBy(o => (o.Name, o.IsDestroyed)).OrderByDescending(g => g.Count()).Take(12))
            {
                Console.WriteLine($"    {g.Count(),6} {g.Key.Name}{(g.Key.IsDestroyed ? " (destroyed)" : "")}");
            }
        }
        var awake = registry.Enemies.Count(e => e.IsTriggered);
        Console.WriteLine($"{label,-9} {registry.Enemies.Count,8} {awake,6} {squad.Characters.Count,8} {timer.MeanMs,8:0.000} {timer.P99Ms,7:0.000} {timer.WorstMs,8:0.000} {timer.CpuMeanMs,7:0.000} {timer.CpuP99Ms,7:0.000} {spawned,8} {frames,7}");
        if (ThreadClock.IsAvailable)
        {
            // The share compares mean with mean: 1080 ms over 900 frames is 1.2 ms, and with 6.0
            // ms of CPU per frame that prints 20.0 %.
            Console.WriteLine($"  physics {physics.TotalMs / frames:0.000} ms cpu per frame ({physics.Steps / (double)frames:0.00} steps), {100 * physics.TotalMs / frames / timer.CpuMeanMs:0.0} % of the frame's cpu");
            Console.WriteLine($"    of which per frame: colliders placed {SquadForge.Engine.Physics.PhysicsSystem.PlacingMs / frames:0.000} ms, trigger contacts found {SquadForge.Engine.Physics.PhysicsSystem.ContactsMs / frames:0.000} ms, enter/exit callbacks {SquadForge.Engine.Physics.PhysicsSystem.CallbacksMs / frames:0.000} ms");
            SquadForge.Engine.Physics.PhysicsSystem.PartClock = null;
        }
        if (ThreadClock.IsAvailable)
        {
            Console.WriteLine($"  navigation system {navigation.TotalMs / frames:0.000} ms cpu per frame, {100 * navigation.TotalMs / frames / timer.CpuMeanMs:0.0} % of the frame's cpu");
            Console.WriteLine($"  animators {animation.TotalMs / frames:0.000} ms cpu per frame, {100 * animation.TotalMs / frames / timer.CpuMeanMs:0.0} % of the frame's cpu");
        }
        if (worst)
        {
            PrintWorst(perFrame);
            PrintWorstPhysics(perFrame, physicsFrames);
        }
        // Skipped when no prepared mesh exists. The second OfType also drops enemies whose agent
        // is null.
        if (paths && SquadForge.Engine.Navigation.NavigationSystem.PreparedMesh() is { } pathMesh)
        {
            PathSearchProbe.Run(pathMesh, registry.Enemies.OfType<EnemyNavMeshMoving>().Select(e => e.Agent).OfType<SquadForge.Engine.Navigation.NavMeshAgent>(), 200);
        }
        if (census)
        {
            Console.WriteLine("  slowest frames: " + string.Join(", ", timer.Slowest(8).Select(f => $"#{f.Frame} {f.Ms:0.0} ms")));
            var mesh = SquadForge.Engine.Navigation.NavigationSystem.Mesh;
            // The mesh version rises with rebuilding, so its difference from the value kept before
            // the loop is reported as the number of rebuilds.
            Console.WriteLine($"  path searches per frame {(SquadForge.Engine.Navigation.NavigationSystem.PathSearches - searches) / (double)frames:0.0}, mesh rebuilt {(mesh?.Version ?? 0) - meshVersion} times in {frames} frames, {mesh?.RegionCount ?? 0} regions");
            Console.WriteLine($"  region slots {mesh?.RegionSlots ?? 0} (live regions and ids waiting for reuse)");
            // At least 1, so a run without any path search prints zeros and does not divide by
            // zero. With 1200 searches, 30 partial ones make 2.5 %.
            var searched = Math.Max(1, SquadForge.Engine.Navigation.NavigationSystem.PathSearches - searches);
            Console.WriteLine($"  searches that found no way to their goal {100.0 * ((mesh?.PartialSearches ?? 0) - partialBefore) / searched:0.0} %, {((mesh?.RegionsClosed ?? 0) - closedBefore) / (double)searched:0.0} regions closed a search");
            PrintCensus();
        }
        // Run needs only these three figures, for the ratios between rows.
        return (timer.MeanMs, timer.P99Ms, timer.CpuMeanMs);
    }

    /// <summary>Running totals read before and after a frame; after <see cref="Since"/>, one frame's share.</summary>
    private readonly record struct FrameCounts(int Frame, double CpuMs, long Searches, int Rebuilds, int FixedSteps, double PhysicsMs, double NavigationMs, bool TopUp,
        int Collections, long Allocated)
    {
        /// <summary>
        /// CPU time and the top-up mark are not running totals, so the caller passes them in. Frame
        /// stays 0 until PrintWorst fills it.
        /// </summary>
        public FrameCounts Since(FrameCounts before, double cpuMs, bool topUp) =>
            new(0, cpuMs, Searches - before.Searches, Rebuilds - before.Rebuilds, FixedSteps - before.FixedSteps, PhysicsMs - before.PhysicsMs, NavigationMs - before.NavigationMs, topUp,
                Collections - before.Collections, Allocated - before.Allocated);
    }

    /// <summary>
    /// Takes one reading of all running totals. CollectionCount(0) also rises with collections of
    /// higher generations, so the later difference catches each kind.
    /// </summary>
    private static FrameCounts Counts(PhysicsProbe physics, SystemProbe navigation) =>
        new(0, 0, SquadForge.Engine.Navigation.NavigationSystem.PathSearches, SquadForge.Engine.Navigation.NavigationSystem.Mesh?.Version ?? 0,
            physics.Steps, physics.TotalMs, navigation.TotalMs, false, GC.CollectionCount(0), GC.GetAllocatedBytesForCurrentThread());

    /// <summary>The slowest 1 % of frames by CPU time, each with what it held, beside the mean frame.</summary>
    private static void PrintWorst(FrameCounts[] frames)
    {
        // The index is stored in each record before sorting, because the sorted order loses the
        // frame's position.
        var indexed = frames.Select((c, i) => c with { Frame = i }).ToList();
        // One percent rounded up, and at least one row: 900 frames give 9, 30 frames give 1.
        var count = Math.Max(1, (int)Math.Ceiling(frames.Length * 0.01));
        Console.WriteLine($"  slowest {count} frames by cpu: {"frame",6} {"cpu ms",7} {"searches",8} {"rebuilds",8} {"steps",5} {"phys ms",7} {"nav ms",7} {"gen0 gc",7} {"KB",6} {"top-up",6}");
        // Takes doubles so that whole counts and averages share one format. NaN as the frame
        // number prints a blank, which the mean row uses.
        void Row(string label, double frame, double cpu, double searches, double rebuilds, double steps, double phys, double nav, double collections, double kb, string topUp) =>
            Console.WriteLine($"  {label,-25} {(double.IsNaN(frame) ? "" : frame.ToString("0", CultureInfo.InvariantCulture)),6} {cpu,7:0.00} {searches,8:0.0} {rebuilds,8:0.0} {steps,5:0.00} {phys,7:0.00} {nav,7:0.00} {collections,7:0.00} {kb,6:0.0} {topUp,6}");
        foreach (var c in indexed.OrderByDescending(c => c.CpuMs).Take(count))
        {
            Row("", c.Frame, c.CpuMs, c.Searches, c.Rebuilds, c.FixedSteps, c.PhysicsMs, c.NavigationMs, c.Collections, c.Allocated / 1024.0, c.TopUp ? "yes" : "");
        }
        Row("mean of all frames", double.NaN, indexed.Average(c => c.CpuMs), indexed.Average(c => c.Searches), indexed.Average(c => c.Rebuilds),
            indexed.Average(c => c.FixedSteps), indexed.Average(c => c.PhysicsMs), indexed.Average(c => c.NavigationMs), indexed.Average(c => c.Collections),
            indexed.Average(c => c.Allocated) / 1024.0, "");
    }

    /// <summary>Each collection in the timed frames: its pause, what it kept (promoted) and each generation's size before and after.</summary>
    private static void PrintCollections(List<(int Frame, GCMemoryInfo Info)> gcs, FrameCounts[] frames)
    {
        static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);
        Console.WriteLine($"  collections in the timed frames: {gcs.Count} (the frame's cpu ms beside the runtime's own pause)");
        foreach (var (frame, info) in gcs)
        {
            // Shows the first pause listed, or 0 when the runtime lists none.
            var pause = info.PauseDurations.Length > 0 ? info.PauseDurations[0].TotalMilliseconds : 0;
            // Indexes 0 to 2 are the ordinary generations, 3 is the large object heap and 4 the
            // pinned one.
            var sizes = string.Join(", ", Enumerable.Range(0, info.GenerationInfo.Length).Select(g =>
                $"gen{(g < 3 ? g.ToString(CultureInfo.InvariantCulture) : g == 3 ? "LOH" : "POH")} {Mb(info.GenerationInfo[g].SizeBeforeBytes)}->{Mb(info.GenerationInfo[g].SizeAfterBytes)}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    frame {frame,4}: gen{info.Generation} #{info.Index}, frame cpu {frames[frame].CpuMs:0.00} ms, pause {pause:0.00} ms, promoted {Mb(info.PromotedBytes)} MB, heap {Mb(info.HeapSizeBytes)} MB, pinned {info.PinnedObjectsCount}, compacted {info.Compacted}, concurrent {info.Concurrent}"));
            Console.WriteLine($"      MB {sizes}");
        }
    }

    /// <summary>One frame's physics: the time of its parts and the work done (totals read before and after the frame).</summary>
    private readonly record struct PhysicsCounts(double PlacingMs, double ContactsMs, double CallbacksMs, long Placed, long Pairs, long Events)
    {
        /// <summary>
        /// Reads the static physics totals; a single reading means little until Since subtracts an
        /// earlier one.
        /// </summary>
        public static PhysicsCounts Now() => new(SquadForge.Engine.Physics.PhysicsSystem.PlacingMs, SquadForge.Engine.Physics.PhysicsSystem.ContactsMs,
            SquadForge.Engine.Physics.PhysicsSystem.CallbacksMs, SquadForge.Engine.Physics.PhysicsSystem.PlacedTotal,
            SquadForge.Engine.Physics.PhysicsSystem.PairsTestedTotal, SquadForge.Engine.Physics.PhysicsSystem.EventsTotal);

        public PhysicsCounts Since(PhysicsCounts before) =>
            new(PlacingMs - before.PlacingMs, ContactsMs - before.ContactsMs, CallbacksMs - before.CallbacksMs, Placed - before.Placed, Pairs - before.Pairs, Events - before.Events);
    }

    /// <summary>The physics of the same slowest frames as <see cref="PrintWorst"/>, per fixed step, beside the mean step: how much work against how long it took.</summary>
    private static void PrintWorstPhysics(FrameCounts[] frames, PhysicsCounts[] physics)
    {
        // Count and sort key must match PrintWorst. Both sorts are stable, so frames with equal
        // CPU time also come out in the same order and the two tables can be read side by side.
        var count = Math.Max(1, (int)Math.Ceiling(frames.Length * 0.01));
        Console.WriteLine($"  their physics per step:    {"frame",6} {"placing",7} {"contacts",8} {"callback",8} {"placed",6} {"pairs",6} {"events",6}  (ms, then colliders placed, pairs tested, events)");
        // Divides by the number of fixed steps, so a frame that ran several is comparable with one
        // that ran a single step. The caller has to rule out zero steps.
        void Row(string label, string frame, double steps, PhysicsCounts c) =>
            Console.WriteLine($"  {label,-25} {frame,6} {c.PlacingMs / steps,7:0.000} {c.ContactsMs / steps,8:0.000} {c.CallbacksMs / steps,8:0.000} {c.Placed / steps,6:0} {c.Pairs / steps,6:0} {c.Events / steps,6:0}");
        foreach (var i in Enumerable.Range(0, frames.Length).OrderByDescending(i => frames[i].CpuMs).Take(count))
        {
            // A rendered frame can pass without a fixed step; there is nothing to divide by then,
            // so it gets a plain note.
            if (frames[i].FixedSteps > 0) Row("", i.ToString(CultureInfo.InvariantCulture), frames[i].FixedSteps, physics[i]);
            else Console.WriteLine($"  {"",-25} {i,6} (no fixed step)");
        }
        // The mean is total work over total steps, not an average of per-frame averages. Two
        // frames with 1 and 2 steps taking 0.5 and 1.6 ms give 2.1 / 3 = 0.7 ms.
        var steps = frames.Sum(c => (double)c.FixedSteps);
        var total = physics.Aggregate(default(PhysicsCounts), (a, c) => new PhysicsCounts(a.PlacingMs + c.PlacingMs, a.ContactsMs + c.ContactsMs, a.CallbacksMs + c.CallbacksMs,
            a.Placed + c.Placed, a.Pairs + c.Pairs, a.Events + c.Events));
        if (steps > 0) Row("mean step", "", steps, total);
    }

    /// <summary>What the frame works through at the end of the run: colliders by layer, trigger pairs, behaviours by type.</summary>
    private static void PrintCensus()
    {
        var world = SquadForge.Engine.Physics.PhysicsSystem.World;
        var stats = SquadForge.Engine.Physics.Physics.Stats;
        Console.WriteLine($"  colliders {stats.Colliders}, trigger contacts {stats.TriggerContacts}, pairs tested in the last step {stats.PairsTested}, events {stats.Events}");
        Console.Write(world.DescribeTriggers());
        // Solid and trigger colliders of one layer are counted apart, the largest group first.
        foreach (var g in world.Proxies.GroupBy(p => (Layers.LayerToName(p.Layer), p.IsTrigger)).OrderByDescending(g => g.Count()))
        {
            Console.WriteLine($"    {g.Key.Item1,-14} {(g.Key.IsTrigger ? "trigger" : "solid"),-8} {g.Count(),6}");
        }
        var behaviours = new List<Behaviour>();
        // Gathers behaviours from every loaded scene, leaving out those switched off or destroyed,
        // so the count reflects what is active at the end of the run.
        for (var i = 0; i < SceneManager.SceneCount; i++) behaviours.AddRange(SceneManager.GetSceneAt(i).Behaviours.Where(b => b.IsOn && !b.IsDestroyed));
        Console.WriteLine($"  live behaviours {behaviours.Count}");
        // Grouped by the short type name, so types that share a name in different namespaces are
        // counted together; only the 25 largest groups are listed.
        foreach (var g in behaviours.GroupBy(b => b.GetType().Name).OrderByDescending(g => g.Count()).Take(25))
        {
            Console.WriteLine($"    {g.Key,-40} {g.Count(),6}");
        }
    }
}
