using System.Numerics;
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

    [NonSerialized]
    private IDamageTarget?[] _sorted = [];
    private readonly List<Collider> _targetsColliders = new();
    private bool _isActive;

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

        _sortOrigin = Transform.Position;
        var count = DropGoneAndMeasure();
        if (count == 0)
        {
            return null;
        }

        if (count > 1)
        {
            SortByDistance(count);
        }

        return _targets[0];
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
            _sorted = new IDamageTarget?[size];
        }

        var targets = CollectionsMarshal.AsSpan(_targets);
        var keys = _keys;
        var origin = _sortOrigin;
        var kept = 0;
        for (var i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            if (target == null || IsGone(target) || target.RemainHp <= 0f)
            {
                continue;
            }

            targets[kept] = target;
            keys[kept] = Vector3.Distance(origin, target.Transform.Position);
            kept++;
        }

        if (kept < count)
        {
            _targets.RemoveRange(kept, count - kept);
        }

        return kept;
    }

    /// <summary>
    /// Puts the targets in order of distance, nearest first, landing every one exactly where sorting the targets
    /// by distance with the list's sort would. When no two distances are equal there is only one such order, and an
    /// insertion sort from the last frame's order (nearly sorted already: things move little in a frame) finds it
    /// in a few steps. Only when two distances are equal does the result depend on how the sort treats ties; then
    /// (and when the list was far from sorted) the list's own sort's steps are replayed on the same keys from the
    /// same starting order (<see cref="KeyedIndexSort"/>).
    /// </summary>
    private void SortByDistance(int count)
    {
        var keys = _keys;
        var sortKeys = _sortKeys;
        var order = _order;
        sortKeys[0] = keys[0];
        order[0] = 0;
        var moved = false;
        var useListSort = false;
        // Insertion sort of (key, index) pairs; long runs of shifts mean the list was far from sorted.
        var shiftBudget = 8 * count;
        for (var i = 1; i < count; i++)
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
        }

        if (!moved)
        {
            return;
        }

        var targets = CollectionsMarshal.AsSpan(_targets);
        var sorted = _sorted;
        for (var i = 0; i < count; i++)
        {
            sorted[i] = targets[order[i]];
        }

        for (var i = 0; i < count; i++)
        {
            targets[i] = sorted[i];
            sorted[i] = null;
        }
    }

    private void ResetOrder(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _order[i] = i;
        }
    }

    private static bool IsGone(IDamageTarget target) => target is Component component && component.IsDestroyed;
}
