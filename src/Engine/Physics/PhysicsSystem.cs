using System.Numerics;
using System.Runtime.InteropServices;
using SquadForge.Engine.Content;

namespace SquadForge.Engine.Physics;

/// <summary>
/// Runs physics in the fixed step: colliders follow their transforms, rigid bodies move, trigger contacts are
/// found and their callbacks made. Holds the world the static <see cref="Physics"/> queries read.
/// </summary>
internal sealed class PhysicsSystem : IFixedStepSystem
{
    public const int Order = 0;

    private static readonly PhysicsSystem Instance = new();
    private static readonly List<Collider> Colliders = new();
    private static readonly List<Rigidbody> Bodies = new();

    // A copy of the bodies for the step being integrated; the list is reused every step.
    private static readonly List<Rigidbody> Stepping = new();
    private static readonly List<ITriggerHandler> Handlers = new();
    private static readonly List<ITriggerHandler> BodyHandlers = new();
    private static readonly List<Collider> BodyColliders = new();

    // The watchers of the transforms that moved and of those below them, listed to be placed (emptied after each use).
    private static readonly List<Component> ToSync = new();

    // Colliders marked destroyed since the last look: the only ones that can have become gone while listed.
    private static readonly List<Collider> Destroyed = new();
    private static readonly Func<PhysicsProxy, bool> IsGone = p => p.Owner is Collider c && Gone(c);
    private static PhysicsWorld? _world;
    private static PhysicsSettings? _settings;
    private static int _events;
    private static long _steps;

    /// <summary>
    /// For benchmarks: a clock (milliseconds) read around the parts of every step, or null when steps are not
    /// timed; the totals below grow by each part's time.
    /// </summary>
    internal static Func<double>? PartClock;

    /// <summary>Time spent bringing colliders up to date (withdrawing destroyed ones, placing moved ones, moving bodies).</summary>
    internal static double PlacingMs;

    /// <summary>Time spent finding trigger contacts.</summary>
    internal static double ContactsMs;

    /// <summary>Time spent in the enter and exit callbacks (the game's own code, mostly).</summary>
    internal static double CallbacksMs;

    /// <summary>For benchmarks, totals since the world was made: colliders placed again, trigger pairs tested, events delivered.</summary>
    internal static long PlacedTotal, PairsTestedTotal, EventsTotal;

    static PhysicsSystem()
    {
        StaticState.Register(typeof(PhysicsSystem), Reset);
    }

    private static void Reset()
    {
        Colliders.Clear();
        Bodies.Clear();
        Handlers.Clear();
        BodyHandlers.Clear();
        BodyColliders.Clear();
        ToSync.Clear();
        Destroyed.Clear();
        _world = null;
        _settings = null;
        _events = 0;
        _steps = 0;
        PartClock = null;
        PlacingMs = ContactsMs = CallbacksMs = 0;
        PlacedTotal = PairsTestedTotal = EventsTotal = 0;
    }

    public static PhysicsWorld World => _world ??= CreateWorld();

    /// <summary>Empties the world's reused query lists (see <see cref="Physics.ReleaseScratch"/>).</summary>
    internal static void ReleaseScratch() => _world?.ReleaseScratch();

    public static PhysicsSettings Settings
    {
        get
        {
            if (_world == null) _ = World;
            return _settings!;
        }
    }

    public static PhysicsStats Stats => new(Colliders.Count, World.ContactCount, World.PairsTested, _events, _steps);

    private static PhysicsWorld CreateWorld()
    {
        var settings = LoadSettings();
        _settings = settings;
        var world = new PhysicsWorld(settings.CellSize);
        world.Matrix.CopyFrom(settings.BuildMatrix());
        return world;
    }

    private static PhysicsSettings LoadSettings()
    {
        if (ContentStore.HasCurrent)
        {
            var loaded = Resources.Load<PhysicsSettings>(PhysicsSettings.ResourcePath);
            if (loaded != null) return loaded;
        }
        return new PhysicsSettings { Name = "PhysicsSettings" };
    }

    private static void EnsureRegistered()
    {
        if (!GameLoop.FixedStepSystems.Contains(Instance)) GameLoop.FixedStepSystems.Add(Instance, Order);
    }

    private static bool Gone(Collider c) => c.IsDestroyed || c.GameObject.IsDestroyed;

    // ---------------------------------------------------------------- membership

    public static void Add(Collider c)
    {
        EnsureRegistered();
        var world = World;
        c.Proxy ??= world.CreateProxy(c);
        var shape = c.ComputeShape();
        world.Insert(c.Proxy, shape, c.GameObject.Layer, c.IsTrigger);
        c.SyncedVersion = c.Transform.Version;
        c.ShapeDirty = false;
        var i = Colliders.BinarySearch(c, ByProxy.Instance);
        if (i < 0) Colliders.Insert(~i, c);
        if (c.Watched == null)
        {
            c.Watched = c.Transform;
            c.Watched.AddWatcher(c);
        }
    }

    public static void Remove(Collider c)
    {
        Unwatch(c);
        if (c.Proxy == null || _world == null) return;
        _world.Withdraw(c.Proxy);
        var i = Colliders.BinarySearch(c, ByProxy.Instance);
        if (i >= 0) Colliders.RemoveAt(i);
    }

    private static void Unwatch(Collider c)
    {
        c.Watched?.RemoveWatcher(c);
        c.Watched = null;
    }

    public static void Add(Rigidbody b)
    {
        EnsureRegistered();
        if (!Bodies.Contains(b)) Bodies.Add(b);
    }

    public static void Remove(Rigidbody b) => Bodies.Remove(b);

    // ---------------------------------------------------------------- syncing

    public static void SyncOne(Collider c)
    {
        var p = c.Proxy;
        if (p == null || !p.InWorld) return;
        var version = c.Transform.Version;
        if (version != c.SyncedVersion || c.ShapeDirty)
        {
            c.SyncedVersion = version;
            c.ShapeDirty = false;
            PlacedTotal++;
            World.SetShape(p, c.ComputeShape());
        }
        var layer = c.GameObject.Layer;
        if (layer != p.Layer) World.SetLayer(p, layer);
    }

    internal static void NoteDestroyed(Collider c) => Destroyed.Add(c);

    /// <summary>
    /// Whether the world may still hold a collider marked destroyed (one is listed until the next withdrawal);
    /// when not, every collider a query meets is live and its liveness need not be read.
    /// </summary>
    internal static bool MayHoldDestroyed => Destroyed.Count > 0;

    /// <summary>
    /// Withdraws the colliders destroyed since the last look that are still listed (their objects are removed at the
    /// end of the frame; until then queries pass over them), from the last created, then brings every moved one up
    /// to date with its transform.
    /// </summary>
    public static void SyncAll()
    {
        if (Destroyed.Count > 0) WithdrawDestroyed();
        if (_world == null) return;
        SyncMoved();
    }

    private static void WithdrawDestroyed()
    {
        if (_world == null)
        {
            Destroyed.Clear();
            return;
        }
        // A collider is only ever marked destroyed, never back: every listed one that is gone now is among these.
        Destroyed.Sort(ByProxy.Instance);
        for (var k = Destroyed.Count - 1; k >= 0; k--)
        {
            var c = Destroyed[k];
            if (k + 1 < Destroyed.Count && ReferenceEquals(Destroyed[k + 1], c)) continue;
            var i = Colliders.BinarySearch(c, ByProxy.Instance);
            if (i < 0 || !ReferenceEquals(Colliders[i], c) || !Gone(c)) continue;
            _world.Withdraw(c.Proxy!);
            Colliders.RemoveAt(i);
            Unwatch(c);
        }
        Destroyed.Clear();
    }

    /// <summary>
    /// Places the colliders whose transforms (or an ancestor's) moved, or whose size or layer changed, since
    /// the last look; colliders that stood still cost nothing. Destroyed colliders stay in the world until the
    /// next step, and every query skips them.
    /// </summary>
    public static void SyncMoved()
    {
        if (_world == null) return;
        var moved = Transform.MovedWatched;
        if (moved.Count == 0) return;
        // First the watchers below every moved transform are listed, then they are placed, in the order they were
        // always placed in. Each pass asks for the memory of the items a few ahead while it works on one: the
        // objects lie all over memory, and the work on each is short.
        ToSync.Clear();
        var transforms = CollectionsMarshal.AsSpan(moved);
        for (var i = 0; i < transforms.Length; i++)
        {
            if (i + TransformsAhead < transforms.Length) CacheHint.Object(transforms[i + TransformsAhead], TransformLines);
            var t = transforms[i];
            t.ClearMoved();
            ListWatched(t);
        }
        moved.Clear();
        var colliders = CollectionsMarshal.AsSpan(ToSync);
        for (var k = 0; k < colliders.Length; k++)
        {
            if (k + CollidersAhead < colliders.Length) CacheHint.Object(colliders[k + CollidersAhead], ColliderLines);
            if (k + ProxiesAhead < colliders.Length && colliders[k + ProxiesAhead] is Collider next)
            {
                // The collider is in memory by now: its proxy and its object come next.
                CacheHint.Object(next.Proxy, ProxyLines);
                CacheHint.Object(next.Owner, ObjectLines);
            }
            if (k + 1 < colliders.Length && colliders[k + 1] is Collider after) FetchPlacing(after);
            if (colliders[k] is Collider c) SyncOne(c);
        }
        ToSync.Clear();
    }

    /// <summary>The last reads of the next collider's placing: its transform's pose and its record in the grid.</summary>
    private static void FetchPlacing(Collider next)
    {
        CacheHint.Object(next.Owner?.Transform, TransformLines);
        if (next.Proxy is not { GridSlot: >= 0 } p || _world == null) return;
        var records = _world.Grid.Records;
        // A record is two lines of memory.
        if (p.GridSlot < records.Length) CacheHint.At(ref records[p.GridSlot], 2);
    }

    // How far ahead, and how much of each, the placing asks for: a collider, its proxy and its object are read
    // within a few hundred bytes of their start, a transform's links to its children and watchers within two lines.
    private const int TransformsAhead = 3, TransformLines = 5, ChildLines = 2, MaxChildrenAhead = 16;
    private const int CollidersAhead = 4, ColliderLines = 2;
    private const int ProxiesAhead = 2, ProxyLines = 5, ObjectLines = 2;

    /// <summary>Lists the watchers of <paramref name="t"/> and of its descendants, each transform's before those below it.</summary>
    private static void ListWatched(Transform t)
    {
        var own = 0;
        if (t.Watchers is { } watchers)
        {
            own = watchers.Count;
            ToSync.AddRange(watchers);
        }
        // The children are read only until every watched one below is found: the others are not looked at.
        var below = t.WatchedBelow - own;
        if (below <= 0) return;
        var children = CollectionsMarshal.AsSpan(t.ChildList);
        for (var i = 0; i < children.Length && i < MaxChildrenAhead; i++) CacheHint.Object(children[i], ChildLines);
        for (var i = 0; i < children.Length && below > 0; i++)
        {
            var child = children[i];
            var watchedBelow = child.WatchedBelow;
            if (watchedBelow <= 0) continue;
            below -= watchedBelow;
            ListWatched(child);
        }
    }

    // ---------------------------------------------------------------- stepping

    public void FixedStep(float fixedDeltaTime)
    {
        if (fixedDeltaTime <= 0f) return;
        var clock = PartClock;
        var start = clock?.Invoke() ?? 0;
        SyncAll();
        if (Bodies.Count > 0)
        {
            var settings = Settings;
            Stepping.AddRange(Bodies);
            try
            {
                foreach (var b in Stepping)
                {
                    if (b.IsDestroyed || b.IsKinematic || !b.GameObject.ActiveInHierarchy) continue;
                    b.Integrate(fixedDeltaTime, settings.Gravity, settings.GroundFriction, BottomOffset(b));
                }
            }
            finally
            {
                Stepping.Clear();
            }
            // Moving bodies destroys nothing: only the moved colliders need placing again.
            SyncMoved();
        }
        var placed = clock?.Invoke() ?? 0;
        World.Step();
        var stepped = clock?.Invoke() ?? 0;
        _steps++;
        _events = 0;
        while (World.NextEvent(out var e, IsGone))
        {
            _events++;
            var a = (Collider)e.A.Owner!;
            var b = (Collider)e.B.Owner!;
            Deliver(a, b, e.Enter);
            Deliver(b, a, e.Enter);
        }
        PairsTestedTotal += World.PairsTested;
        EventsTotal += _events;
        if (clock == null) return;
        PlacingMs += placed - start;
        ContactsMs += stepped - placed;
        CallbacksMs += clock() - stepped;
    }

    /// <summary>How far the body's lowest collider point lies below its position (0 without colliders).</summary>
    private static float BottomOffset(Rigidbody body)
    {
        var pos = body.Transform.Position;
        var min = float.PositiveInfinity;
        // The body's colliders are on its object or below it; those in the world count.
        BodyColliders.Clear();
        body.GameObject.GetComponentsInChildren(true, BodyColliders);
        foreach (var c in BodyColliders)
        {
            if (c.IsTrigger || c.Proxy is not { InWorld: true } proxy || !ReferenceEquals(c.AttachedRigidbody, body)) continue;
            min = MathF.Min(min, proxy.Shape.Bounds.Min.Y);
        }
        BodyColliders.Clear();
        return float.IsPositiveInfinity(min) ? 0f : pos.Y - min;
    }

    private static void Deliver(Collider self, Collider other, bool enter)
    {
        var go = self.GameObject;
        if (go.IsDestroyed) return;
        Handlers.Clear();
        go.GetComponents(Handlers);
        var body = self.AttachedRigidbody;
        if (body != null && !ReferenceEquals(body.GameObject, go) && !body.GameObject.IsDestroyed)
        {
            body.GameObject.GetComponents(BodyHandlers);
            Handlers.AddRange(BodyHandlers);
            BodyHandlers.Clear();
        }
        var count = Handlers.Count;
        if (count == 0) return;
        var handlers = System.Buffers.ArrayPool<ITriggerHandler>.Shared.Rent(count);
        Handlers.CopyTo(handlers);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var h = handlers[i];
                var receiver = (Component)h;
                // A receiver hidden or destroyed by an earlier callback hears nothing more.
                if (receiver.IsDestroyed || receiver.GameObject.IsDestroyed || !receiver.GameObject.ActiveInHierarchy) continue;
                if (enter) Callbacks.Run(receiver, nameof(ITriggerHandler.OnTriggerEnter), static e => e.Handler.OnTriggerEnter(e.Other), (Handler: h, Other: other));
                else Callbacks.Run(receiver, nameof(ITriggerHandler.OnTriggerExit), static e => e.Handler.OnTriggerExit(e.Other), (Handler: h, Other: other));
            }
        }
        finally
        {
            Array.Clear(handlers, 0, count);
            System.Buffers.ArrayPool<ITriggerHandler>.Shared.Return(handlers);
        }
    }

    private sealed class ByProxy : IComparer<Collider>
    {
        public static readonly ByProxy Instance = new();

        public int Compare(Collider? x, Collider? y) => x!.Proxy!.Id.CompareTo(y!.Proxy!.Id);
    }
}
