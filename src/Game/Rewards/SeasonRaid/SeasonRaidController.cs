using SquadForge.Core;

namespace SquadForge.Rewards.SeasonRaid;

/// <summary>
/// The weekly season raid as far as its waves go: the season's 30 waves, the enemies' start power and the
/// best wave reached. The season record, its clock and its rewards are not kept yet; the best wave lives
/// in memory only.
/// </summary>
public class SeasonRaidController : SingletonComponent<SeasonRaidController>
{
    public const int WavesCount = 30;

    public SeasonRaidSettings? _settings;

    [NonSerialized] private int _currentWave;
    [NonSerialized] private float? _startPower;

    public SeasonRaidSettings? Settings => _settings;

    /// <summary>The squad's power when the season began (taken at the first read): the enemies' start power.</summary>
    public float StartPower => _startPower ??= Battle.Combat.PlayerStatsController.Power;

    /// <summary>The season number; one season for now.</summary>
    public int CurrentSeason => 1;

    /// <summary>The best number of completed waves; only a larger value is kept.</summary>
    public int CurrentWave
    {
        get => _currentWave;
        set
        {
            if (value > _currentWave)
            {
                _currentWave = value;
            }
        }
    }

    /// <summary>The season's 30 waves, the same for every call in one season.</summary>
    public List<SeasonRaidWaveSettings> GetWaves()
    {
        var waves = new List<SeasonRaidWaveSettings>();
        if (_settings == null)
        {
            return waves;
        }

        Rand.Seed(CurrentSeason);
        for (var wave = 1; wave <= WavesCount; wave++)
        {
            if (_settings.GetWaveSettings(wave) is { } settings)
            {
                waves.Add(settings);
            }
        }

        Rand.Seed(Environment.TickCount);
        return waves;
    }
}
