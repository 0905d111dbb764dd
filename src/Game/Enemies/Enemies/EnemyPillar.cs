/*
 * Turns damage to a pillar into money and height. SetFactor must come before Initialize, since the
 * starting hit points and the money per hit point are worked out from the factor and the money it
 * stores. Each non-fatal hit pays in proportion to its damage, and the fatal one pays whatever is
 * left. OnAllMoneyCollected follows directly when there is no chest money, and otherwise waits
 * until the chest is taken.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Map;
using SquadForge.Battle.Squad;
using SquadForge.Engine.Navigation;
using SquadForge.Engine.Rendering;

namespace SquadForge.Enemies.Enemies;

/// <summary>
/// A money pillar of the bonus level: pays out its share of the level's money as it is shot down and
/// sinks with its hit points; a pillar with a chest reveals the chest when it falls.
/// </summary>
public sealed class EnemyPillar : EnemyBase
{
    private Transform? _pillarTransform;
    private ParticleEffect? _hitFxPrefab;
    private ParticleEffect? _idleFx;
    private float _maxHeight;
    private float _minHeight = -2f;
    private MapObjectChest? _chest;
    private NavMeshObstacle? _pillarObstacle;

    [NonSerialized]
    private float _factor = 1f;

    [NonSerialized]
    private float _currentHeight;

    [NonSerialized]
    private float _maxHp;

    [NonSerialized]
    private double _remainMoney;

    [NonSerialized]
    private double _currencyPerHp;

    [NonSerialized]
    private double _chestMoney;

    [NonSerialized]
    private bool _isChestSubscribed;

    public static event Action<double>? OnMoneyEarn;

    public static event Action<EnemyPillar>? OnAllMoneyCollected;

    static EnemyPillar()
    {
        // Handlers on static events outlive the pillars, so an action that drops them is
        // registered for a reset.
        StaticState.Register(() =>
        {
            OnMoneyEarn = null;
            OnAllMoneyCollected = null;
        });
    }

    public float Factor => _factor;

    public float CurrentHeight => _currentHeight;

    public double RemainMoney => _remainMoney;

    public double ChestMoney => _chestMoney;

    public MapObjectChest? Chest => _chest;

    /// <summary>The pillar's share: its height, its money and its chest's money (the chest shows only with money in it).</summary>
    public void SetFactor(float factor, double money, double chestReward)
    {
        _factor = factor;
        _remainMoney = money;
        _chestMoney = chestReward;
        if (_chest != null)
        {
            _chest.GameObject.SetActive(chestReward > 0);
            // SetFactor can run again on the same pillar; a second handler would announce the
            // collected money twice.
            if (!_isChestSubscribed)
            {
                _chest.OnTaken += Chest_OnTaken;
                _isChestSubscribed = true;
            }
        }

        SetHeight(factor);
    }

    public override void Initialize(PlayerController? player, float hp, StatsController? stats)
    {
        base.Initialize(player, hp, stats);
        _maxHp = hp;
        // With a factor of 0.5, 200 hit points and 100 money, the pillar starts at 100 hit points
        // and each one is worth 1.
        _remainHp = _factor * hp;
        Targeting.HitPointsChanged();
        var hpLeft = _factor * hp;
        _currencyPerHp = hpLeft > 0f ? _remainMoney / hpLeft : 0d;
    }

    protected override void ProccessNotFatalDamage(DamageInfo info)
    {
        // Height is measured against the full hit points, not the reduced start: 90 left of 200
        // gives 0.45.
        SetHeight(_maxHp > 0f ? _remainHp / _maxHp : 0f);
        var amount = _currencyPerHp * info.Damage;
        _remainMoney -= amount;
        PlayHitFx();
        OnMoneyEarn?.Invoke(amount);
    }

    /// <summary>The pillar stays standing at its lowest: its money is paid out and its chest revealed.</summary>
    protected override void ProccessFatalDamage(DamageInfo info)
    {
        if (_pillarObstacle != null)
        {
            _pillarObstacle.Enabled = false;
        }

        _idleFx?.GameObject.SetActive(false);
        if (_targetCollider != null)
        {
            _targetCollider.Enabled = false;
        }

        SetHeight(_maxHp > 0f ? _remainHp / _maxHp : 0f);
        // The remainder is paid instead of damage times rate, so the size of the last hit does not
        // change the total paid out.
        var rest = _remainMoney;
        _remainMoney = 0d;
        OnMoneyEarn?.Invoke(rest);
        PlayHitFx();
        if (_chestMoney <= 0d)
        {
            OnAllMoneyCollected?.Invoke(this);
        }
    }

    protected override void ProcessRagdoll(DamageInfo info)
    {
        // A ragdoll death takes the ordinary fatal path without the base handling, so the pillar
        // stays in place.
        ProccessFatalDamage(info);
    }

    protected override void OnDestroy()
    {
        if (_chest != null && _isChestSubscribed)
        {
            _chest.OnTaken -= Chest_OnTaken;
            _isChestSubscribed = false;
        }

        base.OnDestroy();
    }

    private void SetHeight(float factor)
    {
        // A factor of 0 gives the lowest height and 1 the highest; with limits of -2 and 4, a
        // factor of 0.5 gives 1.
        _currentHeight = MathX.Lerp(_minHeight, _maxHeight, factor);
        if (_pillarTransform != null)
        {
            var p = _pillarTransform.Position;
            _pillarTransform.Position = new Vector3(p.X, _currentHeight, p.Z);
        }
    }

    private void PlayHitFx()
    {
        if (_hitFxPrefab == null)
        {
            return;
        }

        var root = _pillarTransform ?? Transform;
        var fx = GameObject.Instantiate(_hitFxPrefab, root.Position, Quaternion.Identity);
        GameObject.Destroy(fx.GameObject, 2f);
    }

    private void Chest_OnTaken()
    {
        // The sum is cleared before the events are raised, so a handler that reads ChestMoney
        // already sees zero.
        var money = _chestMoney;
        _chestMoney = 0d;
        OnMoneyEarn?.Invoke(money);
        OnAllMoneyCollected?.Invoke(this);
    }
}
