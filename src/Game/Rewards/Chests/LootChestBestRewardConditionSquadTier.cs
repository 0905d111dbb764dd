namespace SquadForge.Rewards.Chests;

/// <summary>The opening gave a squad card of at least the target level.</summary>
[Serializable]
public class LootChestBestRewardConditionSquadTier : ILootChestBestRewardCondition
{
    private int _targetSquadTier;

    public int TargetSquadTier => _targetSquadTier;

    public bool CheckCondition(List<ILootChestRewardItemReward> rewards)
    {
        foreach (var reward in rewards)
        {
            if (reward is LootChestRewardItemRewardSquad { SquadItem: { } card } && card._level >= _targetSquadTier)
            {
                return true;
            }
        }

        return false;
    }
}
