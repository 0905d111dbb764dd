namespace SquadForge.Enemies.Perks;

/// <summary>Slowing pools left behind the squad at intervals.</summary>
public class PerkSlowDownSettings : PerkSettings
{
    private PerkSlowDownInfo _perkInfo = new();
    private List<PerkSlowDownInfo> _squadInfos = new();

    public override IPerkInfo? PerkInfo => _perkInfo;

    public override List<IPerkInfo> SquadInfos => new(_squadInfos);
}
