/*
 * Checks the season raid controller against a test bed whose clock, settings and saved record the
 * test controls. A typical test sets the clock or the best wave, claims rewards, then compares the
 * controller in memory with the saved record and with a controller started again from it.
 * CountingCoins numbers the draws beyond wave 30, so a coin sum tells which draws went into an
 * offer. The last tests need no controller and ask the settings directly for waves and power
 * gains. The disabled warning concerns BinaryFormatter, which one test uses as the reference
 * reader and writer.
 */
#pragma warning disable SYSLIB0011
using System.Runtime.Serialization.Formatters.Binary;
using SquadForge.Battle.Combat;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.Storage;
using SquadForge.Game.Tests.Core;
using SquadForge.Rewards.Chests;
using SquadForge.Rewards.SeasonRaid;
using static SquadForge.Game.Tests.SeasonRaid.SeasonBed;

namespace SquadForge.Game.Tests.SeasonRaid;

/// <summary>The season raid's record, its weekly roll-over, its wave rewards and the coins beyond wave 30.</summary>
public sealed class SeasonRaidControllerTests
{
    /// <summary>
    /// No Check has run, so the record still starts at the 2021 origin; that week ended long before
    /// the bed's 2024 clock, which is why the remaining time is negative.
    /// </summary>
    [Fact]
    public void A_fresh_record_is_season_one_on_the_origin_with_thirty_rewards_and_is_saved_at_once()
    {
        using var bed = new SeasonBed(Rewards30());
        var power = PlayerStatsController.Power;

        Assert.Equal(1, bed.Season.CurrentSeason);
        Assert.True(bed.Season.RemainTime < TimeSpan.Zero);
        var saved = bed.Saved;
        Assert.Equal(Origin, saved.GeneratedDate);
        Assert.Equal(power, saved.StartPower);
        Assert.Equal(0, saved.CurrentWave);
        // The last claimed wave starts at 30 and not 0, so the first offer beyond the fixed
        // rewards counts from wave 31.
        Assert.Equal(30, saved.LastClaimedOverWave);
        Assert.Equal(Enumerable.Range(1, 30), saved.Rewards.Select(r => r.Wave));
        // Waves 5, 10 and so on up to 30 hold 5 gems and the others 100 coins; a missing reward or
        // another type becomes -1 and fails.
        Assert.All(saved.Rewards, r => Assert.Equal(r.Wave % 5 == 0 ? 5d : 100d, r.Reward switch
        {
            LootChestRewardItemRewardGems g => (double)g.Gems,
            LootChestRewardItemRewardCoins c => c.Coins,
            _ => -1d,
        }));
    }

    /// <summary>
    /// Reads the game's bytes with BinaryFormatter, writes the result with it, and reads that back
    /// with RecordFile. Ending on the same bytes the game wrote first shows that neither direction
    /// loses or reorders anything.
    /// </summary>
    [Fact]
    public void The_record_the_game_writes_is_read_by_the_reference_formatter_and_the_other_way_round()
    {
        using var bed = new SeasonBed(Rewards30(new CountingCoins()));
        bed.Season.CurrentWave = 33;
        bed.Season.Rewards[2].Reward!.Claim();
        // Claiming the offer is what puts it into the record, as a 31st entry behind the thirty
        // wave rewards; without this claim the list checked below would stop at wave 30.
        bed.Season.OverWaveRewardItem!.Reward!.Claim();
        var ours = File.ReadAllBytes(bed.RecordPath);
        var formatter = new BinaryFormatter { Binder = new GameRecordBinder(typeof(SeasonRaidData).Assembly) };

        var theirs = (SeasonRaidData)formatter.Deserialize(new MemoryStream(ours));
        Assert.Equal((bed.Record.GeneratedDate, 33, 33), (theirs.GeneratedDate, theirs.CurrentWave, theirs.LastClaimedOverWave));
        Assert.Equal([.. Enumerable.Range(1, 30), 33], theirs.Rewards.Select(r => r.Wave));
        Assert.Equal([3, 33], theirs.Rewards.Where(r => r.IsClaimed).Select(r => r.Wave));
        // Wave 33 is three waves past 30, so the entry holds draws 1 to 3: 100 + 200 + 300 = 600
        // coins.
        Assert.Equal(CountingCoins.Sum(1, 3), ((LootChestRewardItemRewardCoins)theirs.Rewards[^1].Reward!).Coins);

        var written = new MemoryStream();
        formatter.Serialize(written, theirs);
        var back = RecordFile.Deserialize<SeasonRaidData>(written.ToArray(), out var notes);
        Assert.Empty(notes);
        Assert.Equal(ours, RecordFile.Serialize(back));
    }

    /// <summary>From the season of 2024-05-29 10:00 (number 158), the clock is set to that start plus an offset.</summary>
    [Theory]
    [InlineData("6.23:59:59", 0, "0.00:00:01")]
    [InlineData("7.00:00:00", 7, "7.00:00:00")]
    [InlineData("10.00:00:00", 7, "4.00:00:00")]
    [InlineData("21.01:00:00", 21, "6.23:00:00")]
    public void Check_moves_the_season_to_the_last_week_start_with_a_new_power_snapshot_and_new_rewards(string sinceStart, int movedDays, string remain)
    {
        using var bed = new SeasonBed(Rewards30());
        bed.At(new DateTime(2024, 6, 1, 12, 0, 0));
        bed.Season.Check();
        // The first Check jumps from the origin straight to the current week: 1099 days, or 157
        // whole weeks, lie between 2021-05-26 and 2024-05-29, and the origin week itself is number
        // 1.
        Assert.Equal((WeekStart, 158), (bed.Record.GeneratedDate!.Value, bed.Season.CurrentSeason));
        // A best wave above zero and a kept reference to a reward make a roll-over visible: the
        // wave falls back to 0 and the reward object is replaced.
        bed.Season.CurrentWave = 12;
        var oldReward = bed.Season.Rewards[0];
        var power = PlayerStatsController.Power;

        // One second before seven days the season stands; at exactly seven days the new one has
        // begun with a full week left. Ten days also move it by seven, leaving four. Twenty-one
        // days and an hour skip three weeks in one Check, giving season 161 with 6 days 23 hours
        // left.
        bed.At(WeekStart + TimeSpan.Parse(sinceStart, System.Globalization.CultureInfo.InvariantCulture));
        bed.Season.Check();

        var moved = movedDays > 0;
        var start = WeekStart.AddDays(movedDays);
        Assert.Equal(start, bed.Saved.GeneratedDate);
        Assert.Equal(158 + (movedDays / 7), bed.Season.CurrentSeason);
        Assert.Equal(TimeSpan.Parse(remain, System.Globalization.CultureInfo.InvariantCulture), bed.Season.RemainTime);
        Assert.Equal(moved ? 0 : 12, bed.Saved.CurrentWave);
        Assert.Equal(moved, !ReferenceEquals(oldReward, bed.Season.Rewards[0]));
        if (moved)
        {
            Assert.Equal(power, bed.Saved.StartPower);

            // The finished season's reward no longer reaches the record.
            oldReward.Reward!.Claim();
            Assert.All(bed.Saved.Rewards, r => Assert.False(r.IsClaimed));
        }
    }

    [Fact]
    public void Without_a_clock_date_check_does_nothing_and_the_clock_synchronisation_and_the_main_screen_roll_the_season()
    {
        using var bed = new SeasonBed(Rewards30(), clock: false);
        bed.At(new DateTime(2024, 6, 1, 12, 0, 0));
        bed.Season.Check();
        Assert.Equal(Origin, bed.Record.GeneratedDate);

        bed.Chests.Host.Step();
        bed.Chests.Time.Initialize();
        bed.Chests.Host.Step();
        // Nobody called Check since the clock got its date, so the synchronisation itself must
        // have rolled the season.
        Assert.Equal(WeekStart, bed.Record.GeneratedDate);

        bed.Chests.Time.Set("_forceMode", true);
        bed.At(WeekStart.AddDays(7).AddHours(1));
        // The week has been over for an hour, yet opening another screen changes nothing; the roll
        // waits for the main screen.
        BattlePass.PassBed.Raise(typeof(GUIManager), "OnCurrentChanged", [ScreenTypes.SelectSurviveLevel]);
        Assert.Equal(WeekStart, bed.Record.GeneratedDate);
        BattlePass.PassBed.Raise(typeof(GUIManager), "OnCurrentChanged", [ScreenTypes.Main]);
        Assert.Equal(WeekStart.AddDays(7), bed.Saved.GeneratedDate);
    }

    [Fact]
    public void The_best_wave_only_grows_and_survives_a_restart()
    {
        using var bed = new SeasonBed(Rewards30());
        bed.Season.CurrentWave = 12;
        // Setting a lower wave is ignored and does not throw, so callers can report any wave they
        // reach.
        bed.Season.CurrentWave = 8;
        Assert.Equal(12, bed.Season.CurrentWave);
        Assert.Equal(12, bed.Saved.CurrentWave);
        Assert.Equal(12, bed.Restart().CurrentWave);
    }

    /// <summary>
    /// Seven waves with 3 and 7 claimed leave five. A claim on wave 12 takes nothing off while the
    /// best wave is 7, because unreached waves are not in the count. Wave 34 still gives 30, since
    /// the offer beyond 30 is not counted.
    /// </summary>
    public static TheoryData<int, int[], int> AvailableCases() => new()
    {
        // best wave, waves claimed -> rewards waiting
        { 0, [], 0 },
        { 7, [], 7 },
        { 7, [3, 7], 5 },
        { 7, [12], 7 },
        { 30, [], 30 },
        { 34, [], 30 },
    };

    [Theory]
    [MemberData(nameof(AvailableCases))]
    public void Rewards_waiting_are_the_unclaimed_ones_of_the_waves_reached(int best, int[] claimed, int waiting)
    {
        using var bed = new SeasonBed(Rewards30());
        bed.Season.CurrentWave = best;
        foreach (var wave in claimed)
        {
            bed.Season.Rewards.Single(r => r.Wave == wave).Reward!.Claim();
        }

        Assert.Equal(waiting, bed.Season.AvailableRewardsCount);
        // The restarted controller must reach the same number from the record alone, which shows
        // that the claims and the best wave were both saved.
        Assert.Equal(waiting, bed.Restart().AvailableRewardsCount);
    }

    [Fact]
    public void A_claimed_wave_reward_pays_once_and_is_saved()
    {
        using var bed = new SeasonBed(Rewards30());
        bed.Season.CurrentWave = 5;
        var coins = Saves.SoftCurrency.Value;
        var gems = Saves.HardCurrency.Value;

        bed.Season.Rewards[0].Reward!.Claim();
        // The second claim of the same reward must add nothing: wave 1 pays 100 coins once, and
        // the gems come from wave 5 at index 4.
        bed.Season.Rewards[0].Reward!.Claim();
        bed.Season.Rewards[4].Reward!.Claim();

        Assert.Equal(coins + 100d, Saves.SoftCurrency.Value);
        Assert.Equal(gems + 5, Saves.HardCurrency.Value);
        Assert.Equal([1, 5], bed.Saved.Rewards.Where(r => r.IsClaimed).Select(r => r.Wave));
    }

    /// <summary>
    /// The offer starts at wave 31 with one draw; wave 33 sums 100 + 200 + 300 = 600 and wave 34
    /// adds 400 to make 1000.
    /// </summary>
    public static TheoryData<int, object?> OverWaveCases() => new()
    {
        // best wave -> wave and coins of the offer beyond 30 (none up to 30), nothing claimed above 30
        { 0, null },
        { 30, null },
        { 31, (31, CountingCoins.Sum(1, 1)) },
        { 33, (33, CountingCoins.Sum(1, 3)) },
        { 34, (34, CountingCoins.Sum(1, 4)) },
    };

    [Theory]
    [MemberData(nameof(OverWaveCases))]
    public void Beyond_wave_30_the_offer_sums_one_coin_draw_per_wave(int best, object? offer)
    {
        using var bed = new SeasonBed(Rewards30(new CountingCoins()));
        bed.Season.CurrentWave = best;
        var item = bed.Season.OverWaveRewardItem;
        // Both sides are compared as boxed tuples, so the expected case must hold an int wave and
        // a double sum; null stands for no offer.
        Assert.Equal(offer, item == null ? null : (item.Wave, ((LootChestRewardItemRewardCoins)item.Reward!).Coins));
        // Reading the offer does not save it: the record keeps its thirty entries until the offer
        // is claimed.
        Assert.Equal(30, bed.Saved.Rewards.Count);
    }

    [Fact]
    public void The_claimed_offer_beyond_30_stays_until_a_further_wave_and_then_pays_only_the_new_waves()
    {
        var draws = new CountingCoins();
        using var bed = new SeasonBed(Rewards30(draws));
        bed.Season.CurrentWave = 34;
        var first = bed.Season.OverWaveRewardItem!;

        // Read again, the offer is the same one: no second set of draws, nothing to claim twice.
        Assert.Same(first, bed.Season.OverWaveRewardItem);
        var coins = Saves.SoftCurrency.Value;
        first.Reward!.Claim();
        first.Reward!.Claim();
        Assert.Equal(coins + CountingCoins.Sum(1, 4), Saves.SoftCurrency.Value);
        // Four draws for waves 31 to 34 and none since, although the offer was read twice and
        // claimed twice.
        Assert.Equal(4, draws.Draws);

        var restarted = bed.Restart();
        var kept = restarted.OverWaveRewardItem!;
        Assert.Equal((34, true), (kept.Wave, kept.IsClaimed));
        Assert.Equal(34, bed.Saved.LastClaimedOverWave);

        restarted.CurrentWave = 36;
        var next = restarted.OverWaveRewardItem!;
        // Only waves 35 and 36 are new after the claim at 34. The generator goes on counting
        // across the restart, so they take draws 5 and 6: 500 + 600 = 1100.
        Assert.Equal((36, false, CountingCoins.Sum(5, 6)), (next.Wave, next.IsClaimed, ((LootChestRewardItemRewardCoins)next.Reward!).Coins));
        next.Reward!.Claim();

        // The newer claim replaces the older one in the record.
        Assert.Equal([.. Enumerable.Range(1, 30), 36], bed.Saved.Rewards.Select(r => r.Wave));
        Assert.Equal(36, bed.Saved.LastClaimedOverWave);
        // The thirty wave rewards are still unclaimed and make up the whole count; the offer,
        // claimed or not, adds nothing to it.
        Assert.Equal(0, restarted.AvailableRewardsCount - 30);
    }

    [Fact]
    public void A_record_from_before_the_over_30_claim_was_kept_counts_from_wave_30()
    {
        using var bed = new SeasonBed(Rewards30(new CountingCoins()));
        // Reading the record makes the controller load or create it, so there is a saved one to
        // alter below.
        _ = bed.Record;
        var old = bed.Saved;
        old._currentWave = 32;
        // Zero is the value of a record without this field. Taken literally it would make 32 waves
        // due; it must count as 30, leaving waves 31 and 32 with 100 + 200 = 300 coins.
        old._lastClaimedOverWave = 0;
        // The running controller is destroyed and the host stepped before the altered record is
        // saved, so that this record is the one the restart finds.
        GameObject.Destroy(bed.Season.GameObject);
        bed.Chests.Host.Step();
        Saves.Save(SeasonRaidController.FILE_NAME, old);

        var season = bed.Restart();
        Assert.Equal((32, CountingCoins.Sum(1, 2)), (season.OverWaveRewardItem!.Wave, ((LootChestRewardItemRewardCoins)season.OverWaveRewardItem.Reward!).Coins));
    }

    /// <summary>
    /// The first value after seeding with 42 is noted and the seed set again. If the season, its
    /// offer or its waves took even one value from the shared sequence, the next value read would
    /// differ.
    /// </summary>
    [Fact]
    public void Generating_a_season_and_drawing_its_waves_leave_the_shared_random_sequence_alone()
    {
        using var bed = new SeasonBed(Rewards30(new SquadForge.Rewards.Chests.LootChestRewardItemGold().Set("_minBaseSummMultiplier", 1d).Set("_maxBaseSummMultiplier", 3d)));
        // Rewards30 sets no wave ranges, so they are added here for GetWaves to have something to
        // draw from.
        bed.Season.Settings!._waveSettings = Ranges();
        Engine.Core.Rand.Seed(42);
        var expected = Engine.Core.Rand.Value;

        Engine.Core.Rand.Seed(42);
        bed.At(new DateTime(2024, 6, 1, 12, 0, 0));
        bed.Season.Check();
        bed.Season.CurrentWave = 40;
        _ = bed.Season.OverWaveRewardItem;
        var waves = bed.Season.GetWaves();

        Assert.Equal(expected, Engine.Core.Rand.Value);
        // A second call must return the same waves, so the screen and the level can ask separately
        // and agree.
        Assert.Equal(waves, bed.Season.GetWaves());
    }

    /// <summary>Ranges bordered 0, 10 and 20, each with a general and a boss wave named after its border.</summary>
    private static List<SeasonWaveRangeInfo> Ranges() =>
        [.. new[] { 0, 10, 20 }.Select(border => new SeasonWaveRangeInfo
        {
            _borderWave = border,
            _availableSettings =
            [
                new SeasonRaidWaveSettings { _type = SeasonRaidWaveType.General, Name = $"General {border}" },
                new SeasonRaidWaveSettings { _type = SeasonRaidWaveType.Boss, Name = $"Boss {border}" },
            ],
        })];

    /// <summary>
    /// A border belongs to the range below it: wave 10 still draws from border 0 and wave 11 is the
    /// first from border 10. Multiples of five take the boss entry, so wave 25 gives "Boss 20".
    /// With one entry of each kind per range, the expected name is certain.
    /// </summary>
    [Theory]
    [InlineData(1, "General 0")]
    [InlineData(4, "General 0")]
    [InlineData(5, "Boss 0")]
    [InlineData(10, "Boss 0")]
    [InlineData(11, "General 10")]
    [InlineData(15, "Boss 10")]
    [InlineData(20, "Boss 10")]
    [InlineData(21, "General 20")]
    [InlineData(25, "Boss 20")]
    [InlineData(29, "General 20")]
    [InlineData(30, "Boss 20")]
    public void Every_fifth_wave_is_a_boss_wave_drawn_from_the_range_below_it(int wave, string expected)
    {
        var settings = new SeasonRaidSettings { _waveSettings = Ranges() };
        Assert.Equal(expected, settings.GetWaveSettings(wave)!.Name);
    }

    [Fact]
    public void A_range_without_a_wave_of_the_kind_gives_no_wave()
    {
        var ranges = Ranges();
        ranges[0]._availableSettings.RemoveAll(w => w.Type == SeasonRaidWaveType.Boss);
        var settings = new SeasonRaidSettings { _waveSettings = ranges };
        // Ranges 10 and 20 still hold boss waves, but the search does not fall back on them, so
        // callers must expect null.
        Assert.Null(settings.GetWaveSettings(5));
        Assert.NotNull(settings.GetWaveSettings(4));
        Assert.Null(new SeasonRaidSettings().GetWaveSettings(1));
    }

    /// <summary>
    /// Here borders are inclusive, unlike those of the wave ranges: power 500 already uses the
    /// second table and wave 10 the second row. The highest border reached wins, so wave 25 stays
    /// on the second row. Wave 0 lies below the first row and power -1 below the first table, and
    /// both give 0.
    /// </summary>
    [Theory]
    // squad power, wave number -> enemy power gained after the wave
    [InlineData(499.9f, 9, 10f)]
    [InlineData(499.9f, 10, 20f)]
    [InlineData(499.9f, 25, 20f)]
    [InlineData(500f, 9, 30f)]
    [InlineData(500f, 10, 40f)]
    [InlineData(9000f, 1, 30f)]
    [InlineData(100f, 0, 0f)]
    [InlineData(-1f, 5, 0f)]
    public void The_power_gain_comes_from_the_table_of_the_squad_power_and_the_row_of_the_wave(float power, int wave, float gain)
    {
        static SeasonRaidPowerIncrementSettings Table(int border, float first, float second) => new()
        {
            _playerPowerBorder = border,
            _values = [new() { _waveNumberBorder = 1, _powerIncrement = first }, new() { _waveNumberBorder = 10, _powerIncrement = second }],
        };
        var settings = new SeasonRaidSettings { _powerIncrementSettings = [Table(0, 10f, 20f), Table(500, 30f, 40f)] };
        Assert.Equal(gain, settings.GetPowerInc(power, wave));
    }
}
