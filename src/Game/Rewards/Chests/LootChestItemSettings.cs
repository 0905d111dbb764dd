using SquadForge.Core.Remote;
using SquadForge.Engine.Content;
using SquadForge.Rewards.Store;

namespace SquadForge.Rewards.Chests;

/// <summary>
/// One chest kind: its reward slots, the gem price of a paid open, the free open that comes back after a
/// cooldown, overrides by opening number and the best reward with its countdown.
/// </summary>
public class LootChestItemSettings : Asset
{
    private string _id = string.Empty;
    private double _cooldownHours = -1d;
    private bool _onCooldownAtStart;
    private RemoteConfigInt? _freeCountRemote;
    private InappItemNoAds? _noAds;
    private int _gemsPrice;
    private List<LootChestRewardInfo> _rewardInfos = new();
    private List<LootChestDefinedRewardInfo> _infos = new();
    private List<LootChestDefinedRewardInfo> _loopInfos = new();
    private LootChestDefinedRewardInfo? _bestReward;
    private ILootChestBestRewardCondition? _bestRewardCondition;
    private string _adType = string.Empty;
    private string _description = string.Empty;

    public string Id
    {
        get => _id;
        set => _id = value ?? string.Empty;
    }

    /// <summary>Hours until a spent free open comes back; 0 or less: the chest has no free open.</summary>
    public double CooldownHours => _cooldownHours;

    /// <summary>A new chest starts with its cooldown running.</summary>
    public bool OnCooldownAtStart => _onCooldownAtStart;

    public int GemsPrice => _gemsPrice;

    /// <summary>The reward slots, rolled in order.</summary>
    public List<LootChestRewardInfo> RewardInfos => _rewardInfos;

    /// <summary>Settings rolled instead of these at given opening numbers.</summary>
    public List<LootChestDefinedRewardInfo> DefineInfos => _infos;

    public List<LootChestDefinedRewardInfo> LoopInfos => _loopInfos;

    public LootChestDefinedRewardInfo? BestReward => _bestReward;

    public ILootChestBestRewardCondition? BestRewardCondition => _bestRewardCondition;

    /// <summary>The rewarded position of the free open's video.</summary>
    public string AdType => _adType;

    public string Description => _description;

    /// <summary>
    /// Free opens per cycle: the remote value once it is filled; 1 without a remote value, before it is
    /// filled, and for owners of the no-ads product.
    /// </summary>
    public int FreeCount
    {
        get
        {
            if (_freeCountRemote == null)
            {
                return 1;
            }

            if (_noAds != null && _noAds.IsBought)
            {
                return 1;
            }

            return _freeCountRemote.Value ?? 1;
        }
    }
}
