using SquadForge.Enemies.Enemies;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Enemies.Perks;

/// <summary>
/// Multiplies one stat of the enemy side. Enemies registered afterwards take the new value; a new enemy
/// power makes a fresh stat set without it.
/// </summary>
public class PerkEnemyStatController : PerkBaseController
{
    [NonSerialized] private PerkEnemyStatSettings? _statSettings;

    public override void Initialize(PerkSettings settings, SquadItem? squadItem)
    {
        base.Initialize(settings, squadItem);
        _statSettings = settings as PerkEnemyStatSettings;
        var stat = _statSettings == null ? null : EnemiesController.Instance?.StatsController?.GetStat(_statSettings.Stat);
        if (stat != null)
        {
            stat.Value *= _statSettings!.Multiplier;
        }
    }
}
