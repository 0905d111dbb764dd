/*
 * Merges the claims of a tier's free and premium reward into one event without arguments, so a
 * listener learns that something was claimed but not which reward. Either reward may be null and
 * is then skipped. The event is kept out of serialization, so Attach has to run on a loaded
 * instance before claims are reported.
 */
using SquadForge.Engine.Storage;
using SquadForge.Rewards.Chests;

namespace SquadForge.Rewards.BattlePass;

/// <summary>The free and the premium reward of one tier.</summary>
[Serializable]
[RecordName("BattlePass.BattlePassItemReward")]
public class BattlePassItemReward
{
    private ILootChestRewardItemReward? _freeReward;
    private ILootChestRewardItemReward? _premiumReward;

    public BattlePassItemReward()
    {
    }

    public BattlePassItemReward(ILootChestRewardItemReward? freeReward, ILootChestRewardItemReward? premiumReward)
    {
        _freeReward = freeReward;
        _premiumReward = premiumReward;
    }

    /// <summary>Raised when either reward is claimed.</summary>
    [field: NonSerialized]
    public event Action? OnRewardClaimed;

    public ILootChestRewardItemReward? FreeReward => _freeReward;

    public ILootChestRewardItemReward? PremiumReward => _premiumReward;

    internal void Attach()
    {
        // Dropping earlier subscriptions first makes Attach repeatable: after two calls a claim
        // still raises OnRewardClaimed once.
        Detach();
        if (_freeReward != null)
        {
            _freeReward.OnClaimed += Reward_OnClaimed;
        }

        if (_premiumReward != null)
        {
            _premiumReward.OnClaimed += Reward_OnClaimed;
        }
    }

    internal void Detach()
    {
        if (_freeReward != null)
        {
            _freeReward.OnClaimed -= Reward_OnClaimed;
        }

        if (_premiumReward != null)
        {
            _premiumReward.OnClaimed -= Reward_OnClaimed;
        }
    }

    private void Reward_OnClaimed(ILootChestRewardItemReward reward) => OnRewardClaimed?.Invoke();
}
