/*
 * Follows the squad and counts down to each turret placement. Initialize picks the record and
 * zeroes the timer, so the first working Update places a turret at once. Update stops, timer
 * included, while the squad or the record is missing. PlaceTurret and OnDestroy both go through
 * DestroyTurret.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Map;
using SquadForge.Battle.Squad;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Enemies.Perks;

/// <summary>
/// Places a turret at the squad's position every cooldown, replacing the previous one: only one turret of
/// the effect stands at a time, and it goes away with the effect.
/// </summary>
public class PerkTurretController : PerkBaseController
{
    private TurretObject? _turretTemplate;

    [NonSerialized] private TurretObject? _currentTurret;
    [NonSerialized] private PlayerController? _playerController;
    [NonSerialized] private PerkTurretInfo? _info;
    [NonSerialized] private PerkTurretSettings? _turretSettings;
    [NonSerialized] private float _cooldown = float.MaxValue;

    public TurretObject? CurrentTurret => _currentTurret;

    public override void Initialize(PerkSettings settings, SquadItem? squadItem)
    {
        base.Initialize(settings, squadItem);
        _turretSettings = settings as PerkTurretSettings;
        _info = ChosenInfo as PerkTurretInfo;
        _playerController = GameController.Instance?.PlayerController;
        _cooldown = 0f;
    }

    protected override void Update()
    {
        if (_playerController == null || !GameObject.Exists(_playerController) || _info == null)
        {
            return;
        }

        Transform.Position = _playerController.Position;
        _cooldown -= Time.DeltaTime;
        if (_cooldown <= 0f)
        {
            PlaceTurret();
            // The timer is set anew rather than added to, so overshoot is dropped: reaching -0.02
            // still gives a full 10 seconds with the default record.
            _cooldown = _info._cooldown;
        }
    }

    protected override void OnDestroy()
    {
        DestroyTurret();
        base.OnDestroy();
    }

    private void PlaceTurret()
    {
        DestroyTurret();
        if (_turretTemplate == null)
        {
            return;
        }

        _currentTurret = GameObject.Instantiate(_turretTemplate, _playerController!.Position, Quaternion.Identity);
        // Damage is worked out once per placement: base 10 with a DAMAGE stat of 1.5 gives 15, and
        // a missing stat counts as 1.
        var damage = _info!._baseDamage * (_playerController.GetStat(StatType.DAMAGE)?.Value ?? 1f);
        _currentTurret.Initialize(damage, _info._radius, _info._turretShootCooldown, _playerController.StatsController, _info._bulletSpeed, _info._bulletsCount);
    }

    private void DestroyTurret()
    {
        // The turret may already be gone from the scene, so it is destroyed only if it still
        // exists; the reference is cleared either way.
        if (_currentTurret != null && GameObject.Exists(_currentTurret))
        {
            GameObject.Destroy(_currentTurret.GameObject);
        }

        _currentTurret = null;
    }
}
