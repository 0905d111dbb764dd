using SquadForge.Core.Util;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Rewards.Chests;

/// <summary>A squad card: its level and its kind picked by weight, independently.</summary>
[Serializable]
public class LootChestRewardItemSquad : ILootChestRewardItem
{
    private bool _isSequence;
    private List<SquadTierInfo> _tierInfos = new();
    private List<LootChestRewardItemSquadInfo> _squadInfos = new();

    public bool IsSequence => _isSequence;

    public List<SquadTierInfo> TierInfos => _tierInfos;

    public List<LootChestRewardItemSquadInfo> SquadInfos => _squadInfos;

    public bool IsAvailable => _tierInfos is { Count: > 0 } && _squadInfos is { Count: > 0 };

    /// <summary>
    /// A preview card (not in the collection). When either pick finds nothing (every weight 0, no kind
    /// settings) the reward holds no card: it is not valid and grants nothing.
    /// </summary>
    public ILootChestRewardItemReward GetReward(object[] parameters)
    {
        var tier = _tierInfos.RandomObjectWithWeight();
        var kind = _squadInfos.RandomObjectWithWeight();
        if (tier == null || kind?.SquadItemSettings == null)
        {
            Log.Warn("LootChestRewardItemSquad: no card level or kind could be picked; the reward holds no card");
            return new LootChestRewardItemRewardSquad(null);
        }

        var perkId = kind.SquadItemSettings.PerkId;
        var card = SquadController.Instance?.CreateItem(perkId, tier.Tier) ?? new SquadItem(perkId, tier.Tier);
        return new LootChestRewardItemRewardSquad(card);
    }

    /// <summary>One weighted card kind.</summary>
    [Serializable]
    public class LootChestRewardItemSquadInfo : IWeightRandomInfo
    {
        private float _weight;
        private SquadItemSettings? _squadItemSettings;

        public float Weight => _weight;

        public SquadItemSettings? SquadItemSettings => _squadItemSettings;
    }

    /// <summary>One weighted card level (1 to 3).</summary>
    [Serializable]
    public class SquadTierInfo : IWeightRandomInfo
    {
        private float _weight;
        private int _tier = 1;

        public float Weight => _weight;

        public int Tier => _tier;
    }
}
