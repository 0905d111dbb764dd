/*
 * Exercises the loot chest controller and its chests as the game would use them: a test builds a
 * ChestBed, gives it authored chests through Use, then drives PrepareLootChest, ClaimRewards and,
 * where saving matters, Restart. Preparing rolls the rewards and makes the chest pending in
 * ChestToOpen; claiming grants them, moves the counts and normally ends the pending state. Time
 * comes from the bed's fake clock, so cooldown tests advance it and fetch the chest again before
 * they read its free count. Currency totals are read from Saves and reported problems from the
 * host's log.
 */
using SquadForge.Core.Persist;
using SquadForge.Game.Tests.Core;
using SquadForge.Rewards.Chests;
using SquadForge.Rewards.Offline;
using SquadForge.Rewards.Store;
using static SquadForge.Game.Tests.Chests.ChestBed;

namespace SquadForge.Game.Tests.Chests;

public sealed class LootChestTests
{
    // Slot chance, candidate weights (the second candidate gives 2 gems, the first 1), share of openings
    // with a reward, share of rewards from the first candidate.
    public static TheoryData<float, float[], double, double> SlotRows() => new()
    {
        { 1f, [1f], 1.0, 1.0 },
        { 0f, [1f], 0.0, double.NaN },
        { 0.25f, [1f], 0.25, 1.0 },
        { 1f, [1f, 3f], 1.0, 0.25 },
        { 1f, [0f, 1f], 1.0, 0.0 },
        { 1f, [0f, 0f], 0.0, double.NaN },
    };

    /// <summary>
    /// Compares the shares observed over 800 rolls with the expected ones, give or take 0.05. A
    /// chance of 0.25 expects about 200 rewards and accepts 160 to 240; weights 1 and 3 expect the
    /// first candidate in a quarter of the rewards.
    /// </summary>
    [Theory]
    [MemberData(nameof(SlotRows))]
    public void A_slot_yields_by_its_chance_and_picks_its_candidate_by_weight(float chance, float[] weights, double yieldShare, double firstShare)
    {
        using var bed = new ChestBed();
        // Candidate i gives i + 1 gems, so the amount alone tells later which candidate was
        // picked.
        var slot = Slot(chance, weights.Select((w, i) => (w, (ILootChestRewardItem)Gems(i + 1))).ToArray());
        var chests = bed.Use(Chest("chest_common", slot));
        var chest = chests.GetChestById("chest_common")!;
        const int openings = 800;

        // Prepared again and again without a claim, since only the roll matters here. An opening
        // that yields nothing adds no element to the flattened list, so the list's length is the
        // number of openings with a reward.
        var rewards = Enumerable.Range(0, openings).SelectMany(_ => chests.PrepareLootChest(chest)).Cast<LootChestRewardItemRewardGems>().ToList();

        Assert.InRange(rewards.Count / (double)openings, yieldShare - 0.05, yieldShare + 0.05);
        // NaN marks the rows that expect no rewards at all, where a share of rewards would be zero
        // divided by zero.
        if (!double.IsNaN(firstShare))
        {
            Assert.InRange(rewards.Count(r => r.Gems == 1) / (double)rewards.Count, firstShare - 0.05, firstShare + 0.05);
        }
    }

    /// <summary>
    /// With every skin of the bed unlocked, the first slot has nothing to give. The second must
    /// give its 3 gems each time: if the owned skin still took part in the draw, its weight of 5
    /// against 1 would win five times out of six. The result also keeps the order of the slots.
    /// </summary>
    [Fact]
    public void Slots_and_candidates_with_nothing_to_give_are_dropped_before_rolling()
    {
        using var bed = new ChestBed();
        foreach (var skin in bed.Skins)
        {
            bed.Store.UnlockItem(skin);
        }

        var chests = bed.Use(Chest("chest_common",
            Sure(bed.SkinReward(1f, 1f, 1f)),
            Slot(1f, (5f, bed.SkinReward(1f, 1f, 1f)), (1f, Gems(3))),
            Sure(Gems(4))));

        var rewards = chests.PrepareLootChest(chests.GetChestById("chest_common")!);

        Assert.Equal([3, 4], rewards.Cast<LootChestRewardItemRewardGems>().Select(r => r.Gems));
    }

    // The best-reward countdown N, whether the best reward's card meets the chest's condition, and the
    // openings (1-based) that roll the best reward.
    public static TheoryData<int, bool, int[]> CycleRows() => new()
    {
        { 3, false, [3, 4, 7, 8] },
        { 3, true, [3, 6, 9] },
        { 1, false, [2, 3, 4, 5, 6, 7, 8, 9] },
        { 1, true, [2, 3, 4, 5, 6, 7, 8, 9] },
        { 2, true, [2, 4, 6, 8] },
        { 4, false, [4, 5, 9] },
    };

    /// <summary>
    /// Plays nine openings and notes which ones roll the best reward. With N = 3 and no condition,
    /// it falls twice in a row and the pattern repeats every N + 1 openings: 3, 4, then 7, 8. With
    /// a condition its card meets, it repeats every N: 3, 6, 9. The first opening is never a best
    /// one, even with N = 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(CycleRows))]
    public void The_best_reward_falls_on_the_openings_of_its_cycle(int n, bool withCondition, int[] bestOpenings)
    {
        using var bed = new ChestBed();
        // The best reward is a squad card and the chest's own slot gives coins, so the type of the
        // reward shows which settings were rolled.
        var best = Chest("chest_best", Sure(bed.SquadReward([(1f, 3)], [(1f, bed.Rifle)])));
        var chestSettings = Chest("chest_epic", Sure(Coins(100))).Set("_bestReward", Defined(n, best));
        if (withCondition)
        {
            // The target equals the best card's level of 3, so that card meets the condition,
            // while the coins of an ordinary opening cannot.
            chestSettings.Set("_bestRewardCondition", new LootChestBestRewardConditionSquadTier().Set("_targetSquadTier", 3));
        }

        var chests = bed.Use(chestSettings);
        var chest = chests.GetChestById("chest_epic")!;
        Assert.Equal(n, chest.CountBeforeBestReward);

        var fell = new List<int>();
        for (var opening = 1; opening <= 9; opening++)
        {
            if (chests.PrepareLootChest(chest).Single() is LootChestRewardItemRewardSquad)
            {
                fell.Add(opening);
            }

            // The claim moves the countdown and the opened count; preparing alone leaves both as
            // they are, so without it each pass would repeat the same opening.
            chest.ClaimRewards();
        }

        Assert.Equal(bestOpenings, fell);
        Assert.Equal(9, chest.OpenedCount);
    }

    [Fact]
    public void An_opening_number_override_wins_over_a_due_best_reward()
    {
        using var bed = new ChestBed();
        var best = Chest("chest_best", Sure(Gems(500)));
        var second = Chest("chest_second", Sure(Gems(20)));
        // Each source has its own amount: 1 from the chest's own slots, 20 from the override, 500
        // from the best reward. The number given to Defined is the countdown for the best reward,
        // but the opening number for an entry of the overrides.
        var chests = bed.Use(Chest("chest_epic", Sure(Gems(1)))
            .Set("_bestReward", Defined(1, best))
            .Set("_infos", new List<LootChestDefinedRewardInfo> { Defined(2, second), Defined(3, null) }));
        var chest = chests.GetChestById("chest_epic")!;

        var gems = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            gems.Add(((LootChestRewardItemRewardGems)chests.PrepareLootChest(chest).Single()).Gems);
            chest.ClaimRewards();
        }

        // Opening 1: never the best reward; 2: the override although the countdown is due; 3: an override
        // without settings falls through to the due best reward; 4: the countdown restarted at 1, due again.
        Assert.Equal([1, 20, 500, 500], gems);
    }

    [Fact]
    public void A_best_reward_without_settings_is_logged_and_the_chest_rolls_its_own_slots()
    {
        using var bed = new ChestBed();
        var chests = bed.Use(Chest("chest_epic", Sure(Gems(1))));
        var chest = chests.GetChestById("chest_epic")!;
        // Written straight into the fields to reach a due countdown on a chest whose settings
        // define no best reward. The claim below then sets the countdown to null.
        chest._countBeforeBestReward = 0;
        // Two openings done make the next one the third, so the rule that a first opening never
        // gives the best reward cannot mask the case.
        chest._openedCount = 2;

        Assert.Equal(1, ((LootChestRewardItemRewardGems)chests.PrepareLootChest(chest).Single()).Gems);
        chest.ClaimRewards();

        Assert.Null(chest.CountBeforeBestReward);
        Assert.Contains(bed.Host.LogEntries, e => e.Message.Contains("best reward"));
    }

    /// <summary>
    /// Follows one chest with two free opens and a 24-hour cooldown through creation, first
    /// availability, spending and a restart, both with and without a cooldown at the start.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_free_open_cycle_follows_the_clock(bool onCooldownAtStart)
    {
        using var bed = new ChestBed();
        var chests = bed.Use(Chest("chest_common", Sure(Gems(1))).Set("_cooldownHours", 24d).Set("_onCooldownAtStart", onCooldownAtStart)
            .Set("_freeCountRemote", Remote(2)));
        var start = bed.Now;
        var chest = chests.GetChestById("chest_common")!;

        // Created with the clock known: its date is now (or a cooldown ahead) and it has no free open yet.
        Assert.Equal(onCooldownAtStart ? start.AddHours(24) : start, chest.FreeAvailableDate);
        Assert.Equal((0, false), (chest.RemainFreeCount, chest.IsFreeTimeReseted));

        bed.Host.Clock.AdvanceSeconds(1);
        // Fetched again to bring the free count up to the clock; the result is dropped because the
        // chest held above is the same object.
        chests.GetChestById("chest_common");
        Assert.Equal(onCooldownAtStart ? 0 : 2, chest.RemainFreeCount);

        // Now 24 hours and one second after the start, so a cooldown that began at creation has
        // just run out as well.
        bed.Host.Clock.Advance(TimeSpan.FromHours(24));
        chests.GetChestById("chest_common");
        Assert.Equal(2, chest.RemainFreeCount);
        Assert.Single(chests.AvailableFreeChests());

        // The first free open starts the cooldown, the second only spends the count.
        var spent = bed.Now;
        chest.SetFreeCooldown();
        bed.Host.Clock.Advance(TimeSpan.FromHours(1));
        chest.SetFreeCooldown();
        // The second open came an hour after the first, yet the date is still 24 hours after the
        // first.
        Assert.Equal((0, true, spent.AddHours(24)), (chest.RemainFreeCount, chest.IsFreeTimeReseted, chest.FreeAvailableDate));
        Assert.Empty(chests.AvailableFreeChests());

        // 23 hours after the first free open, one hour short of the date, so the count must stay
        // at zero.
        bed.Host.Clock.Advance(TimeSpan.FromHours(22));
        chests.GetChestById("chest_common");
        Assert.Equal(0, chest.RemainFreeCount);

        // 25 hours after the first free open. The new controller has only the saved date to go by,
        // and must restore both opens and lower the flag.
        bed.Host.Clock.Advance(TimeSpan.FromHours(2));
        var reloaded = bed.Restart().GetChestById("chest_common")!;
        Assert.Equal((2, false, spent.AddHours(24)), (reloaded.RemainFreeCount, reloaded.IsFreeTimeReseted, reloaded.FreeAvailableDate));
    }

    [Fact]
    public void Without_the_clock_free_opens_stay_as_they_are_and_come_at_once_when_it_is_known()
    {
        // Without the clock the chest gets no date, and without a date no free open is offered.
        using var bed = new ChestBed(clock: false);
        var chests = bed.Use(Chest("chest_common", Sure(Gems(1))).Set("_cooldownHours", 24d));
        var chest = chests.GetChestById("chest_common")!;

        Assert.Null(chest.FreeAvailableDate);
        Assert.Equal(0, chest.RemainFreeCount);
        Assert.Empty(chests.AvailableFreeChests());

        bed.Time.Set("_forceMode", true);
        // Run a second time on the same controller, now that the time is known. It updates the
        // existing chest in place and gives the free open at once, unlike a chest created with the
        // clock known, which starts at zero. The count is 1 because no remote value is set.
        chests.Initialize();
        Assert.Equal((1, false), (chest.RemainFreeCount, chest.IsFreeTimeReseted));
        Assert.Equal(bed.Now, chest.FreeAvailableDate);
    }

    // Remote value (none: no remote asset; null: not filled yet), the no-ads product bought, free opens.
    public static TheoryData<string, bool, int> FreeCountRows() => new()
    {
        { "none", false, 1 },
        { "unfilled", false, 1 },
        { "3", false, 3 },
        { "3", true, 1 },
        { "0", false, 0 },
    };

    [Theory]
    [MemberData(nameof(FreeCountRows))]
    public void The_free_count_is_the_remote_value_but_one_for_owners_of_no_ads(string remote, bool noAds, int count)
    {
        using var bed = new ChestBed();
        var product = new InappItemNoAds().Set("_idAndroid", "no_ads");
        if (noAds)
        {
            // Marks the product as bought. The key must equal the id set on the product above, or
            // the settings would not see the purchase.
            Engine.Storage.PreferenceStore.Current.SetInt("no_ads", 1);
        }

        var settings = Chest("chest_common").Set("_noAds", product);
        if (remote != "none")
        {
            // An asset without a value gives the same count as no asset, namely 1, whereas a value
            // of 0 is kept and means no free opens.
            settings.Set("_freeCountRemote", Remote(remote == "unfilled" ? null : int.Parse(remote, System.Globalization.CultureInfo.InvariantCulture)));
        }

        Assert.Equal(count, settings.FreeCount);
    }

    [Fact]
    public void A_prepared_chest_comes_back_after_a_restart_as_its_own_list_entry_and_is_granted_once()
    {
        using var bed = new ChestBed();
        bed.Use(Chest("chest_common", Sure(Gems(9))), Chest("chest_epic", Sure(Coins(500))));
        // Prepared but not claimed, which is the state the restart has to bring back.
        bed.Chests.PrepareLootChest(bed.Chests.GetChestById("chest_epic")!);

        var chests = bed.Restart();
        var pending = chests.ChestToOpen!;
        // Identity matters, not just an equal id: the pending chest has to be the entry in the
        // record's list, so that claiming it changes the counts that are saved.
        Assert.Same(chests.Record.LootChests[1], pending);
        Assert.Same(pending.Settings, chests.LootChestSettings[1]);

        var coins = Saves.SoftCurrency.Value;
        pending.ClaimRewards();
        Assert.Equal(coins + 500, Saves.SoftCurrency.Value);
        Assert.Null(chests.ChestToOpen);

        // A second restart shows that the claim itself was saved: nothing is pending, one opening
        // is counted and the coins are not paid again.
        var again = bed.Restart();
        Assert.Null(again.ChestToOpen);
        Assert.Equal(1, again.GetChestById("chest_epic")!.OpenedCount);
        Assert.Equal(coins + 500, Saves.SoftCurrency.Value);
    }

    [Fact]
    public void A_saved_chest_to_open_that_is_a_copy_of_its_entry_is_replaced_by_the_entry_so_its_claim_clears_it()
    {
        using var bed = new ChestBed();
        var entry = new LootChestItem("chest_epic");
        var copy = new LootChestItem("chest_epic") { _preparedRewards = [new LootChestRewardItemRewardGems(25)] };
        // Saved before Use, so that the controller finds this record when it starts. The copy
        // shares the entry's id but is a separate object, and only the copy holds prepared
        // rewards.
        Saves.Save(LootChestsController.FILE_NAME, new LootChestsController.LootChestsStorage { _lootChests = [entry], _chestToOpen = copy });

        var chests = bed.Use(Chest("chest_epic", Sure(Gems(1))));
        var pending = chests.ChestToOpen!;
        Assert.Same(chests.Record.LootChests[0], pending);
        pending.ClaimRewards();

        // The list entry pays the 25 gems prepared on the copy, not the 1 gem a fresh roll would
        // give, so the rewards were carried over when the copy was replaced.
        Assert.Equal(25, Saves.HardCurrency.Value);
        Assert.Null(bed.Restart().ChestToOpen);
        Assert.Contains(bed.Host.LogEntries, e => e.Message.Contains("copy"));
    }

    [Fact]
    public void Declining_keeps_the_counts_and_the_list_but_nothing_is_pending()
    {
        using var bed = new ChestBed();
        var best = Chest("chest_best", Sure(Gems(500)));
        var chests = bed.Use(Chest("chest_epic", Sure(Gems(1))).Set("_bestReward", Defined(3, best)));
        var chest = chests.GetChestById("chest_epic")!;
        chests.PrepareLootChest(chest);
        chest.ClaimRewards();

        var rolled = chests.PrepareLootChest(chest);
        // Ends only the pending state. The roll stays on the chest, and the counts still show the
        // single claimed opening: one opened, countdown from 3 to 2.
        chests.ClearPreparedChest();

        Assert.Null(chests.ChestToOpen);
        Assert.Same(rolled, chest.PreparedRewards);
        Assert.Equal((1, 2), (chest.OpenedCount, chest.CountBeforeBestReward));
        Assert.Null(bed.Restart().ChestToOpen);
    }

    [Fact]
    public void An_empty_roll_is_still_a_chest_to_open()
    {
        using var bed = new ChestBed();
        var chests = bed.Use(Chest("chest_common", Slot(0f, (1f, Gems(1)))));
        chests.PrepareLootChest(chests.GetChestById("chest_common")!);

        // The list must come back empty rather than null, and the chest must still be pending,
        // even though a chance of 0 rolled no reward.
        Assert.Empty(bed.Restart().ChestToOpen!.PreparedRewards!);
    }

    /// <summary>
    /// Claiming the middle reward prepares the same chest again while its first list is still being
    /// claimed. That claim must finish on the old list, paying 2 + 3 = 5 gems once, and must not
    /// clear the pending state afterwards, or the new roll would be lost.
    /// </summary>
    [Fact]
    public void A_chest_that_holds_itself_claims_its_first_roll_once_and_stays_pending_with_the_new_roll()
    {
        using var bed = new ChestBed();
        var chests = bed.Use(Chest("chest_loop", Sure(Gems(2)), Sure(ChestReward("chest_loop")), Sure(Gems(3))));
        var chest = chests.GetChestById("chest_loop")!;
        var first = chests.PrepareLootChest(chest);

        chest.ClaimRewards();

        Assert.True(first.TrueForAll(r => r.IsClaimed));
        Assert.Equal(5, Saves.HardCurrency.Value);
        Assert.NotSame(first, chest.PreparedRewards);
        Assert.Equal(3, chest.PreparedRewards!.Count);
        Assert.Same(chest, chests.ChestToOpen);
        var back = bed.Restart();
        Assert.Same(back.Record.LootChests[0], back.ChestToOpen);
        Assert.Equal(3, back.ChestToOpen!.PreparedRewards!.Count);
    }

    [Fact]
    public void Opening_a_chest_id_no_kind_has_is_logged_and_prepares_nothing()
    {
        using var bed = new ChestBed();
        var chests = bed.Use(Chest("chest_common", Sure(Gems(1))));
        var reward = new LootChestRewardItemRewardChest_Common("chest_missing");

        Assert.False(reward.IsValid);
        // Claimed although it is not valid, to show that an unknown id is reported in the log by
        // name and leaves no chest pending.
        reward.Claim();

        Assert.Null(chests.ChestToOpen);
        Assert.Contains(bed.Host.LogEntries, e => e.Message.Contains("chest_missing"));
    }

    [Fact]
    public void Free_gems_slots_get_their_date_with_the_clock_and_a_claim_sets_the_next_one()
    {
        using var bed = new ChestBed();
        var slot = new FreeGemsItemSettings().Set("_id", "gems_free").Set("_cooldownHours", 4d).Set("_gemsCount", 30);
        // Set before Use, so that the slots are built from these settings.
        bed.Chests.Set("_freeGemsSettings", new List<FreeGemsItemSettings> { slot });
        var chests = bed.Use();
        var gems = chests.GetGemsItemById("gems_free")!;
        Assert.Equal(bed.Now, gems.FreeAvailableDate);

        // The slot's first date is the moment of its creation; a second later that date has passed
        // and the slot counts as available.
        bed.Host.Clock.AdvanceSeconds(1);
        Assert.Same(gems, Assert.Single(chests.AvailableFreeGems()));
        // Taken just before the claim, because the next date is counted from the claim and not
        // from the old date: claim time plus 4 hours, read back after a restart.
        var now = bed.Now;
        gems.Claim();

        Assert.Equal(30, Saves.HardCurrency.Value);
        Assert.Empty(chests.AvailableFreeGems());
        Assert.Equal(now.AddHours(4), bed.Restart().GetGemsItemById("gems_free")!.FreeAvailableDate);
    }
}
