namespace SquadForge.Enemies.Perks;

/// <summary>A drone that follows the squad and shoots.</summary>
public class PerkDroneSettings : PerkSettings
{
    private PerkDronInfo _perkInfo = new();
    private List<PerkDronInfo> _squadInfos = new();

    public override IPerkInfo? PerkInfo => _perkInfo;

    public override List<IPerkInfo> SquadInfos => new(_squadInfos);
}
