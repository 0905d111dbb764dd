/*
 * Checks the daily quest content as shipped in the scene: the configured quest kinds with their
 * texts, and the quests a player at level nineteen finds on the main screen.
 */
using SquadForge.Core.Localization;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Game.Tests.Battle.Levels;
using SquadForge.Game.Tests.Core;
using SquadForge.Rewards.DailyQuests;

namespace SquadForge.Game.Tests.DailyQuests;

public sealed class DailyQuestsContentTests
{
    [Fact]
    public void The_hub_offers_five_kinds_with_distinct_ids_rows_and_chinese_descriptions()
    {
        using var run = new GeneralSceneFixture(runStartUp: false);
        var kinds = GeneralSceneFixture.Find<DailyQuestsController>().Get<List<DailyQuestSettings>>("_questSettings");

        Assert.Equal(kinds.Count, kinds.Select(k => k.Id).Distinct().Count());
        // Ids must differ across the whole list, while only the available kinds count towards the
        // five.
        Assert.Equal(5, kinds.Count(k => k.IsAvailable));
        Assert.All(kinds, k =>
        {
            Assert.NotEqual(k.DescriptionKey, LocalizationManager.Localize(k.DescriptionKey));
            // The description needs the {0} slot, or a value formatted into it would not appear.
            Assert.Contains("{0}", LocalizationManager.Localize(k.DescriptionKey), StringComparison.Ordinal);
            var quest = k.CreateQuest();
            Assert.Equal(0f, quest.Progress);
        });
    }

    [Fact]
    public void From_level_nineteen_the_main_screen_brings_three_quests_with_coin_rewards()
    {
        // The test never calls CheckQuests itself; starting the run and reaching the main screen
        // must bring the quests.
        using var run = new RoadRun(currentLevel: 19);
        Assert.IsType<MainScreen>(run.Screen);
        var quests = GeneralSceneFixture.Find<DailyQuestsController>();

        Assert.Equal(3, quests.ActiveQuests.Count);
        Assert.All(quests.ActiveQuests, q => Assert.True(q.Reward > 0, q.Id));
        // The date is the ten o'clock start of the quest day.
        Assert.Equal(new DateTime(2024, 6, 1, 10, 0, 0), quests.GeneratedDate);
        Assert.Equal(19, Saves.CurrentLevel.Value);
    }
}
