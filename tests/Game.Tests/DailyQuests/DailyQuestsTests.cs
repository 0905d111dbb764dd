/*
 * Tests the rules of daily quests: when a day begins, which kinds are offered, how refresh and
 * claims work, and when progress reaches the disk. Each test builds a QuestBed, sets its clock
 * with At and calls CheckQuests, which creates or replaces the quests for that time. Live state is
 * read from bed.Quests and stored state from bed.Saved, and comparing them shows what has been
 * saved. The clock must be set before CheckQuests, since a bed without a clock gives no quests.
 */
using System.Globalization;
using SquadForge.Core.Persist;
using SquadForge.Engine.Core;
using SquadForge.Game.Tests.BattlePass;
using SquadForge.Rewards.DailyQuests;

namespace SquadForge.Game.Tests.DailyQuests;

public sealed class DailyQuestsTests
{
    private static readonly DateTime Day = new(2024, 6, 3);

    /// <summary>
    /// Turns a day number and a time into a date counted from Day: "2 09:59:59" is June 4 at
    /// 09:59:59. Only the day and time of the parsed value are used, because its month and year
    /// come from the parser's defaults.
    /// </summary>
    private static DateTime T(string text) => DateTime.ParseExact(text, "d HH:mm:ss", CultureInfo.InvariantCulture) switch
    {
        var t => Day.AddDays(t.Day - 1).Add(t.TimeOfDay),
    };

    /// <summary>
    /// The day is dated at ten o'clock on the date of the first check, even when that check is
    /// earlier. So quests made at 09:59:59 survive 10:00:00 of the same date and last until ten the
    /// next day.
    /// </summary>
    [Theory]
    // first check (day 1), later check (day 1 = June 3), replaced?
    [InlineData("1 08:00:00", "2 09:59:59", false)]
    [InlineData("1 08:00:00", "2 10:00:00", true)]
    [InlineData("1 15:00:00", "2 09:59:59", false)]
    [InlineData("1 15:00:00", "2 10:00:00", true)]
    [InlineData("1 09:59:59", "1 10:00:00", false)]
    [InlineData("1 23:59:59", "3 08:00:00", true)]
    public void The_day_starts_at_ten_and_its_quests_are_replaced_from_ten_the_next_day(string first, string later, bool replaced)
    {
        using var bed = new QuestBed();
        bed.At(T(first));
        bed.Quests.CheckQuests();
        var start = T(first).Date.AddHours(10);
        Assert.Equal((start, start.AddDays(1)), (bed.Quests.GeneratedDate!.Value, bed.Quests.NextDate!.Value));
        Assert.Equal((start, 3), (bed.Saved._generatedDate!.Value!.Value, bed.Saved._activeQuests!.Count));
        var quests = bed.Quests.ActiveQuests.ToList();
        // A first check at 08:00 leaves 26 hours, one at 15:00 leaves 19.
        Assert.Equal(start.AddDays(1) - T(first), bed.Quests.RemainTime);

        bed.At(T(later));
        bed.Quests.CheckQuests();

        Assert.Equal(!replaced, quests.SequenceEqual(bed.Quests.ActiveQuests));
        // After a replacement the new start is ten o'clock on the later date, not the old start
        // plus one day: from day 1 to day 3 it skips day 2.
        Assert.Equal(replaced ? T(later).Date.AddHours(10) : start, bed.Quests.GeneratedDate);
    }

    [Fact]
    public void Below_level_nineteen_no_quests_come_and_the_record_keeps_its_empty_list_and_without_a_clock_none_either()
    {
        using var bed = new QuestBed(currentLevel: 18);
        bed.At(T("1 12:00:00"));
        bed.Quests.CheckQuests();
        Assert.Empty(bed.Quests.ActiveQuests);
        Assert.Null(bed.Quests.NextDate);
        Assert.Null(bed.Quests.RemainTime);

        // Reaching the level is enough; the next check in the same run brings the quests without a
        // restart.
        Saves.CurrentLevel.Value = 19;
        bed.Quests.CheckQuests();
        Assert.Equal(3, bed.Saved._activeQuests!.Count);

        using var unsynced = new QuestBed(clock: false);
        unsynced.Quests.CheckQuests();
        Assert.Empty(unsynced.Quests.ActiveQuests);
    }

    [Fact]
    public void A_day_never_holds_one_kind_twice_and_the_upgrade_kind_is_never_offered()
    {
        using var bed = new QuestBed();
        var seen = new HashSet<string>();
        // Each check falls at 11:00, an hour into a new quest day, so it brings a fresh set. Forty
        // days give every offered kind ample chance to turn up.
        for (var day = 0; day < 40; day++)
        {
            bed.At(Day.AddDays(day).AddHours(11));
            bed.Quests.CheckQuests();
            // Three distinct ids among three quests means that no kind is repeated within the day.
            Assert.Equal(3, bed.Ids.Distinct().Count());
            Assert.All(bed.Quests.ActiveQuests, q => Assert.True(q.IsNew));
            seen.UnionWith(bed.Ids);
        }

        // The set must match exactly: a missing kind fails as well as an upgrade quest that slips
        // in.
        Assert.Equal(new HashSet<string> { "levels", "gold", "bosses", "enemies", "waves" }, seen);
    }

    [Fact]
    public void Picking_quests_leaves_the_shared_random_source_alone_and_a_seeded_run_picks_the_same_quests()
    {
        static List<string> Play()
        {
            using var bed = new QuestBed();
            // The state is taken before any quest is picked and compared after six days of checks
            // and refreshes; one draw from the shared source would change it.
            var shared = Rand.Source.State;
            var picked = new List<string>();
            for (var day = 0; day < 6; day++)
            {
                bed.At(Day.AddDays(day).AddHours(11));
                bed.Quests.CheckQuests();
                bed.Quests.RefreshQuest();
                // The progress text contains the target, so the comparison covers the chosen
                // targets as well as the kinds.
                picked.AddRange(bed.Quests.ActiveQuests.Select(q => $"{q.Id}:{q.ProgressDescription}"));
            }

            Assert.Equal(shared, Rand.Source.State);
            return picked;
        }

        // Each call starts a new bed, so equal lists mean that the picks depend only on the seeded
        // start.
        Assert.Equal(Play(), Play());
    }

    /// <summary>
    /// The numbers are indices into the old list. With quest 1 claimed, that quest leaves and the
    /// rest keep their order: new, 0, 2. With nothing claimed, quest 0 is the one to go.
    /// </summary>
    [Theory]
    [InlineData(null, "new 0 1 2")]
    [InlineData(0, "new 1 2")]
    [InlineData(1, "new 0 2")]
    [InlineData(2, "new 0 1")]
    public void Refresh_puts_a_new_quest_first_in_place_of_the_first_claimed_one_or_of_the_first(int? claimed, string order)
    {
        using var bed = new QuestBed();
        bed.At(T("1 12:00:00"));
        bed.Quests.CheckQuests();
        var before = bed.Quests.ActiveQuests.ToList();
        if (claimed is int c)
        {
            before[c].ForceComplete();
            before[c].ClaimReward();
        }

        bed.Quests.RefreshQuest();

        var after = bed.Quests.ActiveQuests;
        // The new quest can't be known in advance, so null holds its place and the comparison
        // below skips it.
        var expected = order.Split(' ').Select(s => s == "new" ? null : before[int.Parse(s, CultureInfo.InvariantCulture)]).ToList();
        if (claimed == null)
        {
            // The unclaimed row lists all three old quests; removing index 1 drops old quest 0 and
            // leaves new, 1, 2.
            expected.RemoveAt(1);
        }

        Assert.Equal(3, after.Count);
        Assert.DoesNotContain(after[0], before);
        Assert.Equal(expected.Skip(1), after.Skip(1));
        Assert.Equal(bed.Ids, bed.Saved._activeQuests!.Select(q => q.Id));
        // The replacement must not repeat a kind that is still in the list.
        Assert.Equal(3, bed.Ids.Distinct().Count());
    }

    [Fact]
    public void Claims_count_to_three_across_days_until_the_chest_is_claimed_and_a_quest_pays_once()
    {
        using var bed = new QuestBed();
        bed.At(T("1 12:00:00"));
        bed.Quests.CheckQuests();
        var coins = Saves.SoftCurrency.Value;
        var first = bed.Quests.ActiveQuests[0];
        // Claiming an unfinished quest has to do nothing, neither mark it nor pay.
        first.ClaimReward();
        Assert.False(first.IsClaimed);

        first.ForceComplete();
        first.ClaimReward();
        // The second claim is the point here: the coin total below contains this reward just once.
        first.ClaimReward();
        bed.Quests.ActiveQuests[1].ForceComplete();
        bed.Quests.ActiveQuests[1].ClaimReward();
        Assert.Equal(coins + first.Reward + bed.Quests.ActiveQuests[1].Reward, Saves.SoftCurrency.Value);
        Assert.Equal(2, bed.Quests.CompletedCount);
        Assert.True(bed.Saved._activeQuests![0].IsClaimed);

        // Half an hour into the next quest day the quests are new, but the count of two claims
        // must carry over.
        bed.At(T("2 10:30:00"));
        // The count of the last claim is on disk: a restart right after it keeps it.
        bed.Restart().CheckQuests();
        Assert.Equal(2, bed.Quests.CompletedCount);
        bed.Quests.ActiveQuests[2].ForceComplete();
        bed.Quests.ActiveQuests[2].ClaimReward();
        Assert.Equal(3, bed.Quests.CompletedCount);
        // Claims the remaining quests of the day, and then one more after a refresh. The count is
        // already 3 and must stay there until the chest is claimed.
        foreach (var quest in bed.Quests.ActiveQuests)
        {
            quest.ForceComplete();
            quest.ClaimReward();
        }

        bed.Quests.RefreshQuest();
        bed.Quests.ActiveQuests[0].ForceComplete();
        bed.Quests.ActiveQuests[0].ClaimReward();
        Assert.Equal(3, bed.Quests.CompletedCount);
        Assert.Equal(3, bed.Saved._completedCount);

        // Claiming the chest sets the count back to 0 and adds 1 to the opened chests, and both
        // are saved.
        bed.Quests.OnChestClaimed();
        Assert.Equal((0, 1), (bed.Saved._completedCount, bed.Saved._chestsOpenCount));
    }

    [Fact]
    public void Kills_reach_the_file_with_the_level_teardown_and_a_counter_may_pass_its_target()
    {
        using var bed = new QuestBed();
        // Three kinds are left to offer, so the day holds the kill quest.
        bed.Kinds.RemoveAll(k => k.Id is "levels" or "gold");
        bed.At(T("1 12:00:00"));
        bed.Quests.CheckQuests();
        var kill = Assert.IsType<DailyQuestKillEnemies>(bed.Quests.ActiveQuests.Single(q => q.Id == "enemies"));

        // Kills change only the quest in memory; the stored counter stays 0 until the level is
        // torn down.
        PassBed.Kill(12);
        Assert.Equal(12, kill.Counter);
        Assert.Equal(0, ((DailyQuestKillEnemies)bed.Saved._activeQuests!.Single(q => q.Id == "enemies")).Counter);
        PassBed.LevelTornDown();
        Assert.Equal(12, ((DailyQuestKillEnemies)bed.Saved._activeQuests!.Single(q => q.Id == "enemies")).Counter);
        // The counter isn't capped at the target: 12 of 10 is shown as it is and counts as
        // complete.
        Assert.Equal(("12/10", true), (kill.ProgressDescription, kill.IsComplete));

        // Read back in a new run, the quest finds its kind again and keeps counting.
        var again = (DailyQuestKillEnemies)bed.Restart().ActiveQuests.Single(q => q.Id == "enemies");
        // The clock is still on the same day, so this check must keep the loaded quest; replacing
        // it would leave the counter read below at 12.
        bed.Quests.CheckQuests();
        PassBed.Kill(1);
        PassBed.LevelTornDown();
        Assert.Equal(13, again.Counter);
        // Must be the same instance as in the list of kinds, not an equal copy.
        Assert.Same(bed.Kinds.Single(k => k.Id == "enemies"), again.Settings);
    }
}
