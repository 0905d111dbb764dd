/*
 * Keeps one chest's card in step with its saved state and starts the opening. UpdateData looks the
 * chest up, derives IsFreeOffered and switches the card between the video button and the gems
 * button. Each button handler settles its own payment first and then calls Open, which prepares
 * the rewards and hands the chest to the opening screen. When that screen reports a claim, or the
 * countdown runs out, UpdateData runs again. OnEnable and OnDisable pair the listeners, and
 * disabling also stops the countdown.
 */
using System.Collections;
using System.Globalization;
using SquadForge.Core.Localization;
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Engine.UI;
using SquadForge.Services.Ads;
using SquadForge.Services.Publisher;

namespace SquadForge.Rewards.Chests;

/// <summary>
/// The store card of one chest kind: a free open after a rewarded video while the chest has free opens
/// (with the countdown to the next cycle), otherwise an open for gems.
/// </summary>
public class GUIChestItem : Behaviour
{
    public const string NotEnoughGems = "钻石不足";

    private LootChestItemSettings? _chestSettings;
    private GUIOpenLootChestScreen? _openChestScreen;
    private Label? _cooldownLabel;
    private Label? _gemsPriceLabel;
    private LocalizationLabel? _descriptionLabel;
    private Button? _keyButton;
    private Button? _adsButton;
    private Button? _gemsButton;
    private GameObject? _notificationObject;
    private Label? _notificationLabel;
    private bool _isAds = true;

    [NonSerialized] private LootChestItem? _chestItem;
    [NonSerialized] private RoutineHandle? _countdown;
    /// <summary>
    /// True from the video request to its callback, so one press cannot lead to two free opens.
    /// </summary>
    [NonSerialized] private bool _isVideoShowing;

    public LootChestItem? ChestItem => _chestItem;

    /// <summary>The card offers a free open now.</summary>
    public bool IsFreeOffered { get; private set; }

    public bool IsAds => _isAds;

    /// <summary>The countdown text ("{0:D2}天 {1:D2}小时", or "{1:D2}小时 {2:00}分" with at least one minute).</summary>
    public static string FormatCooldown(TimeSpan left) => GlobalTimeController.GetTimer(left, false);

    /// <summary>
    /// Looks the chest up afresh on each call, so _chestItem is null when the card has no settings
    /// or the controller is absent; the card then falls back to the gems button.
    /// </summary>
    public void UpdateData()
    {
        var chests = LootChestsController.Instance;
        _chestItem = _chestSettings == null ? null : chests?.GetChestById(_chestSettings.Id);
        _cooldownLabel?.GameObject.SetActive(false);
        if (_descriptionLabel != null && _chestItem?.CountBeforeBestReward is int count)
        {
            _descriptionLabel.SetText("store.desc", count.ToString(CultureInfo.InvariantCulture));
        }

        var now = GlobalTimeController.Instance?.SyncDate;
        // The label takes part in the condition, so a card without a cooldown label offers no free
        // open, whatever count remains.
        IsFreeOffered = _cooldownLabel != null && now != null && _chestItem?.FreeAvailableDate != null && _chestItem.RemainFreeCount > 0;
        if (IsFreeOffered && _chestItem!.IsFreeTimeReseted)
        {
            _cooldownLabel!.GameObject.SetActive(true);
            // The time left is the available date minus the game clock: a date of 12:30 read at
            // 10:00 gives 2 hours 30 minutes.
            _cooldownLabel.Text = FormatCooldown(_chestItem.FreeAvailableDate!.Value - now!.Value);
            // UpdateData can run again while a countdown is active; stopping the old one first
            // keeps two routines from writing to the same label.
            StopCountdown();
            _countdown = StartRoutine(Countdown());
        }

        if (_gemsPriceLabel != null)
        {
            _gemsPriceLabel.Text = (_chestSettings?.GemsPrice ?? 0).ToString(CultureInfo.InvariantCulture);
        }

        _notificationObject?.SetActive(IsFreeOffered);
        _adsButton?.GameObject.SetActive(IsFreeOffered);
        if (_notificationLabel != null)
        {
            _notificationLabel.GameObject.SetActive(IsFreeOffered);
            _notificationLabel.Text = (_chestItem?.RemainFreeCount ?? 0).ToString(CultureInfo.InvariantCulture);
        }

        // Both buttons follow the same flag, so this sets the gems button opposite to the video
        // button above.
        _gemsButton?.GameObject.SetActive(!IsFreeOffered);
        _keyButton?.GameObject.SetActive(false);
    }

    /// <summary>A free open after the chest's rewarded video; needs the game clock.</summary>
    public void AdsButtonHandler()
    {
        // A second press while the video is up starts nothing.
        if (_isVideoShowing || GlobalTimeController.Instance?.SyncDate == null || AdvertisingManager.Instance is not { } ads)
        {
            return;
        }

        _isVideoShowing = true;
        ads.ShowRewarded(_chestSettings?.AdType ?? string.Empty, success =>
        {
            _isVideoShowing = false;
            // The count is read again after the video, since it may have changed while the video
            // was up.
            if (!success || _chestItem == null || _chestItem.RemainFreeCount <= 0)
            {
                return;
            }

            // Uses up the free open before the chest is shown, so the refresh after the claim
            // reads the new state.
            _chestItem.SetFreeCooldown();
            Open();
        });
    }

    public void GemsButtonHandler()
    {
        var price = _chestSettings?.GemsPrice ?? 0;
        // A balance equal to the price is enough: 100 gems against a price of 100 pass and leave
        // 0. Missing settings make the price 0.
        if (Saves.HardCurrency.Value < price)
        {
            TavroCanvas.ShowTips(NotEnoughGems);
            return;
        }

        Saves.HardCurrency.Value -= price;
        Open();
    }

    public void KeyButtonHandler()
    {
        if (_chestItem is { KeysCount: > 0 })
        {
            _chestItem._keysCount--;
            Open();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Must run before the ad check below, which reads IsFreeOffered and may hide the video
        // button that this call has just shown.
        UpdateData();
        _adsButton?.OnClick.AddListener(AdsButtonHandler);
        _gemsButton?.OnClick.AddListener(GemsButtonHandler);
        _keyButton?.OnClick.AddListener(KeyButtonHandler);
        if (_openChestScreen != null)
        {
            _openChestScreen.OnClaimed += OpenChestScreen_OnClaimed;
        }

        // With an empty ad type the readiness check is skipped and the button stays as UpdateData
        // left it.
        if (IsFreeOffered && !string.IsNullOrEmpty(_chestSettings?.AdType))
        {
            _adsButton?.GameObject.SetActive(SDKManager.IsAdReady(_chestSettings.AdType, true));
        }
    }

    protected override void OnDisable()
    {
        StopCountdown();
        _adsButton?.OnClick.RemoveListener(AdsButtonHandler);
        _gemsButton?.OnClick.RemoveListener(GemsButtonHandler);
        _keyButton?.OnClick.RemoveListener(KeyButtonHandler);
        if (_openChestScreen != null)
        {
            _openChestScreen.OnClaimed -= OpenChestScreen_OnClaimed;
        }

        base.OnDisable();
    }

    private void Open()
    {
        var chests = LootChestsController.Instance;
        if (chests == null || _chestItem == null)
        {
            return;
        }

        // Must come before Initialize, which reads the prepared rewards and, finding none,
        // declines and hides the screen.
        chests.PrepareLootChest(_chestItem);
        if (_openChestScreen != null)
        {
            _openChestScreen.GameObject.SetActive(true);
            // Passing false shows the cards uncovered with the plain claim buttons, as the open
            // has been paid for already.
            _openChestScreen.Initialize(_chestItem, false);
        }
    }

    private void OpenChestScreen_OnClaimed(bool isClaimed)
    {
        // A decline arrives as false and leaves the card as it is.
        if (isClaimed)
        {
            UpdateData();
        }
    }

    private void StopCountdown()
    {
        if (_countdown != null)
        {
            StopRoutine(_countdown);
            _countdown = null;
        }
    }

    /// <summary>
    /// Rewrites the label every frame until the available date is reached, then refreshes the card.
    /// A missing date or clock counts as zero time left and ends the loop at once.
    /// </summary>
    private IEnumerator Countdown()
    {
        while (true)
        {
            var now = GlobalTimeController.Instance?.SyncDate;
            var left = _chestItem?.FreeAvailableDate is { } date && now is { } n ? date - n : TimeSpan.Zero;
            if (left <= TimeSpan.Zero)
            {
                break;
            }

            if (_cooldownLabel != null)
            {
                _cooldownLabel.Text = FormatCooldown(left);
            }

            yield return null;
        }

        // Cleared before UpdateData, whose StopCountdown would otherwise stop the very routine
        // that is making the call.
        _countdown = null;
        if (_chestItem is { IsFreeTimeReseted: true })
        {
            yield return null;
            UpdateData();
        }
    }
}
