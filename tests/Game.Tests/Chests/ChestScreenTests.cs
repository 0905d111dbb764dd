/*
 * Drives two chest screens over a running hub: the overlay that opens a loot chest, and the table
 * on which one of several cards is picked. Each test starts a RoadRun, readies a chest or a bare
 * reward list, instantiates the screen's template under the root canvas and initialises it by
 * hand. Button handlers are then called directly, or a tap is sent, while run.Host moves simulated
 * time forward and the fake publisher decides how a video ends. Results are read from state the
 * whole game shares, such as Saves and LootChestsController.Instance, so the run has to exist
 * before any screen or chest is touched, and each test disposes it.
 */
using SquadForge.Battle.Levels;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.Content;
using SquadForge.Engine.UI;
using SquadForge.Game.Tests.Battle.Levels;
using SquadForge.Game.Tests.Core;
using SquadForge.Platform.Publisher;
using SquadForge.Progression.SquadCards;
using SquadForge.Rewards.Chests;
using static SquadForge.Game.Tests.Chests.ChestBed;

namespace SquadForge.Game.Tests.Chests;

/// <summary>The chest-opening overlay and the raid's pick-a-card table, from their authored templates over the hub.</summary>
public sealed class ChestScreenTests
{
    /// <summary>A run waiting on the main screen of level 3, its raid button already unlocked (no unlock with input off).</summary>
    internal static RoadRun MainScreenRun() => new(currentLevel: 3, beforeStart: () => Saves.IsRaidButtonUnlocked.Value = 1);

    /// <summary>
    /// Looks the raycaster up on each read, so two asserts in one test see its state at two
    /// different moments.
    /// </summary>
    private static bool InputOn => GeneralSceneFixture.Find<UiRaycaster>().Enabled;

    /// <summary>A run waiting on the main screen whose epic chest kind rolls the given slots.</summary>
    private static (RoadRun Run, LootChestsController Chests, LootChestItem Chest) Bed(params LootChestRewardInfo[] slots)
    {
        // The run must be created first, because the controller singleton on the next line is
        // taken as non-null.
        var run = MainScreenRun();
        var chests = LootChestsController.Instance!;
        // Overwrites the controller's private settings list, leaving the epic chest as the only
        // configured kind. The chest is fetched after the swap, so a test gets the kind that rolls
        // its own slots.
        chests.Set("_lootChestSettings", new List<LootChestItemSettings> { Chest("chest_epic", slots) });
        return (run, chests, chests.GetChestById("chest_epic")!);
    }

    /// <summary>
    /// Leaves the screen uninitialised on purpose: the caller picks one of the Initialize
    /// overloads, and can subscribe to OnClaimed before it, which matters when the answer comes
    /// during initialisation.
    /// </summary>
    private static GUIOpenLootChestScreen NewScreen() =>
        GameObject.Instantiate(ContentStore.Current.LoadTemplate("Templates/UI/Chests/OpenLootChestScreen"), GUIManager.Instance!.RootCanvas!.Transform)
            .GetComponent<GUIOpenLootChestScreen>()!;

    /// <summary>
    /// Reads the cover's own active flag, so an inactive parent does not make a covered card count
    /// as open.
    /// </summary>
    private static bool Covered(GUILootChestItem card) => card.Transform.Find("Cover")!.GameObject.ActiveSelf;

    [Fact]
    public void The_chest_opens_and_its_cards_come_one_after_another()
    {
        // One slot each of gems, coins and hammers, in an order that the type check at the end
        // expects the cards to keep.
        var (run, chests, chest) = Bed(Sure(Gems(5)), Sure(Coins(300)), Sure(HammersRange(7, 8)));
        using var _ = run;
        // Rolls the slots into the chest's prepared rewards, which Initialize reads, so this has
        // to precede it in every test that shows a chest.
        chests.PrepareLootChest(chest);
        var screen = NewScreen();

        screen.Initialize(chest, false);

        Assert.Equal(("Chest", "chest_epic"), (screen.CurrentChest!.GameObject.Name, screen.CurrentChest.Id));
        // Seconds after the opening, cards shown: the first after 0.9 s, then one every 0.35 s.
        var seen = new List<int>();
        var elapsed = 0f;
        // The times count from the opening, while RunFor takes a duration, so each pass runs only
        // the difference: from 1.0 to 1.3 it advances 0.3 s.
        foreach (var at in new[] { 0.5f, 1.0f, 1.3f, 1.7f, 3f })
        {
            run.Host.RunFor(at - elapsed);
            elapsed = at;
            seen.Add(screen.CreatedRewards.Count);
        }

        // The cards are due at 0.9, 1.25 and 1.6 s. That gives none at 0.5, one at 1.0, two at 1.3
        // and three at 1.7, and the count stays at three afterwards.
        Assert.Equal([0, 1, 2, 3, 3], seen);
        Assert.Equal(["LootChestRewardItemRewardGems", "LootChestRewardItemRewardCoins", "LootChestRewardItemRewardHammers"], screen.CreatedRewards.Select(c => c.Type));
        // Initialised without the video option, so the cards arrive already uncovered.
        Assert.All(screen.CreatedRewards, card => Assert.False(Covered(card)));
        Assert.Equal("300", screen.CreatedRewards[1].GetComponentsInChildren<Label>().Single(l => l.GameObject.Name == "Amount").Text);
    }

    [Fact]
    public void Rewards_that_grant_nothing_are_dropped_and_a_list_of_only_those_declines_and_hides()
    {
        var (run, chests, chest) = Bed(Sure(Gems(1)));
        using var _ = run;
        chests.PrepareLootChest(chest);
        // Replaces the rolled rewards with two that must be dropped, zero coins and the skin id
        // "skin_ghost", and three gems that must survive.
        chest._preparedRewards = [new LootChestRewardItemRewardCoins(0), new LootChestRewardItemRewardSkin("skin_ghost"), new LootChestRewardItemRewardGems(3)];
        var screen = NewScreen();
        screen.Initialize(chest, false);
        // The check reads the chest's list rather than the cards: Initialize filters the prepared
        // rewards themselves, so a later claim cannot meet a dropped one.
        Assert.IsType<LootChestRewardItemRewardGems>(Assert.Single(chest.PreparedRewards!));

        chests.PrepareLootChest(chest);
        chest._preparedRewards = [new LootChestRewardItemRewardCoins(0), new LootChestRewardItemRewardSkin("")];
        var empty = NewScreen();
        var answers = new List<bool>();
        // Subscribed before Initialize, because with nothing left to show the screen answers false
        // inside that call, and no time is run before the asserts.
        empty.OnClaimed += answers.Add;
        empty.Initialize(chest, false);

        Assert.Equal([false], answers);
        Assert.False(empty.GameObject.ActiveSelf);
        // Declining also releases the pending chest, so it does not stay queued for opening.
        Assert.Null(chests.ChestToOpen);
    }

    [Fact]
    public void The_claim_grants_once_and_a_reward_without_a_card_is_granted_unseen()
    {
        var (run, chests, chest) = Bed(Sure(Gems(6)));
        using var _ = run;
        chests.PrepareLootChest(chest);
        var unseen = new UnseenReward();
        // Added after the roll and before Initialize, so the screen finds it among the prepared
        // rewards but has no card to build for it.
        chest._preparedRewards!.Add(unseen);
        var screen = NewScreen();
        var answers = new List<bool>();
        screen.OnClaimed += answers.Add;
        screen.Initialize(chest, false);
        run.Host.RunFor(2f);
        // Two rewards but one card, which shows that the claim below works from the reward list
        // and not from the cards.
        Assert.Single(screen.CreatedRewards);

        // The balance is read before the presses, so the later check measures just the gain: six
        // gems once, not twelve.
        var gems = Saves.HardCurrency.Value;
        screen.ClaimButtonHandler();
        // The second press must do nothing: the gems, the answers and the opened count below would
        // each show a repeat.
        screen.ClaimButtonHandler();

        Assert.Equal(gems + 6, Saves.HardCurrency.Value);
        Assert.Equal(1, unseen.Claims);
        Assert.Equal([true], answers);
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.Null(chests.ChestToOpen);
        Assert.Equal(1, chest.OpenedCount);
    }

    [Fact]
    public void A_list_granted_elsewhere_is_shown_and_claiming_it_grants_nothing_more()
    {
        using var run = MainScreenRun();
        var rewards = new List<ILootChestRewardItemReward> { new LootChestRewardItemRewardGems(50), new LootChestRewardItemRewardCoins(700) };
        var screen = NewScreen();
        // This overload takes a bare list with no chest behind it. The rewards count as paid
        // elsewhere, so the screen only displays them.
        screen.Initialize(rewards);
        run.Host.RunFor(2f);
        Assert.Equal(2, screen.CreatedRewards.Count);

        // Both ways out are pressed in turn, since neither may pay the list a second time.
        screen.NoThanksButtonHandler();
        screen.ClaimButtonHandler();

        // Both balances are still at the zero they start from, and the rewards keep their
        // unclaimed state.
        Assert.Equal((0, 0d), (Saves.HardCurrency.Value, Saves.SoftCurrency.Value));
        Assert.All(rewards, r => Assert.False(r.IsClaimed));
    }

    [Theory]
    [InlineData(AdResultCode.Success)]
    [InlineData(AdResultCode.Failed)]
    public void With_the_video_option_the_cards_stay_covered_until_the_video_and_a_second_press_starts_nothing(int result)
    {
        var (run, chests, chest) = Bed(Sure(Gems(4)), Sure(Coins(200)));
        using var _ = run;
        chests.PrepareLootChest(chest);
        var screen = NewScreen();
        screen.Initialize(chest, true);
        // Two seconds is past the second card's 1.25 s, so both cards are out and their covers can
        // be checked.
        run.Host.RunFor(2f);
        Assert.All(screen.CreatedRewards, card => Assert.True(Covered(card)));
        Assert.True(screen.Transform.Find("Panel/AdsButtons")!.GameObject.ActiveSelf);

        screen.ClaimAdsButtonHandler();
        // With one video already pending, the second press must not request another; the Single
        // check on the next line relies on that.
        screen.ClaimAdsButtonHandler();
        Assert.Single(run.Platform.Publisher.Pending, ad => ad.Position == GUIOpenLootChestScreen.VideoPosition);
        run.Platform.Publisher.CompletePending(result, GUIOpenLootChestScreen.VideoPosition);
        run.Host.Step();

        var success = result == AdResultCode.Success;
        Assert.Equal(success, screen.Transform.Find("Panel/GeneralButtons")!.GameObject.ActiveSelf);
        // A finished video blocks input while the cards are uncovered, whereas a failed one leaves
        // input on and the video can be asked for again.
        Assert.Equal(!success, InputOn);
        run.Host.RunFor(1.3f);
        Assert.True(InputOn);
        // After a success 1.3 s is enough for every cover to go and for input to return; after a
        // failure the covers stay.
        Assert.All(screen.CreatedRewards, card => Assert.Equal(!success, Covered(card)));
        // The video only reveals the cards. Granting is left to a separate claim, so the gems stay
        // at zero in both cases.
        Assert.Equal(0, Saves.HardCurrency.Value);
    }

    /// <summary>
    /// The three-second wait runs on scaled time, so at half speed it lasts six seconds of host
    /// time: 5.9 s gives 2.95 scaled seconds and input is still off, 6.1 s gives 3.05 and it is on.
    /// </summary>
    [Theory]
    // time scale, seconds after the table is laid out, input on
    [InlineData(1f, 2.9f, false)]
    [InlineData(1f, 3.1f, true)]
    [InlineData(0.5f, 5.9f, false)]
    [InlineData(0.5f, 6.1f, true)]
    public void The_pick_table_takes_input_after_three_seconds_of_scaled_time(float scale, float seconds, bool inputOn)
    {
        using var run = MainScreenRun();
        var pick = NewPick([new LootChestRewardItemRewardGems(1), new LootChestRewardItemRewardGems(2), new LootChestRewardItemRewardGems(3)]);
        Time.TimeScale = scale;

        run.Host.RunFor(seconds);

        Assert.Equal(inputOn, InputOn);
        // Time alone does not bring the claim button; it appears after a pick.
        Assert.False(pick.IsClaimButtonShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pick_turns_its_card_for_half_a_second_grants_a_reward_drawn_by_weight_and_marks_or_hides_the_others(bool videoReady)
    {
        using var run = MainScreenRun();
        var chests = LootChestsController.Instance!;
        var rewards = new List<ILootChestRewardItemReward> { new LootChestRewardItemRewardGems(1), new LootChestRewardItemRewardGems(2), new LootChestRewardItemRewardGems(3) };
        // With weights 0, 0 and 1 the draw must give the third reward whichever card is pressed,
        // which makes a random step predictable.
        var pick = NewPick(rewards, weights: [0f, 0f, 1f]);
        Assert.Null(chests.ChestToOpen);
        // Gets past the three-second input lock, with a margin of 0.2 s.
        run.Host.RunFor(3.2f);
        // Set before the pick, because the remaining cards are marked or hidden according to
        // whether a video is available.
        run.Platform.Publisher.Ready = videoReady;

        // The card showing the first reward is picked; the draw can only give the third.
        var card = pick.Items.First(c => c.Reward == rewards[0]);
        card.ClaimButtonHandler();
        Assert.False(InputOn);
        // The two waits straddle the half-second turn: input is still off at 0.45 s and back on at
        // 0.55 s.
        run.Host.RunFor(0.45f);
        Assert.False(InputOn);
        run.Host.RunFor(0.1f);

        Assert.True(InputOn);
        Assert.True(pick.IsClaimButtonShown);
        // The card takes over the drawn reward in place of the one it showed, so a card's Reward
        // can change when it is picked.
        Assert.Same(rewards[2], card.Reward);
        Assert.Equal(3, Saves.HardCurrency.Value);
        var others = pick.Items.Where(c => c != card).ToList();
        // True only for a card that is both visible and marked, so with a video ready each other
        // card must be both.
        Assert.All(others, c => Assert.Equal(videoReady, c.GameObject.ActiveSelf && c.IsVideoMarkShown));

        var answers = new List<bool>();
        pick.OnClaimed += answers.Add;
        pick.ClaimButtonHandler();
        Assert.Equal([true], answers);
    }

    [Fact]
    public void A_further_pick_needs_a_video_and_pressing_twice_while_it_is_up_picks_once()
    {
        using var run = MainScreenRun();
        var pick = NewPick([new LootChestRewardItemRewardGems(1), new LootChestRewardItemRewardGems(10), new LootChestRewardItemRewardGems(100)]);
        // The first pick is free. Its gain is stored below as a baseline, because without fixed
        // weights the draw may give 1, 10 or 100 gems.
        run.Host.RunFor(3.2f);
        pick.Items[0].ClaimButtonHandler();
        run.Host.RunFor(0.6f);
        var first = Saves.HardCurrency.Value;

        pick.Items[1].ClaimButtonHandler();
        pick.Items[1].ClaimButtonHandler();
        // Nothing is paid while the video is still up, and the two presses leave one request
        // between them.
        Assert.Equal(first, Saves.HardCurrency.Value);
        Assert.Single(run.Platform.Publisher.Pending, ad => ad.Position == GUIShuffleCardItem.VideoPosition);
        run.Platform.Publisher.CompletePending(AdResultCode.Success, GUIShuffleCardItem.VideoPosition);
        run.Host.RunFor(0.6f);

        // Two of three rewards are now used, one by the free pick and one by the video, so a
        // single one remains.
        Assert.Single(pick.Items, c => c != pick.Items[0] && c.IsClaimed);
        Assert.Single(pick.RemainRewards);
        Assert.True(Saves.HardCurrency.Value > first);
    }

    /// <summary>
    /// A kind added here needs its own arm in the switch below, since an unmatched name falls
    /// through to the epic chest reward.
    /// </summary>
    public static TheoryData<string> PickedKinds => new() { "coins", "gems", "hammers", "squad", "skin", "chest" };

    [Theory]
    [MemberData(nameof(PickedKinds))]
    public void A_tap_on_the_middle_of_a_card_picks_it_whatever_reward_it_shows(string kind)
    {
        using var run = MainScreenRun();
        ILootChestRewardItemReward shown = kind switch
        {
            "coins" => new LootChestRewardItemRewardCoins(300),
            "gems" => new LootChestRewardItemRewardGems(4),
            "hammers" => new LootChestRewardItemRewardHammers(6),
            "squad" => new LootChestRewardItemRewardSquad(new SquadItem("medic", 2)),
            "skin" => new LootChestRewardItemRewardSkin("skin_beret"),
            _ => new LootChestRewardItemRewardChest_Epic(LootChestRewardItemChest.EpicId),
        };
        var pick = NewPick([shown, new LootChestRewardItemRewardGems(1), new LootChestRewardItemRewardGems(2)]);
        run.Host.RunFor(3.2f);
        // Found by reference, so the test does not depend on the order in which the table lays out
        // its cards.
        var card = pick.Items.First(c => c.Reward == shown);
        // The card must really carry a picture, or the tap would not prove that the picture lets
        // it through.
        Assert.NotNull(card.GuiItem);

        // Through the pointer and the event system, as a player taps it: the picture on the card must not keep the tap.
        var centre = ((RectTransform)card.Transform).WorldRect.Center;
        // The rectangle is in interface coordinates and the input expects screen ones, hence the
        // conversion. The handler is not called directly, since that would bypass the raycast
        // under test.
        run.Host.Input.Tap(Canvas.InterfaceToScreen(centre));
        run.Host.Step(2);

        Assert.True(card.IsClaimed, $"the tap landed on {UiGraph.Raycast(centre)?.GameObject.GetPath()}");
        // Only the number of rewards left is checked, because the draw decides which one was
        // given.
        Assert.Equal(2, pick.RemainRewards.Count);
        Assert.All(pick.Items.Where(c => c != card), c => Assert.False(c.IsClaimed));
    }

    [Fact]
    public void The_pick_tables_cards_marks_and_claim_lie_clear_of_the_native_ad_it_shows()
    {
        using var run = MainScreenRun();
        var pick = NewPick([new LootChestRewardItemRewardGems(1), new LootChestRewardItemRewardGems(2), new LootChestRewardItemRewardGems(3)]);
        run.Host.RunFor(3.2f);
        // With a video ready the other cards stay visible with their marks, so they take part in
        // the overlap check instead of being hidden.
        run.Platform.Publisher.Ready = true;
        pick.Items[0].ClaimButtonHandler();
        run.Host.RunFor(0.6f);
        Assert.True(pick.IsClaimButtonShown);

        // Every graphic of the table that is drawn, the backdrop aside, stays out of the slot the native ad covers.
        var native = ((RectTransform)SquadForge.Services.Publisher.TavroCanvas.s_nativeRect!.Transform).WorldRect;
        // Only an overlap with both width and height counts, so a graphic that merely touches the
        // slot's edge passes. Names are collected rather than stopping at the first, so a failure
        // lists every offender.
        var covered = UiGraph.Collect()
            .Where(i => i.Graphic.Transform.IsChildOf(pick.Transform) && i.Graphic.GameObject.Name != "Back" && i.Graphic.Transform is RectTransform)
            .Select(i => (Name: i.Graphic.GameObject.GetPath(), Overlap: ((RectTransform)i.Graphic.Transform).WorldRect.Intersect(native)))
            .Where(o => o.Overlap.Width > 0f && o.Overlap.Height > 0f)
            .Select(o => o.Name)
            .ToList();
        Assert.True(covered.Count == 0, "under the native ad: " + string.Join(", ", covered));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_chest_screens_cards_chest_and_buttons_lie_clear_of_the_native_ad_the_banner_and_the_mini_video(bool isVideo)
    {
        // Five cards: the most any chest rolls.
        var (run, chests, chest) = Bed(Sure(Gems(4)), Sure(Coins(200)), Sure(HammersRange(7, 8)), Sure(Gems(9)), Sure(Coins(30)));
        using var _ = run;
        chests.PrepareLootChest(chest);
        var screen = NewScreen();
        screen.Initialize(chest, isVideo);
        // The fifth card is due at 0.9 + 4 × 0.35 = 2.3 s, so after three seconds the layout is
        // complete.
        run.Host.RunFor(3f);
        Assert.Equal(5, screen.CreatedRewards.Count);
        // The video option decides which row of buttons is shown, which is why the layout is
        // checked once for each.
        Assert.Equal(isVideo, screen.Transform.Find("Panel/AdsButtons")!.GameObject.ActiveSelf);

        var native = ((RectTransform)SquadForge.Services.Publisher.TavroCanvas.s_nativeRect!.Transform).WorldRect;
        var banner = ((RectTransform)SquadForge.Services.Publisher.TavroCanvas.s_fackeBanner!.Transform).WorldRect;
        var miniVideo = SquadForge.Services.Publisher.TavroCanvas.s_miniVideoRect!.WorldRect;
        // An empty rectangle overlaps nothing, so without this guard the check below could pass
        // with no ad area to compare.
        Assert.True(native.Height > 0f && banner.Height > 0f && miniVideo.Height > 0f);
        var covered = UiGraph.Collect()
            .Where(i => i.Graphic.Transform.IsChildOf(screen.Transform) && i.Graphic.GameObject.Name != "Back" && i.Graphic.Transform is RectTransform)
            .Select(i => (Name: i.Graphic.GameObject.GetPath(), Rect: ((RectTransform)i.Graphic.Transform).WorldRect))
            .Where(o => Overlaps(o.Rect, native) || Overlaps(o.Rect, banner) || Overlaps(o.Rect, miniVideo))
            .Select(o => o.Name)
            .ToList();
        Assert.True(covered.Count == 0, "under the native ad, the banner or the mini video: " + string.Join(", ", covered));

        static bool Overlaps(UiRect a, UiRect b)
        {
            var o = a.Intersect(b);
            return o.Width > 0f && o.Height > 0f;
        }
    }

    /// <summary>
    /// Counterpart of NewScreen for the pick table, except that it also initialises the table, so
    /// the three-second input lock is already running on return.
    /// </summary>
    private static GUIOpenLootChestSurviveScreen NewPick(List<ILootChestRewardItemReward> rewards, List<float>? weights = null)
    {
        var pick = GameObject.Instantiate(ContentStore.Current.LoadTemplate("Templates/UI/Chests/OpenLootChestSurviveScreen"), GUIManager.Instance!.RootCanvas!.Transform)
            .GetComponent<GUIOpenLootChestSurviveScreen>()!;
        // Null keeps the template's own weights. Custom ones are set before Initialize, so the
        // table is laid out with them in place.
        if (weights != null)
        {
            pick.Set("_weights", weights);
        }

        pick.Initialize(rewards);
        return pick;
    }

    /// <summary>A reward of a class no card shows.</summary>
    private sealed class UnseenReward : ILootChestRewardItemReward
    {
        public event Action<ILootChestRewardItemReward>? OnClaimed;

        /// <summary>
        /// Lets the test see that the reward was granted although no card stands for it.
        /// </summary>
        public int Claims { get; private set; }

        public bool IsClaimed => Claims > 0;

        /// <summary>
        /// Must be true, or Initialize would drop the reward along with those that grant nothing.
        /// </summary>
        public bool IsValid => true;

        public void Claim()
        {
            // Only the first claim counts and raises the event, so IsClaimed never goes back to
            // false.
            if (Claims == 0)
            {
                Claims++;
                OnClaimed?.Invoke(this);
            }
        }
    }
}
