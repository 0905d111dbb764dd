/*
 * Checks how the pool of perks is drawn from and how taken perks change it.
 * PerksController.Initialize builds the pool, GetNextPerks draws an offer by weight, and
 * GameEvents.OnPerkActivated reports a taken perk, which can remove it or shift the weights of
 * others. Most of this needs only a HeadlessHost and perks made by PerkBed.Made. The test of perks
 * without an effect uses a full PerkBed, because it also checks the host that runs them.
 */
using SquadForge.Core;
using SquadForge.Enemies.Perks;

namespace SquadForge.Game.Tests.Enemies.Perks;

[Collection("headless")]
public class OfferTests
{
    /// <summary>
    /// Builds a pool with one perk per weight. The perks come back in the order of the weights, so
    /// an index in the test data points to the right one.
    /// </summary>
    private static (PerksController Offers, List<PerkSettings> Perks) Pool(params float[] weights)
    {
        var perks = weights.Select((w, i) => (PerkSettings)PerkBed.Made("p" + i, w)).ToList();
        var offers = new GameObject("offers").AddComponent<PerksController>();
        offers.Initialize(perks);
        return (offers, perks);
    }

    /// <summary>
    /// Weights 1 and 3 give running sums of 1 and 4. A draw of exactly 1 still belongs to the first
    /// perk, while 1.0001 falls to the second.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 0)]
    [InlineData(1f, 0)]
    [InlineData(1.0001f, 1)]
    [InlineData(4f, 1)]
    public void The_first_candidate_whose_running_weight_reaches_r_is_drawn(float r, int expected)
    {
        using var host = new HeadlessHost();
        var (offers, perks) = Pool(1f, 3f);
        // The fixed number replaces the random draw, so the boundary between two perks can be hit
        // exactly.
        offers.SetRandom(_ => r);

        Assert.Equal([perks[expected]], offers.GetNextPerks(1));
    }

    /// <summary>
    /// An offer is limited by the count and by the number of perks with a positive weight. Weights
    /// 5, 0, 2 and 1 fill three places without the zero, while 1 and 3 can fill only two of three.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 3f }, 3, 2)]
    [InlineData(new[] { 0f, 0f }, 3, 0)]
    [InlineData(new[] { 5f, 0f, 2f, 1f }, 3, 3)]
    [InlineData(new float[0], 3, 0)]
    public void An_offer_holds_distinct_perks_of_positive_weight_up_to_the_count(float[] weights, int count, int expected)
    {
        using var host = new HeadlessHost();
        var (offers, perks) = Pool(weights);

        // The draws are really random here, so one round could pass by luck. Fifty make a repeated
        // or weightless perk likely to show.
        for (var round = 0; round < 50; round++)
        {
            var offer = offers.GetNextPerks(count);
            Assert.Equal(expected, offer.Count);
            Assert.Equal(offer.Count, offer.Distinct().Count());
            Assert.DoesNotContain(offer, p => p.BaseWeight <= 0f);
        }
    }

    [Fact]
    public void A_unique_perk_leaves_the_pool_once_taken_and_a_plain_one_stays()
    {
        using var host = new HeadlessHost();
        var unique = PerkBed.Made("unique", 1f, unique: true);
        var plain = PerkBed.Made("plain", 1f);
        var offers = new GameObject("offers").AddComponent<PerksController>();
        offers.Initialize([unique, plain]);

        // Both perks are taken in the same way, so the unique flag alone explains why one of them
        // leaves the pool.
        GameEvents.OnPerkActivated?.Invoke(unique, null);
        GameEvents.OnPerkActivated?.Invoke(plain, null);

        Assert.Equal([plain], offers.GetNextPerks(3));
    }

    /// <summary>
    /// Weights are not held at zero: 4 - 5 gives -1, and a later +2 brings the perk back at 1.
    /// Clamping would give 2 instead.
    /// </summary>
    public static TheoryData<float[], float[]> Deltas => new()
    {
        // Deltas applied in turn to a perk of weight 4, and its weight after each.
        { [-5f], [-1f] },
        { [-5f, 2f], [-1f, 1f] },
        { [1.5f, -0.5f], [5.5f, 5f] },
    };

    [Theory]
    [MemberData(nameof(Deltas))]
    public void Correlations_shift_weights_and_a_weight_at_or_below_zero_is_not_offered(float[] deltas, float[] weights)
    {
        using var host = new HeadlessHost();
        var target = PerkBed.Made("target", 4f);
        var offers = new GameObject("offers").AddComponent<PerksController>();
        offers.Initialize([target]);
        for (var i = 0; i < deltas.Length; i++)
        {
            // The source is not in the pool itself. Its correlations apply when it is activated,
            // whether or not it could have been offered.
            var source = PerkBed.Made("source" + i, 0f);
            source.CorrelationSettings.Add(new PerksCorrelationInfo { _otherSettings = target, _deltaWeight = deltas[i] });
            GameEvents.OnPerkActivated?.Invoke(source, null);

            Assert.Equal(weights[i], offers.GenerationData[target].CurrentWeight);
            // The pool holds only the target, so the offer has one perk while the weight is above
            // zero and none otherwise.
            Assert.Equal(weights[i] > 0f ? 1 : 0, offers.GetNextPerks(3).Count);
        }
    }

    [Fact]
    public void Taking_every_offered_perk_applies_each_removal_and_delta_in_turn()
    {
        using var host = new HeadlessHost();
        var a = PerkBed.Made("a", 1f, unique: true);
        var b = PerkBed.Made("b", 2f);
        var c = PerkBed.Made("c", 3f);
        a.CorrelationSettings.Add(new PerksCorrelationInfo { _otherSettings = b, _deltaWeight = -1f });
        b.CorrelationSettings.Add(new PerksCorrelationInfo { _otherSettings = c, _deltaWeight = 2f });
        var offers = new GameObject("offers").AddComponent<PerksController>();
        offers.Initialize([a, b, c]);

        // The order follows a take-all: a leaves the pool and lowers b from 2 to 1, then b raises
        // c from 3 to 5. Neither a's removal nor b's lower weight may stop b's own correlation.
        foreach (var perk in new PerkSettings[] { a, b, c })
        {
            GameEvents.OnPerkActivated?.Invoke(perk, null);
        }

        Assert.False(offers.GenerationData.ContainsKey(a));
        Assert.Equal(1f, offers.GenerationData[b].CurrentWeight);
        Assert.Equal(5f, offers.GenerationData[c].CurrentWeight);
    }

    [Fact]
    public void Perks_that_cannot_take_effect_never_reach_the_pool_and_are_skipped_by_the_host()
    {
        using var bed = new PerkBed();
        var placeholder = new PerkPlaceholderSettings { perkId = "soon" };
        // A normal weight of 5 but no controller: the perk must be kept out because it has no
        // effect, not because of its weight.
        var noEffect = PerkBed.Made("none", 5f).Set("_perkController", null);
        var offers = new GameObject("offers").AddComponent<PerksController>();
        offers.Initialize([placeholder, noEffect, PerkBed.Made("ok", 1f)]);

        Assert.Equal(["ok"], offers.AvailablePerks.Select(p => p.PerkId));

        // A card of a level the perk has no record for brings no effect either.
        var card = new SquadForge.Progression.SquadCards.SquadItem("shield", 3);
        // Removing the records of tier 3 leaves the level 3 card without any values to apply.
        var shield = PerkBed.Perk<PerkAntibulletSettings>("PerkAntibullet");
        ((List<PerkAntibulletInfo>)shield.Get<List<PerkAntibulletInfo>>("_squadInfos")).RemoveAll(i => i._tier == 3);
        // The host is called directly, past the pool, so it must turn such perks away itself and
        // keep no controller or squad perk.
        bed.Host.OnPerkActivated(placeholder, null);
        bed.Host.OnPerkActivated(shield, card);

        Assert.Empty(bed.Host.ActivePerkControllers);
        Assert.Empty(bed.Host.SquadPerks);
    }

    [Fact]
    public void An_activation_before_the_pool_is_built_changes_nothing()
    {
        using var host = new HeadlessHost();
        var offers = new GameObject("offers").AddComponent<PerksController>();
        var perk = PerkBed.Made("early", 1f, unique: true);
        // The perk is unique, so this activation would remove it if the pool already existed. It
        // must not be remembered for the pool built afterwards.
        GameEvents.OnPerkActivated?.Invoke(perk, null);
        offers.Initialize([perk]);

        Assert.Equal([perk], offers.GetNextPerks(3));
    }
}
