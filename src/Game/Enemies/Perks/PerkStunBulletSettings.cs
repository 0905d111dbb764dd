namespace SquadForge.Enemies.Perks;

/// <summary>The squad's bullets may stun what they hit.</summary>
public class PerkStunBulletSettings : PerkSettings
{
    private PerkStunBulletInfo _perkInfo = new();
    private List<PerkStunBulletInfo> _squadInfos = new();

    public override IPerkInfo? PerkInfo => _perkInfo;

    public override List<IPerkInfo> SquadInfos => new(_squadInfos);
}
