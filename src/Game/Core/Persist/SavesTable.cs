/*
 * Builds the preference-backed values that Saves exposes through its static properties. Saves
 * creates the table on first use and drops it in Unload, after which the next access constructs
 * another from the store. Construction ties each field to a storage key and to the default used
 * when that key is missing; from then on reads come from the wrapper's cache and changes go
 * through its Value setter. A wrapper held across an Unload is no longer the one Saves returns, so
 * its cache and subscribers are separate.
 */
using SquadForge.Platform;

namespace SquadForge.Core.Persist;

/// <summary>
/// The persisted values, built together: building reads every key once, in this order. Dates that
/// are missing take the build time as their default and are written at once.
/// </summary>
internal sealed class SavesTable
{
    /// <summary>
    /// Readonly fixes the wrapper objects for the table's lifetime, so subscriptions to them stay
    /// valid; only the Value inside each one changes.
    /// </summary>
    public readonly PrefsInt BuildResourceCount;
    public readonly PrefsInt IsDailyQuestsShown;
    public readonly PrefsString LanguageKey;
    public readonly PrefsInt RewardedNoAdsFailCount;
    public readonly PrefsInt RewardedNoInternetFailCount;
    public readonly PrefsInt InterstitialNoAdsFailCount;
    public readonly PrefsInt InterstitialNoInternetFailCount;
    public readonly PrefsDouble LastMoneyCount;
    public readonly PrefsInt LastGemsCount;
    public readonly PrefsDouble TotalMoneySpend;
    public readonly PrefsInt TotalGemsSpend;
    public readonly PrefsInt TotalBuildingsCount;
    public readonly PrefsInt TotalSurviveTime;
    public readonly PrefsInt TotalLevelsTime;
    public readonly PrefsDate FirstLaunchDate;
    public readonly PrefsInt IsAppUpdated;
    public readonly PrefsInt ChestNumber;
    public readonly PrefsString LastChestRewardId;
    public readonly PrefsInt IsGDPRAccepted;
    public readonly PrefsInt IsGDPRShown;
    public readonly PrefsInt SessionsCount;
    public readonly PrefsInt IsRetentionEventSent;
    public readonly PrefsInt TotalAdsCount;
    public readonly PrefsDate LastSessionSendDate;
    public readonly PrefsDouble IsSurvivesCompletionChecked;
    public readonly PrefsDate EnterBackgroundDate;
    public readonly PrefsDouble OfflineTime;
    public readonly PrefsInt IsShowDamage;
    public readonly PrefsInt IsRagdollAlways;
    public readonly PrefsInt IsCameraCountDependency;
    public readonly PrefsDouble LastPlayerPower;
    public readonly PrefsInt IsRaidButtonUnlocked;
    public readonly PrefsInt IsRaidButtonClicked;
    public readonly PrefsDouble SurviveTopScore;
    public readonly PrefsString GameplayType;
    public readonly PrefsInt CurrentLevel;
    public readonly PrefsInt CurrentLocationIndex;
    public readonly PrefsInt CurrentAnalyticsLevel;
    public readonly PrefsInt CurrentSurviveLevel;
    public readonly PrefsInt CurrentBonusLevel;
    public readonly PrefsDouble SoftCurrency;
    public readonly PrefsInt HardCurrency;
    public readonly PrefsDouble SpenSoftCurrency;
    public readonly PrefsInt InterstitialShowCount;
    public readonly PrefsInt InterstitialTotalCount;
    public readonly PrefsInt RewardedShowCount;
    public readonly PrefsInt RewardedTotalCount;
    public readonly PrefsDate FirstRunDate;
    public readonly PrefsInt LastRetantionDay;
    public readonly PrefsInt IsFirstRun;
    public readonly PrefsString AppVersion;
    public readonly PrefsInt IsRateUsShown;
    public readonly PrefsInt ChestKeysCount;
    public readonly PrefsInt ChestRoomNumber;
    public readonly PrefsInt TotalStarsCount;
    public readonly PrefsInt StartStarsCount;
    public readonly PrefsDouble AdRevenue;
    public readonly PrefsInt IsBuildButtonShown;
    public readonly PrefsInt IsRaidTutorialComplete;
    public readonly PrefsInt IsVibration;
    public readonly PrefsInt IsSounds;
    public readonly PrefsInt IsUpgradeTutorialComplete;
    public readonly PrefsInt IsSquadTutorialShown;

    public SavesTable()
    {
        // Taken once so that the date defaults agree: on an empty store FirstLaunchDate,
        // EnterBackgroundDate and FirstRunDate all hold the same moment.
        var now = DeviceClock.Now;
        // The quoted key, not the field name, finds the stored data. A field can be renamed
        // freely, but a changed key no longer finds the saved value and starts from the default.
        BuildResourceCount = new("BUILD_RESOURCE_KEY", 0);
        IsDailyQuestsShown = new("IS_DAILY_QUESTS_SHOWN_KEY", 0);
        // SetLanguage in LocalizationManager writes the chosen code here. "ENG" is also the code
        // for which LocalizationLabel keeps its own font.
        LanguageKey = new("LANGUAGE_KEY", "ENG");
        RewardedNoAdsFailCount = new("REWARDED_NO_ADS_FAIL_COUNT_KEY", 0);
        RewardedNoInternetFailCount = new("REWARDED_NO_INTERNET_FAIL_COUNT_KEY", 0);
        InterstitialNoAdsFailCount = new("INTERSTITIAL_NO_ADS_FAIL_COUNT_KEY", 0);
        InterstitialNoInternetFailCount = new("INTERSTITIAL_NO_INTERNET_FAIL_COUNT_KEY", 0);
        // PrefsDouble casts to float when it writes, so 16777217 is kept during the run but comes
        // back as 16777216 once the table is rebuilt.
        LastMoneyCount = new("LAST_MONEY_COUNT_KEY", 0d);
        LastGemsCount = new("LAST_GEMS_COUNT_KEY", 0);
        TotalMoneySpend = new("TOTAL_MONEY_SPEND_KEY", 0d);
        TotalGemsSpend = new("TOTAL_GEMS_SPEND_KEY", 0);
        // The spelling BUILDINS is part of the stored key, so tidying it would abandon the count
        // saved under it. The same holds for the other unusual spellings below.
        TotalBuildingsCount = new("TOTAL_BUILDINS_COUNT_KEY", 0);
        TotalSurviveTime = new("TOTAl_SURVIVE_TIME_KEY", 0);
        TotalLevelsTime = new("TOTAl_LEVELS_TIME_KEY", 0);
        // PrefsDate writes a missing default at once, while the number and text wrappers write
        // only on a change. The first build therefore fixes this date, and later builds read it
        // back.
        FirstLaunchDate = new("FIRST_LAUNCH_DATE_KEY", now);
        IsAppUpdated = new("IS_APP_UPDATED_KEY", 0);
        ChestNumber = new("CHEST_NUMBER_KEY", 0);
        LastChestRewardId = new("LAST_CHEST_REWARD_ID_KEY", string.Empty);
        IsGDPRAccepted = new("IS_GDPR_ACCEPTED_KEY", 0);
        IsGDPRShown = new("IS_GDPR_SHOWN_KEY", 0);
        SessionsCount = new("SESSIONS_COUNT_KEY", 0);
        IsRetentionEventSent = new("RETENTION_EVENT_SEND_KEY", 0);
        TotalAdsCount = new("TOTAL_ADS_COUNT_KEY", 0);
        // Lies 0.1 seconds before the other date defaults: a build at 12:00:00.0 gives 11:59:59.9.
        LastSessionSendDate = new("LAST_SESSION_SEND_DATE_KEY", now.AddSeconds(-0.1));
        // A double despite its flag-like name, so it is stored through SetFloat; turning it into a
        // PrefsInt would read the same key through GetInt.
        IsSurvivesCompletionChecked = new("IS_SURVIVES_COMPLETION_CHECKED", 0d);
        EnterBackgroundDate = new("BACKGROUND_DATE_KEY", now);
        OfflineTime = new("OFFLINE_TIME_KEY", 0d);
        IsShowDamage = new("IS_SHOW_DAMAGE_KEY", 0);
        IsRagdollAlways = new("IS_RAGDOLL_ALWAYS_KEY", 0);
        IsCameraCountDependency = new("IS_CAMERA_COUNT_DEPENDENCY_KEY", 0);
        LastPlayerPower = new("LAST_PLAYER_POWER_KEY", 0d);
        IsRaidButtonUnlocked = new("RAID_BUTTON_UNLOCK_KEY", 0);
        IsRaidButtonClicked = new("RAID_BUTTON_KEY", 0);
        SurviveTopScore = new("SURVIVE_TOP_SCORE_KEY", 0d);
        GameplayType = new("GAMEPLAY_TYPE_KEY", string.Empty);
        // This level, the analytics level and the survive level start at 1, while the location
        // index and the bonus level start at 0.
        CurrentLevel = new("current_level_key", 1);
        CurrentLocationIndex = new("CURRENT_LOCATION_INDEX_KEY", 0);
        CurrentAnalyticsLevel = new("CURRENT_ANALYTICS_LEVEL_KEY", 1);
        CurrentSurviveLevel = new("current_survive_level_key", 1);
        CurrentBonusLevel = new("current_bonus_level_key", 0);
        SoftCurrency = new("soft_currency_key", 0d);
        HardCurrency = new("hard_currency_key", 0);
        SpenSoftCurrency = new("SPEND_SOFT_CURRENCY_KEY", 0d);
        InterstitialShowCount = new("INTERSTITIAL_SHOW_KEY", 0);
        InterstitialTotalCount = new("INTERSTITAL_TOTAL_KEY", 0);
        RewardedShowCount = new("REWARDED_SHOW_KEY", 0);
        RewardedTotalCount = new("REWARDED_TOTAL_KEY", 0);
        FirstRunDate = new("FIRST_RUN_DATE_KEY", now);
        LastRetantionDay = new("LAST_RETENTION_DAY_KEY", 0);
        // Reads as 1 until some code assigns another value, because building the table does not
        // store this default.
        IsFirstRun = new("IS_FIRST_RUN_KEY", 1);
        // The running version is worked out on every build but serves only as the default. While
        // the key is missing, AppVersion follows the running version; once one is stored, it stays
        // until assigned again.
        AppVersion = new("CURRENT_APP_VERSION_KEY", ApplicationVersion());
        IsRateUsShown = new("IS_RATE_US_SHOWN_KEY", 0);
        ChestKeysCount = new("CHEST_KEYS_COUNT_KEY", 0);
        ChestRoomNumber = new("CHEST_ROOM_NUMBER_KEY", 0);
        TotalStarsCount = new("TOTAL_STARS_COUNT_KEY", 0);
        // With -1 as the default, a missing key can be told apart from a stored count of 0.
        StartStarsCount = new("START_STARS_COUNT_KEY", -1);
        AdRevenue = new("AD_REVENU_KEY", 0d);
        IsBuildButtonShown = new("IS_BUILD_BUTTON_SHOWN_KEY", 0);
        IsRaidTutorialComplete = new("IS_RAID_TUTORIAL_COMPLETE", 0);
        IsVibration = new("IS_VABRATION_KEY", 1);
        IsSounds = new("IS_SOUNDS_KEY", 1);
        IsUpgradeTutorialComplete = new("IS_UPGRADE_TUTORIAL_COMPLETE_KEY", 0);
        IsSquadTutorialShown = new("IS_SQUAD_TUTORIAL_SHOWN_KEY", 0);
    }

    private static string ApplicationVersion()
    {
        // Current is touched only after IsSet is true, so the table can also be built before any
        // platform services are set.
        if (PlatformServices.IsSet)
        {
            return PlatformServices.Current.Host.ApplicationVersion;
        }

        return typeof(SavesTable).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
