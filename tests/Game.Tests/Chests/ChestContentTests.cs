/*
 * Checks the chest kinds configured in the real hub scene: unique ids, filled slots and no chest
 * that can lead back to itself. The search for such loops is ChestCycle, which follows chest
 * rewards from kind to kind. A second test runs it on small hand-made chests, so that a null
 * result on the real content can be relied on.
 */
using SquadForge.Game.Tests.Core;
using SquadForge.Rewards.Chests;

namespace SquadForge.Game.Tests.Chests;

public sealed class ChestContentTests
{
    [Fact]
    public void The_hub_keeps_every_chest_kind_once_and_no_chest_can_contain_itself()
    {
        using var run = new GeneralSceneFixture(runStartUp: false);
        var chests = GeneralSceneFixture.Find<LootChestsController>();
        var ids = chests.LootChestSettings.Select(s => s.Id).ToList();

        // Distinct keeps the order of first appearance, so the two sequences are equal only
        // without duplicates.
        Assert.Equal(ids.Distinct(), ids);
        // The first argument is the larger set: these four ids must exist, and further kinds are
        // allowed.
        Assert.Subset(ids.ToHashSet(), new HashSet<string> { "chest_common", "chest_epic", "chest_legendary", "chest_common_boss" });
        foreach (var settings in chests.LootChestSettings)
        {
            Assert.Null(ChestCycle(settings, chests, []));
            Assert.All(settings.RewardInfos.SelectMany(slot => slot.ItemInfos), info => Assert.NotNull(info.RewardItem));
            Assert.All(settings.RewardInfos, slot => Assert.InRange(slot.Chance, 0.01f, 1f));
        }
    }

    [Fact]
    public void The_cycle_check_finds_a_chest_that_holds_itself_directly_or_through_another()
    {
        using var bed = new ChestBed();
        var a = ChestBed.Chest("chest_a", ChestBed.Sure(ChestBed.ChestReward("chest_b")));
        // The way back to chest_a lies only in the best reward, so a search of the ordinary slots
        // alone would miss it.
        var b = ChestBed.Chest("chest_b", ChestBed.Sure(ChestBed.Gems(1)))
            .Set("_bestReward", ChestBed.Defined(2, ChestBed.Chest("chest_b_best", ChestBed.Sure(ChestBed.ChestReward("chest_a")))));
        var self = ChestBed.Chest("chest_self", ChestBed.Sure(ChestBed.ChestReward("chest_self")));
        var plain = ChestBed.Chest("chest_plain", ChestBed.Sure(ChestBed.ChestReward("chest_self")));
        var chests = bed.Use(a, b, self, plain);

        Assert.Equal("chest_a > chest_b > chest_a", ChestCycle(a, chests, []));
        Assert.Equal("chest_self > chest_self", ChestCycle(self, chests, []));
        Assert.Equal("chest_plain > chest_self > chest_self", ChestCycle(plain, chests, []));
        // chest_b_best was not given to Use, so its id finds no settings and the search ends
        // there.
        Assert.Null(ChestCycle(ChestBed.Chest("chest_c", ChestBed.Sure(ChestBed.ChestReward("chest_b_best"))), chests, []));
    }

    /// <summary>The chain of chest ids that leads back to one already on the way, or none.</summary>
    internal static string? ChestCycle(LootChestItemSettings settings, LootChestsController chests, List<string> path)
    {
        if (path.Contains(settings.Id))
        {
            return string.Join(" > ", path.Append(settings.Id));
        }

        // A copy for each level, so a chest reached through two separate branches is not mistaken
        // for a loop.
        var next = new List<string>(path) { settings.Id };
        // The best and the defined rewards replace a chest's own roll, so their slots are searched
        // under the same id. Missing settings are null and are dropped by OfType below.
        var rolled = new List<LootChestItemSettings?> { settings, settings.BestReward?.Settings };
        rolled.AddRange(settings.DefineInfos.Select(d => d.Settings));
        foreach (var roll in rolled.OfType<LootChestItemSettings>())
        {
            foreach (var item in roll.RewardInfos.SelectMany(slot => slot.ItemInfos).Select(info => info.RewardItem))
            {
                if (item is LootChestRewardItemChest { ChestId: var id } && chests.GetSettingsById(id) is { } inner
                    && ChestCycle(inner, chests, next) is { } cycle)
                {
                    return cycle;
                }
            }
        }

        return null;
    }
}
