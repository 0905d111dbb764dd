/*
 * Opens the raid list over the hub and checks its cards, locks, difficulty popup, tutorial hand
 * and way in from the main screen, using the raids that ship as content. Start writes the save
 * flags and raid records before the game boots, so the completions given decide what the cards
 * show. OpenList then brings up the screen, and the tests tap cards through OnSelected or press
 * real buttons. A choice ends in the OnSurviveLevelSelected event, which the tests listen to or
 * follow until the raid is live.
 */
using SquadForge.Battle.Levels;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Core.Util;
using SquadForge.Enemies.Complications;
using SquadForge.Engine.UI;
using SquadForge.Game.Tests.Battle.Levels;
using SquadForge.Rewards.Store;

namespace SquadForge.Game.Tests.Battle.Raids;

/// <summary>The raid list over the hub, with the authored raids: the cards, the difficulty popup, the router and the tutorial hand.</summary>
public sealed class RaidSelectionTests
{
    /// <summary>
    /// Scene names in the order of the cards; the same index ties a completion passed to Start to
    /// its raid.
    /// </summary>
    private static readonly string[] Raids = ["Raid_Canyon", "Raid_Grove", "Raid_Glacier"];

    /// <summary>
    /// A run on the main screen at level 5 with the raids' completions saved (a negative one: no record). The
    /// main screen's own raid hand is off unless asked, so it does not cover the list.
    /// </summary>
    private static RoadRun Start(int[] completions, bool listTutorial = false, bool mainTutorial = false, int tutorialDone = 0) =>
        new(currentLevel: 5, remoteValues: new()
        {
            ["survive_levels_raid_tutorial"] = listTutorial,
            ["main_screen_raid_tutorial"] = mainTutorial,
        }, beforeStart: () =>
        {
            // Opens the raids whatever the level, so the list can be reached from the main screen.
            Saves.IsRaidButtonUnlocked.Value = 1;
            Saves.IsRaidTutorialComplete.Value = tutorialDone;
            // The first hour's own hands are behind this player.
            Saves.IsUpgradeTutorialComplete.Value = 1;
            Saves.IsSquadTutorialShown.Value = 1;
            Saves.IsSurvivesCompletionChecked.Value = 1;
            var record = new LevelsController.Data();
            // The array may be shorter than the three raids, and those left over simply get no
            // record; a fourth entry would run past the names.
            for (var i = 0; i < completions.Length; i++)
            {
                // A completion of 0 writes a record for a raid not yet won, which is a different
                // saved state from having no record.
                if (completions[i] >= 0)
                {
                    // The win count is 1 for a completion of 1, 2 or 3, so it only says that the
                    // raid has been won.
                    record._survivesData._survives.Add(new LevelsController.SurviveData
                    {
                        _id = Raids[i], _currentLevel = completions[i], _winCounts = completions[i] > 0 ? 1 : 0,
                    });
                }
            }

            Saves.Save(LevelsController.FILE_NAME, record);
        });

    /// <summary>
    /// The single step after showing the screen gives its cards a frame before they are read.
    /// </summary>
    private static SurviveLevelsScreen OpenList(RoadRun run)
    {
        var screen = Assert.IsType<SurviveLevelsScreen>(GUIManager.Instance!.ShowScreen(ScreenTypes.SelectSurviveLevel, null));
        run.Host.Step();
        return screen;
    }

    /// <summary>
    /// Reads the child's own flag, regardless of hidden parents. The name must exist under the
    /// card, or the lookup fails with a null reference.
    /// </summary>
    private static bool Shown(Component card, string child) => card.Transform.Find(child)!.GameObject.ActiveSelf;

    private static ChooseDifficultyPopup Popup(SurviveLevelsScreen screen) =>
        screen.GetComponentInChildren<GUISurviveLevelChooseDifficultyController>()!.Popup!;

    /// <summary>
    /// The perk cell goes after the first win, the chest mark only after the third, and the coins
    /// drop at that same point. The art has three steps, so completions 2 and 3 share the last.
    /// </summary>
    public static TheoryData<int, string, int, bool, double> CardsByCompletion => new()
    {
        // completion -> art shown, reward perk cells, chest mark, coins (first win 1500 until complete, then 600)
        { 0, "Normal", 1, true, 1500d },
        { 1, "Hard1", 0, true, 1500d },
        { 2, "Hard2", 0, true, 1500d },
        { 3, "Hard2", 0, false, 600d },
    };

    [Theory]
    [MemberData(nameof(CardsByCompletion))]
    public void A_card_shows_the_art_power_coins_rewards_and_next_complications_of_its_completion(int completion, string art, int perks, bool chest, double coins)
    {
        using var run = Start([completion]);
        var card = OpenList(run).Items[0];
        var raid = card.LevelTemplate!;

        Assert.Equal("Raid_Canyon", raid.SceneName);
        string[] arts = ["Normal", "Hard1", "Hard2"];
        // Compares the flags of all three pictures, so a second one left on fails as surely as the
        // wrong one.
        Assert.Equal(arts.Select(a => a == art), arts.Select(a => Shown(card, a)));
        // A completed raid has no fourth power: min(3, 2) keeps the card on the last one.
        Assert.Equal(FloatFormatConverter.Format(raid._enemyPowers[Math.Min(completion, 2)]), card.Transform.Find("Power")!.GetComponent<Label>()!.Text);
        Assert.Equal("+" + coins, card.Transform.Find("Reward")!.GetComponent<Label>()!.Text);
        Assert.Equal("突袭 1", card.Transform.Find("Name")!.GetComponent<Label>()!.Text);
        var cells = card.Transform.Find("Rewards")!;
        // Cells with a reward icon are perks, and the chest cell has none. This lets the two kinds
        // be counted apart in one container.
        var perkCells = Enumerable.Range(0, cells.ChildCount).Select(i => cells.GetChild(i).GetComponent<GUIRewardItem>()!).Where(c => c.RewardIcon != null).ToList();
        Assert.Equal(perks, perkCells.Count);
        Assert.All(perkCells, c => Assert.Same(((StoreItemPerkSettings)raid._rewardPerks[0]).Icon, c.RewardIcon!.Sprite));
        // Completion 0 gives 1 + 1 = 2 cells, completion 1 only the chest, and completion 3 leaves
        // the row empty.
        Assert.Equal(perks + (chest ? 1 : 0), cells.ChildCount);

        // The icons are those of the row of the next difficulty: none once all three are cleared.
        var icons = card.Transform.Find("Complications")!;
        var shown = Enumerable.Range(0, icons.ChildCount).Select(i => icons.GetChild(i).GetComponent<GUIComplicationIcon>()!.ComplicationType).ToList();
        Assert.Equal(raid.GetComplicationTypes(completion), shown);
        // Guards the comparison above, which would also pass if both lists were wrongly empty.
        Assert.Equal(completion < 3 ? raid._complicationInfos[completion]._complicationTypes.Count : 0, shown.Count);
        Assert.False(Shown(card, "Locked"));
        Assert.False(Shown(card, "Claimed"), "the reward perk is still locked, so not everything is claimed");
    }

    [Fact]
    public void Every_authored_raid_has_rising_powers_a_row_per_difficulty_with_card_icons_and_perk_rewards()
    {
        using var run = Start([]);
        var raids = LevelsController.Instance!.SurviveLevels;
        var card = Assert.IsType<SurviveLevelsScreen>(GUIManager.Instance!.ShowScreen(ScreenTypes.SelectSurviveLevel, null)).Items[0];
        // The kinds the card has an icon template for; the rows of the raids are checked against
        // them below.
        var iconKinds = card.ComplicationIconTemplates.Select(t => t.ComplicationType).ToList();

        Assert.Equal([1, 2, 3], raids.Select(r => r.Index));
        Assert.Single(raids, r => r.SceneName == "Raid_Grove");
        foreach (var raid in raids)
        {
            Assert.Equal(3, raid._enemyPowers.Count);
            // Zipping the list with itself shifted by one pairs neighbours, here (first, second)
            // and (second, third), and equal powers fail too.
            Assert.True(raid._enemyPowers.Zip(raid._enemyPowers.Skip(1)).All(p => p.Second > p.First), $"{raid.SceneName}: each difficulty is harder");
            Assert.True(raid.FirstWinReward > raid.CurrencyReward, $"{raid.SceneName}: the first wins pay more");
            Assert.Equal(3, raid._complicationInfos.Count);
            // A kind without a template could not be drawn on the card, so new content has to
            // bring its icon along.
            Assert.All(raid._complicationInfos.SelectMany(r => r._complicationTypes), k => Assert.Contains(k, iconKinds));
            Assert.NotEmpty(raid._rewardPerks);
            Assert.All(raid._rewardPerks, p => Assert.IsType<StoreItemPerkSettings>(p));
            Assert.NotNull(raid.ColorSettings?.SurviveBackgroundIcon);

            // Past the last difficulty the power stays at the last one and no complication is added.
            Assert.Equal(raid._enemyPowers[2], raid.GetEnemyPower(5));
            // A complication lookup of -1 gives nothing, unlike the power lookup, where -1 stands
            // for the raid's completion.
            Assert.Empty(raid.GetComplicationTypes(3));
            Assert.Empty(raid.GetComplicationTypes(-1));
        }

        // Sorting both sides makes order irrelevant but keeps duplicates, so a new enum value
        // without an icon fails, and so does a kind with two templates.
        Assert.Equal(Enum.GetValues<SurviveLevelComplicationType>().Where(k => k != SurviveLevelComplicationType.None).Order(), iconKinds.Order());
    }

    [Fact]
    public void A_complete_raid_whose_perks_are_owned_shows_the_claimed_mark_and_the_art_of_the_picture_scheme()
    {
        using var run = Start([3]);
        var raid = LevelsController.Instance!.SurviveLevels[0];
        // Completion 3 alone does not bring up the claimed mark; the perks must be owned too, and
        // they are unlocked before the list opens.
        foreach (var perk in raid._rewardPerks)
        {
            IngameStoreController.Instance!.UnlockItem(perk);
        }

        var card = OpenList(run).Items[0];

        Assert.True(Shown(card, "Claimed"));
        Assert.True(card.IsComplete);
        Assert.True(card.IsChestRecieved);
        // Needed before the comparison below, which would pass with both sprites null.
        Assert.NotNull(raid.ColorSettings!.SurviveBackgroundIcon);
        Assert.Same(raid.ColorSettings.SurviveBackgroundIcon, card.Transform.Find("Art")!.GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// A missing record and a completion of 0 lock the next raid alike. In the third row one win on
    /// the first raid opens the second, whose own 0 keeps the third shut, so the text names raid 2.
    /// </summary>
    public static TheoryData<int[], bool[], string> Locks => new()
    {
        // completions of the three raids -> locked cards, lock text of the first locked card
        { new[] { -1, -1, -1 }, new[] { false, true, true }, "通关突袭 1后开启" },
        { new[] { 0, -1, -1 }, new[] { false, true, true }, "通关突袭 1后开启" },
        { new[] { 1, 0, -1 }, new[] { false, false, true }, "通关突袭 2后开启" },
        { new[] { 3, 2, 1 }, new[] { false, false, false }, "" },
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public void A_raid_opens_once_the_one_before_is_won_and_its_lock_names_that_raid(int[] completions, bool[] locked, string text)
    {
        using var run = Start(completions);
        var items = OpenList(run).Items;

        Assert.Equal(Raids, items.Select(i => i.LevelTemplate!.SceneName));
        Assert.Equal(locked, items.Select(i => Shown(i, "Locked")));
        // The lock picture and the card's availability must agree, card by card.
        Assert.Equal(locked, items.Select(i => !i.IsAvailable));
        var first = items.FirstOrDefault(i => !i.IsAvailable);
        // With no locked card the text counts as empty, which matches the last row.
        Assert.Equal(text, first == null ? "" : first.Transform.Find("Locked/Text")!.GetComponent<Label>()!.Text);

        // A locked card answers no tap.
        var chosen = 0;
        GameEvents.OnSurviveLevelSelected += (_, _) => chosen++;
        // On the last row there is no locked card, so the tap is skipped and both checks below
        // hold by default.
        first?.OnSelected();
        Assert.Equal(0, chosen);
        Assert.False(first?.IsSelected ?? false);
    }

    [Fact]
    public void Every_raid_opens_when_the_raids_are_all_unlocked()
    {
        using var run = Start([-1, -1, -1]);
        // Set before the list is opened. Without the switch these completions would lock the
        // second and third cards.
        LevelsController.Instance!._isSurvivesUnlocked = true;

        Assert.All(OpenList(run).Items, i => Assert.False(Shown(i, "Locked")));
    }

    [Fact]
    public void A_raid_never_won_starts_at_its_first_difficulty_without_the_popup()
    {
        using var run = Start([0]);
        var screen = OpenList(run);
        var chosen = new List<(Level, int)>();
        GameEvents.OnSurviveLevelSelected += (l, d) => chosen.Add((l, d));

        // At completion 0 there is only one difficulty to choose, so the tap raises the event at
        // once, carrying the card's template and 0.
        screen.Items[0].OnSelected();

        Assert.Equal([(screen.Items[0].LevelTemplate!, 0)], chosen);
        Assert.False(Popup(screen).GameObject.ActiveSelf);
        // The event carried the template, so the difficulty is checked again on the live raid once
        // its fight is running.
        run.Run(() => Level.Instance is LevelSurvive { IsActive: true } live && live.SceneName == "Raid_Canyon", 900, "the raid to start");
        Assert.Equal(0, ((LevelSurvive)Level.Instance!).SurviveInfo!.Difficulty);
    }

    /// <summary>
    /// Difficulties up to and including the completion are open, and those below it are claimed. At
    /// completion 1, 0 and 1 are open with a gift, only 0 is claimed, and 2 shows the closed mark.
    /// </summary>
    public static TheoryData<int, bool[], bool[], bool[]> PopupByCompletion => new()
    {
        // completion -> per difficulty 0..2: select button shown (closed mark otherwise), gift shown, gift claimed
        { 1, new[] { true, true, false }, new[] { true, true, false }, new[] { true, false, false } },
        { 2, new[] { true, true, true }, new[] { true, true, true }, new[] { true, true, false } },
        { 3, new[] { true, true, true }, new[] { true, true, true }, new[] { true, true, true } },
    };

    [Theory]
    [MemberData(nameof(PopupByCompletion))]
    public void The_popup_opens_the_difficulties_reached_with_their_powers_and_gifts(int completion, bool[] open, bool[] gift, bool[] claimed)
    {
        using var run = Start([completion]);
        var screen = OpenList(run);
        var raid = screen.Items[0].LevelTemplate!;

        screen.Items[0].OnSelected();
        var popup = Popup(screen);

        Assert.True(popup.GameObject.ActiveSelf);
        var items = popup.DifficultyItems;
        Assert.Equal([0, 1, 2], items.Select(i => i.Index));
        Assert.Equal(open, items.Select(i => i.SelectButton!.GameObject.ActiveSelf));
        // The closed mark is the exact opposite of the button, so a row never shows both or
        // neither.
        Assert.Equal(open.Select(o => !o), items.Select(i => i.ClosedObject!.ActiveSelf));
        Assert.Equal(gift, items.Select(i => i.GiftObject!.ActiveSelf));
        Assert.Equal(claimed, items.Select(i => i.GiftObjectClaimed!.ActiveSelf));
        // The powers are listed for closed difficulties as well, so the player sees what lies
        // ahead.
        Assert.Equal(raid._enemyPowers.Select(FloatFormatConverter.Format), items.Select(i => i.PowerLabel!.Text));
    }

    [Fact]
    public void A_chosen_card_ignores_taps_until_the_popup_closes_and_a_difficulty_button_starts_the_raid_there()
    {
        // Two wins open all three difficulties, which the press on the last button further down
        // relies on.
        using var run = Start([2]);
        var screen = OpenList(run);
        var card = screen.Items[0];
        var popup = Popup(screen);
        var shown = 0;
        void Count(LevelSurvive _) => shown++;
        // The event is static and outlives this run, so the handler is kept as a named function
        // and removed again once the counting is done.
        GUISurviveLevelItem.OnDifficultySelect += Count;

        card.OnSelected();
        // The second tap meets a card that is already selected and must not announce the popup
        // again.
        card.OnSelected();
        Assert.Equal(1, shown);
        Assert.True(card.IsSelected);

        // Closing has to clear the selection too; otherwise the card would stay deaf to the next
        // tap.
        popup.CloseButton!.Press();
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.False(card.IsSelected);
        card.OnSelected();
        Assert.Equal(2, shown);
        Assert.True(popup.GameObject.ActiveSelf);
        GUISurviveLevelItem.OnDifficultySelect -= Count;

        var chosen = new List<int>();
        GameEvents.OnSurviveLevelSelected += (_, d) => chosen.Add(d);
        popup.DifficultyItems[2].SelectButton!.Press();
        Assert.Equal([2], chosen);
        run.Run(() => Level.Instance is LevelSurvive { IsActive: true }, 900, "the raid to start");
        var live = (LevelSurvive)Level.Instance!;
        Assert.Equal(("Raid_Canyon", 2), (live.SceneName, live.SurviveInfo!.Difficulty));
        Assert.Equal(live._enemyPowers[2], SquadForge.Enemies.Enemies.EnemiesController.Instance!.EnemyPower);
        // Complication classes carry the same names as the enum values, so the type name is parsed
        // back into a kind. A class renamed on its own would make the parse throw.
        Assert.Equal(live.GetComplicationTypes(2), live.Complications.Select(c => Enum.Parse<SurviveLevelComplicationType>(c.GetType().Name)));
    }

    /// <summary>
    /// No record and a completion of 0 both count as not won, so the hand appears for either.
    /// </summary>
    public static TheoryData<bool, int, int, bool> TutorialRules => new()
    {
        // remote switch, tutorial already pressed, first raid's completion -> hand shown
        { true, 0, 0, true },
        { true, 0, -1, true },
        { false, 0, 0, false },
        { true, 1, 0, false },
        { true, 0, 1, false },   // a raid already won
    };

    [Theory]
    [MemberData(nameof(TutorialRules))]
    public void The_hand_points_at_the_first_card_once_with_the_switch_on_and_no_raid_won(bool remote, int done, int completion, bool hand)
    {
        using var run = Start([completion], listTutorial: remote, tutorialDone: done);
        var fade = GUIManager.Instance!.FadeController!;
        run.Host.RunFor(0.5f);
        // Shows that the main screen has put up no hand of its own, so one found later comes from
        // the list.
        Assert.Null(fade.CreatedObject);
        var inputs = new List<bool>();
        // Subscribed before the list opens, so the change made by the closing main screen is the
        // first entry.
        GUIManager.OnInputAvailabilityChanged += inputs.Add;
        var screen = OpenList(run);
        // Runs just past the delay, long enough for the hand to appear in the rows that expect it.
        run.Host.RunFor(SurviveLevelsScreen.TutorialDelay + 0.1f);

        Assert.Equal(hand, fade.CreatedObject != null);
        // The main screen gives the input back as it closes; the list holds it for the hand's short delay.
        Assert.Equal(hand ? [true, false, true] : [true], inputs);
        if (!hand)
        {
            return;
        }

        // Pressing the highlighted card finishes the hand for good; the card is chosen as by a tap.
        var chosen = new List<int>();
        GameEvents.OnSurviveLevelSelected += (_, d) => chosen.Add(d);
        // Both rows that get here have a raid without a win, so the press skips the popup and
        // chooses difficulty 0.
        fade.CreatedObject!.GetComponent<Button>()!.Press();
        Assert.Equal(1, Saves.IsRaidTutorialComplete.Value);
        Assert.Equal([0], chosen);
        Assert.Same(screen.Items[0].LevelTemplate, LevelsController.Instance!.SurviveLevels[0]);
    }

    [Fact]
    public void The_main_screens_raid_button_opens_the_list_and_announces_its_first_press_once_ever()
    {
        using var run = Start([0]);
        var main = Assert.IsType<MainScreen>(run.Screen);
        var announced = 0;
        GameEvents.OnRaidButtonClicked += () => announced++;

        main._raidButton!.Press();
        Assert.IsType<SurviveLevelsScreen>(run.Screen);
        // Goes back to the main screen so that the same button can be pressed a second time; the
        // list opens again, but the count stays at 1.
        GUIManager.Instance!.ShowScreen(ScreenTypes.Main, null);
        run.Host.Step();
        main._raidButton!.Press();

        Assert.IsType<SurviveLevelsScreen>(run.Screen);
        Assert.Equal(1, announced);
        // The saved flag is what remembers the first press, and so keeps the announcement from
        // repeating.
        Assert.Equal(1, Saves.IsRaidButtonClicked.Value);

        // The publisher's mini video keeps off the cards, and is back on the way home.
        Assert.False(SquadForge.Services.Publisher.TavroCanvas.IsShowingMiniVideo);
        GUIManager.Instance!.ShowScreen(ScreenTypes.Main, null);
        Assert.True(SquadForge.Services.Publisher.TavroCanvas.IsShowingMiniVideo);
    }

    [Fact]
    public void Before_raids_open_the_raid_button_shows_its_lock_and_opens_nothing()
    {
        // Uses a plain run because Start would set the flag that unlocks the raid button.
        using var run = new RoadRun(currentLevel: 2);
        var main = Assert.IsType<MainScreen>(run.Screen);

        Assert.True(main._lockedRaidButton!.ActiveSelf);
        // Looks at the whole hierarchy, so a button hidden through its parent counts as hidden
        // too.
        Assert.False(main._raidButton!.GameObject.ActiveInHierarchy);
        Assert.False(main._raidButton.Interactable && main._raidButton.GameObject.ActiveInHierarchy);
        Assert.IsType<MainScreen>(run.Screen);
    }

    [Fact]
    public void With_the_shipped_remote_values_the_main_screen_points_at_the_raid_button_once_raids_open()
    {
        // Start would override the remote switches with its own values, so the run is built
        // directly and sets only the unlock flag.
        using var run = new RoadRun(currentLevel: 3, beforeStart: () => Saves.IsRaidButtonUnlocked.Value = 1);
        var fade = GUIManager.Instance!.FadeController!;
        run.Run(() => fade.CreatedObject != null, 120, "the hand on the raid button");

        // Pressing the highlighted copy must do what the real button does: open the list and save
        // the first press.
        fade.CreatedObject!.GetComponent<Button>()!.Press();

        Assert.IsType<SurviveLevelsScreen>(run.Screen);
        Assert.Equal(1, Saves.IsRaidButtonClicked.Value);
    }
}
