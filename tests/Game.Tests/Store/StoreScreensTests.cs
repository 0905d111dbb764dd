/*
 * Runs the store screens inside the real hub scene instead of assembled pieces. A helper prepares
 * the saves, loads the scene and either skips the start-up or lets it play. The tests then open
 * screens through the GUI manager or the shop button, press what a player would press and advance
 * frames until the result shows. Between them they cover closing the gem store, buying no-ads with
 * videos, and the shop scene whose model follows the selected skin.
 */
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;
using SquadForge.Game.Tests.Core;
using SquadForge.Platform.Publisher;
using SquadForge.Rewards.Store;
using SquadForge.Services.Ads;

namespace SquadForge.Game.Tests.Store;

/// <summary>The gem store, the no-ads product and the shop scene in the hub scene, from the main screen of level 5.</summary>
public sealed class StoreScreensTests
{
    /// <summary>
    /// The level and tutorial flags are saved before the scene is loaded, so its objects already
    /// find a level 5 player when they start. That is why the fixture is first created without the
    /// hub scene.
    /// </summary>
    private static GeneralSceneFixture Hub(bool startUp)
    {
        var run = new GeneralSceneFixture(loadGeneral: false);
        Saves.CurrentLevel.Value = 5;
        Saves.IsUpgradeTutorialComplete.Value = 1;
        Saves.IsSquadTutorialShown.Value = 1;
        Saves.IsBuildButtonShown.Value = 1;
        run.Host.LoadScene("General");
        if (!startUp)
        {
            GeneralSceneFixture.SkipStartUp();
        }

        run.Host.Step(2);
        return run;
    }

    /// <summary>
    /// Matches a component by its own name or its parent's, so a button below a named holder is
    /// found as well. Inactive objects are searched too, and First throws when nothing matches.
    /// </summary>
    private static T Under<T>(GUIScreen screen, string name)
        where T : Component
        => screen.GetComponentsInChildren<T>(true).First(c => c.GameObject.Name == name || c.Transform.Parent?.GameObject.Name == name);

    [Fact]
    public void The_gem_store_shows_its_tiles_and_closes_once_half_a_second_after_two_presses()
    {
        using var run = Hub(startUp: false);
        var gui = GUIManager.Instance!;
        gui.ShowScreen(ScreenTypes.Main, null);

        var store = (InAppStoreScreen)gui.ShowScreen(ScreenTypes.InappStore, null);
        run.Host.Step();
        var packs = store.GetComponentsInChildren<GUIGemsPack>(true);
        // Each entry joins the gem count and the price label: "80:0/2" is 80 gems with 0 of 2
        // videos watched.
        Assert.Equal(["80:0/2", "200:0/4", "500:0/6"], packs.Select(p => p.GetComponentsInChildren<Label>(true).First(l => l.GameObject.Name == "Count").Text + ":" + p.PriceLabel!.Text));
        Assert.NotNull(store.GetComponentsInChildren<GUIGemsPackFree>(true).Single().Slot);

        var shown = new List<ScreenTypes>();
        // Subscribed after the store is open, so the list holds just the changes caused by closing
        // it.
        GUIManager.OnCurrentChanged += shown.Add;
        var close = Under<Button>(store, "Close");
        close.Press();
        close.Press();
        // Nothing may change after 0.4 seconds, and 0.6 seconds in total must be enough. Two
        // presses have to give a single change to the main screen.
        run.Host.RunFor(0.4f);
        Assert.Empty(shown);
        run.Host.RunFor(0.2f);

        Assert.Equal([ScreenTypes.Main], shown);
    }

    [Fact]
    public void The_no_ads_product_bought_with_its_videos_switches_every_ad_element()
    {
        using var run = Hub(startUp: false);
        var gui = GUIManager.Instance!;
        gui.ShowScreen(ScreenTypes.Main, null);
        var store = gui.ShowScreen(ScreenTypes.InappStore, null);
        var noAds = store.GetComponentsInChildren<GUIInAppButtonWithPrice>(true).Single(b => b.Item is InappItemNoAds);
        var switches = GameObject.FindObjectsOfType<NoAdsUIController>(true);

        // Gives both no-ads flags followed by one "with/without" pair per switch, with "-" for a
        // root that is missing or inactive. A switch goes from "-/without" to "with/-".
        string Flags() => $"{IngameStoreController.IsNoAds} {AdvertisingManager.Instance!.IsNoAds} " + string.Join(" ", switches.Select(s =>
            (s.Get<GameObject?>("_withNoAdsRoot")?.ActiveSelf == true ? "with" : "-") + "/" + (s.Get<GameObject?>("_withoutNoAdsRoot")?.ActiveSelf == true ? "without" : "-")));

        var before = Flags();
        for (var i = 0; i < noAds.Item!.UnlockVideoTimes; i++)
        {
            noAds.BuyButton!.Press();
            run.Platform.Publisher.CompletePending(AdResultCode.Success, "pass_vokr");
        }

        // Check is called by hand, so the test does not depend on the switches refreshing by
        // themselves.
        foreach (var s in switches)
        {
            s.Check();
        }

        Assert.Equal("False False " + string.Join(" ", switches.Select(_ => "-/without")), before);
        Assert.Equal("True True " + string.Join(" ", switches.Select(_ => "with/-")), Flags());
        // Without this count the comparisons above would also pass if the scene held no switches
        // at all.
        Assert.Equal(2, switches.Length);
    }

    [Fact]
    public void The_shop_replaces_the_level_scene_and_its_model_wears_the_selected_skin()
    {
        using var run = Hub(startUp: true);
        run.Host.RunUntil(() => GUIManager.Instance!.ActiveScreen is MainScreen, 600, "the main screen of level 5");
        // The name is kept while the level is still the active scene, as it is needed later to
        // show that this scene was unloaded.
        var level = SceneManager.GetActiveScene().Name;

        GeneralSceneFixture.Find<ShopButton>().OpenShop();
        run.Host.RunUntil(() => GUIManager.Instance!.ActiveScreen is StoreScreen, 300, "the shop screen");

        Assert.Equal("ShopScene", SceneManager.GetActiveScene().Name);
        Assert.Null(SceneManager.GetSceneByName(level));
        var shop = GeneralSceneFixture.Find<ShopSceneController>();
        Assert.Equal("skin_helmet", shop.Shown!.Id);
        // Just the start of the name is compared, so a suffix on the instance's name does no harm.
        Assert.StartsWith("HeadHelmet", shop.CurrentSkin!.Name);

        var cells = GUIManager.Instance!.ActiveScreen!.GetComponentsInChildren<GUIStoreCategory>(false).Single().Pages.SelectMany(p => p.Cells).ToList();
        Assert.Equal(["skin_helmet", "skin_beret", "skin_crown", "skin_cap", "skin_bandana", "skin_tophat", "skin_ushanka"], cells.Select(c => c.Settings!.Id));
        Assert.Equal(("0/3", true), (cells[1].VideoCountLabel!.Text, cells[0].IsSelected));
        var store = IngameStoreController.Instance!;
        store.UnlockItem(store.GetItemSettings(StoreCategoryType.SkinHead, "skin_beret")!);
        // Two frames give the model time to change skins after the unlock, which also selects the
        // beret.
        run.Host.Step(2);
        Assert.StartsWith("HeadBeret", shop.CurrentSkin!.Name);
        // Exactly one skin object may remain, so the helmet must be gone and not merely hidden.
        // The object named just "Head" is left out of the count.
        Assert.Single(shop.Transform.GetComponentsInChildren<Transform>(true), t => t.GameObject.Name.StartsWith("Head", StringComparison.Ordinal) && t.GameObject.Name != "Head");

        var home = 0;
        GameEvents.OnHomeButtonClicked += () => home++;
        ((StoreScreen)GUIManager.Instance.ActiveScreen).BackButton!.Press();
        Assert.Equal(1, home);
    }
}
