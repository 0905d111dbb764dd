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

    // Each listed target's component, transform and kind, by place in the list, with the target they were read for: a
    // place whose target changed (the list is public) or whose transform was replaced reads them again.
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
    private long _answerRound = -1;

    static Targeting()
    {
        StaticState.Register(typeof(Targeting), Rounds.Reset);
    }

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

        var origin = Transform.Position;
        var moves = Transform.TrackedMoveCount;
        var round = Rounds.Current(moves);
        // The rotator and the weapon of one soldier ask in the same frame: when nothing that decides the answer
        // changed since the last one, working it out again would leave the list as it is and give the same target.
        if (_answerHolds && _answerListVersion == _listVersion && _answerMoves == moves && origin == _sortOrigin && AllStillListed(round))
        {
            return _targets.Count == 0 ? null : _targets[0];
        }

        _sortOrigin = origin;
        _answerHolds = false;
        var count = DropGoneAndMeasure(round);
        var distinct = count < 2 || SortByDistance(count);

        // Only an order without equal distances is the same whatever order it was sorted from.
        _answerHolds = distinct;
        _answerCount = count;
        _answerListVersion = _listVersion;
        _answerMoves = moves;
        _answerRound = round;
        return count == 0 ? null : _targets[0];
    }

    /// <summary>
    /// Whether the list still holds exactly the targets of the last answer, each in its place, alive and not
    /// destroyed: then measuring would drop none of them.
    /// </summary>
    private bool AllStillListed(long round)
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

            // In the round of the answer no enemy or soldier died or was destroyed: only other kinds are read again.
            if (round == _answerRound && place.Kind != PlaceKind.Other)
            {
                continue;
            }

            if ((place.Component != null && place.Component.IsDestroyed) || RemainHpOf(target, place.Kind) <= 0f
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

    /// <summary>The enemy's or soldier's shared record (none for other kinds: their hit points are read every time).</summary>
    private static TargetPose? PoseOf(IDamageTarget target, PlaceKind kind) => kind switch
    {
        PlaceKind.Enemy => Unsafe.As<SquadForge.Enemies.Enemies.EnemyBase>(target).Pose ??= new TargetPose(),
        PlaceKind.Soldier => Unsafe.As<SquadForge.Battle.Squad.PlayerCharacter>(target).Pose ??= new TargetPose(),
        _ => null,
    };

    /// <summary>An enemy's or soldier's hit points changed: what finders read of them this round may no longer hold.</summary>
    internal static void HitPointsChanged() => Rounds.HitPoints++;

    /// <summary>
    /// Rounds of reads that still hold: a round lasts while the frame is the same, no tracked transform moved (every
    /// listed target's transform is tracked), no component was destroyed and no enemy's or soldier's hit points changed.
    /// </summary>
    private static class Rounds
    {
        [StaticStateExempt("only grows, so that a record from before a reset never matches a later round")]
        private static long _current;

        private static int _frame = -1;
        private static long _moves = -1;
        private static long _destroyed = -1;
        private static long _hitPoints = -1;

        public static long HitPoints;

        public static long Current(long moves)
        {
            var frame = Time.FrameCount;
            var destroyed = Component.DestroyedCount;
            if (frame != _frame || moves != _moves || destroyed != _destroyed || HitPoints != _hitPoints)
            {
                _frame = frame;
                _moves = moves;
                _destroyed = destroyed;
                _hitPoints = HitPoints;
                _current++;
            }

            return _current;
        }

        public static void Reset()
        {
            _current++;
            _frame = -1;
            _moves = -1;
            _destroyed = -1;
            _hitPoints = -1;
            HitPoints = 0;
        }
    }

    /// <summary>What is known of the target at one place of the list.</summary>
    private struct Place
    {
        public object? Target;
        public Component? Component;
        public Transform? Transform;
        public TargetPose? Pose;
        public PlaceKind Kind;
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

        if (_targetsColliders.Remove(other))
        {
            _targets.Remove(target);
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
            _targetsColliders.Remove(target.TargetCollider);
        }

        _targets.Remove(target);
        _listVersion++;
    }

    /// <summary>
    /// Drops the destroyed and the dead from the list, keeping the order of the rest, and measures the distance of
    /// every one left from the sort origin into <see cref="_keys"/>. Returns how many are left.
    /// </summary>
    private int DropGoneAndMeasure(long round)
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
        var kept = 0;
        for (var i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            ref var place = ref places[i];
            Vector3 position;
            var pose = place.Pose;
            // The usual case: the place holds what it held last time, and another finder read the target in this
            // round through the same transform.
            if (pose != null && pose.Round == round && ReferenceEquals(place.Target, target) && ReferenceEquals(pose.Transform, place.Transform))
            {
                if (!pose.Alive)
                {
                    continue;
                }

                position = pose.Position;
            }
            else if (target == null || !Read(ref place, target, round, out position))
            {
                continue;
            }

            if (kept != i)
            {
                targets[kept] = target;
                places[kept] = place;
            }

            keys[kept] = Vector3.Distance(origin, position);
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
    /// Reads whether the target at the place is alive and, if it is, where it stands, noting what was read in the
    /// enemy's or soldier's shared record. Returns whether it is alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool Read(ref Place place, IDamageTarget target, long round, out Vector3 position)
    {
        // A place that held another target (or none) learns this one's component, transform and kind.
        if (!ReferenceEquals(place.Target, target))
        {
            place.Target = target;
            place.Component = target as Component;
            place.Transform = null;
            place.Kind = KindOf(target);
            place.Pose = PoseOf(target, place.Kind);
        }

        var pose = place.Pose;
        var component = place.Component;
        if ((component != null && component.IsDestroyed) || RemainHpOf(target, place.Kind) <= 0f)
        {
            if (pose != null)
            {
                pose.Round = round;
                pose.Alive = false;
                pose.Transform = place.Transform;
            }

            position = default;
            return false;
        }

        var transform = place.Transform;
        if (transform == null || transform.IsDestroyed)
        {
            transform = target.Transform;
            transform.TrackMoves();
            place.Transform = transform;
        }

        position = transform.Position;
        if (pose != null)
        {
            pose.Round = round;
            pose.Alive = true;
            pose.Transform = transform;
            pose.Position = position;
        }

        return true;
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
