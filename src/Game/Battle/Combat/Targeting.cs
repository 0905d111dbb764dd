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
    private Comparison<IDamageTarget?>? _byDistance;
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
            // One comparison made once per component: sorting every frame leaves no garbage.
            _targets.Sort(_byDistance ??= ByDistance);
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
        target.OnDeath += Target_OnDeath;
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
            target.OnDeath -= Target_OnDeath;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var target in _targets)
        {
            if (target != null)
            {
                target.OnDeath -= Target_OnDeath;
            }
        }

        base.OnDestroy();
    }

    private void Target_OnDeath(IDamageTarget target)
    {
        target.OnDeath -= Target_OnDeath;
        if (target.TargetCollider != null)
        {
            _targetsColliders.Remove(target.TargetCollider);
        }

        _targets.Remove(target);
    }

    private int ByDistance(IDamageTarget? a, IDamageTarget? b) =>
        Vector3.Distance(_sortOrigin, a!.Transform.Position).CompareTo(Vector3.Distance(_sortOrigin, b!.Transform.Position));

    private static bool IsGone(IDamageTarget target) => target is Component component && component.IsDestroyed;
}
