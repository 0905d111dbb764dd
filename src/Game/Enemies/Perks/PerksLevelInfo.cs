namespace SquadForge.Enemies.Perks;

/// <summary>The perks of one perk level in a fixed perk table.</summary>
[Serializable]
public sealed class PerksLevelInfo
{
    public List<PerkSettings> _perks = new();

    public List<PerkSettings> Perks => _perks;
}
