using System.Collections;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;
using SquadForge.Enemies.Enemies;
using SquadForge.Engine.Animation;

namespace SquadForge.Enemies.Bosses;

/// <summary>
/// The common part of a boss behaviour: its priority, readiness and activity, the squad and stats it fights
/// with, and the cooldown after which it is ready again.
/// </summary>
public abstract class BossBaseBehaviour : Behaviour, IBossBehaviour
{
    protected int _priority;
    protected Animator? _animator;

    [NonSerialized] protected PlayerController? _playerController;
    [NonSerialized] protected StatsController? _statsController;
    [NonSerialized] protected EnemyBoss? _boss;
    [NonSerialized] protected bool _isReady;
    [NonSerialized] protected bool _isInitialized;
    [NonSerialized] protected bool _isActive;
    [NonSerialized] private RoutineHandle? _cooldownRoutine;
    [NonSerialized] private int _activations;

    public bool IsReady => _isReady;

    public int Priority => _priority;

    public bool IsActive => _isActive;

    public bool IsInitialized => _isInitialized;

    /// <summary>How many times the boss has activated this behaviour.</summary>
    public int Activations => _activations;

    public EnemyBoss? Boss => _boss;

    /// <summary>The animator the behaviour plays: its own, or the boss's.</summary>
    protected Animator? Anim => _animator ?? _boss?.Animator;

    /// <summary>Whether the squad is there to fight.</summary>
    protected bool HasSquad => _playerController != null && !_playerController.IsDestroyed;

    public virtual void Initialize(PlayerController? playerController, StatsController? statsController)
    {
        if (_isInitialized)
        {
            return;
        }

        _playerController = playerController;
        _statsController = statsController;
        _boss = GetComponent<EnemyBoss>();
        _isInitialized = true;
        if (_boss != null)
        {
            _boss.OnRemainHpChanged += _boss_OnRemainHpChanged;
        }
    }

    public void Deinitialize()
    {
        if (!_isInitialized)
        {
            return;
        }

        if (_boss != null && !_boss.IsDestroyed)
        {
            _boss.OnRemainHpChanged -= _boss_OnRemainHpChanged;
        }

        DeinitializeInternal();
        _isInitialized = false;
    }

    public virtual void Activate()
    {
        _isActive = true;
        _activations++;
    }

    public virtual void Diactivate()
    {
        _isActive = false;
        _isReady = false;
    }

    protected virtual void DeinitializeInternal()
    {
    }

    protected override void OnDestroy()
    {
        Deinitialize();
        base.OnDestroy();
    }

    protected virtual void _boss_OnRemainHpChanged(EnemyBase boss)
    {
    }

    /// <summary>Ends the pattern: deactivates, then is ready again after that many seconds of game time.</summary>
    protected virtual void SetCooldown(float seconds)
    {
        Diactivate();
        if (_cooldownRoutine != null)
        {
            StopRoutine(_cooldownRoutine);
        }

        _cooldownRoutine = StartRoutine(CooldownRoutine(seconds));
    }

    private IEnumerator CooldownRoutine(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _cooldownRoutine = null;
        _isReady = true;
    }
}
