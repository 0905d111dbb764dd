/*
 * Runs a level from scene load to result screen, with steps that subclasses override. LoadLevel
 * loads the map scene and then calls Init, which prepares enemies, reward settings and squad, and
 * either starts play or waits for the tap on the main screen. StartGame goes through the squad's
 * preparation to OnLevelStarted and StartLevel, which make the level active. An ending arrives at
 * FinishLevel, whose FinishSequence shuts the fight down, asks CalculateReward for the coins and
 * shows the result; claiming there raises OnLevelFinished. Deinit takes back the event
 * subscriptions and runs from OnDestroy at the latest.
 */
using System.Collections;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Map;
using SquadForge.Battle.Squad;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Core.App;
using SquadForge.Core.Persist;
using SquadForge.Core.Remote;
using SquadForge.Core.UI;
using SquadForge.Engine.Content;
using SquadForge.Enemies.Enemies;
using SquadForge.Progression.Upgrades;
using SquadForge.Rewards.Store;
using SquadForge.Services.AppFlow;
using SquadForge.Services.Publisher;

namespace SquadForge.Battle.Levels;

/// <summary>
/// The one live level: loads its map scene, prepares the squad and the enemies, starts play, offers the
/// revive, finishes as won or lost, computes the coin reward and hands it to the result screen. The one
/// created last is <c>Level.Instance</c>; it lives in the hub scene and outlives its map scene.
/// </summary>
public abstract partial class Level : SingletonComponent<Level>
{
    public const float FinishDelay = 0.3f;
    public const string BeforeResultInterstitialPath = "Remotes/Interstitial_before_result";

    public string _sceneName = string.Empty;
    public bool _isIncrement = true;
    /// <summary>
    /// When false, the fall of the whole squad loses at once; when true, the revive is still
    /// offered only in a raid or a boss level.
    /// </summary>
    public bool _isReviveAvailable = true;

    /// <summary>
    /// Set as FinishSequence begins. From then on FinishLevel and the revive handlers return early,
    /// so a second ending cannot pay or report again.
    /// </summary>
    [NonSerialized] private bool _isBusy;
    [NonSerialized] protected bool _isActive;
    /// <summary>
    /// Real-time stamp taken in StartGame once the squad is prepared. It is 0 until then, so
    /// LevelTime means nothing before play begins.
    /// </summary>
    [NonSerialized] protected float _levelStartTime;
    [NonSerialized] private PlayerController? _playerController;
    [NonSerialized] private ResultScreen? _resultScreen;
    [NonSerialized] private bool _isWin;
    [NonSerialized] protected RewardSettings? _rewardSettings;
    [NonSerialized] private bool _isResultAvailable;
    [NonSerialized] private LocationInfo? _locationInfo;
    [NonSerialized] private RemoteConfigBool? _beforeResultInterstitial;
    [NonSerialized] private bool _isTapSubscribed;
    [NonSerialized] private bool _isInitSubscribed;
    [NonSerialized] private bool _isRateUsPending;
    [NonSerialized] private bool _isDeinitialized;

    static Level()
    {
        // Static events outlive each level object, so the registered reset empties them along with
        // their subscribers.
        StaticState.Register(typeof(Level), () =>
        {
            OnReviveTimeChanged = null;
            OnReviveAppeared = null;
            OnInitialized = null;
            OnDeinitialized = null;
        });
    }

    public static event Action? OnInitialized;

    public static event Action? OnDeinitialized;

    public abstract string LevelMode { get; }

    public abstract LevelType LevelType { get; }

    public string SceneName => _sceneName;

    public bool IsIncrement => _isIncrement;

    public bool IsWin => _isWin;

    public bool IsBusy => _isBusy;

    public bool IsActive => _isActive;

    public PlayerController? PlayerController => _playerController;

    public LocationInfo? LocationInfo => _locationInfo;

    /// <summary>A rate-us prompt is due after this result (nothing opens it yet).</summary>
    public bool IsRateUsPending => _isRateUsPending;

    public bool IsResultAvailable => _isResultAvailable;

    /// <summary>The map scene has loaded and the level has run its initialisation.</summary>
    public bool IsInitialized => _isInitSubscribed;

    /// <summary>Real seconds since play began.</summary>
    public float LevelTime => Time.RealtimeSinceStartup - _levelStartTime;

    /// <summary>A raid level (the season raid is not one).</summary>
    public bool IsRaid => this is LevelSurvive;

    public void SetSceneNameEditor(string sceneName) => _sceneName = sceneName;

    public virtual void LoadLevel(LocationInfo? locationInfo, bool instantStart)
    {
        _locationInfo = locationInfo;
        List<bool>? characters = null;
        var game = GameController.Instance;
        if (game != null && !game.IsDestroyed && game.PlayerController != null)
        {
            // Read before the load, from the squad of the current game. A non-null list makes Init
            // start play without waiting for a tap, even when instantStart is false.
            characters = game.PlayerController.Characters.Select(c => c.IsDefault).ToList();
        }

        SceneManagerController.Instance?.LoadScene(_sceneName, SceneMode.Additive, true, () =>
        {
            Init(instantStart, characters);
            if (locationInfo?._colorSettings != null)
            {
                ApplyColorScheme(locationInfo._colorSettings);
            }
        });
    }

    /// <summary>
    /// Overrides call this first, because it fills the player controller and reward settings they
    /// rely on. When play starts straight away, StartGame is called before OnInitialized is raised.
    /// </summary>
    public virtual void Init(bool instantStart, List<bool>? characters)
    {
        SetLocationInfo();
        _beforeResultInterstitial = Resources.Load<RemoteConfigBool>(BeforeResultInterstitialPath);
        _playerController = GameObject.FindObjectOfType<PlayerController>();
        _isResultAvailable = true;
        GameObject.FindObjectOfType<RenderSettingsApplier>()?.Initialize();
        _rewardSettings = GetRewardSettings();
        _playerController?.Initialize(characters);

        if (characters != null || instantStart)
        {
            StartGame();
        }
        else
        {
            GUIManager.Instance?.ShowScreen(ScreenTypes.Main, null);
            GUIManager.Instance?.SetTransaction(false);
            MainScreen.OnTapToStartClicked += MainScreen_OnTapToStartClicked;
            _isTapSubscribed = true;
        }

        RateUsScreen.OnClosed += RateUsScreen_OnClosed;
        GameEvents.OnLeveleForceComplete += GameEvents_OnLeveleForceComplete;
        GameEvents.OnAllCharactersDeath += GameEvents_OnAllCharactersDeath;
        _isInitSubscribed = true;
        CheckSpawn();
        OnInitialized?.Invoke();
    }

    /// <summary>
    /// Called first in Init, before the player controller is looked up and the reward settings are
    /// loaded, so an override cannot use either. Without a LevelsController the enemies get power
    /// 0.
    /// </summary>
    public virtual void SetLocationInfo()
    {
        var power = LevelsController.Instance?.EnemyLocationPower ?? 0f;
        EnemiesController.Instance?.Initialize(power);
    }

    public abstract RewardSettings? GetRewardSettings();

    public virtual void StartGame()
    {
        // Runs as the callback of PrepareGame, or directly when the scene has no player
        // controller. The start time is stamped before OnLevelStarted so that its handlers read a
        // valid LevelTime.
        void Begin()
        {
            GUIManager.Instance?.ShowScreen(ScreenTypes.Game, null);
            GUIManager.Instance?.SetTransaction(false);
            _levelStartTime = Time.RealtimeSinceStartup;
            OnLevelStarted();
            GameEvents.OnSublevelStarted?.Invoke();
        }

        if (_playerController != null)
        {
            _playerController.PrepareGame(Begin);
        }
        else
        {
            Begin();
        }
    }

    public virtual void OnLevelStarted()
    {
        StartLevel();
    }

    /// <summary>
    /// Enemies and squad are activated and _isActive is set before OnLevelStarted is raised, so
    /// listeners find a running level. Raids send no start, finish or fail events for the level
    /// number.
    /// </summary>
    public virtual void StartLevel()
    {
        EnemiesController.Instance?.Activate();
        _playerController?.Activate();
        _isActive = true;
        LevelsController.Instance?.OnLevelStarted();
        GameEvents.OnLevelStarted?.Invoke(this);
        if (!IsRaid)
        {
            SDKManager.StartLevelEvents(Saves.CurrentLevel.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Reports the outcome at once, but the shutdown, reward and result screen follow over several
    /// frames in FinishSequence. A loss also raises OnPlayerKilled.
    /// </summary>
    public virtual void FinishLevel(bool isVictory)
    {
        if (_isBusy)
        {
            return;
        }

        var level = Saves.CurrentLevel.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (isVictory)
        {
            if (!IsRaid)
            {
                SDKManager.FinishLevelEvents(level);
            }
        }
        else
        {
            GameEvents.OnPlayerKilled?.Invoke();
            if (!IsRaid)
            {
                SDKManager.FailLevelEvents(level);
            }
        }

        StartRoutine(FinishSequence(isVictory));
    }

    /// <summary>
    /// Gives the coins before the income upgrade, which FinishSequence multiplies in afterwards; an
    /// override should not apply it too. The amount depends on the location index and the soldiers
    /// still alive, and is 0 without reward settings.
    /// </summary>
    public virtual double CalculateReward()
    {
        if (_rewardSettings == null)
        {
            return 0d;
        }

        var alive = _playerController?.Characters.Count(c => c.IsAlive) ?? 0;
        var info = new LevelResultInfo(LevelsController.Instance?.CurrentLocationIndex ?? 0, alive);
        return _rewardSettings.GetReward(info);
    }

    /// <summary>
    /// The flag makes a second call do nothing here, since Deinit may run before OnDestroy calls it
    /// again. Overrides still run their own part each time, so their unsubscribing must bear
    /// repetition.
    /// </summary>
    public virtual void Deinit()
    {
        if (_isDeinitialized)
        {
            return;
        }

        _isDeinitialized = true;
        if (_isInitSubscribed)
        {
            GameEvents.OnLeveleForceComplete -= GameEvents_OnLeveleForceComplete;
            GameEvents.OnAllCharactersDeath -= GameEvents_OnAllCharactersDeath;
            RateUsScreen.OnClosed -= RateUsScreen_OnClosed;
        }

        // Has its own flag because the tap is only subscribed when Init waits on the main screen.
        if (_isTapSubscribed)
        {
            MainScreen.OnTapToStartClicked -= MainScreen_OnTapToStartClicked;
            _isTapSubscribed = false;
        }

        if (_resultScreen != null)
        {
            _resultScreen.OnRewardClaimed -= ResultScreen_OnRewardClaimed;
        }

        OnDeinitialized?.Invoke();
    }

    protected override void OnDestroy()
    {
        Deinit();
        base.OnDestroy();
    }

    private void MainScreen_OnTapToStartClicked()
    {
        StartGame();
        if (!IsRaid)
        {
            SDKManager.CustomStartGameEvent(Saves.CurrentLevel.Value);
        }
    }

    private void GameEvents_OnLeveleForceComplete(bool isVictory)
    {
        FinishLevel(true);
    }

    private void RateUsScreen_OnClosed()
    {
        _isResultAvailable = true;
        _isRateUsPending = false;
    }

    private void ResultScreen_OnRewardClaimed()
    {
        GameEvents.OnLevelFinished?.Invoke(this);
    }

    private IEnumerator FinishSequence(bool isVictory)
    {
        _isBusy = true;
        _isResultAvailable = true;
        // Must be set before CalculateReward, because overrides read the outcome to choose between
        // the full and the reduced reward.
        _isWin = isVictory;
        _isActive = false;
        EnemiesController.Instance?.Deinitialize();
        _playerController?.Deinitialize();
        yield return new WaitForSeconds(0f);

        _playerController?.Finish(isVictory);
        var reward = CalculateReward();
        if (UpgradesController.Instance?.GetUpgrade(UpgradeType.Income) is UpgradeIncome income)
        {
            reward *= income.Multiplier;
        }

        // Checked after the multiplier, so an infinite or undefined amount from either source
        // becomes 0 before it reaches the result screen.
        if (!double.IsFinite(reward))
        {
            reward = 0d;
        }

        // A raid not yet complete offers its reward perks (none once it has been won once).
        List<StoreItemSettings>? perks = this is LevelSurvive { IsComplete: false } raid ? raid.RewardPerks : null;
        if (isVictory && !IsRaid && this is not LevelSurviveEndless && Saves.IsRateUsShown.Value == 0)
        {
            var number = Saves.CurrentLevel.Value;
            // Due on level 6 and then on 20, 30, 40 and so on: 10 is below 12, and 12 itself is
            // not a multiple of 10.
            if (number == 6 || (number >= 12 && number % 10 == 0))
            {
                _isRateUsPending = true;
                _isResultAvailable = false;
            }
        }

        // The remote switch is read here; whether an interstitial comes before the result is left open.
        _ = _beforeResultInterstitial?.Value == true && !_isRateUsPending;
        yield return new WaitForSeconds(FinishDelay);

        var screen = GUIManager.Instance?.ShowScreen(ScreenTypes.Result, null);
        if (screen is ResultScreen result)
        {
            // Kept so that Deinit can detach the claim handler. If another kind of screen comes
            // back, no reward is shown and this level does not raise OnLevelFinished.
            _resultScreen = result;
            result.Initialize(isVictory, reward, perks);
            result.OnRewardClaimed += ResultScreen_OnRewardClaimed;
        }
    }
}

