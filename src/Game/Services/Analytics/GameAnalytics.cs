/*
 * Central table of the strings that analytics calls pass on, split by role: Keys name events,
 * Params name the values attached to them, UserProperties name lasting facts about the player, and
 * Values hold fixed words used as parameter values. The ad handlers of GameAnalyticsController
 * show the pattern, sending a key with a list of parameters and then setting a user property. The
 * spelling and letter case are part of each name, so changing one splits the collected data into
 * two series.
 */
namespace SquadForge.Services.Analytics;

/// <summary>The names analytics sends: events, parameters, user properties and result words.</summary>
public static class GameAnalytics
{
    public static class Keys
    {
        public const string LevelStart = "Level_start";
        public const string LevelFinish = "Level_finish";
        public const string LevelRestart = "level_restart";
        public const string SurviveStart = "Survive_start";
        public const string SurviveFinish = "Survive_finish";
        /// <summary>
        /// Names with {0} are templates and must go through string.Format before sending; a value
        /// of 5 gives "Upgrade_5".
        /// </summary>
        public const string Upgrade = "Upgrade_{0}";
        /// <summary>
        /// Takes two arguments in order: 10 and 3 give "Upgrade_x10_3".
        /// </summary>
        public const string UpgradeMultiple = "Upgrade_x{0}_{1}";
        public const string UpgradeSkill = "Upgrade_skill";
        public const string MergeCompleted = "Merge_completed";
        public const string NewCellOpen = "New_cell_open";
        public const string ChestLevelReward = "Chest_level_reward";
        public const string OfflineRewardClaim = "Offline_reward_claim";
        public const string SkinUnlock = "skin_unlock";
        public const string FirstRaidButtonEnter = "First_raid_button_enter";
        public const string MainMenuEnter = "main_menu_enter";
        public const string BattlePassSeasonFinish = "Battle_pass_season_finish";
        /// <summary>
        /// An event name template, distinct from the user property GroupId below, whose text is
        /// "Group_iD".
        /// </summary>
        public const string GroupId = "Groupid_{0}";
        public const string InterstitialShow = "Interstitial_show";
        public const string InterstitialTryShow = "Interstitial_try_show";
        /// <summary>
        /// Sent when a rewarded video starts, with the show count, the placement, the failures
        /// since the previous show and the latency.
        /// </summary>
        public const string VideoShow = "Video_show";
        public const string VideoTryShow = "Video_try_show";
        /// <summary>
        /// Event names of their own; the show events carry their latency in the parameter
        /// Params.Latency instead.
        /// </summary>
        public const string LatencyInterstitial = "Latency_interstitial";
        public const string LatencyVideo = "Latency_video";
        public const string Retention = "Retentionsd_{0}_day";
        public const string SessionsStart = "sessions_start_{0}";
        public const string DayOneSession = "day_1_session";
        public const string DayOneRetention = "day_1_retention";
        public const string AdPerformed = "ad_performed_inter_{0}";
        /// <summary>
        /// Differs from LevelFinish, which has fixed text: this one puts its argument into the
        /// name, so 7 gives "level_7_finished".
        /// </summary>
        public const string LevelFinished = "level_{0}_finished";
    }

    public static class Params
    {
        public const string LevelNum = "level_num";
        public const string Mode = "mode";
        public const string Attempt = "attempt";
        public const string Time = "time";
        public const string WinCondition = "win_condition";
        public const string WinsCount = "wins_count";
        public const string SurviveId = "survive_id";
        public const string SkillLevel = "skill_lvl";
        public const string Spend = "spend";
        public const string SpecialistId = "specialist_id";
        public const string Tier = "tier";
        public const string CellNum = "cell_num";
        public const string Claim = "claim";
        public const string Multiply = "multiply";
        public const string Placement = "placement";
        public const string Type = "type";
        public const string Season = "season";
        public const string RewardTier = "reward_tier";
        public const string Count = "count";
        /// <summary>
        /// Carries a count of failed shows, unlike Values.NoAds, which is a word.
        /// </summary>
        public const string NoAdsFail = "no_ads_fail";
        /// <summary>
        /// The text is "no_inet_fail", while the matching word in Values is "no_internet"; the two
        /// are not interchangeable.
        /// </summary>
        public const string NoInternetFail = "no_inet_fail";
        public const string Latency = "latency";
        public const string SkillName = "skill_name";
        public const string Result = "result";
        public const string FailedType = "failed_type";
        public const string ControlType = "control_type";
        public const string Quality = "quality";
        public const string Level = "level";
        public const string Day = "day";
        public const string Value = "value";
    }

    public static class UserProperties
    {
        public const string LevelCount = "Level_count";
        public const string SpendGold = "Spend_gold";
        public const string SpendGems = "Spend_gems";
        public const string PlayerPower = "Player_power";
        public const string ConstructionLevel = "Construction_lvl";
        public const string Squad = "Squad";
        public const string SurviveTime = "Survive_time";
        public const string LevelsTime = "Levels_time";
        public const string GroupId = "Group_iD";
        /// <summary>
        /// Set from the saved show count after each shown interstitial, so failed attempts are not
        /// in it.
        /// </summary>
        public const string InterstitialCount = "Interstitial_count";
        public const string VideoCount = "Video_count";
    }

    public static class Values
    {
        public const string Win = "Win";
        public const string Lose = "Lose";
        public const string Shop = "Shop";
        public const string Success = "success";
        public const string Failed = "failed";
        public const string NoInternet = "no_internet";
        public const string NoAds = "no_ads";
    }
}
