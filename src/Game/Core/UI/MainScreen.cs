/*
 * Each time the screen is enabled it resets its state, fills the labels, works out the raid
 * button's state from the saves and hands its popups to MainScreenQueueController. The queue calls
 * back the Show methods or CheckPreparedChest, and a popup frees the queue by raising
 * OnMainScreenActionFinished with the code it was registered under. Registration is repeated in
 * OnEnable because the queue drops everything when another screen becomes current. Input is
 * blocked for short spells during the raid unlock and on a normal entry, and OnDisable lifts any
 * block left over.
 */
using SquadForge.Engine.Core;
using System.Collections;
using System.Numerics;
using SquadForge.Battle.Levels;
using SquadForge.Core.Localization;
using SquadForge.Core.Persist;
using SquadForge.Core.Remote;
using SquadForge.Core.Timing;
using SquadForge.Engine.Animation;
using SquadForge.Engine.UI;
using SquadForge.Services.Publisher;

namespace SquadForge.Core.UI;

/// <summary>
/// The screen between levels, shown over the next level already loaded behind it: level number, location
/// map and raid button; a tap starts the level. Registers its own popups with the queue.
/// </summary>
public partial class MainScreen : GUIScreen
{
    /// <summary>
    /// The queue compares these codes as strings, so the code a popup is registered with and the
    /// one it reports at its end must be the same constant.
    /// </summary>
    public const string RaidTutorialCode = "raid_turorial";
    public const string BattlePassTutorialCode = "battlepass_tutorial";
    public const string PreparedChestCode = "show_prepared_loot_chest";
    public const float RaidUnlockDuration = 3f;

    public Button? _tapToStartButton;
    public Button? _raidButton;
    public GameObject? _battlePassButton;
    public LocalizationLabel? _levelLabel;
    public Label? _sceneNameLabel;
    public GameObject? _lockedRaidButton;
    public GameObject? _unlockedRateButton;
    public Animator? _raidButtonAnimator;
    public LocalizationLabel? _unlockLevelLabel;
    public string _unlockKey = "main.screen.raid.unlock";
    public int _levelNumForRaid = 3;
    public RemoteConfigBool? _isRaidTutorialConfig;

    /// <summary>
    /// Set by the first tap and cleared in OnEnable, so one visit raises OnTapToStartClicked once
    /// however often the button is pressed.
    /// </summary>
    [NonSerialized] private bool _isBusy;
    /// <summary>
    /// Static, so the banner is asked for once and not again when the screen is re-enabled or
    /// rebuilt; the reset registered below clears it.
    /// </summary>
    [NonSerialized] private static bool s_bannerShown;

    static MainScreen()
    {
        StaticState.Register(typeof(MainScreen), () =>
        {
            OnTapToStartClicked = null;
            s_bannerShown = false;
        });
    }

    public static event Action? OnTapToStartClicked;

    /// <summary>
    /// With the default of 3, levels 1 and 2 are locked and level 3 is the first with raids.
    /// </summary>
    public bool IsRaidLocked => Saves.CurrentLevel.Value < _levelNumForRaid;

    public void TapToStartHandler()
    {
        if (_isBusy)
        {
            return;
        }

        OnTapToStartClicked?.Invoke();
        _isBusy = true;
    }

    public void ShowRaidTutorial()
    {
        TavroCanvas.HideMiniVideo();
        CreateTutorial(_raidButton?.GameObject, RaidTutorialCode);
    }

    public void ShowRaidTutorialWithUnlockButton()
    {
        TavroCanvas.HideMiniVideo();
        // The queue's turn stays taken through the unlock animation, since the finish is reported
        // by the tutorial that starts after it.
        StartRoutine(RaidUnlock(() => CreateTutorial(_raidButton?.GameObject, RaidTutorialCode)));
    }

    public void ShowBattlePassTutorial()
    {
        TavroCanvas.HideMiniVideo();

        // The pass button is hidden below its unlock level and once a season has run out: a tutorial on a
        // hidden button could never be pressed and would hold the queue, so it ends at once instead.
        if (_battlePassButton is not { ActiveInHierarchy: true })
        {
            GameEvents.OnMainScreenActionFinished?.Invoke(BattlePassTutorialCode);
            return;
        }

        CreateTutorial(_battlePassButton, BattlePassTutorialCode);
    }

    public void TestAnim() => Log.Info("test");

    protected override void OnEnable()
    {
        base.OnEnable();

        // The town's gems are counted up to now and saved each time the player is back here.
        SquadForge.Progression.Town.BuildingsController.Instance?.Check(true);
        // RaidUnlock waits in game time, so a time scale left at 0 by another screen would stall
        // it with input blocked.
        Time.TimeScale = 1f;
        _isBusy = false;
        _tapToStartButton?.OnClick.AddListener(TapToStartHandler);

        if (_sceneNameLabel != null)
        {
            _sceneNameLabel.Text = string.Empty;
        }

        _unlockLevelLabel?.SetText(_unlockKey, _levelNumForRaid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _levelLabel?.SetText("main.screen.levels", Saves.CurrentLevel.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (_sceneNameLabel != null)
        {
            _sceneNameLabel.Text = Level.Instance?.SceneName ?? string.Empty;
        }

        var locked = IsRaidLocked;
        // True from the moment the level requirement is met until RaidUnlock has finished its wait
        // and saved 1; the animation is therefore due on one visit, not on each.
        var firstUnlock = !locked && Saves.IsRaidButtonUnlocked.Value == 0;
        _lockedRaidButton?.SetActive(locked);
        _unlockedRateButton?.SetActive(!locked);
        _raidButtonAnimator?.SetBool("Unlocked", Saves.IsRaidButtonUnlocked.Value > 0);

        var queue = MainScreenQueueController.Instance;
        // The tutorial needs an open raid, the remote switch on, no chest waiting, no saved
        // completion and no survive level finished. A missing LevelsController counts as 0
        // finished.
        var raidTutorialDue = !locked
            && _isRaidTutorialConfig?.Value == true
            && !IsPreparedChestWaiting
            && Saves.IsRaidTutorialComplete.Value == 0
            && (LevelsController.Instance?.CompleteSurvivesCount ?? 0) == 0;
        // Three cases: the tutorial, preceded by the unlock animation on a first unlock; the
        // animation alone; or a plain entry. The tutorial case registers no chest check because
        // raidTutorialDue already rules out a waiting chest.
        if (raidTutorialDue)
        {
            queue?.RegisterAction(RaidTutorialCode, firstUnlock ? ShowRaidTutorialWithUnlockButton : ShowRaidTutorial);
        }
        else if (firstUnlock && !IsPreparedChestWaiting)
        {
            // This animation runs outside the queue, so a popup may start while it plays.
            StartRoutine(RaidUnlock(null));
            queue?.RegisterAction(PreparedChestCode, CheckPreparedChest);
        }
        else
        {
            // Input is held for 0.3 seconds on a plain entry, which also swallows a tap carried
            // over from the previous screen.
            GUIManager.Instance?.SetInputAvailability(false);
            DelayManager.Instance?.Delay(0.3f, () => GUIManager.Instance?.SetInputAvailability(true));
            queue?.RegisterAction(PreparedChestCode, CheckPreparedChest);
        }

        // Registered after the chest or raid action, so it waits behind them in the queue.
        if (SquadForge.Rewards.BattlePass.BattlePassController.Instance?.CheckTutorial() == true)
        {
            queue?.RegisterAction(BattlePassTutorialCode, ShowBattlePassTutorial);
        }

        if (!s_bannerShown)
        {
            s_bannerShown = true;
            TavroCanvas.ShowBanner();
        }
    }

    protected override void OnDisable()
    {
        _tapToStartButton?.OnClick.RemoveListener(TapToStartHandler);
        // The screen may close before RaidUnlock or the 0.3 second delay gives input back, and the
        // next screen would then ignore touches.
        GUIManager.Instance?.SetInputAvailability(true);
        DestroyLootScreen();
        base.OnDisable();
    }

    private IEnumerator RaidUnlock(Action? completion)
    {
        _raidButtonAnimator?.SetBool("Unlock", true);
        GUIManager.Instance?.SetInputAvailability(false);
        yield return new WaitForSeconds(RaidUnlockDuration);
        // Saved after the wait, so an unlock cut short before this point is still due on the next
        // visit.
        Saves.IsRaidButtonUnlocked.Value = 1;
        GUIManager.Instance?.SetInputAvailability(true);
        completion?.Invoke();
    }

    private static void CreateTutorial(GameObject? target, string code)
    {
        // Without an overlay or a button nothing could be pressed, so the end is reported at once
        // and the queue moves on.
        var fade = GUIManager.Instance?.FadeController;
        if (fade == null || target == null)
        {
            GameEvents.OnMainScreenActionFinished?.Invoke(code);
            return;
        }

        fade.CreateTutorial(target, () => GameEvents.OnMainScreenActionFinished?.Invoke(code), true, Vector3.Zero, Vector3.One, true);
    }
}
