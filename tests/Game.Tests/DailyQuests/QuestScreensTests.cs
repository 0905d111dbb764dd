/*
 * Checks the quest button, popup, rows, chest and swap against the live controller and the saved
 * record. Each test builds a Hub, which prepares saves, clock and video readiness before it shows
 * the main screen, then presses buttons and steps frames so that the screens can react. Videos
 * stay pending in the fake publisher until a test completes them with a result code, so success
 * and failure start from the same press. Leaving and showing the main screen again stands for a
 * new visit.
 */
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Engine.Storage;
using SquadForge.Engine.Testing.Fakes;
using SquadForge.Game.Tests.BattlePass;
using SquadForge.Game.Tests.Core;
using SquadForge.Platform.Publisher;
using SquadForge.Rewards.DailyQuests;

namespace SquadForge.Game.Tests.DailyQuests;

/// <summary>The quest button and popup on the main screen of the real hub scene.</summary>
public sealed class QuestScreensTests
{
    /// <summary>
    /// The starting moment of every hub. It lies 22 hours before the next change of quests, which
    /// comes at 10:00 the following day.
    /// </summary>
    private static readonly DateTime Noon = new(2024, 6, 3, 12, 0, 0);

    private sealed class Hub : IDisposable
    {
        /// <summary>
        /// The defaults give a player at level 19, where quests begin, on a first visit with both
        /// videos ready. Passing shownBefore as true keeps the popup from opening by itself, which
        /// most tests need to control it.
        /// </summary>
        public Hub(int level = 19, bool chestVideo = true, bool swapVideo = true, bool shownBefore = false, Action<Hub>? beforeMain = null)
        {
            Run = new GeneralSceneFixture(runStartUp: false);
            Run.Host.Clock.SetUtc(Noon);
            // Claims need a clock: with this mode off, pressing a claim button brings only a
            // toast.
            GlobalTimeController.Instance!.Set("_forceMode", true);
            Publisher.ReadyAt[DailyQuestsPopup.ChestVideoPosition] = chestVideo;
            Publisher.ReadyAt[DailyQuestsPopup.RefreshVideoPosition] = swapVideo;
            Saves.CurrentLevel.Value = level;
            // These introductions are marked as done, so that they do not get in the way of the
            // quest popup on the main screen.
            Saves.IsUpgradeTutorialComplete.Value = 1;
            Saves.IsSquadTutorialShown.Value = 1;
            Saves.IsBuildButtonShown.Value = 1;
            Saves.IsDailyQuestsShown.Value = shownBefore ? 1 : 0;
            // A frame passes before beforeMain runs, so that the scene's objects have had a chance
            // to start when the callback changes them.
            Run.Host.Step();
            beforeMain?.Invoke(this);
            ShowMain();
        }

        public GeneralSceneFixture Run { get; }

        public FakePublisher Publisher => Run.Platform.Publisher;

        public DailyQuestsController Quests => DailyQuestsController.Instance!;

        public DailyQuestsButton Button => GeneralSceneFixture.Find<DailyQuestsButton>();

        public DailyQuestsPopup Popup => Button.Popup!;

        public MainScreen Main => GeneralSceneFixture.Find<MainScreen>();

        public bool PopupShown => Popup.GameObject.ActiveSelf;

        public string? Running => MainScreenQueueController.Instance!.ActiveCode;

        public DailyQuestsInfo Saved
        {
            get
            {
                // Waits for queued writes, so that the file is read after the latest save.
                BackgroundWriter.Flush();
                return RecordFile.Deserialize<DailyQuestsInfo>(File.ReadAllBytes(Path.Combine(Run.Host.DataPath, DailyQuestsController.FILE_NAME + ".dat")));
            }
        }

        public void ShowMain()
        {
            GUIManager.Instance!.ShowScreen(ScreenTypes.Main, null);
            // The popup queue works across frames, so one step might not be enough for it to
            // choose and open its entry.
            Run.Host.Step(3);
        }

        public void Leave()
        {
            GUIManager.Instance!.ShowScreen(ScreenTypes.Game, null);
            Run.Host.Step();
        }

        /// <summary>Opens the popup from the button (closing a popup the queue opened first).</summary>
        public DailyQuestsPopup Open()
        {
            // Closing first means that the popup returned was opened by the button press, whatever
            // the queue did before.
            if (PopupShown)
            {
                Popup.CloseButton!.Press();
                Run.Host.Step();
            }

            Button.Button!.Press();
            Run.Host.Step();
            return Popup;
        }

        /// <summary>Completes and claims the quests at these places of the day's list.</summary>
        public void Claim(params int[] places)
        {
            foreach (var place in places)
            {
                // A claimed quest keeps its place in ActiveQuests and is only marked, so the
                // places that follow stay valid: Claim(0, 1, 2) reaches three different quests.
                Quests.ActiveQuests[place].ForceComplete();
                Quests.ActiveQuests[place].ClaimReward();
            }
        }

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void The_first_visit_with_quests_opens_the_popup_through_the_queue_and_closing_it_frees_the_queue_for_good()
    {
        using var hub = new Hub();

        Assert.True(hub.Button.Root!.ActiveSelf);
        Assert.True(hub.PopupShown);
        Assert.Equal(DailyQuestsButton.QueueCode, hub.Running);
        Assert.Equal(3, hub.Popup.Rows.Count);
        Assert.All(hub.Popup.Rows, row => Assert.True(row.NewObject!.ActiveSelf));
        // The flag is already set while the popup is open, not when it is closed.
        Assert.Equal(1, Saves.IsDailyQuestsShown.Value);

        hub.Popup.CloseButton!.Press();
        hub.Run.Host.Step();

        Assert.False(hub.PopupShown);
        Assert.NotEqual(DailyQuestsButton.QueueCode, hub.Running);
        Assert.All(hub.Saved._activeQuests!, q => Assert.False(q.IsNew));
        // A second visit shows that the popup is neither opened nor queued again.
        hub.Leave();
        hub.ShowMain();
        Assert.False(hub.PopupShown);
        Assert.DoesNotContain(DailyQuestsButton.QueueCode, MainScreenQueueController.Instance!.QueuedCodes);

        // Opened from the button it shows the same quests, now without their new marks.
        Assert.All(hub.Open().Rows, row => Assert.False(row.NewObject!.ActiveSelf));
    }

    [Fact]
    public void Below_the_quests_level_there_is_no_button_and_the_visit_that_reaches_it_shows_the_first_quests()
    {
        using var hub = new Hub(level: 18);

        Assert.False(hub.Button.Root!.ActiveSelf);
        Assert.False(hub.PopupShown);
        Assert.Empty(hub.Quests.ActiveQuests);
        // The running code is added to the waiting ones, so that the check covers the popup both
        // before and after the queue starts it.
        Assert.DoesNotContain(DailyQuestsButton.QueueCode, MainScreenQueueController.Instance!.QueuedCodes.Append(hub.Running));

        // A level won: the main screen of level 19 brings the first quests, their button and their popup.
        hub.Leave();
        // The level changes while another screen is up, so it is the return to the main screen
        // that has to notice it.
        Saves.CurrentLevel.Value = 19;
        hub.ShowMain();

        Assert.Equal(3, hub.Quests.ActiveQuests.Count);
        Assert.True(hub.Button.Root.ActiveSelf);
        Assert.True(hub.PopupShown);
        Assert.Equal(DailyQuestsButton.QueueCode, hub.Running);
    }

    /// <summary>
    /// The last case shows that the two chest objects are not opposites: with 3/3 claimed and no
    /// video ready, both are hidden. "Unavailable" stands for unfinished quests, not for a missing
    /// video.
    /// </summary>
    public static TheoryData<int, bool, int, string, bool, bool> ChestStates => new()
    {
        // claimed, chest video ready -> rows, progress, chest available, chest unavailable
        { 0, true, 3, "0/3", false, true },
        { 2, true, 1, "2/3", false, true },
        { 3, true, 0, "3/3", true, false },
        { 3, false, 0, "3/3", false, false },
    };

    [Theory]
    [MemberData(nameof(ChestStates))]
    public void The_popup_lists_the_unclaimed_quests_and_the_chest_progress(int claimed, bool chestVideo, int rows, string progress, bool available, bool unavailable)
    {
        using var hub = new Hub(chestVideo: chestVideo, shownBefore: true);
        // Claims from the front of the list: a count of 2 claims places 0 and 1 and leaves one
        // row, while 0 gives an empty range and claims nothing.
        hub.Claim(Enumerable.Range(0, claimed).ToArray());

        var popup = hub.Open();

        Assert.Equal(hub.Quests.ActiveQuests.Where(q => !q.IsClaimed), popup.Rows.Select(r => r.Quest));
        Assert.Equal(rows, popup.Rows.Count);
        Assert.Equal((progress, available, unavailable), (popup.QuestsProgressLabel!.Text, popup.ChestAvailable!.ActiveSelf, popup.ChestUnavailable!.ActiveSelf));
    }

    [Fact]
    public void A_claimed_row_goes_at_once_the_coins_are_paid_and_without_a_clock_only_the_no_connection_toast_comes()
    {
        using var hub = new Hub(shownBefore: true);
        var popup = hub.Open();
        var quest = hub.Quests.ActiveQuests[1];
        var row = popup.Rows.Single(r => r.Quest == quest);
        Assert.False(row.ClaimButton!.GameObject.ActiveSelf);
        quest.ForceComplete();
        // No frame is stepped after ForceComplete, so the open row must update as part of that
        // call.
        Assert.True(row.ClaimButton.GameObject.ActiveSelf);
        Assert.Equal(quest.ProgressDescription, row.ProgressLabel!.Text);
        var coins = Saves.SoftCurrency.Value;
        // Compared after the claim to show that one claim rebuilds the rows exactly once.
        var builds = popup.Builds;

        row.ClaimButton.Press();
        hub.Run.Host.Step();

        Assert.Equal(coins + quest.Reward, Saves.SoftCurrency.Value);
        Assert.Equal(builds + 1, popup.Builds);
        Assert.Equal(2, popup.Rows.Count);
        Assert.DoesNotContain(quest, popup.Rows.Select(r => r.Quest));
        // The row is gone from the popup, but the quest is still at index 1 of the saved list, now
        // marked as claimed.
        Assert.True(hub.Saved._activeQuests![1].IsClaimed);
        Assert.Equal(("1/3", 1), (popup.QuestsProgressLabel!.Text, hub.Saved._completedCount));

        var toasts = new List<string>();
        GameEvents.OnSystemMessage += toasts.Add;
        // From here on the clock is missing, so a finished quest must stay unclaimed, keep its row
        // and raise one toast.
        GlobalTimeController.Instance!.Set("_forceMode", false);
        var next = popup.Rows[0];
        next.Quest!.ForceComplete();
        next.ClaimButton!.Press();
        hub.Run.Host.Step();
        Assert.Equal([GUIDailyQuestItem.NoConnectionKey], toasts);
        Assert.False(next.Quest.IsClaimed);
        Assert.Equal(2, popup.Rows.Count);
        // Only one of three quests is claimed, so the chest is not earned either; the toast shows
        // that the clock is checked before the count.
        popup.ClaimChestButtonHandler();
        Assert.Equal([GUIDailyQuestItem.NoConnectionKey, GUIDailyQuestItem.NoConnectionKey], toasts);
    }

    [Theory]
    [InlineData(AdResultCode.Success, true)]
    [InlineData(AdResultCode.Failed, false)]
    public void The_chest_after_a_video_resets_the_claims_and_opens_once_however_often_it_is_pressed(int code, bool granted)
    {
        using var hub = new Hub(shownBefore: true);
        hub.Claim(0, 1, 2);
        var popup = hub.Open();
        Assert.True(popup.ChestAvailable!.ActiveSelf);

        popup.ClaimChestButton!.Press();
        // The second press comes while the first video is still pending and must not request
        // another.
        popup.ClaimChestButton.Press();
        Assert.Single(hub.Publisher.Pending, ad => ad.Position == DailyQuestsPopup.ChestVideoPosition);
        hub.Publisher.CompletePending(code, DailyQuestsPopup.ChestVideoPosition);
        hub.Run.Host.Step();

        // Success resets the claims from 3 to 0 and counts one chest. A failed video leaves 3
        // claims and no chest, so the player can try again.
        Assert.Equal(granted ? (0, 1) : (3, 0), (hub.Saved._completedCount, hub.Saved._chestsOpenCount));
        Assert.Equal(granted, hub.Main.LootScreen != null);
        Assert.Equal(granted ? "0/3" : "3/3", popup.QuestsProgressLabel!.Text);

        // Once the claims are reset a second video gives no second chest.
        popup.ClaimChestButtonHandler();
        // After the failure the claims still stand, so the handler asks for a new video and one is
        // pending; after the success there is nothing to open and none is.
        Assert.Equal(granted ? 0 : 1, hub.Publisher.Pending.Count(ad => ad.Position == DailyQuestsPopup.ChestVideoPosition));
    }

    /// <summary>
    /// With null no quest is claimed before the swap, and the first one is then replaced.
    /// </summary>
    public static TheoryData<int?, bool> Swaps => new()
    {
        // claimed place, video succeeds
        { null, true },
        { 1, true },
        { 1, false },
    };

    [Theory]
    [MemberData(nameof(Swaps))]
    public void The_swap_after_a_video_puts_a_new_quest_first_in_place_of_a_claimed_one(int? claimed, bool success)
    {
        using var hub = new Hub(shownBefore: true);
        if (claimed is int place)
        {
            hub.Claim(place);
        }

        // Copied, because the swap changes the live list and the old order is needed for
        // comparison.
        var before = hub.Quests.ActiveQuests.ToList();
        var popup = hub.Open();
        var swap = Assert.Single(popup.RefreshButtons);
        Assert.True(swap.GameObject.ActiveSelf);

        swap.Press();
        hub.Publisher.CompletePending(success ? AdResultCode.Success : AdResultCode.Failed, DailyQuestsPopup.RefreshVideoPosition);
        hub.Run.Host.Step();

        var after = hub.Quests.ActiveQuests;
        if (!success)
        {
            // A failed video must leave the same quests in the same order.
            Assert.Equal(before, after);
            return;
        }

        // For quests a, b, c with place 1 claimed, the result is new, a, c; with nothing claimed
        // it is new, b, c. The new quest goes to the front in both cases, not into the gap.
        var replaced = claimed ?? 0;
        Assert.DoesNotContain(after[0], before);
        Assert.Equal(before.Where((_, i) => i != replaced), after.Skip(1));
        Assert.Equal(after.Where(q => !q.IsClaimed), popup.Rows.Select(r => r.Quest));
        Assert.Equal(after.Select(q => q.Id), hub.Saved._activeQuests!.Select(q => q.Id));
    }

    [Fact]
    public void Without_the_swap_video_the_swap_button_is_hidden()
    {
        using var hub = new Hub(swapVideo: false, shownBefore: true);

        // The button is still in the list, so a missing video only deactivates it.
        Assert.False(Assert.Single(hub.Open().RefreshButtons).GameObject.ActiveSelf);
    }

    [Fact]
    public void At_the_end_of_the_countdown_the_open_popup_shows_the_next_days_quests()
    {
        using var hub = new Hub(shownBefore: true);
        var popup = hub.Open();
        var today = hub.Quests.ActiveQuests.ToList();
        hub.Run.Host.Step(2);
        // From noon to 10:00 is 22 hours; the frames already stepped use up a moment of that, and
        // the label shows whole minutes rounded down.
        Assert.Equal("21小时 59分后刷新任务", popup.RefreshTimer!.GetComponent<Engine.UI.Label>()!.Text);

        // Exactly the moment of the change, so the boundary itself must already bring new quests.
        hub.Run.Host.Clock.SetUtc(Noon.Date.AddDays(1).AddHours(10));
        hub.Run.Host.Step(2);

        Assert.Empty(today.Intersect(hub.Quests.ActiveQuests));
        Assert.Equal(hub.Quests.ActiveQuests, popup.Rows.Select(r => r.Quest));
        // The record keeps the full time of the draw, not just its date.
        Assert.Equal(Noon.Date.AddDays(1).AddHours(10), hub.Saved._generatedDate!.Value);
    }

    [Fact]
    public void A_run_out_countdown_that_cannot_bring_new_quests_does_not_rebuild_the_rows_every_frame()
    {
        using var hub = new Hub(shownBefore: true);
        var today = hub.Quests.ActiveQuests.ToList();
        var popup = hub.Open();

        // Below the quests' level no new day comes: the rows stay, the check is retried now and then.
        Saves.CurrentLevel.Value = 18;
        // One hour past the change, so the countdown has run out for all of the frames below.
        hub.Run.Host.Clock.SetUtc(Noon.Date.AddDays(1).AddHours(11));
        var builds = popup.Builds;
        var rows = popup.Rows.ToList();
        hub.Run.Host.Step(120);

        Assert.Equal(builds, popup.Builds);
        Assert.Equal(rows, popup.Rows);
        Assert.Equal(today, hub.Quests.ActiveQuests);

        Saves.CurrentLevel.Value = 19;
        // The check is not repeated each frame, so it is given 1.5 seconds to come round; it must
        // then rebuild the rows once.
        hub.Run.Host.RunFor(1.5f);
        Assert.Equal(builds + 1, popup.Builds);
        Assert.Empty(today.Intersect(hub.Quests.ActiveQuests));
    }

    /// <summary>
    /// The last case has a finished quest but no clock: it could not be claimed, so no mark invites
    /// the player to try.
    /// </summary>
    public static TheoryData<bool, int[], bool> Marks => new()
    {
        // clock, completed (unclaimed) quests, mark
        { true, [], false },
        { true, [2], true },
        { false, [2], false },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void The_mark_shows_with_a_clock_while_a_done_quest_waits_for_its_claim(bool clock, int[] done, bool mark)
    {
        using var hub = new Hub(shownBefore: true);
        foreach (var place in done)
        {
            hub.Quests.ActiveQuests[place].ForceComplete();
        }

        // Set before the screen is left and shown again, so that the button works out its mark
        // under this clock.
        GlobalTimeController.Instance!.Set("_forceMode", clock);
        hub.Leave();
        hub.ShowMain();

        Assert.Equal(mark, hub.Button.NotificationObject!.ActiveSelf);
    }

    [Fact]
    public void The_mark_shows_while_the_days_chest_waits_and_goes_once_it_is_claimed()
    {
        using var hub = new Hub(shownBefore: true);
        hub.Claim(0, 1, 2);
        hub.Leave();
        hub.ShowMain();
        Assert.True(hub.Button.NotificationObject!.ActiveSelf);

        var popup = hub.Open();
        popup.ClaimChestButton!.Press();
        hub.Publisher.CompletePending(AdResultCode.Success, DailyQuestsPopup.ChestVideoPosition);
        // The successful video has reset the claims, so the chest no longer waits, and the mark
        // has to go without a new visit to the main screen.
        popup.CloseButton!.Press();
        hub.Run.Host.Step();

        Assert.False(hub.Button.NotificationObject.ActiveSelf);
    }

    [Fact]
    public void A_kill_quest_row_shows_the_kills_of_a_level_once_the_level_is_torn_down()
    {
        using var hub = new Hub(shownBefore: true, beforeMain: h =>
        {
            // Only three kinds are offered, so the day holds the kill quest.
            var kinds = h.Quests.Get<List<DailyQuestSettings>>("_questSettings");
            // The list must be shortened before the check below, which draws from whatever it
            // holds at that moment.
            kinds.RemoveAll(k => k.Id is "levels" or "gold");
            // With no date the day counts as not yet drawn, so CheckQuests draws again instead of
            // keeping the quests it has.
            h.Quests.Get<DailyQuestsInfo>("_data")._generatedDate = null;
            h.Quests.CheckQuests();
        });
        var popup = hub.Open();
        var row = popup.Rows.Single(r => r.Quest is DailyQuestKillEnemies);

        PassBed.Kill(7);
        // Kills are held back while the level lasts: after 7 of them the row still reads 0, and
        // the teardown brings all 7 at once.
        Assert.StartsWith("0/", row.ProgressLabel!.Text);
        PassBed.LevelTornDown();
        Assert.StartsWith("7/", row.ProgressLabel.Text);
    }
}
