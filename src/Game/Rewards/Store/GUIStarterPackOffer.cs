/*
 * Decides whether the starter-pack button is visible and keeps its countdown running. Initialize
 * makes that decision from scratch out of the saved offer, its settings and the synchronised
 * clock. It runs on enable, on each clock synchronisation, when an offer appears and when the
 * popup closes. OnTimeUpdated only writes the label.
 */
using SquadForge.Core.Timing;
using SquadForge.Engine.UI;
using SquadForge.Services.Publisher;

namespace SquadForge.Rewards.Store;

/// <summary>
/// The main screen's starter-pack button: after the offer's popup was shown, it keeps the pack reachable
/// with a countdown until the offer's time ends, unless the pack is bought.
/// </summary>
public class GUIStarterPackOffer : TimerComponent
{
    private Button? _button;
    private StarterPackPopup? _popup;
    /// <summary>
    /// Must match the id of a saved offer; with no match GetOfferById returns null and the button
    /// stays hidden.
    /// </summary>
    private string _offerId = InAppOffersController.StarterPackOfferId;
    private Label? _timer;

    [NonSerialized]
    private InAppOffer? _offer;

    public Button? Button => _button;

    public Label? Timer => _timer;

    /// <summary>Shows the button with its countdown while the offer is reachable, hides it otherwise.</summary>
    public void Initialize()
    {
        _offer = InAppOffersController.Instance?.GetOfferById(_offerId);
        var now = GlobalTimeController.Instance?.SyncDate;
        // An unknown clock, an unlinked offer, a bought pack or an offer not yet shown each hide
        // the button. The end is exclusive: an offer shown at 10:00 for 2 hours is hidden at 12:00
        // sharp.
        var shown = now is { } today
            && _offer?.Settings is { } settings
            && !(settings.Item?.IsBought ?? false)
            && _offer.ShownDate != null
            && _offer.AvailableUntilDate is { } until && until > today;
        _button?.GameObject.SetActive(shown);
        if (shown)
        {
            // The null-forgiving marks rely on shown, which is true only when the offer and its
            // end date exist.
            StartTimer(_offer!.AvailableUntilDate!.Value, () => _button?.GameObject.SetActive(false));
        }
        else
        {
            StopTimer();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _button?.OnClick.AddListener(Button_OnClick);
        InAppOffersController.OnOfferAppeared += InAppOffersController_OnOfferAppeared;
        // Closing the popup repeats the check, so a pack bought in the meantime loses its button.
        if (_popup != null)
        {
            _popup.OnClosed += Initialize;
        }

        // Catches up on events missed while the component was disabled and unsubscribed.
        Initialize();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _button?.OnClick.RemoveListener(Button_OnClick);
        InAppOffersController.OnOfferAppeared -= InAppOffersController_OnOfferAppeared;
        if (_popup != null)
        {
            _popup.OnClosed -= Initialize;
        }
    }

    protected override void GlobalTimeController_OnSynchronized()
    {
        base.GlobalTimeController_OnSynchronized();
        Initialize();
    }

    protected override void OnTimeUpdated(TimeSpan remainSpan)
    {
        base.OnTimeUpdated(remainSpan);
        if (_timer != null)
        {
            _timer.Text = GetTimer(remainSpan);
        }
    }

    /// <summary>Hides the popup (for scene wiring).</summary>
    public void ClosePopup() => _popup?.GameObject.SetActive(false);

    private void Button_OnClick()
    {
        _popup?.GameObject.SetActive(true);
        TavroCanvas.HideMiniVideo();
    }

    private void InAppOffersController_OnOfferAppeared(InAppOffer offer) => Initialize();
}
