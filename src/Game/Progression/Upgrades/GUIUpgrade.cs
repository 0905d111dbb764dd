/*
 * Draws one Upgrade and handles the tap that buys its next level. Initialize redraws the whole
 * card from the upgrade and the coin balance, and runs again whenever the balance changes while
 * the card is enabled. A tap takes one of two paths: a free offer shows a rewarded video and
 * grants the level in its callback, and otherwise the price is taken at once. The _isFree mark is
 * shared with FreeUpgradesProposal, which sets it and, on OnFreeUpgradeTaken, clears it across its
 * list.
 */
using System.Globalization;
using SquadForge.Core.Localization;
using SquadForge.Core.Persist;
using SquadForge.Engine.Rendering;
using SquadForge.Engine.UI;
using SquadForge.Services.Ads;
using SquadForge.Services.Publisher;

namespace SquadForge.Progression.Upgrades;

/// <summary>
/// One upgrade card of the main screen: icon, description, level and price; a tap buys one level for
/// coins, or, while the upgrade is offered free, for a rewarded video.
/// </summary>
public sealed class GUIUpgrade : Behaviour
{
    public const string VideoPosition = SDKManager.Vi_UpgradeAttribute;

    private Image? _iconImage;
    private Image? _lockedImage;
    private Button? _button;
    private List<Label> _priceLabels = new();
    private LocalizationLabel? _descriptionLabel;
    private Label? _levelLabel;
    private GameObject? _upgradeAvailableItem;
    private GameObject? _inactiveRoot;
    private GameObject? _freeRoot;
    private GameObject? _maxLevelLabel;
    private ParticleEffect? _upgradeFx;

    [NonSerialized]
    private Upgrade? _upgrade;

    static GUIUpgrade()
    {
        StaticState.Register(() => OnFreeUpgradeTaken = null);
    }

    /// <summary>A free level was earned by a completed video; raised before the level is granted.</summary>
    public static event Action<Upgrade>? OnFreeUpgradeTaken;

    /// <summary>Announces a level taken for free after a video.</summary>
    internal static void RaiseFreeUpgradeTaken(Upgrade upgrade) => OnFreeUpgradeTaken?.Invoke(upgrade);

    public Upgrade? Upgrade => _upgrade;

    public Button? Button => _button;

    /// <summary>Shows an upgrade.</summary>
    public void Initialize(Upgrade upgrade)
    {
        _upgrade = upgrade;
        // With no video ready the offer is withdrawn on the upgrade itself, not just hidden on the
        // card, so the tap handler then asks for coins as well. It also no longer counts as
        // ignored when a level starts.
        if (upgrade._isFree && !SDKManager.IsAdReady(VideoPosition, true))
        {
            upgrade._isFree = false;
        }

        var settings = upgrade.Settings;
        if (_iconImage != null)
        {
            _iconImage.Sprite = settings?.Icon;
        }

        if (_lockedImage != null)
        {
            _lockedImage.Sprite = settings?.LockedIcon;
        }

        var isMax = upgrade.IsMaxLvl;
        var coins = Saves.SoftCurrency.Value;
        var price = settings != null ? upgrade.Price : 0d;
        // With 80 coins and a price of 100 the card is inactive, unless the upgrade is free. At
        // the top level it is inactive whatever the balance.
        var available = !isMax && (upgrade._isFree || price <= coins);
        _upgradeAvailableItem?.SetActive(available);
        _inactiveRoot?.SetActive(!available);
        _maxLevelLabel?.SetActive(isMax);
        _freeRoot?.SetActive(upgrade._isFree);

        var showPrice = !upgrade._isFree && !isMax;
        foreach (var label in _priceLabels)
        {
            if (label == null)
            {
                continue;
            }

            label.Text = price.ToString(CultureInfo.InvariantCulture);
            label.GameObject.SetActive(showPrice);
        }

        _descriptionLabel?.SetText(settings != null ? upgrade.DescriptionKey : string.Empty);
        if (_levelLabel != null)
        {
            _levelLabel.Text = string.Format(CultureInfo.InvariantCulture, "LVL {0}", upgrade._currentLevel);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _button?.OnClick.AddListener(UpgradeButtonHandler);
        Saves.SoftCurrency.OnValueChanged += SoftCurrency_OnValueChanged;
    }

    protected override void OnDisable()
    {
        _button?.OnClick.RemoveListener(UpgradeButtonHandler);
        Saves.SoftCurrency.OnValueChanged -= SoftCurrency_OnValueChanged;
        base.OnDisable();
    }

    /// <summary>
    /// A new balance can change whether the price is within reach, so the card is drawn again.
    /// Before the first Initialize there is nothing to draw.
    /// </summary>
    private void SoftCurrency_OnValueChanged(double coins)
    {
        if (_upgrade != null)
        {
            Initialize(_upgrade);
        }
    }

    private void UpgradeButtonHandler()
    {
        // The callback below uses this copy, so the level goes to the upgrade that was tapped even
        // if the card shows another one by the time the video ends.
        var upgrade = _upgrade;
        if (upgrade?.Settings == null)
        {
            return;
        }

        var price = upgrade.Price;
        // A price of zero does not count as affordable, so such an upgrade can only be taken
        // through a free offer.
        var affordable = !upgrade.IsMaxLvl && price > 0 && Saves.SoftCurrency.Value >= price;
        if (!affordable && !upgrade._isFree)
        {
            return;
        }

        // The free offer comes first: even if the player has enough coins by now, the tap shows
        // the video and spends none.
        if (upgrade._isFree)
        {
            var ads = AdvertisingManager.Instance;
            if (ads == null)
            {
                Log.Warn("GUIUpgrade: no ad facade; the free upgrade cannot be shown");
                return;
            }

            ads.ShowRewarded(VideoPosition, success =>
            {
                // A video that was not completed changes nothing, so the offer stays open for
                // another tap.
                if (!success)
                {
                    return;
                }

                // Raised before MakeUpgrade so that FreeUpgradesProposal has already cleared the
                // marks when the level changes.
                RaiseFreeUpgradeTaken(upgrade);

                // A free level spends nothing.
                Saves.SpenSoftCurrency.Value = 0;
                upgrade.MakeUpgrade();
                _upgradeFx?.Play();
            });
            return;
        }

        // The test above ensures the balance covers the price. The amount spent is recorded before
        // MakeUpgrade, as on the free path, where it is 0, so code run by the upgrade finds the
        // figure for this purchase and not the last one.
        Saves.SoftCurrency.Value -= price;
        Saves.SpenSoftCurrency.Value = price;
        upgrade.MakeUpgrade();
        _upgradeFx?.Play();
    }
}
