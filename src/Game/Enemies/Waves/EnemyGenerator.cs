using System.Numerics;
using SquadForge.Core;
using SquadForge.Enemies.Enemies;
using SquadForge.Engine.Navigation;

namespace SquadForge.Enemies.Waves;

/// <summary>
/// The wave generator of survive-style levels, defend-the-base levels and raids: runs its stages one after
/// another, creating each stage's enemies along its curve on a ring around a centre, and finishes the level
/// (or reports <see cref="OnAllWavesCompleted"/>) when the last stage is over and no enemy is left.
/// </summary>
public class EnemyGenerator : SingletonComponent<EnemyGenerator>
{
    /// <summary>Spawn-point tries before the generator settles for the centre itself.</summary>
    public const int MaxSpawnAttempts = 50;

    public List<SurviveStageSettings> _stagesSettings = new();
    public SurviveStageSettings? _startStage;
    public float _minSpawnRadius = 8f;
    public float _maxSpawnRadius = 14f;
#pragma warning disable CS0414 // Authored; the stage curves pace the spawning.
    public float _spawnDelay = 5f;
#pragma warning restore CS0414
    public EnemiesController? _enemiesController;
    public bool _isFinishAfterAll = true;

    [NonSerialized] private Transform? _spawnCenterTransform;
    [NonSerialized] private float _currentTime;
    [NonSerialized] private SurviveStageSettings? _currentStageSettings;
    [NonSerialized] private int _currentSettingsIndex;
    [NonSerialized] private int _currentCount;
    [NonSerialized] private float _maxPossibleExp;
    [NonSerialized] private bool _isActive = true;
    [NonSerialized] private EnemiesController? _subscribed;
    [NonSerialized] private bool _isInitialized;

    static EnemyGenerator()
    {
        StaticState.Register(typeof(EnemyGenerator), () => OnWaveCompleted = null);
    }

    /// <summary>The next stage began: the current wave (1-based) and the number of waves.</summary>
    public static event Action<int, int>? OnWaveCompleted;

    /// <summary>The last stage ended with the field clear, on a generator that does not finish the level itself.</summary>
    public event Action? OnAllWavesCompleted;

    public int CurrentWave => Math.Clamp(_currentSettingsIndex + 1, 1, Math.Max(1, _stagesSettings.Count));

    public int WavesCount => _stagesSettings.Count;

    public float MaxPossibleExp => _maxPossibleExp;

    public bool IsActive => _isActive;

    public bool IsInitialized => _isInitialized;

    public SurviveStageSettings? CurrentStage => _currentStageSettings;

    public float CurrentTime => _currentTime;

    public int CurrentCount => _currentCount;

    public Transform? SpawnCenter => _spawnCenterTransform;

    private EnemiesController? Registry => _enemiesController != null && !_enemiesController.IsDestroyed
        ? _enemiesController
        : EnemiesController.Instance;

    private int AliveCount => Registry?.Enemies.Count ?? 0;

    /// <summary>Starts the stages around a centre (the squad, or the defended base).</summary>
    public void Initialize(Transform? center)
    {
        _spawnCenterTransform = center;
        _isActive = true;
        _isInitialized = true;
        foreach (var stage in _stagesSettings)
        {
            foreach (var entry in stage._enemies)
            {
                entry._remainCount = entry._count;
                _maxPossibleExp += (entry._enemy?.Exp ?? 0f) * entry._count;
            }
        }

        if (_startStage != null)
        {
            foreach (var entry in _startStage._enemies)
            {
                if (entry._enemy == null)
                {
                    continue;
                }

                for (var i = 0; i < entry._count; i++)
                {
                    CreateEnemy(entry._enemy);
                }
            }
        }

        _currentTime = 0f;
        _currentSettingsIndex = 0;
        _currentCount = 0;
        _currentStageSettings = _stagesSettings.Count > 0 ? _stagesSettings[0] : null;
        Unsubscribe();
        _subscribed = Registry;
        if (_subscribed != null)
        {
            _subscribed.OnCurrentEnemiesKilled += Registry_OnCurrentEnemiesKilled;
        }
    }

    /// <summary>Starts a season wave: its stages around the squad.</summary>
    public void Initialize(Rewards.SeasonRaid.SeasonRaidWaveSettings wave)
    {
        var squad = Battle.Levels.GameController.Instance?.PlayerController;
        _isActive = true;
        _stagesSettings = wave.SubWaves.ToList();
        Initialize(squad?.Transform);
    }

    /// <summary>No further spawning or stage changes.</summary>
    public void Deinitialize()
    {
        _isActive = false;
    }

    /// <summary>
    /// A point on the navigation mesh on the spawn ring, in a random direction of space (most of which point
    /// up or down, away from the ground). The search is bounded: after <see cref="MaxSpawnAttempts"/> misses
    /// it tries as many directions on the ground plane, and after those it answers the centre sampled on the
    /// mesh, and says so.
    /// </summary>
    public Vector3 GetSpawnPoint()
    {
        var center = _spawnCenterTransform != null && !_spawnCenterTransform.IsDestroyed ? _spawnCenterTransform.Position : Transform.Position;
        center.Y = 0f;
        for (var attempt = 0; attempt < 2 * MaxSpawnAttempts; attempt++)
        {
            var radius = Rand.Range(_minSpawnRadius, _maxSpawnRadius);
            var direction = Rand.InsideUnitSphere;
            if (attempt >= MaxSpawnAttempts)
            {
                direction.Y = 0f;
            }

            direction = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitX;
            if (NavMesh.SamplePosition(center + radius * direction, out var hit, 1f, NavMesh.AllAreas))
            {
                return hit.Position;
            }
        }

        Log.Warn($"{Name}: no spawn point on the ring {_minSpawnRadius}..{_maxSpawnRadius} after {2 * MaxSpawnAttempts} tries; the enemy comes at the centre.");
        return NavMesh.SamplePosition(center, out var own, float.PositiveInfinity, NavMesh.AllAreas) ? own.Position : center;
    }

    protected override void Update()
    {
        base.Update();
        if (_currentStageSettings == null || !_isActive)
        {
            return;
        }

        _currentTime += Time.DeltaTime;
        CheckStage();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void CheckStage()
    {
        var stage = _currentStageSettings!;
        var t = stage._duration > 0f ? _currentTime / stage._duration : float.PositiveInfinity;
        var v = t < 1f ? stage._spawnCurve.Evaluate(t) : t;
        var target = (int)MathX.Lerp(0f, stage.TotalCount, v);
        for (var i = 0; i < target - _currentCount; i++)
        {
            var open = stage._enemies.Where(e => e._remainCount > 0 && e._enemy != null).ToList();
            if (open.Count == 0)
            {
                break;
            }

            var entry = open[Rand.Range(0, open.Count)];
            CreateEnemy(entry._enemy!);
            entry._remainCount--;
        }

        _currentCount = target;
        if (AliveCount == 0 && stage._enemies.Count > 0 && stage._enemies.All(e => e._remainCount <= 0))
        {
            Advance();
        }
        else if (_currentTime >= stage._duration && (!stage._isWait || AliveCount == 0))
        {
            Advance();
        }
    }

    private void Advance()
    {
        _currentSettingsIndex++;
        _currentTime = 0f;
        _currentCount = 0;
        if (_currentSettingsIndex < _stagesSettings.Count)
        {
            _currentStageSettings = _stagesSettings[_currentSettingsIndex];
            foreach (var entry in _currentStageSettings._enemies)
            {
                entry._remainCount = entry._count;
            }

            OnWaveCompleted?.Invoke(CurrentWave, WavesCount);
            return;
        }

        _currentStageSettings = null;
        if (AliveCount == 0)
        {
            Finish();
        }
    }

    private void Finish()
    {
        if (_isFinishAfterAll)
        {
            GameEvents.OnLeveleForceComplete?.Invoke(true);
        }
        else
        {
            OnAllWavesCompleted?.Invoke();
        }
    }

    private void CreateEnemy(EnemyBase template)
    {
        var registry = Registry;
        if (registry == null)
        {
            return;
        }

        var enemy = registry.CreateEnemy(template);
        enemy.Transform.SetParent(Transform, true);
        enemy.SetPosition(GetSpawnPoint());
        enemy.Trigger();
    }

    private void Registry_OnCurrentEnemiesKilled()
    {
        if (_isActive && _isInitialized && _currentStageSettings == null)
        {
            Finish();
        }
    }

    private void Unsubscribe()
    {
        if (_subscribed != null)
        {
            _subscribed.OnCurrentEnemiesKilled -= Registry_OnCurrentEnemiesKilled;
            _subscribed = null;
        }
    }
}
