/*
 * Counts sessions, shown ads and reached levels in the save and sends an event when a count hits a
 * milestone exactly. Enabling the component attaches the handlers, counts the session and then
 * runs the day-one check, which is repeated whenever the application regains focus. All events
 * leave through Send, so without a GameAnalyticsController the counters still advance but nothing
 * is sent.
 */
using System.Globalization;
using SquadForge.Core.Persist;
using SquadForge.Services.Ads;

namespace SquadForge.Services.Analytics;

/// <summary>
/// Milestone events for the engine's analytics service only: session counts, the day-one session and
/// retention, ad counts and early level completions. One session is counted per run of the application.
/// </summary>
public sealed class NorvaleGameAnalyticsController : Behaviour
{
    [StaticStateExempt("a fixed milestone table, never written")]
    private static readonly int[] SessionMilestones = [1, 3, 5, 10];
    [StaticStateExempt("a fixed milestone table, never written")]
    private static readonly int[] AdMilestones = [5, 10, 20, 30, 50, 100];
    [StaticStateExempt("a fixed milestone table, never written")]
    private static readonly int[] LevelMilestones = [2, 4, 8, 15, 31, 61];

    /// <summary>Early level completions count only within this many days of the first launch.</summary>
    public const double EarlyLevelDays = 7.0;

    private GameAnalyticsController? _gameAnalyticsController;

    [NonSerialized]
    private bool _isSubscribed;

    public void CheckSession()
    {
        var now = DeviceClock.Now;
        var lastSent = Saves.LastSessionSendDate.Value;
        // A clock set back to or before the last send ends the check, so no negative time span is
        // evaluated.
        if (now <= lastSent)
        {
            return;
        }

        // The first counted session does not have to wait for the 24 hours; later ones do.
        if ((now - lastSent).TotalHours >= 24.0 || Saves.SessionsCount.Value == 1)
        {
            Send(GameAnalytics.Keys.DayOneSession);
            var sinceFirstLaunch = (now - Saves.FirstLaunchDate.Value).TotalHours;
            // Looked at only when a session event has just gone out. A return 30 hours after the
            // first launch sends it once; a first return after 50 hours misses the window for
            // good.
            if (Saves.IsRetentionEventSent.Value == 0 && sinceFirstLaunch >= 24.0 && sinceFirstLaunch <= 48.0)
            {
                Send(GameAnalytics.Keys.DayOneRetention);
                Saves.IsRetentionEventSent.Value = 1;
            }

            Saves.LastSessionSendDate.Value = now;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!_isSubscribed)
        {
            _isSubscribed = true;
            Saves.CurrentLevel.OnValueChanged += CurrentLevel_OnValueChanged;
            AdvertisingManager.OnShowInterstitial += AdvertisingManager_OnAdShown;
            AdvertisingManager.OnStartShowRewarded += AdvertisingManager_OnAdShown;
        }

        // Counting must come first, because CheckSession tests for a session count of 1.
        CheckSessionsCount();
        CheckSession();
    }

    protected override void OnDisable()
    {
        if (_isSubscribed)
        {
            _isSubscribed = false;
            Saves.CurrentLevel.OnValueChanged -= CurrentLevel_OnValueChanged;
            AdvertisingManager.OnShowInterstitial -= AdvertisingManager_OnAdShown;
            AdvertisingManager.OnStartShowRewarded -= AdvertisingManager_OnAdShown;
        }

        base.OnDisable();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        base.OnApplicationFocus(hasFocus);
        if (hasFocus)
        {
            CheckSession();
        }
    }

    private void CheckSessionsCount()
    {
        Saves.SessionsCount.Value += 1;
        var count = Saves.SessionsCount.Value;
        if (Array.IndexOf(SessionMilestones, count) >= 0)
        {
            Send(string.Format(CultureInfo.InvariantCulture, GameAnalytics.Keys.SessionsStart, count));
        }
    }

    private void AdvertisingManager_OnAdShown(string placement)
    {
        Saves.TotalAdsCount.Value += 1;
        var count = Saves.TotalAdsCount.Value;
        // An exact match is enough here, as the count grows by one per ad and cannot jump over a
        // milestone.
        if (Array.IndexOf(AdMilestones, count) >= 0)
        {
            Send(string.Format(CultureInfo.InvariantCulture, GameAnalytics.Keys.AdPerformed, count));
        }
    }

    private void CurrentLevel_OnValueChanged(int level)
    {
        // The new value itself must be in the table: a jump from 3 to 5 passes over 4 without an
        // event.
        if (Array.IndexOf(LevelMilestones, level) < 0)
        {
            return;
        }

        if ((DeviceClock.Now - Saves.FirstLaunchDate.Value).TotalDays < EarlyLevelDays)
        {
            // The value is the level just reached, so reaching 8 reports level 7 as finished.
            Send(string.Format(CultureInfo.InvariantCulture, GameAnalytics.Keys.LevelFinished, level - 1));
        }
    }

    private void Send(string key) => _gameAnalyticsController?.SendEvent(key, null, false);
}
