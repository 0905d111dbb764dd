using SquadForge.Battle.Squad;
using SquadForge.Core;
using SquadForge.Enemies.Enemies;

namespace SquadForge.Battle.Levels;

/// <summary>
/// The live level: loads its map scene, prepares the squad and the enemies in it, starts play and
/// finishes as won or lost. The object created last is <c>Level.Instance</c>.
/// </summary>
public abstract class Level : SingletonComponent<Level>
{
    protected string _sceneName = string.Empty;

    [NonSerialized]
    protected bool _isBusy;

    [NonSerialized]
    protected bool _isActive;

    [NonSerialized]
    protected float _levelStartTime;

    [NonSerialized]
    protected PlayerController? _playerController;

    [NonSerialized]
    protected bool _isWin;

    [NonSerialized]
    protected RewardSettings? _rewardSettings;

    [NonSerialized]
    protected LocationInfo? _locationInfo;

    public static event Action? OnInitialized;

    public static event Action? OnDeinitialized;

    static Level()
    {
        StaticState.Register(() =>
        {
            OnInitialized = null;
            OnDeinitialized = null;
        });
    }

    public abstract string LevelMode { get; }

    public abstract LevelType LevelType { get; }

    public string SceneName => _sceneName;

    public bool IsWin => _isWin;

    public bool IsActive => _isActive;

    public bool IsBusy => _isBusy;

    public PlayerController? PlayerController => _playerController;

    public float LevelTime => (float)Time.RealtimeSinceStartup - _levelStartTime;

    public void SetSceneNameEditor(string sceneName)
    {
        _sceneName = sceneName;
    }

    /// <summary>Loads the map scene additively, makes it active and initialises the level on it.</summary>
    public virtual void LoadLevel(LocationInfo? locationInfo, bool instantStart)
    {
        _locationInfo = locationInfo;
        var operation = SceneManager.LoadSceneAsync(_sceneName, LoadSceneMode.Additive);
        operation.Completed += _ =>
        {
            if (SceneManager.GetSceneByName(_sceneName) is { } scene)
            {
                SceneManager.SetActiveScene(scene);
            }

            Init(instantStart, null);
        };
    }

    public virtual void FinishLevel(bool isVictory)
    {
        if (_isBusy)
        {
            return;
        }

        if (!isVictory)
        {
            GameEvents.OnPlayerKilled?.Invoke();
        }

        _isBusy = true;
        _isWin = isVictory;
        _isActive = false;
        EnemiesController.Instance?.Deinitialize();
        _playerController?.Deinitialize();
        _playerController?.Finish(isVictory);
    }

    public virtual void Init(bool instantStart, List<bool>? characters)
    {
        SetLocationInfo();
        _playerController = GameObject.FindObjectOfType<PlayerController>();
        _rewardSettings = GetRewardSettings();
        _playerController?.Initialize(characters);
        if (characters != null || instantStart)
        {
            StartGame();
        }

        GameEvents.OnLeveleForceComplete += GameEvents_OnLeveleForceComplete;
        GameEvents.OnAllCharactersDeath += GameEvents_OnAllCharactersDeath;
        OnInitialized?.Invoke();
    }

    public virtual void Deinit()
    {
        GameEvents.OnLeveleForceComplete -= GameEvents_OnLeveleForceComplete;
        GameEvents.OnAllCharactersDeath -= GameEvents_OnAllCharactersDeath;
        OnDeinitialized?.Invoke();
    }

    public virtual double CalculateReward()
    {
        var living = _playerController?.Characters.Count ?? 0;
        var location = LevelsController.Instance?.CurrentLocationIndex ?? 0;
        return _rewardSettings?.GetReward(new LevelResultInfo(location, living)) ?? 0d;
    }

    public abstract RewardSettings? GetRewardSettings();

    public virtual void StartGame()
    {
        if (_playerController == null)
        {
            return;
        }

        _playerController.PrepareGame(() =>
        {
            _levelStartTime = (float)Time.RealtimeSinceStartup;
            OnLevelStarted();
            GameEvents.OnSublevelStarted?.Invoke();
        });
    }

    /// <summary>The enemy power of the level goes to the registry (the first level's power without a progress owner).</summary>
    public virtual void SetLocationInfo()
    {
        var power = LevelsController.Instance?.EnemyLocationPower ?? LevelsController.StartPower;
        EnemiesController.Instance?.Initialize(power);
    }

    public virtual void OnLevelStarted()
    {
        StartLevel();
    }

    public virtual void StartLevel()
    {
        EnemiesController.Instance?.Activate();
        _playerController?.Activate();
        _isActive = true;
        GameEvents.OnLevelStarted?.Invoke(this);
    }

    protected override void OnDestroy()
    {
        Deinit();
        base.OnDestroy();
    }

    private void GameEvents_OnLeveleForceComplete(bool isWin)
    {
        FinishLevel(true);
    }

    private void GameEvents_OnAllCharactersDeath()
    {
        FinishLevel(false);
    }
}
