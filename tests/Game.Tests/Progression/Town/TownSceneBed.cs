using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Game.Tests.Battle.Levels;
using SquadForge.Game.Tests.Core;
using SquadForge.Progression.Town;

namespace SquadForge.Game.Tests.Progression.Town;

/// <summary>
/// The game from its start up to the main screen of level 2, the game clock on the device clock (moved by
/// the test), then the town opened from the main screen's town button.
/// </summary>
internal sealed class TownSceneBed : IDisposable
{
    public TownSceneBed(int hammers, int placed = 0, Action? beforeStart = null)
    {
        Run = new RoadRun(currentLevel: 2, beforeStart: () =>
        {
            Saves.IsUpgradeTutorialComplete.Value = 1;
            Saves.IsSquadTutorialShown.Value = 1;
            Saves.IsBuildButtonShown.Value = 1;
            beforeStart?.Invoke();
        });
        GlobalTimeController.Instance!.Set("_forceMode", true);
        Town = BuildingsController.Instance!;
        for (var i = 0; i < placed; i++)
        {
            Town.Build(Town.GetBuildDescription()!);
        }

        Saves.BuildResourceCount.Value = hammers;
    }

    public RoadRun Run { get; }

    public HeadlessHost Host => Run.Host;

    public BuildingsController Town { get; }

    public BuldingsSceneController Scene => BuldingsSceneController.Instance!;

    public BuildingsScreen Screen => (BuildingsScreen)GUIManager.Instance!.ActiveScreen!;

    public void Open()
    {
        GeneralSceneFixture.Find<BuildButton>().OpenBuildSceneHandler();
        Run.Run(() => BuldingsSceneController.Instance is { IsActiveAndEnabled: true } && GUIManager.Instance!.ActiveScreen is BuildingsScreen, 120, "the town to open");
        Host.Step();
    }

    /// <summary>Every building standing in the scene, as "plane/id:level".</summary>
    public string Standing => string.Join(" ", Scene.PlacedBuildings
        .SelectMany(p => p.Value.Where(GameObject.Exists).Select(b => $"{p.Key}/{b.Id}:{b.Level}")).Order());

    public void Dispose() => Run.Dispose();
}
