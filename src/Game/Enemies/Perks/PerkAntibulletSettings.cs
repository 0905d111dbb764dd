namespace SquadForge.Enemies.Perks;

/// <summary>The bullet shield: destroys the enemy bullets around the squad once enough have come close.</summary>
public class PerkAntibulletSettings : PerkSettings
{
    private PerkAntibulletInfo _perkInfo = new();
    private List<PerkAntibulletInfo> _squadInfos = new();

    public override IPerkInfo? PerkInfo => _perkInfo;

    public override List<IPerkInfo> SquadInfos => new(_squadInfos);
}
