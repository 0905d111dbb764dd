/*
 * Checks when the battle pass moves on to a new weekly season and what that move resets. The tests
 * build a PassBed, set its clock with At and trigger the move through Pass.Check, except the last
 * one, which goes through the clock's synchronisation and a screen change. Outcomes are read from
 * the record in memory (Record) and from the stored one (Saved), so a change that is made but not
 * saved fails too.
 */
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Game.Tests.Core;
using SquadForge.Rewards.BattlePass;
using static SquadForge.Game.Tests.BattlePass.PassBed;

namespace SquadForge.Game.Tests.BattlePass;

public sealed class BattlePassSeasonTests
{
    /// <summary>
    /// Season 1 starts here and a new one every 7 days. 2024-05-29 10:00 is 1099 days later, which
    /// is 157 whole weeks, hence season 158 in the tests below.
    /// </summary>
    private static readonly DateTime Origin = new(2021, 5, 26, 10, 0, 0, DateTimeKind.Local);

    [Fact]
    public void A_fresh_record_is_season_one_on_the_origin_and_is_saved_at_once_without_a_finished_season()
    {
        var finished = new List<(int, int)>();
        using var bed = new PassBed(Simple());
        BattlePassController.OnSeasonFinished += (s, l) => finished.Add((s, l));

        Assert.Equal(1, bed.Pass.CurrentSeason);
        // Season 1 ended a week after the origin, so the time left is negative until a check moves
        // the start.
        Assert.True(bed.Pass.RemainTime < TimeSpan.Zero);
        Assert.Equal(Origin, bed.Saved.GeneratedDate);
        Assert.Equal([1, 2, 3], bed.Saved._items!.Select(i => i.Tier));
        Assert.Null(bed.Saved.BoughtDate);
        Assert.Empty(finished);
    }

    /// <summary>From the season of 2024-05-29 10:00 (number 158), the clock is set to that start plus an offset.</summary>
    [Theory]
    [InlineData("6.23:59:59", 0, "0.00:00:01", false)]
    [InlineData("7.00:00:00", 7, "7.00:00:00", true)]
    [InlineData("10.00:00:00", 7, "4.00:00:00", true)]
    [InlineData("21.01:00:00", 21, "6.23:00:00", true)]
    [InlineData("3.00:00:00", 0, "4.00:00:00", false)]
    public void Check_moves_the_start_to_the_last_week_start_and_reports_the_old_season(string sinceStart, int movedDays, string remain, bool reported)
    {
        var finished = new List<(int Season, int Level)>();
        using var bed = new PassBed(Simple());
        bed.At(new DateTime(2024, 6, 1, 12, 0, 0));
        bed.Pass.Check();
        Assert.Equal((PassBed.WeekStart, 158), (bed.Record.GeneratedDate!.Value, bed.Pass.CurrentSeason));
        // The season ends on 2024-06-05 at 10:00, and from 2024-06-01 12:00 that is 3 days and 22
        // hours.
        Assert.Equal(new TimeSpan(3, 22, 0, 0), bed.Pass.RemainTime);
        bed.Pass.SkipToNextLevel();
        bed.Pass.SkipToNextLevel();
        // Subscribed only after the first check, so the jump from season 1 to 158 is not in the
        // list.
        BattlePassController.OnSeasonFinished += (s, l) => finished.Add((s, l));

        bed.At(PassBed.WeekStart + TimeSpan.Parse(sinceStart, System.Globalization.CultureInfo.InvariantCulture));
        bed.Pass.Check();

        // With 21 days and 1 hour, three whole weeks have passed: the start moves 21 days, the
        // season is 158 + 3 = 161 and 7 days less 1 hour remain. One report is expected, for
        // season 158 at level 2, and none for the seasons skipped in between.
        var start = PassBed.WeekStart.AddDays(movedDays);
        Assert.Equal(start, bed.Record.GeneratedDate);
        Assert.Equal(start, bed.Saved.GeneratedDate);
        Assert.Equal(158 + movedDays / 7, bed.Pass.CurrentSeason);
        Assert.Equal(TimeSpan.Parse(remain, System.Globalization.CultureInfo.InvariantCulture), bed.Pass.RemainTime);
        Assert.Equal(reported ? [(158, 2)] : new List<(int, int)>(), finished);
        Assert.Equal(reported ? 0 : 2, bed.Pass.Condition!.CurrentRewardLevel);
    }

    [Fact]
    public void A_new_season_has_new_rewards_no_progress_no_premium_and_the_old_condition_stops_counting()
    {
        using var bed = new PassBed(Simple());
        bed.At(new DateTime(2024, 6, 1, 12, 0, 0));
        bed.Pass.Check();
        bed.Pass.BuyBattlePass();
        var old = bed.Pass.Condition!;
        var oldTier = bed.Pass.Items[0];
        Kill(12);
        // The condition reports on teardown, so this must come before the saved progress is read.
        LevelTornDown();
        Assert.Equal(12, bed.Saved._condition!.Progress);

        bed.At(PassBed.WeekStart.AddDays(7));
        bed.Pass.Check();
        Kill(3);
        LevelTornDown();

        // Still 12 and not 15, because the three later kills reach only the new season's
        // condition.
        Assert.Equal(12, old.Progress);
        Assert.False(bed.Pass.IsPremium);
        Assert.Null(bed.Saved.BoughtDate);
        Assert.Equal(3, bed.Saved._condition!.Progress);
        Assert.NotSame(oldTier, bed.Pass.Items[0]);

        // A claim of a tier of the finished season no longer saves the pass.
        oldTier.Reward!.FreeReward!.Claim();
        Assert.False(bed.Saved._items![0].Reward!.FreeReward!.IsClaimed);
    }

    [Fact]
    public void Without_a_clock_date_check_does_nothing_and_the_clock_synchronisation_and_the_main_screen_roll_the_season()
    {
        using var bed = new PassBed(Simple(), clock: false);
        bed.At(new DateTime(2024, 6, 1, 12, 0, 0));
        Assert.Null(bed.Chests.Time.SyncDateServer);

        bed.Pass.Check();
        Assert.Equal(Origin, bed.Record.GeneratedDate);
        // Before the clock has a date the remaining time counts against the device's UTC time.
        Assert.Equal(Origin.AddDays(7) - new DateTime(2024, 6, 1, 12, 0, 0), bed.Pass.RemainTime);

        // No explicit Check follows: the synchronisation alone has to move the start from the
        // origin to the current week.
        bed.Chests.Host.Step();
        bed.Chests.Time.Initialize();
        bed.Chests.Host.Step();
        Assert.Equal(PassBed.WeekStart, bed.Record.GeneratedDate);

        // From here the game's "now" follows the device clock, so the test can move it.
        bed.Chests.Time.Set("_forceMode", true);
        bed.At(PassBed.WeekStart.AddDays(7).AddHours(1));
        // A change to another screen leaves the season alone even though its week is over; the
        // change to the main screen rolls it.
        Raise(typeof(GUIManager), "OnCurrentChanged", [ScreenTypes.InappStore]);
        Assert.Equal(PassBed.WeekStart, bed.Record.GeneratedDate);
        Raise(typeof(GUIManager), "OnCurrentChanged", [ScreenTypes.Main]);
        Assert.Equal(PassBed.WeekStart.AddDays(7), bed.Record.GeneratedDate);
    }
}
