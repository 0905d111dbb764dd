/*
 * Checks the generators that turn authored chest settings into concrete rewards, and the rewards
 * themselves. A generator's GetReward draws an amount, skin or squad card and wraps it in a reward
 * object; nothing reaches the player until Claim is called on that object. The tests therefore
 * look at a reward's type and content first, then compare currencies, store and squad collection
 * before and after claiming. Random picks are pinned down by zero weights, by leaving a single
 * choice, or by drawing often enough to see every value.
 */
using SquadForge.Core.Persist;
using SquadForge.Game.Tests.Core;
using SquadForge.Progression.SquadCards;
using SquadForge.Rewards.Chests;
using SquadForge.Rewards.Store;
using static SquadForge.Game.Tests.Chests.ChestBed;

namespace SquadForge.Game.Tests.Chests;

public sealed class RewardGeneratorTests
{
    // Level reward, multiplier as drawn (single precision), coins. 0.7f is 0.69999999: 10000 × 0.7f is just
    // under 7000 and rounds down to 6900, where a double multiplier would give 7000.
    public static TheoryData<double, float, double> CoinRows() => new()
    {
        { 1234.5, 1f, 1200 },
        { 99, 1f, 0 },
        { 100, 1f, 100 },
        { 10000, 0.7f, 6900 },
        { 1000, 1.1f, 1100 },
        { 2500, 1.5f, 3700 },
        { -150, 1f, -100 },
    };

    /// <summary>
    /// Two rows show the rounding: 2500 × 1.5 is 3750 and becomes 3700, while -150 becomes -100, so
    /// the part below a hundred is cut off toward zero.
    /// </summary>
    [Theory]
    [MemberData(nameof(CoinRows))]
    public void Coins_are_the_level_reward_times_the_single_precision_multiplier_rounded_down_to_hundreds(double levelReward, float multiplier, double coins)
    {
        Assert.Equal(coins, LootChestRewardItemGold.RoundedCoins(levelReward, multiplier));
        // A result of zero or less makes a reward that is not valid, as with 99, which rounds to
        // 0.
        Assert.Equal(coins > 0, new LootChestRewardItemRewardCoins(coins).IsValid);
    }

    [Fact]
    public void A_fixed_coins_reward_is_paid_as_authored_even_off_the_hundreds()
    {
        using var bed = new ChestBed();
        // An authored amount skips the rounding to hundreds that a level reward goes through, so
        // 1234.5 is kept whole.
        var reward = Assert.IsType<LootChestRewardItemRewardCoins>(Coins(1234.5).GetReward([]));

        Assert.Equal(1234.5, reward.Coins);
        Assert.False(reward.IsClaimed);
    }

    // Generator, the counts seen over many draws: integer ranges exclude their upper end.
    public static TheoryData<string, int[]> RangeRows() => new()
    {
        { "gems 5..5", [5] },
        { "gems 5..10", [5, 6, 7, 8, 9] },
        { "hammers 1..3", [1, 2] },
        { "hammers 4..4", [4] },
    };

    /// <summary>
    /// Collects the distinct amounts from 400 draws. The widest row has five values, so missing one
    /// of them by chance is practically impossible. A range with equal ends still gives that one
    /// value, although the end is otherwise excluded.
    /// </summary>
    [Theory]
    [MemberData(nameof(RangeRows))]
    public void Integer_ranges_include_their_start_and_exclude_their_end(string generator, int[] seen)
    {
        using var bed = new ChestBed();
        ILootChestRewardItem item = generator switch
        {
            "gems 5..5" => GemsRange(5, 5),
            "gems 5..10" => GemsRange(5, 10),
            "hammers 1..3" => HammersRange(1, 3),
            "hammers 4..4" => HammersRange(4, 4),
            _ => throw new ArgumentOutOfRangeException(nameof(generator)),
        };

        var counts = Enumerable.Range(0, 400).Select(_ => item.GetReward([]) switch
        {
            LootChestRewardItemRewardGems g => g.Gems,
            LootChestRewardItemRewardHammers h => h.Hammers,
            var other => throw new Xunit.Sdk.XunitException($"unexpected {other}"),
        }).Distinct().Order().ToArray();

        Assert.Equal(seen, counts);
    }

    /// <summary>
    /// The id has to match in full and in case: "chest_common_boss" and "Chest_Epic" both get the
    /// common card, as do an empty and a null id.
    /// </summary>
    public static TheoryData<string?, string> ChestKindRows() => new()
    {
        { "chest_epic", nameof(LootChestRewardItemRewardChest_Epic) },
        { "chest_legendary", nameof(LootChestRewardItemRewardChest_Legendary) },
        { "chest_common", nameof(LootChestRewardItemRewardChest_Common) },
        { "chest_common_boss", nameof(LootChestRewardItemRewardChest_Common) },
        { "Chest_Epic", nameof(LootChestRewardItemRewardChest_Common) },
        { "", nameof(LootChestRewardItemRewardChest_Common) },
        { null, nameof(LootChestRewardItemRewardChest_Common) },
    };

    [Theory]
    [MemberData(nameof(ChestKindRows))]
    public void A_chest_reward_takes_its_card_kind_from_the_chest_id(string? id, string kind)
    {
        var reward = Assert.IsAssignableFrom<LootChestRewardItemRewardChest>(ChestReward(id).GetReward([]));

        Assert.Equal(kind, reward.GetType().Name);
        // A null id is stored as an empty string, so the reward's ChestId is never null here.
        Assert.Equal(id ?? string.Empty, reward.ChestId);
    }

    /// <summary>
    /// Unlocking the first and third skins leaves only the second, "skin_crown". Fifty draws in a
    /// row must all return it; with equal weights, a generator that still counted owned skins would
    /// soon return another.
    /// </summary>
    [Fact]
    public void A_skin_generator_picks_only_skins_still_locked_and_is_not_available_once_all_are_owned()
    {
        using var bed = new ChestBed();
        var generator = bed.SkinReward(1f, 1f, 1f);
        bed.Store.UnlockItem(bed.Skins[0]);
        bed.Store.UnlockItem(bed.Skins[2]);

        Assert.True(generator.IsAvailable);
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal("skin_crown", Assert.IsType<LootChestRewardItemRewardSkin>(generator.GetReward([])).SkinId);
        }

        bed.Store.UnlockItem(bed.Skins[1]);
        Assert.False(generator.IsAvailable);
    }

    [Fact]
    public void Weighted_picks_that_find_nothing_give_rewards_that_are_not_valid_and_grant_nothing()
    {
        using var bed = new ChestBed();
        // Each of these fails at a different pick: no skin has any weight, then no card level has
        // any, then no card kind has any. Each still returns a reward object rather than null.
        var noSkin = Assert.IsType<LootChestRewardItemRewardSkin>(bed.SkinReward(0f, 0f, 0f).GetReward([]));
        var noCard = Assert.IsType<LootChestRewardItemRewardSquad>(bed.SquadReward([(0f, 2)], [(1f, bed.Rifle)]).GetReward([]));
        var noKind = Assert.IsType<LootChestRewardItemRewardSquad>(bed.SquadReward([(1f, 2)], [(0f, bed.Rifle)]).GetReward([]));
        // Read before the claims, so that the checks below can show that claiming an invalid
        // reward adds no card, changes no worn skin and unlocks nothing.
        var cards = bed.Squad.CurrentItems.Count;
        var worn = bed.Store.GetSelected(StoreCategoryType.SkinHead);

        foreach (var reward in new ILootChestRewardItemReward[] { noSkin, noCard, noKind })
        {
            Assert.False(reward.IsValid);
            reward.Claim();
        }

        Assert.Equal(cards, bed.Squad.CurrentItems.Count);
        Assert.Equal(worn, bed.Store.GetSelected(StoreCategoryType.SkinHead));
        Assert.Empty(bed.Store.GetUnlockedByCategory(StoreCategoryType.SkinHead));
    }

    [Fact]
    public void A_squad_generator_makes_a_preview_card_of_the_picked_kind_and_level_outside_the_collection()
    {
        using var bed = new ChestBed();
        // The first option of each list has weight 0, so the draw can only end on level 3 and the
        // medic.
        var generator = bed.SquadReward([(0f, 1), (1f, 3)], [(0f, bed.Rifle), (2f, bed.Medic)]);
        var owned = bed.Squad.CurrentItems.Count;

        var reward = Assert.IsType<LootChestRewardItemRewardSquad>(generator.GetReward([]));

        Assert.Equal(("medic", 3), (reward.SquadItem!._perkId, reward.SquadItem._level));
        // The card exists only inside the reward; the collection has not grown, because nothing
        // has been claimed.
        Assert.Equal(owned, bed.Squad.CurrentItems.Count);
        // With no level to choose from, the generator reports itself unavailable, even though it
        // has a card kind with weight.
        Assert.False(bed.SquadReward([], [(1f, bed.Medic)]).IsAvailable);
    }

    // What each reward kind grants, read before and after.
    public static TheoryData<string> RewardKinds() => ["coins", "gems", "hammers", "skin", "squad"];

    /// <summary>
    /// Runs the same steps for each kind: measure, claim twice, measure again. The gain must match
    /// a single claim, and the event must have fired once, carrying the reward itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(RewardKinds))]
    public void A_reward_claimed_twice_grants_once_and_announces_once(string kind)
    {
        using var bed = new ChestBed();
        (ILootChestRewardItemReward Reward, Func<double> Measure, double Gain) row = kind switch
        {
            "coins" => (new LootChestRewardItemRewardCoins(300), () => Saves.SoftCurrency.Value, 300),
            "gems" => (new LootChestRewardItemRewardGems(7), () => Saves.HardCurrency.Value, 7),
            "hammers" => (new LootChestRewardItemRewardHammers(12), () => Saves.BuildResourceCount.Value, 12),
            "skin" => (new LootChestRewardItemRewardSkin("skin_crown"), () => bed.Store.GetUnlockedByCategory(StoreCategoryType.SkinHead).Count, 1),
            "squad" => (new LootChestRewardItemRewardSquad(new SquadItem("medic", 2)), () => bed.Squad.CurrentItems.Count(c => c._perkId == "medic" && c._level == 2), 1),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        var announced = new List<ILootChestRewardItemReward>();
        row.Reward.OnClaimed += announced.Add;
        // Measured as a difference, so the test does not depend on what the bed starts with.
        var before = row.Measure();

        Assert.True(row.Reward.IsValid);
        row.Reward.Claim();
        row.Reward.Claim();

        Assert.Equal(before + row.Gain, row.Measure());
        Assert.Same(row.Reward, Assert.Single(announced));
        Assert.True(row.Reward.IsClaimed);
        if (kind == "skin")
        {
            // Claiming a skin also puts it on, besides unlocking it.
            Assert.Equal("skin_crown", bed.Store.GetSelected(StoreCategoryType.SkinHead)!.Id);
        }
    }

    [Fact]
    public void A_skin_reward_naming_no_catalogue_item_is_not_valid()
    {
        // Not read directly, but it sets up the store in which the skin ids are looked up.
        using var bed = new ChestBed();

        Assert.False(new LootChestRewardItemRewardSkin("skin_ghost").IsValid);
        Assert.False(new LootChestRewardItemRewardSkin(string.Empty).IsValid);
        Assert.True(new LootChestRewardItemRewardSkin("skin_beret").IsValid);
    }

    // Target tier, the card levels in the claimed list (0 for coins, -1 for gems), the answer.
    public static TheoryData<int, int[], bool> TierRows() => new()
    {
        { 3, [0, -1, 3], true },
        { 3, [2, 2], false },
        { 3, [], false },
        { 2, [0, 1, 2], true },
        { 3, [0, -1], false },
    };

    /// <summary>
    /// One card at or above the target is enough, and levels do not add up: two cards of level 2
    /// fail a target of 3, while a single level 2 card among lower ones meets a target of 2. Coins,
    /// gems and an empty list never meet it.
    /// </summary>
    [Theory]
    [MemberData(nameof(TierRows))]
    public void The_squad_tier_condition_needs_a_card_of_at_least_the_target_level(int target, int[] levels, bool met)
    {
        // The numbers 0 and -1 stand for rewards that are not cards, which the condition has to
        // pass over without failing.
        var rewards = levels.Select(level => level switch
        {
            0 => (ILootChestRewardItemReward)new LootChestRewardItemRewardCoins(100),
            -1 => new LootChestRewardItemRewardGems(5),
            _ => new LootChestRewardItemRewardSquad(new SquadItem("rifleman", level)),
        }).ToList();

        Assert.Equal(met, new LootChestBestRewardConditionSquadTier().Set("_targetSquadTier", target).CheckCondition(rewards));
    }
}
