/*
 * Runs a finished level's payout from display to claim. Initialize must come first: it stores the
 * outcome, decides which currency is paid, fills the labels and starts the perk cards. The button
 * handlers differ in multiplier, ad and statistic, but each checks _isClaimed and pays through
 * ClaimReward, so one result pays once. ClaimReward grants perks and currency, opens a due chest,
 * completes a won level and raises the home event, or leaves that event to the chest screen's
 * claim. OnDisable drops the listeners and any open chest screen.
 */
using System.Collections;
using SquadForge.Engine.Core;
using System.Globalization;
using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Remote;
using SquadForge.Core.UI;
using SquadForge.Enemies.Perks;
using SquadForge.Engine.UI;
using SquadForge.Progression.Town;
using SquadForge.Rewards.Store;
using SquadForge.Services.Ads;
using SquadForge.Services.Publisher;

namespace SquadForge.Battle.UI;

/// <summary>
/// Shows a finished level's outcome and reward and lets the player claim it plainly, multiplied after a
/// rewarded video, or multiplied without a video; then advances progress and sends the player home.
/// </summary>
public partial class ResultScreen : GUIScreen
{
    /// <summary>
    /// On this channel the interstitial plays as the result opens; on others it plays when continue
    /// is pressed.
    /// </summary>
    public const string OppoChannel = "oppo";

    public GameObject? _loseTutorialPopup;
    public GameObject? _loseLayouter;
    public GameObject? _winLayouter;
    public GameObject? _rewardLabelObject;
    /// <summary>
    /// Without these settings the hammer reward is 0.
    /// </summary>
    public BuildingsHammersSettings? _hammersSettings;
    public double _adsRewardMultiplier = 3d;
    public double _noAdsRewardMultiplier = 2d;
    /// <summary>
    /// Serves both multiplied hammer claims, with and without a video, so their labels show the
    /// same number: 5 hammers give +10 at the default.
    /// </summary>
    public double _adsHammersRewardMultiplier = 2d;
    public Transform? _parentTransform;
    public GameObject? _moneyLayouter;
    public Label? _rewardLabel;
    public Label? _adsRewardLabel;
    public Label? _noAdsRewardLabel;
    public Button? _continueButton;
    public Button? _claimAdsButton;
    public Button? _claimNoAdsButton;
    public GameObject? _hammersLayouter;
    public Label? _hammersLabel;
    public Label? _adsHammersLabel;
    public Label? _noAdsHammersLabel;
    public Button? _hammersContinueButton;
    public Button? _hammersAdsButton;
    public Button? _hammersNoAdsButton;
    public RemoteConfigBool? _isVideoRewardConfig;
    public RemoteConfigBool? _isAfterResultInterstitial;
    public GUIPerk? _perkTemplate;
    public Rewards.SeasonRaid.GUISeasonRaidResult? _seasonRaidResultController;

    /// <summary>Scaled seconds between two reward perk cards appearing.</summary>
    public const float PerkCardInterval = 0.5f;

    [NonSerialized] private double _reward;
    [NonSerialized] private int _hammersReward;
    [NonSerialized] private bool _isClaimed;
    [NonSerialized] private bool _isWin;
    /// <summary>
    /// Items a winning claim unlocks; stays empty for LevelSurviveEndless, whose perks go to the
    /// season raid block instead.
    /// </summary>
    [NonSerialized] private List<StoreItemSettings> _storeRewards = new();
    [NonSerialized] private List<GUIPerk> _guiRewards = new();
    /// <summary>
    /// True for a boss level whether won or lost; _isMoneyReward adds the win condition.
    /// </summary>
    [NonSerialized] private bool _isBossResult;
    [NonSerialized] private bool _isMoneyReward = true;
    [NonSerialized] private string _claimPosition = SDKManager.Vi_WinMultiple;

    /// <summary>
    /// Raised once the reward is paid and a won level is completed, before the home event, and also
    /// when a chest screen has opened.
    /// </summary>
    public event Action? OnRewardClaimed;

    public double Reward => _reward;

    /// <summary>The reward perk cards of the shown result.</summary>
    public IReadOnlyList<GUIPerk> GuiRewards => _guiRewards;

    public int HammersReward => _hammersReward;

    public bool IsClaimed => _isClaimed;

    public bool IsWin => _isWin;

    public bool IsMoneyReward => _isMoneyReward;

    public bool IsBossResult => _isBossResult;

    /// <summary>The rewarded position of the video claim for this result.</summary>
    public string ClaimPosition => _claimPosition;

    /// <summary>Both ad buttons are shown (the video is ready at the claim position).</summary>
    public bool AreAdButtonsShown => _claimAdsButton?.GameObject.ActiveSelf ?? false;

    /// <summary>
    /// Rounds halves to the even neighbour and uses no group separators: 2.5 gives "+2", 3.5 gives
    /// "+4" and 1234.6 gives "+1235".
    /// </summary>
    public static string FormatAmount(double value) =>
        "+" + Math.Round(value, MidpointRounding.ToEven).ToString("#", CultureInfo.InvariantCulture);

    /// <summary>
    /// Resets the state for a new result, so it can run again on the same screen; the claim
    /// handlers rely on the values stored here.
    /// </summary>
    public void Initialize(bool isWin, double reward, List<StoreItemSettings>? perks)
    {
        ClearPerkCards();
        // The perk cards wait in scaled time, so a scale left at 0 would hold them back after the
        // first.
        Time.TimeScale = 1f;
        var level = Level.Instance;
        if (level is LevelSurviveEndless)
        {
            // The season raid shows its own block (its statistics) instead of the win or loss layout.
            _seasonRaidResultController?.Initialize(isWin, reward, perks);
            _storeRewards = new List<StoreItemSettings>();
            _loseLayouter?.SetActive(false);
            _winLayouter?.SetActive(false);
        }
        else
        {
            _seasonRaidResultController?.Deinitialize();
            _storeRewards = perks ?? new List<StoreItemSettings>();
            _loseLayouter?.SetActive(!isWin);
            _winLayouter?.SetActive(isWin);
        }

        // NaN and infinity become 0 and the floor then lifts the reward to at least 1, so 0.4 is
        // also paid as 1. The multiplied labels start from this value: 10 shows as +10, +30 and
        // +20 with the default multipliers.
        _reward = Math.Max(double.IsFinite(reward) ? reward : 0d, 1d);
        _isClaimed = false;
        _isWin = isWin;
        _hammersReward = _hammersSettings?.GetReward(LevelsController.Instance?.CurrentLocationIndex ?? 0) ?? 0;

        SetText(_rewardLabel, FormatAmount(_reward));
        SetText(_adsRewardLabel, FormatAmount(_reward * _adsRewardMultiplier));
        SetText(_noAdsRewardLabel, FormatAmount(_reward * _noAdsRewardMultiplier));
        SetText(_hammersLabel, FormatAmount(_hammersReward));
        SetText(_adsHammersLabel, FormatAmount(_adsHammersRewardMultiplier * _hammersReward));
        SetText(_noAdsHammersLabel, FormatAmount(_adsHammersRewardMultiplier * _hammersReward));

        _isBossResult = level is LevelGeneralBoss;
        // Only a won boss level pays hammers; a lost one pays money like other levels. The choice
        // also selects the layout and the multiplier used at the claim.
        _isMoneyReward = !(_isBossResult && isWin);
        _moneyLayouter?.SetActive(_isMoneyReward);
        _hammersLayouter?.SetActive(!_isMoneyReward);
        _rewardLabelObject?.SetActive(isWin && _storeRewards.Count > 0);

        if (SDKManager.GetChannel() == OppoChannel)
        {
            SDKManager.ShowInterstitial(isWin ? SDKManager.Int_WinButton : SDKManager.Int_FailButton, false);
        }

        // A raid takes its own position whether won or lost; the outcome matters only for other
        // levels.
        _claimPosition = level?.IsRaid == true ? SDKManager.Vi_ChallengeMultiple
            : isWin ? SDKManager.Vi_WinMultiple : SDKManager.Vi_FailMultiple;
        // Governs the two video buttons alone, so the plain and no-video claims stay available
        // when no ad is ready.
        var ready = SDKManager.IsAdReady(_claimPosition, true);
        _claimAdsButton?.GameObject.SetActive(ready);
        _hammersAdsButton?.GameObject.SetActive(ready);
        TavroCanvas.ShowNative();
        if (isWin && _storeRewards.Count > 0)
        {
            // Passes a copy because the routine walks the list across many frames, and a change to
            // the stored list in between would break the enumeration.
            StartRoutine(ShowPerkCards(new List<StoreItemSettings>(_storeRewards)));
        }
    }

    private IEnumerator ShowPerkCards(List<StoreItemSettings> rewards)
    {
        foreach (var item in rewards)
        {
            if (_perkTemplate != null && item is StoreItemPerkSettings { PerkSettings: { } perk })
            {
                var card = GameObject.Instantiate(_perkTemplate, _parentTransform ?? Transform);
                card.GameObject.SetActive(true);
                card.Initialize(perk);
                _guiRewards.Add(card);
            }

            // Waits after items that made no card too, so with a perk, another item and a perk the
            // second card comes 1 second after the first.
            yield return new WaitForSeconds(PerkCardInterval);
        }
    }

    private void ClearPerkCards()
    {
        foreach (var card in _guiRewards)
        {
            // A card may already have been destroyed elsewhere, so only those that still exist are
            // destroyed; the list is emptied either way.
            if (GameObject.Exists(card))
            {
                GameObject.Destroy(card.GameObject);
            }
        }

        _guiRewards.Clear();
    }

    public void ShowLoseTutorialPopup()
    {
        _loseTutorialPopup?.SetActive(true);
    }

    /// <summary>Either continue button: the plain claim.</summary>
    public void ContinueHandler()
    {
        var level = Level.Instance;
        // A win takes the win position even in a raid; the raid check matters only after a loss.
        var position = _isWin ? SDKManager.Int_WinButton
            : level?.IsRaid == true ? SDKManager.Int_ChallengeFail : SDKManager.Int_FailButton;
        if (SDKManager.GetChannel() != OppoChannel)
        {
            SDKManager.ShowInterstitial(position, false);
        }

        SendStatistic(false);
        // The ad and the statistic above do not depend on the claim state; only the payment does.
        if (!_isClaimed)
        {
            ClaimReward(1d);
        }
    }

    /// <summary>Either ad button: the claim multiplied after a rewarded video.</summary>
    public void VideoClaimHandler()
    {
        if (_isClaimed)
        {
            return;
        }

        // The payment waits for the callback, so a video that does not succeed leaves the result
        // unclaimed and the other buttons usable.
        AdvertisingManager.Instance?.ShowRewarded(_claimPosition, success =>
        {
            // The video may end after another claim was made: pay only once.
            if (!success || _isClaimed)
            {
                return;
            }

            ClaimReward(_isMoneyReward ? _adsRewardMultiplier : _adsHammersRewardMultiplier);
            SendStatistic(true);
        });
    }

    /// <summary>Either no-ad button: the claim multiplied without a video.</summary>
    public void NoVideoClaimHandler()
    {
        if (!_isClaimed)
        {
            // Hammers have no separate no-video multiplier, so both kinds of multiplied claim
            // share one.
            ClaimReward(_isMoneyReward ? _noAdsRewardMultiplier : _adsHammersRewardMultiplier);
        }

        SendStatistic(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _continueButton?.OnClick.AddListener(ContinueHandler);
        _hammersContinueButton?.OnClick.AddListener(ContinueHandler);
        _claimAdsButton?.OnClick.AddListener(VideoClaimHandler);
        _hammersAdsButton?.OnClick.AddListener(VideoClaimHandler);
        _claimNoAdsButton?.OnClick.AddListener(NoVideoClaimHandler);
        _hammersNoAdsButton?.OnClick.AddListener(NoVideoClaimHandler);
    }

    protected override void OnDisable()
    {
        _continueButton?.OnClick.RemoveListener(ContinueHandler);
        _hammersContinueButton?.OnClick.RemoveListener(ContinueHandler);
        _claimAdsButton?.OnClick.RemoveListener(VideoClaimHandler);
        _hammersAdsButton?.OnClick.RemoveListener(VideoClaimHandler);
        _claimNoAdsButton?.OnClick.RemoveListener(NoVideoClaimHandler);
        _hammersNoAdsButton?.OnClick.RemoveListener(NoVideoClaimHandler);
        // Unsubscribes from the chest screens as well as destroying them, so a late claim cannot
        // send the player home again.
        CloseChestScreens();
        TavroCanvas.HideNative();
        base.OnDisable();
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    /// <summary>
    /// Raids report their list index, completion and use of revives; other levels report the saved
    /// level number and play time. The multiplied flag is true only after a video, so the no-video
    /// claim passes false despite its multiplier.
    /// </summary>
    private void SendStatistic(bool multiplied)
    {
        var level = Level.Instance;
        if (level is LevelSurvive raid)
        {
            // The index is 0 without a controller and -1 when the raid is not in the list.
            var index = LevelsController.Instance?.SurviveLevels.IndexOf(raid) ?? 0;
            var completion = LevelsController.Instance?.GetLevelOfSurvive(raid.SceneName) ?? 0;
            SDKManager.CustomChallendgeLevelEvent(index, completion, _isWin, raid.ReviveCount > 0, multiplied);
        }
        else
        {
            SDKManager.CustomGeneralLevelEvent(Saves.CurrentLevel.Value, level?.LevelTime ?? 0f, multiplied, _isWin);
        }
    }

    /// <summary>
    /// Callers must check _isClaimed first, as this method pays whenever it is called.
    /// </summary>
    private void ClaimReward(double multiplier)
    {
        var level = Level.Instance;
        if (_isWin)
        {
            foreach (var item in _storeRewards)
            {
                IngameStoreController.Instance?.UnlockItem(item);
            }
        }

        if (_isMoneyReward)
        {
            var amount = _reward * multiplier;
            // Adding an infinite or NaN amount would ruin the saved balance for good, so such a
            // product pays nothing.
            if (double.IsFinite(amount))
            {
                Saves.SoftCurrency.Value += amount;
            }
        }
        else
        {
            // Hammers are whole, so the product is rounded down: 5 at a multiplier of 2 adds 10.
            Saves.BuildResourceCount.Value += (int)Math.Floor(_hammersReward * multiplier);
        }

        _isClaimed = true;
        // Must run before the level is completed below, because the chest check reads
        // LevelsController's progress. A raid of difficulty 2 passes against a completion of 2,
        // but would fail against 3.
        var chestOpened = OpenChestIfDue(level);
        if (_isWin)
        {
            if (level is LevelSurvive)
            {
                LevelsController.Instance?.OnSurviveLevelCompleted();
            }
            else
            {
                LevelsController.Instance?.OnLevelCompleted();
            }
        }

        OnRewardClaimed?.Invoke();
        if (chestOpened)
        {
            // Home follows when the chest screen reports its claim.
            return;
        }

        _ = _isAfterResultInterstitial?.Value == true;
        GameEvents.OnHomeButtonClicked?.Invoke();
    }
}
