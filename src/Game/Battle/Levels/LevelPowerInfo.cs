namespace SquadForge.Battle.Levels;

/// <summary>One row of the enemy power table, applying from a squad power up.</summary>
[Serializable]
public class LevelPowerInfo
{
    public float _playerPowerBorder;
    public float _incrementPowerValue;
    public float _deathPercentDecremention;
    public float _maxEnemyOverpower;
    public float _playerOverpowerToLeftLimit;
    public float _limitIncrementPowerValue;
}
