namespace SquadForge.Rewards.Chests;

/// <summary>
/// An opening number with the settings rolled at it. As a chest's best reward, the number is the length of
/// the countdown to it.
/// </summary>
[Serializable]
public class LootChestDefinedRewardInfo
{
    private int _chestNumber;
    private LootChestItemSettings? _settings;

    public int ChestNumber => _chestNumber;

    public LootChestItemSettings? Settings => _settings;
}
