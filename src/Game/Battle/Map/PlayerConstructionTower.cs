/*
 * Extends the fence with a turret that stays unarmed until Level_OnInitialized, when the squad and
 * its stats can be read.
 */
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Enemies.Perks;

namespace SquadForge.Battle.Map;

/// <summary>A fence that carries a turret, armed with the turret perk's numbers when the level is initialised.</summary>
public sealed class PlayerConstructionTower : PlayerConstructionFence
{
    private TurretObject? _turret;
    private PerkTurretSettings? _turretSettings;

    public TurretObject? Turret => _turret;

    protected override void OnEnable()
    {
        base.OnEnable();
    }

    protected override void Level_OnInitialized()
    {
        var squad = GameController.Instance?.PlayerController;
        var info = _turretSettings?.PerkInfo as PerkTurretInfo;
        // The turret is left uninitialised if it, the squad or the perk's turret info is missing.
        if (_turret == null || squad == null || info == null)
        {
            return;
        }

        var stats = squad.StatsController;
        // A base damage of 10 with a DAMAGE stat of 1.5 gives 15; a missing stat counts as 1.
        var damage = info._baseDamage * (squad.GetStat(StatType.DAMAGE)?.Value ?? 1f);
        _turret.Initialize(damage, info._radius, info._turretShootCooldown, stats, info._bulletSpeed, info._bulletsCount);
    }
}
