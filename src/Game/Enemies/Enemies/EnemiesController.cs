using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Squad;
using SquadForge.Core;
using SquadForge.Enemies.Bosses;
using SquadForge.Engine.Content;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Enemies.Enemies;

/// <summary>
/// The registry of the live enemies of the loaded level scene: sets the level's enemy power and the
/// enemy-side stats, registers placed and spawned enemies, wakes them by group and reports deaths.
/// </summary>
public class EnemiesController : SingletonComponent<EnemiesController>
{
    public const string LevelEqualizerPath = "TierEqualizerLevelSettings";
    public const string SurviveEqualizerPath = "TierEqualizerSurviveSettings";

    private PlayerController? _playerController;
#pragma warning disable CS0414, CS0169 // Authoring flag; nothing reads it.
    private bool _isKillAlltarget;
#pragma warning restore CS0414, CS0169

    [NonSerialized]
    private int _startEnemiesCount = -1;

    [NonSerialized]
    private bool _isActivated;

    [NonSerialized]
    private List<EnemyBase> _enemies = new();

    [NonSerialized]
    private StatsController? _statsController;

    [NonSerialized]
    private CharacterStat? _hpStat;

    [NonSerialized]
    private float _enemyPower;

    [NonSerialized]
    private bool _isSubscribed = true;

    public static event Action<EnemyBase>? OnEnemyKilled;

    public static event Action<EnemyBase>? OnEnemyCreated;

    public event Action? OnCurrentEnemiesKilled;

    static EnemiesController()
    {
        StaticState.Register(() =>
        {
            OnEnemyKilled = null;
            OnEnemyCreated = null;
        });
    }

    public List<EnemyBase> Enemies => _enemies;

    public StatsController? StatsController => _statsController;

    public float EnemyPower => _enemyPower;

    public int StartEnemiesCount => _startEnemiesCount;

    public bool IsActivated => _isActivated;

    public PlayerController? PlayerController => _playerController;

    /// <summary>Share of the enemies found at start that are dead; 0 while no enemy was found at start.</summary>
    public float Percent => _startEnemiesCount <= 0 ? 0f : 1f - (_enemies.Count / (float)_startEnemiesCount);

    /// <summary>Sets the level's enemy power and registers every enemy placed in the loaded scenes.</summary>
    public void Initialize(float power)
    {
        SetPower(power);
        var found = GameObject.FindObjectsOfType<EnemyBase>();
        _startEnemiesCount = found.Length;
        foreach (var enemy in found)
        {
            Register(enemy);
        }
    }

    /// <summary>A new power and a new stats holder for enemies registered from now on.</summary>
    public void SetPower(float power)
    {
        var level = Level.Instance;
        var path = level is LevelSurvive ? SurviveEqualizerPath : LevelEqualizerPath;
        var equalizer = Resources.Load<TierEqualizerSettings>(path);
        var quantity = UpgradesController.Instance?.GetUpgrade(UpgradeType.Quantity);
        _enemyPower = power;

        var stats = GameObject.AddComponent<EnemyStatsController>();
        _statsController = stats;
        stats.Initialize();
        _hpStat = stats.GetStat(StatType.HP);
        if (_hpStat != null && equalizer != null)
        {
            _hpStat.Value = equalizer.GetEnemyHpMultiplier(quantity?.CurrentLevel ?? 1);
        }
    }

    /// <summary>Creates an enemy from a template with no parent and registers it; the caller places it.</summary>
    public EnemyBase CreateEnemy(EnemyBase template)
    {
        var enemy = GameObject.Instantiate(template);
        Register(enemy);
        OnEnemyCreated?.Invoke(enemy);
        return enemy;
    }

    public void Activate()
    {
        _isActivated = true;
        foreach (var enemy in _enemies.ToArray())
        {
            enemy.Activate();
        }
    }

    public void Deinitialize()
    {
        foreach (var enemy in _enemies.ToArray())
        {
            if (GameObject.Exists(enemy))
            {
                enemy.Deinitialize();
            }
        }
    }

    /// <summary>Wakes every live enemy of the group; −1 is an ordinary group, the enemies without one.</summary>
    public void TriggerGroup(int groupIndex)
    {
        // Waking an enemy may run listeners that change the list.
        foreach (var enemy in _enemies.ToArray())
        {
            if (GameObject.Exists(enemy) && enemy.GroupIndex == groupIndex)
            {
                enemy.Trigger();
            }
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!_isSubscribed)
        {
            foreach (var enemy in _enemies)
            {
                enemy.OnDeath += Enemy_OnDeath;
            }

            _isSubscribed = true;
        }
    }

    protected override void OnDisable()
    {
        foreach (var enemy in _enemies)
        {
            enemy.OnDeath -= Enemy_OnDeath;
        }

        _isSubscribed = false;
        base.OnDisable();
    }

    private void Register(EnemyBase enemy)
    {
        // The squad comes with its own template, whose insides a scene cannot point at: take the scene's squad.
        if (_playerController == null || _playerController.IsDestroyed)
        {
            _playerController = GameController.Instance?.PlayerController ?? GameObject.FindObjectOfType<PlayerController>();
        }

        var hp = enemy.BaseHp * (_hpStat?.Value ?? 1f);
        enemy.Initialize(_playerController, hp, _statsController);
        enemy.OnDeath += Enemy_OnDeath;
        var level = Level.Instance;
        if ((level is LevelSurvive || level is LevelSurviveEndless) && enemy is EnemyBoss boss)
        {
            boss.Appear(1f);
        }

        if (_isActivated)
        {
            enemy.Activate();
        }

        _enemies.Add(enemy);
    }

    private void Enemy_OnDeath(IDamageTarget target)
    {
        if (target is not EnemyBase enemy)
        {
            return;
        }

        enemy.OnDeath -= Enemy_OnDeath;
        RemoveFirst(enemy);
        OnEnemyKilled?.Invoke(enemy);
        if (_enemies.Count == 0)
        {
            OnCurrentEnemiesKilled?.Invoke();
        }
    }

    /// <summary>
    /// Takes the first place holding this very enemy out of the list, as the list's own Remove does for a class
    /// with no equality of its own, without going through the default comparer: a death is rare enough that
    /// every step of it runs from cold memory.
    /// </summary>
    private void RemoveFirst(EnemyBase enemy)
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_enemies);
        for (var i = 0; i < items.Length; i++)
        {
            if (ReferenceEquals(items[i], enemy))
            {
                _enemies.RemoveAt(i);
                return;
            }
        }
    }
}
