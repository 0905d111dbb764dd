using System.Globalization;
using SquadForge.Core;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;
using SquadForge.Rewards.Chests;

namespace SquadForge.Rewards.BattlePass;

/// <summary>
/// One tier row of the pass screen: the tier number, its stretch of the progress track, the free and the
/// premium reward cards with their claim buttons, and the marks for a complete tier, a locked premium line
/// and a reward waiting to be claimed.
/// </summary>
public class GUIBattlePassItem : Behaviour
{
    public const string NoInternetKey = "common.no.internet.connection";

    private Label? _tier;
    private GUIRectProgressBar? _progressBar;
    private GameObject? _tierCompleteObject;
    private GameObject? _premiumLockedObject;
    private GameObject? _rewardAvailableObject;
    private RectTransform? _freeRewardTransform;
    private Button? _claimFreeRewardButton;
    private RectTransform? _premiumRewardTransform;
    private Button? _claimPremiumRewardButton;

    [NonSerialized]
    private BattlePassItem? _battlePassItem;

    [NonSerialized]
    private GUILootChestItem? _freeItem;

    [NonSerialized]
    private GUILootChestItem? _premiumItem;

    public BattlePassItem? PassItem => _battlePassItem;

    /// <summary>The holder of the free card (the first-claim tutorial highlights it).</summary>
    public GameObject? FreeRewardObject => _freeRewardTransform?.GameObject;

    public Button? FreeRewardButton => _claimFreeRewardButton;

    public Button? PremiumRewardButton => _claimPremiumRewardButton;

    public GUILootChestItem? FreeCard => _freeItem;

    public GUILootChestItem? PremiumCard => _premiumItem;

    public bool IsTierComplete => _tierCompleteObject?.ActiveSelf == true;

    public bool IsPremiumLocked => _premiumLockedObject?.ActiveSelf == true;

    public bool IsRewardAvailable => _rewardAvailableObject?.ActiveSelf == true;

    private static bool IsPremium => BattlePassController.Instance?.IsPremium == true;

    /// <summary>Shows the tier with its cards; <paramref name="progress"/> is 1 for a complete tier.</summary>
    public void Initialize(BattlePassItem item, IReadOnlyList<GUILootChestItem> templates, float progress)
    {
        _battlePassItem = item;
        _freeItem = MakeCard(templates, item.Reward?.FreeReward, _freeRewardTransform);
        _premiumItem = MakeCard(templates, item.Reward?.PremiumReward, _premiumRewardTransform);

        if (_tier != null)
        {
            _tier.Text = item.Tier.ToString(CultureInfo.InvariantCulture);
        }

        _premiumLockedObject?.SetActive(!IsPremium);
        UpdateData(progress);

        item.OnDataChanged -= Item_OnDataChanged;
        item.OnDataChanged += Item_OnDataChanged;
    }

    /// <summary>Fills the tier's stretch of the track and marks it complete at 1.</summary>
    public void UpdateData(float progress)
    {
        _progressBar?.FillAmount(progress);
        _tierCompleteObject?.SetActive(progress >= 1f);
        CheckRewards();
    }

    /// <summary>Claimed marks, the glow of what can be claimed now, and the row's waiting mark.</summary>
    public void CheckRewards()
    {
        var free = _battlePassItem?.Reward?.FreeReward;
        var premium = _battlePassItem?.Reward?.PremiumReward;
        var complete = IsTierComplete;
        var bought = IsPremium;

        if (free != null)
        {
            _freeItem?.SetClaimedStatus(free.IsClaimed);
        }

        if (premium != null)
        {
            _premiumItem?.SetClaimedStatus(premium.IsClaimed);
        }

        var freeWaiting = free is { IsClaimed: false };
        var premiumWaiting = premium is { IsClaimed: false };
        _freeItem?.SetReadyStatus(freeWaiting && complete);
        _premiumItem?.SetReadyStatus(premiumWaiting && complete && bought);
        _rewardAvailableObject?.SetActive(complete && (freeWaiting || (bought && premiumWaiting)));
    }

    /// <summary>Claims a reward of a complete tier once; without the game clock nothing is claimed.</summary>
    public void ClaimReward(ILootChestRewardItemReward? reward, GUILootChestItem? card)
    {
        if (reward == null || !IsTierComplete || reward.IsClaimed)
        {
            return;
        }

        if (GlobalTimeController.Instance?.SyncDate == null)
        {
            GameEvents.OnSystemMessage?.Invoke(NoInternetKey);
            return;
        }

        reward.Claim();
        card?.Claim();
        CheckRewards();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _claimFreeRewardButton?.OnClick.AddListener(ClaimFreeReward);
        _claimPremiumRewardButton?.OnClick.AddListener(ClaimPremiumReward);
        BattlePassController.OnPremiumActivated += BattlePassController_OnPremiumActivated;
    }

    protected override void OnDisable()
    {
        _claimFreeRewardButton?.OnClick.RemoveListener(ClaimFreeReward);
        _claimPremiumRewardButton?.OnClick.RemoveListener(ClaimPremiumReward);
        BattlePassController.OnPremiumActivated -= BattlePassController_OnPremiumActivated;
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        if (_battlePassItem != null)
        {
            _battlePassItem.OnDataChanged -= Item_OnDataChanged;
        }

        base.OnDestroy();
    }

    private static GUILootChestItem? MakeCard(IReadOnlyList<GUILootChestItem> templates, ILootChestRewardItemReward? reward, RectTransform? holder)
    {
        var template = GUILootChestItem.FindTemplate(templates, reward);
        if (template == null || holder == null || reward == null)
        {
            return null;
        }

        var card = GameObject.Instantiate(template, holder);
        card.Initialize(reward, false);
        return card;
    }

    private void ClaimFreeReward() => ClaimReward(_battlePassItem?.Reward?.FreeReward, _freeItem);

    private void ClaimPremiumReward()
    {
        if (IsPremium)
        {
            ClaimReward(_battlePassItem?.Reward?.PremiumReward, _premiumItem);
        }
    }

    private void Item_OnDataChanged() => CheckRewards();

    private void BattlePassController_OnPremiumActivated()
    {
        _premiumLockedObject?.SetActive(!IsPremium);
        CheckRewards();
    }
}
