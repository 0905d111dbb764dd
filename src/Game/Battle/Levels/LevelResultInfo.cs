namespace SquadForge.Battle.Levels;

/// <summary>The parameter of the level reward formula.</summary>
public sealed class LevelResultInfo
{
    public int _currentLevel;
    public int _charactersCount;

    public LevelResultInfo(int currentLevel, int charactersCount)
    {
        _currentLevel = currentLevel;
        _charactersCount = charactersCount;
    }
}
