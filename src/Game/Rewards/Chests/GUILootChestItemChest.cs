namespace SquadForge.Rewards.Chests;

/// <summary>A chest card; one template per chest kind class shows the kind's picture.</summary>
public class GUILootChestItemChest : GUILootChestItem
{
    public override void Initialize(ILootChestRewardItemReward reward, bool isLocked)
    {
        base.Initialize(reward, isLocked);
        if (reward is not LootChestRewardItemRewardChest)
        {
            throw new ArgumentException("a chest card needs a chest reward", nameof(reward));
        }
    }
}
