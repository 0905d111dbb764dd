/*
 * Takes the free-gems slot through its cycle of waiting, offering and claiming. Initialize looks
 * the slot up and, by its date, either starts the countdown or offers the claim if a video is
 * ready. A press shows the video, and its success claims the slot and runs Initialize again for
 * the next wait. OnEnable only hooks the button, while OnDisable stops the countdown, so a tile
 * that was disabled needs another Initialize to count down again.
 */
using System.Collections;
using System.Globalization;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;
using SquadForge.Rewards.Chests;
using SquadForge.Rewards.Offline;
using SquadForge.Services.Ads;
using SquadForge.Services.Publisher;

namespace SquadForge.Rewards.Store;

/// <summary>
/// The free-gems tile of the gem store: a fixed number of gems for a rewarded video, then a cooldown shown
/// as a countdown. The slot itself is kept with the loot chests.
/// </summary>
public class GUIGemsPackFree : Behaviour, IGUIGemsPack
{
    public const string VideoPosition = "pass_vokr";

    private Label? _timerLabel;
    private GameObject? _availableObject;
    private Label? _gemsLabel;
    private FreeGemsItemSettings? _gemsSettings;
    private Button? _claimButton;
    private GameObject? _notificationObject;
    private AnimationCurve? _curve;
    private AnimationCurve? _targetCurve;
    private GemToCounter? _gemTemplate;
    private int _count = 30;
    private float _radius = 200f;

    [NonSerialized]
    private FreeGemsItem? _freeGemsItem;

    [NonSerialized]
    private RoutineHandle? _countdown;

    [NonSerialized]
    private readonly List<GemToCounter> _gems = new();

    public FreeGemsItem? Slot => _freeGemsItem;

    public bool IsCountingDown => _countdown != null;

    public IReadOnlyList<GemToCounter> FlyingGems => _gems;

    /// <summary>The text of a cooldown's remaining time: days and hours from one day, else hours and minutes.</summary>
    public static string FormatRemaining(TimeSpan remain)
    {
        var invariant = CultureInfo.InvariantCulture;
        // Hours is the part left after whole days, so 1 day 5 h 30 min gives "01天 05小时" without
        // the minutes, and 90 minutes gives "01小时 30分".
        return remain.Days >= 1
            ? string.Format(invariant, "{0:D2}天 {1:D2}小时", remain.Days, remain.Hours)
            : string.Format(invariant, "{1:D2}小时 {2:00}分", remain.Days, remain.Hours, remain.Minutes);
    }

    public void Initialize()
    {
        _freeGemsItem = _gemsSettings == null ? null : LootChestsController.Instance?.GetGemsItemById(_gemsSettings.Id);
        _availableObject?.SetActive(false);
        _timerLabel?.GameObject.SetActive(false);
        _notificationObject?.SetActive(false);

        var ready = false;
        // Without a synced time, a slot or a slot date, this block is skipped and the tile ends up
        // hidden, because ready stays false.
        if (Now() is { } now && _freeGemsItem?.FreeAvailableDate is { } date)
        {
            if (_gemsLabel != null)
            {
                _gemsLabel.Text = (_gemsSettings?.GemsCount ?? 0).ToString(CultureInfo.InvariantCulture);
            }

            if (date > now)
            {
                // Initialize can run again during a wait, so the running countdown is stopped
                // first; otherwise two routines would write the same label.
                StopCountdown();
                if (GameObject.ActiveInHierarchy)
                {
                    _countdown = StartRoutine(Countdown(date));
                }

                // Returning here skips the SetActive at the end, so a tile that is waiting keeps
                // its visibility.
                return;
            }

            _notificationObject?.SetActive(true);
            ready = SDKManager.IsAdReady(VideoPosition, true);
            _availableObject?.SetActive(ready);
        }

        GameObject.SetActive(ready);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _claimButton?.OnClick.AddListener(ClaimButton_OnClick);
    }

    protected override void OnDisable()
    {
        StopCountdown();
        GemFlight.Clear(_gems);
        _claimButton?.OnClick.RemoveListener(ClaimButton_OnClick);
        base.OnDisable();
    }

    private static DateTime? Now() => GlobalTimeController.Instance?.SyncDate;

    private bool IsDue() => _freeGemsItem?.FreeAvailableDate is { } date && Now() is { } now && date < now;

    private void ClaimButton_OnClick()
    {
        // The available object is shown only when Initialize found a video ready, so its state
        // stands for that check here.
        if (!IsDue() || _availableObject == null || !_availableObject.ActiveSelf)
        {
            return;
        }

        AdvertisingManager.Instance?.ShowRewarded(VideoPosition, success =>
        {
            // A second press while the first video was up gets here too: only a slot still due pays.
            if (!success || !IsDue())
            {
                return;
            }

            // Claim comes before Initialize, which reads the slot's date again to choose the next
            // state. IsDue has just ruled out a null slot.
            _freeGemsItem!.Claim();
            StartRoutine(GemFlight.Play(Transform, _gemTemplate, _count, _radius, _curve, _targetCurve, _gems));
            Initialize();
        });
    }

    private void StopCountdown()
    {
        if (_countdown != null)
        {
            StopRoutine(_countdown);
            _countdown = null;
        }
    }

    private IEnumerator Countdown(DateTime date)
    {
        _timerLabel?.GameObject.SetActive(true);
        var remain = Remaining(date);
        // The remaining time is taken from the synced clock on each pass, not counted down, so a
        // clock correction shows at once.
        while (remain > TimeSpan.Zero)
        {
            if (_timerLabel != null)
            {
                _timerLabel.Text = FormatRemaining(remain);
            }

            yield return null;
            remain = Remaining(date);
        }

        _timerLabel?.GameObject.SetActive(false);
        // When the wait runs out by itself, StopCountdown is not involved, so the handle is
        // cleared here to make IsCountingDown false.
        _countdown = null;
    }

    /// <summary>
    /// A missing synced time counts as no time left, which ends the countdown loop.
    /// </summary>
    private static TimeSpan Remaining(DateTime date) => Now() is { } now ? date - now : TimeSpan.Zero;
}
