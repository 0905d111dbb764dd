/*
 * Offers one reward each time the screen is enabled and settles it once. OnEnable clears the flags
 * and asks ChestRewardsController for the reward, which stays in _rewardSettings until the next
 * enable. A claim runs through the video callback into TakeReward and then waits for the OK
 * button, while a decline goes home by itself after a delay. _isClaimed, _isDeclined and
 * _isVideoShowing keep the two paths apart, so each handler tests them before it acts.
 */
using System.Collections;
using System.Globalization;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.Animation;
using SquadForge.Engine.UI;
using SquadForge.Rewards.Store;
using SquadForge.Services.Ads;
using SquadForge.Services.Publisher;

namespace SquadForge.Rewards.Chests;

/// <summary>
/// The level-up chest: shows the offered catalogue item (or the fallback coins); the player takes it after a
/// rewarded video or declines it. Either way the game then returns to the main screen.
/// </summary>
public class ChestOpenScreen : GUIScreen
{
    public const string OpenTrigger = "Open";
    public const string DestroyTrigger = "Destroy";
    public const string VideoPosition = SDKManager.Vi_OpenChestBox;

    private Image? _rewardIcon;
    private Label? _moneyLabel;
    private GameObject? _skinRoot;
    private GameObject? _moneyRoot;
    private Animator? _animator;
    private float _delayBeforeDestroy = 1.5f;
    private List<GameObject> _objectsToDiactivate = new();
    private Button? _claimButton;
    private Button? _okButton;
    private Button? _noThanksButton;

    [NonSerialized] private StoreItemSettings? _rewardSettings;
    [NonSerialized] private bool _isClaimed;
    [NonSerialized] private bool _isDeclined;
    [NonSerialized] private bool _isVideoShowing;

    /// <summary>The offered item.</summary>
    public StoreItemSettings? RewardSettings => _rewardSettings;

    public bool IsClaimed => _isClaimed;

    public bool IsDeclined => _isDeclined;

    public void ClaimButtonHandler()
    {
        // This test comes before the flags, so with no reward on offer every press goes straight
        // home and no video is asked for.
        if (_rewardSettings == null)
        {
            OkButtonHandler();
            return;
        }

        // Once taken or declined, and while the video is up, the button does nothing more.
        if (_isClaimed || _isDeclined || _isVideoShowing || AdvertisingManager.Instance is not { } ads)
        {
            return;
        }

        // Set before the request, because the callback is what clears it.
        _isVideoShowing = true;
        ads.ShowRewarded(VideoPosition, success =>
        {
            _isVideoShowing = false;
            // OnEnable also clears _isVideoShowing, so a decline can come before this callback;
            // without the second test a declined reward would be granted too.
            if (!success || _isDeclined)
            {
                return;
            }

            TakeReward();
            _animator?.SetTrigger(OpenTrigger);
        });
    }

    public void NoThanksButtonHandler()
    {
        if (_isClaimed || _isDeclined || _isVideoShowing)
        {
            return;
        }

        // Set first, so a second press during the delay cannot count the chest twice in
        // RejectReward.
        _isDeclined = true;
        ChestRewardsController.Instance?.RejectReward(_rewardSettings);
        _animator?.SetTrigger(DestroyTrigger);
        GameEvents.OnChestLevelRewardTaken?.Invoke(false);
        // The wait leaves the destroy animation time to play; with the default, home follows 1.5
        // seconds after the press.
        StartRoutine(OkAfter(_delayBeforeDestroy));
    }

    public void OkButtonHandler() => GameEvents.OnHomeButtonClicked?.Invoke();

    protected override void OnEnable()
    {
        base.OnEnable();
        _isClaimed = false;
        _isDeclined = false;
        _isVideoShowing = false;
        _animator?.GameObject.SetActive(true);
        _okButton?.GameObject.SetActive(false);
        _claimButton?.GameObject.SetActive(true);
        _noThanksButton?.GameObject.SetActive(true);
        _claimButton?.OnClick.AddListener(ClaimButtonHandler);
        _okButton?.OnClick.AddListener(OkButtonHandler);
        _noThanksButton?.OnClick.AddListener(NoThanksButtonHandler);

        // GetReward also saves the offered id, so it is called once per enable and the result is
        // kept rather than asked for again.
        _rewardSettings = ChestRewardsController.Instance?.GetReward();
        if (_rewardSettings is StoreItemCurrencySettings coins)
        {
            _moneyRoot?.SetActive(true);
            _skinRoot?.SetActive(false);
            if (_moneyLabel != null)
            {
                _moneyLabel.Text = coins.CurrencyReward.ToString(CultureInfo.InvariantCulture);
            }
        }
        else
        {
            // A null reward lands here as well; an item without an icon leaves the image's present
            // sprite in place.
            _moneyRoot?.SetActive(false);
            _skinRoot?.SetActive(true);
            if (_rewardIcon != null && _rewardSettings?.Icon != null)
            {
                _rewardIcon.Sprite = _rewardSettings.Icon;
            }
        }

        Log.Info($"ChestOpenScreen: offering {(_rewardSettings?.Id is { Length: > 0 } id ? id : "nothing")}");
    }

    protected override void OnDisable()
    {
        foreach (var item in _objectsToDiactivate)
        {
            item?.SetActive(false);
        }

        _animator?.GameObject.SetActive(false);
        _claimButton?.OnClick.RemoveListener(ClaimButtonHandler);
        _okButton?.OnClick.RemoveListener(OkButtonHandler);
        _noThanksButton?.OnClick.RemoveListener(NoThanksButtonHandler);
        base.OnDisable();
    }

    /// <summary>
    /// Grants the reward by its class: coins go straight to the soft currency, so 250 coins on a
    /// balance of 100 give 350, and any other item is unlocked through the controller.
    /// </summary>
    private void TakeReward()
    {
        if (_rewardSettings == null || _isClaimed)
        {
            return;
        }

        if (_rewardSettings is StoreItemCurrencySettings coins)
        {
            Saves.SoftCurrency.Value += coins.CurrencyReward;
        }
        else
        {
            ChestRewardsController.Instance?.ClaimReward(_rewardSettings);
        }

        _okButton?.GameObject.SetActive(true);
        _claimButton?.GameObject.SetActive(false);
        _noThanksButton?.GameObject.SetActive(false);
        // Set before the event is raised, so listeners already see the reward as claimed.
        _isClaimed = true;
        GameEvents.OnChestLevelRewardTaken?.Invoke(true);
    }

    private IEnumerator OkAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        OkButtonHandler();
    }
}
