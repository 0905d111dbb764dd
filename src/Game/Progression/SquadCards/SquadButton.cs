/*
 * Decides when the squad button is visible, marked and introduced by the tutorial. Check runs on
 * enable and whenever the loot chest screen changes activity; it sets visibility, may queue
 * ShowTutorial, and then calls CheckNotifications for the mark. ShowTutorial has to end with
 * OnMainScreenActionFinished, either at once when it cannot point at anything or when the squad
 * panel closes.
 */
using System.Numerics;
using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.Animation;
using SquadForge.Engine.UI;
using SquadForge.Rewards.Chests;
using SquadForge.Services.Publisher;

namespace SquadForge.Progression.SquadCards;

/// <summary>
/// The main screen's squad button: shown once the player owns a card (or from the fourth location on),
/// marked while new cards wait, and the first time it is pointed at until the squad panel closes.
/// </summary>
public class SquadButton : Behaviour
{
    public const string TutorialCode = "show_squad_tutorial";
    public const string OpenTrigger = "Trigger";
    public static readonly Vector3 HandOffset = new(-112f, 59.86f, 0f);
    public static readonly Vector3 HandScale = new(-1f, 1f, 1f);

#pragma warning disable CS0414 // Authored link to the panel; the animator opens it.
    private GameObject? _squadPanel = null;
#pragma warning restore CS0414
    private Animator? _animator;
    private GameObject? _rootObject;
    private GameObject? _targetObject;
    private GameObject? _notificationObject;
    private Button? _button;
    private int _locationIndexToForceUnlock = 3;

    [NonSerialized]
    private bool _isListening;

    /// <summary>
    /// True while subscribed to GUISquadController.OnClosed; kept apart from _isListening because
    /// this wait has to survive the button being disabled.
    /// </summary>
    [NonSerialized]
    private bool _isWaitingForClose;

    public GameObject? RootObject => _rootObject;

    public GameObject? NotificationObject => _notificationObject;

    public bool IsShown => _rootObject != null && _rootObject.ActiveSelf;

    public void Check()
    {
        var squad = SquadController.Instance;
        var owned = squad?.CurrentItems.Count ?? 0;
        // One reason is enough. With no cards and no tutorial seen, location index 2 hides the
        // button and index 3 shows it with the default threshold.
        var shown = owned > 0
            || Saves.IsSquadTutorialShown.Value > 0
            || (LevelsController.Instance?.CurrentLocationIndex ?? 0) >= _locationIndexToForceUnlock;
        _rootObject?.SetActive(shown);
        // A button shown only because of the location gets no tutorial: the player must own at
        // least one card. The saved flag is read here but not written by this class.
        if (shown && Saves.IsSquadTutorialShown.Value == 0 && owned > 0)
        {
            MainScreenQueueController.Instance?.RegisterAction(TutorialCode, ShowTutorial);
        }

        CheckNotifications();
    }

    public void CheckNotifications()
    {
        var squad = SquadController.Instance;
        // Depends on IsShown, so Check must set the root's visibility before calling this.
        _notificationObject?.SetActive(IsShown && squad != null && squad.CurrentItems.Exists(c => c._isNew));
    }

    public void ShowTutorial()
    {
        TavroCanvas.HideMiniVideo();
        var overlay = GUIManager.Instance?.FadeController;
        if (overlay == null || _targetObject == null)
        {
            // Nothing to point at: let the queue move on.
            GameEvents.OnMainScreenActionFinished?.Invoke(TutorialCode);
            return;
        }

        overlay.CreateTutorial(_targetObject, () => { }, true, HandOffset, HandScale, true);
        // A second call before the panel closes must not subscribe again, or the finished event
        // would be raised twice for one closing.
        if (!_isWaitingForClose)
        {
            GUISquadController.OnClosed += GUISquadController_OnClosed;
            _isWaitingForClose = true;
        }
    }

    /// <summary>Opens the panel (the animation does) and puts the banner and mini video away.</summary>
    public void ClickHandler()
    {
        _animator?.SetTrigger(OpenTrigger);
        TavroCanvas.HideBanner();
        TavroCanvas.HideMiniVideo();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _rootObject?.SetActive(false);
        _notificationObject?.SetActive(false);
        // Runs on each enable, before the listening guard, so changes that happened while the
        // button was disabled are picked up.
        Check();
        if (_isListening)
        {
            return;
        }

        SquadController.OnNewItemsUnmark += CheckNotifications;
        GUIOpenLootChestScreen.OnActivityChanged += GUIOpenLootChestScreen_OnActivityChanged;
        // An authored button is kept; otherwise one is looked up under the root and remembered, so
        // OnDisable detaches from the same object.
        _button ??= _rootObject?.GetComponentInChildren<Button>(true);
        _button?.OnClick.AddListener(ClickHandler);
        _isListening = true;
    }

    protected override void OnDisable()
    {
        if (_isListening)
        {
            SquadController.OnNewItemsUnmark -= CheckNotifications;
            GUIOpenLootChestScreen.OnActivityChanged -= GUIOpenLootChestScreen_OnActivityChanged;
            _button?.OnClick.RemoveListener(ClickHandler);
            _isListening = false;
        }

        base.OnDisable();
    }

    /// <summary>
    /// OnDisable leaves the wait for the panel in place, so a button destroyed before the panel
    /// closes has to drop it here.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_isWaitingForClose)
        {
            GUISquadController.OnClosed -= GUISquadController_OnClosed;
            _isWaitingForClose = false;
        }

        base.OnDestroy();
    }

    private void GUIOpenLootChestScreen_OnActivityChanged(bool isActive) => Check();

    /// <summary>
    /// Unsubscribes first, so one tutorial reports its end once and later closings of the panel are
    /// ignored.
    /// </summary>
    private void GUISquadController_OnClosed()
    {
        GUISquadController.OnClosed -= GUISquadController_OnClosed;
        _isWaitingForClose = false;
        GameEvents.OnMainScreenActionFinished?.Invoke(TutorialCode);
    }
}
