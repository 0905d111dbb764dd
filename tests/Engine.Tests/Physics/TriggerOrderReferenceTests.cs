using System.Numerics;
using SquadForge.Engine.Physics;

namespace SquadForge.Engine.Tests.Physics;

/// <summary>
/// Scripted scenes of moving triggers and bodies (fast movers, teleports, layer and trigger changes, changes of kind
/// of shape, proxies taken out and put back where they were or elsewhere, some taken out while the events of a step
/// are handled): every step must give exactly the enter
/// and exit events, in the same order, as a plain model written here that tests every pair of the world and keeps
/// its contacts in a dictionary.
/// </summary>
public sealed class TriggerOrderReferenceTests
{
    /// <summary>Scenes: seed, proxies, side of the square they move in, and how many of them are small solids.</summary>
    public static TheoryData<int, int, float, int> Scenes() => new()
    {
        { 1, 40, 16f, 0 },   // wide triggers among few bodies: they read the layers' member lists
        { 2, 60, 30f, 0 },
        { 3, 30, 12f, 220 }, // a crowd of small solids: triggers walk their cells
        { 4, 50, 40f, 300 },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Events_match_a_model_that_tests_every_pair(int seed, int count, float side, int crowd)
    {
        var rng = new RandomSource(seed);
        var world = new PhysicsWorld(2f);
        world.Matrix.Set(1, 3, false);
        world.Matrix.Set(2, 2, false);
        var model = new ContactModel(world);
        var all = new List<PhysicsProxy>();
        var shapes = new Dictionary<PhysicsProxy, (ShapeType Type, float Size)>();
        for (var i = 0; i < count + crowd; i++)
        {
            var p = world.CreateProxy(null);
            var small = i >= count;
            var type = small ? ShapeType.Capsule : (ShapeType)(i % 3);
            var size = small ? rng.Range(0.2f, 0.5f) : rng.Range(0.3f, i % 4 == 0 ? 5f : 1.5f);
            shapes[p] = (type, size);
            all.Add(p);
            var at = new Vector3(rng.Range(0f, side), rng.Range(0f, 2f), rng.Range(0f, side));
            world.Insert(p, Shape(type, size, at, rng), small ? 1 : rng.Range(0, 4), !small && i % 5 < 2);
        }

        var checkedEvents = 0;
        for (var step = 0; step < 120; step++)
        {
            foreach (var p in all)
            {
                var roll = rng.Range(0, 100);
                var (type, size) = shapes[p];
                if (!p.InWorld)
                {
                    // Put back where it was, or somewhere else (a pair measured before it left means nothing now).
                    if (roll < 12) world.Insert(p, Shape(type, size, p.Shape.Center + new Vector3(rng.Range(-6f, 6f), 0f, rng.Range(-6f, 6f)), rng), p.Layer, p.IsTrigger);
                    else if (roll < 30) world.Insert(p, p.Shape, p.Layer, p.IsTrigger);
                    continue;
                }
                if (roll < 60)
                {
                    // Walking pace, or now and then a fast mover that crosses a volume within one step.
                    var reach = roll < 5 ? 8f : 0.6f;
                    var to = p.Shape.Center + new Vector3(rng.Range(-reach, reach), rng.Range(-0.2f, 0.2f), rng.Range(-reach, reach));
                    to = Vector3.Clamp(to, new Vector3(-2f, -1f, -2f), new Vector3(side + 2f, 3f, side + 2f));
                    world.SetShape(p, Shape(type, size, to, rng));
                    if (roll < 2) world.ResetSweep(p);
                }
                else if (roll < 62) world.SetLayer(p, rng.Range(0, 4));
                else if (roll < 64) world.SetTrigger(p, !p.IsTrigger);
                else if (roll < 66)
                {
                    world.Withdraw(p);
                    model.Withdraw(p);
                }
                else if (roll < 67)
                {
                    // Another kind of shape, a little way off.
                    var kind = (ShapeType)(((int)type + 1) % 3);
                    shapes[p] = (kind, size);
                    world.SetShape(p, Shape(kind, size, p.Shape.Center + new Vector3(rng.Range(-3f, 3f), 0f, rng.Range(-3f, 3f)), rng));
                }
            }

            model.Step();
            world.Step();
            var expected = new List<string>();
            var actual = new List<string>();
            while (true)
            {
                var got = world.NextEvent(out var e);
                var want = model.NextEvent(out var m);
                Assert.Equal(want, got);
                if (!got) break;
                expected.Add(Describe(m));
                actual.Add(Describe(e));
                // A handler now and then takes a proxy out (a bullet destroyed by its first hit).
                if (rng.Range(0, 100) < 8)
                {
                    var gone = e.Enter ? e.B : e.A;
                    world.Withdraw(gone);
                    model.Withdraw(gone);
                }
            }
            Assert.Equal(expected, actual);
            Assert.Equal(model.Count, world.ContactCount);
            checkedEvents += actual.Count;
        }
        Assert.True(checkedEvents > 200, $"only {checkedEvents} events were compared");
    }

    private static string Describe(TriggerEvent e) => $"{(e.Enter ? "enter" : "exit")} {e.A.Id} {e.B.Id}";

    private static WorldShape Shape(ShapeType type, float size, Vector3 at, RandomSource rng) => type switch
    {
        ShapeType.Sphere => WorldShape.Sphere(at, size),
        ShapeType.Box => WorldShape.Box(at, new Vector3(size, size * 0.6f, size * 1.3f),
            Quaternion.CreateFromYawPitchRoll(rng.Range(0f, MathF.Tau), rng.Range(-0.5f, 0.5f), 0f)),
        _ => WorldShape.Capsule(at - new Vector3(0f, size, 0f), at + new Vector3(size * 0.5f, size, 0f), size * 0.5f),
    };

    /// <summary>
    /// The contacts as a dictionary of every touching pair: each trigger tests every other proxy of a layer it
    /// meets (a trigger pair once, by the lower id) whose grid bounds meet its own; contacts not found again end,
    /// new ones begin, each group in id order after the exits of proxies taken out.
    /// </summary>
    private sealed class ContactModel(PhysicsWorld world)
    {
        private readonly Dictionary<long, (PhysicsProxy A, PhysicsProxy B)> _contacts = new();
        private readonly HashSet<long> _undelivered = new();
        private readonly List<TriggerEvent> _pendingExits = new();
        private readonly List<TriggerEvent> _events = new();
        private int _cursor;

        public int Count => _contacts.Count;

        private static long Key(PhysicsProxy a, PhysicsProxy b) =>
            a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

        public void Withdraw(PhysicsProxy p)
        {
            foreach (var key in _contacts.Keys.Where(k => (int)(k >> 32) == p.Id || (int)k == p.Id).ToList())
            {
                var (a, b) = _contacts[key];
                _contacts.Remove(key);
                if (!_undelivered.Remove(key)) _pendingExits.Add(new TriggerEvent(a, b, false));
            }
        }

        public void Step()
        {
            _events.Clear();
            _cursor = 0;
            _undelivered.Clear();
            _events.AddRange(_pendingExits.OrderBy(e => Key(e.A, e.B)));
            _pendingExits.Clear();
            var found = new SortedDictionary<long, (PhysicsProxy A, PhysicsProxy B)>();
            var proxies = world.Proxies;
            foreach (var t in proxies.Where(p => p.IsTrigger))
            {
                foreach (var o in proxies)
                {
                    if (o == t || !world.Matrix.Collides(t.Layer, o.Layer)) continue;
                    if (o.IsTrigger && o.Id < t.Id) continue;
                    if (!t.GridBounds.Overlaps(o.GridBounds) || !PhysicsWorld.SweptOverlap(t, o)) continue;
                    found[Key(t, o)] = t.Id < o.Id ? (t, o) : (o, t);
                }
            }
            foreach (var key in _contacts.Keys.Where(k => !found.ContainsKey(k)).Order().ToList())
            {
                var (a, b) = _contacts[key];
                _contacts.Remove(key);
                _events.Add(new TriggerEvent(a, b, false));
            }
            foreach (var (key, pair) in found)
            {
                if (!_contacts.TryAdd(key, pair)) continue;
                _undelivered.Add(key);
                _events.Add(new TriggerEvent(pair.A, pair.B, true));
            }
        }

        public bool NextEvent(out TriggerEvent e)
        {
            while (_cursor < _events.Count)
            {
                e = _events[_cursor++];
                if (e.Enter && !_undelivered.Remove(Key(e.A, e.B))) continue;
                return true;
            }
            e = default;
            return false;
        }
    }
}
