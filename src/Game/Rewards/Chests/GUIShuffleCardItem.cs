using SquadForge.Engine.UI;
using SquadForge.Services.Ads;

namespace SquadForge.Rewards.Chests;

/// <summary>
/// One card on the raid chest's table: shows a reward face up; picking it (after a rewarded video once the
/// video mark is on) tells the screen, which draws the reward actually granted.
/// </summary>
public class GUIShuffleCardItem : Behaviour
{
    public const string VideoPosition = GUIOpenLootChestScreen.VideoPosition;

    private Transform? _rewardParentTransform;
    private Button? _claimButton;
    private GameObject? _videoMark;
    private string _triggerName = string.Empty;

    [NonSerialized] private ILootChestRewardItemReward? _reward;
    [NonSerialized] private GUILootChestItem? _guiItem;
    [NonSerialized] private bool _isClaimed;
    [NonSerialized] private bool _isVideoShowing;

    /// <summary>The card was picked.</summary>
    public event Action<GUIShuffleCardItem>? OnSelected;

    /// <summary>The screen animator's trigger that turns this card over.</summary>
    public string TriggerName => _triggerName;

    public ILootChestRewardItemReward? Reward => _reward;

    public GUILootChestItem? GuiItem => _guiItem;

    public bool IsClaimed => _isClaimed;

    public bool IsVideoMarkShown => _videoMark?.ActiveSelf ?? false;

    /// <summary>Puts the reward face up on the card with its card template.</summary>
    public void Initialize(ILootChestRewardItemReward reward, GUILootChestItem? template)
    {
        Clear();
        _videoMark?.SetActive(false);
        _reward = reward;
        if (template != null)
        {
            _guiItem = GameObject.Instantiate(template, _rewardParentTransform ?? Transform);
            _guiItem.Initialize(reward, false);
        }
    }

    /// <summary>Takes the shown card away (the claimed flag stays); with no card shown the flag is cleared.</summary>
    public void Clear()
    {
        if (_guiItem != null)
        {
            GameObject.Destroy(_guiItem.GameObject);
            _guiItem = null;
        }
        else
        {
            _isClaimed = false;
        }
    }

    /// <summary>Shows the video mark unless the card was picked.</summary>
    public void SetAdsStatus() => _videoMark?.SetActive(!_isClaimed);

    public void ClaimButtonHandler()
    {
        if (_isClaimed || _isVideoShowing)
        {
            return;
        }

        if (_videoMark != null && _videoMark.ActiveSelf)
        {
            if (AdvertisingManager.Instance is not { } ads)
            {
                return;
            }

            _isVideoShowing = true;
            ads.ShowRewarded(VideoPosition, success =>
            {
                _isVideoShowing = false;
                if (!success || _isClaimed)
                {
                    return;
                }

                Select();
            });
            return;
        }

        Select();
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

    private void Select()
    {
        _videoMark?.SetActive(false);
        _isClaimed = true;
        OnSelected?.Invoke(this);
    }
}
