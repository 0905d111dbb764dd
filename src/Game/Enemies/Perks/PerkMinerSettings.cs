/*
 * Holds the miner's default and per-level records; callers get a new list, so adding or removing
 * entries leaves the stored one unchanged.
 */
namespace SquadForge.Enemies.Perks;

/// <summary>Mines dropped behind the squad.</summary>
public class PerkMinerSettings : PerkSettings
{
    private PerkMinerInfo _perkInfo = new();
    private List<PerkMinerInfo> _squadInfos = new();

    public override IPerkInfo? PerkInfo => _perkInfo;

    public override List<IPerkInfo> SquadInfos => new(_squadInfos);
}
