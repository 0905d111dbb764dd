namespace SquadForge.Battle.Levels;

/// <summary>The parameter of the level reward formula.</summary>
public class LevelResultInfo
{
    /// <summary>The current location index (not the level number).</summary>
    public int _currentLevel;

    /// <summary>Living soldiers when the reward is computed.</summary>
    public int _charactersCount;

    public LevelResultInfo(int currentLevel, int charactersCount)
    {
        _currentLevel = currentLevel;
        _charactersCount = charactersCount;
    }
}
