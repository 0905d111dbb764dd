/*
 * Counts down a cooldown each frame and, once it runs out, attaches a
 * ComplicationExplodeEnemyBehaviour to one enemy from the EnemiesController's list. Initialize
 * must run first, since Update does nothing until the settings are loaded. The added component
 * also serves as the record of who has been marked.
 */
using System.Numerics;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Squad;
using SquadForge.Engine.Content;
using SquadForge.Enemies.Enemies;

namespace SquadForge.Enemies.Complications;

/// <summary>
/// Every cooldown one enemy in the ring around the squad is given a bomb that drops and explodes where it
/// dies. With no enemy in the ring the marking waits, frame by frame, until one enters it.
/// </summary>
public class SurviveLevelComplicationExplodeEnemies : SurviveLevelComplication
{
    [NonSerialized] private ComplicationExplodeEnemiesSettings? _settings;
    [NonSerialized] private float _delayBeforeSpawn;
    [NonSerialized] private EnemiesController? _enemiesController;
    [NonSerialized] private PlayerController? _playerController;

    public ComplicationExplodeEnemiesSettings? Settings => _settings;

    public override void Initialize()
    {
        base.Initialize();
        _settings = Resources.Load<ComplicationExplodeEnemiesSettings>(ComplicationExplodeEnemiesSettings.Path);
        _enemiesController = EnemiesController.Instance;
        _playerController = GameController.Instance?.PlayerController;
        // Starts at a full cooldown, so the first bomb is not handed out as soon as the raid
        // begins.
        _delayBeforeSpawn = _settings?._cooldown ?? 0f;
    }

    protected override void Update()
    {
        base.Update();
        if (!_isInitialized || _settings == null)
        {
            return;
        }

        _delayBeforeSpawn -= Time.DeltaTime;
        // The search has a side effect, so it must stay behind the timer check. A failed search
        // leaves the timer at or below zero, which repeats it next frame.
        if (_delayBeforeSpawn <= 0f && TryMarkEnemy())
        {
            _delayBeforeSpawn = _settings._cooldown;
        }
    }

    private bool TryMarkEnemy()
    {
        if (_enemiesController == null || _enemiesController.IsDestroyed || _playerController == null || _playerController.IsDestroyed)
        {
            return false;
        }

        var squad = _playerController.Position;
        foreach (var enemy in _enemiesController.Enemies)
        {
            // An enemy that already carries the component is passed over, so none gets a second
            // bomb here.
            if (enemy.IsDestroyed || enemy.RemainHp <= 0f || enemy.GetComponent<ComplicationExplodeEnemyBehaviour>() != null)
            {
                continue;
            }

            var position = enemy.Transform.Position;
            // Height is ignored: offsets of 3 in X and 4 in Z give 5, whatever Y is.
            var distance = Vector2.Distance(new Vector2(position.X, position.Z), new Vector2(squad.X, squad.Z));
            if (distance < _settings!._minSpawnRadius || distance > _settings._maxSpawnRadius)
            {
                continue;
            }

            // The first match in list order is taken, not the nearest.
            enemy.GameObject.AddComponent<ComplicationExplodeEnemyBehaviour>().Initialize(_settings._bombInfo);
            return true;
        }

        return false;
    }
}
