namespace SquadForge.Rewards.Chests;

/// <summary>
/// Another chest, by id: claiming prepares that chest and shows its opening screen on top. The three
/// kinds only choose which reward card shows the chest.
/// </summary>
[Serializable]
public abstract class LootChestRewardItemRewardChest : ILootChestRewardItemReward
{
    // Public so the record names them plainly, once (a base class's non-public fields would also be
    // written under "LootChestRewardItemRewardChest+" names).
    public bool _isClaimed;
    public string _chestId = string.Empty;

    protected LootChestRewardItemRewardChest()
    {
    }

    protected LootChestRewardItemRewardChest(string chestId)
    {
        _chestId = chestId ?? string.Empty;
    }

    [field: NonSerialized]
    public event Action<ILootChestRewardItemReward>? OnClaimed;

    public string ChestId => _chestId;

    public bool IsClaimed => _isClaimed;

    public bool IsValid => LootChestsController.Instance?.GetChestById(_chestId) != null;

    /// <summary>The reward of a chest of this id, of the kind its card follows.</summary>
    public static LootChestRewardItemRewardChest ForId(string? chestId) => chestId switch
    {
        LootChestRewardItemChest.EpicId => new LootChestRewardItemRewardChest_Epic(chestId),
        LootChestRewardItemChest.LegendaryId => new LootChestRewardItemRewardChest_Legendary(chestId),
        _ => new LootChestRewardItemRewardChest_Common(chestId ?? string.Empty),
    };

    public void Claim() => RewardClaim.Run(this, ref _isClaimed, () => LootChestsController.Instance?.OpenChest(_chestId), OnClaimed);
}
