/*
 * Runs the revive offer from the level's static events while enabled. Level_OnReviveAppeared picks
 * the button and price and opens the panel, and Level_OnReviveTimeChanged draws the countdown and
 * declines when it reaches zero. The buttons lead to Accept or DeclineHandler, which both hide the
 * panel, pass the answer to the live level and hide the native canvas content. Too few gems is the
 * one press that gives no answer and leaves the panel open.
 */
using System.Globalization;
using SquadForge.Battle.Levels;
using SquadForge.Core.Persist;
using SquadForge.Engine.UI;
using SquadForge.Services.Ads;
using SquadForge.Services.Publisher;

namespace SquadForge.Battle.UI;

/// <summary>
/// The revive offer over the game screen: a rewarded video on the level's first revive when one is
/// ready, otherwise a gem price of 5 doubled with every revive used; the answer goes to the level.
/// </summary>
public class GUIReviveController : Behaviour
{
    public const string NotEnoughGemsToast = "钻石不足";
    public const int BasePrice = 5;

    public GameObject? _root;
    public Label? _timer;
    public Label? _gemsPrice;
    public Button? _adsAcceptButton;
    public Button? _gemsAcceptButton;
    public Button? _declineButton;
    public Image? _radianProgressBar;

    [NonSerialized] private int _price;

    static GUIReviveController()
    {
        // Gives StaticState an action that drops all subscribers of the static event, which would
        // otherwise outlive the objects that subscribed.
        StaticState.Register(typeof(GUIReviveController), () => s_onAccepted = null);
    }

    private static Action<bool>? s_onAccepted;

    public static event Action<bool>? OnAccepted
    {
        add => s_onAccepted += value;
        remove => s_onAccepted -= value;
    }

    public int Price => _price;

    public bool IsShown => _root?.ActiveSelf ?? false;

    public bool IsVideoOffered => _adsAcceptButton?.GameObject.ActiveSelf ?? false;

    public bool IsGemsOffered => _gemsAcceptButton?.GameObject.ActiveSelf ?? false;

    /// <summary>The gem price of a revive after <paramref name="reviveCount"/> revives.</summary>
    public static int PriceFor(int reviveCount) => BasePrice * (1 << Math.Clamp(reviveCount, 0, 24));

    public void DeclineHandler()
    {
        _root?.SetActive(false);
        Level.Instance?.OnReviveAccepted(false);
        TavroCanvas.HideNative();
    }

    public void VideoHandler()
    {
        var level = Level.Instance;
        // The countdown is stopped before the video, because a remaining time of zero declines the
        // offer by itself.
        level?.StopReviveTimer();
        var ads = AdvertisingManager.Instance;
        if (ads == null)
        {
            // With no ad manager nothing would ever call back, and the timer is already stopped,
            // so the offer is closed as a decline.
            DeclineHandler();
            return;
        }

        ads.ShowRewarded(SDKManager.Vi_ChallengeRevive, success =>
        {
            if (success)
            {
                Accept();
            }
            else
            {
                DeclineHandler();
            }
        });
    }

    public void GemsHandler()
    {
        // The price is zero until an offer has appeared, so a press before that buys nothing.
        // Holding exactly the price is enough.
        if (_price <= 0 || Saves.HardCurrency.Value < _price)
        {
            TavroCanvas.ShowTips(NotEnoughGemsToast);
            return;
        }

        // Payment comes before the answer: 12 gems at a price of 10 leave 2, then the revive is
        // reported.
        Saves.HardCurrency.Value -= _price;
        Accept();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _adsAcceptButton?.OnClick.AddListener(VideoHandler);
        _gemsAcceptButton?.OnClick.AddListener(GemsHandler);
        _declineButton?.OnClick.AddListener(DeclineHandler);
        Level.OnReviveAppeared += Level_OnReviveAppeared;
        Level.OnReviveTimeChanged += Level_OnReviveTimeChanged;
        _root?.SetActive(false);
    }

    protected override void OnDisable()
    {
        _adsAcceptButton?.OnClick.RemoveListener(VideoHandler);
        _gemsAcceptButton?.OnClick.RemoveListener(GemsHandler);
        _declineButton?.OnClick.RemoveListener(DeclineHandler);
        Level.OnReviveAppeared -= Level_OnReviveAppeared;
        Level.OnReviveTimeChanged -= Level_OnReviveTimeChanged;
        base.OnDisable();
    }

    private void Accept()
    {
        _root?.SetActive(false);
        Level.Instance?.OnReviveAccepted(true);
        TavroCanvas.HideNative();
    }

    private void Level_OnReviveAppeared()
    {
        var count = Level.Instance?.ReviveCount ?? 0;
        var ready = SDKManager.IsAdReady(SDKManager.Vi_ChallengeRevive, true);
        // Just one of the two buttons shows. A ready video at count 0 hides the gem button; at
        // count 1 the gem button shows even if a video is ready.
        var video = ready && count == 0;
        _adsAcceptButton?.GameObject.SetActive(video);
        _gemsAcceptButton?.GameObject.SetActive(!video);
        // Counts 0, 1 and 3 give 5, 10 and 40. PriceFor limits the shift to 24, so the price tops
        // out at 83,886,080 and cannot overflow an int.
        _price = PriceFor(count);
        _root?.SetActive(true);
        if (_gemsPrice != null)
        {
            _gemsPrice.Text = _price.ToString(CultureInfo.InvariantCulture);
        }

        TavroCanvas.ShowNative();
    }

    private void Level_OnReviveTimeChanged(float duration, float remaining)
    {
        if (_timer != null)
        {
            // The cast drops the fraction, so 4.9 s reads "4" and the last second reads "0" while
            // the offer is still open.
            _timer.Text = ((int)Math.Max(remaining, 0f)).ToString(CultureInfo.InvariantCulture);
        }

        if (_radianProgressBar != null)
        {
            // The fill is the share of time left, 3 of 10 s giving 0.3; a zero duration gives an
            // empty bar instead of a division by zero.
            _radianProgressBar.FillAmount = duration > 0f ? Math.Max(remaining, 0f) / duration : 0f;
        }

        if (remaining <= 0f)
        {
            DeclineHandler();
        }
    }
}
