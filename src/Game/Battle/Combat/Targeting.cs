using System.Numerics;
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

        _targets.RemoveAll(t => t == null || IsGone(t) || t.RemainHp <= 0f);
        if (_targets.Count == 0)
        {
            return null;
        }

        _sortOrigin = Transform.Position;
        if (_targets.Count > 1)
        {
            SortByDistance();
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
    /// Puts the nearest target first. Each distance is measured once; the sort then orders positions in the list by
    /// those distances, which lands every target exactly where sorting the targets by distance would (the same
    /// sort, asked the same questions). A list that already runs strictly from near to far, as most frames it
    /// does, is left as it is.
    /// </summary>
    private void SortByDistance()
    {
        var count = _targets.Count;
        if (_keys.Length < count)
        {
            var size = Math.Max(count, _keys.Length * 2);
            _keys = new float[size];
            _order = new int[size];
            _sorted = new IDamageTarget?[size];
        }
        var sorted = true;
        for (var i = 0; i < count; i++)
        {
            _keys[i] = Vector3.Distance(_sortOrigin, _targets[i]!.Transform.Position);
            _order[i] = i;
            if (i > 0 && !(_keys[i] > _keys[i - 1])) sorted = false;
        }
        if (sorted)
        {
            return;
        }
        // One comparison made once per component: sorting every frame leaves no garbage.
        _order.AsSpan(0, count).Sort(_byKey ??= (a, b) => _keys[a].CompareTo(_keys[b]));
        for (var i = 0; i < count; i++)
        {
            _sorted[i] = _targets[_order[i]];
        }
        for (var i = 0; i < count; i++)
        {
            _targets[i] = _sorted[i];
            _sorted[i] = null;
        }
    }

    private static bool IsGone(IDamageTarget target) => target is Component component && component.IsDestroyed;
}
