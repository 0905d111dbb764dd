/*
 * Gives structures a shared hit-point life cycle. OnEnable fills the hit points from _baseHp,
 * ApplyDamage subtracts and picks the fatal or non-fatal hook, and the events follow. Subclasses
 * put their reactions in those hooks and in Level_OnInitialized, which is called only while the
 * component is enabled.
 */
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Engine.Physics;
using SquadForge.Engine.Rendering;

namespace SquadForge.Battle.Map;

/// <summary>A destructible player-side structure of the level scene.</summary>
public class PlayerConstruction : Behaviour, IDamageTarget
{
    protected float _baseHp = 100f;
    protected WorldLabel? _hpLabel;
    protected Collider? _targetCollider;

    [NonSerialized]
    protected float _remainHp;

    [NonSerialized]
    protected bool _isImmortal;

    [NonSerialized]
    protected bool _isAlive = true;

    public event Action<IDamageTarget>? OnDeath;

    public event Action<IDamageTarget>? OnRecieveDamage;

    public Collider? TargetCollider => _targetCollider;

    Transform IDamageTarget.Transform => Transform;

    public float BaseHp => _baseHp;

    public float RemainHp => _remainHp;

    public bool IsAlive => _isAlive;

    public bool IsImmortal
    {
        get => _isImmortal;
        set => _isImmortal = value;
    }

    public virtual void ApplyDamage(DamageInfo info)
    {
        if (!_isAlive || _isImmortal)
        {
            return;
        }

        // The result is not clamped: 130 damage on 100 hit points leaves -30, so readers of
        // RemainHp must expect negative values.
        _remainHp -= info.Damage;
        if (_remainHp <= 0f)
        {
            // Cleared before the hook and OnDeath run, so damage dealt from inside a handler is
            // ignored and death is raised once.
            _isAlive = false;
            ApplyFatalDamageInternal(info);
            OnDeath?.Invoke(this);
        }
        else
        {
            ApplyNotFatalDamageInternal(info);
        }

        // Raised for the fatal hit too, after OnDeath; hits ignored by the check above raise
        // nothing.
        OnRecieveDamage?.Invoke(this);
    }

    T? IDamageTarget.GetComponent<T>() where T : class => GetComponent<T>();

    public Component AddComponent(Type type) => GameObject.AddComponent(type);

    protected virtual void ApplyNotFatalDamageInternal(DamageInfo info)
    {
    }

    protected virtual void ApplyFatalDamageInternal(DamageInfo info)
    {
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _remainHp = _baseHp;
        Level.OnInitialized += Level_OnInitialized;
    }

    protected override void OnDisable()
    {
        Level.OnInitialized -= Level_OnInitialized;
        base.OnDisable();
    }

    protected virtual void Level_OnInitialized()
    {
    }
}
