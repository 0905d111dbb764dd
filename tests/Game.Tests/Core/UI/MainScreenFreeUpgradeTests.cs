using SquadForge.Battle.UI;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;
using SquadForge.Game.Tests.Battle.Levels;
using SquadForge.Platform.Publisher;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Game.Tests.Core.UI;

/// <summary>
/// A player on the hub's main screen takes the free upgrade offered for a video, watches it to the end or
/// skips it, and then taps to start: the level must start, with nothing left switched off behind the video.
/// </summary>
public sealed class MainScreenFreeUpgradeTests
{
    public static TheoryData<string, int, int> Endings => new()
    {
        // how the video ends, publisher result, levels the squad size card gains
        { "watched", AdResultCode.Success, 1 },
        { "skipped", AdResultCode.Failed, 0 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void After_the_free_upgrade_video_a_tap_on_the_main_screen_starts_the_level(string ending, int result, int gained)
    {
        // A player past the first main screens' tutorials (cards, squad, town, raid).
        using var run = new RoadRun(currentLevel: 4, beforeStart: () =>
        {
            Saves.IsUpgradeTutorialComplete.Value = 1;
            Saves.IsSquadTutorialShown.Value = 1;
            Saves.IsBuildButtonShown.Value = 1;
            Saves.IsRaidTutorialComplete.Value = 1;
        });
        CloseOpenPopups(run);

        // The squad size card is priced beyond what the next win pays, so the offer picks it after that level.
        var quantity = UpgradesController.Instance!.GetUpgrade(UpgradeType.Quantity)!;
        quantity._currentLevel = 12;
        Saves.SoftCurrency.Value = 0;
        run.Tap();
        run.Win();
        run.ClaimAndReturn();
        Assert.IsType<MainScreen>(run.Screen);
        run.Host.RunFor(3.5f);
        CloseOpenPopups(run);

        var card = GameObject.FindObjectsOfType<GUIUpgrade>().SingleOrDefault(c => c.IsActiveAndEnabled && c.Upgrade?._isFree == true);
        Assert.True(card != null, "no upgrade card is offered free after the level");
        Assert.Same(quantity, card.Upgrade);
        var before = quantity._currentLevel;
        TapThrough(run, card.Button!);
        // The banner and the blocks stay open beside it; one video is asked for.
        Assert.Single(run.Platform.Publisher.Pending, ad => ad.Position == GUIUpgrade.VideoPosition);

        // The video plays for a while in real time; the main screen waits under it.
        run.Host.RunFor(2f);
        run.Platform.Publisher.CompletePending(result, GUIUpgrade.VideoPosition);
        run.Host.RunFor(0.5f);
        Assert.Equal(before + gained, quantity._currentLevel);

        var start = GameObject.FindObjectsOfType<Button>().Single(b => b.IsActiveAndEnabled && b.GameObject.Name == "TapToStart");
        TapThrough(run, start);
        run.Run(() => run.Level.IsActive && run.Screen is GameScreen, 300, $"the level to start after the video was {ending}");
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>Closes the popups the queue opened over the main screen (the starter pack from level 4).</summary>
    private static void CloseOpenPopups(RoadRun run)
    {
        for (var i = 0; i < 4; i++)
        {
            var close = GameObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.IsActiveAndEnabled && b.GameObject.Name == "Close");
            if (close == null)
            {
                return;
            }

            close.Press();
            run.Host.RunFor(0.5f);
        }
    }

    /// <summary>Taps the middle of the button through the pointer, as a player would, once nothing covers it.</summary>
    private static void TapThrough(RoadRun run, Button button)
    {
        var centre = ((RectTransform)button.Transform).WorldRect.Center;
        var hit = UiGraph.Raycast(centre)?.GameObject;
        Assert.True(hit != null && (hit == button.GameObject || hit.Transform.IsChildOf(button.Transform)),
            $"{button.GameObject.Name} is covered by {hit?.Name} under {hit?.Transform.Parent?.GameObject.Name} (popup {MainScreenQueueController.Instance?.ActiveCode})");
        run.Host.Input.Tap(Canvas.InterfaceToScreen(centre));
        run.Host.Step(2);
    }
}
