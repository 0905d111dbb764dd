/*
 * Finishes raids by force and reads what the result screen then displays, pays and unlocks.
 * RaidRun supplies the run, the template and the live raid; WaitForResult hands back the screen
 * after FinishLevel, and ContinueHandler acts as the player's claim. Money and unlocks are
 * therefore compared before and after that call. The season figures take a different route: a
 * label object is built inactive, then activated under an ordinary level or a season raid to see
 * whether its text changes.
 */
using SquadForge.Battle.Levels;
using SquadForge.Battle.UI;
using SquadForge.Core.Persist;
using SquadForge.Enemies.Perks;
using SquadForge.Enemies.Waves;
using SquadForge.Engine.Core;
using SquadForge.Engine.UI;
using SquadForge.Game.Tests.Battle.Levels;
using SquadForge.Game.Tests.Core;

namespace SquadForge.Game.Tests.Battle.Raids;

/// <summary>What the result screen shows after raids: the coins won and lost, and the season raid's figures.</summary>
public sealed class RaidResultTests
{
    /// <summary>
    /// The video claim is three times the plain reward. The loss earns 50 of 100 experience, so it
    /// pays half of 1000, and its video claim reads +1500.
    /// </summary>
    public static TheoryData<int, bool, bool, string, string, string> Results => new()
    {
        // completion, won, raid video ready -> reward, video claim, layout shown (first win 3000, currency 1000,
        // a loss with half the possible experience earned)
        { 0, true, true, "+3000", "+9000", "win" },
        { 3, true, false, "+1000", "+3000", "win" },
        { 1, false, true, "+500", "+1500", "lose" },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void A_raid_result_shows_the_coins_won_or_lost_and_pays_them(int completion, bool won, bool videoReady, string reward, string video, string layout)
    {
        using var run = RaidRun.Start(completion);
        // The same placement name comes back as the screen's ClaimPosition, and its readiness
        // alone decides between the rows whether the ad buttons appear.
        run.Platform.Publisher.ReadyAt["buff_vokr"] = videoReady;
        // The template has a single power, so difficulty 2 uses that one, and having no rows it
        // adds no complications.
        var raid = run.Choose(RaidRun.Template([10f], firstWin: 3000, currency: 1000), 2);
        run.Run(() => raid.IsActive, 300, "the raid's fight");
        EnemyGenerator.Instance!.Set("_maxPossibleExp", 100f);
        raid.GetComponent<ExpController>()!.Set("_currentExp", 50f);
        // Read before the finish, so the difference at the end covers everything paid from
        // FinishLevel through to the claim.
        var coins = Saves.SoftCurrency.Value;

        raid.FinishLevel(won);
        var result = run.WaitForResult(600);

        Assert.Equal(reward, result._rewardLabel!.Text);
        Assert.Equal(video, result._adsRewardLabel!.Text);
        Assert.Equal(layout == "win", result._winLayouter!.ActiveSelf);
        Assert.Equal(layout == "lose", result._loseLayouter!.ActiveSelf);
        Assert.True(result.IsMoneyReward);
        Assert.Equal("buff_vokr", result.ClaimPosition);
        Assert.Equal(videoReady, result.AreAdButtonsShown);

        result.ContinueHandler();
        // The slice drops the plus sign, so "+500" becomes 500. Continuing pays this plain amount
        // and not the one on the video label.
        Assert.Equal(double.Parse(reward[1..], System.Globalization.CultureInfo.InvariantCulture), Saves.SoftCurrency.Value - coins, 6);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void A_won_raid_shows_its_reward_perks_until_its_first_win_and_the_claim_unlocks_them(int completion, int cards)
    {
        using var run = RaidRun.Start(completion);
        var template = RaidRun.Template([10f]);
        // An authored perk is used because the store is asked about it by category and id, before
        // and after the claim.
        var perk = SquadForge.Engine.Content.ContentStore.Current.Load<SquadForge.Rewards.Store.StoreItemSettings>("Settings/Store/Perks/StorePerkExplode");
        template._rewardPerks = [perk];
        // The completion doubles as the difficulty, so the raid is played at the next one not yet
        // won: 0 for the first row, 1 for the second.
        var raid = run.Choose(template, completion);
        run.Run(() => raid.IsActive, 300, "the raid's fight");
        var store = SquadForge.Rewards.Store.IngameStoreController.Instance!;
        // Without this check a perk that was unlocked from the start would make the final
        // assertion pass with no claim at all.
        Assert.False(store.IsItemUnlocked(perk.Category, perk.Id));

        raid.FinishLevel(true);
        var result = run.WaitForResult(600);
        // The cards are counted after a further 0.6 s on the result screen, not at the moment it
        // appears.
        run.Host.RunFor(0.6f);

        Assert.Equal(cards, result.GuiRewards.Count);
        Assert.Equal(cards > 0, result._rewardLabelObject!.ActiveSelf);
        result.ContinueHandler();
        // At completion 1 no card is shown and the same claim must leave the perk locked.
        Assert.Equal(cards > 0, store.IsItemUnlocked(perk.Category, perk.Id));
    }

    /// <summary>
    /// The zero row matters: a count of 0 has to be printed as "0" and must not leave the
    /// placeholder in place.
    /// </summary>
    public static TheoryData<LevelStatType, int> Figures => new()
    {
        { LevelStatType.EnemiesKilled, 57 },
        { LevelStatType.BossesKilled, 2 },
        { LevelStatType.AlliesPicked, 0 },
        { LevelStatType.CurrentWave, 12 },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void A_season_figure_shows_its_statistic_of_the_season_raid_and_leaves_other_levels_alone(LevelStatType type, int value)
    {
        // The run begins on an ordinary level, where activating the label has to leave its "?"
        // untouched.
        using var run = new RoadRun();
        var label = Figure(type, "?");
        label.GameObject.SetActive(true);
        Assert.Equal("?", label.GetComponent<Label>()!.Text);

        var season = RaidScreenTests.ChooseSeason(run);
        // The statistic is written before the new label is activated, since activation is when the
        // label takes its text.
        season.StatsController.GetStat(type)!.Value = value;
        var shown = Figure(type, "?");
        shown.GameObject.SetActive(true);
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), shown.GetComponent<Label>()!.Text);

        // A figure for no statistic keeps its text.
        var none = Figure(LevelStatType.None, "-");
        none.GameObject.SetActive(true);
        Assert.Equal("-", none.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// The object stays inactive while it is put together, so the component wakes only when the
    /// caller activates it, with its statistic and starting text already set.
    /// </summary>
    private static GUIResultStatLabel Figure(LevelStatType type, string text)
    {
        var go = new GameObject("Figure");
        go.SetActive(false);
        go.AddComponent<Label>().Text = text;
        var figure = go.AddComponent<GUIResultStatLabel>();
        figure._levelStat = type;
        return figure;
    }
}
