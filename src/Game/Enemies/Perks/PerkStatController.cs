using SquadForge.Battle.Levels;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Enemies.Perks;

/// <summary>
/// Changes one squad stat once: the value is multiplied, then the addition is added (two changes).
/// Every card level applies the perk's own two numbers; the change stays after the effect is gone.
/// </summary>
public class PerkStatController : PerkBaseController
{
    [NonSerialized] private PerkStatSettings? _statSettings;

    public override void Initialize(PerkSettings settings, SquadItem? squadItem)
    {
        base.Initialize(settings, squadItem);
        _statSettings = settings as PerkStatSettings;
        if (_statSettings == null)
        {
            return;
        }

        var stat = GameController.Instance?.PlayerController?.GetStat(_statSettings.Stat);
        if (stat == null)
        {
            return;
        }

        stat.Value *= _statSettings.Multiplier;
        stat.Value += _statSettings.Additional;
    }
}
