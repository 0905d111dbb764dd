namespace SquadForge.Enemies.Perks;

/// <summary>The shockwave: hurts and pushes back the enemies around the squad once enough have come close.</summary>
public class PerkShockwaveSettings : PerkSettings
{
    private PerkShockwaveInfo _perkInfo = new();
    private List<PerkShockwaveInfo> _squadInfos = new();

    public override IPerkInfo? PerkInfo => _perkInfo;

    public override List<IPerkInfo> SquadInfos => new(_squadInfos);
}
