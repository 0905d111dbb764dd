using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace SquadForge.Engine.Physics;

/// <summary>
/// The physics world over plain data: proxies in a uniform grid, trigger contacts found once per step
/// (swept, so fast movers cannot skip a volume between two steps), and the scene queries.
/// Results and callbacks follow proxy ids, so the same scene always gives the same order.
/// </summary>
internal sealed class PhysicsWorld
{
    // A trigger reads a layer's list of members instead of walking its cells when the list is at most this many
    // times as long as its number of cells (a wide sense sphere against a squad of a few dozen bodies).
    private const int MembersPerCell = 8;

    /// <summary>
    /// Travel added to a proxy that jumps (put into the world again, or given another kind of shape): farther than
    /// any gap kept between two proxies, so no pair measured before the jump is trusted after it.
    /// </summary>
    internal const double JumpTravel = 1e6;

    private readonly List<PhysicsProxy> _proxies = new();
    private readonly List<PhysicsProxy> _triggers = new();

    // Touching pairs: both proxies list each other (see ContactRef), so no pair is ever looked up by hashing.
    private int _liveContacts;

    // Proxies that stopped being triggers since the last step: their contacts with solids have nobody to test them.
    private readonly List<PhysicsProxy> _untriggered = new();
    private readonly List<PairKey> _began = new();
    private readonly List<PairKey> _ended = new();
    private int _stepNumber;
    private readonly HashSet<long> _undelivered = new(MixedKeyComparer.Instance);
    private readonly List<TriggerEvent> _pendingExits = new();
    private readonly List<TriggerEvent> _events = new();
    private int[] _found = new int[64];

    // For the trigger being tested: by layer, how many solids it already knows lie in its bounds (see TestKnown).
    private readonly int[] _knownSolids = new int[LayerCollisionMatrix.LayerCount];

    // Proxies whose shape changed since the last step: only they have a motion to sweep.
    private readonly List<PhysicsProxy> _moved = new();
    private int _eventCursor;
    private int _nextId = 1;
    private int _stamp;

    public PhysicsWorld(float cellSize = 2f)
    {
        Grid = new BroadPhaseGrid(cellSize);
    }

    public LayerCollisionMatrix Matrix { get; } = new();

    public BroadPhaseGrid Grid { get; }

    public int ProxyCount => _proxies.Count;

    /// <summary>Every proxy in the world, in id order.</summary>
    public IReadOnlyList<PhysicsProxy> Proxies => _proxies;

    public int ContactCount => _liveContacts;

    /// <summary>Trigger pairs tested in the narrow phase during the last step.</summary>
    public int PairsTested { get; private set; }

    public PhysicsProxy CreateProxy(object? owner) => new(_nextId++, owner);

    /// <summary>A pair by its key (lower id in the high half) with both proxies, lower id first.</summary>
    private readonly struct PairKey : IComparable<PairKey>
    {
        public readonly long Key;
        public readonly PhysicsProxy A;
        public readonly PhysicsProxy B;

        public PairKey(PhysicsProxy p, PhysicsProxy q)
        {
            Key = PhysicsWorld.Key(p.Id, q.Id);
            (A, B) = p.Id < q.Id ? (p, q) : (q, p);
        }

        public int CompareTo(PairKey other) => Key.CompareTo(other.Key);
    }

    // ---------------------------------------------------------------- membership

    public void Insert(PhysicsProxy p, in WorldShape shape, int layer, bool isTrigger)
    {
        if (p.InWorld) Withdraw(p);
        p.Travel += JumpTravel;
        p.ShapeData = shape;
        p.StepStart = shape.Center;
        p.Layer = layer;
        p.IsTrigger = isTrigger;
        p.InWorld = true;
        InsertSorted(_proxies, p);
        if (isTrigger) InsertSorted(_triggers, p);
        Grid.Place(p, shape.Bounds);
    }

    /// <summary>Takes a proxy out (disabled or destroyed); its contacts end with an exit at the next step.</summary>
    public void Withdraw(PhysicsProxy p)
    {
        if (!p.InWorld) return;
        p.InWorld = false;
        RemoveSorted(_proxies, p);
        if (p.IsTrigger) RemoveSorted(_triggers, p);
        Grid.Remove(p);
        ForgetNear(p);
        while (p.ContactCount > 0)
        {
            var pair = new PairKey(p, p.Contacts[p.ContactCount - 1].Other);
            RemoveContact(p, p.ContactCount - 1);
            // A contact whose enter has not been delivered yet simply never happened.
            if (_undelivered.Remove(pair.Key)) continue;
            _pendingExits.Add(new TriggerEvent(pair.A, pair.B, false));
        }
    }

    /// <summary>Drops the pairs a trigger keeps as near (it left the world, or stopped being a trigger).</summary>
    private static void ForgetNear(PhysicsProxy p)
    {
        if (p.NearCount == 0) return;
        Array.Clear(p.Near, 0, p.NearCount);
        p.NearCount = 0;
    }

    private void AddContact(PhysicsProxy a, PhysicsProxy b)
    {
        var ia = a.ContactCount;
        var ib = b.ContactCount;
        Attach(a, new ContactRef(b, ib) { Slack = -1f });
        Attach(b, new ContactRef(a, ia) { Slack = -1f });
        _liveContacts++;
    }

    private static void Attach(PhysicsProxy p, in ContactRef r)
    {
        if (p.ContactCount == p.Contacts.Length) Array.Resize(ref p.Contacts, Math.Max(4, p.ContactCount * 2));
        p.Contacts[p.ContactCount++] = r;
    }

    /// <summary>Ends the contact at <paramref name="index"/> of the proxy's list, on both sides.</summary>
    private void RemoveContact(PhysicsProxy p, int index)
    {
        var other = p.Contacts[index].Other;
        var mirror = p.Contacts[index].Mirror;
        Detach(p, index);
        Detach(other, mirror);
        _liveContacts--;
    }

    /// <summary>Takes the entry at <paramref name="index"/> out of the proxy's list, moving its last one there.</summary>
    private static void Detach(PhysicsProxy p, int index)
    {
        var last = --p.ContactCount;
        if (index != last)
        {
            ref var moved = ref p.Contacts[index];
            moved = p.Contacts[last];
            moved.Other.Contacts[moved.Mirror].Mirror = index;
        }
        p.Contacts[last] = default;
    }

    public void SetShape(PhysicsProxy p, in WorldShape shape)
    {
        ref readonly var old = ref p.ShapeData;
        if (shape.Type != old.Type) p.Travel += JumpTravel;
        else if (shape.Type != ShapeType.Box)
        {
            p.Travel += MathF.Max(Vector3.Distance(old.P0, shape.P0), Vector3.Distance(old.P1, shape.P1)) + MathF.Abs(shape.Radius - old.Radius);
        }
        p.ShapeData = shape;
        if (!p.MovedListed)
        {
            p.MovedListed = true;
            _moved.Add(p);
        }
        if (p.InWorld) Grid.Place(p, p.SweptBounds);
    }

    /// <summary>The next step tests the proxy where it is now, without sweeping from its last place (a teleport).</summary>
    public void ResetSweep(PhysicsProxy p)
    {
        p.StepStart = p.Shape.Center;
        if (p.InWorld) Grid.Place(p, p.Shape.Bounds);
    }

    public void SetLayer(PhysicsProxy p, int layer)
    {
        p.Layer = layer;
        if (p.InWorld) Grid.Place(p, p.GridBounds);
    }

    public void SetTrigger(PhysicsProxy p, bool isTrigger)
    {
        if (p.IsTrigger == isTrigger) return;
        if (p.InWorld)
        {
            if (isTrigger) InsertSorted(_triggers, p);
            else
            {
                RemoveSorted(_triggers, p);
                ForgetNear(p);
                if (p.ContactCount > 0) _untriggered.Add(p);
            }
        }
        p.IsTrigger = isTrigger;
        if (p.InWorld) Grid.Place(p, p.GridBounds);
    }

    private static void InsertSorted(List<PhysicsProxy> list, PhysicsProxy p)
    {
        var i = FindIndex(list, p.Id);
        if (i >= 0) return;
        list.Insert(~i, p);
    }

    private static void RemoveSorted(List<PhysicsProxy> list, PhysicsProxy p)
    {
        var i = FindIndex(list, p.Id);
        if (i >= 0) list.RemoveAt(i);
    }

    private static int FindIndex(List<PhysicsProxy> list, int id)
    {
        int lo = 0, hi = list.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var v = list[mid].Id;
            if (v == id) return mid;
            if (v < id) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // ---------------------------------------------------------------- stepping

    /// <summary>
    /// Finds the trigger contacts of this step and queues their events: exits of withdrawn proxies, then
    /// contacts that ended, then contacts that began, each group in id order. Read them with <see cref="NextEvent"/>.
    /// </summary>
    public void Step()
    {
        _events.Clear();
        _eventCursor = 0;
        _undelivered.Clear();
        _pendingExits.Sort(static (x, y) => Key(x.A.Id, x.B.Id).CompareTo(Key(y.A.Id, y.B.Id)));
        _events.AddRange(_pendingExits);
        _pendingExits.Clear();

        _began.Clear();
        _stepNumber++;
        var tested = 0;
        var solidLayers = Grid.SolidMemberLayers;
        var triggerLayers = Grid.TriggerMemberLayers;
        var triggers = CollectionsMarshal.AsSpan(_triggers);
        for (var ti = 0; ti < triggers.Length; ti++)
        {
            var t = triggers[ti];
            FetchAhead(triggers, ti);
            var stamp = ++_stamp;
            t.Stamp = stamp;
            var reach = unchecked((uint)Matrix.MaskFor(t.Layer));
            // The pairs the trigger already knows are tested in its own lists; the grid then only offers new ones.
            tested += TestKnown(t, reach, stamp);
            var cells = ((long)t.CellMaxX - t.CellMinX + 1) * ((long)t.CellMaxZ - t.CellMinZ + 1);
            uint cellSolids = 0, cellTriggers = 0;
            for (var layers = reach & solidLayers; layers != 0; layers &= layers - 1)
            {
                var layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
                var members = Grid.Members(layer, false);
                if (members.Count <= cells * MembersPerCell) tested += TestMembers(t, members, stamp, _knownSolids[layer]);
                else cellSolids |= 1u << layer;
            }
            for (var layers = reach & triggerLayers; layers != 0; layers &= layers - 1)
            {
                var layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
                var members = Grid.Members(layer, true);
                if (members.Count <= cells * MembersPerCell) tested += TestMembers(t, members, stamp, -1);
                else cellTriggers |= 1u << layer;
            }
            if ((cellSolids | cellTriggers) != 0) tested += TestCells(t, cellSolids, cellTriggers, stamp);
            ForgetUnseenNear(t);
        }
        PairsTested = tested;

        // Contacts between two proxies of which neither is a trigger any more ended too.
        foreach (var p in _untriggered)
        {
            if (!p.InWorld || p.IsTrigger) continue;
            for (var i = p.ContactCount - 1; i >= 0; i--)
            {
                var other = p.Contacts[i].Other;
                if (other.IsTrigger) continue;
                _ended.Add(new PairKey(p, other));
                RemoveContact(p, i);
            }
        }
        _untriggered.Clear();

        // Contacts not found again ended; then those found for the first time began.
        _ended.Sort();
        foreach (var e in _ended) _events.Add(new TriggerEvent(e.A, e.B, false));
        _ended.Clear();
        _began.Sort();
        foreach (var b in _began)
        {
            AddContact(b.A, b.B);
            _undelivered.Add(b.Key);
            _events.Add(new TriggerEvent(b.A, b.B, true));
        }
        _began.Clear();

        // The grid keeps the swept bounds (a harmless superset) until the proxy is placed again.
        foreach (var p in _moved)
        {
            p.MovedListed = false;
            if (p.InWorld) p.StepStart = p.Shape.Center;
        }
        _moved.Clear();
    }

    /// <summary>
    /// Asks the processor for the memory the next triggers' tests start with, while this one is tested: the
    /// records of the one three ahead, then (once its record is in) the lists of contacts and near pairs of the
    /// next one. The triggers lie all over memory, and each one's test is short. Only a hint: nothing is read.
    /// </summary>
    private static void FetchAhead(Span<PhysicsProxy> triggers, int i)
    {
        if (i + TriggersAhead < triggers.Length) CacheHint.Object(triggers[i + TriggersAhead], ProxyLines);
        if (i + 1 >= triggers.Length) return;
        var next = triggers[i + 1];
        CacheHint.Items(next.Contacts, next.ContactCount, ListBytesAhead);
        CacheHint.Items(next.Near, next.NearCount, ListBytesAhead / 2);
    }

    // A proxy's fields lie within its first five lines of memory; a list is asked for up to 16 lines ahead.
    private const int TriggersAhead = 3, ProxyLines = 5, ListBytesAhead = 1024;

    // How many partners ahead a trigger's test asks for the block it reads of each (see ProxyHot).
    private const int PartnersAhead = 4;

    /// <summary>Forgets the near pairs of trigger <paramref name="t"/> not met again (gone out of its bounds, or touching now).</summary>
    private void ForgetUnseenNear(PhysicsProxy t)
    {
        var near = t.Near;
        for (var i = t.NearCount - 1; i >= 0; i--)
        {
            if (near[i].Seen == _stepNumber) continue;
            var last = --t.NearCount;
            near[i] = near[last];
            near[last] = default;
        }
    }

    /// <summary>The pairs of trigger <paramref name="t"/> with the proxies of the given layers listed in its cells.</summary>
    private int TestCells(PhysicsProxy t, uint cellSolids, uint cellTriggers, int stamp)
    {
        var tested = 0;
        for (var x = t.CellMinX; x <= t.CellMaxX; x++)
        {
            for (var z = t.CellMinZ; z <= t.CellMaxZ; z++)
            {
                var cell = Grid.Cell(x, z);
                if (cell == null || !cell.Holds(cellSolids, cellTriggers)) continue;
                tested += TestCell(t, cell, cellSolids, cellTriggers, stamp);
            }
        }
        // The wide proxies of those layers are in no cell.
        for (var layers = cellSolids & Grid.WideSolidLayers; layers != 0; layers &= layers - 1)
        {
            tested += TestMembers(t, Grid.Wide(System.Numerics.BitOperations.TrailingZeroCount(layers), false), stamp);
        }
        for (var layers = cellTriggers & Grid.WideTriggerLayers; layers != 0; layers &= layers - 1)
        {
            tested += TestMembers(t, Grid.Wide(System.Numerics.BitOperations.TrailingZeroCount(layers), true), stamp);
        }
        return tested;
    }

    /// <summary>For the bench census: per trigger layer, how many triggers, their mean cell count and what they read.</summary>
    internal string DescribeTriggers()
    {
        var sb = new System.Text.StringBuilder();
        for (var layer = 0; layer < 32; layer++)
        {
            long n = 0, cellSum = 0, dense = 0, walked = 0;
            foreach (var t in _triggers)
            {
                if (t.Layer != layer) continue;
                n++;
                var cells = ((long)t.CellMaxX - t.CellMinX + 1) * ((long)t.CellMaxZ - t.CellMinZ + 1);
                cellSum += cells;
                var reach = unchecked((uint)Matrix.MaskFor(t.Layer));
                for (var l = 0; l < 32; l++)
                {
                    if ((reach & (1u << l)) == 0) continue;
                    foreach (var kind in new[] { false, true })
                    {
                        var m = Grid.MemberCount(l, kind);
                        if (m == 0) continue;
                        if (m <= cells * MembersPerCell) dense += m;
                        else walked += cells;
                    }
                }
            }
            if (n > 0) sb.Append($"    layer {layer}: {n} triggers, {cellSum / (double)n:0.0} cells each, member looks {dense}, cells walked {walked}\n");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Tests the contacts and near pairs of trigger <paramref name="t"/> that it tests itself, under the same
    /// conditions as the grid would offer them (a layer it meets, grid bounds that meet), and marks every partner
    /// so that the grid passes over them. A contact not offered or not found ends here; its exit is queued in id
    /// order with the others. A near pair not offered or not kept is left unseen and forgotten after the grid's
    /// pairs. Also counts, by layer, the solids marked that lie in the trigger's bounds: when a layer's list of
    /// members finds no more than these, it holds nothing new.
    /// </summary>
    private int TestKnown(PhysicsProxy t, uint reach, int stamp)
    {
        var tested = 0;
        var bounds = t.GridBounds.Lanes;
        var knownSolids = _knownSolids;
        knownSolids.AsSpan().Clear();
        // From the end, so that a contact that ends takes the place of one already tested.
        var contacts = t.Contacts;
        for (var i = t.ContactCount - 1; i >= 0; i--)
        {
            ref var known = ref contacts[i];
            if (i >= PartnersAhead) CacheHint.Range(contacts[i - PartnersAhead].Other, PhysicsProxy.HotOffset, Unsafe.SizeOf<ProxyHot>());
            var o = known.Other;
            var first = o.Mark != stamp;
            o.Mark = stamp;
            if (o.IsTrigger && o.Id < t.Id) continue; // that trigger tests this pair
            if ((reach & (1u << o.GridLayer)) != 0 && Aabb.Overlaps(bounds, o.GridBounds))
            {
                if (first && !o.GridTrigger && o.InGrid) knownSolids[o.GridLayer]++;
                tested++;
                // Still deeper than both have travelled since the last exact test: still overlapping.
                if ((t.Travel + o.Travel - known.TravelSum) * (1 + TravelRounding) < known.Slack) continue;
                if (SweptOverlap(t, o, out var slack, out _))
                {
                    known.Slack = slack;
                    known.TravelSum = t.Travel + o.Travel;
                    continue;
                }
            }
            _ended.Add(new PairKey(t, o));
            RemoveContact(t, i);
        }
        var near = t.Near;
        for (var i = 0; i < t.NearCount; i++)
        {
            ref var pair = ref near[i];
            if (i + PartnersAhead < t.NearCount) CacheHint.Range(near[i + PartnersAhead].Other, PhysicsProxy.HotOffset, Unsafe.SizeOf<ProxyHot>());
            var o = pair.Other;
            var first = o.Mark != stamp;
            o.Mark = stamp;
            if (o.IsTrigger && o.Id < t.Id) continue;
            if ((reach & (1u << o.GridLayer)) == 0 || !o.InGrid || !Aabb.Overlaps(bounds, o.GridBounds)) continue;
            if (first && !o.GridTrigger) knownSolids[o.GridLayer]++;
            tested++;
            // Both have travelled less than half the gap since: the sweep cannot have closed it.
            if ((t.Travel + o.Travel - pair.TravelSum) * (2 + TravelRounding) < pair.Gap)
            {
                pair.Seen = _stepNumber;
                continue;
            }
            if (SweptOverlap(t, o, out _, out var gap))
            {
                _began.Add(new PairKey(t, o));
                continue;
            }
            if (!(gap > 0f)) continue;
            pair.Seen = _stepNumber;
            pair.Gap = gap;
            pair.TravelSum = t.Travel + o.Travel;
        }
        return tested;
    }

    /// <summary>The narrow test of a new pair the grid offers trigger <paramref name="t"/>: it begins, is kept as near, or neither.</summary>
    private void TestPair(PhysicsProxy t, PhysicsProxy o)
    {
        if (SweptOverlap(t, o, out _, out var apart)) _began.Add(new PairKey(t, o));
        else if (apart > 0f) AddNear(t, o, apart);
    }

    // Relative rounding allowed on the travel sums, and on distances measured at a given size of coordinates.
    private const double TravelRounding = 1e-5;
    private const float DistanceRounding = 4e-5f;

    /// <summary>
    /// <see cref="SweptOverlap(PhysicsProxy, PhysicsProxy)"/>, and for two spheres or capsules that overlap where
    /// they stand, how much closer than touching they are, less a margin well above the rounding of the
    /// measure (-1 otherwise).
    /// </summary>
    private static bool SweptOverlap(PhysicsProxy a, PhysicsProxy b, out float slack, out float gap)
    {
        ref readonly var sa = ref a.ShapeData;
        ref readonly var sb = ref b.ShapeData;
        slack = -1f;
        gap = -1f;
        if (sa.Type == ShapeType.Box || sb.Type == ShapeType.Box) return SweptOverlap(a, b);
        var d2 = ShapeMath.RoundDistanceSq(sa, sb);
        var r = sa.Radius + sb.Radius;
        var size = MaxAbs(sa.Center) + MaxAbs(sb.Center) + Vector3.Distance(sa.P0, sa.P1) + Vector3.Distance(sb.P0, sb.P1) + r;
        var rounding = 1e-3f + DistanceRounding * size;
        if (!(d2 <= r * r))
        {
            gap = MathF.Sqrt(d2) - r - rounding;
            // Every place of the sweep lies within the relative motion of where they stand now.
            if (gap > (a.StepDisplacement - b.StepDisplacement).Length()) return false;
            return Swept(a, b);
        }
        slack = r - MathF.Sqrt(d2) - rounding;
        return true;
    }

    private void AddNear(PhysicsProxy t, PhysicsProxy o, float gap)
    {
        if (t.NearCount == t.Near.Length) Array.Resize(ref t.Near, Math.Max(4, t.NearCount * 2));
        t.Near[t.NearCount++] = new NearRef { Other = o, Seen = _stepNumber, Gap = gap, TravelSum = t.Travel + o.Travel };
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    private int TestCell(PhysicsProxy t, GridCell cell, uint solids, uint triggers, int stamp)
    {
        var tested = 0;
        var entries = cell.Entries;
        var bounds = t.GridBounds;
        for (var i = 0; i < cell.Count; i++)
        {
            ref readonly var e = ref entries[i];
            if (!e.Wanted(solids, triggers) || !bounds.Overlaps(e.Bounds)) continue;
            var o = e.Proxy;
            if (o.Stamp == stamp) continue;
            o.Stamp = stamp;
            if (o.IsTrigger && o.Id < t.Id) continue; // that trigger already tested this pair
            if (!bounds.Overlaps(o.GridBounds)) continue;
            if (o.Mark == stamp) continue; // known: tested in the trigger's own lists
            tested++;
            TestPair(t, o);
        }
        return tested;
    }

    /// <summary>
    /// The pairs of trigger <paramref name="t"/> with every member of one layer and kind. <paramref name="known"/> is
    /// how many of the members in its bounds the trigger has marked as known, or -1 when not counted: when the
    /// members found are just those, none is new.
    /// </summary>
    private int TestMembers(PhysicsProxy t, LayerMembers members, int stamp, int known = -1)
    {
        var tested = 0;
        // Knowing every member in its bounds (or every member at all), the trigger meets no new one here.
        if (known >= 0 && (known == members.Count || members.CountOverlapping(t.GridBounds) == known)) return 0;
        var n = members.Overlapping(t.GridBounds, ref _found);
        var items = members.Items;
        for (var k = 0; k < n; k++)
        {
            var o = items[_found[k]];
            if (ReferenceEquals(o, t)) continue;
            if (o.IsTrigger && o.Id < t.Id) continue; // that trigger already tested this pair
            if (o.Mark == stamp) continue; // known: tested in the trigger's own lists
            tested++;
            TestPair(t, o);
        }
        return tested;
    }

    /// <summary>
    /// The next event of the last step. An enter whose proxy was withdrawn while earlier events were handled
    /// is dropped (the contact never began), so a bullet destroyed by its first hit reaches nobody else.
    /// </summary>
    public bool NextEvent(out TriggerEvent e, Func<PhysicsProxy, bool>? isGone = null)
    {
        while (_eventCursor < _events.Count)
        {
            e = _events[_eventCursor++];
            if (e.Enter)
            {
                if (isGone != null && (isGone(e.A) || isGone(e.B)))
                {
                    // Gone since the step began (destroyed by an earlier callback): out of the world, and this
                    // contact never began.
                    if (isGone(e.A)) Withdraw(e.A);
                    if (isGone(e.B)) Withdraw(e.B);
                    _undelivered.Remove(Key(e.A.Id, e.B.Id));
                    continue;
                }
                if (!_undelivered.Remove(Key(e.A.Id, e.B.Id))) continue;
            }
            return true;
        }
        e = default;
        return false;
    }

    /// <summary>Whether two proxies touched at any moment of the motion since the last step.</summary>
    public static bool SweptOverlap(PhysicsProxy a, PhysicsProxy b)
    {
        ref readonly var sa = ref a.ShapeData;
        ref readonly var sb = ref b.ShapeData;
        return ShapeMath.Overlap(sa, sb) || Swept(a, b);
    }

    /// <summary>Whether two proxies that do not overlap where they stand touched during the motion since the last step.</summary>
    private static bool Swept(PhysicsProxy a, PhysicsProxy b)
    {
        ref readonly var sa = ref a.ShapeData;
        ref readonly var sb = ref b.ShapeData;
        var d = a.StepDisplacement - b.StepDisplacement; // motion of a relative to b
        var len2 = d.LengthSquared();
        if (len2 < 1e-10f) return false;
        if (sa.Type == ShapeType.Sphere)
        {
            return ShapeMath.Overlap(WorldShape.Capsule(sa.Center - d, sa.Center, sa.Radius), sb);
        }
        if (sb.Type == ShapeType.Sphere)
        {
            return ShapeMath.Overlap(WorldShape.Capsule(sb.Center + d, sb.Center, sb.Radius), sa);
        }
        var step = MathF.Max(0.5f * MathF.Min(sa.Thickness, sb.Thickness), 0.01f);
        var n = Math.Min(64, (int)MathF.Ceiling(MathF.Sqrt(len2) / step));
        for (var k = 1; k < n; k++)
        {
            if (ShapeMath.Overlap(sa.Translated(-d * (1f - (float)k / n)), sb)) return true;
        }
        return ShapeMath.Overlap(sa.Translated(-d), sb);
    }

    // ---------------------------------------------------------------- queries

    // A query's candidates: the id of each in the high half and its grid slot in the low half, so that sorting the
    // keys puts them in id order. Queries read the grid's dense records by slot and stamp slots they have seen.
    private long[] _keys = new long[64];
    private int _candidateCount;
    private int[] _queryStamps = [];

    // The cells one query reads, and the slots whose records it looks at, gathered first: each is asked of the
    // memory ahead of use, so that the reads of far-apart cells and records overlap instead of waiting in turn.
    private GridCell[] _cellScratch = new GridCell[32];
    private int[] _slotScratch = new int[64];
    private int _slotCount;

    /// <summary>For the bench: cells and grid records queries have read since the world was made.</summary>
    internal long CellReads, RecordReads;

    /// <summary>Empties the candidate list kept for the next query.</summary>
    internal void ReleaseScratch() => _candidateCount = 0;

    /// <summary>A new stamp for one query, with a stamp kept for every slot of the grid.</summary>
    private int QueryStamp()
    {
        if (_queryStamps.Length < Grid.Records.Length) Array.Resize(ref _queryStamps, Grid.Records.Length);
        return ++_stamp;
    }

    private void AddCandidate(int id, int slot)
    {
        if (_candidateCount == _keys.Length) Array.Resize(ref _keys, _candidateCount * 2);
        _keys[_candidateCount++] = ((long)id << 32) | (uint)slot;
    }

    /// <summary>The layers of a query's mask as grid bits.</summary>
    private static uint LayerBits(int mask) => unchecked((uint)mask);

    /// <summary>
    /// Every in-world proxy whose grid bounds meet <paramref name="box"/>, in id order; through the grid only those
    /// of the layers in <paramref name="mask"/> (and no triggers unless <paramref name="hitTriggers"/>) are read,
    /// the others being turned down by the query anyway. Cells of the box farther from the ground path of the shape
    /// (swept or not) than it reaches are passed over: a diagonal cast reads a band of cells, not the whole box, and
    /// a sphere not the corners of its box. A path of reach 0 reads every cell of the box.
    /// Without <paramref name="sorted"/> the candidates come in no set order (for callers that sort what they find).
    /// Returns how many there are; their keys are the first of <see cref="_keys"/>.
    /// </summary>
    private int Candidates(in Aabb box, int mask, bool hitTriggers, in SweepPath path, bool sorted)
    {
        _candidateCount = 0;
        if (!Grid.HasExtent) return 0;
        var valid = !float.IsNaN(box.Min.X) && !float.IsNaN(box.Max.X) && !float.IsNaN(box.Min.Z) && !float.IsNaN(box.Max.Z);
        if (valid)
        {
            // Cells beyond everything ever placed are empty: a box without an end stops there.
            var minX = Math.Max(ClampedCell(box.Min.X, Grid.MinCellX, Grid.MaxCellX), Grid.MinCellX);
            var minZ = Math.Max(ClampedCell(box.Min.Z, Grid.MinCellZ, Grid.MaxCellZ), Grid.MinCellZ);
            var maxX = Math.Min(ClampedCell(box.Max.X, Grid.MinCellX, Grid.MaxCellX), Grid.MaxCellX);
            var maxZ = Math.Min(ClampedCell(box.Max.Z, Grid.MinCellZ, Grid.MaxCellZ), Grid.MaxCellZ);
            if (minX > maxX || minZ > maxZ) return 0;
            if (BroadPhaseGrid.CellCount(minX, minZ, maxX, maxZ) <= _proxies.Count)
            {
                var stamp = QueryStamp();
                var wanted = LayerBits(mask);
                var wantedTriggers = hitTriggers ? wanted : 0u;
                var size = Grid.CellSize;
                // A cell is met only if its centre lies within the reach plus half its diagonal of the path.
                var within = path.Reach + 0.7072f * size;
                // Row by row along x; a cell out of reach is passed over unread.
                var cells = _cellScratch;
                var cellCount = 0;
                for (var z = minZ; z <= maxZ; z++)
                {
                    for (var x = minX; x <= maxX; x++)
                    {
                        if (path.Reach > 0f && path.DistanceSq(new Vector2((x + 0.5f) * size, (z + 0.5f) * size)) > within * within) continue;
                        var cell = Grid.Cell(x, z);
                        if (cell == null) continue;
                        if (cellCount == cells.Length)
                        {
                            Array.Resize(ref _cellScratch, cellCount * 2);
                            cells = _cellScratch;
                        }
                        cells[cellCount++] = cell;
                        cell.Fetch();
                    }
                }
                CellReads += cellCount;
                _slotCount = 0;
                for (var k = 0; k < cellCount; k++)
                {
                    var cell = cells[k];
                    if (cell.Holds(wanted, wantedTriggers)) AddCandidates(cell, wanted, wantedTriggers, box, path, stamp);
                }
                var records = Grid.Records;
                var slots = _slotScratch;
                RecordReads += _slotCount;
                for (var k = 0; k < _slotCount; k++)
                {
                    var slot = slots[k];
                    ref var r = ref records[slot];
                    if (!r.GridBounds.Overlaps(box)) continue;
                    AddCandidate(r.Id, slot);
                    FetchShape(ref r);
                }
                AddWideCandidates(box, wanted, wantedTriggers);
                if (sorted) SortKeys(_keys, _candidateCount);
                return _candidateCount;
            }
        }
        // Every proxy in the world is in the grid, and this list is in id order.
        foreach (var p in _proxies)
        {
            if (!valid || p.GridBounds.Overlaps(box)) AddCandidate(p.Id, p.GridSlot);
        }
        return _candidateCount;
    }

    /// <summary>The cell of a coordinate, held within one cell past either end of [lo, hi] (so infinities are fine).</summary>
    private int ClampedCell(float coordinate, int lo, int hi)
    {
        var size = Grid.CellSize;
        var c = Math.Clamp(coordinate, (lo - 1) * size, (hi + 2) * size);
        return Math.Clamp(Grid.CellIndex(c), lo - 1, hi + 1);
    }

    /// <summary>Insertion sort of candidate keys (so by id): candidate lists are short and mostly in order already.</summary>
    private static void SortKeys(long[] keys, int count)
    {
        for (var i = 1; i < count; i++)
        {
            var key = keys[i];
            var j = i - 1;
            if (keys[j] <= key) continue;
            if (i > 32)
            {
                Array.Sort(keys, 0, count);
                return;
            }
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = key;
        }
    }

    /// <summary>
    /// Lists the slots of the proxies of one cell whose cell bounds meet the box (each proxy once per query), and asks
    /// for their records ahead of use. Along a long path, an entry whose bounds the path cannot reach is passed over.
    /// </summary>
    private void AddCandidates(GridCell cell, uint solids, uint triggers, in Aabb box, in SweepPath path, int stamp)
    {
        var entries = cell.Entries;
        var records = Grid.Records;
        var stamps = _queryStamps;
        var along = path.Long;
        for (var i = 0; i < entries.Length; i++)
        {
            ref readonly var e = ref entries[i];
            if (!e.Wanted(solids, triggers) || !e.Bounds.Overlaps(box)) continue;
            var slot = e.Slot;
            if (stamps[slot] == stamp) continue;
            stamps[slot] = stamp;
            if (along && !path.MayReach(e.Bounds)) continue;
            if (_slotCount == _slotScratch.Length) Array.Resize(ref _slotScratch, _slotCount * 2);
            _slotScratch[_slotCount++] = slot;
            Fetch(ref records[slot]);
        }
    }

    /// <summary>Asks the processor for a record's first line (its bounds, id, kind and the start of its shape).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Fetch(ref QueryRecord record) => CacheHint.At(ref record);

    /// <summary>Asks for the proxy found in a slot and its owner, which the caller reads next. Only a hint.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void FetchFound(int slot) => FetchObjects(Grid.BySlot[slot], Grid.Owners[slot]);

    /// <summary>Asks for the start of two objects (either may be null). Only a hint: nothing is read.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void FetchObjects(object? first, object? second)
    {
        CacheHint.Object(first, 1);
        CacheHint.Object(second, 1);
    }

    /// <summary>Asks for the rest of a candidate's record, for its exact test.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void FetchShape(ref QueryRecord record) => CacheHint.Bytes(ref record, 64, Unsafe.SizeOf<QueryRecord>() - 64);

    /// <summary>Adds the wide proxies of the wanted layers (they are in no cell) whose grid bounds meet the box.</summary>
    private void AddWideCandidates(in Aabb box, uint solids, uint triggers)
    {
        for (var layers = solids & Grid.WideSolidLayers; layers != 0; layers &= layers - 1)
        {
            AddWide(Grid.Wide(System.Numerics.BitOperations.TrailingZeroCount(layers), false), box);
        }
        for (var layers = triggers & Grid.WideTriggerLayers; layers != 0; layers &= layers - 1)
        {
            AddWide(Grid.Wide(System.Numerics.BitOperations.TrailingZeroCount(layers), true), box);
        }
    }

    private void AddWide(LayerMembers wide, in Aabb box)
    {
        var n = wide.Overlapping(box, ref _found);
        for (var k = 0; k < n; k++)
        {
            var p = wide.Items[_found[k]];
            AddCandidate(p.Id, p.GridSlot);
        }
    }

    /// <summary>
    /// The ground footprint of a shape as a path: every point of a sphere or capsule lies within its radius of its
    /// core (the path from one end of the core to the other), and every point of a box within its half diagonal of
    /// its centre.
    /// </summary>
    private static SweepPath Footprint(in WorldShape shape) =>
        shape.Type switch
        {
            ShapeType.Box => SweepPath.Of(shape.Center, shape.Center, shape.HalfExtents.Length(), Vector3.Zero, 0f),
            ShapeType.Capsule => SweepPath.Of(shape.P0, shape.P0, shape.Radius, shape.P1 - shape.P0, 1f),
            _ => SweepPath.Of(shape.P0, shape.P1, shape.Radius, Vector3.Zero, 0f),
        };

    /// <summary>Proxies overlapping <paramref name="shape"/>, in id order, appended to <paramref name="results"/>.</summary>
    public void Overlap(in WorldShape shape, int mask, bool hitTriggers, List<PhysicsProxy> results)
    {
        var n = Candidates(shape.Bounds, mask, hitTriggers, Footprint(shape), true);
        var records = Grid.Records;
        var proxies = Grid.BySlot;
        for (var k = 0; k < n; k++)
        {
            var slot = (int)_keys[k];
            ref readonly var r = ref records[slot];
            if (!r.Accepts(mask, hitTriggers) || !ShapeMath.Overlap(r.Shape, shape)) continue;
            results.Add(proxies[slot]!);
            FetchFound(slot);
        }
    }

    private static Aabb SegmentBounds(Vector3 a, Vector3 b, float grow) =>
        new Aabb(Vector3.Min(a, b), Vector3.Max(a, b)).Expanded(grow);

    /// <summary>
    /// Walks the grid cells the ray crosses, in order, from its origin up to <paramref name="maxDistance"/> or the
    /// last cell anything was placed in. The visitor tests the proxies of each cell (each proxy once per walk) and
    /// returns false to stop (only the lists of the wanted layers are read): the nearest-hit search stops as soon as its best hit lies before the next cell.
    /// Returns false when the walk cannot be made (a ray that is not finite); the caller then tests every proxy.
    /// </summary>
    /// <summary>Cells the last ray walk read (those in blocks holding anything).</summary>
    internal int LastWalkReads { get; private set; }

    private bool WalkRay<TVisitor>(Vector3 origin, Vector3 dir, float maxDistance, int mask, bool hitTriggers, ref TVisitor visitor)
        where TVisitor : struct, ICellVisitor
    {
        var wanted = LayerBits(mask);
        LastWalkReads = 0;
        if (!Grid.HasExtent) return true;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Z) || !float.IsFinite(dir.X) || !float.IsFinite(dir.Z) || float.IsNaN(maxDistance)) return false;
        var size = Grid.CellSize;
        var t0 = 0f;
        var t1 = maxDistance;
        if (!ClipSlab(origin.X, dir.X, Grid.MinCellX * size, (Grid.MaxCellX + 1) * size, ref t0, ref t1)) return true;
        if (!ClipSlab(origin.Z, dir.Z, Grid.MinCellZ * size, (Grid.MaxCellZ + 1) * size, ref t0, ref t1)) return true;
        var wantedTriggers = hitTriggers ? wanted : 0u;
        var stamp = QueryStamp();
        VisitWide(origin, dir, t0, t1, wanted, wantedTriggers, stamp, ref visitor);
        var start = origin + dir * t0;
        var cx = Math.Clamp(Grid.CellIndex(start.X), Grid.MinCellX, Grid.MaxCellX);
        var cz = Math.Clamp(Grid.CellIndex(start.Z), Grid.MinCellZ, Grid.MaxCellZ);
        var stepX = dir.X > 0f ? 1 : dir.X < 0f ? -1 : 0;
        var stepZ = dir.Z > 0f ? 1 : dir.Z < 0f ? -1 : 0;
        var tDeltaX = stepX != 0 ? size / MathF.Abs(dir.X) : float.PositiveInfinity;
        var tDeltaZ = stepZ != 0 ? size / MathF.Abs(dir.Z) : float.PositiveInfinity;
        var tMaxX = stepX != 0 ? ((cx + (stepX > 0 ? 1 : 0)) * size - origin.X) / dir.X : float.PositiveInfinity;
        var tMaxZ = stepZ != 0 ? ((cz + (stepZ > 0 ? 1 : 0)) * size - origin.Z) / dir.Z : float.PositiveInfinity;
        // Cells are read through their block: a block with nothing in it is crossed cell by cell without a read.
        var bx = cx >> BroadPhaseGrid.BlockShift;
        var bz = cz >> BroadPhaseGrid.BlockShift;
        var block = Grid.Block(bx, bz);
        var reads = 0;
        // Past the blocks that hold anything, on the side the ray heads to, there is nothing more to meet.
        if (!Grid.OccupiedBlocks(out var occMinX, out var occMinZ, out var occMaxX, out var occMaxZ)) return true;
        // The walk goes a few cells at a time: it finds them, asks for them all, then reads them in order, so that
        // the reads of cells far apart in memory overlap. A walk that stops early has only looked ahead.
        var batch = _cellScratch;
        Span<float> exits = stackalloc float[RayBatch];
        var done = false;
        while (!done)
        {
            var n = 0;
            while (n < RayBatch)
            {
                if (cx >> BroadPhaseGrid.BlockShift != bx || cz >> BroadPhaseGrid.BlockShift != bz)
                {
                    bx = cx >> BroadPhaseGrid.BlockShift;
                    bz = cz >> BroadPhaseGrid.BlockShift;
                    block = Grid.Block(bx, bz);
                }
                if (block == null && ((bx > occMaxX ? stepX >= 0 : bx < occMinX && stepX <= 0) || (bz > occMaxZ ? stepZ >= 0 : bz < occMinZ && stepZ <= 0)))
                {
                    done = true;
                    break;
                }
                var exit = MathF.Min(tMaxX, tMaxZ);
                if (block != null)
                {
                    var cell = block.Cells[BroadPhaseGrid.CellAt(cx, cz)];
                    LastWalkReads = ++reads;
                    if (cell != null)
                    {
                        cell.Fetch();
                        batch[n] = cell;
                        exits[n++] = exit;
                    }
                }
                if (exit > t1)
                {
                    done = true;
                    break;
                }
                if (tMaxX < tMaxZ)
                {
                    cx += stepX;
                    tMaxX += tDeltaX;
                    if (cx < Grid.MinCellX || cx > Grid.MaxCellX) done = true;
                }
                else
                {
                    cz += stepZ;
                    tMaxZ += tDeltaZ;
                    if (cz < Grid.MinCellZ || cz > Grid.MaxCellZ) done = true;
                }
                if (done) break;
            }
            CellReads += n;
            FetchRecords(batch, n, wanted, wantedTriggers);
            for (var k = 0; k < n; k++)
            {
                var cell = batch[k];
                if (!cell.Holds(wanted, wantedTriggers)) continue;
                RecordReads += VisitCell(cell, wanted, wantedTriggers, stamp, ref visitor);
                if (!visitor.Continue(exits[k])) return true;
            }
        }
        return true;
    }

    /// <summary>Asks for the records of the wanted entries of the first <paramref name="count"/> cells, before they are visited.</summary>
    private void FetchRecords(GridCell[] cells, int count, uint solids, uint triggers)
    {
        if (!Sse.IsSupported) return;
        var records = Grid.Records;
        for (var k = 0; k < count; k++)
        {
            var entries = cells[k].Entries;
            for (var i = 0; i < entries.Length; i++)
            {
                ref readonly var e = ref entries[i];
                if (!e.Wanted(solids, triggers)) continue;
                ref var r = ref records[e.Slot];
                Fetch(ref r);
                FetchShape(ref r);
            }
        }
    }

    /// <summary>How many cells a ray walk finds and asks for before it reads them.</summary>
    private const int RayBatch = 4;

    /// <summary>Visits the proxies of one cell (each once per walk); returns how many it visited.</summary>
    private int VisitCell<TVisitor>(GridCell cell, uint solids, uint triggers, int stamp, ref TVisitor visitor)
        where TVisitor : struct, ICellVisitor
    {
        var entries = cell.Entries;
        var stamps = _queryStamps;
        var visits = 0;
        for (var i = 0; i < entries.Length; i++)
        {
            ref readonly var e = ref entries[i];
            if (!e.Wanted(solids, triggers)) continue;
            var slot = e.Slot;
            if (stamps[slot] == stamp) continue;
            stamps[slot] = stamp;
            visits++;
            visitor.Visit(slot);
        }
        return visits;
    }

    /// <summary>
    /// Visits the wide proxies of the wanted layers (they are in no cell) whose grid bounds meet the stretch of the
    /// ray from <paramref name="t0"/> to <paramref name="t1"/>, before the walk reads any cell.
    /// </summary>
    private void VisitWide<TVisitor>(Vector3 origin, Vector3 dir, float t0, float t1, uint solids, uint triggers, int stamp, ref TVisitor visitor)
        where TVisitor : struct, ICellVisitor
    {
        if (((solids & Grid.WideSolidLayers) | (triggers & Grid.WideTriggerLayers)) == 0) return;
        var box = new Aabb(
            new Vector3(RayMin(origin.X, dir.X, t0, t1), RayMin(origin.Y, dir.Y, t0, t1), RayMin(origin.Z, dir.Z, t0, t1)),
            new Vector3(RayMax(origin.X, dir.X, t0, t1), RayMax(origin.Y, dir.Y, t0, t1), RayMax(origin.Z, dir.Z, t0, t1)));
        for (var layers = solids & Grid.WideSolidLayers; layers != 0; layers &= layers - 1)
        {
            VisitWideList(Grid.Wide(System.Numerics.BitOperations.TrailingZeroCount(layers), false), box, stamp, ref visitor);
        }
        for (var layers = triggers & Grid.WideTriggerLayers; layers != 0; layers &= layers - 1)
        {
            VisitWideList(Grid.Wide(System.Numerics.BitOperations.TrailingZeroCount(layers), true), box, stamp, ref visitor);
        }
    }

    private void VisitWideList<TVisitor>(LayerMembers wide, in Aabb box, int stamp, ref TVisitor visitor)
        where TVisitor : struct, ICellVisitor
    {
        var n = wide.Overlapping(box, ref _found);
        for (var k = 0; k < n; k++)
        {
            var slot = wide.Items[_found[k]].GridSlot;
            _queryStamps[slot] = stamp;
            visitor.Visit(slot);
        }
    }

    // The extent of one coordinate of the ray over [t0, t1] (t1 may be endless; a zero direction stays put).
    private static float RayMin(float o, float d, float t0, float t1) =>
        d == 0f ? o : MathF.Min(o + d * t0, o + d * t1);

    private static float RayMax(float o, float d, float t0, float t1) =>
        d == 0f ? o : MathF.Max(o + d * t0, o + d * t1);

    /// <summary>Narrows [t0, t1] to the part of the ray inside the slab lo..hi on one axis; false when none is.</summary>
    private static bool ClipSlab(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (d == 0f) return o >= lo && o <= hi;
        var a = (lo - o) / d;
        var b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    private interface ICellVisitor
    {
        /// <summary>Tests the proxy in one grid slot.</summary>
        void Visit(int slot);

        /// <summary>Whether the walk goes on past a cell the ray leaves at distance <paramref name="exit"/>.</summary>
        bool Continue(float exit);
    }

    private struct NearestRay : ICellVisitor
    {
        // A hit point can sit a hair outside its proxy's cells; the search looks that much further.
        private const float Margin = 1e-3f;

        public QueryRecord[] Records;
        public PhysicsProxy?[] Proxies;
        public object?[] Owners;
        public Vector3 Origin;
        public Vector3 Dir;
        public float MaxDistance;
        public int Mask;
        public bool HitTriggers;
        public Func<PhysicsProxy, bool>? Skip;
        public ShapeHit Hit;
        public int HitId;
        public bool Found;

        public void Visit(int slot)
        {
            ref readonly var r = ref Records[slot];
            if (!r.Accepts(Mask, HitTriggers)) return;
            if (!ShapeMath.Raycast(r.Shape, Origin, Dir, MaxDistance, out var d, out var n)) return;
            if (Found && (d > Hit.Distance || (d == Hit.Distance && r.Id > HitId))) return;
            var p = Proxies[slot]!;
            if (Skip != null && Skip(p)) return;
            Hit = new ShapeHit(p, d, Origin + Dir * d, n);
            HitId = r.Id;
            Found = true;
            // The caller reads the proxy hit and its owner next.
            FetchObjects(p, Owners[slot]);
        }

        public readonly bool Continue(float exit) => !Found || Hit.Distance + Margin >= exit;
    }

    private struct AllRay : ICellVisitor
    {
        public Vector3 Origin;
        public Vector3 Dir;
        public float MaxDistance;
        public int Mask;
        public bool HitTriggers;
        public List<ShapeHit> Results;
        public QueryRecord[] Records;
        public PhysicsProxy?[] Proxies;

        public readonly void Visit(int slot)
        {
            ref readonly var r = ref Records[slot];
            if (!r.Accepts(Mask, HitTriggers)) return;
            if (ShapeMath.Raycast(r.Shape, Origin, Dir, MaxDistance, out var d, out var n)) Results.Add(new ShapeHit(Proxies[slot]!, d, Origin + Dir * d, n));
        }

        public readonly bool Continue(float exit) => true;
    }

    /// <summary>The nearest proxy hit by the ray that <paramref name="skip"/> does not rule out; ties go to the lower id.</summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, int mask, bool hitTriggers, out ShapeHit hit,
        Func<PhysicsProxy, bool>? skip = null)
    {
        var v = new NearestRay
        {
            Records = Grid.Records, Proxies = Grid.BySlot, Owners = Grid.Owners, Origin = origin, Dir = dir, MaxDistance = maxDistance, Mask = mask,
            HitTriggers = hitTriggers, Skip = skip,
        };
        if (!WalkRay(origin, dir, maxDistance, mask, hitTriggers, ref v))
        {
            foreach (var p in _proxies) v.Visit(p.GridSlot);
        }
        hit = v.Hit;
        return v.Found;
    }

    /// <summary>Every proxy hit by the ray, nearest first (ties by id).</summary>
    public void RaycastAll(Vector3 origin, Vector3 dir, float maxDistance, int mask, bool hitTriggers, List<ShapeHit> results)
    {
        var start = results.Count;
        var v = new AllRay
        {
            Records = Grid.Records, Proxies = Grid.BySlot, Origin = origin, Dir = dir, MaxDistance = maxDistance, Mask = mask,
            HitTriggers = hitTriggers, Results = results,
        };
        if (!WalkRay(origin, dir, maxDistance, mask, hitTriggers, ref v))
        {
            foreach (var p in _proxies) v.Visit(p.GridSlot);
        }
        SortHits(results, start);
    }

    /// <summary>
    /// A sphere swept along the ray. With <paramref name="all"/> every proxy met is returned (those touching at the
    /// start with distance 0); otherwise only the nearest one that does not already touch the sphere at the start.
    /// </summary>
    public void SphereCast(Vector3 origin, float radius, Vector3 dir, float maxDistance, int mask, bool hitTriggers, bool all, List<ShapeHit> results)
    {
        var path = SweepPath.Of(origin, origin, radius, dir, maxDistance);
        var box = SegmentBounds(origin, origin + dir * maxDistance, radius);
        Cast(new SweptSphere(origin, radius, dir, maxDistance), box, path, mask, hitTriggers, all, results);
    }

    /// <summary>A capsule swept along the ray; the same rules as <see cref="SphereCast"/>.</summary>
    public void CapsuleCast(Vector3 p0, Vector3 p1, float radius, Vector3 dir, float maxDistance, int mask, bool hitTriggers, bool all, List<ShapeHit> results)
    {
        var box = SegmentBounds(p0, p1, radius);
        box = box.Union(box.Translated(dir * maxDistance));
        var path = SweepPath.Of(p0, p1, radius, dir, maxDistance);
        Cast(new SweptCapsule(p0, p1, radius, dir, maxDistance), box, path, mask, hitTriggers, all, results);
    }

    /// <summary>The exact test of one swept shape against a collider's shape (a struct, so each cast gets code of its own).</summary>
    private interface ISweptShape
    {
        Vector3 Direction { get; }

        bool Hit(in WorldShape shape, out float distance, out Vector3 normal, out Vector3 point, out bool inside);
    }

    private readonly struct SweptSphere(Vector3 origin, float radius, Vector3 dir, float maxDistance) : ISweptShape
    {
        public Vector3 Direction => dir;

        public bool Hit(in WorldShape shape, out float distance, out Vector3 normal, out Vector3 point, out bool inside)
        {
            if (!ShapeMath.SphereCast(shape, origin, radius, dir, maxDistance, out distance, out normal, out inside))
            {
                point = default;
                return false;
            }
            point = origin + dir * distance - normal * radius;
            return true;
        }
    }

    private readonly struct SweptCapsule(Vector3 p0, Vector3 p1, float radius, Vector3 dir, float maxDistance) : ISweptShape
    {
        public Vector3 Direction => dir;

        public bool Hit(in WorldShape shape, out float distance, out Vector3 normal, out Vector3 point, out bool inside) =>
            ShapeMath.CapsuleCast(shape, p0, p1, radius, dir, maxDistance, out distance, out normal, out point, out inside);
    }

    /// <summary>
    /// The candidates along the sweep's path, each tested exactly: every hit when all are wanted (one touching at the
    /// start at distance 0), else the nearest that does not touch at the start.
    /// </summary>
    private void Cast<TShape>(in TShape sweep, in Aabb box, in SweepPath path, int mask, bool hitTriggers, bool all, List<ShapeHit> results)
        where TShape : struct, ISweptShape
    {
        var start = results.Count;
        ShapeHit best = default;
        var found = false;
        var count = Candidates(box, mask, hitTriggers, path, !all);
        var records = Grid.Records;
        var proxies = Grid.BySlot;
        for (var k = 0; k < count; k++)
        {
            var slot = (int)_keys[k];
            ref readonly var r = ref records[slot];
            if (!r.Accepts(mask, hitTriggers)) continue;
            if (!sweep.Hit(r.Shape, out var d, out var n, out var point, out var inside)) continue;
            var p = proxies[slot]!;
            FetchFound(slot);
            if (inside)
            {
                if (all) results.Add(new ShapeHit(p, 0f, Vector3.Zero, -sweep.Direction, true));
                continue;
            }
            Offer(new ShapeHit(p, d, point, n), all, results, ref best, ref found);
        }
        FinishCast(all, results, start, best, found);
    }

    /// <summary>A swept shape's hit: every hit is kept when all are wanted, otherwise only the nearest so far.</summary>
    private static void Offer(ShapeHit hit, bool all, List<ShapeHit> results, ref ShapeHit best, ref bool found)
    {
        if (all) results.Add(hit);
        else if (!found || hit.Distance < best.Distance)
        {
            best = hit;
            found = true;
        }
    }

    /// <summary>Sorts every hit of the cast by distance, or adds the nearest one.</summary>
    private static void FinishCast(bool all, List<ShapeHit> results, int start, ShapeHit best, bool found)
    {
        if (all) SortHits(results, start);
        else if (found) results.Add(best);
    }

    private static void SortHits(List<ShapeHit> results, int start)
    {
        if (results.Count - start < 2) return;
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(results)[start..].Sort(HitOrder.Compare);
    }

    private static class HitOrder
    {
        [StaticStateExempt("a stateless comparison")]
        public static readonly Comparison<ShapeHit> Compare = Order;

        private static int Order(ShapeHit x, ShapeHit y)
        {
            var c = x.Distance.CompareTo(y.Distance);
            return c != 0 ? c : x.Proxy.Id.CompareTo(y.Proxy.Id);
        }
    }
}
