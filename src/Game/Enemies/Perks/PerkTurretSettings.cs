namespace SquadForge.Enemies.Perks;

/// <summary>The turret perk: one record for the perk chosen in play and one per squad-card level.</summary>
public sealed class PerkTurretSettings : PerkSettings
{
    private PerkTurretInfo _perkInfo = new();
    private List<PerkTurretInfo> _squadInfos = new();

    public PerkTurretInfo PerkInfo => _perkInfo;

    public List<PerkTurretInfo> SquadInfos => _squadInfos;
}
