/*
 * Checks the season raid's screens by building them from their templates and reading their inner
 * parts by field name. Most tests use a SeasonBed, set the best wave and claims first and then
 * show the view, because the view takes its figures from the controller when it becomes active.
 * Hiding and showing it again is how they refresh it. The last test goes through the whole path in
 * a running game: widget, rewards screen, season level and result screen.
 */
using SquadForge.Battle.Levels;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.Content;
using SquadForge.Engine.UI;
using SquadForge.Game.Tests.Battle.Levels;
using SquadForge.Game.Tests.Core;
using SquadForge.Rewards.Chests;
using SquadForge.Rewards.SeasonRaid;

namespace SquadForge.Game.Tests.SeasonRaid;

/// <summary>The season raid's entry widget, its reward screen and its block of the result screen, from their authored templates.</summary>
public sealed class SeasonRaidScreenTests
{
    /// <summary>
    /// The bed's value is not read; asking for it makes the caller create the controller before the
    /// screen that depends on it.
    /// </summary>
    private static GUISeasonRaidRewardScreen Screen(SeasonBed bed)
    {
        _ = bed;
        var screen = GameObject.Instantiate(ContentStore.Current.LoadTemplate("Templates/General/Screens/SeasonRaidScreen"));
        screen.SetActive(true);
        return screen.GetComponent<GUISeasonRaidRewardScreen>()!;
    }

    /// <summary>
    /// A card part that is not assigned counts as inactive, so the checks also work on cards
    /// without that object.
    /// </summary>
    private static bool Active(GUILootChestItem card, string part) => card.Get<GameObject?>(part)?.ActiveSelf ?? false;

    private static bool Glows(GUISeasonRaidRewardItem row) => Active(row.RewardCard!, "_glowObject");

    private static bool Marked(GUISeasonRaidRewardItem row) => Active(row.RewardCard!, "_claimedObject");

    private static bool Shows(GUISeasonRaidRewardItem row, string root) => row.Get<GameObject>(root).ActiveSelf;

    /// <summary>
    /// The cases cover nothing reached, a claim among reached waves, exactly the last fixed wave,
    /// and the extra final row that appears above 30.
    /// </summary>
    public static TheoryData<int, int[]> BestWaves() => new()
    {
        // best wave, waves claimed before the screen is shown
        { 0, [] },
        { 12, [3] },
        { 30, [] },
        { 33, [] },
    };

    [Theory]
    [MemberData(nameof(BestWaves))]
    public void Rows_alternate_from_wave_one_and_show_what_is_reached_waiting_and_claimed(int best, int[] claimed)
    {
        using var bed = new SeasonBed(SeasonBed.Rewards30(new CountingCoins()));
        bed.Season.CurrentWave = best;
        foreach (var wave in claimed)
        {
            bed.Season.Rewards[wave - 1].Reward!.Claim();
        }

        var screen = Screen(bed);
        var rows = screen.Created;

        Assert.Equal(best > 0, screen.Get<GameObject>("_firstLineObject").ActiveSelf);
        Assert.Equal(best > 30 ? 31 : 30, rows.Count);
        // Row i shows wave i + 1, so even indexes, the odd waves, stand on the left.
        for (var i = 0; i < 30; i++)
        {
            var row = rows[i];
            var wave = i + 1;
            var reached = wave <= best;
            var isClaimed = claimed.Contains(wave);
            Assert.Equal(i % 2 == 0 ? GUISeasonRaidRewardType.Left : GUISeasonRaidRewardType.Right, row.Type);
            Assert.Equal(wave.ToString(System.Globalization.CultureInfo.InvariantCulture), row.Get<Label>("_waveLabel").Text);
            Assert.Equal((reached, !reached), (Shows(row, "_reachedRoot"), Shows(row, "_notReachedRoot")));
            // Glow and claimed mark exclude each other: with best wave 12 and wave 3 claimed, row
            // 3 is marked, rows 1, 2 and 4 to 12 glow, and from 13 on neither shows.
            Assert.Equal((reached && !isClaimed, isClaimed), (Glows(row), Marked(row)));
            Assert.Equal(wave % 5 == 0 ? "LootChestRewardItemRewardGems" : "LootChestRewardItemRewardCoins", row.RewardCard!.Type);
        }

        if (best > 30)
        {
            var final = rows[30];
            Assert.Equal(GUISeasonRaidRewardType.Final, final.Type);
            // The final row keeps its "not reached" look even while its offer can be claimed; the
            // glow is what shows that it waits.
            Assert.Equal((false, true), (Shows(final, "_reachedRoot"), Shows(final, "_notReachedRoot")));
            Assert.Equal(best, final.RewardItem!.Wave);
            // For best wave 33 the offer holds draws 1 to 3, which is 600 coins.
            Assert.Equal(CountingCoins.Sum(1, best - 30), ((LootChestRewardItemRewardCoins)final.RewardItem.Reward!).Coins);
            Assert.True(Glows(final));
        }
    }

    [Fact]
    public void Only_a_reached_unclaimed_row_can_be_claimed_and_only_once()
    {
        using var bed = new SeasonBed(SeasonBed.Rewards30(new CountingCoins()));
        bed.Season.CurrentWave = 12;
        var screen = Screen(bed);
        var coins = Saves.SoftCurrency.Value;

        // Index 12 is wave 13, the first one beyond the best wave of 12, so the press must pay
        // nothing.
        screen.Created[12].Get<Button>("_claimButton").Press();
        Assert.Equal(coins, Saves.SoftCurrency.Value);

        var row = screen.Created[3];
        row.Get<Button>("_claimButton").Press();
        row.Get<Button>("_claimButton").Press();
        Assert.Equal(coins + 100d, Saves.SoftCurrency.Value);
        Assert.Equal((false, true), (Glows(row), Marked(row)));
        Assert.True(Active(row.RewardCard!, "_claimFxObject"));
        Assert.True(bed.Saved.Rewards[3].IsClaimed);
        // Twelve waves are reached and wave 4 is now claimed, which leaves eleven; the refused
        // press and the repeated one changed nothing.
        Assert.Equal(11, bed.Season.AvailableRewardsCount);
    }

    [Fact]
    public void Claiming_the_final_row_pays_its_draws_and_the_shown_again_screen_keeps_it_claimed()
    {
        using var bed = new SeasonBed(SeasonBed.Rewards30(new CountingCoins()));
        bed.Season.CurrentWave = 33;
        var screen = Screen(bed);
        var coins = Saves.SoftCurrency.Value;

        // Index 30 exists because the best wave is above 30; with 30 or less the list ends at
        // index 29.
        screen.Created[30].ClaimButtonHandler();
        Assert.Equal(coins + CountingCoins.Sum(1, 3), Saves.SoftCurrency.Value);

        screen.GameObject.SetActive(false);
        screen.GameObject.SetActive(true);
        // The row is fetched again after the screen is reshown, so the check reads what is
        // displayed now and not the row from before the claim.
        var final = screen.Created[30];
        Assert.Equal((33, true), (final.RewardItem!.Wave, final.RewardItem.IsClaimed));
        Assert.True(Marked(final));
        final.ClaimButtonHandler();
        Assert.Equal(coins + CountingCoins.Sum(1, 3), Saves.SoftCurrency.Value);
    }

    [Fact]
    public void The_widget_shows_the_season_the_start_power_and_the_rewards_waiting()
    {
        using var bed = new SeasonBed(SeasonBed.Rewards30());
        // The clock date puts the season at number 158, which the title must show.
        bed.At(new DateTime(2024, 6, 1, 12, 0, 0));
        bed.Season.Check();
        var widget = GameObject.Instantiate(ContentStore.Current.LoadTemplate("Templates/UI/SeasonRaid/SeasonRaidWidget"));
        var view = widget.GetComponent<GUISeasonRaid>()!;

        Assert.Equal("赛季 158 突袭", view.Get<Label>("_season").Text);
        Assert.Equal(bed.Season.StartPower.ToString(System.Globalization.CultureInfo.InvariantCulture) + "+", view.Get<Label>("_startPower").Text);
        Assert.False(view.Get<GameObject>("_notificationObject").ActiveSelf);

        bed.Season.CurrentWave = 4;
        bed.Season.Rewards[0].Reward!.Claim();
        // The widget is switched off and on to make it read the new state: four waves reached less
        // one claimed gives the "3" below.
        widget.SetActive(false);
        widget.SetActive(true);
        Assert.True(view.Get<GameObject>("_notificationObject").ActiveSelf);
        Assert.Equal("3", view.Get<Label>("_count").Text);
    }

    [Fact]
    public void From_the_hub_the_widget_opens_the_rewards_and_plays_the_season_level_whose_result_shows_the_season_block()
    {
        using var run = new RoadRun();
        var canvas = GUIManager.Instance!.RootCanvas!.Transform;
        var widget = GameObject.Instantiate(ContentStore.Current.LoadTemplate("Templates/UI/SeasonRaid/SeasonRaidWidget"), canvas).GetComponent<GUISeasonRaid>()!;

        widget.Get<Button>("_rewardsButton").Press();
        var rewards = Assert.IsType<GUISeasonRaidRewardScreen>(run.Screen);
        Assert.Equal(30, rewards.Created.Count);
        rewards.Get<Button>("_backButton").Press();
        Assert.IsNotType<GUISeasonRaidRewardScreen>(run.Screen);

        // The hub's level is remembered so that the wait ends on the newly started one.
        var before = run.Level;
        widget.Get<Button>("_playButton").Press();
        run.Run(() => Level.Instance is LevelSurviveEndless { IsActive: true } live && live != before, 900, "the season raid to start");
        Assert.Equal(LevelsController.Instance!.CurrentSeasonSurviveLevel!.SceneName, run.Level.SceneName);

        ((LevelSurviveEndless)run.Level).StatsController.GetStat(LevelStatType.EnemiesKilled)!.Value = 7;
        // Ending the level by force right after the start keeps the wave figure at 0, while the
        // kill count set just before must come through as 7.
        GameEvents.OnLeveleForceComplete?.Invoke(false);
        var result = run.WaitForResult();
        var block = result.Get<GUISeasonRaidResult>("_seasonRaidResultController");
        Assert.True(block.IsShown);
        // Building the dictionary throws if two labels show the same statistic, so the six entries
        // are six different figures.
        var figures = block.GetComponentsInChildren<GUIResultStatLabel>().ToDictionary(l => l.LevelStat, l => l.GetComponent<Label>()!.Text);
        Assert.Equal(6, figures.Count);
        Assert.Equal(("7", "0"), (figures[LevelStatType.EnemiesKilled], figures[LevelStatType.CurrentWave]));
        // The season block takes the place of both ordinary layouts, although the level was ended
        // with false.
        Assert.False(result.Get<GameObject>("_winLayouter").ActiveSelf);
        Assert.False(result.Get<GameObject>("_loseLayouter").ActiveSelf);
        run.ClaimAndReturn();

        // Any other level's result hides the block again.
        run.Tap();
        run.Win();
        // The block and result from the season run are read again on purpose: the screen object is
        // reused, so state left over from that run would show here.
        Assert.False(block.IsShown);
        Assert.True(result.Get<GameObject>("_winLayouter").ActiveSelf);
    }
}
