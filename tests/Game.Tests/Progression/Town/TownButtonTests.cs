/*
 * Tests the main screen's town button in a full run of the game: when it shows, its label, its
 * mark and its first-time tutorial. Saved values are set in beforeStart, so the run starts with
 * them in place. The upgrade and squad tutorials are saved as done, which leaves the main screen
 * queue to the town button.
 */
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;
using SquadForge.Game.Tests.Battle.Levels;
using SquadForge.Game.Tests.Core;
using SquadForge.Progression.Town;

namespace SquadForge.Game.Tests.Progression.Town;

public class TownButtonTests
{
    /// <summary>
    /// Enough hammers, a set flag or a counted building each show the button. The label is hammers
    /// over the next price, 10 at first and 20 after one building. The mark needs enough hammers or
    /// enough waiting gems: with all 18 built, 16 gems fall short and 17 suffice.
    /// </summary>
    public static TheoryData<int, int, int, int, int, bool, string, bool> Buttons => new()
    {
        // buildings placed, hammers, button flag, buildings counted by analytics, gems waiting, shown, label, marked
        { 0, 5, 0, 0, 0, false, "5/10", false },
        { 0, 10, 0, 0, 0, true, "10/10", true },
        { 0, 5, 1, 0, 0, true, "5/10", false },
        { 1, 0, 0, 1, 0, true, "0/20", false },
        { 1, 0, 0, 1, 2, true, "0/20", true },
        { 18, 0, 0, 0, 16, false, "MAX", false },
        { 18, 0, 0, 18, 17, true, "MAX", true },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void The_town_button_shows_once_the_first_building_is_affordable_or_was_opened_and_reads_MAX_at_the_end(
        int placed, int hammers, int flag, int counted, int waiting, bool shown, string text, bool marked)
    {
        using var run = new RoadRun(currentLevel: 2, beforeStart: () =>
        {
            Saves.IsUpgradeTutorialComplete.Value = 1;
            Saves.IsSquadTutorialShown.Value = 1;
            Saves.IsBuildButtonShown.Value = flag;
        });
        var town = BuildingsController.Instance!;
        for (var i = 0; i < placed; i++)
        {
            // Asks for the next building anew each time, as the one just built is no longer on
            // offer. The description is null-forgiven, so a row may not place more than the town
            // holds.
            town.Build(town.GetBuildDescription()!);
        }

        // Placing counts towards the analytics total; the row says what it holds. A third of the day's gems
        // (5.x a day with one building, 52 with all) marks the button.
        Saves.TotalBuildingsCount.Value = counted;
        if (placed > 0)
        {
            town.GetPlaneResource("plane_1")!._gems = waiting;
        }

        // Goes through a different value first, so the second assignment is a real change even in
        // rows whose count was already there, such as those with 0 hammers.
        Saves.BuildResourceCount.Value = hammers + 1;
        Saves.BuildResourceCount.Value = hammers;
        var button = GeneralSceneFixture.Find<BuildButton>();
        run.Host.Step();

        Assert.Equal(shown, button.IsShown);
        Assert.Equal(text, button.ProgressLabel!.Text);
        Assert.Equal(marked, button.NotificationObject!.ActiveSelf);
        // A shown button starts its tutorial only while the flag is unset; the row with flag 1
        // expects an empty queue.
        Assert.Equal(shown && flag == 0 ? BuildButton.TutorialCode : null, MainScreenQueueController.Instance!.ActiveCode);
    }

    [Fact]
    public void The_first_time_the_town_button_is_pointed_at_and_pressing_it_opens_the_town()
    {
        using var run = new RoadRun(currentLevel: 2, beforeStart: () =>
        {
            Saves.IsUpgradeTutorialComplete.Value = 1;
            Saves.IsSquadTutorialShown.Value = 1;
            // Exactly the price of the first building, which is the least that shows the button on
            // a new save.
            Saves.BuildResourceCount.Value = 10;
        });
        run.Host.Step(2);
        var overlay = GUIManager.Instance!.FadeController!;
        Assert.Equal(BuildButton.TutorialCode, MainScreenQueueController.Instance!.ActiveCode);
        Assert.NotNull(overlay.CreatedObject);
        var finished = new List<string>();
        GameEvents.OnMainScreenActionFinished += finished.Add;

        overlay.CreatedObject!.GetComponent<Button>()!.Press();
        // Opening the town takes many frames, so the run goes on until both the screen and the
        // active scene have changed.
        run.Run(() => GUIManager.Instance!.ActiveScreen is BuildingsScreen && SquadForge.Engine.Core.SceneManager.GetActiveScene().Name == "TownScene", 120, "the town to open");

        Assert.Equal(1, Saves.IsBuildButtonShown.Value);
        // The list has one entry, so the tutorial action must finish exactly once.
        Assert.Equal([BuildButton.TutorialCode], finished);
        Assert.Equal("TownScene", SquadForge.Engine.Core.SceneManager.GetActiveScene().Name);
        Assert.Empty(run.Host.Errors);
    }
}
