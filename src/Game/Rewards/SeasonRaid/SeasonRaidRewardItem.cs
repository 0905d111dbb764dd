using SquadForge.Rewards.Chests;

namespace SquadForge.Rewards.SeasonRaid;

/// <summary>The reward of one season wave: claimable once that wave has been reached.</summary>
[Serializable]
public class SeasonRaidRewardItem
{
    internal int _wave;
    internal ILootChestRewardItemReward? _reward;

    [NonSerialized]
    private bool _isInitialized;

    public SeasonRaidRewardItem()
    {
    }

    public SeasonRaidRewardItem(int wave, ILootChestRewardItemReward? reward)
    {
        _wave = wave;
        _reward = reward;
    }

    /// <summary>Raised when the wave's reward has been claimed, with this item.</summary>
    [field: NonSerialized]
    public event Action<SeasonRaidRewardItem>? OnClaimed;

    public int Wave => _wave;

    public ILootChestRewardItemReward? Reward => _reward;

    public bool IsClaimed => _reward?.IsClaimed ?? false;

    /// <summary>Listens to the reward's claim (once, however often it is called).</summary>
    public void Initialize()
    {
        if (_isInitialized || _reward == null)
        {
            return;
        }

        _reward.OnClaimed += Reward_OnClaimed;
        _isInitialized = true;
    }

    public void Deinitialize()
    {
        if (!_isInitialized || _reward == null)
        {
            return;
        }

        _reward.OnClaimed -= Reward_OnClaimed;
        _isInitialized = false;
    }

    private void Reward_OnClaimed(ILootChestRewardItemReward reward) => OnClaimed?.Invoke(this);
}
