using SquadForge.Engine.Content;
using SquadForge.Rewards.Chests;

namespace SquadForge.Rewards.BattlePass;

/// <summary>
/// The pass's authored values: the progress condition every season copies, the generator of each reward
/// kind and one row of reward kinds per tier (tier 1 first).
/// </summary>
public class BattlePassSettings : Asset
{
    private IBattlePassCondition? _condition;
    private Dictionary<IBattlePassReward, ILootChestRewardItem> _rewardInfos = new();
    private List<BattlePassRewardItem> _rewards = new();

    public Dictionary<IBattlePassReward, ILootChestRewardItem> RewardInfos => _rewardInfos;

    public List<BattlePassRewardItem> Rewards => _rewards;

    /// <summary>A fresh copy of the template condition, for a new season.</summary>
    public IBattlePassCondition GetCondition() =>
        _condition?.Clone() ?? throw new InvalidOperationException("The battle pass settings hold no condition.");

    /// <summary>The generator of exactly this reward kind (not of its family), or none.</summary>
    public ILootChestRewardItem? GetGenerator(IBattlePassReward? kind)
    {
        if (kind == null || _rewardInfos == null)
        {
            return null;
        }

        foreach (var (key, value) in _rewardInfos)
        {
            if (key != null && key.GetType() == kind.GetType())
            {
                return value;
            }
        }

        return null;
    }
}
