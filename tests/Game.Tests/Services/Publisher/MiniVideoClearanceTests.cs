/*
 * Drives the hub scene and compares the canvas's own idea of the mini video
 * (TavroCanvas.IsShowingMiniVideo) with the "mini_video" entry in the publisher's open blocks. Hub
 * prepares the saves, loads the scene and waits for the main screen; the tests then change screens
 * through GUIManager and step the host before reading the result. One test works on geometry
 * instead, comparing the block's rectangle with the screen rectangles of the buttons and of the
 * native block.
 */
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Game.Tests.Core;
using SquadForge.Platform.Publisher;
using SquadForge.Rewards.Store;
using SquadForge.Services.Publisher;

namespace SquadForge.Game.Tests.Services.Publisher;

/// <summary>The publisher's mini video stays off the screens whose content reaches its corner, and comes back after them.</summary>
public sealed class MiniVideoClearanceTests
{
    public static TheoryData<ScreenTypes> Screens => new() { ScreenTypes.Settings, ScreenTypes.InappStore, ScreenTypes.Shop };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_over_the_tile_hides_the_mini_video_while_open_and_shows_it_again_on_the_main_screen(ScreenTypes screen)
    {
        using var run = Hub();
        var gui = GUIManager.Instance!;
        gui.ShowScreen(ScreenTypes.Main, null);
        TavroCanvas.ShowMiniVideo(null);
        run.Host.Step();
        Assert.True(run.Platform.Publisher.OpenBlocks.ContainsKey("mini_video"));

        // The shop is opened through its own button and needs a wait until StoreScreen is active,
        // while the other two screens are active after ShowScreen and one step.
        if (screen == ScreenTypes.Shop)
        {
            GeneralSceneFixture.Find<ShopButton>().OpenShop();
            run.Host.RunUntil(() => gui.ActiveScreen is StoreScreen, 300, "the shop screen");
        }
        else
        {
            gui.ShowScreen(screen, null);
            run.Host.Step();
        }

        Assert.False(TavroCanvas.IsShowingMiniVideo);
        Assert.False(run.Platform.Publisher.OpenBlocks.ContainsKey("mini_video"));

        // ShowMiniVideo is not called again, so the return to the main screen alone has to bring
        // the block back.
        gui.ShowScreen(ScreenTypes.Main, null);
        run.Host.Step();
        Assert.True(TavroCanvas.IsShowingMiniVideo);
        Assert.True(run.Platform.Publisher.OpenBlocks.ContainsKey("mini_video"));
    }

    [Fact]
    public void A_mini_video_that_was_hidden_before_the_screen_opened_stays_hidden_after_it()
    {
        using var run = Hub();
        var gui = GUIManager.Instance!;
        gui.ShowScreen(ScreenTypes.Main, null);
        // Hiding first is the point of the case: code that reopened the block on each return to
        // the main screen would pass the test above and fail here.
        TavroCanvas.HideMiniVideo();

        gui.ShowScreen(ScreenTypes.Settings, null);
        run.Host.Step();
        gui.ShowScreen(ScreenTypes.Main, null);
        run.Host.Step();

        Assert.False(TavroCanvas.IsShowingMiniVideo);
        Assert.False(run.Platform.Publisher.OpenBlocks.ContainsKey("mini_video"));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(26)]
    public void The_mini_video_on_the_main_screen_covers_none_of_its_buttons_nor_the_native_block(int level)
    {
        using var run = Hub(level);
        TavroCanvas.ShowMiniVideo(null);
        run.Host.Step();
        var mini = run.Platform.Publisher.OpenBlocks["mini_video"];

        var main = (MainScreen)GUIManager.Instance!.ActiveScreen!;
        var buttons = main.GetComponentsInChildren<SquadForge.Engine.UI.Button>()
            .Where(b => b.IsActiveAndEnabled && b.Transform is SquadForge.Engine.UI.RectTransform)
            .ToList();
        // Without this check a screen with no buttons would pass, because the loop below would
        // compare nothing.
        Assert.NotEmpty(buttons);
        // Collects every overlap before asserting, so one failure message names all covered
        // elements.
        var covered = new List<string>();
        foreach (var button in buttons)
        {
            var r = TavroCanvas.ScreenRectOf((SquadForge.Engine.UI.RectTransform)button.Transform);
            if (r.Width >= Screen.Width && r.Height >= Screen.Height) continue; // the tap-anywhere start lies under everything
            if (Overlaps(r, mini)) covered.Add($"\"{button.GameObject.Name}\" at {r}");
        }
        // The screens that show the native block (results, chests, the revive and perk panels) keep the tile: the two sit side by side.
        var native = TavroCanvas.ScreenRectOf(TavroCanvas.s_nativeRect!);
        if (Overlaps(native, mini)) covered.Add($"the native block at {native}");
        Assert.True(covered.Count == 0, $"the mini video {mini} covers " + string.Join(", ", covered));

        // The comparisons are strict, so rectangles that only touch do not overlap: if a ends at x
        // = 100 and b starts at 100, then 100 < 100 is false.
        static bool Overlaps(ScreenRect a, ScreenRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
    }

    private static GeneralSceneFixture Hub(int level = 3)
    {
        // The scene is not loaded by the constructor, because the saves below must be in place
        // before loading decides what the main screen shows.
        var run = new GeneralSceneFixture(loadGeneral: false);
        // Level 3 with the raid button seen: neither the starter pack (from level 4) nor the raid tutorial
        // hides the mini video on the main screen by itself.
        Saves.CurrentLevel.Value = level;
        Saves.IsRaidButtonUnlocked.Value = 1;
        Saves.IsRaidTutorialComplete.Value = 1;
        Saves.IsUpgradeTutorialComplete.Value = 1;
        Saves.IsSquadTutorialShown.Value = 1;
        Saves.IsBuildButtonShown.Value = 1;
        run.Host.LoadScene("General");
        // GUIManager.Instance may still be null while the scene loads, hence the null-conditional
        // access.
        run.Host.RunUntil(() => GUIManager.Instance?.ActiveScreen is MainScreen, 600, $"the main screen of level {level}");
        return run;
    }
}
