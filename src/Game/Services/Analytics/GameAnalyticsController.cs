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
public sealed class GameAnalyticsController : SingletonComponent<GameAnalyticsController>
{
    /// <summary>Up to this upgrade level every level-up is reported by its own event.</summary>
    public const int EveryUpgradeLevelUpTo = 10;

    private AmplitudeController? _amplitude;
    private bool _logEvents = true;

    [NonSerialized]
    private float _latencyRewarded;

    [NonSerialized]
    private float _latencyInterstitial;

    /// <summary>Levels whose play started and whose teardown has not been counted yet.</summary>
    [NonSerialized]
    private List<Level> _playedLevels = new();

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
        if (parameters == null)
        {
            if (_logEvents)
            {
                Log.Info("Log Event: " + key);
            }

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
        if (level <= EveryUpgradeLevelUpTo)
        {
            return string.Format(CultureInfo.InvariantCulture, GameAnalytics.Keys.Upgrade, type);
        }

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
        yield return new WaitForSeconds(1f);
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

    public void CheckRetention()
    {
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
        if (_isSubscribed)
        {
            return;
        }

        _isSubscribed = true;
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
        SquadController.OnItemEquiped += SquadController_OnSquadChanged;
        SquadController.OnItemUnequiped += SquadController_OnSquadChanged;
        IngameStoreController.OnItemUnlocked += IngameStoreController_OnItemUnlocked;
        BattlePassController.OnSeasonFinished += BattlePassController_OnSeasonFinished;
        BuildingsController.OnBuild += BuildingsController_OnBuild;
        Level.OnDeinitialized += Level_OnDeinitialized;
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

    private static int WholeSeconds(float seconds) => (int)seconds;

    private void LogProperty(string key, string value)
    {
        if (_logEvents)
        {
            Log.Info("Log User Property: " + key + "\n" + value);
        }
    }

    private void GameEvents_OnLevelStarted(Level level)
    {
        if (level != null && !_playedLevels.Contains(level))
        {
            _playedLevels.Add(level);
        }

        if (level is LevelSurvive)
        {
            var data = LevelsController.Instance?.GetSurviveData(level.SceneName);
            SendEvent(GameAnalytics.Keys.SurviveStart,
            [
                P(GameAnalytics.Params.LevelNum, Saves.CurrentAnalyticsLevel.Value),
                P(GameAnalytics.Params.Attempt, data?._attempts ?? 0),
                P(GameAnalytics.Params.WinsCount, data?._winCounts ?? 0),
                P(GameAnalytics.Params.SurviveId, level.SceneName),
            ]);
            return;
        }

        SendEvent(GameAnalytics.Keys.LevelStart,
        [
            P(GameAnalytics.Params.LevelNum, Saves.CurrentLevel.Value),
            P(GameAnalytics.Params.Mode, level?.LevelMode ?? string.Empty),
            P(GameAnalytics.Params.Attempt, LevelsController.Instance?.LevelAttempt ?? 0),
        ]);
        Saves.CurrentAnalyticsLevel.Value = Saves.CurrentLevel.Value;
    }

    private void GameEvents_OnLevelFinished(Level level)
    {
        if (level is LevelSurvive)
        {
            var data = LevelsController.Instance?.GetSurviveData(level.SceneName);
            SendEvent(GameAnalytics.Keys.SurviveFinish,
            [
                P(GameAnalytics.Params.LevelNum, Saves.CurrentAnalyticsLevel.Value),
                P(GameAnalytics.Params.Attempt, data?._attempts ?? 0),
                P(GameAnalytics.Params.Time, WholeSeconds(level.LevelTime)),
                P(GameAnalytics.Params.WinsCount, data?._winCounts ?? 0),
                P(GameAnalytics.Params.SurviveId, level.SceneName),
            ]);
            return;
        }

        SendEvent(GameAnalytics.Keys.LevelFinish,
        [
            P(GameAnalytics.Params.LevelNum, Saves.CurrentAnalyticsLevel.Value),
            P(GameAnalytics.Params.Mode, level?.LevelMode ?? string.Empty),
            P(GameAnalytics.Params.Time, level == null ? 0 : WholeSeconds(level.LevelTime)),
            P(GameAnalytics.Params.WinCondition, level != null && level.IsWin ? GameAnalytics.Values.Win : GameAnalytics.Values.Lose),
        ]);
        SetUserProperty(GameAnalytics.UserProperties.LevelCount, Saves.CurrentAnalyticsLevel.Value);
    }

    private void Upgrade_OnAnyUpgraded(Upgrade upgrade)
    {
        var multiplicity = upgrade.Settings?.SendEventMultiplicity ?? 1;
        var name = UpgradeEventName(upgrade._type, upgrade._currentLevel, multiplicity);
        if (name == null)
        {
            return;
        }

        SendEvent(name,
        [
            P(GameAnalytics.Params.LevelNum, Saves.CurrentAnalyticsLevel.Value),
            P(GameAnalytics.Params.SkillLevel, upgrade._currentLevel),
            P(GameAnalytics.Params.Spend, Saves.SpenSoftCurrency.Value),
        ]);
    }

    private void SquadController_OnMerged(SquadItem card)
    {
        SendEvent(GameAnalytics.Keys.MergeCompleted,
        [
            P(GameAnalytics.Params.SpecialistId, card._perkId),
            P(GameAnalytics.Params.Tier, card._level),
        ]);
    }

    private void SquadController_OnSlotUnloked(SquadSlotItem slot)
    {
        var spend = slot.Settings?.UnlockCondition is UnlockConditionHardCurrencyPrice gems ? gems.Price : 0;
        SendEvent(GameAnalytics.Keys.NewCellOpen,
        [
            P(GameAnalytics.Params.LevelNum, Saves.CurrentAnalyticsLevel.Value),
            P(GameAnalytics.Params.Spend, spend),
            P(GameAnalytics.Params.CellNum, slot._id),
        ]);
    }

    private void SquadController_OnSquadChanged(SquadItem card)
    {
        if (SquadController.Instance is { } squad)
        {
            SetUserProperty(GameAnalytics.UserProperties.Squad, SquadText(squad));
        }
    }

    private void GameEvents_OnChestLevelRewardTaken(bool claimed)
    {
        SendEvent(GameAnalytics.Keys.ChestLevelReward,
        [
            P(GameAnalytics.Params.LevelNum, Saves.CurrentAnalyticsLevel.Value),
            P(GameAnalytics.Params.Claim, claimed),
        ]);
    }

    private void GameEvents_OnOfflineRewardClaimed(bool multiplied)
    {
        SendEvent(GameAnalytics.Keys.OfflineRewardClaim,
        [
            P(GameAnalytics.Params.LevelNum, Saves.CurrentAnalyticsLevel.Value),
            P(GameAnalytics.Params.Multiply, multiplied),
        ]);
    }

    private void IngameStoreController_OnItemUnlocked(StoreItemSettings item)
    {
        if (item is not StoreItemSkinHeadSettings || item.IsDefault)
        {
            return;
        }

        SendEvent(GameAnalytics.Keys.SkinUnlock,
        [
            P(GameAnalytics.Params.Placement, GameAnalytics.Values.Shop),
            P(GameAnalytics.Params.Type, item.Id),
            P(GameAnalytics.Params.LevelNum, Saves.CurrentAnalyticsLevel.Value),
        ]);
    }

    private void GameEvents_OnRaidButtonClicked()
    {
        SendEvent(GameAnalytics.Keys.FirstRaidButtonEnter, [P(GameAnalytics.Params.LevelNum, Saves.CurrentAnalyticsLevel.Value)]);
    }

    private void GameEvents_OnGameRestarted()
    {
        SendEvent(GameAnalytics.Keys.MainMenuEnter, [P(GameAnalytics.Params.LevelNum, Saves.CurrentLevel.Value)]);
    }

    private void BattlePassController_OnSeasonFinished(int season, int rewardTier)
    {
        SendEvent(GameAnalytics.Keys.BattlePassSeasonFinish,
        [
            P(GameAnalytics.Params.Season, season),
            P(GameAnalytics.Params.RewardTier, rewardTier),
        ]);
    }

    private void GameEvents_OnGroupRecieved(string group)
    {
        SendEvent(string.Format(CultureInfo.InvariantCulture, GameAnalytics.Keys.GroupId, group));
        SetUserProperty(GameAnalytics.UserProperties.GroupId, group);
        Saves.FirstLaunchDate.Value = DeviceClock.Now;
    }

    private void SoftCurrency_OnValueChanged(double value)
    {
        var last = Saves.LastMoneyCount.Value;
        if (value < last)
        {
            var spent = last - value;
            Saves.TotalMoneySpend.Value += spent;
            GameEvents.OnMoneySpend?.Invoke(spent);
            SetUserProperty(GameAnalytics.UserProperties.SpendGold, Saves.TotalMoneySpend.Value);
        }
        else if (value > last)
        {
            GameEvents.OnMoneyEarn?.Invoke(value - last);
        }

        Saves.LastMoneyCount.Value = value;
    }

    private void HardCurrency_OnValueChanged(int value)
    {
        var last = Saves.LastGemsCount.Value;
        if (value < last)
        {
            Saves.TotalGemsSpend.Value += last - value;
            SetUserProperty(GameAnalytics.UserProperties.SpendGems, Saves.TotalGemsSpend.Value);
        }

        Saves.LastGemsCount.Value = value;
    }

    private void LastPlayerPower_OnValueChanged(double value)
    {
        SetUserProperty(GameAnalytics.UserProperties.PlayerPower, value);
    }

    private void BuildingsController_OnBuild(BuildPlaceDescription description)
    {
        Saves.TotalBuildingsCount.Value += 1;
        SetUserProperty(GameAnalytics.UserProperties.ConstructionLevel, Saves.TotalBuildingsCount.Value);
    }

    /// <summary>
    /// Adds the play time of the level being torn down. By the time a level is torn down its successor is
    /// already the live level, so the torn-down one is the started level that is no longer live.
    /// </summary>
    private void Level_OnDeinitialized()
    {
        _playedLevels.RemoveAll(level => level == null);
        var current = Level.Instance;
        var index = _playedLevels.FindIndex(level => !ReferenceEquals(level, current));
        if (index < 0)
        {
            index = _playedLevels.Count - 1;
        }

        if (index < 0)
        {
            return;
        }

        var torn = _playedLevels[index];
        _playedLevels.RemoveAt(index);
        var seconds = WholeSeconds(torn.LevelTime);
        if (seconds <= 0)
        {
            return;
        }

        if (torn is LevelSurvive)
        {
            Saves.TotalSurviveTime.Value += seconds;
            SetUserProperty(GameAnalytics.UserProperties.SurviveTime, Saves.TotalSurviveTime.Value);
        }
        else
        {
            Saves.TotalLevelsTime.Value += seconds;
            SetUserProperty(GameAnalytics.UserProperties.LevelsTime, Saves.TotalLevelsTime.Value);
        }
    }

    private void AdvertisingManager_OnRewardedPrepared(float latency) => _latencyRewarded = latency;

    private void AdvertisingManager_OnInterstitialPrepared(float latency) => _latencyInterstitial = latency;

    private void AdvertisingManager_OnShowInterstitial(string placement)
    {
        Saves.InterstitialTotalCount.Value += 1;
        Saves.InterstitialShowCount.Value += 1;
        SendEvent(GameAnalytics.Keys.InterstitialShow,
        [
            P(GameAnalytics.Params.Count, Saves.InterstitialShowCount.Value),
            P(GameAnalytics.Params.Placement, placement),
            P(GameAnalytics.Params.NoAdsFail, Saves.InterstitialNoAdsFailCount.Value),
            P(GameAnalytics.Params.NoInternetFail, Saves.InterstitialNoInternetFailCount.Value),
            P(GameAnalytics.Params.Latency, _latencyInterstitial),
        ]);
        SetUserProperty(GameAnalytics.UserProperties.InterstitialCount, Saves.InterstitialShowCount.Value);
        Saves.InterstitialNoAdsFailCount.Value = 0;
        Saves.InterstitialNoInternetFailCount.Value = 0;
    }

    private void AdvertisingManager_OnStartShowRewarded(string placement)
    {
        Saves.RewardedTotalCount.Value += 1;
        Saves.RewardedShowCount.Value += 1;
        SendEvent(GameAnalytics.Keys.VideoShow,
        [
            P(GameAnalytics.Params.Count, Saves.RewardedShowCount.Value),
            P(GameAnalytics.Params.Placement, placement),
            P(GameAnalytics.Params.NoAdsFail, Saves.RewardedNoAdsFailCount.Value),
            P(GameAnalytics.Params.NoInternetFail, Saves.RewardedNoInternetFailCount.Value),
            P(GameAnalytics.Params.Latency, _latencyRewarded),
        ]);
        SetUserProperty(GameAnalytics.UserProperties.VideoCount, Saves.RewardedShowCount.Value);
        Saves.RewardedNoAdsFailCount.Value = 0;
        Saves.RewardedNoInternetFailCount.Value = 0;
    }

    private void AdvertisingManager_OnInterstitialFailed(string placement, RewardedFailedType type)
    {
        Saves.InterstitialTotalCount.Value += 1;
        if (type == RewardedFailedType.NoVideoAvailable)
        {
            Saves.InterstitialNoAdsFailCount.Value += 1;
        }
        else if (type == RewardedFailedType.NoInternet)
        {
            Saves.InterstitialNoInternetFailCount.Value += 1;
        }
    }

    private void AdvertisingManager_OnRewardedShowFailed(string placement, RewardedFailedType type)
    {
        Saves.RewardedTotalCount.Value += 1;
        if (type == RewardedFailedType.NoVideoAvailable)
        {
            Saves.RewardedNoAdsFailCount.Value += 1;
        }
        else if (type == RewardedFailedType.NoInternet)
        {
            Saves.RewardedNoInternetFailCount.Value += 1;
        }
    }

    private void AdvertisingManager_OnImpressionDataRecieved(string placement, ImpressionData data)
    {
    }
}
