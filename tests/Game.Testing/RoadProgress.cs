using SquadForge.Battle.Levels;
using SquadForge.Core.Persist;

namespace SquadForge.Game.Testing;

/// <summary>Saved progress for a run that starts somewhere on the level road rather than at its first level.</summary>
public static class RoadProgress
{
    /// <summary>Levels in each of the authored locations.</summary>
    public const int LevelsPerLocation = 6;

    /// <summary>
    /// Saves the progress of a player about to play level <paramref name="levelNumber"/> (1 is the first level
    /// of the first location); call it before the start scene loads.
    /// </summary>
    public static void StartAt(int levelNumber)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(levelNumber, 1);
        Saves.CurrentLevel.Value = levelNumber;
        var record = new LevelsController.Data();
        record._locationsData._currentLocationIndex = (levelNumber - 1) / LevelsPerLocation;
        record._locationsData._currentLevelIndex = (levelNumber - 1) % LevelsPerLocation;
        Saves.Save(LevelsController.FILE_NAME, record);
    }
}
