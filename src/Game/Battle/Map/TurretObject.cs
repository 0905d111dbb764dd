/*
 * Runs a gun on a fixed stock of shots and removes its game object when the stock is spent.
 * Initialize hands range, cooldown and bullet values to the target finder, the attack gate and the
 * weapon, then hooks the gate's OnReady. From there the gate drives it: a ready signal is tested
 * with IsFacing, and one that passes calls Attack on the gate, shoots, and reaches AttackInternal,
 * which counts the shot. OnDestroy unhooks the gate again.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Weapons;

namespace SquadForge.Battle.Map;

/// <summary>An automatic gun with a limited number of shots: fires at its target while its head faces it.</summary>
public class TurretObject : Behaviour
{
    /// <summary>The head fires only when its flattened forward and the target direction are at least this close (cosine).</summary>
    public const double FacingThreshold = 0.96;

    protected Targeting? _targeting;
    protected Attacking? _attacking;
    protected WeaponSingleBullet? _weapon;
    protected Transform? _targetTransform;

    [NonSerialized]
    protected float _damage;

    [NonSerialized]
    protected float _distance;

    [NonSerialized]
    protected float _cooldown;

    [NonSerialized]
    protected int _remainBullets;

    [NonSerialized]
    private bool _isFollowing;

    public int RemainBullets => _remainBullets;

    public void Initialize(float damage, float distance, float cooldown, StatsController? stats, float bulletSpeed, int bulletsCount)
    {
        _damage = damage;
        _distance = distance;
        _cooldown = cooldown;
        _remainBullets = bulletsCount;
        _targeting?.Initialize(distance);
        _targeting?.Activate();
        if (_attacking != null)
        {
            _attacking.Initialize(cooldown, stats?.GetStat(StatType.ATTACK_SPEED));
            // A second Initialize must not add the handler twice, or one ready signal would fire
            // and count two shots.
            if (!_isFollowing)
            {
                _attacking.OnReady += Attacking_OnReady;
                _isFollowing = true;
            }
        }

        var row = new WeaponInfo
        {
            _tier = 1,
            _distance = distance,
            _cooldown = cooldown,
            _damage = damage,
            _bulletSpeed = bulletSpeed,
            _pushDistance = 0f,
            _pushDuration = 0f,
            _critChance = 0f,
        };
        _weapon?.Initialize(row, stats);
    }

    /// <summary>Whether a head with this forward faces the target closely enough: the forward flattened, not renormalised.</summary>
    public static bool IsFacing(Vector3 forward, Vector3 from, Vector3 to)
    {
        // Pitch shortens the flattened forward and so tightens the test: a level head passes
        // within about 16 degrees, while one pitched by 20 degrees has length 0.94 and fails even
        // when dead on.
        var f = new Vector3(forward.X, 0f, forward.Z);
        var d = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        // A target straight above or below leaves no horizontal direction to normalise, so it
        // counts as not faced.
        if (d.LengthSquared() < 1e-12f)
        {
            return false;
        }

        d = Vector3.Normalize(d);
        var dot = ((double)f.X * d.X) + ((double)f.Z * d.Z);
        return dot >= FacingThreshold;
    }

    protected virtual void AttackInternal()
    {
        _remainBullets -= 1;
        // Checked after the shot: with 2 bullets the first leaves 1, and the second destroys the
        // turret.
        if (_remainBullets <= 0)
        {
            GameObject.Destroy(GameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (_attacking != null && _isFollowing)
        {
            _attacking.OnReady -= Attacking_OnReady;
            _isFollowing = false;
        }

        base.OnDestroy();
    }

    private void Attacking_OnReady(IDamageTarget target)
    {
        var head = _targetTransform ?? Transform;
        if (!IsFacing(head.Forward, head.Position, target.Transform.Position))
        {
            return;
        }

        _attacking!.Attack();
        _weapon?.Shoot(target);
        AttackInternal();
    }
}
