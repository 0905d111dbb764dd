/*
 * Checks the location map, level label and loaded scene for saved positions in the first two
 * locations. The level number and the location record are saved before the road starts, so the
 * main screen builds its map from them.
 */
using SquadForge.Battle.Levels;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Game.Tests.Core;

namespace SquadForge.Game.Tests.Battle.Levels;

/// <summary>What the main screen shows between levels, from the real content.</summary>
public sealed class MainScreenTests
{
    [Theory]
    // level number, index in its location (the first location has six levels, its fourth the bonus level)
    [InlineData(2, 0)]
    [InlineData(5, 3)]
    [InlineData(6, 4)]
    [InlineData(7, 5)]
    [InlineData(8, 0)]
    public void TheLocationMapHasAPointPerLevelWithTheDoneAndCurrentOnesMarked(int levelNumber, int index)
    {
        using var run = new RoadRun(beforeStart: () =>
        {
            Saves.CurrentLevel.Value = levelNumber;
            var record = new LevelsController.Data();
            // The first location holds numbers 2 to 7 at indexes 0 to 5, so 8 is index 0 of the
            // next one.
            record._locationsData._currentLocationIndex = levelNumber >= 8 ? 1 : 0;
            record._locationsData._currentLevelIndex = index;
            Saves.Save(LevelsController.FILE_NAME, record);
        });
        Assert.IsType<MainScreen>(run.Screen);
        var levels = LevelsController.Instance!.GetLocationLevels();
        var map = GeneralSceneFixture.Find<GUILocationMap>();

        Assert.Equal(levels.Select(l => l.LevelType), map.Created.Select(p => p.LevelType));
        // Points before the index are done and the one at it is current: at index 3, three are
        // done and the fourth is current.
        Assert.Equal(Enumerable.Range(0, levels.Count).Select(i => i < index), map.Created.Select(p => p.IsComplete));
        Assert.Equal(Enumerable.Range(0, levels.Count).Select(i => i == index), map.Created.Select(p => p.IsCurrent));
        Assert.Equal($"第{levelNumber}关", GeneralSceneFixture.Find<MainScreen>()._levelLabel!.GetComponent<SquadForge.Engine.UI.Label>()!.Text);
        Assert.Equal(levels[index].SceneName, run.Level.SceneName);
    }
}
