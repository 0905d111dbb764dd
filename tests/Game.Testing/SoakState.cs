using System.Globalization;
using SquadForge.Core.Persist;
using SquadForge.Rewards.BattlePass;
using SquadForge.Rewards.DailyQuests;
using SquadForge.Rewards.SeasonRaid;

namespace SquadForge.Game.Testing;

/// <summary>
/// What the player can see of the saved game: the road level, the currencies, the battle pass (season, its
/// start, progress, premium, which rewards are claimed) and the daily quests (their day, each quest's kind,
/// progress and claim, the claim and chest counts) and the season raid (its season, start, best wave, wave
/// rewards and which are claimed).
/// </summary>
public sealed record SoakState(
    int Level,
    Dictionary<SoakCurrency, double> Currencies,
    int Season,
    DateTime? SeasonStart,
    int PassProgress,
    int PassTier,
    bool Premium,
    string PassClaims,
    DateTime? QuestsDay,
    string Quests,
    int QuestClaims,
    int QuestChests)
{
    /// <summary>The season raid's season number.</summary>
    public int RaidSeason { get; init; }

    /// <summary>When the season raid's season began.</summary>
    public DateTime? RaidSeasonStart { get; init; }

    /// <summary>The season raid's best number of completed waves this season.</summary>
    public int RaidWave { get; init; }

    /// <summary>The season raid's wave rewards in wave order ("3 LootChestRewardItemRewardGems 20, ...").</summary>
    public string RaidRewards { get; init; } = "";

    /// <summary>One mark per wave reward: x claimed, - not.</summary>
    public string RaidClaims { get; init; } = "";

    /// <summary>Reads the running game's state.</summary>
    public static SoakState Read()
    {
        var pass = BattlePassController.Instance;
        var quests = DailyQuestsController.Instance;
        var raid = SeasonRaidController.Instance;
        return new SoakState(
            Saves.CurrentLevel.Value,
            SoakLedger.Now(),
            pass?.CurrentSeason ?? 0,
            pass?.Items is { } ? SeasonStartOf(pass) : null,
            pass?.Condition?.Progress ?? 0,
            pass?.Condition?.CurrentRewardLevel ?? 0,
            pass?.IsPremium ?? false,
            pass == null ? "" : string.Concat(pass.Items.Select(i => Mark(i.Reward?.FreeReward?.IsClaimed) + Mark(i.Reward?.PremiumReward?.IsClaimed))),
            quests?.GeneratedDate,
            quests == null ? "" : string.Join(", ", quests.ActiveQuests.Select(q => $"{q.Id} {q.ProgressDescription}{(q.IsClaimed ? " claimed" : "")}")),
            quests?.CompletedCount ?? 0,
            quests?.ChestsOpenCount ?? 0)
        {
            RaidSeason = raid?.CurrentSeason ?? 0,
            RaidSeasonStart = raid == null ? null : RecordOf<SeasonRaidData>(raid)?.GeneratedDate,
            RaidWave = raid?.CurrentWave ?? 0,
            RaidRewards = raid == null ? "" : string.Join(", ", raid.Rewards.Select(r => $"{r.Wave} {r.Reward?.GetType().Name} {Amount(r.Reward)}")),
            RaidClaims = raid == null ? "" : string.Concat(raid.Rewards.Select(r => Mark(r.IsClaimed))),
        };
    }

    /// <summary>What differs from <paramref name="after"/>, which must be the same state (coins as the store keeps them).</summary>
    public List<string> Differences(SoakState after)
    {
        var faults = new List<string>();
        void Same<T>(string what, T before, T now)
        {
            if (!EqualityComparer<T>.Default.Equals(before, now))
            {
                faults.Add($"{what} was {before} and is {now}");
            }
        }

        Same("the road level", Level, after.Level);
        foreach (var (currency, value) in Currencies)
        {
            // Coins are kept as a double while the game runs but stored in single precision.
            var coins = currency == SoakCurrency.Coins;
            Same(currency.ToString().ToLowerInvariant(), coins ? (float)value : value, coins ? (float)after.Currencies[currency] : after.Currencies[currency]);
        }

        Same("the pass season", Season, after.Season);
        Same("the pass season's start", SeasonStart, after.SeasonStart);
        Same("the pass progress", PassProgress, after.PassProgress);
        Same("the pass tier", PassTier, after.PassTier);
        Same("the premium pass", Premium, after.Premium);
        Same("the pass claims", PassClaims, after.PassClaims);
        Same("the quests' day", QuestsDay, after.QuestsDay);
        Same("the quests", Quests, after.Quests);
        Same("the quest claims", QuestClaims, after.QuestClaims);
        Same("the quest chests", QuestChests, after.QuestChests);
        Same("the season raid's season", RaidSeason, after.RaidSeason);
        Same("the season raid's start", RaidSeasonStart, after.RaidSeasonStart);
        Same("the season raid's best wave", RaidWave, after.RaidWave);
        Same("the season raid's rewards", RaidRewards, after.RaidRewards);
        Same("the season raid's claims", RaidClaims, after.RaidClaims);
        return faults;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture,
            $"road {Level}, coins {Currencies[SoakCurrency.Coins]:0}, gems {Currencies[SoakCurrency.Gems]}, hammers {Currencies[SoakCurrency.Hammers]}, "
            + $"pass season {Season} tier {PassTier} ({PassProgress} kills{(Premium ? ", premium" : "")}) claims {PassClaims}, "
            + $"quests {QuestClaims} claimed of [{Quests}], chests {QuestChests}, season raid {RaidSeason} best wave {RaidWave} claims {RaidClaims}");

    private static DateTime? SeasonStartOf(BattlePassController pass) => RecordOf<BattlePassData>(pass)?.GeneratedDate;

    /// <summary>The record a save-state owner holds (its protected field), without loading one.</summary>
    private static T? RecordOf<T>(object owner)
        where T : class
    {
        for (var type = owner.GetType(); type != null; type = type.BaseType)
        {
            if (type.GetField("_data", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly) is { } field)
            {
                return field.GetValue(owner) as T;
            }
        }

        return null;
    }

    private static string Amount(SquadForge.Rewards.Chests.ILootChestRewardItemReward? reward) => reward switch
    {
        SquadForge.Rewards.Chests.LootChestRewardItemRewardCoins coins => coins.Coins.ToString(CultureInfo.InvariantCulture),
        SquadForge.Rewards.Chests.LootChestRewardItemRewardGems gems => gems.Gems.ToString(CultureInfo.InvariantCulture),
        SquadForge.Rewards.Chests.LootChestRewardItemRewardHammers hammers => hammers.Hammers.ToString(CultureInfo.InvariantCulture),
        _ => "",
    };

    private static string Mark(bool? claimed) => claimed switch { true => "x", false => "-", null => " " };
}
