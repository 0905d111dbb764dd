/*
 * Runs the gem panel from the state held by BuildingsController. Initialize builds one label per
 * plane with buildings and starts a refresh loop, which copies the town's figures to the panel and
 * then updates each label. The labels call back into CreateGems when their plane is collected, and
 * the doubled collection uses the same method after a video. A burst has two stages: icons scatter
 * from a point, then FlyToCounter sends them to the counter and destroys them as they land.
 * Disabling the panel destroys its labels and icons, so Initialize must run again to bring the
 * labels back.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;
using SquadForge.Services.Ads;
using SquadForge.Services.Publisher;

namespace SquadForge.Progression.Town;

/// <summary>
/// The town screen's gem panel, shown while no building can be placed: the daily rate, the gems ready, the
/// time to the next gem with its bar, a label over each plane, and a button that collects everything twice
/// over after a rewarded video. Collected gems fly to the gem counter, at most a hundred icons a burst.
/// </summary>
public class GUIBuildingsGemsController : Behaviour
{
    public const string VideoPosition = SDKManager.Vi_BuildingMultiple;
    public const int MaxIcons = 100;
    public const float FlightDuration = 0.5f;
    public const float MaxFlightDelay = 0.2f;

    private GUIDiamondsProgressItem? _guiGemsProgress;
    private GemToCounter? _gemTemplate;
    private AnimationCurve _curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    private AnimationCurve _targetCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
#pragma warning disable CS0414 // Defaults kept for the editor; every caller passes its own count and radius.
    private int _count = 30;
    private float _radius = 200f;
    private GameObject? _adsIconObject = null;
#pragma warning restore CS0414
    private Button? _adsClaimAllButton;
    private Label? _adsGemsAmountLabel;
    private GUIRectProgressBar? _gemFillProgress;
    private Label? _readyGemsLabel;
    private Label? _timerLabel;
    private Label? _fillSpeedLabel;
    private GameObject? _progressRoot;

    [NonSerialized]
    private List<GemToCounter> _gems = new();

    /// <summary>
    /// Twice the whole gems ready, as of the last RefreshNow. ClaimAll sets it to zero, and
    /// CheckAdsReward only reads it.
    /// </summary>
    [NonSerialized]
    private int _adsReward;

    [NonSerialized]
    private List<GUIDiamondsProgressItem> _guiItems = new();

    [NonSerialized]
    private RoutineHandle? _refreshRoutine;

    [NonSerialized]
    private RoutineHandle? _burstRoutine;

    [NonSerialized]
    private bool _isListening;

    // The scatter flight of each icon of the burst, ended when its flight to the counter begins.
    [NonSerialized]
    private Dictionary<GemToCounter, RoutineHandle> _scatter = new();

    public IReadOnlyList<GUIDiamondsProgressItem> GuiItems => _guiItems;

    public IReadOnlyList<GemToCounter> Gems => _gems;

    public int AdsReward => _adsReward;

    public Button? AdsClaimAllButton => _adsClaimAllButton;

    public GameObject? ProgressRoot => _progressRoot;

    public Label? ReadyGemsLabel => _readyGemsLabel;

    public Label? FillSpeedLabel => _fillSpeedLabel;

    public Label? TimerLabel => _timerLabel;

    public void Initialize(BuildPlaceDescription? description)
    {
        // Comes before the early return so that labels and icons from the last place do not stay
        // on screen when the new place is free to build on.
        Clear();
        if (description != null && description.IsAvailable)
        {
            _progressRoot?.SetActive(false);
            return;
        }

        _progressRoot?.SetActive(true);
        var town = BuildingsController.Instance;
        var scene = BuldingsSceneController.Instance;
        if (town != null && scene != null && _guiGemsProgress != null)
        {
            // Planes without buildings are left out here, but planes the scene cannot find are
            // skipped only later. With two placed planes and one not found, the single label is
            // still told 2 and keeps its full scale.
            var placed = town.PlacedBuildings.Where(p => p.Value.Count > 0).ToList();
            foreach (var (planeId, _) in placed)
            {
                var plane = scene.GetPlane(planeId);
                if (plane == null)
                {
                    continue;
                }

                var item = GameObject.Instantiate(_guiGemsProgress, Transform);
                item.GameObject.SetActive(true);
                item.Initialize(plane, placed.Count, this);
                _guiItems.Add(item);
            }
        }

        // The loop has no end of its own, so the old one is stopped first; otherwise each
        // Initialize would add another loop doing the same work.
        if (_refreshRoutine != null)
        {
            StopRoutine(_refreshRoutine);
        }

        // On an inactive panel the loop is not started here. OnEnable starts it later if labels
        // were made.
        if (IsActiveAndEnabled)
        {
            _refreshRoutine = StartRoutine(Refresh());
        }
    }

    /// <summary>
    /// A burst of <paramref name="count"/> gem icons scattered around <paramref name="parent"/>; after the
    /// delay they fly to the gem counter, which bounces as each arrives.
    /// </summary>
    public void CreateGems(Transform parent, int count, float radius, float delay)
    {
        // Only one burst is kept at a time: icons still in flight from the last one are destroyed,
        // even when the new count is zero.
        foreach (var gem in _gems)
        {
            if (GameObject.Exists(gem))
            {
                GameObject.Destroy(gem.GameObject);
            }
        }

        // A new list is made instead of clearing the old one, because a FlyToCounter still waiting
        // on its delay holds the old list. Its Exists check then finds those icons gone and sends
        // nothing.
        _gems = new List<GemToCounter>();
        _scatter = new Dictionary<GemToCounter, RoutineHandle>();
        if (_gemTemplate == null || count <= 0)
        {
            return;
        }

        var origin = parent.Position;
        var scale = parent.LossyScale.X;
        for (var i = 0; i < count; i++)
        {
            var gem = GameObject.Instantiate(_gemTemplate, Transform);
            gem.GameObject.SetActive(true);
            gem.Transform.Position = origin;
            // The radius is given in the parent's units and scaled to world units: a radius of 100
            // under a parent scaled 0.5 scatters icons up to 50 from the origin. A radius of 0
            // leaves them where they start.
            var disc = Rand.InsideUnitCircle * radius * scale;
            // The handle is kept so that FlyToCounter can end this move before it starts the
            // second one.
            _scatter[gem] = gem.MoveToPoint(origin + new Vector3(disc.X, disc.Y, 0f), FlightDuration, _curve, 0f, null);
            _gems.Add(gem);
        }

        _burstRoutine = StartRoutine(FlyToCounter(_gems, delay));
    }

    /// <summary>Brings the figures up to date (production is counted first).</summary>
    public void RefreshNow()
    {
        var town = BuildingsController.Instance;
        if (town == null)
        {
            return;
        }

        if (_fillSpeedLabel != null)
        {
            _fillSpeedLabel.Text = ((int)town.GemsPerDay).ToString(CultureInfo.InvariantCulture);
        }

        // The cast drops any part of a gem still in production, so 7.8 ready gems show as 7 and
        // count as 7 for the video reward.
        var ready = (int)town.ReadyGemsCount;
        if (_readyGemsLabel != null)
        {
            _readyGemsLabel.Text = ready.ToString(CultureInfo.InvariantCulture);
        }

        if (_timerLabel != null)
        {
            // No time left to report, a null, is shown as MAX instead of a timer.
            _timerLabel.Text = town.TimeBeforeNextGem is { } left ? GlobalTimeController.GetTimer(left, false) : "MAX";
        }

        _gemFillProgress?.FillAmount(town.FillGemProgress);
        // Must be set before CheckAdsReward, which shows this number and hides the button at zero.
        // With 7 gems ready the button offers 14.
        _adsReward = ready * 2;
        CheckAdsReward();
        foreach (var item in _guiItems)
        {
            item.UpdateReward();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!_isListening)
        {
            BuildingsController.OnBuild += BuildingsController_OnBuild;
            BuildingsController.OnResourceClaimed += CheckAdsReward;
            GUIDiamondsProgressItem.OnReady += GUIDiamondsProgressItem_OnReady;
            _adsClaimAllButton?.OnClick.AddListener(ClaimAllButtonHandler);
            _isListening = true;
        }

        // Covers an Initialize that ran while the panel was inactive: labels exist but no loop was
        // started. After an ordinary disable the list is empty and nothing starts here.
        if (_guiItems.Count > 0 && _refreshRoutine == null)
        {
            _refreshRoutine = StartRoutine(Refresh());
        }
    }

    protected override void OnDisable()
    {
        if (_isListening)
        {
            BuildingsController.OnBuild -= BuildingsController_OnBuild;
            BuildingsController.OnResourceClaimed -= CheckAdsReward;
            GUIDiamondsProgressItem.OnReady -= GUIDiamondsProgressItem_OnReady;
            _adsClaimAllButton?.OnClick.RemoveListener(ClaimAllButtonHandler);
            _isListening = false;
        }

        // Clearing the handle matters because OnEnable starts a loop only when it is null.
        _refreshRoutine = null;
        _burstRoutine = null;
        Clear();
        base.OnDisable();
    }

    /// <summary>
    /// Destroys the labels and flying icons and swaps in empty lists. The Exists checks are needed
    /// because icons that have reached the counter destroy themselves but stay in the list.
    /// </summary>
    private void Clear()
    {
        foreach (var item in _guiItems)
        {
            if (GameObject.Exists(item))
            {
                GameObject.Destroy(item.GameObject);
            }
        }

        foreach (var gem in _gems)
        {
            if (GameObject.Exists(gem))
            {
                GameObject.Destroy(gem.GameObject);
            }
        }

        _guiItems = new List<GUIDiamondsProgressItem>();
        _gems = new List<GemToCounter>();
    }

    /// <summary>
    /// Refreshes at once, then again each time the routine resumes, until it is stopped from
    /// outside.
    /// </summary>
    private IEnumerator Refresh()
    {
        while (true)
        {
            RefreshNow();
            yield return null;
        }
    }

    private void CheckAdsReward()
    {
        if (_adsGemsAmountLabel != null)
        {
            _adsGemsAmountLabel.Text = _adsReward.ToString(CultureInfo.InvariantCulture);
        }

        // The button needs both a reward and a ready video. The reward is the stored one, so after
        // a single plane is collected the label keeps the old number until the next RefreshNow.
        _adsClaimAllButton?.GameObject.SetActive(_adsReward > 0 && SDKManager.IsAdReady(VideoPosition, true));
    }

    private void GUIDiamondsProgressItem_OnReady(GUIDiamondsProgressItem item) => CheckAdsReward();

    /// <summary>
    /// Each finished building pays one gem. The balance is raised first and the icon is only a show
    /// of it: one icon, radius 0, leaving the panel's own position after 0.1 seconds.
    /// </summary>
    private void BuildingsController_OnBuild(BuildPlaceDescription description)
    {
        Saves.HardCurrency.Value += 1;
        CreateGems(Transform, 1, 0f, 0.1f);
    }

    private void ClaimAllButtonHandler()
    {
        // Synced time is required before the video starts, so the player is not made to watch one
        // that cannot be followed by a collection.
        if (GlobalTimeController.Instance?.SyncDate == null)
        {
            GameEvents.OnSystemMessage?.Invoke(BuildingsScreen.NoInternetKey);
            return;
        }

        var ads = AdvertisingManager.Instance;
        if (ads == null)
        {
            Log.Warn("GUIBuildingsGemsController: no ad facade; the doubled collection cannot be shown");
            return;
        }

        ads.ShowRewarded(VideoPosition, success =>
        {
            // The answer arrives after the video, when the panel may have been disabled; ClaimAll
            // runs only on an active panel.
            if (success && IsActiveAndEnabled)
            {
                StartRoutine(ClaimAll());
            }
        });
    }

    /// <summary>
    /// Blocks input, launches the icons, collects each labelled plane at double rate, then gives
    /// input back after a second. The icons must be created while _adsReward still holds the total,
    /// since the next step clears it.
    /// </summary>
    private IEnumerator ClaimAll()
    {
        GUIManager.Instance?.SetInputAvailability(false);
        _adsClaimAllButton?.GameObject.SetActive(false);
        if (_adsClaimAllButton != null)
        {
            // The cap limits icons, not gems: 75 ready gems make a reward of 150 but only 100
            // icons.
            CreateGems(_adsClaimAllButton.Transform, Math.Min(_adsReward, MaxIcons), 150f, 0.51f);
        }

        // Zeroed before the claims so that a CheckAdsReward run by OnResourceClaimed finds no
        // reward and keeps the button hidden.
        _adsReward = 0;
        var town = BuildingsController.Instance;
        foreach (var item in _guiItems)
        {
            if (town != null && item.Plane != null)
            {
                // The factor is 2 here, against 1 when a label's own button collects the plane.
                town.ClaimResource(town.GetPlaneResource(item.Plane.PlaneId), 2);
            }
        }

        yield return new WaitForSeconds(1f);
        GUIManager.Instance?.SetInputAvailability(true);
    }

    /// <summary>
    /// Works on the list it was given, not on _gems, which a later burst may have replaced during
    /// the delay.
    /// </summary>
    private IEnumerator FlyToCounter(List<GemToCounter> burst, float delay)
    {
        yield return new WaitForSeconds(delay);
        var target = GUIManager.Instance?.GetComponentInChildren<DiamondsTarget>(true);
        // Without a counter to fly to, the icons stay where they are until the next burst or Clear
        // destroys them.
        if (target == null)
        {
            yield break;
        }

        // Icons destroyed during the delay are dropped, and the highest ones leave first.
        var icons = burst.Where(g => GameObject.Exists(g)).OrderByDescending(g => g.Transform.Position.Y).ToList();
        for (var i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            // Both moves set the same icon's position, so the scatter must end first. A delay of
            // 0.51 lets the 0.5 second scatter finish, while the 0.1 used after a build cuts it
            // short.
            if (_scatter.TryGetValue(icon, out var scatter))
            {
                icon.StopRoutine(scatter);
            }

            // Spreads the departures: four icons wait 0, 0.05, 0.1 and 0.15 seconds. The wait
            // stays below MaxFlightDelay because i is below the count.
            var wait = MaxFlightDelay * i / icons.Count;
            icon.MoveToPoint(target.Transform.Position, FlightDuration, _targetCurve, wait, () =>
            {
                target.Bounce();
                if (GameObject.Exists(icon))
                {
                    GameObject.Destroy(icon.GameObject);
                }
            });
        }
    }
}
