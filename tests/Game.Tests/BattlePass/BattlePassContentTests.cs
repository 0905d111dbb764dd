/*
 * Checks the battle pass as the hub scene configures it, not a pass built by hand. The first test
 * loads the scene without start-up and inspects the settings for gaps between reward kinds,
 * generators and kill targets. The second runs a full start-up and checks the season, the time
 * left and the generated tiers.
 */
using SquadForge.Core.UI;
using SquadForge.Game.Tests.Battle.Levels;
using SquadForge.Game.Tests.Core;
using SquadForge.Rewards.BattlePass;
using SquadForge.Rewards.Chests;

namespace SquadForge.Game.Tests.BattlePass;

public sealed class BattlePassContentTests
{
    [Fact]
    public void The_hub_pass_has_a_generator_for_every_reward_kind_and_positive_targets_for_every_tier()
    {
        using var run = new GeneralSceneFixture(runStartUp: false);
        var settings = GeneralSceneFixture.Find<BattlePassController>().Settings!;

        var kinds = typeof(IBattlePassReward).Assembly.GetTypes()
            .Where(t => typeof(IBattlePassReward).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false }).ToList();
        // The fixed count makes a newly added reward kind fail here, and keeps the next check from
        // passing on an empty list.
        Assert.Equal(17, kinds.Count);
        // Each kind is created afresh through its parameterless constructor, so the generator
        // lookup has to work for an instance the settings have never seen.
        Assert.All(kinds, kind => Assert.NotNull(settings.GetGenerator((IBattlePassReward)Activator.CreateInstance(kind)!)));
        Assert.NotEmpty(settings.Rewards);
        Assert.All(settings.Rewards, row => Assert.True(settings.GetGenerator(row.FreeReward) is { IsAvailable: true } && settings.GetGenerator(row.PremiumReward) is { IsAvailable: true }));
        var condition = Assert.IsType<BattlePassConditionKillEnemiesNotLerp>(settings.GetCondition());
        var targets = condition.Get<List<int>>("_killsTargets");
        // Targets and reward rows are separate lists, so adding a tier means extending both.
        Assert.Equal(settings.Rewards.Count, targets.Count);
        Assert.All(targets, t => Assert.True(t > 0));
        Assert.Equal(0, condition.Progress);
    }

    [Fact]
    public void After_start_up_the_hub_pass_holds_the_current_week_with_a_reward_in_every_tier()
    {
        using var run = new RoadRun(currentLevel: 2);
        Assert.IsType<MainScreen>(run.Screen);
        var pass = GeneralSceneFixture.Find<BattlePassController>();

        // The fake device clock starts on Saturday 2024-06-01 12:00; that week began on Wednesday 10:00.
        Assert.Equal(158, pass.CurrentSeason);
        // From Saturday 12:00 to Wednesday 10:00 is 3 days 22 hours; the lower bound leaves an
        // hour for time spent in start-up.
        Assert.InRange(pass.RemainTime, new TimeSpan(3, 21, 0, 0), new TimeSpan(3, 22, 0, 0));
        Assert.Equal(pass.Settings!.Rewards.Count, pass.Items.Count);
        Assert.All(pass.Items, item => Assert.True(item.Reward is { FreeReward.IsValid: true, PremiumReward.IsValid: true }, $"tier {item.Tier}"));
        Assert.Equal(0, pass.GetUnclaimedNums());
    }
}
