using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SquadForge.Engine.Physics;

namespace SquadForge.Battle.Combat;

/// <summary>
/// A trigger sphere that collects the damage targets inside it and answers with the nearest living one.
/// Friend and foe are decided by the layer of the sphere's object.
/// </summary>
public sealed class Targeting : Behaviour, ITriggerHandler
{
    public SphereCollider? _targetTrigger;
    public float _radius = 5f;

    private readonly List<IDamageTarget?> _targets = new();

    [NonSerialized]
    private Vector3 _sortOrigin;

    [NonSerialized]
    private Comparison<int>? _byKey;

    // Made once: subscribing the method itself would make a new delegate for every target that comes in.
    [NonSerialized]
    private Action<IDamageTarget>? _onDeath;

    [NonSerialized]
    private float[] _keys = [];

    [NonSerialized]
    private float[] _sortKeys = [];

    [NonSerialized]
    private int[] _order = [];

    // Each listed target's transform and kind, by place in the list, with the target they were read for: a place whose
    // target changed (the list is public) or whose transform was replaced reads them again.
    [NonSerialized]
    private Place[] _places = [];

    private readonly List<Collider> _targetsColliders = new();
    private bool _isActive;

    // The last answer and what it was worked out from: the list as this finder last changed it, the tracked
    // transforms' move count (every listed target's transform is tracked) and the origin (in _sortOrigin).
    [NonSerialized]
    private bool _answerHolds;

    [NonSerialized]
    private int _listVersion;

    [NonSerialized]
    private int _answerListVersion;

    [NonSerialized]
    private long _answerMoves;

    [NonSerialized]
    private int _answerCount;

    [NonSerialized]
    private Transform? _self;

    public float Radius => _radius;

    public List<IDamageTarget?> Targets => _targets;

    public bool IsActive => _isActive;

    public void Initialize(float radius)
    {
        _radius = radius;
        if (_targetTrigger != null)
        {
            _targetTrigger.Radius = radius;
        }
    }

    public void Activate()
    {
        _isActive = true;
    }

    public void Diactivate()
    {
        _isActive = false;
    }

    /// <summary>The nearest listed target that is still alive, or none while inactive.</summary>
    public IDamageTarget? GetTarget()
    {
        if (!_isActive)
        {
            return null;
        }

        // The finder's own transform, kept: asked every frame by every finder. A replaced one is destroyed.
        var self = _self;
        if (self == null || self.IsDestroyed)
        {
            _self = self = Transform;
        }

        var origin = self.Position;
        var moves = Transform.TrackedMoveCount;
        // The rotator and the weapon of one soldier ask in the same frame: when nothing that decides the answer
        // changed since the last one, working it out again would leave the list as it is and give the same target.
        if (_answerHolds && _answerListVersion == _listVersion && _answerMoves == moves && origin == _sortOrigin && AllStillListed())
        {
            return _targets.Count == 0 ? null : _targets[0];
        }

        _sortOrigin = origin;
        _answerHolds = false;
        var count = DropGoneAndMeasure();
        var distinct = count < 2 || SortByDistance(count);

        // Only an order without equal distances is the same whatever order it was sorted from.
        _answerHolds = distinct;
        _answerCount = count;
        _answerListVersion = _listVersion;
        _answerMoves = moves;
        return count == 0 ? null : _targets[0];
    }

    /// <summary>
    /// Whether the list still holds exactly the targets of the last answer, each in its place, alive and not
    /// destroyed: then measuring would drop none of them.
    /// </summary>
    private bool AllStillListed()
    {
        var targets = CollectionsMarshal.AsSpan(_targets);
        if (targets.Length != _answerCount)
        {
            return false;
        }

        var places = _places.AsSpan(0, targets.Length);
        for (var i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            ref var place = ref places[i];
            if (target == null || !ReferenceEquals(place.Target, target))
            {
                return false;
            }

            if ((place.IsComponent && Unsafe.As<Component>(target).IsDestroyed) || RemainHpOf(target, place.Kind) <= 0f
                || place.Transform == null || place.Transform.IsDestroyed)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The target's hit points, read straight from the enemy or soldier class it was seen to be.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float RemainHpOf(IDamageTarget target, PlaceKind kind) => kind switch
    {
        PlaceKind.Enemy => Unsafe.As<SquadForge.Enemies.Enemies.EnemyBase>(target).RemainHp,
        PlaceKind.Soldier => Unsafe.As<SquadForge.Battle.Squad.PlayerCharacter>(target).RemainHp,
        _ => target.RemainHp,
    };

    private static PlaceKind KindOf(IDamageTarget target) => target switch
    {
        SquadForge.Enemies.Enemies.EnemyBase => PlaceKind.Enemy,
        SquadForge.Battle.Squad.PlayerCharacter => PlaceKind.Soldier,
        _ => PlaceKind.Other,
    };

    /// <summary>What is known of the target at one place of the list (few references: sorting moves places).</summary>
    private struct Place
    {
        public object? Target;
        public Transform? Transform;
        public PlaceKind Kind;

        /// <summary>Whether the target is a component (one that can be destroyed).</summary>
        public bool IsComponent;
    }

    private enum PlaceKind : byte
    {
        Other,
        Enemy,
        Soldier,
    }

    protected override void OnValidate()
    {
        base.OnValidate();
        if (_targetTrigger != null)
        {
            _targetTrigger.Radius = _radius;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        var target = other.GetComponentInParent<IDamageTarget>();
        if (target == null)
        {
            return;
        }

        _targets.Add(target);
        _listVersion++;
        _targetsColliders.Add(other);
        target.OnDeath += _onDeath ??= Target_OnDeath;
    }

    public void OnTriggerExit(Collider other)
    {
        var target = other.GetComponentInParent<IDamageTarget>();
        if (target == null)
        {
            return;
        }

        if (RemoveSame(_targetsColliders, other))
        {
            RemoveSame(_targets, target);
            _listVersion++;
            target.OnDeath -= _onDeath ??= Target_OnDeath;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var target in _targets)
        {
            if (target != null)
            {
                target.OnDeath -= _onDeath ??= Target_OnDeath;
            }
        }

        base.OnDestroy();
    }

    private void Target_OnDeath(IDamageTarget target)
    {
        target.OnDeath -= _onDeath ??= Target_OnDeath;
        if (target.TargetCollider != null)
        {
            RemoveSame(_targetsColliders, target.TargetCollider);
        }

        RemoveSame(_targets, target);
        _listVersion++;
    }

    /// <summary>
    /// Takes the first place holding this very object out of the list, as the list's own Remove does for these
    /// classes (none of them has its own equality), without asking every element whether it equals it.
    /// </summary>
    private static bool RemoveSame<T>(List<T> list, T item)
        where T : class?
    {
        var items = CollectionsMarshal.AsSpan(list);
        for (var i = 0; i < items.Length; i++)
        {
            if (ReferenceEquals(items[i], item))
            {
                list.RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Drops the destroyed and the dead from the list, keeping the order of the rest, and measures the distance of
    /// every one left from the sort origin into <see cref="_keys"/>. Returns how many are left.
    /// </summary>
    private int DropGoneAndMeasure()
    {
        var count = _targets.Count;
        if (_keys.Length < count)
        {
            var size = Math.Max(count, _keys.Length * 2);
            _keys = new float[size];
            _sortKeys = new float[size];
            _order = new int[size];
            Array.Resize(ref _places, size);
        }

        // Spans: stores through them need no array type check.
        var targets = CollectionsMarshal.AsSpan(_targets);
        var keys = _keys.AsSpan();
        var places = _places.AsSpan();
        var origin = _sortOrigin;
        // The usual run of places, measured by a short loop; the rest (from the first place that needs more) below.
        var kept = MeasureSteady(targets, ref MemoryMarshal.GetArrayDataReference(_places), ref MemoryMarshal.GetArrayDataReference(_keys), in origin);
        for (var i = kept; i < targets.Length; i++)
        {
            var target = targets[i];
            if (target == null)
            {
                continue;
            }

            // The place still holds what it held last time: its component, transform and kind are known.
            ref var place = ref places[i];
            if (!ReferenceEquals(place.Target, target))
            {
                place.Target = target;
                place.IsComponent = target is Component;
                place.Transform = null;
                place.Kind = KindOf(target);
            }

            if ((place.IsComponent && Unsafe.As<Component>(target).IsDestroyed) || RemainHpOf(target, place.Kind) <= 0f)
            {
                continue;
            }

            var transform = place.Transform;
            if (transform == null || transform.IsDestroyed)
            {
                transform = target.Transform;
                transform.TrackMoves();
                place.Transform = transform;
            }

            if (kept != i)
            {
                targets[kept] = target;
                places[kept] = place;
            }

            keys[kept] = Vector3.Distance(origin, transform.Position);
            kept++;
        }

        if (kept < count)
        {
            _targets.RemoveRange(kept, count - kept);
            places[kept..count].Clear();
        }

        return kept;
    }

    /// <summary>
    /// Measures the places from the first on while each holds the enemy or soldier it held before, alive, with its
    /// transform: there nothing is dropped or learnt, only the distance is written (as the full loop would). Returns
    /// the first place that needs the full loop. Kept apart and small, so that its few values stay in registers.
    /// The places and keys have room for every target (see the caller).
    /// </summary>
    private static int MeasureSteady(ReadOnlySpan<IDamageTarget?> targets, ref Place places, ref float keys, in Vector3 origin)
    {
        var i = 0;
        for (; i < targets.Length; i++)
        {
            var target = targets[i];
            ref var place = ref Unsafe.Add(ref places, i);
            if (target == null || !ReferenceEquals(place.Target, target))
            {
                break;
            }

            float hp;
            if (place.Kind == PlaceKind.Enemy)
            {
                hp = Unsafe.As<SquadForge.Enemies.Enemies.EnemyBase>(target).RemainHp;
            }
            else if (place.Kind == PlaceKind.Soldier)
            {
                hp = Unsafe.As<SquadForge.Battle.Squad.PlayerCharacter>(target).RemainHp;
            }
            else
            {
                break;
            }

            var transform = place.Transform;
            if (Unsafe.As<Component>(target).IsDestroyed || hp <= 0f || transform == null || transform.IsDestroyed)
            {
                break;
            }

            Unsafe.Add(ref keys, i) = Vector3.Distance(origin, transform.Position);
        }

        return i;
    }

    /// <summary>
    /// Puts the targets in order of distance, nearest first, landing every one exactly where sorting the targets
    /// by distance with the list's sort would. When no two distances are equal there is only one such order, and an
    /// insertion sort from the last frame's order (nearly sorted already: things move little in a frame) finds it
    /// in a few steps. Only when two distances are equal does the result depend on how the sort treats ties; then
    /// (and when the list was far from sorted) the list's own sort's steps are replayed on the same keys from the
    /// same starting order (<see cref="KeyedIndexSort"/>). Returns whether no two distances are equal.
    /// </summary>
    private bool SortByDistance(int count)
    {
        var keys = _keys;
        // Still in order, no two alike (the usual case from one frame to the next): nothing moves.
        var sorted = 1;
        while (sorted < count && keys[sorted - 1] < keys[sorted])
        {
            sorted++;
        }

        if (sorted == count)
        {
            return true;
        }

        var sortKeys = _sortKeys;
        var order = _order;
        for (var i = 0; i < sorted; i++)
        {
            sortKeys[i] = keys[i];
            order[i] = i;
        }

        var moved = false;
        var useListSort = false;
        // Insertion sort of (key, index) pairs from the first place out of order (the ones before it are in
        // order and would not move); long runs of shifts mean the list was far from sorted.
        var shiftBudget = 8 * count;
        for (var i = sorted; i < count; i++)
        {
            var key = keys[i];
            var j = i - 1;
            while (j >= 0 && key.CompareTo(sortKeys[j]) < 0)
            {
                sortKeys[j + 1] = sortKeys[j];
                order[j + 1] = order[j];
                j--;
            }

            if (j != i - 1)
            {
                moved = true;
                shiftBudget -= i - 1 - j;
                if (shiftBudget < 0)
                {
                    useListSort = true;
                    break;
                }
            }

            sortKeys[j + 1] = key;
            order[j + 1] = i;
            if (j >= 0 && key.CompareTo(sortKeys[j]) == 0)
            {
                useListSort = true;
                break;
            }
        }

        // The insertion sort stops at the first tie, so an order it finished has no two keys alike.
        var distinct = !useListSort;
        if (useListSort)
        {
            ResetOrder(count);
            if (!KeyedIndexSort.TrySort(order.AsSpan(0, count), keys))
            {
                // Deep partitions (next to never): the runtime's own sort, from the same start.
                ResetOrder(count);
                order.AsSpan(0, count).Sort(_byKey ??= (a, b) => _keys[a].CompareTo(_keys[b]));
            }

            moved = true;
            distinct = true;
            for (var i = 1; i < count; i++)
            {
                if (!(keys[order[i - 1]] < keys[order[i]]))
                {
                    distinct = false;
                    break;
                }
            }
        }

        if (!moved)
        {
            return distinct;
        }

        // Only the places from the first to the last that changed are written again.
        var first = 0;
        while (first < count && order[first] == first)
        {
            first++;
        }

        var end = count;
        while (end > first && order[end - 1] == end - 1)
        {
            end--;
        }

        // Each displaced place is moved once, following the cycles of the new order (an order entry is set to its
        // own place once that place is filled).
        var targets = CollectionsMarshal.AsSpan(_targets);
        var places = _places.AsSpan();
        for (var i = first; i < end; i++)
        {
            if (order[i] == i)
            {
                continue;
            }

            var heldPlace = places[i];
            var heldTarget = targets[i];
            var j = i;
            while (true)
            {
                var from = order[j];
                order[j] = j;
                if (from == i)
                {
                    places[j] = heldPlace;
                    targets[j] = heldTarget;
                    break;
                }

                places[j] = places[from];
                targets[j] = targets[from];
                j = from;
            }
        }

        return distinct;
    }

    private void ResetOrder(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _order[i] = i;
        }
    }

}
