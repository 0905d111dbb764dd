/*
 * Overwrites the squad's STUN_CHANCE and STUN_DURATION stats during Initialize with the numbers of
 * the record held in ChosenInfo. Nothing here runs per frame or restores the old values.
 */
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Enemies.Perks;

/// <summary>Gives the squad's bullets the perk's stun chance and stun time; the stats stay after the effect.</summary>
public class PerkStunBulletController : PerkBaseController
{
    [NonSerialized] private PerkStunBulletSettings? _stunSettings;
    [NonSerialized] private PerkStunBulletInfo? _info;

    public override void Initialize(PerkSettings settings, SquadItem? squadItem)
    {
        base.Initialize(settings, squadItem);
        _stunSettings = settings as PerkStunBulletSettings;
        _info = ChosenInfo as PerkStunBulletInfo;
        var squad = GameController.Instance?.PlayerController;
        if (_info == null || squad == null)
        {
            return;
        }

        // The record's number is assigned, not added: with the default record the chance becomes
        // 0.1 whatever it was before. A stat the squad lacks is skipped.
        var chance = squad.GetStat(StatType.STUN_CHANCE);
        if (chance != null)
        {
            chance.Value = _info._stunChance;
        }

        var duration = squad.GetStat(StatType.STUN_DURATION);
        if (duration != null)
        {
            duration.Value = _info._stunDuration;
        }
    }
}
