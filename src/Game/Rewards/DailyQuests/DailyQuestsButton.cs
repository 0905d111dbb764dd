using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;
using SquadForge.Services.Publisher;

namespace SquadForge.Rewards.DailyQuests;

/// <summary>
/// The main screen's quest button: shown once there are quests, marked when a quest or the day's chest can
/// be claimed; it opens the quest popup, and the first time quests exist the popup opens by itself through
/// the main screen's popup queue.
/// </summary>
public class DailyQuestsButton : Behaviour
{
    public const string QueueCode = "show_daily_quests";

    private GameObject? _notificationObject;
    private Button? _button;
    private DailyQuestsPopup? _dailyQuestsPopup;
    private GameObject? _root;

    [NonSerialized]
    private bool _isForceShowing;

    public GameObject? NotificationObject => _notificationObject;

    public GameObject? Root => _root;

    public Button? Button => _button;

    public DailyQuestsPopup? Popup => _dailyQuestsPopup;

    public bool IsForceShowing => _isForceShowing;

    /// <summary>The mark shows, with a clock date, while a finished quest waits for its claim or the day's chest is due.</summary>
    public void CheckNotifications()
    {
        var quests = DailyQuestsController.Instance;
        var shown = GlobalTimeController.Instance?.SyncDate != null && quests != null
            && (quests.ActiveQuests.Any(q => q != null && q.IsComplete && !q.IsClaimed) || quests.CompletedCount == quests.Count);
        _notificationObject?.SetActive(shown);
    }

    /// <summary>The queue's action: the popup opens by itself, and its closing ends the action.</summary>
    public void ForceShowPopup()
    {
        _isForceShowing = true;
        ShowPopup();
    }

    public void ClickHandler() => ShowPopup();

    protected override void OnEnable()
    {
        base.OnEnable();
        _isForceShowing = false;

        // The main screen is enabled before its switch is announced, and the day's quests are checked on
        // that announcement: check here first so a new day's quests show on this very visit.
        var quests = DailyQuestsController.Instance;
        quests?.CheckQuests();
        var any = quests != null && quests.ActiveQuests.Count > 0;
        _root?.SetActive(any);
        _button?.OnClick.AddListener(ClickHandler);
        CheckNotifications();
        if (Saves.IsDailyQuestsShown.Value == 0 && any)
        {
            MainScreenQueueController.Instance?.RegisterAction(QueueCode, ForceShowPopup);
        }

        if (_dailyQuestsPopup != null)
        {
            _dailyQuestsPopup.OnClosed += Popup_OnClosed;
        }
    }

    protected override void OnDisable()
    {
        if (_dailyQuestsPopup != null)
        {
            _dailyQuestsPopup.OnClosed -= Popup_OnClosed;
        }

        _button?.OnClick.RemoveListener(ClickHandler);
        base.OnDisable();
    }

    private void ShowPopup()
    {
        if (_dailyQuestsPopup == null)
        {
            Log.Warn("DailyQuestsButton: there is no quest popup to show");
            Popup_OnClosed();
            return;
        }

        // The popup covers the whole main screen, whatever was added to the screen after it.
        Transform.SetAsLastSibling();
        _dailyQuestsPopup.GameObject.SetActive(true);
        TavroCanvas.HideMiniVideo();
    }

    private void Popup_OnClosed()
    {
        if (_isForceShowing)
        {
            _isForceShowing = false;
            GameEvents.OnMainScreenActionFinished?.Invoke(QueueCode);
        }

        CheckNotifications();
    }
}
