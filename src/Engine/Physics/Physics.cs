/*
 * Answers overlap, ray and sweep queries against the physics world and passes settings and layer
 * rules through to PhysicsSystem. A query brings moved colliders up to date, has the world search,
 * and leaves out destroyed colliders when the system may still hold some. Apart from the single
 * ray, results gather in a scratch list kept per thread, which the public methods copy into arrays
 * or reduce to one hit or a yes or no. The private helpers return that same list, so it must be
 * read before the next query of its kind on the thread refills it.
 */
using System.Numerics;

namespace SquadForge.Engine.Physics;

/// <summary>
/// Scene queries and physics settings. Queries see every collider where its transform is now. Overlaps return
/// colliders in creation order; multi-hit casts nearest first (ties in creation order). Casts of a sphere or
/// capsule report colliders they already touch at the start (distance 0) only in their "All" and "NonAlloc"
/// forms; a ray never hits a collider its origin is inside.
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    /// <summary>
    /// One list per thread, so queries on different threads do not write into each other's results.
    /// It stays null until the thread's first overlap query.
    /// </summary>
    [ThreadStatic]
    [StaticStateExempt("scratch list emptied by every query")]
    private static List<PhysicsProxy>? _proxies;

    /// <summary>
    /// The same arrangement for rays and sweeps, which share this one list: a sweep overwrites the
    /// hits of an earlier ray on the same thread.
    /// </summary>
    [ThreadStatic]
    [StaticStateExempt("scratch list emptied by every query")]
    private static List<ShapeHit>? _hits;

    /// <summary>
    /// Created on demand because an initialiser on a thread-static field runs for one thread only;
    /// the others would find null.
    /// </summary>
    private static List<PhysicsProxy> ProxyBuffer => _proxies ??= new List<PhysicsProxy>();

    /// <summary>Empties the lists queries reuse, so they hold no collider of an unloaded scene.</summary>
    internal static void ReleaseScratch()
    {
        // Reaches the lists of the calling thread only, and skips those it never created. Clear
        // drops the references but keeps the capacity for later queries.
        _proxies?.Clear();
        _hits?.Clear();
        PhysicsSystem.ReleaseScratch();
    }

    private static List<ShapeHit> HitBuffer => _hits ??= new List<ShapeHit>();

    /// <summary>
    /// Reads and writes go straight to the current settings object; no copy is held here.
    /// </summary>
    public static Vector3 Gravity
    {
        get => PhysicsSystem.Settings.Gravity;
        set => PhysicsSystem.Settings.Gravity = value;
    }

    /// <summary>Whether queries report triggers when they are not told (<see cref="QueryTriggerInteraction.UseGlobal"/>).</summary>
    public static bool QueriesHitTriggers
    {
        get => PhysicsSystem.Settings.QueriesHitTriggers;
        set => PhysicsSystem.Settings.QueriesHitTriggers = value;
    }

    /// <summary>Counters of the last step.</summary>
    public static PhysicsStats Stats => PhysicsSystem.Stats;

    /// <summary>
    /// The matrix stores which pairs collide while this asks which are ignored, hence the negation
    /// here and in the setter below.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !PhysicsSystem.World.Matrix.Collides(layer1, layer2);

    /// <summary>
    /// Passing false for ignore makes the pair collide again. This changes the world's matrix, not
    /// the list of ignored pairs in the settings.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        PhysicsSystem.World.Matrix.Set(layer1, layer2, !ignore);

    /// <summary>Places every collider where its transform is now (queries do it themselves).</summary>
    public static void SyncTransforms() => PhysicsSystem.SyncAll();

    /// <summary>
    /// An explicit choice by the caller wins. UseGlobal, and any value without an arm of its own,
    /// falls through to the setting as it stands at the time of the query.
    /// </summary>
    private static bool HitTriggers(QueryTriggerInteraction q) =>
        q switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => PhysicsSystem.Settings.QueriesHitTriggers,
        };

    /// <summary>
    /// Scales the direction to length 1, so its original length has no bearing on how far
    /// maxDistance reaches: (0, 3, 4) has length 5 and becomes (0, 0.6, 0.8). On false the
    /// direction is left as it was, and callers report no hit.
    /// </summary>
    private static bool Normalise(ref Vector3 direction)
    {
        var len = direction.Length();
        // Written as a negated "greater than" so that a NaN length is refused too, as every
        // comparison with NaN is false. The second test refuses infinite lengths, which would
        // divide the direction down to zero or NaN.
        if (!(len > 1e-8f) || !float.IsFinite(len)) return false;
        direction /= len;
        return true;
    }

    /// <summary>
    /// A proxy also counts as gone when its game object is destroyed though the collider itself is
    /// not yet marked, or when its owner is null or no collider at all.
    /// </summary>
    private static bool Live(PhysicsProxy p) => p.Owner is Collider c && !c.IsDestroyed && !c.GameObject.IsDestroyed;

    [StaticStateExempt("a stateless filter")]
    private static readonly Func<PhysicsProxy, bool> NotLive = p => !Live(p);

    // ---------------------------------------------------------------- overlaps

    private static List<PhysicsProxy> OverlapProxies(in WorldShape shape, int layerMask, QueryTriggerInteraction q)
    {
        // Must come before the search, or the world would test colliders at the places they held
        // before their transforms moved.
        PhysicsSystem.SyncMoved();
        var list = ProxyBuffer;
        list.Clear();
        PhysicsSystem.World.Overlap(shape, layerMask, HitTriggers(q), list);
        // The check per proxy is paid only while destroyed colliders may still be present.
        // RemoveAll keeps the order of what remains, so the order the world produced survives.
        if (PhysicsSystem.MayHoldDestroyed) list.RemoveAll(p => !Live(p));
        return list;
    }

    /// <summary>
    /// Copies into a fresh array, so the caller's result is not changed when the scratch list is
    /// refilled. No matches give an empty array, not null. The cast requires each owner to be a
    /// Collider.
    /// </summary>
    private static Collider[] ToColliders(List<PhysicsProxy> list)
    {
        var result = new Collider[list.Count];
        for (var i = 0; i < result.Length; i++) result[i] = (Collider)list[i].Owner!;
        return result;
    }

    private static int CopyColliders(List<PhysicsProxy> list, Collider[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        // With 5 found and room for 3, the first 3 are written and 3 is returned, so a full array
        // may mean that more were found. Elements past the returned count keep their old contents.
        var n = Math.Min(list.Count, results.Length);
        for (var i = 0; i < n; i++) results[i] = (Collider)list[i].Owner!;
        return n;
    }

    /// <summary>
    /// Overlaps search all layers by default, "Ignore Raycast" included, whereas rays and sweeps
    /// leave that layer out unless told otherwise.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        ToColliders(OverlapProxies(WorldShape.Sphere(position, radius), layerMask, queryTriggerInteraction));

    /// <summary>Fills <paramref name="results"/> (as many as fit) and returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        CopyColliders(OverlapProxies(WorldShape.Sphere(position, radius), layerMask, queryTriggerInteraction), results);

    /// <summary>Colliders touching the capsule between the centres of its end spheres.</summary>
    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        ToColliders(OverlapProxies(WorldShape.Capsule(point0, point1, radius), layerMask, queryTriggerInteraction));

    public static int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        CopyColliders(OverlapProxies(WorldShape.Capsule(point0, point1, radius), layerMask, queryTriggerInteraction), results);

    /// <summary>
    /// The extents are halves: (1, 1, 1) describes a box 2 units along each side before it is
    /// turned.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        ToColliders(OverlapProxies(WorldShape.Box(center, halfExtents, orientation), layerMask, queryTriggerInteraction));

    /// <summary>
    /// Here results comes before orientation, unlike the parameter order of OverlapBox.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        CopyColliders(OverlapProxies(WorldShape.Box(center, halfExtents, orientation), layerMask, queryTriggerInteraction), results);

    /// <summary>
    /// Its default mask is that of the rays, not of OverlapSphere. With defaults, a collider on
    /// "Ignore Raycast" is returned by OverlapSphere yet does not make this true.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapProxies(WorldShape.Sphere(position, radius), layerMask, queryTriggerInteraction).Count > 0;

    // ---------------------------------------------------------------- rays

    private static RaycastHit ToHit(in ShapeHit h) => new((Collider)h.Proxy.Owner!, h.Point, h.Normal, h.Distance);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest collider along the ray.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        // An unusable direction or a negative distance is a plain miss, not an error, and costs no
        // sync. A distance of 0 still goes to the world. Direction is a by-value parameter, so
        // scaling it does not touch the caller's vector.
        if (!Normalise(ref direction) || maxDistance < 0f) return false;
        PhysicsSystem.SyncMoved();
        // Only one hit comes back, so a destroyed collider cannot be weeded out afterwards without
        // losing a live one behind it. The filter therefore goes into the search itself, and is
        // null when there is nothing to filter.
        if (!PhysicsSystem.World.Raycast(origin, direction, maxDistance, layerMask, HitTriggers(queryTriggerInteraction), out var hit, PhysicsSystem.MayHoldDestroyed ? NotLive : null)) return false;
        hitInfo = ToHit(hit);
        return true;
    }

    private static List<ShapeHit> AllHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        var list = HitBuffer;
        // Cleared before the early return below, so that an unusable direction yields an empty
        // list rather than the hits of the previous query.
        list.Clear();
        if (!Normalise(ref direction) || maxDistance < 0f) return list;
        PhysicsSystem.SyncMoved();
        PhysicsSystem.World.RaycastAll(origin, direction, maxDistance, layerMask, HitTriggers(q), list);
        // Nothing is sorted here: the order is the one RaycastAll wrote, and removal preserves it.
        if (PhysicsSystem.MayHoldDestroyed) list.RemoveAll(h => !Live(h.Proxy));
        return list;
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        ToHits(AllHits(origin, direction, maxDistance, layerMask, queryTriggerInteraction));

    /// <summary>
    /// As hits are listed nearest first, an array that is too short loses the farthest ones.
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        CopyHits(AllHits(origin, direction, maxDistance, layerMask, queryTriggerInteraction), results);

    private static RaycastHit[] ToHits(List<ShapeHit> list)
    {
        var result = new RaycastHit[list.Count];
        for (var i = 0; i < result.Length; i++) result[i] = ToHit(list[i]);
        return result;
    }

    /// <summary>
    /// Follows the same rules as CopyColliders: it writes what fits, returns that number and leaves
    /// the rest of the array alone. The null check runs after the query, because the list argument
    /// is evaluated first.
    /// </summary>
    private static int CopyHits(List<ShapeHit> list, RaycastHit[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var n = Math.Min(list.Count, results.Length);
        for (var i = 0; i < n; i++) results[i] = ToHit(list[i]);
        return n;
    }

    // ---------------------------------------------------------------- swept shapes

    private static List<ShapeHit> SphereHits(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask,
        QueryTriggerInteraction q, bool all)
    {
        var list = HitBuffer;
        list.Clear();
        if (!Normalise(ref direction) || maxDistance < 0f) return list;
        PhysicsSystem.SyncMoved();
        PhysicsSystem.World.SphereCast(origin, radius, direction, maxDistance, layerMask, HitTriggers(q), true, list);
        // The parameter all matters only here, after the search: the call above is the same for
        // both forms, and KeepLive cuts the list down.
        return KeepLive(list, all);
    }

    /// <summary>
    /// Takes the same path as SphereHits, with the same refusals and the same scratch list, for a
    /// capsule given by two points and a radius.
    /// </summary>
    private static List<ShapeHit> CapsuleHits(Vector3 p0, Vector3 p1, float radius, Vector3 direction, float maxDistance, int layerMask,
        QueryTriggerInteraction q, bool all)
    {
        var list = HitBuffer;
        list.Clear();
        if (!Normalise(ref direction) || maxDistance < 0f) return list;
        PhysicsSystem.SyncMoved();
        PhysicsSystem.World.CapsuleCast(p0, p1, radius, direction, maxDistance, layerMask, HitTriggers(q), true, list);
        return KeepLive(list, all);
    }

    /// <summary>
    /// Drops the hits of colliders that are gone. For the nearest live collider (not all), it takes every hit,
    /// drops those touching at the start and keeps the first.
    /// </summary>
    private static List<ShapeHit> KeepLive(List<ShapeHit> list, bool all)
    {
        var mayHoldGone = PhysicsSystem.MayHoldDestroyed;
        if (all)
        {
            // Hits touching at the start stay in this form; only destroyed colliders go.
            if (mayHoldGone) list.RemoveAll(h => !Live(h.Proxy));
            return list;
        }
        // Both kinds of unwanted hit must go before the first is picked. With a touching hit at 0,
        // a destroyed collider at 2 and live ones at 5 and 7, the hit at 5 is left in front.
        if (mayHoldGone) list.RemoveAll(h => !Live(h.Proxy) || h.StartsInside);
        else list.RemoveAll(h => h.StartsInside);
        // Relies on the list being nearest first. The count test also guards the empty list, for
        // which RemoveRange would be given a count of -1 and throw.
        if (list.Count > 1) list.RemoveRange(1, list.Count - 1);
        return list;
    }

    /// <summary>The nearest collider met by a sphere moved along the ray (colliders it touches at the start are skipped).</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Passing false leaves at most one hit in the list, so its count alone tells whether
        // anything was met. The hit is copied out at once, since the list is shared.
        var hits = SphereHits(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, false);
        hitInfo = hits.Count > 0 ? ToHit(hits[0]) : default;
        return hits.Count > 0;
    }

    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        ToHits(SphereHits(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, true));

    /// <summary>
    /// Colliders touched at the start have distance 0 and so come first; in a short array they take
    /// places ahead of those met along the way.
    /// </summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        CopyHits(SphereHits(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, true), results);

    /// <summary>The nearest collider met by a capsule moved along the ray (colliders it touches at the start are skipped).</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Works as SphereCast does: at most one hit remains, and hitInfo is the default value when
        // there is none.
        var hits = CapsuleHits(point1, point2, radius, direction, maxDistance, layerMask, queryTriggerInteraction, false);
        hitInfo = hits.Count > 0 ? ToHit(hits[0]) : default;
        return hits.Count > 0;
    }

    /// <summary>Every collider met by a capsule moved along the ray; with distance 0, those it overlaps.</summary>
    public static RaycastHit[] CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        ToHits(CapsuleHits(point1, point2, radius, direction, maxDistance, layerMask, queryTriggerInteraction, true));

    /// <summary>
    /// Fills the array by the rules of CopyHits, so a returned count equal to its length may hide
    /// farther hits.
    /// </summary>
    public static int CapsuleCastNonAlloc(Vector3 point1, Vector3 point2, float radius, Vector3 direction, RaycastHit[] results,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        CopyHits(CapsuleHits(point1, point2, radius, direction, maxDistance, layerMask, queryTriggerInteraction, true), results);
}
