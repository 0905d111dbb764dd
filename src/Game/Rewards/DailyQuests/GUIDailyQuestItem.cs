using System.Globalization;
using SquadForge.Core;
using SquadForge.Core.Localization;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;

namespace SquadForge.Rewards.DailyQuests;

/// <summary>One quest row of the quest popup: reward, description, progress and the claim button once it is done.</summary>
public class GUIDailyQuestItem : Behaviour
{
    public const string NoConnectionKey = "common.no.internet.connection";

    private Label? _rewardLabel;
    private LocalizationLabel? _descriptionLabel;
    private Label? _progressLabel;
    private GUIRectProgressBar? _progressBar;
    private Button? _claimButton;
    private GameObject? _newObject;

    [NonSerialized]
    private DailyQuest? _quest;

    public DailyQuest? Quest => _quest;

    public Button? ClaimButton => _claimButton;

    public GameObject? NewObject => _newObject;

    public Label? ProgressLabel => _progressLabel;

    public Label? RewardLabel => _rewardLabel;

    /// <summary>Shows the quest and follows its updates.</summary>
    public void Initialize(DailyQuest quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        if (_quest != null)
        {
            _quest.OnUpdated -= Quest_OnUpdated;
        }

        _quest = quest;
        if (_rewardLabel != null)
        {
            _rewardLabel.Text = quest.Reward.ToString(CultureInfo.InvariantCulture);
        }

        if (_descriptionLabel != null)
        {
            quest.SetDescription(_descriptionLabel);
        }

        if (_progressLabel != null)
        {
            _progressLabel.Text = quest.ProgressDescription;
        }

        _progressBar?.FillAmount(quest.Progress);
        _newObject?.SetActive(quest.IsNew && !quest.IsComplete);
        _claimButton?.GameObject.SetActive(quest.Progress >= 1f);
        quest.OnUpdated += Quest_OnUpdated;
    }

    /// <summary>Pays the quest's coins (with a clock date) and takes the row away.</summary>
    public void ClaimRewardHandler()
    {
        if (GlobalTimeController.Instance?.SyncDate == null)
        {
            GameEvents.OnSystemMessage?.Invoke(NoConnectionKey);
            return;
        }

        if (_quest == null)
        {
            return;
        }

        _quest.ClaimReward();

        // A quest that did not pay (not done yet) keeps its row.
        if (_quest.IsClaimed && GameObject != null)
        {
            GameObject.Destroy(GameObject);
        }
    }

    /// <summary>Completes the quest at once (a test helper; no control calls it).</summary>
    public void DebugComplete() => _quest?.ForceComplete();

    protected override void OnEnable()
    {
        base.OnEnable();
        _claimButton?.OnClick.AddListener(ClaimRewardHandler);
    }

    protected override void OnDisable()
    {
        _claimButton?.OnClick.RemoveListener(ClaimRewardHandler);
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        if (_quest != null)
        {
            _quest.OnUpdated -= Quest_OnUpdated;
        }

        base.OnDestroy();
    }

    private void Quest_OnUpdated(DailyQuest quest)
    {
        if (quest == _quest)
        {
            Initialize(quest);
        }
    }
}
