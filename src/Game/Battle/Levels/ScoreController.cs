/*
 * Adds the Exp of each killed enemy to a running total while the component is enabled. Nothing
 * here resets the total, so it survives a disable and enable and starts again only with a new
 * component.
 */
using SquadForge.Core;
using SquadForge.Enemies.Enemies;

namespace SquadForge.Battle.Levels;

/// <summary>Sums the experience of the enemies killed in this level (the survive-style level's loss share).</summary>
public class ScoreController : SingletonComponent<ScoreController>
{
    [NonSerialized] private float _currentExp;
    [NonSerialized] private bool _isSubscribed;

    public float CurrentExp => _currentExp;

    protected override void OnEnable()
    {
        base.OnEnable();
        // A second subscription would count each kill twice.
        if (!_isSubscribed)
        {
            EnemiesController.OnEnemyKilled += EnemiesController_OnEnemyKilled;
            _isSubscribed = true;
        }
    }

    protected override void OnDisable()
    {
        if (_isSubscribed)
        {
            EnemiesController.OnEnemyKilled -= EnemiesController_OnEnemyKilled;
            _isSubscribed = false;
        }

        base.OnDisable();
    }

    private void EnemiesController_OnEnemyKilled(EnemyBase enemy)
    {
        _currentExp += enemy.Exp;
    }
}
