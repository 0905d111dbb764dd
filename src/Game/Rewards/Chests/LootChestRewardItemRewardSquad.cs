using SquadForge.Progression.SquadCards;

namespace SquadForge.Rewards.Chests;

/// <summary>A squad card of a perk and level; claiming puts a new card with them into the player's collection.</summary>
[Serializable]
public class LootChestRewardItemRewardSquad : ILootChestRewardItemReward
{
    internal bool _isClaimed;
    internal SquadItem? _squadItem;

    public LootChestRewardItemRewardSquad()
    {
    }

    public LootChestRewardItemRewardSquad(SquadItem? squadItem)
    {
        _squadItem = squadItem;
    }

    [field: NonSerialized]
    public event Action<ILootChestRewardItemReward>? OnClaimed;

    /// <summary>The preview card (not in the collection).</summary>
    public SquadItem? SquadItem => _squadItem;

    public bool IsClaimed => _isClaimed;

    public bool IsValid => _squadItem != null;

    public void Claim() => RewardClaim.Run(this, ref _isClaimed, () =>
    {
        if (_squadItem != null)
        {
            SquadController.Instance?.Claim(_squadItem._perkId, _squadItem._level);
        }
    }, OnClaimed);
}
