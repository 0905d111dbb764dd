using SquadForge.Engine.Content;

namespace SquadForge.Enemies.Perks;

/// <summary>A fixed table of perks by perk level. Offers are drawn by weight instead; nothing reads it in play.</summary>
public sealed class PerksSettings : Asset
{
    private List<PerksLevelInfo> _levelPerksInfos = new();

    /// <summary>The entry of a perk level (1-based), or none outside the table.</summary>
    public PerksLevelInfo? GetNextPerks(int currentLevel)
    {
        var index = currentLevel - 1;
        return index < 0 || index >= _levelPerksInfos.Count ? null : _levelPerksInfos[index];
    }
}
