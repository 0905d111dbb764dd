/*
 * Start launches StartRoutine, which waits for the end of a frame and then has RemotesController
 * call StartGame, or calls it directly when there is no such controller. StartGame initialises the
 * other controllers, subscribes to GameEvents, stores the group values and passes CreateGame to
 * the update check, again with a direct call as fallback. CreateGame builds and loads the current
 * location's level. After that the event handlers take over: they unload the active scene and
 * create the next level in the completion callback.
 */
using SquadForge.Engine.Core;
using System.Collections;
using SquadForge.Battle.Levels;
using SquadForge.Battle.UI;
using SquadForge.Core.Persist;
using SquadForge.Core.Remote;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Engine.Storage;
using SquadForge.Platform;
using SquadForge.Progression.SquadCards;
using SquadForge.Progression.Upgrades;
using SquadForge.Services.Analytics;
using SquadForge.Services.AppFlow;
using SquadForge.Services.Publisher;

namespace SquadForge.Core.App;

/// <summary>
/// Runs the start-up of the hub scene and re-enters the game whenever the player goes home or picks a
/// raid: the level of the current location is created and loaded behind the main screen.
/// </summary>
public class ApplicationManager : SingletonComponent<ApplicationManager>
{
    public const string GROUP_ID_KEY = "GroupId_Key";
    public const int TargetFrameRate = 45;

    public RemoteConfigString? _groupId;
    public RemoteConfigString? _gameplayGroup;
    public LevelsController? _levelsController;
    public MaterialsStorage? _materialsStorage;

    [NonSerialized] private bool _isSubscribed;
    [NonSerialized] private bool _isStarted;

    public MaterialsStorage? MaterialsStorage => _materialsStorage;

    /// <summary>The start-up has reached the creation of the first level.</summary>
    public bool IsStarted => _isStarted;

    protected override void Awake()
    {
        base.Awake();
        SDKManager.HomeEvents();
    }

    protected override void Start()
    {
        base.Start();
        // The inner call is the parameterless iterator below; the outer one is the inherited
        // method that runs it.
        StartRoutine(StartRoutine());
    }

    protected override void OnDestroy()
    {
        // GameEvents is static and would keep calling this component after its destruction. The
        // flag is set only once StartGame has subscribed.
        if (_isSubscribed)
        {
            GameEvents.OnHomeButtonClicked -= OnHomeButtonCliked;
            GameEvents.OnSurviveLevelSelected -= OnSurviveLevelSelected;
            GameEvents.OnSeasonSurviveLevelSelected -= OnSeasonSurviveLevelSelected;
            _isSubscribed = false;
        }

        base.OnDestroy();
    }

    public void OnHomeButtonCliked()
    {
        // The time scale is global, so a changed value would otherwise carry over into the next
        // game.
        Time.TimeScale = 1f;
        GUIManager.Instance?.SetTransaction(true);
        // CreateGame runs only after the unload completes; a request made while another load or
        // unload is running is dropped along with its callback.
        SceneManagerController.Instance?.UnloadActiveScene(CreateGame);
    }

    public void OnSurviveLevelSelected(Level level, int currentLevel)
    {
        SceneManagerController.Instance?.UnloadActiveScene(() =>
        {
            var created = Levels.CreateLevel(level);
            var raid = created as LevelSurvive;
            // A level that is not a LevelSurvive yields no colour settings and an enemy health
            // factor of 1.
            var info = new LocationSurviveInfo
            {
                _colorSettings = raid?._colorSettings,
                _enemyHpCoeff = raid?._enemyHpMultiplier ?? 1f,
                _difficulty = currentLevel,
            };
            created.LoadLevel(info, true);
        });
    }

    public void OnSeasonSurviveLevelSelected(Level level)
    {
        SceneManagerController.Instance?.UnloadActiveScene(() =>
        {
            var created = Levels.CreateLevel(level);
            created.LoadLevel(null, true);
        });
    }

    /// <summary>
    /// The assigned field wins over the singleton; with neither, this throws, so callers need no
    /// null check.
    /// </summary>
    private LevelsController Levels =>
        _levelsController ?? LevelsController.Instance ?? throw new InvalidOperationException("ApplicationManager needs the LevelsController");

    private IEnumerator StartRoutine()
    {
        GUIManager.Instance?.SetTransaction(true);
        Time.TargetFrameRate = TargetFrameRate;
        yield return new WaitForEndOfFrame();

        var remotes = RemotesController.Instance;
        if (remotes != null)
        {
            remotes.Initialize(_ => StartGame());
        }
        else
        {
            StartGame();
        }

        // This follows the Initialize call without waiting for its callback. In the three modes
        // tested, each start overwrites the saved balances with these amounts, whatever was earned
        // or spent before.
        var mode = AndroidManager.Instance?.PcgMode ?? PackageMode.none;
        if (mode is PackageMode.common or PackageMode.sucai or PackageMode.cheat)
        {
            Saves.HardCurrency.Value = 500000;
            Saves.BuildResourceCount.Value = 500000;
            Saves.SoftCurrency.Value = 50000000;
        }
    }

    private void StartGame()
    {
        if (PlatformServices.IsSet)
        {
            PlatformServices.Current.Haptics.Enabled = Saves.IsVibration.Value > 0;
        }

        GameAnalyticsController.Instance?.Initialize();
        UpgradesController.Instance?.Initialize();
        SquadController.Instance?.Initialize();
        GlobalTimeController.Instance?.Initialize();

        GameEvents.OnHomeButtonClicked += OnHomeButtonCliked;
        GameEvents.OnSurviveLevelSelected += OnSurviveLevelSelected;
        GameEvents.OnSeasonSurviveLevelSelected += OnSeasonSurviveLevelSelected;
        _isSubscribed = true;

        var store = PreferenceStore.Current;
        // The group is stored once: later starts find the key, keep the first value even if the
        // remote one differs, and do not raise OnGroupRecieved. GameplayType below is rewritten at
        // each start.
        if (!store.HasKey(GROUP_ID_KEY))
        {
            var group = _groupId?.Value ?? string.Empty;
            store.SetString(GROUP_ID_KEY, group);
            GameEvents.OnGroupRecieved?.Invoke(group);
            Log.Info(">>>>>>>>>" + group);
        }

        Saves.GameplayType.Value = _gameplayGroup?.Value ?? string.Empty;

        var updates = AppUpdatesController.Instance;
        if (updates != null)
        {
            updates.Check(CreateGame);
        }
        else
        {
            CreateGame();
        }
    }

    private void CreateGame()
    {
        // Set before the level is created, so IsStarted is true even when the location has no
        // level.
        _isStarted = true;
        var level = Levels.CreateLocationLevel();
        if (level == null)
        {
            Log.Error("ApplicationManager: the current location has no level");
            return;
        }

        var info = Levels.CurrentLocationInfo;
        // The second argument is true while CurrentLevel is below 2, so 1 gives true and 2 gives
        // false.
        level.LoadLevel(info, Saves.CurrentLevel.Value < 2);
    }
}
