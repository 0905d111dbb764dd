using SquadForge.Core;

namespace SquadForge.Rewards.BattlePass;

/// <summary>The battle pass. So far only the announcement of a finished season is here.</summary>
public class BattlePassController : SingletonComponent<BattlePassController>
{
    static BattlePassController()
    {
        StaticState.Register(() => OnSeasonFinished = null);
    }

    /// <summary>A season ended: its number and the count of tiers completed in it.</summary>
    public static event Action<int, int>? OnSeasonFinished;

    /// <summary>Announces the end of a season.</summary>
    protected static void RaiseSeasonFinished(int season, int rewardLevel) => OnSeasonFinished?.Invoke(season, rewardLevel);
}
