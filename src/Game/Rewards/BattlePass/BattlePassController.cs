using SquadForge.Core;
using SquadForge.Core.Timing;

namespace SquadForge.Rewards.BattlePass;

/// <summary>
/// The battle pass. So far only the announcement of a finished season and the purchase of the premium
/// track are here; the season record comes with the pass itself, so the purchase is held for this run only.
/// </summary>
public class BattlePassController : SingletonComponent<BattlePassController>
{
    [NonSerialized]
    private bool _isPremium;

    [NonSerialized]
    private DateTime? _boughtDate;

    static BattlePassController()
    {
        StaticState.Register(() => OnSeasonFinished = null);
    }

    /// <summary>A season ended: its number and the count of tiers completed in it.</summary>
    public static event Action<int, int>? OnSeasonFinished;

    /// <summary>The premium track was bought for the running season.</summary>
    public bool IsPremium => _isPremium;

    /// <summary>When premium was bought: the game clock, or the device's local time without it.</summary>
    public DateTime? BoughtDate => _boughtDate;

    /// <summary>Activates the premium track of the running season; buying it again stamps it again.</summary>
    public void BuyBattlePass()
    {
        _boughtDate = GlobalTimeController.Instance?.SyncDate ?? DeviceClock.Current.Now;
        _isPremium = true;
    }

    /// <summary>Announces the end of a season.</summary>
    protected static void RaiseSeasonFinished(int season, int rewardLevel) => OnSeasonFinished?.Invoke(season, rewardLevel);
}
