namespace SquadForge.Rewards.BattlePass;

/// <summary>One tier row of the pass settings: the kinds of its free and its premium reward.</summary>
[Serializable]
public class BattlePassRewardItem
{
    private IBattlePassReward? _freeReward;
    private IBattlePassReward? _premiumReward;

    public BattlePassRewardItem()
    {
    }

    public BattlePassRewardItem(IBattlePassReward freeReward, IBattlePassReward premiumReward)
    {
        _freeReward = freeReward;
        _premiumReward = premiumReward;
    }

    public IBattlePassReward? FreeReward => _freeReward;

    public IBattlePassReward? PremiumReward => _premiumReward;
}
