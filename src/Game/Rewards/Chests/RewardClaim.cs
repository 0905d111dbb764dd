namespace SquadForge.Rewards.Chests;

/// <summary>The one claim order every claimable reward follows: once, grant, mark, announce.</summary>
internal static class RewardClaim
{
    public static void Run(ILootChestRewardItemReward reward, ref bool isClaimed, Action grant, Action<ILootChestRewardItemReward>? onClaimed)
    {
        if (isClaimed)
        {
            return;
        }

        grant();
        isClaimed = true;
        onClaimed?.Invoke(reward);
    }
}
