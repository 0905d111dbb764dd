/*
 * Holds the sending side of the analytics and the wiring that feeds it. OnEnable attaches handlers
 * to static game, ad and save events, and OnDisable detaches them; the handlers build parameters
 * with P and pass them to SendEvent or SetUserProperty. SendEvent reaches the engine's service on
 * every call and the optional client only when there is one, while user properties and revenue go
 * to that client alone. Progress that must survive a restart, such as totals, the retention day
 * and the reported level number, is kept in Saves, not in fields.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Platform;
using SquadForge.Platform.Analytics;
using SquadForge.Progression.SquadCards;
using SquadForge.Progression.Town;
using SquadForge.Progression.Upgrades;
using SquadForge.Rewards.BattlePass;
using SquadForge.Rewards.Store;
using SquadForge.Services.Ads;

namespace SquadForge.Services.Analytics;

/// <summary>
/// Turns game events into analytics events and user properties: every event goes to the engine's
/// analytics service and, while the product-analytics client runs, to that client too. Also the one
/// watcher of the saved coin count that announces every change as earned or spent coins.
/// </summary>
public sealed partial class GameAnalyticsController : SingletonComponent<GameAnalyticsController>
{
    /// <summary>Up to this upgrade level every level-up is reported by its own event.</summary>
    public const int EveryUpgradeLevelUpTo = 10;

    /// <summary>
    /// May be null. Events then go to the engine's service only, and user properties and revenue
    /// are dropped without a log line.
    /// </summary>
    private AmplitudeController? _amplitude;
    private bool _logEvents = true;

    [NonSerialized]
    private float _latencyRewarded;

    [NonSerialized]
    private float _latencyInterstitial;

    /// <summary>Levels whose play started and whose teardown has not been counted yet.</summary>
    [NonSerialized]
    private List<Level> _playedLevels = new();

    /// <summary>
    /// True while the handlers are attached. It keeps attaching and detaching paired, because a
    /// second attachment would make each game event count and report twice.
    /// </summary>
    [NonSerialized]
    private bool _isSubscribed;

    public AmplitudeController? Amplitude => _amplitude;

    public void Initialize()
    {
        _amplitude?.Initialize();
    }

    /// <summary>Sends an event to the engine's service and, when asked and running, to the product-analytics client.</summary>
    public void SendEvent(string key, IReadOnlyList<AnalyticsParameter>? parameters = null, bool useAmplitude = true)
    {
        var service = PlatformServices.Current.Analytics;
        // Only null takes this short path; an empty list goes on below and is passed along as a
        // list.
        if (parameters == null)
        {
            if (_logEvents)
            {
                Log.Info("Log Event: " + key);
            }

            // Passing useAmplitude as false keeps an event away from the client even while it
            // exists; the milestone controller sends all its events that way.
            if (_amplitude != null && useAmplitude)
            {
                _amplitude.LogEvent(key);
            }

            service.CustomEvent(key);
            return;
        }

        if (_logEvents)
        {
            var text = new StringBuilder("Log Event: ").Append(key).Append('\n');
            foreach (var parameter in parameters)
            {
                // Invariant formatting keeps numbers and dates in the log the same whatever the
                // device language, for example 1.5 and not 1,5.
                text.Append(string.Format(CultureInfo.InvariantCulture, "{0} : {1} \n", parameter.Name, parameter.Value));
            }

            Log.Info(text.ToString());
        }

        if (_amplitude != null && useAmplitude)
        {
            _amplitude.LogEvent(key, parameters);
        }

        service.CustomEvent(key, parameters);
    }

    /// <summary>
    /// The three overloads differ only in value type, so the client receives a number as a number
    /// and not as text. Each returns before logging when there is no client, so a logged property
    /// is one that was handed on.
    /// </summary>
    public void SetUserProperty(string key, double value)
    {
        if (_amplitude == null)
        {
            return;
        }

        LogProperty(key, value.ToString(CultureInfo.InvariantCulture));
        _amplitude.SetUserProperty(key, value);
    }

    public void SetUserProperty(string key, int value)
    {
        if (_amplitude == null)
        {
            return;
        }

        LogProperty(key, value.ToString(CultureInfo.InvariantCulture));
        _amplitude.SetUserProperty(key, value);
    }

    public void SetUserProperty(string key, string value)
    {
        if (_amplitude == null)
        {
            return;
        }

        LogProperty(key, value);
        _amplitude.SetUserProperty(key, value);
    }

    public void LogRevenue(string key, double revenue) => _amplitude?.LogRevenue(key, revenue);

    public void SendAppsflyerEvent(string key, IReadOnlyList<AnalyticsParameter>? parameters)
    {
    }

    public void SendFirebaseEvent(string key, IReadOnlyList<AnalyticsParameter>? parameters)
    {
    }

    /// <summary>The user property "Squad": "{level}_{perk id};" for every slot holding a card, in slot order.</summary>
    public static string SquadText(SquadController squad)
    {
        var text = new StringBuilder();
        // Cards of level 3 with perk id 12 and level 1 with perk id 4 give "3_12;1_4;". An empty
        // slot leaves no mark, so the text does not show which slot a card is in, and an empty
        // squad gives an empty string.
        foreach (var slot in squad.SlotItems)
        {
            if (slot.SquadItem is { } card)
            {
                text.Append(string.Format(CultureInfo.InvariantCulture, "{0}_{1};", card._level, card._perkId));
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// The upgrade event for a new level, or none: every level up to 10, above it only levels that are a
    /// multiple of the multiplicity (none at all for a multiplicity of 0).
    /// </summary>
    public static string? UpgradeEventName(UpgradeType type, int level, int multiplicity)
    {
        // With a multiplicity of 5, level 10 still gets the single-level event, level 12 gets
        // none, and level 15 gets the multiple event, whose name carries the 5 and the type but
        // not the level.
        if (level <= EveryUpgradeLevelUpTo)
        {
            return string.Format(CultureInfo.InvariantCulture, GameAnalytics.Keys.Upgrade, type);
        }

        // Zero has to be tested first, since the remainder by zero would throw.
        if (multiplicity == 0 || level % multiplicity != 0)
        {
            return null;
        }

        return string.Format(CultureInfo.InvariantCulture, GameAnalytics.Keys.UpgradeMultiple, multiplicity, type);
    }

    /// <summary>
    /// Sends the retention day: the first run records its day, later runs report each new whole day since.
    /// No part of the game starts it.
    /// </summary>
    public IEnumerator RetentionRoutine()
    {
        // Control comes back after one second of game time; nothing is read or sent before that.
        yield return new WaitForSeconds(1f);
        // A value above zero marks a first run that has not been recorded. It is cleared below, so
        // later runs go to CheckRetention instead.
        if (Saves.IsFirstRun.Value > 0)
        {
            Saves.FirstRunDate.Value = DeviceClock.Now.Date.AddHours(12);
            Saves.LastRetantionDay.Value = 0;
            Saves.IsFirstRun.Value = 0;
            SendEvent(string.Format(CultureInfo.InvariantCulture, GameAnalytics.Keys.Retention, 0));
            yield break;
        }

        CheckRetention();
    }

    /// <summary>
    /// Sends at most one event per call and only for a day later than the last one sent. After a
    /// gap from day 1 to day 4 only day 4 is reported, and a clock set back sends nothing.
    /// </summary>
    public void CheckRetention()
    {
        // Both dates are pinned to noon, so calendar days are counted and not spans of 24 hours: a
        // first run at 23:50 and a check at 00:10 the next day give 1.
        var today = DeviceClock.Now.Date.AddHours(12);
        var days = (int)(today - Saves.FirstRunDate.Value).TotalDays;
        if (Saves.LastRetantionDay.Value < days)
        {
            Saves.LastRetantionDay.Value = days;
            SendEvent(string.Format(CultureInfo.InvariantCulture, GameAnalytics.Keys.Retention, days));
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // A repeated enable without a disable between must not add the handlers again.
        if (_isSubscribed)
        {
            return;
        }

        _isSubscribed = true;
        // Each line from here on needs its counterpart in OnDisable. These events are static or
        // belong to the static saves, so a handler left behind would keep this component reachable
        // and still be called after it is disabled.
        GameEvents.OnLevelStarted += GameEvents_OnLevelStarted;
        GameEvents.OnLevelFinished += GameEvents_OnLevelFinished;
        GameEvents.OnChestLevelRewardTaken += GameEvents_OnChestLevelRewardTaken;
        GameEvents.OnOfflineRewardClaimed += GameEvents_OnOfflineRewardClaimed;
        GameEvents.OnRaidButtonClicked += GameEvents_OnRaidButtonClicked;
        GameEvents.OnGameRestarted += GameEvents_OnGameRestarted;
        GameEvents.OnGroupRecieved += GameEvents_OnGroupRecieved;
        Upgrade.OnAnyUpgraded += Upgrade_OnAnyUpgraded;
        SquadController.OnMerged += SquadController_OnMerged;
        SquadController.OnSlotUnloked += SquadController_OnSlotUnloked;
        // Equipping and unequipping lead to the same handler, because it reports the squad as a
        // whole.
        SquadController.OnItemEquiped += SquadController_OnSquadChanged;
        SquadController.OnItemUnequiped += SquadController_OnSquadChanged;
        IngameStoreController.OnItemUnlocked += IngameStoreController_OnItemUnlocked;
        BattlePassController.OnSeasonFinished += BattlePassController_OnSeasonFinished;
        BuildingsController.OnBuild += BuildingsController_OnBuild;
        Level.OnDeinitialized += Level_OnDeinitialized;
        // From here the saved balances drive the earn and spend tracking, so a coin change made
        // while this component is disabled is not announced when it happens; it becomes part of
        // the next difference.
        Saves.SoftCurrency.OnValueChanged += SoftCurrency_OnValueChanged;
        Saves.HardCurrency.OnValueChanged += HardCurrency_OnValueChanged;
        Saves.LastPlayerPower.OnValueChanged += LastPlayerPower_OnValueChanged;
        AdvertisingManager.OnRewardedPrepared += AdvertisingManager_OnRewardedPrepared;
        AdvertisingManager.OnInterstitialPrepared += AdvertisingManager_OnInterstitialPrepared;
        AdvertisingManager.OnShowInterstitial += AdvertisingManager_OnShowInterstitial;
        AdvertisingManager.OnStartShowRewarded += AdvertisingManager_OnStartShowRewarded;
        AdvertisingManager.OnInterstitialFailed += AdvertisingManager_OnInterstitialFailed;
        AdvertisingManager.OnRewardedShowFailed += AdvertisingManager_OnRewardedShowFailed;
        AdvertisingManager.OnImpressionDataRecieved += AdvertisingManager_OnImpressionDataRecieved;
    }

    protected override void OnDisable()
    {
        // Detaches only what OnEnable attached, before the base class runs its own disabling.
        if (_isSubscribed)
        {
            _isSubscribed = false;
            GameEvents.OnLevelStarted -= GameEvents_OnLevelStarted;
            GameEvents.OnLevelFinished -= GameEvents_OnLevelFinished;
            GameEvents.OnChestLevelRewardTaken -= GameEvents_OnChestLevelRewardTaken;
            GameEvents.OnOfflineRewardClaimed -= GameEvents_OnOfflineRewardClaimed;
            GameEvents.OnRaidButtonClicked -= GameEvents_OnRaidButtonClicked;
            GameEvents.OnGameRestarted -= GameEvents_OnGameRestarted;
            GameEvents.OnGroupRecieved -= GameEvents_OnGroupRecieved;
            Upgrade.OnAnyUpgraded -= Upgrade_OnAnyUpgraded;
            SquadController.OnMerged -= SquadController_OnMerged;
            SquadController.OnSlotUnloked -= SquadController_OnSlotUnloked;
            SquadController.OnItemEquiped -= SquadController_OnSquadChanged;
            SquadController.OnItemUnequiped -= SquadController_OnSquadChanged;
            IngameStoreController.OnItemUnlocked -= IngameStoreController_OnItemUnlocked;
            BattlePassController.OnSeasonFinished -= BattlePassController_OnSeasonFinished;
            BuildingsController.OnBuild -= BuildingsController_OnBuild;
            Level.OnDeinitialized -= Level_OnDeinitialized;
            Saves.SoftCurrency.OnValueChanged -= SoftCurrency_OnValueChanged;
            Saves.HardCurrency.OnValueChanged -= HardCurrency_OnValueChanged;
            Saves.LastPlayerPower.OnValueChanged -= LastPlayerPower_OnValueChanged;
            AdvertisingManager.OnRewardedPrepared -= AdvertisingManager_OnRewardedPrepared;
            AdvertisingManager.OnInterstitialPrepared -= AdvertisingManager_OnInterstitialPrepared;
            AdvertisingManager.OnShowInterstitial -= AdvertisingManager_OnShowInterstitial;
            AdvertisingManager.OnStartShowRewarded -= AdvertisingManager_OnStartShowRewarded;
            AdvertisingManager.OnInterstitialFailed -= AdvertisingManager_OnInterstitialFailed;
            AdvertisingManager.OnRewardedShowFailed -= AdvertisingManager_OnRewardedShowFailed;
            AdvertisingManager.OnImpressionDataRecieved -= AdvertisingManager_OnImpressionDataRecieved;
        }

        base.OnDisable();
    }

    private static AnalyticsParameter P(string name, object value) => new(name, value);

    /// <summary>
    /// The cast cuts towards zero and does not round, so 59.9 becomes 59.
    /// </summary>
    private static int WholeSeconds(float seconds) => (int)seconds;

    private void LogProperty(string key, string value)
    {
        if (_logEvents)
        {
            Log.Info("Log User Property: " + key + "\n" + value);
        }
    }

    private void GameEvents_OnRaidButtonClicked()
    {
        // Uses the number of the level last started, whereas the main menu event below uses the
        // saved current level, which may already have moved on.
        SendEvent(GameAnalytics.Keys.FirstRaidButtonEnter, [P(GameAnalytics.Params.LevelNum, Saves.CurrentAnalyticsLevel.Value)]);
    }

    private void GameEvents_OnGameRestarted()
    {
        SendEvent(GameAnalytics.Keys.MainMenuEnter, [P(GameAnalytics.Params.LevelNum, Saves.CurrentLevel.Value)]);
    }

    private void GameEvents_OnGroupRecieved(string group)
    {
        SendEvent(string.Format(CultureInfo.InvariantCulture, GameAnalytics.Keys.GroupId, group));
        SetUserProperty(GameAnalytics.UserProperties.GroupId, group);
        // Restarts the first-launch clock when the group arrives. The milestone controller
        // measures its day-one window and its seven-day level limit from this moment.
        Saves.FirstLaunchDate.Value = DeviceClock.Now;
    }
}
