using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Engine.Physics;
using SquadForge.Engine.Testing;

namespace SquadForge.Bench;

/// <summary>
/// Target finders as a survive crowd works them: 60 soldiers' senses holding about 60 enemies each and 250 enemy
/// detectors holding 35 soldiers each, everything drifting a little every frame, one enemy in forty on the spot of another (their
/// distances tie). Each frame asks every finder for its nearest target twice, as the rotator and the attack gate do,
/// every other frame with some targets or some finders moved between the two asks.
/// The baseline row of the same run keeps the same lists the plain way (drop the dead with a predicate, measure,
/// sort with a comparison); both must end every frame in the same order.
/// </summary>
internal sealed class TargetingScenario : IScenario
{
    public string Name => "targeting";

    public string Description => "nearest-target finders of a survive crowd, beside the plain remove-measure-sort of the same lists (options: --frames N)";

    public int Run(IReadOnlyList<string> args)
    {
        var frames = 600;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Count) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine($"unknown option \"{args[i]}\"");
                return 2;
            }
        }

        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 1f / 60f, Seed = 1, WaitForFileWrites = false });
        var rng = new RandomSource(3);
        var enemies = MakeTargets("enemy", 400, rng);
        var soldiers = MakeTargets("soldier", 60, rng);
        var finders = new List<(Targeting Finder, List<IDamageTarget?> Plain)>();
        void AddFinders(int count, List<GameObject> pool, int listed)
        {
            for (var i = 0; i < count; i++)
            {
                var owner = new GameObject("finder");
                owner.Transform.Position = new Vector3(rng.Range(-15f, 15f), 0f, rng.Range(-15f, 15f));
                var finder = owner.AddComponent<Targeting>();
                finder.Activate();
                var plain = new List<IDamageTarget?>();
                var start = rng.Range(0, pool.Count);
                for (var k = 0; k < listed; k++)
                {
                    var target = pool[(start + k) % pool.Count];
                    finder.SendMessage("OnTriggerEnter", target.GetComponent<Collider>());
                    plain.Add(target.GetComponent<TargetDummy>());
                }
                finders.Add((finder, plain));
            }
        }

        AddFinders(60, enemies, 60);
        AddFinders(250, soldiers, 35);
        var movers = enemies.Concat(soldiers).Select(g => g.Transform).Concat(finders.Select(f => f.Finder.Transform)).ToArray();

        var sorter = new PlainSorter();
        long plainTicks = 0;
        long finderTicks = 0;
        var mismatches = 0;
        for (var frame = 0; frame < frames; frame++)
        {
            foreach (var t in movers)
            {
                t.Position += new Vector3(rng.Range(-0.05f, 0.05f), 0f, rng.Range(-0.05f, 0.05f));
            }

            // One enemy in forty stands on the spot of the one before it.
            for (var i = 1; i < enemies.Count; i += 40)
            {
                enemies[i].Transform.Position = enemies[i - 1].Transform.Position;
            }

            // Each frame asks every finder twice, as the rotator and the attack gate do. On odd frames something
            // moves in between (the second answer must see it): one enemy in twenty and one soldier in ten, or one
            // finder in ten; on even frames nothing does. The first to read a moved transform pays for working out its world pose: the
            // two take turns.
            for (var ask = 0; ask < 2; ask++)
            {
                if (ask == 1 && frame % 4 == 1)
                {
                    for (var i = frame % 20; i < enemies.Count; i += 20)
                    {
                        enemies[i].Transform.Position += new Vector3(rng.Range(-0.3f, 0.3f), 0f, rng.Range(-0.3f, 0.3f));
                    }

                    for (var i = frame % 10; i < soldiers.Count; i += 10)
                    {
                        soldiers[i].Transform.Position += new Vector3(rng.Range(-0.3f, 0.3f), 0f, rng.Range(-0.3f, 0.3f));
                    }
                }
                else if (ask == 1 && frame % 4 == 3)
                {
                    for (var i = frame % 10; i < finders.Count; i += 10)
                    {
                        finders[i].Finder.Transform.Position += new Vector3(rng.Range(-0.3f, 0.3f), 0f, rng.Range(-0.3f, 0.3f));
                    }
                }

                if ((frame + ask) % 2 == 0)
                {
                    plainTicks += TimePlain(finders, sorter);
                    finderTicks += TimeFinders(finders);
                }
                else
                {
                    finderTicks += TimeFinders(finders);
                    plainTicks += TimePlain(finders, sorter);
                }

                foreach (var (finder, plain) in finders)
                {
                    if (!finder.Targets.SequenceEqual(plain)) mismatches++;
                }
            }
        }

        var plainUs = plainTicks * 1e6 / Stopwatch.Frequency / frames;
        var finderUs = finderTicks * 1e6 / Stopwatch.Frequency / frames;
        Console.WriteLine($"{"run",-10} {"finders",8} {"frames",7} {"us/frame",9}");
        Console.WriteLine($"{"plain",-10} {finders.Count,8} {frames,7} {plainUs,9:0.0}");
        Console.WriteLine($"{"targeting",-10} {finders.Count,8} {frames,7} {finderUs,9:0.0}");
        Console.WriteLine($"plain / targeting: {plainUs / finderUs:0.00} x; answers where an order differed: {mismatches}");
        return mismatches == 0 ? 0 : 1;
    }

    private static long TimePlain(List<(Targeting Finder, List<IDamageTarget?> Plain)> finders, PlainSorter sorter)
    {
        var clock = Stopwatch.GetTimestamp();
        foreach (var (finder, plain) in finders)
        {
            sorter.Sort(plain, finder.Transform.Position);
        }
        return Stopwatch.GetTimestamp() - clock;
    }

    private static long TimeFinders(List<(Targeting Finder, List<IDamageTarget?> Plain)> finders)
    {
        var clock = Stopwatch.GetTimestamp();
        foreach (var (finder, _) in finders)
        {
            finder.GetTarget();
        }
        return Stopwatch.GetTimestamp() - clock;
    }

    private static List<GameObject> MakeTargets(string name, int count, RandomSource rng)
    {
        var list = new List<GameObject>();
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject(name + i);
            go.Transform.Position = new Vector3(rng.Range(-20f, 20f), 0f, rng.Range(-20f, 20f));
            go.AddComponent<SphereCollider>().Radius = 0.5f;
            go.AddComponent<TargetDummy>();
            list.Add(go);
        }
        return list;
    }

    /// <summary>The finder's previous way: a predicate drops the dead, each distance is measured once, a list already
    /// strictly in order is left alone, otherwise positions are sorted by their distances with a comparison.</summary>
    private sealed class PlainSorter
    {
        private float[] _keys = new float[256];
        private int[] _order = new int[256];
        private IDamageTarget?[] _sorted = new IDamageTarget?[256];
        private readonly Comparison<int> _byKey;

        public PlainSorter() => _byKey = (a, b) => _keys[a].CompareTo(_keys[b]);

        public void Sort(List<IDamageTarget?> targets, Vector3 origin)
        {
            targets.RemoveAll(t => t == null || (t is Component c && c.IsDestroyed) || t.RemainHp <= 0f);
            var count = targets.Count;
            if (count < 2) return;
            var sorted = true;
            for (var i = 0; i < count; i++)
            {
                _keys[i] = Vector3.Distance(origin, targets[i]!.Transform.Position);
                _order[i] = i;
                if (i > 0 && !(_keys[i] > _keys[i - 1])) sorted = false;
            }
            if (sorted) return;
            _order.AsSpan(0, count).Sort(_byKey);
            for (var i = 0; i < count; i++) _sorted[i] = targets[_order[i]];
            for (var i = 0; i < count; i++)
            {
                targets[i] = _sorted[i];
                _sorted[i] = null;
            }
        }
    }
}
