using SquadForge.Battle.Combat;

namespace SquadForge.Enemies.Perks;

/// <summary>A perk that multiplies one squad stat and then adds to it.</summary>
public class PerkStatSettings : PerkSettings
{
    private StatType _stat;
    private float _multiplier = 1f;
    public float additional;
    private PerkStatInfo _perkInfo = new();
    private List<PerkStatInfo> _squadInfos = new();

    public StatType Stat => _stat;

    public float Multiplier => _multiplier;

    public float Additional => additional;

    public override IPerkInfo? PerkInfo => _perkInfo;

    public override List<IPerkInfo> SquadInfos => new(_squadInfos);
}
