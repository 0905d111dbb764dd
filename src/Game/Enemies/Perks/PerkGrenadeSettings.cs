namespace SquadForge.Enemies.Perks;

/// <summary>A grenade thrower carried by the squad.</summary>
public class PerkGrenadeSettings : PerkSettings
{
    private PerkGrenadeInfo _perkInfo = new();
    private List<PerkGrenadeInfo> _squadInfos = new();

    public override IPerkInfo? PerkInfo => _perkInfo;

    public override List<IPerkInfo> SquadInfos => new(_squadInfos);
}
