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

    // Each listed target's component and transform, by place in the list, with the target they were read for: a place
    // whose target changed (the list is public) or whose transform was replaced reads them again.
    [NonSerialized]
    private object?[] _placeTargets = [];

    [NonSerialized]
    private Component?[] _placeComponents = [];

    [NonSerialized]
    private Transform?[] _placeTransforms = [];

    [NonSerialized]
    private Component?[] _sortedComponents = [];

    [NonSerialized]
    private object?[] _sortedTargets = [];

    [NonSerialized]
    private Transform?[] _sortedTransforms = [];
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
            Array.Resize(ref _placeTargets, size);
            Array.Resize(ref _placeComponents, size);
            Array.Resize(ref _placeTransforms, size);
            _sortedComponents = new Component?[size];
            _sortedTargets = new object?[size];
            _sortedTransforms = new Transform?[size];
        }

        // Spans: stores through them need no array type check.
        var targets = CollectionsMarshal.AsSpan(_targets);
        var keys = _keys.AsSpan();
        var placeTargets = _placeTargets.AsSpan();
        var placeComponents = _placeComponents.AsSpan();
        var placeTransforms = _placeTransforms.AsSpan();
        var origin = _sortOrigin;
        var kept = 0;
        for (var i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            if (target == null)
            {
                continue;
            }

            // The place still holds what it held last time: its component and transform are known.
            var component = placeComponents[i];
            var transform = placeTransforms[i];
            if (!ReferenceEquals(placeTargets[i], target))
            {
                component = target as Component;
                transform = null;
                placeTargets[i] = target;
                placeComponents[i] = component;
                placeTransforms[i] = null;
            }

            if ((component != null && component.IsDestroyed) || target.RemainHp <= 0f)
            {
                continue;
            }

            if (transform == null || transform.IsDestroyed)
            {
                transform = target.Transform;
                placeTransforms[i] = transform;
            }

            if (kept != i)
            {
                targets[kept] = target;
                placeTargets[kept] = target;
                placeComponents[kept] = component;
                placeTransforms[kept] = transform;
            }

            keys[kept] = Vector3.Distance(origin, transform.Position);
            kept++;
        }

        if (kept < count)
        {
            _targets.RemoveRange(kept, count - kept);
            placeTargets[kept..count].Clear();
            placeComponents[kept..count].Clear();
            placeTransforms[kept..count].Clear();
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

        // Only the places from the first that changed are written again.
        var first = 0;
        while (first < count && order[first] == first)
        {
            first++;
        }

        var targets = CollectionsMarshal.AsSpan(_targets);
        var placeTargets = _placeTargets.AsSpan();
        var placeTransforms = _placeTransforms.AsSpan();
        var sortedTargets = _sortedTargets.AsSpan();
        var sortedTransforms = _sortedTransforms.AsSpan();
        var placeComponents = _placeComponents.AsSpan();
        var sortedComponents = _sortedComponents.AsSpan();
        for (var i = first; i < count; i++)
        {
            sortedTargets[i] = placeTargets[order[i]];
            sortedComponents[i] = placeComponents[order[i]];
            sortedTransforms[i] = placeTransforms[order[i]];
        }

        for (var i = first; i < count; i++)
        {
            targets[i] = Unsafe.As<IDamageTarget>(sortedTargets[i]);
            placeTargets[i] = sortedTargets[i];
            placeComponents[i] = sortedComponents[i];
            placeTransforms[i] = sortedTransforms[i];
            sortedTargets[i] = null;
            sortedComponents[i] = null;
            sortedTransforms[i] = null;
        }
    }

    private void ResetOrder(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _order[i] = i;
        }
    }

}
