using System.Collections;

namespace SquadForge.Battle.Combat;

/// <summary>
/// A cooldown gate: while ready it offers the nearest target to its owner every frame through
/// <see cref="OnReady"/>; the owner fires and calls <see cref="Attack"/> to start the cooldown.
/// </summary>
public sealed class Attacking : Behaviour
{
    public Targeting? _targeting;
    public float _cooldown = 1f;

    private bool _isReady = true;
    private RoutineHandle? _cooldownRoutine;
    private IDamageTarget? _self;
    private IDamageTarget? _readyTarget;
    private CharacterStat? _attackSpeed;

    public event Action<IDamageTarget>? OnReady;

    public float Cooldown => _cooldown;

    public IDamageTarget? ReadyTarget => _readyTarget;

    public bool IsReady => _isReady;

    public void Initialize(float cooldown, CharacterStat? attackSpeed)
    {
        _cooldown = cooldown;
        _attackSpeed = attackSpeed;

        // A gate taken down in mid-cooldown lost its routine; without one running it is ready again.
        if (!_isReady && _cooldownRoutine == null)
        {
            _isReady = true;
        }

        Enabled = true;
    }

    public void Attack()
    {
        _isReady = false;
        if (_cooldownRoutine != null)
        {
            StopRoutine(_cooldownRoutine);
        }

        _cooldownRoutine = StartRoutine(CooldownRoutine());
    }

    public void Deinitialize()
    {
        if (_cooldownRoutine != null)
        {
            StopRoutine(_cooldownRoutine);
            _cooldownRoutine = null;
        }

        Enabled = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _self = GetComponentInParent<IDamageTarget>();
    }

    protected override void OnDisable()
    {
        // Routines stop with the component; a cooldown cut short leaves no handle behind.
        _cooldownRoutine = null;
        base.OnDisable();
    }

    protected override void Update()
    {
        if (!_isReady || _targeting == null)
        {
            return;
        }

        _readyTarget = _targeting.GetTarget();
        if (_readyTarget == null)
        {
            return;
        }

        if (_self != null && _self.RemainHp <= 0f)
        {
            return;
        }

        OnReady?.Invoke(_readyTarget);
    }

    private IEnumerator CooldownRoutine()
    {
        var speed = _attackSpeed?.Value ?? 1f;
        yield return new WaitForSeconds(_cooldown / speed);
        _isReady = true;
        _cooldownRoutine = null;
    }
}
