using System.Globalization;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;
using SquadForge.Services.Publisher;

namespace SquadForge.Rewards.Store;

/// <summary>
/// A product button that shows its progress as "watched/needed" and grants the product by its kind once the
/// videos are watched: the starter pack opens the chest screen with its rewards, the pass becomes premium,
/// a gem pack adds its gems, any other product (no-ads) is marked bought.
/// </summary>
public class GUIInAppButtonWithPrice : GUIInAppButton
{
    protected Label? _priceLabel;
    protected GameObject? _popup;
#pragma warning disable CS0169 // layout objects of the scene; the button does not move them
    private GameObject? _priceLayout;
    private GameObject? _videoLayout;
#pragma warning restore CS0169

    public Label? PriceLabel => _priceLabel;

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowProgress();
    }

    public override void Refresh() => ShowProgress();

    public override void BuySucc()
    {
        switch (_inappItem)
        {
            case InappItemStarterPack pack:
                var main = GetComponentInParent<MainScreen>(true);
                var rewards = pack.ItemRewards;
                main?.OpenLootChest(rewards);
                pack.OpenItem();
                _popup?.SetActive(false);
                GameObject.SetActive(false);
                TavroCanvas.HideMiniVideo();
                break;
            case InappItemBattlePass pass:
                pass.OpenItem();
                break;
            case InappItemGems gems:
                gems.OpenItem();
                OnGemsGranted();
                break;
            case { } other:
                // A product with nothing of its own to give (no-ads) is bought by its flag.
                other.OpenItem();
                break;
        }
    }

    /// <summary>Runs after a gem pack was granted.</summary>
    protected virtual void OnGemsGranted()
    {
    }

    private void ShowProgress()
    {
        if (_priceLabel != null && _inappItem != null)
        {
            _priceLabel.Text = _inappItem.WatchVideoTimes.ToString(CultureInfo.InvariantCulture) + "/"
                + _inappItem.UnlockVideoTimes.ToString(CultureInfo.InvariantCulture);
        }
    }
}
