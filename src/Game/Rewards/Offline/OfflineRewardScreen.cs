using System.Globalization;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;
using SquadForge.Services.Ads;
using SquadForge.Services.Publisher;

namespace SquadForge.Rewards.Offline;

/// <summary>
/// The popup of the coins earned while the game was away: taken plain, multiplied after a rewarded video,
/// or multiplied at once through the third button (shown or not by the scene). The offered amount is the
/// reward rounded down to a multiple of 50. A reward is granted once per opening, however often the
/// buttons are pressed or a video reports back.
/// </summary>
public class OfflineRewardScreen : GUIScreen
{
    public const string VideoPosition = SDKManager.Vi_OfflineMultiple;
    public const double RewardStep = 50d;

    private Label? _adsRewardLabel;
    private Label? _rewardLabel;
    private Label? _noAdsRewardLabel;
    private Button? _claimButton;
    private Button? _adsButton;
    private Button? _noAdsButton;

    [NonSerialized] private double _reward;
    [NonSerialized] private double _adsMultiplier;
    [NonSerialized] private bool _isClaimed;
    [NonSerialized] private bool _videoPending;

    /// <summary>Raised once per claim: true when taken with the multiplier.</summary>
    public event Action<bool>? OnClaimed;

    /// <summary>Raised every time the popup is hidden.</summary>
    public event Action? OnClosed;

    public double Reward => _reward;

    public double AdsMultiplier => _adsMultiplier;

    public bool IsClaimed => _isClaimed;

    public Button? ClaimButton => _claimButton;

    public Button? AdsButton => _adsButton;

    public Button? NoAdsButton => _noAdsButton;

    /// <summary>Takes the amounts to offer: the reward less its remainder modulo 50, and the multiplier.</summary>
    public void Initialize(double reward, double adsMultiplier)
    {
        GUIManager.Instance?.SetInputAvailability(true);
        _reward = reward - (reward % RewardStep);
        _adsMultiplier = adsMultiplier;
        _isClaimed = false;
        _videoPending = false;
        var multiplied = Plus(_reward * _adsMultiplier);
        SetText(_adsRewardLabel, multiplied);
        SetText(_noAdsRewardLabel, multiplied);
        SetText(_rewardLabel, Plus(_reward));
    }

    public void ClaimHandler() => Claim(false);

    public void NoAdsHandler() => Claim(true);

    public void AdsHandler()
    {
        if (_isClaimed || _videoPending)
        {
            return;
        }

        if (AdvertisingManager.Instance is not { } ads)
        {
            return;
        }

        _videoPending = true;
        ads.ShowRewarded(VideoPosition, success =>
        {
            _videoPending = false;
            if (success)
            {
                Claim(true);
            }
        });
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _claimButton?.OnClick.AddListener(ClaimHandler);
        _adsButton?.OnClick.AddListener(AdsHandler);
        _noAdsButton?.OnClick.AddListener(NoAdsHandler);
        _adsButton?.GameObject.SetActive(SDKManager.IsAdReady(VideoPosition, true));
    }

    protected override void OnDisable()
    {
        _claimButton?.OnClick.RemoveListener(ClaimHandler);
        _adsButton?.OnClick.RemoveListener(AdsHandler);
        _noAdsButton?.OnClick.RemoveListener(NoAdsHandler);
        _videoPending = false;
        OnClosed?.Invoke();
        base.OnDisable();
    }

    private void Claim(bool withMultiplier)
    {
        // One opening pays once: a second press, or a video that reports back after a plain claim, grants nothing.
        if (_isClaimed)
        {
            return;
        }

        _isClaimed = true;
        Saves.SoftCurrency.Value += withMultiplier ? _reward * _adsMultiplier : _reward;
        OnClaimed?.Invoke(withMultiplier);
        GameObject.SetActive(false);
        TavroCanvas.ShowMiniVideo(null);
    }

    private static string Plus(double value) => "+" + value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
