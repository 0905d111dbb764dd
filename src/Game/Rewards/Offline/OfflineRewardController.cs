using System.Collections;
using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Progression.Upgrades;
using SquadForge.Rewards.Chests;

namespace SquadForge.Rewards.Offline;

/// <summary>
/// Counts the minutes the game spends in the background and works out the coin reward for them: the
/// current location's level reward times a factor and the Income upgrade, in full from the maximum minutes.
/// Minutes add up over absences until the reward is claimed. When the player is back on the main screen
/// it queues the offline reward popup there (after an open chest screen has closed).
/// </summary>
public class OfflineRewardController : SingletonComponent<OfflineRewardController>
{
    /// <summary>Seconds of scaled time the interface waits, input off, before the popup is queued.</summary>
    public const float ShowDelay = 1f;

    private double _adsMultiplier = 3d;
    private double _rewardCoeff = 5d;
    private float _minMinutes = 5f;
    private float _maxMinutes = 120f;
    private RewardSettingsLevel? _rewardSettings;
    private TutorialsFadeController? _fadeController;
    private OfflineRewardScreen? _offlineRewardScreen;

    [NonSerialized] private GUIOpenLootChestScreen? _lootScreen;
    [NonSerialized] private RoutineHandle? _showRoutine;

    public double AdsMultiplier => _adsMultiplier;

    /// <summary>The chest-opening screen the popup waits for, or none.</summary>
    public GUIOpenLootChestScreen? WaitingForLootScreen => _lootScreen;

    /// <summary>
    /// The coins for the minutes counted so far: the base reward scaled by the share of the maximum minutes,
    /// in single precision, rounded to the nearest whole coin (halves to the even neighbour).
    /// </summary>
    public double OfflineReward
    {
        get
        {
            var minutes = Saves.OfflineTime.Value;
            if (minutes == 0d)
            {
                return 0d;
            }

            var location = LevelsController.Instance?.CurrentLocationIndex ?? 0;
            var reward = (_rewardSettings?.GetReward(new LevelResultInfo(location, 0)) ?? 0d) * _rewardCoeff;
            if (UpgradesController.Instance?.GetUpgrade(UpgradeType.Income) is UpgradeIncome income)
            {
                reward *= income.Multiplier;
            }

            var share = _maxMinutes > 0f ? (float)Math.Min(_maxMinutes, minutes) / _maxMinutes : 1f;
            var value = MathX.Lerp(0f, (float)reward, share);
            return Math.Round(value, MidpointRounding.ToEven);
        }
    }

    /// <summary>
    /// Adds the time since the background date to the offline minutes when it is at least the shortest
    /// absence that counts, and moves the background date to now either way, so no span counts twice.
    /// </summary>
    public void CheckOfflineReward()
    {
        if (GlobalTimeController.Instance?.SyncDate is not { } now)
        {
            return;
        }

        var minutes = (now - Saves.EnterBackgroundDate.Value).TotalMinutes;
        if (minutes >= _minMinutes)
        {
            Saves.OfflineTime.Value += minutes;
        }

        Saves.EnterBackgroundDate.Value = now;
    }

    /// <summary>The main-screen queue's action: the popup, unless a tutorial overlay is up.</summary>
    public void ShowPopup()
    {
        var fade = _fadeController ?? GUIManager.Instance?.FadeController;
        if (fade != null && fade.isTurorial)
        {
            // The minutes stay for a later visit; leaving the main screen clears the queue.
            return;
        }

        if (GUIManager.Instance?.ActiveScreen is not MainScreen main)
        {
            return;
        }

        // Claimed in the meantime (a popup left open when the main screen was hidden): nothing to offer.
        var reward = OfflineReward;
        if (reward <= 0d)
        {
            GameEvents.OnMainScreenActionFinished?.Invoke(MainScreenQueueController.OfflineRewardCode);
            return;
        }

        _offlineRewardScreen ??= main.OfflineRewardScreen;
        main.ShowOfflineReward(reward, _adsMultiplier, OnRewardClaimed);
    }

    /// <summary>The reward was taken (with the multiplier or not): the minutes start again from now.</summary>
    public void OnRewardClaimed(bool multiplied)
    {
        if (GlobalTimeController.Instance?.SyncDate is not { } now)
        {
            return;
        }

        Saves.EnterBackgroundDate.Value = now;
        Saves.OfflineTime.Value = 0d;
        GameEvents.OnOfflineRewardClaimed?.Invoke(multiplied);
        GameEvents.OnMainScreenActionFinished?.Invoke(MainScreenQueueController.OfflineRewardCode);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GUIManager.OnCurrentChanged += GUIManager_OnCurrentChanged;
        GlobalTimeController.OnSynchronized += GlobalTimeController_OnSynchronized;
    }

    protected override void OnDisable()
    {
        GUIManager.OnCurrentChanged -= GUIManager_OnCurrentChanged;
        GlobalTimeController.OnSynchronized -= GlobalTimeController_OnSynchronized;
        if (_offlineRewardScreen != null)
        {
            _offlineRewardScreen.OnClaimed -= OnRewardClaimed;
        }

        StopWaitingForLootScreen();
        _showRoutine = null;
        GUIManager.Instance?.SetInputAvailability(true);
        base.OnDisable();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        base.OnApplicationFocus(hasFocus);
        if (hasFocus)
        {
            CheckOfflineReward();
        }
        else
        {
            StoreBackgroundDate();
        }
    }

    /// <summary>
    /// Quitting while in front counts as leaving: the time until the next start is an absence, and the
    /// minutes played before the quit are not.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        StoreBackgroundDate();
    }

    private static void StoreBackgroundDate()
    {
        if (GlobalTimeController.Instance?.SyncDate is { } now)
        {
            Saves.EnterBackgroundDate.Value = now;
        }
    }

    private void GlobalTimeController_OnSynchronized()
    {
        CheckOfflineReward();
        EvaluateMainScreen(GUIManager.Instance?.ActiveScreen?.ScreenType ?? ScreenTypes.None);
    }

    private void GUIManager_OnCurrentChanged(ScreenTypes type) => EvaluateMainScreen(type);

    private void EvaluateMainScreen(ScreenTypes type)
    {
        if (type != ScreenTypes.Main)
        {
            return;
        }

        var openLootScreen = GameObject.FindObjectsOfType<GUIOpenLootChestScreen>().FirstOrDefault(s => s.IsActiveAndEnabled);
        if (OfflineReward <= 0d)
        {
            return;
        }

        if (openLootScreen != null)
        {
            StopWaitingForLootScreen();
            _lootScreen = openLootScreen;
            _lootScreen.OnClosed += LootScreen_OnClosed;
            return;
        }

        if (Saves.IsAppUpdated.Value != 0)
        {
            if (_showRoutine != null)
            {
                StopRoutine(_showRoutine);
            }

            _showRoutine = StartRoutine(ShowRoutine());
        }
    }

    private void LootScreen_OnClosed()
    {
        StopWaitingForLootScreen();
        EvaluateMainScreen(GUIManager.Instance?.ActiveScreen?.ScreenType ?? ScreenTypes.None);
    }

    private void StopWaitingForLootScreen()
    {
        if (_lootScreen != null)
        {
            _lootScreen.OnClosed -= LootScreen_OnClosed;
        }

        _lootScreen = null;
    }

    private IEnumerator ShowRoutine()
    {
        if (GlobalTimeController.Instance?.SyncDate is null)
        {
            _showRoutine = null;
            yield break;
        }

        GUIManager.Instance?.SetInputAvailability(false);
        yield return new WaitForSeconds(ShowDelay);
        var active = GUIManager.Instance?.ActiveScreen;
        if (active == null || active.ScreenType == ScreenTypes.Main)
        {
            MainScreenQueueController.Instance?.RegisterAction(MainScreenQueueController.OfflineRewardCode, ShowPopup);
        }

        GUIManager.Instance?.SetInputAvailability(true);
        _showRoutine = null;
    }
}
