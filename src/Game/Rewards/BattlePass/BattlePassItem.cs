/*
 * Pairs a tier number with its rewards and passes claims upward: a claim raises OnRewardClaimed on
 * the BattlePassItemReward, which the tier repeats as OnDataChanged. Nothing is forwarded until
 * Attach has run, and Detach ends the forwarding.
 */
using SquadForge.Engine.Storage;

namespace SquadForge.Rewards.BattlePass;

/// <summary>One tier of the season (1-based) with its two rewards.</summary>
[Serializable]
[RecordName("BattlePass.BattlePassItem")]
public class BattlePassItem
{
    private int _tier;
    private BattlePassItemReward? _reward;

    public BattlePassItem()
    {
    }

    public BattlePassItem(int tier, BattlePassItemReward reward)
    {
        _tier = tier;
        _reward = reward;
    }

    /// <summary>Raised when either reward of the tier is claimed.</summary>
    [field: NonSerialized]
    public event Action? OnDataChanged;

    public int Tier => _tier;

    public BattlePassItemReward? Reward => _reward;

    internal void Attach()
    {
        if (_reward == null)
        {
            return;
        }

        _reward.Attach();
        // Removing the handler first keeps a repeated Attach from subscribing twice, which would
        // raise OnDataChanged twice per claim.
        _reward.OnRewardClaimed -= Reward_OnRewardClaimed;
        _reward.OnRewardClaimed += Reward_OnRewardClaimed;
    }

    internal void Detach()
    {
        if (_reward == null)
        {
            return;
        }

        _reward.Detach();
        _reward.OnRewardClaimed -= Reward_OnRewardClaimed;
    }

    private void Reward_OnRewardClaimed() => OnDataChanged?.Invoke();
}
