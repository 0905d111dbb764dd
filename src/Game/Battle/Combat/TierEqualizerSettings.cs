/*
 * Evaluates curves at a level, for an enemy hit-point multiplier and for the weights of a random
 * tier draw.
 */
using SquadForge.Engine.Content;

namespace SquadForge.Battle.Combat;

/// <summary>Enemy hit points and pickup tiers by the Quantity upgrade level.</summary>
public sealed class TierEqualizerSettings : Asset
{
    public AnimationCurve _enemyHpMultiplierCurve = new();
    public List<SpawnByLevelInfo> _spawnByLevelInfos = new();

    public float GetEnemyHpMultiplier(int level) => _enemyHpMultiplierCurve.Evaluate(level);

    public int GetSpawnSquadTier(int level)
    {
        var sum = 0f;
        foreach (var info in _spawnByLevelInfos)
        {
            sum += info._spawnByLevelCurve.Evaluate(level);
            // Stores running sums as borders: weights 1 and 3 give 1 and 4, so a draw of 2.5 picks
            // the second entry.
            info._currentBorderWeight = sum;
        }

        var r = Rand.Range(0f, sum);
        foreach (var info in _spawnByLevelInfos)
        {
            if (info._currentBorderWeight >= r)
            {
                return info._tier;
            }
        }

        // An empty list ends here with tier 1.
        return 1;
    }
}
