using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Engine.Physics;

namespace SquadForge.Battle.Weapons;

/// <summary>
/// A projectile that flies straight along its forward and hits the first damage target it touches.
/// Its range is the weapon's distance plus <see cref="OFFSET"/>.
/// </summary>
public class Bullet : Behaviour, ITriggerHandler
{
    public const float OFFSET = 5f;

    public bool _destroyPerCollision = true;

    protected float _speed;
    protected float _remainDistance;
    protected BulletInfo? _bulletInfo;
    private bool _isBeforeDestroyRaised;

    public event Action<Bullet>? OnBeforeDestroy;

    public float Damage => _bulletInfo?._weaponInfo._damage ?? 0f;

    public BulletInfo? BulletInfo => _bulletInfo;

    public float RemainDistance => _remainDistance;

    public float Speed => _speed;

    public virtual void Shoot(BulletInfo info)
    {
        _bulletInfo = info;
        _remainDistance = info._weaponInfo._distance + OFFSET;
        _speed = info._weaponInfo._bulletSpeed * info._bulletSpeedMultiplier;
    }

    protected override void Update()
    {
        Fly();
    }

    /// <summary>One straight step along the forward; the bullet vanishes when its range is spent.</summary>
    protected void Fly()
    {
        if (_bulletInfo == null)
        {
            return;
        }

        var step = _speed * Time.DeltaTime;
        Transform.Position += Transform.Forward * step;
        _remainDistance -= step;
        if (_remainDistance <= 0f)
        {
            GameObject.Destroy(GameObject);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (IsDestroyed)
        {
            return;
        }

        var target = other.GetComponentInParent<IDamageTarget>();
        if (target == null)
        {
            return;
        }

        // A spent rocket or a chain that already hit this target deals nothing, so it stuns nothing either.
        var deals = CanDamage(target);
        ApplyDamageInternal(target);
        if (deals)
        {
            CheckEffects(target);
        }
        if (_destroyPerCollision)
        {
            GameObject.Destroy(GameObject);
        }
    }

    /// <summary>Whether a hit on this target now would deal damage.</summary>
    protected virtual bool CanDamage(IDamageTarget target) => true;

    public virtual void ApplyDamageInternal(IDamageTarget target)
    {
        if (_bulletInfo == null)
        {
            return;
        }

        var row = _bulletInfo._weaponInfo;
        var damage = row._damage * _bulletInfo._damageMultiplier;
        if (_bulletInfo._isCrit)
        {
            damage *= row._critDamageMultiplier;
        }

        target.ApplyDamage(new DamageInfo(damage, Transform.Forward, row._pushDistance, 0f, _bulletInfo._isCrit));
    }

    public virtual void CheckEffects(IDamageTarget target)
    {
        if (_bulletInfo == null || !_bulletInfo._isStun || target.RemainHp <= 0f || target is not IStunable stunable)
        {
            return;
        }

        var squad = GameController.Instance?.PlayerController;
        var duration = squad?.GetStat(StatType.STUN_DURATION)?.Value ?? 0f;
        stunable.Stun(duration);
    }

    protected override void OnDestroy()
    {
        RaiseBeforeDestroy();
        base.OnDestroy();
    }

    private void RaiseBeforeDestroy()
    {
        if (_isBeforeDestroyRaised)
        {
            return;
        }

        _isBeforeDestroyRaised = true;
        OnBeforeDestroy?.Invoke(this);
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
