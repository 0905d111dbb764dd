namespace SquadForge.Enemies.Perks;

/// <summary>Base of every perk parameter record; <c>_tier</c> is the squad-card level it applies to.</summary>
[Serializable]
public class PerkInfo : IPerkInfo
{
    public int _tier;

    public int Tier => _tier;
}
