/*
 * Runs a fixed sequence of enemy waves and carries a lost fight over to the next attempt. Spawn
 * subscribes to the registry and defeat events and starts SpawnRoutine, which applies a fitting
 * saved record through Restore and then sends the waves in order. Each enemy is remembered with
 * its wave index, so the defeat handler can count survivors per wave and add the waves not yet
 * sent. Win is reached from the routine's end or from the registry's event.
 */
using System.Collections;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Squad;
using SquadForge.Core;
using SquadForge.Enemies.Enemies;

namespace SquadForge.Enemies.Waves;

/// <summary>
/// The bunker's fight: sends its waves out of one spawn point, each after its delay, and wins the level
/// when every wave is out and no enemy is left. A defeat saves what is left of the fight, and the next
/// attempt of the same level resumes from it.
/// </summary>
public sealed class BunkerSpawner : Behaviour
{
    private List<BunkerSpawnInfo> _waves = new();
    private Transform? _spawnTransform;

    [NonSerialized]
    private bool _isWin;

    [NonSerialized]
    private RoutineHandle? _spawnRoutine;

    [NonSerialized]
    private bool _isSpawnComplete;

    /// <summary>
    /// Maps each enemy sent to the index of its wave. Dead enemies are not removed; they are
    /// filtered out when a defeat is saved.
    /// </summary>
    [NonSerialized]
    private Dictionary<EnemyBase, int> _enemiesByWave = new();

    [NonSerialized]
    private Dictionary<int, List<BunkerEnemySerializedInfo>> _waveInfos = new();

    [NonSerialized]
    private LevelsController.BunkerFightInfo? _bunkerFightInfo;

    [NonSerialized]
    private int _currentWaveIndex = -1;

    [NonSerialized]
    private EnemiesController? _registry;

    public List<BunkerSpawnInfo> Waves => _waves;

    public bool IsWin => _isWin;

    public bool IsSpawnComplete => _isSpawnComplete;

    /// <summary>
    /// The handle is not cleared when the routine ends, so this stays true and a second Spawn call
    /// does nothing.
    /// </summary>
    public bool IsStarted => _spawnRoutine != null;

    public int CurrentWaveIndex => _currentWaveIndex;

    /// <summary>The name of the template an enemy was created from: its name without the copy suffix.</summary>
    public static string TemplateName(EnemyBase enemy)
    {
        var name = enemy.GameObject.Name;
        return name.EndsWith(GameObject.CloneSuffix, StringComparison.Ordinal)
            ? name[..^GameObject.CloneSuffix.Length]
            : name;
    }

    /// <summary>
    /// Whether a saved fight fits these waves: every saved wave holds entries, every entry names a
    /// template and a wave that exists. The file is outside input; a record that does not fit is no record.
    /// </summary>
    public static bool IsUsable(LevelsController.BunkerFightInfo record, int waveCount)
    {
        if (record._waves == null)
        {
            return false;
        }

        foreach (var wave in record._waves)
        {
            // Restore reads the first entry of each saved list to learn its wave, so an empty list
            // has to be refused here.
            if (wave == null || wave.Count == 0)
            {
                return false;
            }

            foreach (var entry in wave)
            {
                // Wave indexes start at zero: with three waves, 0 to 2 pass and 3 rejects the
                // whole record.
                if (entry == null || string.IsNullOrEmpty(entry._enemyPrefabName) || entry._wave < 0 || entry._wave >= waveCount)
                {
                    return false;
                }
            }
        }

        return true;
    }

    public void Spawn(PlayerController squad)
    {
        if (_spawnRoutine != null)
        {
            return;
        }

        _isSpawnComplete = false;
        _bunkerFightInfo = LevelsController.Instance?.CurrentBunkerFightInfo;
        _registry = EnemiesController.Instance;
        if (_registry != null)
        {
            _registry.OnCurrentEnemiesKilled += Registry_OnCurrentEnemiesKilled;
        }

        GameEvents.OnPlayerKilled += GameEvents_OnPlayerKilled;
        _spawnRoutine = StartRoutine(SpawnRoutine());
    }

    protected override void OnDestroy()
    {
        if (_registry != null)
        {
            _registry.OnCurrentEnemiesKilled -= Registry_OnCurrentEnemiesKilled;
        }

        GameEvents.OnPlayerKilled -= GameEvents_OnPlayerKilled;
        base.OnDestroy();
    }

    /// <summary>
    /// Has to give the same name that the other overload recovers from a spawned copy, because
    /// Restore matches saved entries to wave entries by name.
    /// </summary>
    private static string TemplateName(BunkerEnemyInfo entry) => entry._enemy?.GameObject.Name ?? string.Empty;

    private IEnumerator SpawnRoutine()
    {
        var levels = LevelsController.Instance;
        var record = levels?.CurrentBunkerFightInfo;
        var sceneName = Level.Instance?.SceneName ?? string.Empty;
        if (record != null && record._sceneName != sceneName)
        {
            levels!.CurrentBunkerFightInfo = null;
            record = null;
        }

        if (record != null && !IsUsable(record, _waves.Count))
        {
            Log.Warn($"{Name}: the saved bunker fight of \"{sceneName}\" does not fit its waves; the fight starts afresh.");
            levels!.CurrentBunkerFightInfo = null;
            record = null;
        }

        if (record != null)
        {
            Restore(record);
        }

        _currentWaveIndex = 0;
        while (_currentWaveIndex < _waves.Count)
        {
            var wave = _waves[_currentWaveIndex];
            // The delay runs from the sending of the previous wave, whether or not its enemies are
            // dead. It is the routine's only pause, so a wave is created in one go.
            yield return new WaitForSeconds(wave._delay);
            foreach (var entry in wave._enemies)
            {
                if (entry._enemy == null || _registry == null)
                {
                    continue;
                }

                for (var i = 0; i < entry._count; i++)
                {
                    var enemy = _registry.CreateEnemy(entry._enemy);
                    enemy.Transform.SetParent(Transform, true);
                    enemy.SetPosition((_spawnTransform ?? Transform).Position);
                    enemy.Trigger();
                    enemy.Activate();
                    _enemiesByWave[enemy] = _currentWaveIndex;
                }
            }

            // The index moves on only once the whole wave is out, so a defeat during a delay saves
            // the waiting wave as unsent.
            _currentWaveIndex++;
        }

        _isSpawnComplete = true;
        // The registry's event is ignored until _isSpawnComplete is set, so a field that is
        // already empty by now has to be noticed here.
        if (_registry == null || _registry.Enemies.Count == 0)
        {
            Win();
        }
    }

    /// <summary>
    /// Rewrites the counts and delays of _waves in place, so it must run before the first wave is
    /// sent. Example with three waves: if wave 0 was beaten and two enemies of wave 1 survived,
    /// wave 0 gets no enemies and no delay, wave 1 sends two after its usual delay, and wave 2
    /// keeps its saved counts.
    /// </summary>
    private void Restore(LevelsController.BunkerFightInfo record)
    {
        for (var i = 0; i < _waves.Count; i++)
        {
            var wave = _waves[i];
            var saved = record._waves.Find(list => list[0]._wave == i);
            if (saved != null)
            {
                foreach (var entry in wave._enemies)
                {
                    var name = TemplateName(entry);
                    entry._count = saved.Find(s => s._enemyPrefabName == name)?._remainCount ?? 0;
                }
            }
            else
            {
                // No saved list means nothing is left of this wave; keeping its delay would make
                // the player wait for nobody.
                wave._delay = 0f;
                foreach (var entry in wave._enemies)
                {
                    entry._count = 0;
                }
            }
        }

        // This pass goes by each entry's own _wave, so an entry whose wave differs from that of
        // its list's first entry is applied too.
        foreach (var list in record._waves)
        {
            foreach (var saved in list)
            {
                foreach (var entry in _waves[saved._wave]._enemies)
                {
                    if (TemplateName(entry) == saved._enemyPrefabName)
                    {
                        entry._count = saved._remainCount;
                    }
                }
            }
        }
    }

    private void Registry_OnCurrentEnemiesKilled()
    {
        if (_isSpawnComplete && !_isWin)
        {
            Win();
        }
    }

    private void Win()
    {
        // Set before the completion event goes out, so a later registry event cannot win again and
        // a later defeat saves nothing.
        _isWin = true;
        if (LevelsController.Instance is { } levels)
        {
            levels.CurrentBunkerFightInfo = null;
        }

        GameEvents.OnLeveleForceComplete?.Invoke(true);
    }

    private void GameEvents_OnPlayerKilled()
    {
        if (_isWin)
        {
            return;
        }

        _waveInfos.Clear();
        foreach (var (enemy, waveIndex) in _enemiesByWave)
        {
            if (!GameObject.Exists(enemy) || enemy.RemainHp <= 0f)
            {
                continue;
            }

            var name = TemplateName(enemy);
            // Survivors are grouped by wave and template: three living copies from wave 1 become
            // one entry with a count of 3.
            if (_waveInfos.TryGetValue(waveIndex, out var list))
            {
                var entry = list.Find(e => e._enemyPrefabName == name);
                if (entry != null)
                {
                    entry._remainCount++;
                }
                else
                {
                    list.Add(new BunkerEnemySerializedInfo { _enemyPrefabName = name, _remainCount = 1, _wave = waveIndex });
                }
            }
            else
            {
                _waveInfos[waveIndex] = new List<BunkerEnemySerializedInfo>
                {
                    new() { _enemyPrefabName = name, _remainCount = 1, _wave = waveIndex },
                };
            }
        }

        var record = new LevelsController.BunkerFightInfo
        {
            _sceneName = Level.Instance?.SceneName ?? string.Empty,
            _waves = new List<List<BunkerEnemySerializedInfo>>(_waveInfos.Values),
        };

        // Adds the waves not yet sent. The index is -1 until the routine sets it, hence the lower
        // bound of 0; once every wave is out it equals the wave count and nothing is added.
        for (var i = Math.Max(_currentWaveIndex, 0); i < _waves.Count; i++)
        {
            var list = new List<BunkerEnemySerializedInfo>();
            foreach (var entry in _waves[i]._enemies)
            {
                // The count comes from the live wave entry, which Restore may have changed, so a
                // second defeat builds on the resumed fight.
                list.Add(new BunkerEnemySerializedInfo { _enemyPrefabName = TemplateName(entry), _remainCount = entry._count, _wave = i });
            }

            if (list.Count > 0)
            {
                record._waves.Add(list);
            }
        }

        _bunkerFightInfo = record;
        if (LevelsController.Instance is { } levels)
        {
            levels.CurrentBunkerFightInfo = record;
        }
    }
}
