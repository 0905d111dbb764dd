using SquadForge.Engine.Storage;

namespace SquadForge.Rewards.Chests;

/// <summary>
/// A claimable reward: says exactly what will be granted. It is saved inside its owner's record under its
/// class name (reward cards are matched by that name too), and <see cref="Claim"/> grants it once. Claiming
/// never saves: the owner saves its record.
/// </summary>
[RecordKnownType(typeof(LootChestRewardItemRewardCoins))]
[RecordKnownType(typeof(LootChestRewardItemRewardGems))]
[RecordKnownType(typeof(LootChestRewardItemRewardHammers))]
[RecordKnownType(typeof(LootChestRewardItemRewardSkin))]
[RecordKnownType(typeof(LootChestRewardItemRewardSquad))]
[RecordKnownType(typeof(LootChestRewardItemRewardChest_Common))]
[RecordKnownType(typeof(LootChestRewardItemRewardChest_Epic))]
[RecordKnownType(typeof(LootChestRewardItemRewardChest_Legendary))]
public interface ILootChestRewardItemReward
{
    /// <summary>Raised once, by the claim that granted the reward, with the reward itself.</summary>
    event Action<ILootChestRewardItemReward>? OnClaimed;

    bool IsClaimed { get; }

    /// <summary>The reward would grant something (a positive amount, a known skin, a card, a known chest).</summary>
    bool IsValid { get; }

    /// <summary>Grants the reward unless it was claimed already, marks it claimed and raises <see cref="OnClaimed"/>.</summary>
    void Claim();
}
