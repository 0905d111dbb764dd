namespace SquadForge.Rewards.Chests;

/// <summary>A saved form kept in the chest record's layout; the game never makes one.</summary>
[Serializable]
public class PreparedLootChestInfo
{
    internal LootChestItem? _preparedChest;

    /// <summary>The four state words of the random generator.</summary>
    internal uint[]? _randomState;

    internal int _seed;
}
