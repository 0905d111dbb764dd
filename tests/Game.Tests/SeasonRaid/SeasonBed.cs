using SquadForge.Engine.Storage;
using SquadForge.Game.Tests.Chests;
using SquadForge.Game.Tests.Core;
using SquadForge.Rewards.Chests;
using SquadForge.Rewards.SeasonRaid;

namespace SquadForge.Game.Tests.SeasonRaid;

/// <summary>
/// The chest bed (game clock on the fake device clock, squad cards, store) with a season raid whose
/// settings the test gives. The record is read again from disk by <see cref="Restart"/>.
/// </summary>
internal sealed class SeasonBed : IDisposable
{
    /// <summary>The Wednesday 10:00 week start on or before the chest bed's first "now" (2024-06-01 12:00).</summary>
    public static readonly DateTime WeekStart = new(2024, 5, 29, 10, 0, 0, DateTimeKind.Local);

    public static readonly DateTime Origin = new(2021, 5, 26, 10, 0, 0, DateTimeKind.Local);

    public SeasonBed(SeasonRaidSettings settings, bool clock = true)
    {
        Chests = new ChestBed(clock);
        Settings = settings;
        Season = NewController();
    }

    public ChestBed Chests { get; }

    public SeasonRaidSettings Settings { get; }

    public SeasonRaidController Season { get; private set; }

    /// <summary>The record in memory (reading the rewards loads it when nothing has yet).</summary>
    public SeasonRaidData Record => Season.Rewards is not null ? Season.Get<SeasonRaidData>("_data") : throw new InvalidOperationException("not loaded");

    public string RecordPath
    {
        get
        {
            BackgroundWriter.Flush();
            return Path.Combine(Chests.Host.DataPath, SeasonRaidController.FILE_NAME + ".dat");
        }
    }

    /// <summary>The record as it stands on disk.</summary>
    public SeasonRaidData Saved => RecordFile.Deserialize<SeasonRaidData>(File.ReadAllBytes(RecordPath));

    /// <summary>Sets the device clock (the game's "now") to a local date.</summary>
    public void At(DateTime local) => Chests.Host.Clock.SetUtc(DateTime.SpecifyKind(local, DateTimeKind.Utc));

    /// <summary>A new run: the controller is destroyed and a new one reads its record from disk.</summary>
    public SeasonRaidController Restart()
    {
        GameObject.Destroy(Season.GameObject);
        Chests.Host.Step();
        Season = NewController();
        return Season;
    }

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

    public void Dispose() => Chests.Dispose();

    private SeasonRaidController NewController() => new GameObject("SeasonRaid").AddComponent<SeasonRaidController>().Set("_settings", Settings);
}
