/*
 * Checks how kills turn into experience, levels and perk offers. PerkBed.Kill feeds experience to
 * the ExpController, which compares it with a threshold from ExpSettings and announces an offer
 * through OnLvlUpReady. While an offer is pending further kills count for nothing, and activating
 * a perk through GameEvents ends that state. The tests follow this cycle by listening to the
 * static events and reading the controller's state after each kill.
 */
using SquadForge.Core;
using SquadForge.Enemies.Perks;

namespace SquadForge.Game.Tests.Enemies.Perks;

[Collection("headless")]
public class ExperienceTests
{
    /// <summary>
    /// Levels count from 1, so level 1 gives 10 and level 3 gives 30. Anything below 1 takes the
    /// first value and anything above 3 the last.
    /// </summary>
    [Theory]
    [InlineData(-3, 10f)]
    [InlineData(0, 10f)]
    [InlineData(1, 10f)]
    [InlineData(2, 20f)]
    [InlineData(3, 30f)]
    [InlineData(4, 30f)]
    [InlineData(99, 30f)]
    public void Thresholds_clamp_to_the_first_and_last_value(int level, float expected)
    {
        var settings = new ExpSettings();
        settings.SetValues([10f, 20f, 30f]);
        Assert.Equal(expected, settings.GetNextLevelExp(level));
    }

    [Fact]
    public void A_table_without_thresholds_is_refused()
    {
        Assert.Throws<InvalidOperationException>(() => new ExpSettings().GetNextLevelExp(1));
    }

    /// <summary>
    /// For kills of 4 and 6 the bar goes to 4/10 and then reaches 10, which gives level 2 with a
    /// target of 20 and one offer. A kill of 25 also rises only one level, and the surplus 15 is
    /// lost.
    /// </summary>
    public static TheoryData<float[], string[], int> Sequences => new()
    {
        // The experience of each kill; after each kill "current/target level pending offers"; changes raised.
        { [4f, 6f], ["4/10 L1 - 0", "0/20 L2 P 1"], 2 },
        { [25f], ["0/20 L2 P 1"], 1 },
        { [10f, 5f, 5f], ["0/20 L2 P 1", "0/20 L2 P 1", "0/20 L2 P 1"], 1 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Kills_level_up_once_drop_the_excess_and_count_nothing_while_an_offer_is_pending(float[] kills, string[] expected, int changeCount)
    {
        using var bed = new PerkBed(true, 10f, 20f);
        var offers = 0;
        var changes = new List<(float, float)>();
        ExpController.OnLvlUpReady += _ => offers++;
        ExpController.OnExpChanged += (c, t) => changes.Add((c, t));
        var states = new List<string>();
        foreach (var exp in kills)
        {
            bed.Kill(exp);
            var e = bed.Exp!;
            // The number of offers is a running total, so a kill that wrongly raised a second
            // offer would show up in the text of that step.
            states.Add($"{e.CurrentExp}/{e.TargetExp} L{e.CurrentLevel} {(e.IsLevelUpReady ? "P" : "-")} {offers}");
        }

        Assert.Equal(expected, states);

        // A kill during a pending offer raises no change either; the change after a level-up reports 0 and the new threshold.
        Assert.Equal(changeCount, changes.Count);
        // The last change reported has to agree with the controller's own state, so a listener
        // such as the bar never shows stale numbers.
        Assert.Equal((bed.Exp!.CurrentExp, bed.Exp.TargetExp), changes[^1]);
    }

    [Fact]
    public void Taking_any_perk_ends_the_pending_offer_and_later_levels_keep_the_last_threshold()
    {
        using var bed = new PerkBed(true, 10f, 20f);
        List<PerkSettings>? offered = null;
        ExpController.OnLvlUpReady += perks => offered = perks;
        bed.Kill(10f);
        Assert.NotNull(offered);
        Assert.Equal(3, offered!.Count);
        // An offer may not contain the same perk twice.
        Assert.Equal(offered.Count, offered.Distinct().Count());

        // The trial offer's perk counts as well as the panel's.
        GameEvents.OnPerkActivated?.Invoke(PerkBed.Perk<PerkSettings>("PerkDrone"), null);
        Assert.False(bed.Exp!.IsLevelUpReady);
        // The kill exactly meets the second threshold, so the level goes to 3. The table has only
        // two values, so the target stays at 20.
        bed.Kill(20f);
        Assert.Equal(3, bed.Exp.CurrentLevel);
        Assert.Equal(20f, bed.Exp.TargetExp);
    }

    [Fact]
    public void With_nothing_to_offer_the_level_still_rises_and_no_later_kill_counts()
    {
        using var bed = new PerkBed(true, 10f, 20f);
        // An empty pool leaves the controller with no perk to offer.
        bed.Offers!.Initialize([]);
        var offers = 0;
        ExpController.OnLvlUpReady += _ => offers++;

        bed.Kill(10f);
        // This would reach the next threshold of 20, but the level-up is still pending. No perk
        // was offered that could end it, so the level stays at 2.
        bed.Kill(30f);

        Assert.Equal(0, offers);
        Assert.Equal(2, bed.Exp!.CurrentLevel);
        Assert.Equal(0f, bed.Exp.CurrentExp);
        Assert.True(bed.Exp.IsLevelUpReady);
    }

    [Fact]
    public void Kills_after_the_level_has_finished_open_no_perk_panel()
    {
        using var bed = new PerkBed(true, 10f, 20f);
        var level = bed.LevelObject.AddComponent<SquadForge.Battle.Levels.LevelGeneral>();
        // The busy flag is what marks the level as finished here, and it is set directly so that
        // no real ending has to be played.
        level.Set("_isBusy", true);
        var offers = 0;
        ExpController.OnLvlUpReady += _ => offers++;

        // Fifty is far above the first threshold of 10, so only the finished level can explain
        // that nothing changes.
        bed.Kill(50f);

        Assert.Equal(0, offers);
        Assert.Equal(0f, bed.Exp!.CurrentExp);
        Assert.Equal(1, bed.Exp.CurrentLevel);
    }

    [Fact]
    public void The_controller_starts_with_the_authored_thresholds_and_the_owned_perks()
    {
        // Without explicit thresholds the bed uses the authored ones, so the target is compared
        // with the settings and not with a fixed number.
        using var bed = new PerkBed(true);
        var initialized = bed.Exp!.IsInitialized;

        Assert.True(initialized);
        Assert.Equal(bed.Exp.ExpSettings!.GetNextLevelExp(1), bed.Exp.TargetExp);
        Assert.NotEmpty(bed.Offers!.AvailablePerks);
        Assert.All(bed.Offers.AvailablePerks, p => Assert.True(PerksController.IsOfferable(p)));
    }
}
