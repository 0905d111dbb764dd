/*
 * Exercises products that are paid for with watched videos, from the press on a buy button to what
 * the player receives. A test builds a product and usually a button for it, presses the button to
 * open a video, then has the fake publisher complete that video with a result code. Progress and
 * bought flags live in the preference store under keys made from the product id, while gems and
 * hammers go to the saves. The tests cover the count towards the grant, failed videos, repeated
 * grants of consumables, a restart and the one-time starter pack.
 */
using SquadForge.Core.Persist;
using SquadForge.Engine.Storage;
using SquadForge.Engine.UI;
using SquadForge.Game.Tests.Core;
using SquadForge.Platform.Publisher;
using SquadForge.Rewards.BattlePass;
using SquadForge.Rewards.Chests;
using SquadForge.Rewards.Store;
using static SquadForge.Game.Tests.Store.StoreBed;

namespace SquadForge.Game.Tests.Store;

public sealed class ProductTests
{
    public static TheoryData<string, int, int, bool> Products => new()
    {
        // kind, videos needed, gems granted, bought flag written
        { "gems", 3, 80, false },
        { "noads", 2, 0, true },
        { "pass", 4, 0, true },
    };

    /// <summary>
    /// Any kind other than "gems" and "noads" falls through to the battle pass. The gems product is
    /// the one marked consumable, which is why no bought flag is expected for it.
    /// </summary>
    private static InappItem Product(string kind, int videos) => kind switch
    {
        "gems" => new InappItemGems().Set("_idAndroid", "gems_80").Set("_isConsumable", true).Set("_unlockVideoTimes", videos).Set("_gemsCount", 80),
        "noads" => new InappItemNoAds().Set("_idAndroid", "no_ads").Set("_unlockVideoTimes", videos),
        _ => new InappItemBattlePass().Set("_idAndroid", "pass_premium").Set("_unlockVideoTimes", videos),
    };

    private static GUIInAppButtonWithPrice BuyButton(InappItem item, out Button press, out Label label, string video = "pass_vokr")
    {
        var root = Ui("Product");
        // The root is inactive while the fields are set, so the button starts fully wired; callers
        // read the price label straight after this method returns.
        root.SetActive(false);
        press = NewButton("Buy", root.Transform);
        label = NewLabel("Price", root.Transform);
        var button = root.AddComponent<GUIInAppButtonWithPrice>().Set("_inappItem", item).Set("_buyButton", press).Set("_videoType", video).Set("_priceLabel", label);
        root.SetActive(true);
        return button;
    }

    [Theory]
    [MemberData(nameof(Products))]
    public void Each_completed_video_counts_and_the_last_one_grants_the_product(string kind, int videos, int gems, bool flag)
    {
        using var bed = new StoreBed();
        // The controller is created for all three kinds, so the last assertions can also show that
        // buying gems or no-ads leaves the pass without premium.
        var pass = new GameObject("Pass").AddComponent<BattlePassController>();
        var item = Product(kind, videos);
        BuyButton(item, out var press, out var label);

        // The label is read once before the first press, which gives one entry more than there are
        // videos: for 3 videos 0/3, 1/3, 2/3, 3/3.
        var seen = new List<string> { label.Text };
        for (var i = 1; i <= videos; i++)
        {
            // Checked before each press, including the last one, so a grant that comes one video
            // early fails here.
            Assert.Equal(0, Saves.HardCurrency.Value);
            Assert.False(item.IsBought);
            press.Press();
            Assert.Equal("Open(pass_vokr)", bed.Publisher.Calls.Last());
            bed.CompleteVideos(AdResultCode.Success);
            seen.Add(label.Text);
        }

        Assert.Equal(Enumerable.Range(0, videos + 1).Select(n => $"{n}/{videos}"), seen);
        Assert.Equal(gems, Saves.HardCurrency.Value);
        Assert.Equal(flag, item.IsBought);
        Assert.Equal(flag ? 1 : 0, PreferenceStore.Current.GetInt(item.Id));
        Assert.Equal(kind == "pass", pass.IsPremium);
        Assert.Equal(kind == "pass" ? bed.Now : null, pass.BoughtDate);
    }

    [Theory]
    [InlineData(AdResultCode.Failed)]
    [InlineData(AdResultCode.NotReady)]
    public void A_video_that_fails_changes_nothing(int code)
    {
        using var bed = new StoreBed();
        var item = Product("gems", 1);
        BuyButton(item, out var press, out var label);

        press.Press();
        bed.CompleteVideos(code);

        Assert.Equal(("0/1", 0, 0), (label.Text, item.WatchVideoTimes, Saves.HardCurrency.Value));
        // A failed video must not even write a zero count, hence the check on the key and not on
        // its value.
        Assert.False(PreferenceStore.Current.HasKey(item.Id + "_WatchTimes"));
    }

    [Fact]
    public void A_consumable_pack_grants_again_on_every_video_past_its_count_and_keeps_no_flag()
    {
        using var bed = new StoreBed();
        var item = Product("gems", 2);
        BuyButton(item, out var press, out var label);

        for (var i = 0; i < 3; i++)
        {
            press.Press();
            bed.CompleteVideos(AdResultCode.Success);
        }

        // With a count of 2, the second video grants 80 gems and the third grants 80 more, making
        // 160. The watched count is not reset or capped, so the label reads 3/2.
        Assert.Equal((160, "3/2"), (Saves.HardCurrency.Value, label.Text));
        Assert.False(item.IsBought);
        Assert.False(PreferenceStore.Current.HasKey(item.Id));
    }

    [Fact]
    public void The_buy_button_is_hidden_while_its_video_is_not_ready()
    {
        using var bed = new StoreBed();
        // Readiness is set before the button is built, because the test runs no frame afterwards
        // that could hide it.
        bed.Publisher.ReadyAt["pass_vokr"] = false;

        BuyButton(Product("gems", 2), out var press, out _);

        Assert.False(press.GameObject.ActiveSelf);
        Assert.Contains("IsReady(pass_vokr)", bed.Publisher.Calls);
    }

    [Fact]
    public void Watched_counts_and_bought_flags_survive_a_restart()
    {
        using var bed = new StoreBed();
        var gems = Product("gems", 5);
        var noAds = Product("noads", 1);
        gems.WatchVideoTimes = 3;
        noAds.OpenItem();

        // The product objects live on, but the store behind them is replaced by one read from
        // disk. The literal keys below pin the stored names, so changing them would lose the
        // progress of existing players.
        bed.RestartPreferences();

        Assert.Equal(3, gems.WatchVideoTimes);
        Assert.True(noAds.IsBought);
        Assert.Equal(3, PreferenceStore.Current.GetInt("gems_80_WatchTimes"));
        Assert.Equal(1, PreferenceStore.Current.GetInt("no_ads"));
    }

    private static InappItemStarterPack Pack() => new InappItemStarterPack().Set("_idAndroid", "starter").Set("_unlockVideoTimes", 1).Set("_rewards", new List<ILootChestRewardItem>
    {
        new LootChestRewardItemGems().Set("_isFixedReward", true).Set("_fixedReward", 150),
        new LootChestRewardItemBuildResource().Set("_minResourceCount", 10).Set("_maxResourceCount", 1000),
    });

    [Fact]
    public void The_starter_pack_grants_exactly_the_rewards_it_showed_and_only_once()
    {
        using var bed = new StoreBed();
        var pack = Pack();

        // The hammers are rolled from a wide range: shown twice, they stay the same roll.
        var shown = pack.ItemRewards;
        var again = pack.ItemRewards;
        Assert.Equal(shown, again);
        // The second reward is configured as a build resource range of 10 to 1000 but is handed
        // out as a hammers reward holding the rolled number.
        var hammers = Assert.IsType<LootChestRewardItemRewardHammers>(shown[1]).Hammers;

        pack.OpenItem();
        pack.OpenItem();

        // OpenItem ran twice, yet the totals match a single grant: 150 gems, not 300, and the
        // hammers that were shown.
        Assert.Equal((150, hammers), (Saves.HardCurrency.Value, Saves.BuildResourceCount.Value));
        Assert.True(pack.IsBought);
        Assert.All(shown, r => Assert.True(r.IsClaimed));
    }
}
