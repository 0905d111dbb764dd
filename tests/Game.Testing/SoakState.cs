using System.Globalization;
using SquadForge.Core.Persist;
using SquadForge.Rewards.BattlePass;
using SquadForge.Rewards.DailyQuests;

namespace SquadForge.Game.Testing;

/// <summary>
/// What the player can see of the saved game: the road level, the currencies, the battle pass (season, its
/// start, progress, premium, which rewards are claimed) and the daily quests (their day, each quest's kind,
/// progress and claim, the claim and chest counts).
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
    /// <summary>Reads the running game's state.</summary>
    public static SoakState Read()
    {
        var pass = BattlePassController.Instance;
        var quests = DailyQuestsController.Instance;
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
            quests?.ChestsOpenCount ?? 0);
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
        return faults;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture,
            $"road {Level}, coins {Currencies[SoakCurrency.Coins]:0}, gems {Currencies[SoakCurrency.Gems]}, hammers {Currencies[SoakCurrency.Hammers]}, "
            + $"pass season {Season} tier {PassTier} ({PassProgress} kills{(Premium ? ", premium" : "")}) claims {PassClaims}, "
            + $"quests {QuestClaims} claimed of [{Quests}], chests {QuestChests}");

    private static DateTime? SeasonStartOf(BattlePassController pass) =>
        (typeof(BattlePassController).BaseType!.BaseType!.GetField("_data", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)
            ?.GetValue(pass) as BattlePassData)?.GeneratedDate;

    private static string Mark(bool? claimed) => claimed switch { true => "x", false => "-", null => " " };
}
