using SquadForge.Core.Persist;
using SquadForge.Game.Testing;
using SquadForge.Rewards.BattlePass;
using Xunit.Abstractions;

namespace SquadForge.Game.Tests.Soak;

/// <summary>
/// The short form of the calendar soak (tools/Soak weeks plays four weeks): Monday to Wednesday, each day
/// two runs of the game from the saved game on disk with levels, a raid, the season raid and the offline reward, across two
/// daily 10:00 roll-overs and Wednesday's season roll-over, with nothing lost, nothing granted twice and
/// every record read back as it was written.
/// </summary>
public sealed class CalendarSoakTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _saved = Path.Combine(Path.GetTempPath(), $"squadforge-calendar-{Guid.NewGuid():N}");

    [Fact]
    public void ThreeDaysAcrossTheSeasonRollOverLoseNothingAndGrantNothingTwice()
    {
        var soak = new CalendarSoak(at => new HostSoakRun(at), _saved);
        for (var day = 0; day < 3; day++)
        {
            output.WriteLine(soak.PlayDay().ToString());
        }

        soak.Faults.ForEach(output.WriteLine);
        Assert.Empty(soak.Faults);
        var (monday, wednesday) = (soak.Days[0].Closed, soak.Days[2].Closed);
        // Wednesday 10:00 starts the next week's season: one season ended, the new one has its own start.
        Assert.Equal(monday.Season + 1, wednesday.Season);
        Assert.Equal(1, soak.SeasonsFinished);
        Assert.Equal(new DateTime(2024, 6, 5, 10, 0, 0), wednesday.SeasonStart);
        // The season raid rolls over with it: a new season, from none of the old one's waves.
        Assert.Equal((monday.RaidSeason + 1, new DateTime(2024, 6, 5, 10, 0, 0)), (wednesday.RaidSeason, wednesday.RaidSeasonStart));
        // Raids open from level 3, so every day plays its raid and the season raid besides the levels of its two runs.
        Assert.True(soak.Days.All(d => d.Levels.Count == 2 * soak.LevelsPerRun + 2 && d.Levels.Count(l => l.StartsWith("Raid_", StringComparison.Ordinal)) == 1
                && d.Levels.Count(l => l.StartsWith("Season_", StringComparison.Ordinal)) == 1),
            string.Join("\n", soak.Days));
        Assert.True(soak.Days[1].Closed.RaidWave > 0 && soak.Days.Sum(d => d.SeasonRaidClaims) > 0, "the season raid cleared no wave or paid no reward\n" + string.Join("\n", soak.Days));
        Assert.True(soak.Days.Skip(1).All(d => d.OfflineClaims == 1), "the offline reward was not taken every morning");
        Assert.True(wednesday.Level > monday.Level);
        Assert.True(soak.Days.Sum(d => d.PassClaims) > 0, "no pass reward was claimed");
    }

    public static TheoryData<string, Action<SoakLedger>, string?> LedgerCases => new()
    {
        { "coins earned", _ => Saves.SoftCurrency.Value += 50, null },
        { "a purchase paid", l => l.Buy(SoakCurrency.Coins, 30, "a card", () => Saves.SoftCurrency.Value -= 30), null },
        { "coins taken unasked", _ => Saves.SoftCurrency.Value -= 30, "Coins went down by 30 (100 to 70) with nothing bought" },
        { "gems taken unasked", _ => Saves.HardCurrency.Value -= 1, "Gems went down by 1 (5 to 4) with nothing bought" },
        { "a purchase not paid", l => l.Buy(SoakCurrency.Coins, 30, "a card", () => { }), "a card was bought for 30 Coins but nothing was paid" },
        { "a purchase paid the wrong price", l => l.Buy(SoakCurrency.Coins, 30, "a card", () => Saves.SoftCurrency.Value -= 20),
            "Coins went down by 20 (100 to 80) with nothing bought" },
    };

    [Theory]
    [MemberData(nameof(LedgerCases))]
    public void TheBooksAcceptOnlyPurchasesThatWerePaid(string what, Action<SoakLedger> act, string? fault)
    {
        using var host = new HeadlessHost();
        Saves.SoftCurrency.Value = 100;
        Saves.HardCurrency.Value = 5;
        using var ledger = new SoakLedger();
        act(ledger);
        ledger.Settle();
        Assert.True(fault == null ? ledger.Faults.Count == 0 : ledger.Faults.Contains(fault), $"{what}: [{string.Join("; ", ledger.Faults)}]");
    }

    public static TheoryData<string, Func<SoakState, SoakState>, string?> StateCases => new()
    {
        { "the same", s => s, null },
        { "coins rounded to their stored precision", s => s with { Currencies = With(s, SoakCurrency.Coins, (float)123456.7) }, null },
        { "coins lost", s => s with { Currencies = With(s, SoakCurrency.Coins, 123000) }, "coins was" },
        { "a gem lost", s => s with { Currencies = With(s, SoakCurrency.Gems, 4) }, "gems was 5 and is 4" },
        { "a claim forgotten", s => s with { PassClaims = "x---" + s.PassClaims[4..] }, "the pass claims was" },
        { "kills lost", s => s with { PassProgress = 20 }, "the pass progress was 25 and is 20" },
        { "a season raid wave lost", s => s with { RaidWave = 3 }, "the season raid's best wave was 4 and is 3" },
        { "a season raid claim forgotten", s => s with { RaidClaims = "-x" + s.RaidClaims[2..] }, "the season raid's claims was xx" },
    };

    [Theory]
    [MemberData(nameof(StateCases))]
    public void ARestartMustGiveBackTheSameState(string what, Func<SoakState, SoakState> change, string? fault)
    {
        var before = new SoakState(12, new Dictionary<SoakCurrency, double>
            {
                [SoakCurrency.Coins] = 123456.7, [SoakCurrency.Gems] = 5, [SoakCurrency.Hammers] = 3, [SoakCurrency.Keys] = 0,
            },
            2, WeeklySeasonClock.Origin.AddDays(7), 25, 2, false, "x-x-----", null, "", 0, 0)
        {
            RaidSeason = 2, RaidSeasonStart = WeeklySeasonClock.Origin.AddDays(7), RaidWave = 4, RaidRewards = "1 LootChestRewardItemRewardGems 5", RaidClaims = "xx--",
        };
        var faults = before.Differences(change(before));
        Assert.True(fault == null ? faults.Count == 0 : faults.Count == 1 && faults[0].StartsWith(fault, StringComparison.Ordinal),
            $"{what}: [{string.Join("; ", faults)}]");
    }

    public void Dispose()
    {
        if (Directory.Exists(_saved))
        {
            Directory.Delete(_saved, recursive: true);
        }
    }

    private static Dictionary<SoakCurrency, double> With(SoakState state, SoakCurrency currency, double value) =>
        new(state.Currencies) { [currency] = value };
}
