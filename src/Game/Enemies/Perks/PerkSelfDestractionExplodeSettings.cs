namespace SquadForge.Enemies.Perks;

/// <summary>A dying soldier explodes and hurts the enemies around it.</summary>
public class PerkSelfDestractionExplodeSettings : PerkSettings
{
    private PerkSelfDestractionInfo _perkInfo = new();
    private List<PerkSelfDestractionInfo> _squadInfos = new();

    public override IPerkInfo? PerkInfo => _perkInfo;

    public override List<IPerkInfo> SquadInfos => new(_squadInfos);
}
