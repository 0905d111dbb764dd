using SquadForge.Rewards.Chests;

namespace SquadForge.Rewards.Store;

/// <summary>
/// The starter pack: a set of reward generators granted together. The rewards are rolled once and kept
/// until the pack is granted, so what its popup and its chest screen show is exactly what the grant pays.
/// </summary>
public sealed class InappItemStarterPack : InappItem
{
    private List<ILootChestRewardItem> _rewards = new();

    [NonSerialized]
    private List<ILootChestRewardItemReward>? _rolled;

    public List<ILootChestRewardItem> Rewards => _rewards;

    /// <summary>The pack's rewards, unclaimed, one per generator in order (rolled on the first read, then kept).</summary>
    public List<ILootChestRewardItemReward> ItemRewards => new(Rolled());

    /// <summary>Claims the pack's rewards (the ones shown) and marks it bought; a bought pack grants nothing.</summary>
    public override void OpenItem()
    {
        if (IsBought)
        {
            return;
        }

        var rewards = Rolled();
        _rolled = null;
        foreach (var reward in rewards)
        {
            reward.Claim();
        }

        base.OpenItem();
    }

    private List<ILootChestRewardItemReward> Rolled()
    {
        if (_rolled == null)
        {
            _rolled = new List<ILootChestRewardItemReward>();
            foreach (var generator in _rewards)
            {
                if (generator != null)
                {
                    _rolled.Add(generator.GetReward(Array.Empty<object>()));
                }
            }
        }

        return _rolled;
    }
}
