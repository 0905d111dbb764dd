/*
 * Checks a free-gems tile from the press on its claim button to the gems in the save and the
 * countdown on its label. A fixture builds the tile by hand over a store bed and a chests
 * controller holding one slot, and condenses what is switched on into one string for the tests to
 * compare. A press opens a rewarded video, its success pays the gems, and the slot's next date
 * then drives the timer. Tests move the clock by hand and step frames before reading the label
 * again.
 */
using SquadForge.Core.Persist;
using SquadForge.Engine.UI;
using SquadForge.Game.Tests.Core;
using SquadForge.Platform.Publisher;
using SquadForge.Rewards.Chests;
using SquadForge.Rewards.Offline;
using SquadForge.Rewards.Store;
using static SquadForge.Game.Tests.Store.StoreBed;

namespace SquadForge.Game.Tests.Store;

public sealed class FreeGemsTileTests
{
    private sealed class Tile : IDisposable
    {
        /// <summary>
        /// The tile and the chests controller get the same settings object, so both work on one
        /// slot with a 4 hour cooldown and 30 gems.
        /// </summary>
        public Tile(bool clock = true)
        {
            Bed = new StoreBed(clock);
            Settings = new FreeGemsItemSettings().Set("_id", "free").Set("_cooldownHours", 4d).Set("_gemsCount", 30);
            Chests = new GameObject("Chests").AddComponent<LootChestsController>().Set("_freeGemsSettings", new List<FreeGemsItemSettings> { Settings });
            Chests.Initialize();
            var root = Ui("Tile");
            // Kept inactive until its fields are set, so that nothing run on activation meets a
            // half-filled tile.
            root.SetActive(false);
            Timer = NewLabel("Timer", root.Transform);
            Ready = Ui("Ready", root.Transform);
            Claim = NewButton("Claim", Ready.Transform);
            Badge = Ui("Badge", root.Transform);
            View = root.AddComponent<GUIGemsPackFree>()
                .Set("_timerLabel", Timer).Set("_availableObject", Ready).Set("_gemsLabel", NewLabel("Gems", root.Transform))
                .Set("_gemsSettings", Settings).Set("_claimButton", Claim).Set("_notificationObject", Badge);
            root.SetActive(true);
        }

        public StoreBed Bed { get; }

        public FreeGemsItemSettings Settings { get; }

        public LootChestsController Chests { get; }

        public GUIGemsPackFree View { get; }

        public Label Timer { get; }

        public GameObject Ready { get; }

        public Button Claim { get; }

        public GameObject Badge { get; }

        public FreeGemsItem Slot => Chests.GetGemsItemById("free")!;

        /// <summary>
        /// Tile, claim area, badge and timer text in that order, with a dash for a part switched
        /// off. Each part gives its own flag, not its parent's, so a hidden tile can still read "-
        /// - badge -".
        /// </summary>
        public string Marks => $"{(View.GameObject.ActiveSelf ? "tile" : "-")} {(Ready.ActiveSelf ? "ready" : "-")} {(Badge.ActiveSelf ? "badge" : "-")} {(Timer.GameObject.ActiveSelf ? Timer.Text : "-")}";

        /// <summary>
        /// Switches the tile on first, because an earlier look may have hidden it, and then has it
        /// judge the slot again.
        /// </summary>
        public void Refresh()
        {
            View.GameObject.SetActive(true);
            View.Initialize();
            Bed.Host.Step();
        }

        public void Dispose() => Bed.Dispose();
    }

    [Fact]
    public void A_claim_pays_the_gems_and_the_tile_counts_the_cooldown_down_until_it_is_due_again()
    {
        using var tile = new Tile();
        tile.Bed.Host.Clock.Advance(TimeSpan.FromMinutes(1));
        tile.Refresh();
        Assert.Equal("tile ready badge -", tile.Marks);

        tile.Claim.Press();
        Assert.Equal("Open(pass_vokr)", tile.Bed.Publisher.Calls.Last());
        var claimedAt = tile.Bed.Now;
        tile.Bed.CompleteVideos(AdResultCode.Success);
        tile.Bed.Host.Step();

        Assert.Equal(30, Saves.HardCurrency.Value);
        Assert.Equal(claimedAt.AddHours(4), tile.Slot.FreeAvailableDate);
        Assert.Equal("tile - - 04小时 00分", tile.Marks);

        var marks = new List<string>();
        // 4 h less 3.5 h leaves 30 minutes, less the frames already run, so 29 shows; 29.5 minutes
        // later about 30 seconds remain and read as 00; the last minute passes the due date and
        // hides the timer.
        foreach (var step in new[] { TimeSpan.FromHours(3.5), TimeSpan.FromMinutes(29.5), TimeSpan.FromMinutes(1) })
        {
            tile.Bed.Host.Clock.Advance(step);
            tile.Bed.Host.Step(2);
            marks.Add(tile.Marks);
        }

        Assert.Equal(["tile - - 00小时 29分", "tile - - 00小时 00分", "tile - - -"], marks);
        // The running countdown does not bring the claim area back by itself; that takes a new
        // Initialize.
        tile.Refresh();
        Assert.Equal("tile ready badge -", tile.Marks);
        Assert.Single(tile.Chests.AvailableFreeGems());
    }

    [Fact]
    public void A_second_press_while_the_video_is_up_pays_nothing_more()
    {
        using var tile = new Tile();
        tile.Bed.Host.Clock.Advance(TimeSpan.FromMinutes(1));
        tile.Refresh();

        tile.Claim.Press();
        tile.Claim.Press();
        // Both presses open a video, so the second payment has to be refused when the videos
        // complete, not at the press.
        Assert.Equal(2, tile.Bed.Publisher.Pending.Count);
        tile.Bed.CompleteVideos(AdResultCode.Success);

        Assert.Equal(30, Saves.HardCurrency.Value);
    }

    [Fact]
    public void A_slot_that_is_not_due_or_whose_video_fails_pays_nothing()
    {
        using var tile = new Tile();
        tile.Bed.Host.Clock.Advance(TimeSpan.FromMinutes(1));
        tile.Refresh();
        tile.Claim.Press();
        tile.Bed.CompleteVideos(AdResultCode.Failed);
        Assert.Equal(0, Saves.HardCurrency.Value);

        // Moves the date without refreshing the tile, so the press itself must find the slot not
        // due and open no video.
        tile.Slot.FreeAvailableDate = tile.Bed.Now.AddHours(1);
        tile.Claim.Press();

        Assert.Empty(tile.Bed.Publisher.Pending);
        Assert.Equal(0, Saves.HardCurrency.Value);
    }

    [Fact]
    public void A_due_slot_whose_video_is_not_ready_hides_the_whole_tile_as_does_a_missing_clock()
    {
        using (var tile = new Tile())
        {
            tile.Bed.Publisher.ReadyAt["pass_vokr"] = false;
            tile.Bed.Host.Clock.Advance(TimeSpan.FromMinutes(1));
            tile.Refresh();
            Assert.Equal("- - badge -", tile.Marks);
        }

        using (var tile = new Tile(clock: false))
        {
            tile.Refresh();
            Assert.Equal("- - - -", tile.Marks);
        }
    }

    [Fact]
    public void Without_the_clock_a_claim_times_the_cooldown_from_the_device_clock()
    {
        using var bed = new StoreBed(clock: false);
        var chests = new GameObject("Chests").AddComponent<LootChestsController>()
            .Set("_freeGemsSettings", new List<FreeGemsItemSettings> { new FreeGemsItemSettings().Set("_id", "free").Set("_cooldownHours", 4d) });
        chests.Initialize();
        var slot = chests.GetGemsItemById("free")!;

        slot.Claim();

        Assert.Equal(30, Saves.HardCurrency.Value);
        Assert.Equal(SquadForge.Engine.Core.DeviceClock.Current.Now.AddHours(4), slot.FreeAvailableDate!.Value, TimeSpan.FromSeconds(1));
    }

    [Theory]
    [InlineData(30, "00小时 00分")]
    [InlineData(4 * 3600, "04小时 00分")]
    [InlineData(23 * 3600 + 59 * 60 + 59, "23小时 59分")]
    [InlineData(26 * 3600 + 5 * 60, "01天 02小时")]
    public void The_cooldown_reads_in_days_and_hours_from_a_day_and_in_hours_and_minutes_below(int seconds, string text)
    {
        // Smaller units are cut off, not rounded: 30 seconds read as 0 minutes, and 26 h 5 min as
        // 1 day 2 hours.
        Assert.Equal(text, GUIGemsPackFree.FormatRemaining(TimeSpan.FromSeconds(seconds)));
    }
}
