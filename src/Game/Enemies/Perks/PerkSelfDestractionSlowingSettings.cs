namespace SquadForge.Enemies.Perks;

/// <summary>A dying soldier bursts into a slowing cloud that slows the enemies around it.</summary>
public class PerkSelfDestractionSlowingSettings : PerkSelfDestractionSettings
{
    private PerkSelfDestractionSlowingInfo _perkInfo = new();
    private List<PerkSelfDestractionSlowingInfo> _squadInfos = new();

    public override IPerkInfo? PerkInfo => _perkInfo;

    public override List<IPerkInfo> SquadInfos => new(_squadInfos);
}
