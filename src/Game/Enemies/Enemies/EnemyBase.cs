using System.Collections;
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;
using SquadForge.Battle.Weapons;
using SquadForge.Core.Persist;
using SquadForge.Engine.Content;
using SquadForge.Engine.Physics;

namespace SquadForge.Enemies.Enemies;

/// <summary>
/// Every enemy of a level: its hit points, experience and wake-up group; turns hits into hit-point loss,
/// a critical-hit effect, a plain or ragdoll death, and stuns.
/// </summary>
public class EnemyBase : Behaviour, IDamageTarget, IStunable, ITriggerHandler
{
    public const string CritFxPath = "FX/Crit_FX";
    public const string RagdollPathFormat = "Ragdolls/{0}";
    public const float KillDamage = 100000000f;
    public const float RagdollPush = 55f;

    protected EnemyType _type;
    protected string _ragdollName = string.Empty;
    protected int _groupIndex = -1;
    protected Transform? _damageLabelTransform;
    protected Transform? _characterTransform;
    protected float _triggerRadius = 5f;
    protected SphereCollider? _triggerZone;
    protected Collider? _targetCollider;
    protected float _hp = 100f;
    protected float _exp = 1f;
    protected float _delayBeforeDestroy = 1f;

    [NonSerialized]
    protected Attacking? _attacking;

    [NonSerialized]
    protected Targeting? _targeting;

    [NonSerialized]
    protected WeaponBase? _weapon;

    [NonSerialized]
    protected float _remainHp;

    [NonSerialized]
    protected float _startHp;

    [NonSerialized]
    protected PlayerController? _playerController;

    [NonSerialized]
    protected bool _isTriggered;

    [NonSerialized]
    protected bool _isAlive = true;

    [NonSerialized]
    protected bool _isImmortal;

    [NonSerialized]
    protected StatsController? _statsController;

    [NonSerialized]
    protected bool _isInitialized;

    [NonSerialized]
    protected bool _isActive;

    // The templates a hit or a death copies, kept once found: looking one up by its path again at every crit or
    // death costs more than the rest of the hit (a path built and normalised, three lookups by name), all of it
    // code that runs only then.
    [NonSerialized]
    private GameObject? _critFxTemplate;

    [NonSerialized]
    private GameObject? _ragdollTemplate;

    // the ragdoll name the kept template was found for
    [NonSerialized]
    private string? _ragdollTemplateName;

    public event Action<EnemyBase>? OnStunned;

    // Every soldier or enemy that has this one in sight listens for its death, and they come and go all fight
    // long: a handler list makes no garbage for each of them, where a plain event would.
    [NonSerialized]
    private readonly Handlers<IDamageTarget> _onDeath = new();

    public event Action<IDamageTarget>? OnDeath
    {
        add => _onDeath.Add(value);
        remove => _onDeath.Remove(value);
    }

    public event Action<IDamageTarget>? OnRecieveDamage;

    public static event Action<EnemyBase, DamageInfo>? OnRecieveDamageStatic;

    public event Action<EnemyBase>? OnRemainHpChanged;

    public event Action? OnTriggered;

    public event Action? OnActivated;

    static EnemyBase()
    {
        StaticState.Register(() => OnRecieveDamageStatic = null);
    }

    public int GroupIndex
    {
        get => _groupIndex;
        set => _groupIndex = value;
    }

    public float RemainHp
    {
        get => _remainHp;
        internal set
        {
            _remainHp = value;
            OnRemainHpChanged?.Invoke(this);
        }
    }

    public float BaseHp => _hp;

    Transform IDamageTarget.Transform => Transform;

    public Collider? TargetCollider => _targetCollider;

    public float Exp => _exp;

    public bool IsImmortal
    {
        get => _isImmortal;
        set => _isImmortal = value;
    }

    public bool IsTriggered => _isTriggered;

    public bool IsAlive => _isAlive;

    public bool IsActive => _isActive;

    public bool IsInitialized => _isInitialized;

    public EnemyType Type => _type;

    public string RagdollName => _ragdollName;

    public float TriggerRadius
    {
        get => _triggerRadius;
        set => _triggerRadius = value;
    }

    public float StartHp => _startHp;

    public Transform? CharacterTransform => _characterTransform;

    public Transform? DamageLabelTransform => _damageLabelTransform;

    public PlayerController? PlayerController => _playerController;

    public StatsController? Stats => _statsController;

    public Attacking? Attacking => _attacking;

    public Targeting? Targeting => _targeting;

    public WeaponBase? Weapon => _weapon;

    public virtual void SetPosition(Vector3 position)
    {
        Transform.Position = position;
    }

    /// <summary>Once only: switches the target finder on and announces the activation.</summary>
    public virtual void Activate()
    {
        if (_isActive)
        {
            return;
        }

        _targeting?.Activate();
        _isActive = true;
        OnActivated?.Invoke();
    }

    public virtual void Initialize(PlayerController? player, float hp, StatsController? stats)
    {
        Initialize(player, stats);
        _remainHp = hp;
        _startHp = hp;
    }

    public virtual void Initialize(PlayerController? player, StatsController? stats)
    {
        _targeting = GetComponentInChildren<Targeting>(true);
        _attacking = GetComponentInChildren<Attacking>(true);
        _weapon = GetComponentInChildren<WeaponBase>(true);
        _statsController = stats;
        _playerController = player;
        _remainHp = _hp;
        _startHp = _hp;
        if (_weapon != null)
        {
            _weapon.OnShooted -= OnWeaponShooted;
            _weapon.OnShooted += OnWeaponShooted;
        }

        if (_attacking != null)
        {
            _attacking.OnReady -= _attacking_OnReady;
            _attacking.OnReady += _attacking_OnReady;
        }

        _isInitialized = true;
    }

    public virtual void Deinitialize()
    {
        if (_attacking != null)
        {
            _attacking.OnReady -= _attacking_OnReady;
            _attacking.Deinitialize();
        }

        if (_weapon != null)
        {
            _weapon.OnShooted -= OnWeaponShooted;
        }

        _isActive = false;
    }

    /// <summary>A hit no enemy survives (the revive clears the squad's surroundings with it).</summary>
    public void Kill()
    {
        ApplyDamage(new DamageInfo(KillDamage, Vector3.Zero, 0f, 0f, false));
    }

    /// <summary>Marks the enemy woken and announces it (spawners wake fresh enemies with it).</summary>
    public void Trigger()
    {
        _isTriggered = true;
        OnTriggered?.Invoke();
    }

    public void ApplyDamage(DamageInfo info)
    {
        if (!_isAlive || !_isInitialized)
        {
            return;
        }

        RemainHp = _remainHp - info.Damage;
        if (info.IsCrit && _characterTransform != null)
        {
            ShowCritFx();
        }

        if (_remainHp <= 0f)
        {
            _isAlive = false;
            var ragdoll = (info.IsCrit || Saves.IsRagdollAlways.Value >= 1)
                && _characterTransform != null
                && !string.IsNullOrEmpty(_ragdollName);
            if (ragdoll)
            {
                ProcessRagdoll(info);
            }
            else
            {
                ProccessFatalDamage(info);
            }

            _onDeath.Invoke(this);
        }
        else
        {
            OnRecieveDamage?.Invoke(this);
            ProccessNotFatalDamage(info);
        }

        if (!_isTriggered && EnemiesController.Instance is { } registry && !registry.IsDestroyed)
        {
            registry.TriggerGroup(_groupIndex);
        }

        OnRecieveDamageStatic?.Invoke(this, info);
    }

    T? IDamageTarget.GetComponent<T>() where T : class => GetComponent<T>();

    public Component AddComponent(Type type) => GameObject.AddComponent(type);

    public void Stun(float duration)
    {
        StunInternal(duration);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (_groupIndex < 0 || _isTriggered)
        {
            return;
        }

        _isTriggered = true;
        if (EnemiesController.Instance is { } registry && !registry.IsDestroyed)
        {
            registry.TriggerGroup(_groupIndex);
        }
    }

    public void OnTriggerExit(Collider other)
    {
    }

    protected override void OnValidate()
    {
        base.OnValidate();
        if (_triggerZone != null)
        {
            _triggerZone.Radius = _triggerRadius;
        }
    }

    protected override void OnDestroy()
    {
        Deinitialize();
        base.OnDestroy();
    }

    /// <summary>The attack gate found a target: an enemy not yet awake wakes its group.</summary>
    protected virtual void _attacking_OnReady(IDamageTarget target)
    {
        if (!_isTriggered && EnemiesController.Instance is { } registry && !registry.IsDestroyed)
        {
            _isTriggered = true;
            registry.TriggerGroup(_groupIndex);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // The ragdoll template is read from its file the first time it is asked for: ask while the level loads,
        // so that the first kill does not stop its frame to read and build it.
        if (!string.IsNullOrEmpty(_ragdollName))
        {
            RagdollTemplate();
        }

        // the same for the critical-hit effect
        if (ContentStore.HasCurrent)
        {
            CritFxTemplate();
        }
    }

    /// <summary>The ragdoll template of the current ragdoll name, or null when there is none.</summary>
    private GameObject? RagdollTemplate()
    {
        if (_ragdollTemplate != null && ReferenceEquals(_ragdollTemplateName, _ragdollName))
        {
            return _ragdollTemplate;
        }

        _ragdollTemplateName = _ragdollName;
        return _ragdollTemplate = Resources.Load<GameObject>(string.Format(RagdollPathFormat, _ragdollName));
    }

    private GameObject? CritFxTemplate() => _critFxTemplate ??= Resources.Load<GameObject>(CritFxPath);

    protected virtual void ProcessRagdoll(DamageInfo info)
    {
        var template = RagdollTemplate();
        if (template == null)
        {
            // Without its ragdoll the enemy still dies the plain way and leaves the registry.
            Log.Warn($"{Name}: no ragdoll template \"{string.Format(RagdollPathFormat, _ragdollName)}\"; plain death instead.");
            ProccessFatalDamage(info);
            return;
        }

        StartRoutine(RagdollRoutine(template, info));
    }

    protected virtual void ProccessNotFatalDamage(DamageInfo info)
    {
    }

    protected virtual void ProccessFatalDamage(DamageInfo info)
    {
        StartRoutine(DeathRoutine());
    }

    /// <summary>The weapon is switched off and every collider of the enemy removed.</summary>
    protected virtual void DeathInternal()
    {
        _weapon?.Deinitialize();
        foreach (var collider in GetComponentsInChildren<Collider>(true))
        {
            GameObject.Destroy(collider);
        }
    }

    protected virtual void OnWeaponShooted()
    {
    }

    protected virtual void StunInternal(float duration)
    {
        StartRoutine(StunRoutine(duration));
    }

    protected virtual void StunStart()
    {
        _targeting?.Diactivate();
        OnStunned?.Invoke(this);
    }

    protected virtual void StunFinish()
    {
        _targeting?.Activate();
    }

    private void ShowCritFx()
    {
        var template = CritFxTemplate();
        if (template == null || _characterTransform == null)
        {
            return;
        }

        var fx = GameObject.Instantiate(template, _characterTransform);
        fx.Transform.SetParent(_characterTransform.Parent, true);
        GameObject.Destroy(fx, 1.5f);
    }

    private IEnumerator DeathRoutine()
    {
        DeathInternal();
        yield return new WaitForSeconds(_delayBeforeDestroy);
        GameObject.Destroy(GameObject);
    }

    private IEnumerator RagdollRoutine(GameObject template, DamageInfo info)
    {
        var body = _characterTransform!;
        body.GameObject.SetActive(false);
        DeathInternal();
        var ragdollObject = GameObject.Instantiate(template);
        var ragdoll = ragdollObject.GetComponent<RagdollObject>();
        ragdollObject.Transform.Position = Transform.Position;
        ragdollObject.Transform.Rotation = body.Rotation;
        var center = ragdoll?.CenterBody;
        center?.AddForce(info.Direction * RagdollPush, ForceMode.VelocityChange);

        yield return new WaitForSeconds(0.2f);
        if (center != null)
        {
            yield return new WaitUntil(() => center.IsDestroyed || center.Speed < 0.1f || center.Position.Y < -50f);
        }

        ragdoll?.Diactivate();
        var rest = ragdollObject.Transform.Position;
        const float sinkTime = 2f;
        yield return new WaitForSeconds(0.2f);
        if (center != null && !center.IsDestroyed && center.Position.Y <= -20f)
        {
            GameObject.Destroy(ragdollObject);
            GameObject.Destroy(GameObject);
            yield break;
        }

        var t = 0f;
        while (t < sinkTime)
        {
            t += Time.DeltaTime;
            ragdollObject.Transform.Position = rest - new Vector3(0f, MathX.Lerp(0f, 1f, t / sinkTime), 0f);
            yield return null;
        }

        GameObject.Destroy(ragdollObject);
        GameObject.Destroy(GameObject);
    }

    private IEnumerator StunRoutine(float duration)
    {
        StunStart();
        yield return new WaitForSeconds(duration);
        StunFinish();
    }
}
