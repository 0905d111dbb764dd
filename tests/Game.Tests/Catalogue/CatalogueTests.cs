/*
 * Checks the in-game store's record of opened, selected and video-unlocked items, and the form in
 * which it is written to disk. Most tests call Run, which starts a store with a given list of head
 * skins plus one perk and collects the unlock and select events in the order they are raised. The
 * events, the record in memory and the saved file are then compared with what the store reports.
 * The caller owns the host that Run returns and has to dispose it.
 */
using System.Formats.Nrbf;
using SquadForge.Core.Persist;
using SquadForge.Engine.Storage;
using SquadForge.Engine.Testing.Fakes;
using SquadForge.Game.Tests.Core;
using SquadForge.Rewards.Store;

namespace SquadForge.Game.Tests.Catalogue;

public class CatalogueTests
{
    private static StoreItemSkinHeadSettings Skin(string id, bool isDefault = false, int videos = 0) =>
        new StoreItemSkinHeadSettings().Set("_id", id).Set("_isDefault", isDefault).Set("_videoCount", videos);

    /// <summary>
    /// The handlers are attached before the store becomes active, so the list also holds what
    /// start-up raises. Tests that look at a single later action clear it first.
    /// </summary>
    private static (HeadlessHost Host, List<string> Events) Run(out IngameStoreController store, params StoreItemSettings[] skins)
    {
        var host = new HeadlessHost();
        new FakePlatform().Install();
        var events = new List<string>();
        IngameStoreController.OnItemUnlocked += item => events.Add("unlock " + item.Id);
        IngameStoreController.OnSelectedChanged += item => events.Add("select " + item.Id);
        var go = new GameObject("Store");
        // Kept inactive until the categories are set, so that the store starts with its catalogue
        // in place. Activating it first would leave start-up with no default items to open.
        go.SetActive(false);
        store = go.AddComponent<IngameStoreController>();
        store.Set("_categories", new List<StoreCategory>
        {
            new() { _category = StoreCategoryType.SkinHead, _settings = [.. skins] },
            new() { _category = StoreCategoryType.Perk, _settings = [new StoreItemPerkSettings().Set("_id", "perk_a")] },
        });
        go.SetActive(true);
        return (host, events);
    }

    [Fact]
    public void A_fresh_record_opens_every_default_item_and_selects_the_first()
    {
        var (host, events) = Run(out var store, Skin("A", isDefault: true), Skin("B"), Skin("C", isDefault: true));
        using (host)
        {
            // The defaults are opened from last to first, C and then A, which leaves the first one
            // selected. Each gives select, unlock, select. Only the first six events are compared,
            // so later ones are not checked.
            Assert.Equal(["select C", "unlock C", "select C", "select A", "unlock A", "select A"], events.Take(6));
            Assert.Equal("A", store.GetSelected(StoreCategoryType.SkinHead)!.Id);
            Assert.Equal(["A", "C"], store.GetUnlockedByCategory(StoreCategoryType.SkinHead).Select(i => i.Id));
            // The record keeps the order of opening, while GetUnlockedByCategory above answers in
            // catalogue order.
            Assert.Equal(["C", "A"], store.Record._openItems[StoreCategoryType.SkinHead]);
            BackgroundWriter.Flush();
            Assert.True(File.Exists(Path.Combine(host.DataPath, IngameStoreController.FILE_NAME + ".dat")));
        }
    }

    [Fact]
    public void Unlocking_an_open_item_again_adds_no_second_id_but_selects_and_announces_it()
    {
        var (host, events) = Run(out var store, Skin("A", isDefault: true), Skin("B"));
        using (host)
        {
            var b = store.GetItemSettings(StoreCategoryType.SkinHead, "B")!;
            store.UnlockItem(b);
            // Moves the selection away from B, so that the second unlock has something to change.
            store.SetSelected(store.GetItemSettings(StoreCategoryType.SkinHead, "A")!);
            events.Clear();

            store.UnlockItem(b);

            Assert.Equal(["A", "B"], store.Record._openItems[StoreCategoryType.SkinHead]);
            // One select event here, against two around each unlock of a default item at start-up.
            Assert.Equal(["select B", "unlock B"], events);
            Assert.Equal("B", store.GetSelected(StoreCategoryType.SkinHead)!.Id);
        }
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    public void Watching_the_videos_of_an_item_unlocks_and_selects_it_at_its_count(int watched, bool unlocked)
    {
        var (host, events) = Run(out var store, Skin("A", isDefault: true), Skin("V", videos: 3));
        using (host)
        {
            var item = store.GetItemSettings(StoreCategoryType.SkinHead, "V")!;
            events.Clear();

            // The item needs 3 videos. A count of 2 is stored but raises nothing and leaves A
            // selected; 3 unlocks V and selects it, and so does 5, which jumps past the limit
            // without ever being equal to it.
            item.VideCountWatched = watched;

            Assert.Equal(watched, item.VideCountWatched);
            Assert.Equal(unlocked, item.IsUnlocked);
            Assert.Equal(unlocked ? "V" : "A", store.GetSelected(StoreCategoryType.SkinHead)!.Id);
            Assert.Equal(unlocked ? ["select V", "unlock V"] : [], events);
        }
    }

    [Fact]
    public void A_default_item_is_owned_even_when_the_record_has_no_list_for_its_category()
    {
        var (host, _) = Run(out var store, Skin("A", isDefault: true));
        using (host)
        {
            // With its list gone, the store's lookup by id finds nothing, but the item's own
            // IsUnlocked still holds because it is a default.
            store.Record._openItems.Clear();
            Assert.False(store.IsItemUnlocked(StoreCategoryType.SkinHead, "A"));
            Assert.True(store.GetItemSettings(StoreCategoryType.SkinHead, "A")!.IsUnlocked);
        }
    }

    [Fact]
    public void An_older_record_without_video_progress_gains_it_and_keeps_unknown_ids_while_logging_them()
    {
        using var host = new HeadlessHost();
        new FakePlatform().Install();
        var old = new IngameStoreController.Storage
        {
            _openItems = { [StoreCategoryType.SkinHead] = ["A", "gone"] },
            _selected = { [StoreCategoryType.SkinHead] = "gone" },
            _videosProgress = null,
        };
        // Saved before the store exists, so that the store finds this record on disk.
        Saves.Save(IngameStoreController.FILE_NAME, old);
        var store = new GameObject("Store").AddComponent<IngameStoreController>();
        store.Set("_categories", new List<StoreCategory> { new() { _category = StoreCategoryType.SkinHead, _settings = [Skin("A", isDefault: true), Skin("B")] } });
        // Drops any record the store already holds, so the next read loads the saved one again,
        // now with the categories known.
        store.Set("_storage", null);

        var selected = store.GetSelected(StoreCategoryType.SkinHead);

        Assert.Equal("A", selected!.Id);
        var reread = Saves.Load<IngameStoreController.Storage>(IngameStoreController.FILE_NAME)!;
        Assert.NotNull(reread._videosProgress);
        // The fallback to A is only an answer to the caller. The unknown id stays in the file, so
        // the player's choice is not lost if the item returns to the catalogue.
        Assert.Equal("gone", reread._selected[StoreCategoryType.SkinHead]);
        Assert.Equal(["A", "gone"], reread._openItems[StoreCategoryType.SkinHead]);
        Assert.Contains(host.LogEntries, e => e.Message.Contains("\"gone\""));
    }

    [Fact]
    public void The_perk_category_is_written_as_ten()
    {
        var (host, _) = Run(out var store, Skin("A", isDefault: true));
        using (host)
        {
            store.UnlockItem(store.GetItemSettings(StoreCategoryType.Perk, "perk_a")!);
            // Saves are written in the background, so the file is complete only after this.
            BackgroundWriter.Flush();
            using var stream = File.OpenRead(Path.Combine(host.DataPath, IngameStoreController.FILE_NAME + ".dat"));

            var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(stream));

            Assert.Equal("IngameStoreController+Storage", root.TypeName.FullName);
            Assert.Equal(["_openItems", "_selected", "_videosProgress"], root.MemberNames);
            // A serialised Dictionary stores its entries in an array named KeyValuePairs, and an
            // enum key is a record whose number sits in value__.
            var pairs = (SZArrayRecord<SerializationRecord>)root.GetClassRecord("_selected")!.GetArrayRecord("KeyValuePairs")!;
            var keys = pairs.GetArray().Select(p => ((ClassRecord)p!).GetClassRecord("key")!.GetInt32("value__")).ToList();
            // SkinHead is 1 and Perk is 10. These numbers are in players' files, so renumbering
            // the enum would detach saved entries from their categories.
            Assert.Equal([1, 10], keys);
        }
    }
}
