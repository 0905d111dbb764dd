using SquadForge.Engine.UI;
using SquadForge.Services.Publisher;

namespace SquadForge.Rewards.Store;

/// <summary>
/// The buy button of a product: each press shows the publisher's rewarded video at <see cref="VideoType"/>,
/// every completed video is counted, and the product is granted once the count reaches its requirement.
/// The video goes to the publisher bridge directly; a failed video changes nothing (the bridge tells the player).
/// </summary>
public class GUIInAppButton : Behaviour
{
    protected InappItem? _inappItem;
    protected Button? _buyButton;
    protected string _videoType = string.Empty;

    public InappItem? Item => _inappItem;

    public Button? BuyButton => _buyButton;

    public string VideoType => _videoType;

    protected override void OnEnable()
    {
        base.OnEnable();
        _buyButton?.OnClick.AddListener(BuyButton_OnClick);
        if (!string.IsNullOrEmpty(_videoType) && _buyButton != null)
        {
            _buyButton.GameObject.SetActive(SDKManager.IsAdReady(_videoType, true));
        }
    }

    protected override void OnDisable()
    {
        _buyButton?.OnClick.RemoveListener(BuyButton_OnClick);
        base.OnDisable();
    }

    /// <summary>Shows the product's label again.</summary>
    public virtual void Refresh()
    {
    }

    /// <summary>The product's videos are all watched: grant it.</summary>
    public virtual void BuySucc()
    {
    }

    public virtual void BuyButtonHandler() => SDKManager.ShowVideo(_videoType, Video_OnSucc, null);

    private void BuyButton_OnClick() => BuyButtonHandler();

    private void Video_OnSucc()
    {
        if (_inappItem == null)
        {
            return;
        }

        _inappItem.WatchVideoTimes += 1;
        Refresh();
        if (_inappItem.WatchVideoTimes >= _inappItem.UnlockVideoTimes)
        {
            BuySucc();
        }
    }
}
