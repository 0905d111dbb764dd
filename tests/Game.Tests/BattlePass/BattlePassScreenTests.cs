/*
 * Drives the battle pass interface in a running hub: the pass screen with its rows, timer,
 * purchase and skip, and the button and widget on the main screen. Most tests start with Run, set
 * kills through Progress and enter the screen with Open, so buttons, videos and saves go through
 * the same path as in play. Progress comes before Open because it ends on the main screen, where
 * the pass button is. The last test needs no hub and builds a single row on a PassBed without a
 * clock.
 */
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.Storage;
using SquadForge.Engine.UI;
using SquadForge.Game.Tests.Battle.Levels;
using SquadForge.Game.Tests.Core;
using SquadForge.Platform.Publisher;
using SquadForge.Rewards.BattlePass;
using SquadForge.Rewards.Chests;
using SquadForge.Rewards.Store;

namespace SquadForge.Game.Tests.BattlePass;

/// <summary>
/// The pass screen, its rows and skip, and the main screen's pass widget and button, in the hub of a game
/// waiting on the main screen (the fake clock stands on Saturday 2024-06-01 12:00, season 158).
/// </summary>
public sealed class BattlePassScreenTests
{
    /// <summary>Kills of the hub pass's first tiers: 20, 25, 30, 35, ...</summary>
    private static int KillsFor(int level, int extra = 0)
    {
        // For example, KillsFor(2, 10) is 20 + 25 + 10 = 55: two complete tiers and 10 of the 30
        // kills of the third.
        var total = 0;
        for (var i = 0; i < level; i++)
        {
            total += 20 + (5 * i);
        }

        return total + extra;
    }

    private static RoadRun Run(int currentLevel = 5, bool tutorialShown = true)
    {
        // The flags are set before start-up so that the other tutorials and the starter pack count
        // as done and do not compete with the pass for the main screen. The default level 5 is the
        // lowest at which the pass button shows.
        var run = new RoadRun(currentLevel: currentLevel, beforeStart: () =>
        {
            Saves.IsUpgradeTutorialComplete.Value = 1;
            Saves.IsSquadTutorialShown.Value = 1;
            Saves.IsBuildButtonShown.Value = 1;
            Saves.IsRaidButtonUnlocked.Value = 1;
            Saves.IsRaidTutorialComplete.Value = 1;
            PreferenceStore.Current.SetInt("squadforge.starterpack", 1);
            PreferenceStore.Current.SetInt(BattlePassConditionKillEnemiesNotLerp.TutorialKey, tutorialShown ? 1 : 0);
        });
        run.Host.Step(5);

        // The game's "now" is the fake device clock, so tests can move it.
        SquadForge.Core.Timing.GlobalTimeController.Instance!.Set("_forceMode", true);
        return run;
    }

    private static BattlePassController Pass => BattlePassController.Instance!;

    /// <summary>Sets the season's kills as a level would leave them and returns to the main screen.</summary>
    private static void Progress(RoadRun run, int kills)
    {
        // Writing the field directly skips the normal update, so the teardown is needed to store
        // the kills. Leaving for the game screen and coming back then shows the main screen anew
        // with them.
        Pass.Condition!.Set("_progress", kills);
        PassBed.LevelTornDown();
        GUIManager.Instance!.ShowScreen(ScreenTypes.Game, null);
        GUIManager.Instance.ShowScreen(ScreenTypes.Main, null);
        run.Host.Step(2);
    }

    private static GUIBattlePassScreen Open(RoadRun run)
    {
        // The screen is opened by its real button, so this helper only works at levels where the
        // button is visible.
        var button = GeneralSceneFixture.Find<GUIBattlePassButton>();
        Assert.True(button.GameObject.ActiveInHierarchy, "the pass button is shown");
        button.OpenButton!.Press();
        run.Host.Step(2);
        return Assert.IsType<GUIBattlePassScreen>(run.Screen);
    }

    private static string Text(Component root, string name) =>
        root.GetComponentsInChildren<Label>(true).First(l => l.GameObject.Name == name || l.Transform.Parent?.GameObject.Name == name).Text;

    private static string Badge(GUIBattlePassButton button)
    {
        // A hidden badge reads as "-", so a stale label under it cannot pass for a count.
        var badge = button.Get<GameObject>("_objNoti");
        return badge.ActiveSelf ? button.Get<Label>("_txtNoti").Text : "-";
    }

    private static string WidgetBadge(GUIBattlePassController widget)
    {
        var badge = widget.Get<GameObject>("_notification");
        return badge.ActiveSelf ? widget.Get<Label>("_notificationsCount").Text : "-";
    }

    /// <summary>A row's state: complete (C) or not (-), premium locked (L), reward waiting (!), then the glow of the free and premium cards.</summary>
    private static string State(GUIBattlePassItem row) =>
        (row.IsTierComplete ? "C" : "-") + (row.IsPremiumLocked ? "L" : "-") + (row.IsRewardAvailable ? "!" : "-")
        + (Glows(row.FreeCard) ? "f" : "-") + (Glows(row.PremiumCard) ? "p" : "-");

    /// <summary>
    /// A missing card or glow object counts as not glowing.
    /// </summary>
    private static bool Glows(GUILootChestItem? card) => card?.Get<GameObject?>("_glowObject")?.ActiveSelf == true;

    /// <summary>
    /// The bar's height is divided by the row height of 190, so 1 is a full row.
    /// </summary>
    private static float Fill(GUIBattlePassItem row) =>
        row.Get<GUIRectProgressBar>("_progressBar").Get<RectTransform>("_rectTransform").SizeDelta.Y / 190f;

    [Fact]
    public void The_screen_shows_the_season_the_next_tier_and_a_row_per_tier_by_state()
    {
        using var run = Run();
        Progress(run, KillsFor(2, 10));
        var screen = Open(run);

        Assert.Equal("赛季 158", screen.Get<Label>("_seasonLabel").Text);
        // A few moments have passed since 12:00, so just under 3 days 22 hours is left and the
        // hours are cut down to 21.
        Assert.Equal("03天 21小时", screen.Get<Label>("_timer").Text);
        // The label names the tier being worked on, one above the two completed.
        Assert.Equal("3", screen.Get<Label>("_currentTierLabel").Text);
        Assert.Equal("10/30", screen.Get<Label>("_progress").Text);
        Assert.True(screen.Get<GameObject>("_buyPremiumButton").ActiveSelf);
        Assert.False(screen.Get<GameObject>("_objActive").ActiveSelf);

        Assert.Equal(20, screen.Rows.Count);
        Assert.Equal(Enumerable.Range(1, 20), screen.Rows.Select(r => r.PassItem!.Tier));
        // Rows 1 and 2 are complete with the free reward waiting and premium still locked; rows 3
        // and 4 are only locked.
        Assert.Equal(["CL!f-", "CL!f-", "-L---", "-L---"], screen.Rows.Take(4).Select(State));
        // Row 3 is filled by its share of kills, 10 / 30 = 0.33, while finished rows are full and
        // later ones empty.
        Assert.Equal([1f, 1f, 0.33f, 0f], screen.Rows.Take(4).Select(r => MathF.Round(Fill(r), 2)));
        Assert.All(screen.Rows, r => Assert.NotNull(r.FreeCard));
        Assert.All(screen.Rows, r => Assert.NotNull(r.PremiumCard));

        // The rows stack from the top of the list, one row height apart.
        Assert.Equal([0f, -190f, -380f], screen.Rows.Take(3).Select(r => ((RectTransform)r.Transform).AnchoredPosition.Y));
    }

    /// <summary>
    /// Each reached tier adds one free reward, and one more with premium, less those claimed. Level
    /// 2 with premium gives 4, and claiming both free ones leaves 2.
    /// </summary>
    public static TheoryData<int, bool, int[], int[], string> BadgeCases => new()
    {
        // level, premium, free tiers claimed, premium tiers claimed, expected badge (button = widget)
        { 0, false, [], [], "-" },
        { 2, false, [], [], "2" },
        { 2, true, [], [], "4" },
        { 2, true, [1, 2], [], "2" },
        { 2, true, [1, 2], [1, 2], "-" },
        { 3, false, [1], [], "2" },
    };

    [Theory]
    [MemberData(nameof(BadgeCases))]
    public void The_main_screen_button_and_widget_count_the_rewards_waiting(int level, bool premium, int[] freeClaimed, int[] premiumClaimed, string badge)
    {
        using var run = Run();
        if (premium)
        {
            Pass.BuyBattlePass();
        }

        foreach (var tier in freeClaimed)
        {
            // These claims run while the pass has no kills yet. A reward grants without asking
            // about its tier; it is the row's button that refuses an incomplete one.
            Pass.Items[tier - 1].Reward!.FreeReward!.Claim();
        }

        foreach (var tier in premiumClaimed)
        {
            Pass.Items[tier - 1].Reward!.PremiumReward!.Claim();
        }

        // Three kills beyond the completed tiers give the progress bar something to show, and
        // bring back the main screen so that its badges are read after the claims.
        Progress(run, KillsFor(level, 3));

        var button = GeneralSceneFixture.Find<GUIBattlePassButton>();
        var widget = GeneralSceneFixture.Find<GUIBattlePassController>();
        Assert.Equal((badge, badge), (Badge(button), WidgetBadge(widget)));
        Assert.Equal((level + 1).ToString(), button.Get<Label>("_txtRewardNum").Text);
        Assert.Equal((level + 1).ToString(), widget.Get<Label>("_tierLabel").Text);
        var fill = button.Get<RectTransform>("_progress").SizeDelta.X;
        // The full width is 100, so at level 2 the 3 kills out of 30 give 10.
        Assert.Equal(100f * 3 / (20 + (5 * level)), fill, 0.01f);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(12, true)]
    public void The_widget_shows_from_level_five(int currentLevel, bool shown)
    {
        using var run = Run(currentLevel);
        Assert.Equal(shown, GeneralSceneFixture.Find<GUIBattlePassController>().Root!.ActiveSelf);
        // The main screen has its own button object, which must follow the same level rule as the
        // widget.
        Assert.Equal(shown, GeneralSceneFixture.Find<MainScreen>().Get<GameObject>("_battlePassButton").ActiveInHierarchy);
    }

    [Fact]
    public void Claims_grant_once_premium_only_after_the_purchase_and_the_record_keeps_them()
    {
        using var run = Run();
        // This is 24 kills: tier 1 is complete and tier 2 has 4 of 25.
        Progress(run, KillsFor(1, 4));
        var screen = Open(run);
        var row = screen.Rows[0];
        var free = (LootChestRewardItemRewardCoins)row.PassItem!.Reward!.FreeReward!;
        var coins = Saves.SoftCurrency.Value;

        // Of these four presses only the first may grant: the second repeats a claim, the third is
        // on an incomplete tier and the fourth is on a reward still locked behind premium.
        row.FreeRewardButton!.Press();
        row.FreeRewardButton.Press();
        screen.Rows[1].FreeRewardButton!.Press();
        row.PremiumRewardButton!.Press();

        Assert.Equal(coins + free.Coins, Saves.SoftCurrency.Value);
        Assert.Equal((true, false, false), (free.IsClaimed, row.PassItem.Reward.PremiumReward!.IsClaimed, screen.Rows[1].PassItem!.Reward!.FreeReward!.IsClaimed));
        // The row stays complete and locked, but with the free reward taken nothing is waiting and
        // no card glows.
        Assert.Equal("CL---", State(row));

        // Premium through its product: six videos on the pass screen.
        var buy = screen.GetComponentsInChildren<GUIInAppButtonWithPrice>(true).Single();
        // A press only starts a video, so each one has to be completed before the next press.
        for (var i = 0; i < 6; i++)
        {
            buy.BuyButton!.Press();
            run.Platform.Publisher.CompletePending(AdResultCode.Success, "pass_vokr");
        }

        Assert.True(Pass.IsPremium);
        Assert.False(screen.Get<GameObject>("_buyPremiumButton").ActiveSelf);
        Assert.True(screen.Get<GameObject>("_objActive").ActiveSelf);
        // The purchase removes the lock on the open screen, and the premium reward of the finished
        // tier becomes available at once.
        Assert.Equal("C-!-p", State(row));

        var premium = row.PassItem.Reward.PremiumReward;
        var gems = Saves.HardCurrency.Value;
        row.PremiumRewardButton.Press();
        row.PremiumRewardButton.Press();
        Assert.True(premium.IsClaimed);
        Assert.Equal(gems + ((LootChestRewardItemRewardGems)premium).Gems, Saves.HardCurrency.Value);
        Assert.Equal("C----", State(row));

        // Saves are written in the background, so the file may be out of date until the writer is
        // flushed.
        BackgroundWriter.Flush();
        var saved = RecordFile.Deserialize<BattlePassData>(File.ReadAllBytes(Path.Combine(run.Host.DataPath, BattlePassController.FILE_NAME + ".dat")));
        Assert.True(saved._isPremium);
        Assert.Equal([true, true, false], new[] { saved._items![0].Reward!.FreeReward!.IsClaimed, saved._items[0].Reward!.PremiumReward!.IsClaimed, saved._items[1].Reward!.FreeReward!.IsClaimed });
    }

    /// <summary>
    /// Rows are 190 high, so the skip's centre lies at -190 times the level, on the edge between
    /// two rows: level 7 gives -1330. With no complete tier or no tier left there is no such edge,
    /// and it is hidden.
    /// </summary>
    public static TheoryData<int, string> SkipCases => new()
    {
        // level, skip: hidden, or the y of its centre in the list
        { 0, "-" },
        { 1, "-190" },
        { 7, "-1330" },
        { 19, "-3610" },
        { 20, "-" },
    };

    [Theory]
    [MemberData(nameof(SkipCases))]
    public void The_skip_sits_between_the_last_complete_tier_and_the_next(int level, string skip)
    {
        using var run = Run();
        Progress(run, KillsFor(level));
        var screen = Open(run);

        var item = screen.SkipItem!;
        var shown = item.GameObject.ActiveSelf ? ((RectTransform)item.Transform).AnchoredPosition.Y.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
        Assert.Equal(skip, shown);
        if (level >= 20)
        {
            // With all tiers done the label stays at 20 instead of naming a tier 21, the kill text
            // is empty and the bar is at its full width of 364.
            Assert.Equal(("20", string.Empty), (screen.Get<Label>("_currentTierLabel").Text, screen.Get<Label>("_progress").Text));
            Assert.Equal(364f, screen.Get<GUIRectProgressBar>("_progressBar").Get<RectTransform>("_rectTransform").SizeDelta.X, 0.01f);
        }
    }

    [Theory]
    [InlineData(AdResultCode.Success, 3)]
    [InlineData(AdResultCode.Failed, 2)]
    public void The_skip_completes_the_next_tier_after_its_video_and_the_rows_are_rebuilt(int result, int level)
    {
        using var run = Run();
        Progress(run, KillsFor(2, 10));
        var screen = Open(run);
        // The old row object is kept so that a rebuild can be told by reference; a failed video
        // must leave the same object in place.
        var before = screen.Rows[2];

        Assert.True(screen.SkipItem!.SkipButton!.GameObject.ActiveSelf, "the skip's video is ready");
        // The press alone completes nothing; the tier depends on the video's result passed in on
        // the next line.
        screen.SkipItem.SkipButton.GetComponentInChildren<Button>()!.Press();
        run.Platform.Publisher.CompletePending(result, GUIBattlePassSkipItem.VideoType);
        run.Host.Step();

        Assert.Equal(level, Pass.Condition!.CurrentRewardLevel);
        // A success raises 55 kills to 75, the exact end of tier 3, while a failure leaves the 10
        // extra kills in place.
        Assert.Equal(KillsFor(level, level == 2 ? 10 : 0), Pass.Condition.Progress);
        Assert.Equal(20, screen.Rows.Count);
        Assert.Equal(level == 3, !ReferenceEquals(before, screen.Rows[2]));
        // Only completeness matters here, so the state is cut to two characters and the premium
        // lock is blanked out.
        Assert.Equal(level == 3 ? "C-" : "--", State(screen.Rows[2])[..2].Replace("L", "-"));
        BackgroundWriter.Flush();
        var saved = RecordFile.Deserialize<BattlePassData>(File.ReadAllBytes(Path.Combine(run.Host.DataPath, BattlePassController.FILE_NAME + ".dat")));
        Assert.Equal(level == 3 ? KillsFor(3) : KillsFor(2, 10), saved._condition!.Progress);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_season_without_time_sends_the_screen_back_to_the_main_screen_and_the_widget_reads_the_new_season(bool whileOpen)
    {
        using var run = Run();
        var season = Pass.CurrentSeason;
        var screen = whileOpen ? Open(run) : null;

        // Less than 3 days 22 hours is left in the week, so four days more puts the clock in the
        // next season.
        run.Host.Clock.SetUtc(run.Host.Clock.UtcNow.AddDays(4));
        if (!whileOpen)
        {
            // Opened after the week ran out, before anything rolled the season over.
            GeneralSceneFixture.Find<GUIBattlePassButton>().OpenButton!.Press();
            // The screen is found in the scene, not taken from run.Screen, because it may already
            // have given way to the main screen.
            screen = GeneralSceneFixture.Find<GUIBattlePassScreen>();
        }

        // The screen needs frames to notice that time has run out and to send the player back.
        run.Host.Step(2);

        Assert.IsType<MainScreen>(run.Screen);
        Assert.False(screen!.GameObject.ActiveSelf);
        Assert.Equal(season + 1, Pass.CurrentSeason);
        Assert.True(GeneralSceneFixture.Find<GUIBattlePassController>().Root!.ActiveSelf);
    }

    /// <summary>
    /// With less than a day left the text switches to hours and minutes. Minutes are cut down, so
    /// 125 seconds read as 02, but 40 seconds read as 01 and not 00.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 0, "03天 04小时")]
    [InlineData(0, 0, 40, "00小时 01分")]
    [InlineData(0, 5, 125, "05小时 02分")]
    public void The_timer_reads_days_and_hours_or_hours_and_minutes(int days, int hours, int seconds, string text)
    {
        Assert.Equal(text, GUIBattlePassScreen.GetTimer(new TimeSpan(days, hours, 0, seconds)));
    }

    [Fact]
    public void The_first_complete_tier_brings_the_tutorial_from_the_main_screen_to_the_first_free_claim()
    {
        // The tutorial flag starts at 0 here and exactly one tier is complete, which is when the
        // tutorial is due.
        using var run = Run(tutorialShown: false);
        Progress(run, KillsFor(1));
        var fade = GUIManager.Instance!.FadeController!;
        var queue = MainScreenQueueController.Instance!;

        Assert.Equal(MainScreen.BattlePassTutorialCode, queue.ActiveCode);
        Assert.True(fade.isTurorial);
        // While the tutorial runs, the press goes to the button on the fade controller's created
        // object, and that has to open the pass screen.
        fade.CreatedObject!.GetComponent<Button>()!.Press();
        run.Host.Step(2);

        var screen = Assert.IsType<GUIBattlePassScreen>(run.Screen);
        Assert.True(fade.isTurorial, "the pass screen points at the first free reward");
        var free = screen.Rows[0].PassItem!.Reward!.FreeReward!;
        var coins = Saves.SoftCurrency.Value;
        // The created object is read again because the tutorial now points at a different target;
        // pressing it has to make a real claim.
        fade.CreatedObject!.GetComponent<Button>()!.Press();
        run.Host.Step();

        Assert.False(fade.isTurorial);
        Assert.True(free.IsClaimed);
        Assert.Equal(coins + ((LootChestRewardItemRewardCoins)free).Coins, Saves.SoftCurrency.Value);
        Assert.False(Pass.CheckTutorial());

        // Going back to the main screen checks that the finished tutorial neither restarts nor
        // keeps its place in the queue.
        screen.Get<Button>("_backButton").Press();
        run.Host.Step(2);
        Assert.False(fade.isTurorial);
        Assert.Null(queue.ActiveCode);
    }

    [Fact]
    public void Below_the_unlock_level_the_tutorial_ends_at_once_instead_of_pointing_at_a_hidden_button()
    {
        // Level 3 is below the widget's level 5, while the completed tier would otherwise make the
        // tutorial due.
        using var run = Run(currentLevel: 3, tutorialShown: false);
        Progress(run, KillsFor(1));

        Assert.False(GeneralSceneFixture.Find<GUIBattlePassController>().Root!.ActiveSelf);
        Assert.False(GUIManager.Instance!.FadeController!.isTurorial);
        Assert.NotEqual(MainScreen.BattlePassTutorialCode, MainScreenQueueController.Instance!.ActiveCode);
        // The tutorial must not be marked as finished here, or the player would miss it once the
        // button appears.
        Assert.True(Pass.CheckTutorial(), "the tutorial waits for the button");
    }

    [Fact]
    public void Without_the_game_clock_a_claim_shows_the_no_internet_toast_and_claims_nothing()
    {
        // Fifteen kills complete the first tier of ten, so the missing clock is the only thing
        // that can stop this claim.
        using var bed = new PassBed(PassBed.Simple(new BattlePassConditionKillEnemies(10, 15)), clock: false);
        var row = Engine.Content.ContentStore.Current.LoadTemplate("Templates/UI/BattlePass/PassRow");
        var item = GameObject.Instantiate(row).GetComponent<GUIBattlePassItem>()!;
        item.GameObject.SetActive(true);
        // The row is filled by hand because no pass screen is there to do it.
        item.Initialize(bed.Pass.Items[0], [], 1f);
        var toasts = new List<string>();
        GameEvents.OnSystemMessage += toasts.Add;

        item.FreeRewardButton!.Press();

        // The list must hold exactly one message, so a repeated or different toast fails too.
        Assert.Equal([GUIBattlePassItem.NoInternetKey], toasts);
        Assert.False(bed.Pass.Items[0].Reward!.FreeReward!.IsClaimed);
    }
}
