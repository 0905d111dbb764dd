using SquadForge.Core;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Services.Publisher;

namespace SquadForge.Rewards.Store;

/// <summary>
/// Decides when a timed offer pops up on the main screen: an available offer (its rules hold, shows are
/// left, its cooldown has passed) is queued on the main screen while the starter-pack video is ready.
/// Each offer's show history is kept in "inapp_offers_storage".
/// </summary>
public sealed class InAppOffersController : SingletonSaveStateComponent<InAppOffersController, OffersData>
{
    public const string FILE_NAME = "inapp_offers_storage";
    public const string StarterPackOfferId = "inapp_offer_starterpack";
    public const string VideoPosition = "dj_vokr";

    private List<InAppOfferSettings> _offerSettings = new();

    [NonSerialized]
    private StarterPackPopup? _shownPopup;

    [NonSerialized]
    private RoutineHandle? _waitForAd;

    static InAppOffersController()
    {
        StaticState.Register(() => OnOfferAppeared = null);
    }

    /// <summary>An offer's popup was shown and closed: it is now reachable from the main screen until its time ends.</summary>
    public static event Action<InAppOffer>? OnOfferAppeared;

    public List<InAppOfferSettings> OfferSettings => _offerSettings;

    /// <summary>The loaded record (read on first use).</summary>
    public OffersData Record
    {
        get
        {
            if (_data == null)
            {
                LoadData();
            }

            return _data!;
        }
    }

    protected override string FileName => FILE_NAME;

    protected override OffersData Data => Record;

    public InAppOffer? GetOfferById(string id) => Record._offers.Find(o => o != null && o._id == id);

    /// <summary>Queues every offer that is available now, while the video it needs is ready.</summary>
    public void CheckOffers()
    {
        if (GlobalTimeController.Instance?.SyncDate is not { } now)
        {
            return;
        }

        foreach (var offer in Record._offers.ToArray())
        {
            if (offer != null && offer.IsAvailable && SDKManager.IsAdReady(VideoPosition, false))
            {
                ShowOffer(offer, now);
            }
        }
    }

    public void ShowOffer(InAppOffer offer, DateTime now)
    {
        _ = now;
        if (offer is InAppOfferStarterPack)
        {
            MainScreenQueueController.Instance?.RegisterAction(MainScreenQueueController.StarterPackCode, ShowStarterPack);
        }
    }

    /// <summary>The queued popup: shows the starter pack on the main screen and stamps the show when it closes.</summary>
    public void ShowStarterPack()
    {
        if (GUIManager.Instance?.ActiveScreen is not MainScreen main)
        {
            return;
        }

        if (GetOfferById(StarterPackOfferId) == null)
        {
            Log.Warn($"InAppOffersController: there is no offer \"{StarterPackOfferId}\" to show");
            GameEvents.OnMainScreenActionFinished?.Invoke(MainScreenQueueController.StarterPackCode);
            return;
        }

        // A video or an interstitial still on screen (the one after a level's result) goes first: the popup
        // opens once it has closed, if the main screen is still showing and still waiting for it.
        if (SDKManager.IsFullScreenAdOpen)
        {
            _waitForAd ??= StartRoutine(ShowStarterPackAfterAd());
            return;
        }

        _shownPopup = main.StarterPackPopup;
        main.ShowStarterPack(StarterPackPopup_OnClosed);
    }

    private System.Collections.IEnumerator ShowStarterPackAfterAd()
    {
        while (SDKManager.IsFullScreenAdOpen)
        {
            yield return null;
        }

        _waitForAd = null;
        if (MainScreenQueueController.Instance?.ActiveCode == MainScreenQueueController.StarterPackCode)
        {
            ShowStarterPack();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_data == null)
        {
            LoadData();
        }

        GlobalTimeController.OnSynchronized += CheckOffers;
        GUIManager.OnCurrentChanged += GUIManager_OnCurrentChanged;
    }

    protected override void OnDisable()
    {
        GlobalTimeController.OnSynchronized -= CheckOffers;
        GUIManager.OnCurrentChanged -= GUIManager_OnCurrentChanged;
        _waitForAd = null;
        base.OnDisable();
    }

    protected override void InitializeCreatedData()
    {
        _data!._offers = new List<InAppOffer>();
        foreach (var settings in _offerSettings)
        {
            if (settings != null)
            {
                _data._offers.Add(settings.Create());
            }
        }

        SaveData();
    }

    protected override void InitializeData()
    {
        _data!._offers ??= new List<InAppOffer>();
        _data._offers.RemoveAll(o => o == null);
        foreach (var settings in _offerSettings)
        {
            if (settings == null)
            {
                continue;
            }

            var offer = _data._offers.Find(o => o._id == settings.Id);
            if (offer == null)
            {
                offer = settings.Create();
                _data._offers.Add(offer);
                SaveData();
            }

            offer._settings = settings;
        }
    }

    private void GUIManager_OnCurrentChanged(ScreenTypes screen)
    {
        if (screen == ScreenTypes.Main)
        {
            CheckOffers();
        }
    }

    private void StarterPackPopup_OnClosed()
    {
        // Only the queued show is stamped: the popup opened again from the main-screen button closes without
        // touching the offer's history.
        if (_shownPopup != null)
        {
            _shownPopup.OnClosed -= StarterPackPopup_OnClosed;
            _shownPopup = null;
        }

        var offer = GetOfferById(StarterPackOfferId);
        if (offer != null)
        {
            offer.MarkShown(GlobalTimeController.Instance?.SyncDate ?? DeviceClock.Current.Now);
            SaveData();
            OnOfferAppeared?.Invoke(offer);
        }

        GameEvents.OnMainScreenActionFinished?.Invoke(MainScreenQueueController.StarterPackCode);
    }
}
