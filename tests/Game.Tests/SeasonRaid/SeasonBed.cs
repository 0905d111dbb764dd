using SquadForge.Game.Tests.Chests;
using SquadForge.Game.Tests.Core;
using SquadForge.Rewards.Chests;
using SquadForge.Rewards.SeasonRaid;

namespace SquadForge.Game.Tests.SeasonRaid;

/// <summary>
/// The record bed with a season raid whose settings the test gives.
/// </summary>
internal sealed class SeasonBed(SeasonRaidSettings settings, bool clock = true)
    : RecordBed<SeasonRaidController, SeasonRaidSettings, SeasonRaidData>(settings, clock, "SeasonRaid", SeasonRaidController.FILE_NAME)
{
    /// <summary>The Wednesday 10:00 week start on or before the chest bed's first "now" (2024-06-01 12:00).</summary>
    public static readonly DateTime WeekStart = new(2024, 5, 29, 10, 0, 0, DateTimeKind.Local);

    public static readonly DateTime Origin = new(2021, 5, 26, 10, 0, 0, DateTimeKind.Local);

    public SeasonRaidController Season => Controller;

    /// <summary>The record in memory (reading the rewards loads it when nothing has yet).</summary>
    public SeasonRaidData Record => Season.Rewards is not null ? Season.Get<SeasonRaidData>("_data") : throw new InvalidOperationException("not loaded");

    /// <summary>
    /// Settings with 30 wave rewards (coins of 100 on every wave, gems of 5 on every fifth) and the given
    /// generator for the waves beyond 30 (fixed coins of 50 unless given).
    /// </summary>
    public static SeasonRaidSettings Rewards30(ILootChestRewardItem? overWave = null) =>
        new SeasonRaidSettings
        {
            _rewardSettings =
            [
                Kind(new RewardCoins_1(), ChestBed.Coins(100)),
                Kind(new RewardGems_1(), ChestBed.Gems(5)),
                Kind(new RewardCoins_5(), overWave ?? ChestBed.Coins(50)),
            ],
            _rewards = Enumerable.Range(1, 30).ToDictionary(w => w, w => w % 5 == 0 ? (IRewardType)new RewardGems_1() : new RewardCoins_1()),
            _30_plus_reward = new RewardCoins_5(),
        };

    public static RewardItemSettings Kind(IRewardType type, ILootChestRewardItem generator) =>
        new RewardItemSettings { _rewardType = type, _info = generator };

}
