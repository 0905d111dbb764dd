using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Enemies.Waves;

namespace SquadForge.Battle.Levels;

/// <summary>
/// The player's progress through the battle, kept whole in the record file "levels_data": the current
/// location and level, the enemy power of the next level and the saved progress of unfinished fights.
/// </summary>
public sealed class LevelsController : SingletonComponent<LevelsController>
{
    public const string FILE_NAME = "levels_data";

    /// <summary>Enemy power of the very first level.</summary>
    public const float StartPower = 100f;

    [NonSerialized]
    private Data? _data;

    public int CurrentLocationIndex
    {
        get
        {
            LoadData();
            return _data!._locationsData._currentLocationIndex;
        }
    }

    /// <summary>Attempts at the current location level.</summary>
    public int LevelAttempt
    {
        get
        {
            LoadData();
            return _data!._locationsData._attempt;
        }
    }

    /// <summary>The saved progress of the raid with that scene name, or none.</summary>
    public SurviveData? GetSurviveData(string sceneName)
    {
        LoadData();
        return _data!._survivesData._survives.Find(d => d != null && d._id == sceneName);
    }

    /// <summary>Enemy power of the next location level; seeded from the squad's power where none is stored yet.</summary>
    public float EnemyLocationPower
    {
        get
        {
            LoadData();
            var locations = _data!._locationsData;
            if (locations._enemyPower > 0f)
            {
                return locations._enemyPower;
            }

            if (locations._currentLocationIndex <= 0)
            {
                locations._lastPowerIncrement = 0f;
                locations._enemyPower = StartPower;
                return locations._enemyPower;
            }

            var squad = GameObject.FindObjectOfType<PlayerController>();
            var v = squad?.GetStat(StatType.POWER)?.Value ?? 0f;
            var p = v + v * -0.1f;
            locations._enemyPower = p - (p % 100f);
            locations._lastPowerIncrement = 20f;
            SaveData();
            return locations._enemyPower;
        }
    }

    /// <summary>Saved progress of a lost bunker fight; setting it stores the record at once.</summary>
    public BunkerFightInfo? CurrentBunkerFightInfo
    {
        get
        {
            LoadData();
            return _data!._locationsData._bunkerFightInfo;
        }

        set
        {
            LoadData();
            _data!._locationsData._bunkerFightInfo = value;
            SaveData();
        }
    }

    /// <summary>Saved progress of a lost boss fight; setting it stores the record at once.</summary>
    public BossFightInfo? CurrentBossFightInfo
    {
        get
        {
            LoadData();
            return _data!._locationsData._bossFightInfo;
        }

        set
        {
            LoadData();
            _data!._locationsData._bossFightInfo = value;
            SaveData();
        }
    }

    public void LoadData()
    {
        if (_data != null)
        {
            return;
        }

        _data = Saves.Load<Data>(FILE_NAME);
        if (_data == null)
        {
            _data = new Data();
            SaveData();
        }

        _data._locationsData ??= new LocationsData();
        _data._survivesData ??= new SurvivesData();
    }

    public void SaveData()
    {
        if (_data != null)
        {
            Saves.Save(FILE_NAME, _data);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        LoadData();
    }

    [Serializable]
    public sealed class Data
    {
        public LocationsData _locationsData = new();
        public SurvivesData _survivesData = new();
    }

    [Serializable]
    public sealed class LocationsData
    {
        public float _enemyPower = -1f;
        public bool _isLimit;
        public int _deathCount;
        public float _lastPowerIncrement;
        public BossFightInfo? _bossFightInfo;
        public int _attempt;
        public int _lastCompleteLocationIndex;
        public int _currentLocationIndex;
        public int _currentLevelIndex;
        public List<string>? _currentLocationLevels;
        public float _enemyHpCoeff;
        public string? _colorSchemeId;
        public BunkerFightInfo? _bunkerFightInfo;
    }

    [Serializable]
    public sealed class SurvivesData
    {
        public List<SurviveData> _survives = new();
    }

    [Serializable]
    public sealed class SurviveData
    {
        public int _currentLevel;
        public string _id = string.Empty;
        public int _attempts;
        public int _winCounts;
        public bool _isChestRecieved;
        public int _totalLoseCount;
        public int _losesInRow;
    }

    [Serializable]
    public sealed class BossFightInfo
    {
        public string _sceneName = string.Empty;
        public float _bossRemainHp;
    }

    [Serializable]
    public sealed class BunkerFightInfo
    {
        public string _sceneName = string.Empty;
        public List<List<BunkerEnemySerializedInfo>> _waves = new();
    }
}
