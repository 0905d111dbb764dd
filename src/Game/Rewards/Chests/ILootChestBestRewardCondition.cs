namespace SquadForge.Rewards.Chests;

/// <summary>Tells whether the rewards of a claimed opening count as the chest's best reward.</summary>
public interface ILootChestBestRewardCondition
{
    bool CheckCondition(List<ILootChestRewardItemReward> rewards);
}
