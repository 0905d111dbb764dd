namespace SquadForge.Enemies.Perks;

/// <summary>The turret perk: one record for the perk chosen in play and one per squad-card level.</summary>
public sealed class PerkTurretSettings : PerkSettings
{
    private PerkTurretInfo _perkInfo = new();
    private List<PerkTurretInfo> _squadInfos = new();

    public override IPerkInfo? PerkInfo => _perkInfo;

    public override List<IPerkInfo> SquadInfos => new(_squadInfos);
}
