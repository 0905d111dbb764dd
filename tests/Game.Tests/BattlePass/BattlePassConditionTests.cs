/*
 * Checks the two kill-counting conditions of the battle pass, one with the same target for every
 * tier and one with a list of targets. The first test drives a condition alone, while the others
 * put it inside a PassBed, set the clock, call Check, and then compare the live pass with its
 * saved record or with the pass after a restart. That bed is what shows when progress reaches the
 * file and which tutorial flag outlives a season.
 */
using SquadForge.Engine.Storage;
using SquadForge.Rewards.BattlePass;
using static SquadForge.Game.Tests.BattlePass.PassBed;

namespace SquadForge.Game.Tests.BattlePass;

public sealed class BattlePassConditionTests
{
    /// <summary>
    /// List targets add up: tiers 10, 20, 30 end at 10, 30 and 60 kills. Progress 35 is therefore
    /// level 2 with 5 of 30, and a skip lands on 60. After the last tier, level stays 3 and the
    /// last target repeats, so 75 reads 15/30 and skips to 90.
    /// </summary>
    public static TheoryData<string, int, int, int, int, string, int, int> Conditions => new()
    {
        // kind, progress, level, current, target, description, progress after a skip, level after it
        { "per-tier", 25, 2, 5, 10, "5/10", 30, 3 },
        { "per-tier", 0, 0, 0, 10, "0/10", 10, 1 },
        { "per-tier", 70, 7, 0, 10, "0/10", 80, 8 },
        { "list", 35, 2, 5, 30, "5/30", 60, 3 },
        { "list", 9, 0, 9, 10, "9/10", 10, 1 },
        { "list", 60, 3, 0, 30, "0/30", 90, 3 },
        { "list", 75, 3, 15, 30, "15/30", 90, 3 },
        // Past the last tier what is left can exceed the last target: the skip does not take progress away.
        { "list", 100, 3, 40, 30, "40/30", 100, 3 },
    };

    private static IBattlePassCondition Make(string kind, int progress) => kind == "list"
        ? new BattlePassConditionKillEnemiesNotLerp([10, 20, 30], progress)
        : new BattlePassConditionKillEnemies(10, progress);

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Progress_splits_into_tiers_and_a_skip_completes_the_current_tier(string kind, int progress, int level, int current, int target, string description, int skipped, int levelAfter)
    {
        var condition = Make(kind, progress);
        var updates = 0;
        condition.OnUpdated += _ => updates++;

        Assert.Equal((level, current, target, description), (condition.CurrentRewardLevel, condition.CurrentProgress, condition.Target, condition.Description));

        // The skip must raise OnUpdated once, even in the 100-kill row where progress stays as it
        // was.
        condition.SkipToNextLevel();
        Assert.Equal((skipped, levelAfter, 1), (condition.Progress, condition.CurrentRewardLevel, updates));
    }

    [Theory]
    [InlineData("per-tier")]
    [InlineData("list")]
    public void Kills_count_in_memory_and_reach_the_file_with_the_level_teardown(string kind)
    {
        using var bed = new PassBed(Simple(Make(kind, 0)));
        bed.At(new DateTime(2024, 6, 1, 12, 0, 0));
        bed.Pass.Check();

        Kill(13);
        Assert.Equal(13, bed.Pass.Condition!.Progress);
        // The saved record still holds 0 here, so kills since the last teardown exist only in
        // memory.
        Assert.Equal(0, bed.Saved._condition!.Progress);

        LevelTornDown();
        Assert.Equal(13, bed.Saved._condition!.Progress);
        Assert.Equal(13, bed.Restart().Condition!.Progress);
        Kill(2);
        LevelTornDown();
        Assert.Equal(15, bed.Saved._condition!.Progress);
    }

    [Theory]
    [InlineData("per-tier", true)]
    [InlineData("list", false)]
    public void The_tutorial_is_due_at_exactly_one_tier_and_comes_back_next_season_only_with_the_per_tier_condition(string kind, bool backNextSeason)
    {
        using var bed = new PassBed(Simple(Make(kind, 0)));
        bed.At(new DateTime(2024, 6, 1, 12, 0, 0));
        bed.Pass.Check();
        Assert.False(bed.Pass.CheckTutorial());

        bed.Pass.SkipToNextLevel();
        Assert.True(bed.Pass.CheckTutorial());
        bed.Pass.TutorialFinish();
        Assert.False(bed.Pass.CheckTutorial());
        // The list condition marks the tutorial as done in the preference store, while the
        // per-tier one leaves that key at 0.
        Assert.Equal(kind == "list" ? 1 : 0, PreferenceStore.Current.GetInt(BattlePassConditionKillEnemiesNotLerp.TutorialKey, 0));

        bed.Pass.SkipToNextLevel();
        Assert.False(bed.Pass.CheckTutorial());

        // Seven days after the week start is a new season. The preference survives it, so only the
        // per-tier condition has the tutorial due again after one skip.
        bed.At(PassBed.WeekStart.AddDays(7));
        bed.Pass.Check();
        bed.Restart().SkipToNextLevel();
        Assert.Equal(backNextSeason, bed.Pass.CheckTutorial());
    }
}
