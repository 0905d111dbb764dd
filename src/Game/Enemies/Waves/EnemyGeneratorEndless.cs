using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Squad;
using SquadForge.Core;
using SquadForge.Enemies.Enemies;
using SquadForge.Rewards.SeasonRaid;

namespace SquadForge.Enemies.Waves;

/// <summary>
/// The season raid's wave driver: feeds the stage generator one season wave after another, raising the
/// enemies' power after each; past the thirtieth wave, waves 21 to 30 come round again.
/// </summary>
public class EnemyGeneratorEndless : SingletonComponent<EnemyGeneratorEndless>
{
    public EnemyGenerator? _enemyGenerator;

    [NonSerialized] private List<SeasonRaidWaveSettings> _waves = new();
    [NonSerialized] private int _currentWaveIndex;
    [NonSerialized] private SeasonRaidWaveSettings? _currentWaveSettings;
    [NonSerialized] private EnemiesController? _enemiesController;
    [NonSerialized] private PlayerController? _playerController;
    [NonSerialized] private SeasonRaidController? _seasonRaidController;
    [NonSerialized] private float _currentWavePower;
    [NonSerialized] private bool _isSubscribed;

    static EnemyGeneratorEndless()
    {
        StaticState.Register(typeof(EnemyGeneratorEndless), () => OnWaveCompleted = null);
    }

    /// <summary>A new season wave has started.</summary>
    public static event Action? OnWaveCompleted;

    public int CurrentWave => _currentWaveIndex + 1;

    public float CurrentWavePower => _currentWavePower;

    public SeasonRaidWaveSettings? CurrentWaveSettings => _currentWaveSettings;

    /// <summary>The position in the season's list of the wave at a 0-based index: 21 to 30 repeat past the end.</summary>
    public static int WaveListPosition(int index, int count) => index >= count ? (index % 10) + 20 : index;

    public void Initialize()
    {
        _enemiesController = EnemiesController.Instance;
        _playerController = GameController.Instance?.PlayerController;
        _seasonRaidController = SeasonRaidController.Instance;
        _waves = _seasonRaidController?.GetWaves() ?? new List<SeasonRaidWaveSettings>();
        if (_waves.Count == 0 || _enemyGenerator == null)
        {
            Log.Warn($"{Name}: no season waves or no stage generator; the season raid has no waves.");
            return;
        }

        _currentWaveSettings = _waves[_currentWaveIndex];
        _currentWavePower = _seasonRaidController!.StartPower;
        _enemyGenerator.Initialize(_currentWaveSettings);
        if (!_isSubscribed)
        {
            _enemyGenerator.OnAllWavesCompleted += EnemyGenerator_OnAllWavesCompleted;
            _isSubscribed = true;
        }
    }

    /// <summary>Deinitialises the registry's enemies; the stage generator is left as it is.</summary>
    public void Deinitialize()
    {
        (_enemiesController ?? EnemiesController.Instance)?.Deinitialize();
    }

    protected override void OnDestroy()
    {
        if (_isSubscribed && _enemyGenerator != null)
        {
            _enemyGenerator.OnAllWavesCompleted -= EnemyGenerator_OnAllWavesCompleted;
            _isSubscribed = false;
        }

        base.OnDestroy();
    }

    private void EnemyGenerator_OnAllWavesCompleted()
    {
        _currentWaveIndex++;
        var position = WaveListPosition(_currentWaveIndex, _waves.Count);
        if (position >= _waves.Count)
        {
            // A season shorter than 30 waves cannot wrap onto 21..30: it wraps onto its own last waves.
            position = _waves.Count - 1 - ((_currentWaveIndex - _waves.Count) % Math.Min(10, _waves.Count));
        }

        _currentWaveSettings = _waves[position];
        var power = _playerController?.GetStat(StatType.POWER)?.Value ?? 0f;
        _currentWavePower += _seasonRaidController?.Settings?.GetPowerInc(power, _currentWaveIndex + 1) ?? 0f;
        Log.Info("Current wave power = " + _currentWavePower.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _enemiesController?.SetPower(_currentWavePower);
        _playerController?.StatsController?.Initialize();
        _enemyGenerator!.Initialize(_currentWaveSettings);
        if (_seasonRaidController != null)
        {
            _seasonRaidController.CurrentWave = _currentWaveIndex;
        }

        OnWaveCompleted?.Invoke();
    }
}
