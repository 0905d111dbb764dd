namespace SquadForge.Rewards.Chests;

/// <summary>
/// A reward generator, authored inside settings (a chest slot, a pass tier, a raid wave, the starter pack):
/// asking it for a reward rolls a concrete claimable reward.
/// </summary>
public interface ILootChestRewardItem
{
    /// <summary>False when the generator has nothing left to give (every skin already owned).</summary>
    bool IsAvailable { get; }

    /// <summary>A new, unclaimed reward. Callers pass an empty array; no generator reads it.</summary>
    ILootChestRewardItemReward GetReward(object[] parameters);
}
