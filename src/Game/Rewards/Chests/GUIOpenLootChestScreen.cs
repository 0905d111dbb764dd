using System.Collections;
using SquadForge.Core.UI;
using SquadForge.Engine.Animation;
using SquadForge.Engine.UI;
using SquadForge.Services.Ads;
using SquadForge.Services.Publisher;

namespace SquadForge.Rewards.Chests;

/// <summary>
/// The chest-opening overlay: shows the chest model, reveals the prepared reward cards one after another
/// and lets the player claim them, claim them after a rewarded video, or decline. It can also show a list
/// already granted elsewhere (the starter pack), where claiming only closes it.
/// </summary>
public class GUIOpenLootChestScreen : Behaviour
{
    public const string CHEST_NAME = "Chest";
    public const string VideoPosition = SDKManager.Vi_OpenChestBox;

    /// <summary>Seconds the cards take to turn after the video, with input off.</summary>
    public const float UnlockDuration = 1.2f;

    private List<GUILootChestItem> _rewardTemplates = new();
    private List<GUILootChest> _chestTemplates = new();
    private Animator? _animator;
    private float _delayBeforeRewardsAppear = 0.5f;
    private float _delayBetweenRewards = 0.1f;
    private Transform? _parentItemsTransform;
    private Button? _claimButton;
    private Button? _claimAdsButton;
    private Button? _noThanksButton;
    private GameObject? _generalButtonsLayouter;
    private GameObject? _adsButtonsLayouter;

    [NonSerialized] private LootChestItem? _lootChestItem;
    [NonSerialized] private bool _isVideo;
    [NonSerialized] private GUILootChest? _currentGUIChest;
    [NonSerialized] private bool _isClaimed;
    [NonSerialized] private List<GUILootChestItem> _createdRewards = new();
    [NonSerialized] private bool _isShown;
    [NonSerialized] private bool _isVideoShowing;
    [NonSerialized] private RoutineHandle? _reveal;

    static GUIOpenLootChestScreen()
    {
        StaticState.Register(() => OnActivityChanged = null);
    }

    /// <summary>Raised with true when an opening screen is enabled and with false when it is disabled.</summary>
    public static event Action<bool>? OnActivityChanged;

    /// <summary>True when the rewards were claimed, false when declined.</summary>
    public event Action<bool>? OnClaimed;

    /// <summary>Raised whenever the screen is disabled.</summary>
    public event Action? OnClosed;

    public LootChestItem? LootChestItem => _lootChestItem;

    public bool IsVideo => _isVideo;

    public bool IsClaimed => _isClaimed;

    /// <summary>The reward cards shown so far, in order.</summary>
    public IReadOnlyList<GUILootChestItem> CreatedRewards => _createdRewards;

    /// <summary>The chest model on the screen, or none.</summary>
    public GUILootChest? CurrentChest => _currentGUIChest;

    /// <summary>
    /// Opens the chest's prepared rewards. Rewards that would grant nothing are dropped first; with none left
    /// the screen declines and hides. With isVideo the cards stay covered and the claim needs a rewarded video.
    /// </summary>
    public void Initialize(LootChestItem? lootChest, bool isVideo)
    {
        lootChest?._preparedRewards?.RemoveAll(r => r == null || !r.IsValid);
        if (lootChest?._preparedRewards is not { Count: > 0 } rewards)
        {
            NoThanksButtonHandler();
            GameObject.SetActive(false);
            return;
        }

        _lootChestItem = lootChest;
        _isShown = false;
        _isClaimed = false;
        _isVideo = isVideo;
        _generalButtonsLayouter?.SetActive(!isVideo);
        _adsButtonsLayouter?.SetActive(isVideo);
        Clear();
        StartReveal(new List<ILootChestRewardItemReward>(rewards), lootChest._id);
    }

    /// <summary>Shows rewards that were granted already; claiming only closes the screen.</summary>
    public void Initialize(List<ILootChestRewardItemReward> rewards)
    {
        _lootChestItem = null;
        _isShown = true;
        _isClaimed = false;
        _isVideo = false;
        _generalButtonsLayouter?.SetActive(true);
        _adsButtonsLayouter?.SetActive(false);
        Clear();
        StartReveal(new List<ILootChestRewardItemReward>(rewards ?? new List<ILootChestRewardItemReward>()), null);
    }

    public void ClaimButtonHandler()
    {
        if (_isClaimed)
        {
            return;
        }

        _isClaimed = true;
        if (_isShown)
        {
            _isShown = false;
        }
        else
        {
            _lootChestItem?.ClaimRewards();
        }

        Clear();
        GameObject.SetActive(false);
        OnClaimed?.Invoke(true);
    }

    /// <summary>Shows the rewarded video; on success the cards turn over and the plain claim takes them.</summary>
    public void ClaimAdsButtonHandler()
    {
        // A second press while the video is up starts nothing.
        if (_isClaimed || _isVideoShowing || AdvertisingManager.Instance is not { } ads)
        {
            return;
        }

        _isVideoShowing = true;
        ads.ShowRewarded(VideoPosition, success =>
        {
            _isVideoShowing = false;
            if (!success || _isClaimed || !GameObject.ActiveInHierarchy)
            {
                return;
            }

            _isVideo = false;
            _generalButtonsLayouter?.SetActive(true);
            _adsButtonsLayouter?.SetActive(false);
            StartRoutine(UnlockCards());
        });
    }

    /// <summary>Declines: the prepared chest is no longer pending. The owner hides or destroys the screen.</summary>
    public void NoThanksButtonHandler()
    {
        if (!_isShown)
        {
            LootChestsController.Instance?.ClearPreparedChest();
        }

        OnClaimed?.Invoke(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _claimButton?.OnClick.AddListener(ClaimButtonHandler);
        _claimAdsButton?.OnClick.AddListener(ClaimAdsButtonHandler);
        _noThanksButton?.OnClick.AddListener(NoThanksButtonHandler);
        OnActivityChanged?.Invoke(true);
        TavroCanvas.ShowNative();
        _claimAdsButton?.GameObject.SetActive(SDKManager.IsAdReady(VideoPosition, true));
    }

    protected override void OnDisable()
    {
        _claimButton?.OnClick.RemoveListener(ClaimButtonHandler);
        _claimAdsButton?.OnClick.RemoveListener(ClaimAdsButtonHandler);
        _noThanksButton?.OnClick.RemoveListener(NoThanksButtonHandler);
        OnActivityChanged?.Invoke(false);
        OnClosed?.Invoke();
        TavroCanvas.HideNative();
        base.OnDisable();
    }

    private void Clear()
    {
        if (_reveal != null)
        {
            StopRoutine(_reveal);
            _reveal = null;
        }

        if (_currentGUIChest != null)
        {
            GameObject.Destroy(_currentGUIChest.GameObject);
            _currentGUIChest = null;
        }

        foreach (var card in _createdRewards)
        {
            if (card != null)
            {
                GameObject.Destroy(card.GameObject);
            }
        }

        _createdRewards.Clear();
    }

    private void StartReveal(List<ILootChestRewardItemReward> rewards, string? chestId)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            GameObject.SetActive(true);
        }

        if (chestId != null)
        {
            var template = _chestTemplates.Find(c => c != null && c.Id == chestId);
            if (template != null)
            {
                _currentGUIChest = GameObject.Instantiate(template, Transform);
                _currentGUIChest.GameObject.Name = CHEST_NAME;
            }
            else
            {
                Log.Warn($"GUIOpenLootChestScreen: no chest model for \"{chestId}\"");
            }
        }

        _animator?.Rebind();
        _reveal = StartRoutine(Reveal(rewards));
    }

    private IEnumerator Reveal(List<ILootChestRewardItemReward> rewards)
    {
        yield return new WaitForSeconds(_delayBeforeRewardsAppear);
        foreach (var reward in rewards)
        {
            var template = GUILootChestItem.FindTemplate(_rewardTemplates, reward);
            if (template == null)
            {
                continue;
            }

            var card = GameObject.Instantiate(template, _parentItemsTransform ?? Transform);
            // Cards revealed after a successful video come face up.
            card.Initialize(reward, _isVideo);
            _createdRewards.Add(card);
            yield return new WaitForSeconds(_delayBetweenRewards);
        }

        _reveal = null;
    }

    private IEnumerator UnlockCards()
    {
        GUIManager.Instance?.SetInputAvailability(false);
        foreach (var card in _createdRewards)
        {
            card?.Unlock();
        }

        yield return new WaitForSecondsRealtime(UnlockDuration);
        GUIManager.Instance?.SetInputAvailability(true);
    }
}
