using SquadForge.Core;

namespace SquadForge.Enemies.Enemies;

/// <summary>
/// The registry of a level's enemies and their power. The level initialises it with the location's
/// enemy power, wakes it at the start of play and stops it when the level finishes.
/// </summary>
public class EnemiesController : SingletonComponent<EnemiesController>
{
    public float _enemyPower;

    private readonly List<EnemyBase> _enemies = new();
    private int _startCount;
    private int _killedCount;
    private bool _isActive;

    public float EnemyPower => _enemyPower;

    /// <summary>The living enemies of the scene.</summary>
    public List<EnemyBase> Enemies => _enemies;

    public bool IsActive => _isActive;

    /// <summary>The share of the scene's starting enemies that have been killed (0 when it had none).</summary>
    public float Percent => _startCount > 0 ? (float)_killedCount / _startCount : 0f;

    public void Initialize(float enemyPower)
    {
        _enemyPower = enemyPower;
        _enemies.Clear();
        _enemies.AddRange(GameObject.FindObjectsOfType<EnemyBase>());
        _startCount = _enemies.Count;
        _killedCount = 0;
        foreach (var enemy in _enemies)
        {
            enemy.OnDeath += Enemy_OnDeath;
        }
    }

    public void Activate()
    {
        _isActive = true;
    }

    public void Deinitialize()
    {
        _isActive = false;
    }

    private void Enemy_OnDeath(EnemyBase enemy)
    {
        enemy.OnDeath -= Enemy_OnDeath;
        if (_enemies.Remove(enemy))
        {
            _killedCount++;
        }
    }
}
