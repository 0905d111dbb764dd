/*
 * Plays levels through to their result and checks which chest follows, and when the player is sent
 * home. The tests start from a main screen run, put a boss or raid level in place of the running
 * one with StartLevel where needed, win or lose it and press the buttons of the result and chest
 * screens. Two more tests cover chests opened on the main screen itself, one of them prepared in
 * an earlier run. LootChestsController.Instance.ChestToOpen tells whether a chest is still
 * waiting, and counting OnHomeButtonClicked shows that the player goes home just once.
 */
using SquadForge.Battle.Levels;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Core.App;
using SquadForge.Core.Persist;
using SquadForge.Core.Remote;
using SquadForge.Core.UI;
using SquadForge.Engine.Storage;
using SquadForge.Game.Tests.Battle.Levels;
using SquadForge.Game.Tests.Core;
using SquadForge.Rewards.Chests;

namespace SquadForge.Game.Tests.Chests;

/// <summary>Chests on the road of a level: the boss chest after a won boss level, and a chest left prepared when the game closed.</summary>
public sealed class ChestRoadTests
{
    // Boss chest openings claimed before, the remote switch, the no-ads product owned -> the video option.
    public static TheoryData<int, bool, bool, bool> VideoRows() => new()
    {
        { 0, true, false, false },
        { 1, true, false, false },
        { 2, true, false, true },
        { 5, true, false, true },
        { 2, false, false, false },
        { 2, true, true, false },
    };

    /// <summary>
    /// In these rows the video option needs all three conditions: at least two earlier openings,
    /// the remote switch on and no no-ads product. Each of the last two rows breaks one of them.
    /// </summary>
    [Theory]
    [MemberData(nameof(VideoRows))]
    public void A_won_boss_level_opens_the_boss_chest_and_goes_home_only_when_it_is_claimed(int opened, bool remoteOn, bool noAds, bool video)
    {
        using var run = ChestScreenTests.MainScreenRun();
        var chests = LootChestsController.Instance!;
        // Set before the level is won, because the result screen decides on the video option from
        // this count.
        chests.GetChestById("chest_common_boss")!._openedCount = opened;
        GeneralSceneFixture.Find<ResultScreen>()._isVideoRewardConfig!.Set("_value", remoteOn);
        if (noAds)
        {
            PreferenceStore.Current.SetInt("squadforge.noads", 1);
        }

        run.Tap();
        StartBossLevel(run);
        var home = 0;
        GameEvents.OnHomeButtonClicked += () => home++;
        var result = run.Win();
        // Read after the win, so the rise checked below comes from ContinueHandler alone.
        var hammers = Saves.BuildResourceCount.Value;
        result.ContinueHandler();

        Assert.True(Saves.BuildResourceCount.Value > hammers);
        var screen = result.LootScreen!;
        Assert.Same(chests.GetChestById("chest_common_boss"), result.ChestItem);
        Assert.Same(result.ChestItem, chests.ChestToOpen);
        Assert.Equal(video, screen.IsVideo);
        // The chest is on screen but not settled, so the player must not be sent home yet.
        Assert.Equal(0, home);

        run.Host.RunFor(3f);
        if (video)
        {
            // Declining the video still closes the chest and goes home, but does not count as an
            // opening: with 2 openings before, the count stays at 2, where a claim would make it
            // 3.
            screen.NoThanksButtonHandler();
            Assert.Equal(opened, result.ChestItem!.OpenedCount);
        }
        else
        {
            screen.ClaimButtonHandler();
            Assert.Equal(opened + 1, result.ChestItem!.OpenedCount);
        }

        Assert.Equal(1, home);
        Assert.Null(chests.ChestToOpen);
    }

    [Fact]
    public void A_lost_boss_level_and_a_won_ordinary_level_open_no_chest()
    {
        using var run = ChestScreenTests.MainScreenRun();
        run.Tap();
        var result = run.Win();
        result.ContinueHandler();
        Assert.Null(result.LootScreen);
        // Continuing loads another level, which must be there before it can be replaced by a boss
        // level.
        run.WaitForLevel("the next level");

        run.Tap();
        StartBossLevel(run);
        GameEvents.OnAllCharactersDeath?.Invoke();
        var lost = run.WaitForResult(900);
        lost.ContinueHandler();
        Assert.Null(lost.LootScreen);
        Assert.Null(LootChestsController.Instance!.ChestToOpen);
    }

    [Fact]
    public void A_chest_prepared_before_the_game_closed_opens_on_the_next_main_screen_and_its_claim_sends_the_player_home()
    {
        var saved = Path.Combine(Path.GetTempPath(), "squadforge-chest-" + Guid.NewGuid().ToString("N"));
        List<ILootChestRewardItemReward> rolled;
        using (var first = ChestScreenTests.MainScreenRun())
        {
            var chests = LootChestsController.Instance!;
            rolled = chests.PrepareLootChest(chests.GetChestById("chest_epic")!);
            // The prepared rewards are saved in the background. They must be on disk before the
            // data folder is kept, or the second run would find no chest.
            BackgroundWriter.Flush();
            first.KeepDataIn(saved);
        }

        try
        {
            using var run = new RoadRun(savedData: saved);
            var main = Assert.IsType<MainScreen>(run.Screen);
            run.Run(() => main.LootScreen != null, 120, "the prepared chest on the main screen");
            var screen = main.LootScreen!;
            // The second run shows the rewards rolled in the first one and does not roll again;
            // the comparison is by their number.
            Assert.Equal(rolled.Count, screen.LootChestItem!.PreparedRewards!.Count);
            var finished = new List<string>();
            GameEvents.OnMainScreenActionFinished += finished.Add;
            run.Host.RunFor(3f);
            var gems = Saves.HardCurrency.Value;

            // Remembered before the claim, so the wait below can tell the level made again from
            // the one already running.
            var before = run.Level;
            screen.ClaimButtonHandler();

            Assert.Contains(MainScreen.PreparedChestCode, finished);
            Assert.True(Saves.HardCurrency.Value > gems);
            Assert.Null(LootChestsController.Instance!.ChestToOpen);
            run.WaitForLevel("the level made again", before);
            Assert.Null(main.LootScreen);
        }
        finally
        {
            // The run is declared inside the try block, so it is disposed before its folder is
            // deleted.
            Directory.Delete(saved, true);
        }
    }

    [Fact]
    public void Chests_opened_from_the_main_screen_by_settings_or_with_rewards_granted_elsewhere()
    {
        using var run = ChestScreenTests.MainScreenRun();
        var main = Assert.IsType<MainScreen>(run.Screen);
        var chests = LootChestsController.Instance!;

        main.OpenLootChest(chests.GetSettingsById("chest_daily")!);
        Assert.Same(chests.GetChestById("chest_daily"), chests.ChestToOpen);
        Assert.Same(chests.ChestToOpen, main.LootScreen!.LootChestItem);
        main.LootScreen!.NoThanksButtonHandler();
        Assert.Null(main.LootScreen);
        Assert.Null(chests.ChestToOpen);

        run.WaitForLevel("the level after the chest");
        var granted = new List<ILootChestRewardItemReward> { new LootChestRewardItemRewardGems(40) };
        // The level was made again after the first chest, so the screen is fetched anew instead of
        // reusing main.
        var shown = Assert.IsType<MainScreen>(run.Screen);
        var before = GameObject.FindObjectsOfType<GUIOpenLootChestScreen>(true).Length;
        shown.OpenLootChest(granted);
        // A screen opened with granted rewards does not become LootScreen, so it has to be
        // searched for among all open ones.
        var screen = GameObject.FindObjectsOfType<GUIOpenLootChestScreen>().Last(s => s != shown.LootScreen);
        // Cleared so that the call found below can only come from the claim.
        run.Platform.Publisher.Calls.Clear();
        screen.ClaimButtonHandler();
        // Gives the closed screen a frame to disappear before the screens are counted.
        run.Host.Step();

        Assert.Equal(before, GameObject.FindObjectsOfType<GUIOpenLootChestScreen>(true).Length);
        // The 40 gems are only shown. They were granted elsewhere, and paying them here would give
        // them twice.
        Assert.Equal(0, Saves.HardCurrency.Value);
        Assert.Contains(run.Platform.Publisher.Calls, c => c.Contains("mini_video", StringComparison.Ordinal));
    }

    // The raid's completion before the win, the difficulty played -> the pick-a-card chest opens.
    public static TheoryData<int, int, bool> RaidRows() => new()
    {
        { 0, 0, true },
        { 1, 0, false },
        { 1, 1, true },
        { 2, 1, false },
        { 3, 2, false },
    };

    /// <summary>
    /// In these rows the chest opens when the difficulty played is not below the completion: 1
    /// against 1 opens it, 1 against 2 does not.
    /// </summary>
    [Theory]
    [MemberData(nameof(RaidRows))]
    public void A_won_raid_lays_out_its_pick_a_card_chest_while_its_chest_is_still_to_win_at_a_high_enough_difficulty(int completion, int difficulty, bool chest)
    {
        using var run = ChestScreenTests.MainScreenRun();
        run.Tap();
        var raid = StartLevel<LevelSurvive>(run, new LocationSurviveInfo { _difficulty = difficulty });
        // The completion is kept per scene name and has to be set before the win, which is judged
        // against it. For 0 the record is left as the game makes it.
        if (completion > 0)
        {
            var record = typeof(LevelsController).GetMethod("GetOrCreateSurvive", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
                .Invoke(LevelsController.Instance, [raid.SceneName])!;
            record.Set("_currentLevel", completion);
        }

        var home = 0;
        GameEvents.OnHomeButtonClicked += () => home++;
        var result = run.Win();
        result.ContinueHandler();

        Assert.Equal(chest, result.LootScreenSurvive != null);
        // Without a chest ContinueHandler goes home directly; with one, home waits for the claim
        // at the end.
        Assert.Equal(chest ? 0 : 1, home);
        // Holds in both cases: unlike the boss chest, the raid chest is never registered as
        // waiting to be opened.
        Assert.Null(LootChestsController.Instance!.ChestToOpen);
        if (chest)
        {
            Assert.Same(LootChestsController.Instance.GetChestById("chest_raid"), result.ChestItem);
            run.Host.RunFor(3.2f);
            // One card is picked first, and only then is the whole screen claimed, which sends the
            // player home.
            result.LootScreenSurvive!.Items[0].ClaimButtonHandler();
            run.Host.RunFor(0.6f);
            result.LootScreenSurvive.ClaimButtonHandler();
            Assert.Equal(1, home);
        }
    }

    /// <summary>Replaces the running level with a boss-mode level on the same map, as the raid handler does.</summary>
    private static LevelGeneralBoss StartBossLevel(RoadRun run) => StartLevel<LevelGeneralBoss>(run, null);

    /// <summary>Replaces the running level with a level of this mode on the same map.</summary>
    private static T StartLevel<T>(RoadRun run, LocationInfo? info)
        where T : Level
    {
        // Both are read before unloading, while the old level is still the running one.
        var scene = run.Level.SceneName;
        var previous = run.Level;
        SceneManagerController.Instance!.UnloadActiveScene(() =>
        {
            var template = new GameObject("Boss level template");
            // Inactive, so the template itself does not start as a level; only the copy made by
            // CreateLevel is activated.
            template.SetActive(false);
            var level = template.AddComponent<T>();
            level._sceneName = scene;
            var created = LevelsController.Instance!.CreateLevel(level);
            GameObject.Destroy(template);
            created.GameObject.SetActive(true);
            created.LoadLevel(info, true);
        });
        // Comparing with the previous level matters when that one is already of type T, since the
        // wait would otherwise end at once on the old level.
        run.Run(() => Level.Instance is T { IsActive: true } l && l != previous, 600, "the level of the new mode");
        return (T)Level.Instance!;
    }
}
