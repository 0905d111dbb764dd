using SquadForge.Engine.Content;

namespace SquadForge.Battle.Levels;

/// <summary>How much the enemy power grows after a won level, compared with the squad's power.</summary>
public class LevelsPowerSettings : Asset
{
    public float _incrementPowerValue;
    public float _deathPercentDecremention;
    public List<LevelPowerInfo> _infos = new();

    /// <summary>
    /// The next power step and the new limit flag. A squad power below the first border uses the first
    /// row, so a step is always computed.
    /// </summary>
    public float GetAdditionalPower(int deathCount, float playerPower, float enemyPower, float lastIncrement, ref bool isLimit)
    {
        if (_infos.Count == 0)
        {
            return 0f;
        }

        var row = _infos[0];
        foreach (var info in _infos)
        {
            if (info._playerPowerBorder <= playerPower)
            {
                row = info;
            }
        }

        var factor = deathCount == 0 || playerPower > enemyPower ? 1f : row._deathPercentDecremention;
        if (isLimit)
        {
            if (playerPower - (enemyPower + lastIncrement) >= row._playerOverpowerToLeftLimit)
            {
                isLimit = false;
            }

            return row._limitIncrementPowerValue;
        }

        var shortfall = enemyPower + lastIncrement - playerPower;
        if (playerPower < enemyPower + lastIncrement && shortfall >= row._maxEnemyOverpower)
        {
            isLimit = true;
            return row._maxEnemyOverpower + playerPower - enemyPower;
        }

        return factor * (row._incrementPowerValue + lastIncrement);
    }
}
