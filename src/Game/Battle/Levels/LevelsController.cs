/*
 * Keeps the player's progress in one lazily loaded Data record, which nearly all members reach
 * through Record. A location's levels come from the authored list while the index is inside it,
 * and after that from a random draw saved as scene names. CreateLocationLevel turns the current
 * indices into a live level, and OnLevelCompleted moves the indices on and raises the enemy power.
 * Raids follow a separate path: OnSurviveLevelStarted and OnSurviveLevelCompleted update a
 * SurviveData entry found by scene name. Changes made directly to the record last only once
 * SaveData is called.
 */
using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Util;
using SquadForge.Enemies.Waves;

namespace SquadForge.Battle.Levels;

/// <summary>
/// The player's road through the locations: which location and level come next, the enemy power and
/// how it grows, the attempt and death counters, raid progress and the saved boss and bunker fights,
/// all in the record "levels_data". Holds every level template and creates the live level object.
/// </summary>
public class LevelsController : SingletonComponent<LevelsController>
{
    public const string FILE_NAME = "levels_data";
    public const int MAX_SURVIVE_LEVEL = 3;

    /// <summary>
    /// The slots of a generated location in playing order. Three of the six are General, so a draw
    /// without repeats needs at least three General templates.
    /// </summary>
    public List<LevelType> _locationPattern = new()
    {
        LevelType.General, LevelType.GeneralBonus, LevelType.General, LevelType.GeneralSurvive, LevelType.General, LevelType.GeneralBoss,
    };

    public List<LocationSettings> _locations = new();
    public List<Level> _allLevels = new();
    public List<LevelSurvive> _surviveLevels = new();
    public List<LevelSurviveEndless> _endlessSurviveLevels = new();
    public bool _isSurvivesUnlocked;
    public float _additionalPowerPerLocation = 100f;
    public float _additionalHpCoeffPerLocation = 0.5f;
    public LevelsPowerSettings? _levelsPowerSettings;
    public RewardSettingsLevel? _rewardSettings;

    [NonSerialized] private Level? _currentLevel;
    [NonSerialized] private Data? _data;
    /// <summary>
    /// Filled once by LoadData from _allLevels; templates added to that list afterwards are not
    /// drawn.
    /// </summary>
    [NonSerialized] private Dictionary<LevelType, List<Level>> _levelsByType = new();

    /// <summary>The saved record of the road.</summary>
    [Serializable]
    public class Data
    {
        public LocationsData _locationsData = new();
        public SurvivesData _survivesData = new();
    }

    [Serializable]
    public class LocationsData
    {
        /// <summary>
        /// Zero or less means not yet known, and EnemyLocationPower then works out a value.
        /// </summary>
        public float _enemyPower = -1f;
        /// <summary>
        /// Carried from one won level to the next: GetAdditionalPower sets it when the enemy gets
        /// too far ahead and clears it once the squad has enough lead.
        /// </summary>
        public bool _isLimit;
        public int _deathCount;
        public float _lastPowerIncrement;
        public BossFightInfo? _bossFightInfo;
        public int _attempt;
        /// <summary>
        /// Stops at the number of authored locations, unlike _currentLocationIndex, which keeps
        /// rising.
        /// </summary>
        public int _lastCompleteLocationIndex;
        public int _currentLocationIndex;
        public int _currentLevelIndex;
        /// <summary>
        /// Scene names of the drawn location, in playing order. Null makes the next read of a
        /// generated location draw a new one.
        /// </summary>
        public List<string>? _currentLocationLevels;
        public float _enemyHpCoeff;
        public string? _colorSchemeId;
        public BunkerFightInfo? _bunkerFightInfo;
    }

    [Serializable]
    public class SurvivesData
    {
        public List<SurviveData> _survives = new();
    }

    [Serializable]
    public class SurviveData
    {
        /// <summary>
        /// Completion from 0 to MAX_SURVIVE_LEVEL; it also serves as the default difficulty of the
        /// raid.
        /// </summary>
        public int _currentLevel;
        public string _id = string.Empty;
        public int _attempts;
        public int _winCounts;
        public bool _isChestRecieved;
        public int _totalLoseCount;
        public int _losesInRow;
    }

    [Serializable]
    public class BossFightInfo
    {
        public string _sceneName = string.Empty;
        public float _bossRemainHp;
    }

    [Serializable]
    public class BunkerFightInfo
    {
        public string _sceneName = string.Empty;
        public List<List<BunkerEnemySerializedInfo>> _waves = new();
    }

    public Level? CurrentLevel => _currentLevel;

    public List<LevelSurvive> SurviveLevels => _surviveLevels;

    /// <summary>The loaded record (loads it first).</summary>
    public Data Record
    {
        get
        {
            // Loading on demand lets other components read the record before this one is enabled.
            LoadData();
            return _data!;
        }
    }

    public int CurrentLocationIndex => Record._locationsData._currentLocationIndex;

    public int CurrentLocationLevelIndex => Record._locationsData._currentLevelIndex;

    public int LevelAttempt => Record._locationsData._attempt;

    public int CompleteSurvivesCount => Record._survivesData._survives.Count(s => s._winCounts > 0);

    /// <summary>The enemy power of the next location level; seeded from the squad when not yet known.</summary>
    public float EnemyLocationPower
    {
        get
        {
            var data = Record._locationsData;
            if (data._enemyPower > 0f)
            {
                return data._enemyPower;
            }

            if (data._currentLocationIndex <= 0)
            {
                data._lastPowerIncrement = 0f;
                data._enemyPower = 100f;
                return data._enemyPower;
            }

            var squad = GameController.Instance?.PlayerController ?? GameObject.FindObjectOfType<PlayerController>();
            var v = squad?.GetStat(StatType.POWER)?.Value ?? 0f;
            // Takes 90% of the squad's power and rounds it down to a whole hundred. A squad of
            // 1234 gives about 1110.6, so the enemy starts at 1100. A result of 0 still counts as
            // unknown and is worked out again on the next read.
            var p = v + (v * -0.1f);
            data._enemyPower = p - (p % 100f);
            data._lastPowerIncrement = 20f;
            SaveData();
            return data._enemyPower;
        }
    }

    public LocationInfo CurrentLocationInfo
    {
        get
        {
            var settings = GetCurrentLocationSettings;
            return new LocationInfo { _colorSettings = settings?.ColorSchemeSettings, _enemyHpCoeff = 1f };
        }
    }

    public LocationSettings? GetCurrentLocationSettings
    {
        get
        {
            if (_locations.Count == 0)
            {
                return null;
            }

            // Beyond the authored locations the settings repeat in turn: with 5 locations, index 7
            // uses entry 2.
            return _locations[CurrentLocationIndex % _locations.Count];
        }
    }

    public double CurrentLevelReward =>
        _rewardSettings?.GetReward(new LevelResultInfo(CurrentLocationIndex, 0)) ?? 0d;

    /// <summary>
    /// With no current level the default arm answers false.
    /// </summary>
    public bool IsRewardAfterLevel => _currentLevel switch
    {
        LevelGeneralBoss => true,
        LevelSurvive raid => raid.IsChestRewardAvailable,
        _ => false,
    };

    /// <summary>The season raid's level of the current season (the templates take turns, week by week).</summary>
    public LevelSurviveEndless? CurrentSeasonSurviveLevel =>
        SeasonSurviveLevel(SquadForge.Rewards.SeasonRaid.SeasonRaidController.Instance?.CurrentSeason ?? 1);

    /// <summary>The season raid's level of a season: the templates by the season number, modulo their count.</summary>
    public LevelSurviveEndless? SeasonSurviveLevel(int season) =>
        _endlessSurviveLevels.Count == 0 ? null : _endlessSurviveLevels[((season % _endlessSurviveLevels.Count) + _endlessSurviveLevels.Count) % _endlessSurviveLevels.Count];

    public BossFightInfo? CurrentBossFightInfo
    {
        get => Record._locationsData._bossFightInfo;
        set
        {
            // Assigning saves at once, but changing a field of the returned object does not; call
            // SaveData after such a change.
            Record._locationsData._bossFightInfo = value;
            SaveData();
        }
    }

    public BunkerFightInfo? CurrentBunkerFightInfo
    {
        get => Record._locationsData._bunkerFightInfo;
        set
        {
            Record._locationsData._bunkerFightInfo = value;
            SaveData();
        }
    }

    public void LoadData()
    {
        if (_data != null)
        {
            return;
        }

        _data = Saves.LoadOrCreate<Data>(FILE_NAME, fresh =>
        {
            fresh._locationsData._enemyPower = -1f;
            fresh._locationsData._currentLocationIndex = 0;
        });

        // A loaded record may lack a section, and the code below and the properties use these
        // objects without null checks.
        _data._locationsData ??= new LocationsData();
        _data._survivesData ??= new SurvivesData();
        _data._survivesData._survives ??= new List<SurviveData>();

        _levelsByType = new Dictionary<LevelType, List<Level>>();
        // Only these four types can be drawn. A pattern slot of another type finds no pool and is
        // left out by GenerateLocation.
        foreach (var type in new[] { LevelType.General, LevelType.GeneralBonus, LevelType.GeneralBoss, LevelType.GeneralSurvive })
        {
            _levelsByType[type] = _allLevels.Where(l => l != null && l.LevelType == type).ToList();
        }

        // Runs once per save, guarded by the stored flag. Each raid already won moves up one step,
        // so an entry with two wins and level 0 becomes level 1. Without the flag, each load would
        // raise it again.
        if (Saves.IsSurvivesCompletionChecked.Value == 0)
        {
            foreach (var survive in _data._survivesData._survives.Where(s => s._winCounts > 0))
            {
                survive._currentLevel++;
            }

            Saves.IsSurvivesCompletionChecked.Value = 1;
            SaveData();
        }
    }

    public void SaveData()
    {
        // Before loading there is nothing to write, so an early call leaves the stored record
        // untouched.
        if (_data != null)
        {
            Saves.Save(FILE_NAME, _data);
        }
    }

    /// <summary>The level templates of the current location.</summary>
    public List<Level> GetLocationLevels()
    {
        var data = Record._locationsData;
        if (data._currentLocationIndex < _locations.Count)
        {
            return _locations[data._currentLocationIndex].Levels;
        }

        var levels = ResolveGeneratedLevels(data);
        if (levels == null)
        {
            // A saved name that no template carries: the templates changed since it was drawn.
            Log.Warn("LevelsController: a saved level of the generated location has no template; drawing the location again");
            // The new names come from templates in _allLevels, the same list the lookup searches,
            // so the second attempt can resolve them.
            GenerateLocation();
            levels = ResolveGeneratedLevels(data) ?? new List<Level>();
        }

        return levels;
    }

    /// <summary>
    /// Draws the level templates of a generated location by the pattern, without repeats while a type
    /// has enough templates; a type with too few repeats one of its templates (said in the log), and a
    /// type with no template at all is left out of the location.
    /// </summary>
    public void GenerateLocation()
    {
        // The pools are built by LoadData; drawing before that would leave out each slot.
        if (_levelsByType.Count == 0)
        {
            LoadData();
        }

        var chosen = new List<Level>();
        foreach (var type in _locationPattern)
        {
            if (!_levelsByType.TryGetValue(type, out var pool) || pool.Count == 0)
            {
                Log.Warn($"LevelsController: no {type} level template; the slot is left out");
                continue;
            }

            // Compares with the templates already chosen in this draw. With two General templates,
            // the first two General slots take one each and the third repeats one of them.
            var fresh = pool.Where(l => !chosen.Contains(l)).ToList();
            if (fresh.Count == 0)
            {
                Log.Warn($"LevelsController: too few {type} level templates; one is repeated");
                fresh = pool;
            }

            chosen.Add(fresh.RandomObject()!);
        }

        // Stores names, not templates, so the same drawn location returns after a restart.
        Record._locationsData._currentLocationLevels = chosen.Select(l => l.SceneName).ToList();
        SaveData();
    }

    public Level? CreateLocationLevel()
    {
        var levels = GetLocationLevels();
        if (levels.Count == 0)
        {
            return null;
        }

        // The saved index may exceed a location that has become shorter: index 5 in a location of
        // 4 levels gives the last one, index 3.
        var index = Math.Min(Record._locationsData._currentLevelIndex, levels.Count - 1);
        return CreateLevel(levels[index]);
    }

    public Level CreateLevel(Level template)
    {
        // Only one live level is kept. The old object is destroyed before its replacement is made,
        // so callers must not hold on to the previous level.
        if (_currentLevel != null)
        {
            GameObject.Destroy(_currentLevel.GameObject);
            _currentLevel = null;
        }

        var created = GameObject.Instantiate(template.GameObject);
        _currentLevel = created.GetComponent<Level>()!;
        return _currentLevel;
    }

    public float CalculateNewLocationPower()
    {
        // Changes the record as well as returning a value, so call it once per won level. With
        // enemy power 100, last step 20, a row increment of 5, no deaths and a squad of 500, the
        // step is 25 and the result 125; the next step would be 30. The caller stores the returned
        // power and saves.
        var data = Record._locationsData;
        var isLimit = data._isLimit;
        var increment = _levelsPowerSettings?.GetAdditionalPower(
            data._deathCount, (float)Saves.LastPlayerPower.Value, data._enemyPower, data._lastPowerIncrement, ref isLimit) ?? 0f;
        Log.Info("PowerIncrement = " + increment.ToString(System.Globalization.CultureInfo.InvariantCulture));
        data._isLimit = isLimit;
        data._lastPowerIncrement = increment;
        // Cleared only after the step is computed, because deaths can shrink that step.
        data._deathCount = 0;
        return data._enemyPower + increment;
    }

    public void OnLevelStarted()
    {
        // Raids also call this from their start sequence, so their starts are included in the
        // count.
        Record._locationsData._attempt++;
        SaveData();
    }

    public void OnLevelCompleted()
    {
        var data = Record._locationsData;
        // Read before the indices move, since the list belongs to the location just played.
        var levels = GetLocationLevels();
        data._currentLevelIndex++;
        data._enemyPower = CalculateNewLocationPower();
        // In a six-level location, winning the level at index 5 makes the index 6, so play moves
        // to index 0 of the next location.
        if (data._currentLevelIndex >= levels.Count)
        {
            data._currentLevelIndex = 0;
            data._currentLocationIndex++;
            data._lastCompleteLocationIndex++;
            // With 3 authored locations the counter reaches 3 after the third and is held there,
            // so each later completion passes this test and draws a new location. Without the
            // draw, the old saved names would be played again.
            if (data._lastCompleteLocationIndex >= _locations.Count)
            {
                data._lastCompleteLocationIndex = _locations.Count;
                GenerateLocation();
            }

            data._deathCount = 0;
        }

        Saves.CurrentLevel.Value++;
        SaveData();
    }

    public SurviveData? GetSurviveData(string sceneName) =>
        Record._survivesData._survives.Find(s => s._id == sceneName);

    public int GetLevelOfSurvive(string sceneName) => GetSurviveData(sceneName)?._currentLevel ?? 0;

    public bool IsSurviveComplete(string sceneName) => GetSurviveData(sceneName) is { } d && d._currentLevel == MAX_SURVIVE_LEVEL;

    /// <summary>
    /// A raid never started has no entry and still has its chest to win.
    /// </summary>
    public bool IsSurviveChestAvailable(string sceneName) => GetSurviveData(sceneName) is not { } d || d._currentLevel < MAX_SURVIVE_LEVEL;

    public LevelSurvive? GetPreviousLevel(string sceneName)
    {
        var index = _surviveLevels.FindIndex(l => l.SceneName == sceneName);
        // Both the first raid (index 0) and an unknown name (index -1) have no predecessor, which
        // IsSurviveAvailable treats as open.
        return index > 0 ? _surviveLevels[index - 1] : null;
    }

    public bool IsSurviveAvailable(string sceneName)
    {
        var previous = GetPreviousLevel(sceneName);
        return previous == null || GetLevelOfSurvive(previous.SceneName) > 0 || _isSurvivesUnlocked;
    }

    public void OnSurviveLevelStarted()
    {
        if (_currentLevel == null)
        {
            return;
        }

        // Counts starts since the last win; OnSurviveLevelCompleted sets it back to 0.
        GetOrCreateSurvive(_currentLevel.SceneName)._attempts++;
        SaveData();
    }

    public void OnSurviveLevelCompleted()
    {
        if (_currentLevel == null)
        {
            return;
        }

        var record = GetOrCreateSurvive(_currentLevel.SceneName);
        record._attempts = 0;
        record._winCounts++;
        // Only a win at or above the saved completion raises it. At completion 1, winning
        // difficulty 0 changes nothing, while winning difficulty 1 gives 2.
        if (_currentLevel is LevelSurvive raid && raid.Difficulty >= record._currentLevel)
        {
            record._currentLevel++;
        }

        // Repeat wins at the top would go past 3, and IsSurviveComplete tests for exactly
        // MAX_SURVIVE_LEVEL.
        record._currentLevel = Math.Clamp(record._currentLevel, 0, MAX_SURVIVE_LEVEL);
        SaveData();
    }

    public void UpdateCheckRaids(float playerPower)
    {
        if (Saves.IsAppUpdated.Value != 0)
        {
            return;
        }

        // Forces a new draw of a generated location. The saved bunker and boss fights go too, as
        // they name scenes the new draw may not contain.
        Record._locationsData._currentLocationLevels = null;
        CurrentBunkerFightInfo = null;
        CurrentBossFightInfo = null;
        SaveData();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        LoadData();
        GameEvents.OnPlayerKilled += GameEvents_OnPlayerKilled;
    }

    protected override void OnDisable()
    {
        // Must match the subscription in OnEnable; otherwise a disabled controller would go on
        // counting deaths, and enabling it again would count each one twice.
        GameEvents.OnPlayerKilled -= GameEvents_OnPlayerKilled;
        base.OnDisable();
    }

    private List<Level>? ResolveGeneratedLevels(LocationsData data)
    {
        if (data._currentLocationLevels == null)
        {
            // Fills the same record object that data refers to, so data must be the live
            // _locationsData and not a copy.
            GenerateLocation();
        }

        var result = new List<Level>();
        foreach (var name in data._currentLocationLevels!)
        {
            var template = _allLevels.Find(l => l != null && l.SceneName == name);
            if (template == null)
            {
                // One unknown name rejects the whole list. Skipping it would shift the later
                // levels, and the saved level index would point at the wrong one.
                return null;
            }

            result.Add(template);
        }

        return result;
    }

    private SurviveData GetOrCreateSurvive(string sceneName)
    {
        var record = GetSurviveData(sceneName);
        if (record == null)
        {
            record = new SurviveData { _id = sceneName };
            // Adds the entry in memory only; the callers save after changing it.
            Record._survivesData._survives.Add(record);
        }

        return record;
    }

    private void GameEvents_OnPlayerKilled()
    {
        // Raid deaths are left out because the count only affects how fast the enemy power of the
        // locations grows.
        if (_currentLevel != null && !_currentLevel.IsRaid)
        {
            Record._locationsData._deathCount++;
            SaveData();
        }
    }
}
