/*
 * Tests the paged skin store built entirely in code: layout, swiping, unlocking by video and the
 * button that leads to the store. The nested fixture fills the catalogue, makes the cell and page
 * templates and then activates the category, which builds its pages from them. From there a test
 * drags, presses arrows or cells, completes videos and advances the host's time, and reads the
 * outcome from the cells, the scroller and the store controller. The last test does without the
 * page and sets up a store button over a chest controller.
 */
using System.Numerics;
using SquadForge.Core.Persist;
using SquadForge.Engine.UI;
using SquadForge.Game.Tests.Core;
using SquadForge.Platform.Publisher;
using SquadForge.Rewards.Chests;
using SquadForge.Rewards.Offline;
using SquadForge.Rewards.Store;
using SquadForge.Services.Publisher;
using static SquadForge.Game.Tests.Store.StoreBed;

namespace SquadForge.Game.Tests.Store;

public sealed class StorePageTests
{
    /// <summary>A store page of thirteen head skins: s0 owned by default, s1 needs 3 videos, s2 only from chests, the rest 2 videos.</summary>
    private sealed class Page : IDisposable
    {
        /// <summary>
        /// The order matters: the package mode comes first, then the catalogue, then the templates
        /// and the scroller, and the root is activated last. The category builds its cells on
        /// activation and needs all of the others by then.
        /// </summary>
        public Page(int count = 13, PackageModeSetting mode = PackageModeSetting.None)
        {
            Bed = new StoreBed();
            if (mode == PackageModeSetting.Cheat)
            {
                Bed.Platform.Host.SettingsText = "PackageMode_cheatplumbrook";
            }

            // The ids follow the index, so with 13 items they run from s0 to s12 and a cell's id
            // also tells its expected place.
            Items = Enumerable.Range(0, count).Select(i =>
            {
                var item = new StoreItemSkinHeadSettings().Set("_id", "s" + i);
                return i switch
                {
                    0 => item.Set("_isDefault", true),
                    1 => item.Set("_videoCount", 3),
                    2 => item.Set("_availableInChest", true),
                    _ => item.Set("_videoCount", 2),
                };
            }).Cast<StoreItemSettings>().ToList();
            Bed.Catalogue(StoreCategoryType.SkinHead, Items);

            var templates = Ui("Templates");
            // The templates hang under an inactive parent, so they do not act as live cells or
            // pages themselves.
            templates.SetActive(false);
            var cell = Ui("Cell", templates.Transform);
            var lockCover = Ui("Lock", cell.Transform);
            var video = Ui("Video", cell.Transform);
            var frame = Ui("Frame", cell.Transform);
            cell.AddComponent<GUIStoreItem>()
                .Set("_selectButton", cell.AddComponent<Button>())
                .Set("_lockedObject", lockCover).Set("_selectedFrame", frame)
                .Set("_videoObjects", new List<GameObject> { video })
                .Set("_videoCountLabel", NewLabel("Count", video.Transform));
            var page = Ui("PageTemplate", templates.Transform);
            page.AddComponent<GUIItemsPage>();

            var root = Ui("SkinsPage");
            root.SetActive(false);
            Container = (RectTransform)Ui("Pages", root.Transform).Transform;
            // There are four dots for the default three pages, so that the hiding of a surplus dot
            // can be seen. A drag has to exceed the threshold of 10 set here to flip a page.
            Scroller = Ui("Scroller", root.Transform).AddComponent<GUIScreenScroller>()
                .Set("_dots", Enumerable.Range(0, 4).Select(i =>
                {
                    var dot = Ui("Dot" + i, root.Transform);
                    Ui("Off", dot.Transform);
                    return dot;
                }).ToList())
                .Set("_prevPageButton", NewButton("Prev", root.Transform))
                .Set("_nextPageButton", NewButton("Next", root.Transform))
                .Set("_valueToSwipe", 10f);
            Category = root.AddComponent<GUIStoreCategory>()
                .Set("_category", StoreCategoryType.SkinHead)
                .Set("_itemTemplate", cell.GetComponent<GUIStoreItem>())
                .Set("_pageTemplate", page.GetComponent<GUIItemsPage>())
                .Set("_pageParentTransform", Container)
                .Set("_scroller", Scroller);
            root.SetActive(true);
        }

        public enum PackageModeSetting
        {
            None,
            Cheat,
        }

        public StoreBed Bed { get; }

        public List<StoreItemSettings> Items { get; }

        public RectTransform Container { get; }

        public GUIScreenScroller Scroller { get; }

        public GUIStoreCategory Category { get; }

        /// <summary>
        /// Single throws if no cell or more than one cell has the id, so a skin placed on two pages
        /// fails the test at once.
        /// </summary>
        public GUIStoreItem Cell(string id) => Category.Pages.SelectMany(p => p.Cells).Single(c => c.Settings!.Id == id);

        /// <summary>
        /// Two characters, left arrow then right arrow, with a dot for a hidden one: ".&gt;" is the
        /// first page and "&lt;." the last.
        /// </summary>
        public string Arrows => (Scroller.PrevPageButton!.GameObject.ActiveSelf ? "<" : ".") + (Scroller.NextPageButton!.GameObject.ActiveSelf ? ">" : ".");

        /// <summary>
        /// One character per dot: "-" for a hidden dot, "o" when its first child, the Off marker,
        /// is active, and "●" for the current page. On the first of three pages this gives "●oo-".
        /// </summary>
        public string Dots => string.Concat(Scroller.Dots.Select(d => !d.ActiveSelf ? "-" : d.Transform.GetChild(0).GameObject.ActiveSelf ? "o" : "●"));

        public void Drag(float dx)
        {
            var e = new PointerEventData();
            // The delta is set through reflection, which works whatever the access of the
            // property's setter; the scroller then gets the event as if it came from a pointer.
            typeof(PointerEventData).GetProperty(nameof(PointerEventData.Delta))!.SetValue(e, new Vector2(dx, 0f));
            Scroller.OnDrag(e);
        }

        public void Dispose() => Bed.Dispose();
    }

    [Fact]
    public void Thirteen_items_make_three_pages_of_six_six_and_one_side_by_side()
    {
        using var page = new Page();

        Assert.Equal([6, 6, 1], page.Category.Pages.Select(p => p.Cells.Count));
        // Pages stand 1610 apart, so page 2 is at x = 2 * 1610 = 3220. The container moves left by
        // the same step to bring a page into view.
        Assert.Equal([new Vector2(0, -487), new Vector2(1610, -487), new Vector2(3220, -487)], page.Category.Pages.Select(p => ((RectTransform)p.Transform).AnchoredPosition));
        // The pairs are page and cell index. With six cells to a page, s6 opens page 1 and s12 is
        // alone on page 2.
        Assert.Equal(["s0", "s5", "s6", "s11", "s12"], new[] { (0, 0), (0, 5), (1, 0), (1, 5), (2, 0) }.Select(at => page.Category.Pages[at.Item1].Cells[at.Item2].Settings!.Id));
        Assert.Equal([0, 1, 2], page.Category.Pages.Select(p => p.Index));
        Assert.Equal(("●oo-", ".>", 3), (page.Dots, page.Arrows, page.Scroller.PageCount));
        Assert.Equal("s0", page.Category.SelectedAtBuild!.Id);
    }

    /// <summary>
    /// A negative drag leads to the next page. The third -30 stays on page 2 because there is no
    /// page 3, and 30 on page 0 does nothing. In the row with -5 and 8 neither event reaches the
    /// threshold of 10.
    /// </summary>
    public static TheoryData<float[], int, string, string> Swipes => new()
    {
        // drags (pixels per event), page reached, dots, arrows
        { [-30f], 1, "o●o-", "<>" },
        { [-30f, -30f], 2, "oo●-", "<." },
        { [-30f, -30f, -30f], 2, "oo●-", "<." },
        { [30f], 0, "●oo-", ".>" },
        { [-5f, 8f], 0, "●oo-", ".>" },
        { [-30f, 30f], 0, "●oo-", ".>" },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void Each_drag_past_the_threshold_flips_one_page_within_the_ends(float[] drags, int reached, string dots, string arrows)
    {
        using var page = new Page();

        foreach (var dx in drags)
        {
            page.Drag(dx);
            // The wait is slightly longer than one flip, because a drag made during a flip would
            // be ignored and the next one in the row would be lost.
            page.Bed.Host.RunFor(GUIStoreCategory.SWITCH_DURATION + 0.1f);
        }

        Assert.Equal((reached, dots, arrows), (page.Category.CurrentPageIndex, page.Dots, page.Arrows));
        Assert.Equal(new Vector2(-reached * GUIStoreCategory.OFFSET, 0f), page.Container.AnchoredPosition);
    }

    [Fact]
    public void A_swipe_takes_four_tenths_of_a_second_and_ignores_swipes_meanwhile()
    {
        using var page = new Page();

        page.Scroller.NextPageButton!.Press();
        // The second press comes 0.2 seconds into a flip of 0.4. The further 0.3 seconds end the
        // first flip but would leave a queued second one visible as page 2 or as still busy.
        page.Bed.Host.RunFor(0.2f);
        var halfway = page.Container.AnchoredPosition.X;
        page.Scroller.NextPageButton.Press();
        page.Bed.Host.RunFor(0.3f);

        // The exact middle of the way to -1610 would be -805; the wide range leaves room for
        // easing and for the length of a frame.
        Assert.InRange(halfway, -1000f, -600f);
        Assert.Equal((1, false, -1610f), (page.Category.CurrentPageIndex, page.Category.IsBusy, page.Container.AnchoredPosition.X));
    }

    [Fact]
    public void A_video_item_counts_its_videos_and_is_owned_and_selected_after_the_last()
    {
        using var page = new Page();
        var cell = page.Cell("s1");
        var labels = new List<string> { cell.VideoCountLabel!.Text };

        for (var i = 0; i < 3; i++)
        {
            cell.SelectButton!.Press();
            Assert.Equal("Open(box_vokr)", page.Bed.Publisher.Calls.Last());
            page.Bed.CompleteVideos(AdResultCode.Success);
            labels.Add(cell.VideoCountLabel.Text);
        }

        Assert.Equal(["0/3", "1/3", "2/3", "3/3"], labels);
        Assert.True(page.Bed.Store.IsItemUnlocked(StoreCategoryType.SkinHead, "s1"));
        Assert.Equal("s1", page.Bed.Store.GetSelected(StoreCategoryType.SkinHead)!.Id);
        Assert.Equal((true, true, false), (cell.IsSelected, cell.SelectedFrame!.ActiveSelf, cell.VideoObjects[0].ActiveSelf));
        // Ownership alone would not clear the old frame, so this shows that the selection really
        // moved from the default skin s0.
        Assert.False(page.Cell("s0").SelectedFrame!.ActiveSelf);
    }

    [Fact]
    public void A_failed_video_adds_nothing_and_an_owned_cell_selects_without_a_video()
    {
        using var page = new Page();
        page.Cell("s1").SelectButton!.Press();
        page.Bed.CompleteVideos(AdResultCode.Failed);
        Assert.Equal("0/3", page.Cell("s1").VideoCountLabel!.Text);

        page.Cell("s3").SelectButton!.Press();
        page.Cell("s3").SelectButton!.Press();
        page.Bed.CompleteVideos(AdResultCode.Success);
        // The count is taken after the videos for s3 are done, so a later rise could come just
        // from the press on s0, which is owned and must open none.
        var opened = page.Bed.Publisher.Calls.Count(c => c == "Open(box_vokr)");
        page.Cell("s0").SelectButton!.Press();

        Assert.Equal(opened, page.Bed.Publisher.Calls.Count(c => c == "Open(box_vokr)"));
        Assert.Equal("s0", page.Bed.Store.GetSelected(StoreCategoryType.SkinHead)!.Id);
        Assert.Equal((true, false), (page.Cell("s0").IsSelected, page.Cell("s3").IsSelected));
    }

    [Fact]
    public void Video_items_hide_while_no_video_is_ready_and_a_chest_only_item_shows_its_lock()
    {
        using var page = new Page();
        // Both changes are made after the page is built and no frame is run, so the cells must
        // have followed them by the time they are read.
        page.Bed.Publisher.ReadyAt["box_vokr"] = false;
        page.Bed.Store.UnlockItem(page.Items[4]);

        // ActiveSelf is an object's own switch, regardless of its parents. That is why a hidden
        // cell such as s1 can still report its video mark as active.
        var shown = page.Category.Pages[0].Cells.Select(c => $"{c.Settings!.Id}:{(c.GameObject.ActiveSelf ? "shown" : "hidden")}:{(c.LockedObject!.ActiveSelf ? "lock" : "-")}:{(c.VideoObjects[0].ActiveSelf ? "video" : "-")}");

        Assert.Equal(["s0:shown:-:-", "s1:hidden:-:video", "s2:shown:lock:-", "s3:hidden:-:video", "s4:shown:-:-", "s5:hidden:-:video"], shown);
    }

    [Fact]
    public void In_the_cheat_package_every_chest_only_item_is_owned_once_its_cell_is_built()
    {
        using var page = new Page(mode: Page.PackageModeSetting.Cheat);

        Assert.Equal(PackageMode.cheat, AndroidManager.Instance!.PcgMode);
        Assert.True(page.Bed.Store.IsItemUnlocked(StoreCategoryType.SkinHead, "s2"));
        // The cheat mode gives away chest-only items; s1, which is unlocked by videos, stays
        // locked.
        Assert.False(page.Bed.Store.IsItemUnlocked(StoreCategoryType.SkinHead, "s1"));
        Assert.False(page.Cell("s2").LockedObject!.ActiveSelf);
    }

    /// <summary>
    /// The level gates everything: below 3 the button is locked and shows no badge even when gems
    /// are due. From 3 on the badge depends on the free gems alone.
    /// </summary>
    public static TheoryData<int, bool, bool, bool> StoreButtonRows => new()
    {
        // level, free gems due, locked, badge
        { 1, true, true, false },
        { 2, true, true, false },
        { 3, false, false, false },
        { 3, true, false, true },
        { 9, true, false, true },
    };

    [Theory]
    [MemberData(nameof(StoreButtonRows))]
    public void The_store_button_opens_from_its_level_and_shows_a_badge_while_free_gems_wait(int level, bool due, bool locked, bool badge)
    {
        using var bed = new StoreBed();
        Saves.CurrentLevel.Value = level;
        var chests = new GameObject("Chests").AddComponent<LootChestsController>()
            .Set("_freeGemsSettings", new List<FreeGemsItemSettings> { new FreeGemsItemSettings().Set("_id", "free").Set("_cooldownHours", 4d) });
        chests.Initialize();
        // Without this step the slot keeps the date it got from Initialize, which counts as
        // available. Moving it an hour ahead makes the gems not due, and the 5 seconds the clock
        // advances below do not change that.
        if (!due)
        {
            chests.GetGemsItemById("free")!.FreeAvailableDate = bed.Now.AddHours(1);
        }

        bed.Host.Clock.Advance(TimeSpan.FromSeconds(5));
        var root = Ui("StoreButton");
        root.SetActive(false);
        var button = root.AddComponent<GUIStoreButtonController>()
            .Set("_notificationObject", Ui("Badge", root.Transform))
            .Set("_lockedRoot", Ui("Lock", root.Transform))
            .Set("_openStoreButton", NewButton("Open", root.Transform));
        root.SetActive(true);

        Assert.Equal((locked, badge), (button.LockedRoot!.ActiveSelf, button.Notification!.ActiveSelf));
    }
}
