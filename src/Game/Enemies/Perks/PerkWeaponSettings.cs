namespace SquadForge.Enemies.Perks;

/// <summary>A perk that gives one soldier of the squad a new weapon.</summary>
public abstract class PerkWeaponSettings : PerkSettings
{
    private PerkWeaponInfo _perkInfo = new();
    private List<PerkWeaponInfo> _tierInfos = new();

    public override IPerkInfo? PerkInfo => _perkInfo;

    public override List<IPerkInfo> SquadInfos => new(_tierInfos);
}
