namespace SquadForge.Enemies.Perks;

/// <summary>One card level of a stat perk (the stat effects apply the perk's own two numbers).</summary>
[Serializable]
public class PerkStatInfo : PerkInfo
{
    public float _multiplier = 1f;
    public float _additional;
}
