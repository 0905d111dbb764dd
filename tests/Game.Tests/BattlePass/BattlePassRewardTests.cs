/*
 * Checks what the pass's rewards do: how many are waiting, what a claim grants and saves, and how
 * squad rewards share a card within a season. Each test builds settings with chosen rewards and
 * kills, opens a PassBed on them and buys premium where the case needs it. Results are read from
 * the live pass, from the saved record, or from the pass after a restart, to show that they were
 * stored.
 */
using SquadForge.Game.Tests.Chests;
using SquadForge.Game.Tests.Core;
using SquadForge.Progression.SquadCards;
using SquadForge.Rewards.BattlePass;
using SquadForge.Rewards.Chests;
using static SquadForge.Game.Tests.BattlePass.PassBed;

namespace SquadForge.Game.Tests.BattlePass;

public sealed class BattlePassRewardTests
{
    /// <summary>
    /// Level 2 with premium gives 3: both rewards of tier 1 and only the premium one of tier 2. At
    /// level 5 the three tiers hold six rewards, less the invalid one, so 5 with premium and 2
    /// without.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(1, false, 1)]
    [InlineData(2, true, 3)]
    // The per-tier condition may pass the last tier: only the three tiers count.
    [InlineData(5, false, 2)]
    [InlineData(5, true, 5)]
    public void Unclaimed_counts_reached_tiers_free_rewards_and_premium_ones_once_bought_and_skips_invalid_rewards(int level, bool premium, int expected)
    {
        // Tier 2's free reward is worth nothing, so it never counts.
        var settings = Settings3(new BattlePassConditionKillEnemies(10, level * 10),
            (new BattlePassRewardCoins_1(), new BattlePassRewardGems_1()),
            (new BattlePassRewardCoins_2(), new BattlePassRewardGems_1()),
            (new BattlePassRewardCoins_1(), new BattlePassRewardGems_1()));
        using var bed = new PassBed(settings);
        var activated = 0;
        // The handler is attached before the purchase, so the count also shows that the event
        // stays silent when nothing is bought.
        BattlePassController.OnPremiumActivated += () => activated++;
        if (premium)
        {
            bed.Pass.BuyBattlePass();
        }

        Assert.Equal(expected, bed.Pass.GetUnclaimedNums());
        Assert.Equal(premium ? 1 : 0, activated);
        Assert.Equal(premium, bed.Saved._isPremium);
        Assert.Equal(premium ? bed.Chests.Now : null, bed.Saved.BoughtDate);
    }

    [Fact]
    public void A_claim_grants_once_saves_the_pass_and_lowers_the_unclaimed_count_after_a_restart()
    {
        // Thirty kills at ten per tier complete three tiers, so with premium six rewards are
        // waiting before the claims.
        using var bed = new PassBed(Simple(new BattlePassConditionKillEnemies(10, 30)));
        bed.Pass.BuyBattlePass();
        var gems = SquadForge.Core.Persist.Saves.HardCurrency.Value;

        bed.Pass.Items[0].Reward!.PremiumReward!.Claim();
        // The second claim must leave the balance alone, which is why only 5 gems are expected
        // below.
        bed.Pass.Items[0].Reward!.PremiumReward!.Claim();

        Assert.Equal(gems + 5, SquadForge.Core.Persist.Saves.HardCurrency.Value);
        Assert.True(bed.Saved._items![0].Reward!.PremiumReward!.IsClaimed);
        // The count comes from the restarted pass, so 6 - 1 = 5 proves that the claim was read
        // back from the record.
        Assert.Equal(5, bed.Restart().GetUnclaimedNums());
        bed.Pass.Items[1].Reward!.FreeReward!.Claim();
        Assert.Equal(4, bed.Restart().GetUnclaimedNums());
    }

    [Fact]
    public void Sequence_squad_rewards_of_a_season_carry_one_card_and_grant_cards_of_its_perk_and_level()
    {
        // Tiers 3 and 7 get squad rewards on both sides, which makes four squad rewards. The casts
        // give both branches one tuple type.
        var rows = Enumerable.Range(1, 8).Select(tier => tier is 3 or 7
            ? ((IBattlePassReward)new BattlePassRewardSquad_tier_1(), (IBattlePassReward)new BattlePassRewardSquad_tier_2())
            : (new BattlePassRewardCoins_1(), new BattlePassRewardGems_1())).ToArray();
        // The settings start empty because the squad generator below needs bed.Chests, which
        // exists only once the bed does. They must be filled before the pass generates its items.
        var settingsHolder = new BattlePassSettings();
        using var bed = new PassBed(settingsHolder);
        // Several levels and perks are on offer, so four independent draws would rarely agree; the
        // sequence flag is what has to keep them equal.
        var sequence = bed.Chests.SquadReward([(1f, 1), (1f, 2), (1f, 3)], [(1f, bed.Chests.Rifle), (1f, bed.Chests.Medic)]).Set("_isSequence", true);
        settingsHolder.Set("_condition", new BattlePassConditionKillEnemies(1, 8))
            .Set("_rewardInfos", new Dictionary<IBattlePassReward, ILootChestRewardItem>
            {
                [new BattlePassRewardCoins_1()] = ChestBed.Coins(100),
                [new BattlePassRewardGems_1()] = ChestBed.Gems(5),
                [new BattlePassRewardSquad_tier_1()] = sequence,
                [new BattlePassRewardSquad_tier_2()] = sequence,
            })
            .Set("_rewards", rows.Select(r => new BattlePassRewardItem(r.Item1, r.Item2)).ToList());
        bed.Pass.BuyBattlePass();

        var squads = bed.Pass.Items.Where(i => i.Tier is 3 or 7)
            .SelectMany(i => new[] { i.Reward!.FreeReward, i.Reward!.PremiumReward })
            .Select(r => Assert.IsType<LootChestRewardItemRewardSquad>(r)).ToList();
        Assert.Equal(4, squads.Count);
        var card = squads[0].SquadItem!;
        Assert.All(squads, s => Assert.Equal((card._perkId, card._level), (s.SquadItem!._perkId, s.SquadItem!._level)));

        // Cards owned before the claims are skipped by position, so only newly granted ones are
        // compared.
        var before = SquadController.Instance!.CurrentItems.Count;
        squads.ForEach(s => s.Claim());
        var granted = SquadController.Instance.CurrentItems.Skip(before).ToList();
        Assert.Equal(4, granted.Count);
        Assert.All(granted, g => Assert.Equal((card._perkId, card._level), (g._perkId, g._level)));
    }
}
