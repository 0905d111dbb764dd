namespace SquadForge.Enemies.Perks;

/// <summary>Soldier pickups on the field walk to the squad.</summary>
public class PerkPeopleMagnetSettings : PerkSettings
{
    private PerkMagnetInfo _perkInfo = new();
    private List<PerkMagnetInfo> _squadInfos = new();

    public override IPerkInfo? PerkInfo => _perkInfo;

    public override List<IPerkInfo> SquadInfos => new(_squadInfos);
}
