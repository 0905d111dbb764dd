using System.Collections;
using System.Globalization;
using SquadForge.Core;
using SquadForge.Core.Localization;
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;
using SquadForge.Rewards.Chests;
using SquadForge.Services.Ads;
using SquadForge.Services.Publisher;

namespace SquadForge.Rewards.DailyQuests;

/// <summary>
/// The quest popup of the main screen: the unclaimed quests, the countdown to the next day's quests, the
/// claims toward the day's chest, the chest for a video once every quest is claimed, and the swap of a
/// claimed quest for a new one after a video.
/// </summary>
public class DailyQuestsPopup : Behaviour
{
    public const string TimerKey = "quest.next.in";
    public const string RefreshVideoPosition = SDKManager.Vi_RefreshDailyMission;
    public const string ChestVideoPosition = SDKManager.Vi_DailyMissionBox;

    /// <summary>Real seconds between two checks for the next day's quests once the countdown has run out.</summary>
    public const float ExpiredCheckInterval = 1f;

    private GUIDailyQuestItem? _itemTemplate;
    private Transform? _itemsParent;
    private LocalizationLabel? _refreshTimer;
    private Label? _inactiveChestRefreshTimer;
    private Button? _closeButton;
    private GameObject? _inactiveChestLayouter;
    private GameObject? _activeChestLayouter;
    private GameObject? _chestAvailable;
    private GameObject? _chestUnavailable;
    private Label? _questsProgressLabel;
    private GUIRectProgressBar? _questsProgressBar;
    private Button? _claimChestButton;
    private LootChestItemSettings? _rewardChestSettings;
    private List<Button> _refreshButtons = new();

    [NonSerialized]
    private readonly List<GUIDailyQuestItem> _created = new();

    [NonSerialized]
    private DailyQuestsController? _questsController;

    [NonSerialized]
    private RoutineHandle? _timer;

    [NonSerialized]
    private int _builds;

    [NonSerialized]
    private bool _videoShowing;

    /// <summary>Raised every time the popup is hidden.</summary>
    public event Action? OnClosed;

    /// <summary>The rows now shown, in list order.</summary>
    public IReadOnlyList<GUIDailyQuestItem> Rows => _created;

    /// <summary>How many times the rows were built since the popup was made.</summary>
    public int Builds => _builds;

    public Button? CloseButton => _closeButton;

    public Button? ClaimChestButton => _claimChestButton;

    public IReadOnlyList<Button> RefreshButtons => _refreshButtons;

    public GameObject? ChestAvailable => _chestAvailable;

    public GameObject? ChestUnavailable => _chestUnavailable;

    public Label? QuestsProgressLabel => _questsProgressLabel;

    public LocalizationLabel? RefreshTimer => _refreshTimer;

    public Label? InactiveChestRefreshTimer => _inactiveChestRefreshTimer;

    public LootChestItemSettings? RewardChestSettings => _rewardChestSettings;

    /// <summary>Builds the rows of the unclaimed quests and the chest progress, and starts the countdown.</summary>
    public void Initialize()
    {
        _questsController = DailyQuestsController.Instance;
        var controller = _questsController;
        _builds++;
        if (controller != null && _itemTemplate != null && _itemsParent != null)
        {
            foreach (var quest in controller.ActiveQuests)
            {
                if (quest == null || quest.IsClaimed)
                {
                    continue;
                }

                var row = GameObject.Instantiate(_itemTemplate, _itemsParent);
                row.Initialize(quest);
                _created.Add(row);
            }
        }

        var n = controller?.CompletedCount ?? 0;
        var count = controller?.Count ?? 0;
        _activeChestLayouter?.SetActive(true);
        _inactiveChestLayouter?.SetActive(false);
        _chestAvailable?.SetActive(count > 0 && n == count && SDKManager.IsAdReady(ChestVideoPosition, true));
        _chestUnavailable?.SetActive(n < count);
        if (_questsProgressLabel != null)
        {
            _questsProgressLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", n, count);
        }

        _questsProgressBar?.FillAmount(count > 0 ? (float)n / count : 0f);

        // One countdown at a time: a rebuild restarts it.
        StopRoutine(_timer);
        _timer = GameObject.ActiveInHierarchy ? StartRoutine(Countdown()) : null;

        if (Saves.IsDailyQuestsShown.Value == 0)
        {
            Saves.IsDailyQuestsShown.Value = 1;
        }
    }

    /// <summary>Takes every row away.</summary>
    public void Clear()
    {
        foreach (var row in _created)
        {
            if (row != null && row.GameObject != null)
            {
                GameObject.Destroy(row.GameObject);
            }
        }

        _created.Clear();
    }

    public void CloseButtonHandler()
    {
        DailyQuestsController.Instance?.UnmarkNew();
        GameObject.SetActive(false);
        TavroCanvas.ShowMiniVideo(null);
    }

    /// <summary>The day's chest, for a video, once every quest of the day is claimed.</summary>
    public void ClaimChestButtonHandler()
    {
        if (GlobalTimeController.Instance?.SyncDate == null)
        {
            GameEvents.OnSystemMessage?.Invoke(GUIDailyQuestItem.NoConnectionKey);
            return;
        }

        if (!IsChestDue || _videoShowing)
        {
            return;
        }

        var ads = AdvertisingManager.Instance;
        if (ads == null)
        {
            return;
        }

        _videoShowing = true;
        ads.ShowRewarded(ChestVideoPosition, success =>
        {
            _videoShowing = false;

            // The chest is granted once per full day of claims, however many videos ended.
            if (!success || !IsChestDue || DailyQuestsController.Instance is not { } quests)
            {
                return;
            }

            quests.OnChestClaimed();
            Rebuild();
            if (_rewardChestSettings != null)
            {
                GetComponentInParent<MainScreen>()?.OpenLootChest(_rewardChestSettings);
            }
        });
    }

    /// <summary>Swaps a claimed quest (or the first) for a new one after a video.</summary>
    public void RefreshQuestButtonHandler()
    {
        var ads = AdvertisingManager.Instance;
        if (ads == null || _videoShowing)
        {
            return;
        }

        _videoShowing = true;
        ads.ShowRewarded(RefreshVideoPosition, success =>
        {
            _videoShowing = false;
            if (!success || DailyQuestsController.Instance is not { } quests)
            {
                return;
            }

            quests.RefreshQuest();
            Rebuild();
        });
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Initialize();
        _closeButton?.OnClick.AddListener(CloseButtonHandler);
        _claimChestButton?.OnClick.AddListener(ClaimChestButtonHandler);
        DailyQuest.OnRewardClaimed += DailyQuest_OnRewardClaimed;
        var ready = SDKManager.IsAdReady(RefreshVideoPosition, true);
        foreach (var button in _refreshButtons)
        {
            if (button == null)
            {
                continue;
            }

            button.GameObject.SetActive(ready);
            button.OnClick.AddListener(RefreshQuestButtonHandler);
        }

        TavroCanvas.HideMiniVideo();
    }

    protected override void OnDisable()
    {
        Clear();
        StopRoutine(_timer);
        _timer = null;
        _closeButton?.OnClick.RemoveListener(CloseButtonHandler);
        _claimChestButton?.OnClick.RemoveListener(ClaimChestButtonHandler);
        DailyQuest.OnRewardClaimed -= DailyQuest_OnRewardClaimed;
        foreach (var button in _refreshButtons)
        {
            button?.OnClick.RemoveListener(RefreshQuestButtonHandler);
        }

        OnClosed?.Invoke();
        base.OnDisable();
    }

    private bool IsChestDue => DailyQuestsController.Instance is { } quests && quests.Count > 0 && quests.CompletedCount >= quests.Count;

    private void Rebuild()
    {
        Clear();
        Initialize();
    }

    private void DailyQuest_OnRewardClaimed(DailyQuest quest) => Rebuild();

    /// <summary>
    /// Shows the time to the next day's quests every frame. When it has run out a check brings the next
    /// day's quests and the rows are rebuilt; when the check cannot bring them (below the quests' level,
    /// no refresh date yet) the rows stay as they are and the check is tried again a second later.
    /// </summary>
    private IEnumerator Countdown()
    {
        var checkedAt = double.NegativeInfinity;
        while (GameObject.ActiveInHierarchy)
        {
            var remain = _questsController?.RemainTime;
            var left = remain is { } r && r > TimeSpan.Zero ? r : TimeSpan.Zero;
            _refreshTimer?.SetText(TimerKey, GlobalTimeController.GetTimer(left, false));
            var hasDate = GlobalTimeController.Instance?.SyncDateServer != null;
            var runOut = remain is not { } span || span <= TimeSpan.Zero;
            if (runOut && hasDate && _questsController != null
                && Time.RealtimeSinceStartupAsDouble - checkedAt >= ExpiredCheckInterval)
            {
                checkedAt = Time.RealtimeSinceStartupAsDouble;
                _questsController.CheckQuests();
                if (_questsController.RemainTime is { } next && next > TimeSpan.Zero)
                {
                    _timer = null;
                    Rebuild();
                    yield break;
                }
            }

            yield return null;
        }
    }
}
