/*
 * Ties a squad member's hit points, weapon, movement and death together. Initialize must come
 * first: it finds the target finder and attack gate among the children, sets up the other parts,
 * subscribes, and arms the soldier through SetWeapon. In a fight the gate's OnReady leads to a
 * facing test and a shot, while ApplyDamage lowers the hit points until DeathSequence takes the
 * body apart and removes it. The squad steers through Move and Offset, which raise events for
 * listeners such as the animations.
 */
using System.Collections;
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Weapons;
using SquadForge.Core;
using SquadForge.Engine.Navigation;
using SquadForge.Engine.Physics;
using SquadForge.Engine.Rendering;

namespace SquadForge.Battle.Squad;

/// <summary>
/// One soldier of the squad: hit points scaled by the squad's HP stat, a weapon of the selected kind
/// at the soldier's tier, and its own target finder and attack gate.
/// </summary>
public sealed class PlayerCharacter : Behaviour, IDamageTarget, IMoving
{
    /// <summary>The body fires only when its facing and the target direction are closer than this (cosine).</summary>
    public const float FacingThreshold = 0.95f;

    public float _hp = 100f;
    public NavMeshAgent? _agent;
    public Collider? _targetCollider;
    public int _tier = 1;
    /// <summary>
    /// Seconds the fallen body stays before its game object is destroyed.
    /// </summary>
    public float _destroyDelay = 2f;
    public Transform? _rotateTransform;
    public Transform? _weaponParentTransform;
    public GameObject? _fx;

    /// <summary>Distance to the formation slot, written by the squad each frame for inspection.</summary>
    public float offset;

    /// <summary>The step taken toward the slot, written by the squad each frame for inspection.</summary>
    public float currentSpeed;

    private StatsController? _statsController;
    private WeaponBase? _weapon;
    private Vector3 _offset;
    private float _remainHp;
    private bool _isAlive = true;

    /// <summary>What the finders that list this soldier last read of it (made by the first one).</summary>
    [NonSerialized]
    internal TargetPose? Pose;
    private Targeting? _targeting;
    private Attacking? _attacking;
    private RoutineHandle? _deathRoutine;
    private bool _isImmortal;
    private bool _isDefault;
    private WeaponSettings? _weaponSettings;
    /// <summary>
    /// Turning speed that SmoothDamp carries from one Move to the next; resetting it would make the
    /// turn jerk.
    /// </summary>
    private Vector3 _refVelocity;
    private bool _isSubscribed;

#pragma warning disable CS0067 // Declared for listeners; nothing in the squad raises these.
    public event Action? OnInitialized;

    // Every soldier or enemy that has this one in sight listens for its death, and they come and go all fight
    // long: a handler list makes no garbage for each of them, where a plain event would.
    [NonSerialized]
    private readonly Handlers<IDamageTarget> _onDeath = new();

    public event Action<IDamageTarget>? OnDeath
    {
        add => _onDeath.Add(value);
        remove => _onDeath.Remove(value);
    }

    public event Action<Vector3>? OnOffsetChanged;

    public event Action<IDamageTarget>? OnRecieveDamage;

    public event Action<bool>? OnMovementAvailabilityChanged;
#pragma warning restore CS0067, CS0414

    public static event Action? OnDamageRecieved;

    /// <summary>Announces an accepted hit of a soldier.</summary>
    internal static void RaiseDamageRecieved() => OnDamageRecieved?.Invoke();

#pragma warning disable CS0067, CS0414 // Declared for listeners; nothing raises it.
    public static event Action? OnKilled;
#pragma warning restore CS0067, CS0414

    public Action<Vector3>? OnMoveOffsetChanged;

    static PlayerCharacter()
    {
        // Static events outlive a level, so a reset is registered that drops their listeners,
        // which would otherwise stay referenced.
        StaticState.Register(() =>
        {
            OnDamageRecieved = null;
            OnKilled = null;
        });
    }

    public Collider? TargetCollider => _targetCollider;

    Transform IDamageTarget.Transform => Transform;

    public float BaseHp => _hp;

    public float RemainHp => _remainHp;

    public bool IsImmortal
    {
        get => _isImmortal;
        set => _isImmortal = value;
    }

    public bool IsAlive => _isAlive;

    public float Speed
    {
        get => _agent?.Speed ?? 0f;
        set
        {
            if (_agent != null)
            {
                _agent.Speed = value;
            }
        }
    }

    /// <summary>
    /// Reads the agent's current speed, so it follows each write to Speed.
    /// </summary>
    public float DefautSpeed => _agent?.Speed ?? 0f;

    public WeaponBase? Weapon => _weapon;

    public WeaponSettings? WeaponSettings => _weaponSettings;

    public int Tier => _tier;

    public bool IsDefault => _isDefault;

    public NavMeshAgent? Agent => _agent;

    public Targeting? Targeting => _targeting;

    public Attacking? Attacking => _attacking;

    public Vector3 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            // Raised on every write, even of an equal value, so listeners must tolerate repeats.
            OnOffsetChanged?.Invoke(value);
        }
    }

    public void Initialize(StatsController statsController, bool isDefault, bool isFx)
    {
        // Scaled once, here: 100 base points with a stat of 1.2 give 120, and a missing stat
        // counts as 1. A later change of the stat does not touch the remaining points.
        _remainHp = _hp * (statsController.GetStat(StatType.HP)?.Value ?? 1f);
        // Follows each write to the remaining hit points in this class; a new place that changes
        // them needs the call too.
        Targeting.HitPointsChanged();
        _attacking = GetComponentInChildren<Attacking>(true);
        _targeting = GetComponentInChildren<Targeting>(true);
        _statsController = statsController;
        _isDefault = isDefault;

        foreach (var part in GetComponentsInChildren<IPlayerCharacterComponent>(true))
        {
            part.Initialize(this);
        }

        // Comes after the gate has been looked up, since Subscribe hooks the gate it finds in the
        // field and will not run again while the flag is set.
        Subscribe();
        SetWeapon(WeaponsController.Instance?.CurrentSettings);
        _fx?.SetActive(isFx);
    }

    /// <summary>
    /// Replaces the weapon object and passes the row for this soldier's tier to the weapon, the
    /// gate and the finder. Null settings keep the current weapon. Without a row for the tier, the
    /// gate and the finder keep their earlier values.
    /// </summary>
    public void SetWeapon(WeaponSettings? settings)
    {
        if (settings == null)
        {
            return;
        }

        _weaponSettings = settings;
        if (_weapon != null)
        {
            GameObject.Destroy(_weapon.GameObject);
            _weapon = null;
        }

        var info = settings.GetInfoByTier(_tier);
        GetComponent<PlayerAnimationsController>()?.SetWeapon(settings);
        if (settings.WeaponPrefab != null)
        {
            _weapon = GameObject.Instantiate(settings.WeaponPrefab, _weaponParentTransform ?? Transform);
            _weapon.Initialize(info, _statsController);
        }

        if (info != null)
        {
            _attacking?.Initialize(info._cooldown, _statsController?.GetStat(StatType.ATTACK_SPEED));
            _targeting?.Initialize(info._distance);
        }
    }

    public void ApplyDamage(DamageInfo info)
    {
        // Hits on the fallen are dropped, so a second bullet in the same frame cannot announce the
        // death twice.
        if (!_isAlive || _isImmortal)
        {
            return;
        }

        // Not clamped: 10 points left and a hit of 30 give -20, so readers of RemainHp can see a
        // negative value.
        _remainHp -= info._damage;
        Targeting.HitPointsChanged();
        OnRecieveDamage?.Invoke(this);
        RaiseDamageRecieved();
        if (_remainHp <= 0f)
        {
            // Cleared before the death is announced, so listeners already see the soldier as dead
            // and a hit they cause is ignored.
            _isAlive = false;
            _onDeath.Invoke(this);
            GameEvents.OnPlayerCharacterDeath?.Invoke(this);
            _deathRoutine ??= StartRoutine(DeathSequence());
        }
    }

    /// <summary>Removes the soldier at once: announced as a death, without the fall or the global death event.</summary>
    public void ForceDestroy()
    {
        // Announced before the object is destroyed, so listeners can still read the soldier.
        // Immortality is not checked, which lets MergeController remove its runners this way.
        _onDeath.Invoke(this);
        GameObject.Destroy(GameObject);
    }

    public void Move(Vector3 offset)
    {
        if (_agent == null || !_agent.IsActiveAndEnabled)
        {
            return;
        }

        _agent.Move(offset);
        if (offset.Length() > 0.001f)
        {
            var flat = new Vector3(offset.X, 0f, offset.Z);
            // A purely vertical step has no heading, and normalising its zero vector would give
            // NaN.
            if (flat.LengthSquared() > 0f)
            {
                // Eases the facing toward the direction of travel instead of snapping to it.
                var forward = VectorX.SmoothDamp(Transform.Forward, Vector3.Normalize(flat), ref _refVelocity, 0.2f);
                // Smoothing between opposite directions can pass close to zero, where there is no
                // direction to look along; the old rotation then stays.
                if (forward.LengthSquared() > 1e-8f)
                {
                    Transform.Rotation = QuaternionX.LookRotation(forward, Vector3.UnitY);
                }
            }
        }

        // Raised for tiny steps as well, but not when the agent is missing or inactive.
        OnMoveOffsetChanged?.Invoke(offset);
    }

    public void Move(Vector3 offset, float duration)
    {
    }

    public void MoveToPosition(Vector3 position)
    {
        if (_agent != null && _agent.IsActiveAndEnabled)
        {
            _agent.SetDestination(position);
        }
    }

    public void SetPosition(Vector3 position)
    {
        MoveToPosition(position);
    }

    public void ClearPosition()
    {
        if (_agent != null && _agent.IsActiveAndEnabled)
        {
            _agent.Warp(Transform.Position);
        }
    }

    public void StopMovement()
    {
        _agent?.ResetPath();
    }

    public void SetAgentActive(bool flag)
    {
        if (_agent != null)
        {
            _agent.Enabled = flag;
        }
    }

    public void Activate()
    {
        _targeting?.Activate();
    }

    public void Diactivate()
    {
        _targeting?.Diactivate();
    }

    public void SetMaterial(Material material)
    {
        var renderer = GetComponentInChildren<MeshRenderer>();
        if (renderer != null)
        {
            renderer.SharedMaterial = material;
        }
    }

    T? IDamageTarget.GetComponent<T>() where T : class => GetComponent<T>();

    public Component AddComponent(Type type) => GameObject.AddComponent(type);

    /// <summary>Whether the body faces a point closely enough to fire at it.</summary>
    public static bool IsFacing(Vector3 forward, Vector3 from, Vector3 to)
    {
        var direction = WeaponSingleBullet.PlanDirection(from, to);
        // A cosine of 0.95 allows about 18 degrees to either side when both vectors have unit
        // length.
        return Vector3.Dot(direction, forward) > FacingThreshold;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // On the first enable Initialize has not run and there is no gate to hook yet; this branch
        // serves a soldier that is enabled again later.
        if (_statsController != null)
        {
            Subscribe();
        }
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        // Inactive children are included, so a part that is switched off still gets to release its
        // events.
        foreach (var part in GetComponentsInChildren<IPlayerCharacterComponent>(true))
        {
            part.Deinitialize();
        }

        base.OnDisable();
    }

    private void Subscribe()
    {
        // Both Initialize and OnEnable lead here; the flag keeps one handler on each event, so a
        // ready signal fires once.
        if (_isSubscribed)
        {
            return;
        }

        _isSubscribed = true;
        if (_attacking != null)
        {
            _attacking.OnReady += Attacking_OnReady;
        }

        GameEvents.OnWeaponChanged += GameEvents_OnWeaponChanged;
    }

    private void Unsubscribe()
    {
        if (!_isSubscribed)
        {
            return;
        }

        _isSubscribed = false;
        if (_attacking != null)
        {
            _attacking.OnReady -= Attacking_OnReady;
        }

        // This event is static and would keep a removed soldier referenced if the handler stayed
        // on it.
        GameEvents.OnWeaponChanged -= GameEvents_OnWeaponChanged;
    }

    private void GameEvents_OnWeaponChanged(WeaponSettings settings)
    {
        // Only the living re-arm; a fallen soldier keeps its gate down until it is removed.
        if (_isAlive)
        {
            SetWeapon(settings);
        }
    }

    private void Attacking_OnReady(IDamageTarget target)
    {
        if (!_isAlive || _attacking == null)
        {
            return;
        }

        // Facing is taken from the part that aims, if there is one, because the root follows the
        // walking direction.
        var body = _rotateTransform ?? Transform;
        if (!IsFacing(body.Forward, body.Position, target.Transform.Position))
        {
            // Leaves without calling Attack, so a signal that comes while the body is still
            // turning fires nothing.
            return;
        }

        _attacking.Attack();
        _weapon?.Shoot(target);
        GetComponent<PlayerAnimationsController>()?.Shoot();
    }

    private IEnumerator DeathSequence()
    {
        // The gate goes down first so the body cannot fire during the delay, and the rotator goes
        // so that it stops turning to targets.
        _attacking?.Deinitialize();
        var rotator = GetComponentInChildren<RotatorToTarget>(true);
        if (rotator != null)
        {
            GameObject.Destroy(rotator);
        }

        SetAgentActive(false);
        // Without colliders the body neither blocks nor catches anything while it lies there.
        foreach (var collider in GetComponentsInChildren<Collider>(true))
        {
            GameObject.Destroy(collider);
        }

        GetComponent<PlayerAnimationsController>()?.Death();
        // The fall has been started just above and has this long to play before the object goes.
        yield return new WaitForSeconds(_destroyDelay);
        GameObject.Destroy(GameObject);
        _deathRoutine = null;
    }
}
