using System.Globalization;
using SquadForge.Engine.UI;
using SquadForge.Rewards.Chests;

namespace SquadForge.Rewards.SeasonRaid;

/// <summary>One wave's row of the season reward screen: the wave number, the reward card and its claim.</summary>
public class GUISeasonRaidRewardItem : Behaviour
{
    public GUISeasonRaidRewardType _type = GUISeasonRaidRewardType.None;
    public Transform? _rewardParentTransform;
    public Button? _claimButton;
    public Label? _waveLabel;
    public GameObject? _reachedRoot;
    public GameObject? _notReachedRoot;

    [NonSerialized]
    private GUILootChestItem? _guiRewardItem;

    [NonSerialized]
    private SeasonRaidRewardItem? _rewardItem;

    [NonSerialized]
    private ILootChestRewardItemReward? _listened;

    public GUISeasonRaidRewardType Type => _type;

    public SeasonRaidRewardItem? RewardItem => _rewardItem;

    public GUILootChestItem? RewardCard => _guiRewardItem;

    /// <summary>The row's wave has been reached (the best wave is at least this one).</summary>
    public bool IsReached => _rewardItem != null && (SeasonRaidController.Instance?.CurrentWave ?? 0) >= _rewardItem._wave;

    /// <summary>Shows the wave's reward on a card made from <paramref name="cardTemplate"/> (none: no card).</summary>
    public void Initialize(SeasonRaidRewardItem item, GUILootChestItem? cardTemplate)
    {
        _rewardItem = item;
        if (cardTemplate != null && item._reward != null)
        {
            _guiRewardItem = GameObject.Instantiate(cardTemplate, _rewardParentTransform ?? Transform);
            _guiRewardItem.Initialize(item._reward, false);
        }

        if (_waveLabel != null)
        {
            _waveLabel.Text = item._wave.ToString(CultureInfo.InvariantCulture);
        }

        Unlisten();
        _listened = item._reward;
        if (_listened != null)
        {
            _listened.OnClaimed += Reward_OnClaimed;
        }

        UpdateData();
    }

    /// <summary>Shows whether the wave is reached and whether its reward waits or has been claimed.</summary>
    public void UpdateData()
    {
        var reached = IsReached;
        var final = _type == GUISeasonRaidRewardType.Final;
        _reachedRoot?.SetActive(reached && !final);
        _notReachedRoot?.SetActive(!reached || final);
        var claimed = _rewardItem?._reward?.IsClaimed ?? false;
        _guiRewardItem?.SetClaimedStatus(claimed);
        _guiRewardItem?.SetReadyStatus(reached && !claimed);
    }

    /// <summary>Claims the reward of a reached wave once.</summary>
    public void ClaimButtonHandler()
    {
        if (_rewardItem?._reward is not { IsClaimed: false } reward || !IsReached)
        {
            return;
        }

        _guiRewardItem?.Claim();
        reward.Claim();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _claimButton?.OnClick.AddListener(ClaimButtonHandler);
    }

    protected override void OnDisable()
    {
        _claimButton?.OnClick.RemoveListener(ClaimButtonHandler);
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        Unlisten();
        base.OnDestroy();
    }

    private void Unlisten()
    {
        if (_listened != null)
        {
            _listened.OnClaimed -= Reward_OnClaimed;
            _listened = null;
        }
    }

    private void Reward_OnClaimed(ILootChestRewardItemReward reward) => UpdateData();
}
