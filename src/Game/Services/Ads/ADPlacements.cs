/*
 * Holds placement names as compile-time strings, without state or logic. A name's value cannot be
 * derived from its constant, as BUILD_COLLECT_ALL_GEMS maps to a string starting with "building",
 * so use the constant itself.
 */
namespace SquadForge.Services.Ads;

/// <summary>Placement names of the ad-network setup. Nothing in the game passes them; ads go by publisher position.</summary>
public static class ADPlacements
{
    public const string QUESTS_CHEST = "quests_chest";
    public const string BATTLE_PASS_SKIP = "battle_pass_skip";
    public const string SHUFFLE_CARD = "shuffle_card";
    public const string BUILD_COLLECT_ALL_GEMS = "building_collect_all_gems";
    public const string REFRESH_QUEST = "refresh_quest";
    public const string REVIVE = "revive";
    public const string PERKS_REROLL = "perks_reroll";
    public const string FREE_GEMS = "free_gems";
    /// <summary>
    /// A format string, not a finished name: string.Format must fill {0} first, so an argument of 2
    /// gives "store_loot_chest_2".
    /// </summary>
    public const string LOOT_CHEST_FORMAT = "store_loot_chest_{0}";
    public const string UPGRADE = "upgrade";
    public const string OFFLINE = "offline_reward";
    public const string RESULT_COINS = "get_x3_coins";
    public const string RESULT_BONUS = "get_x3_coins_bonus";
    public const string RESULT_HAMMERS = "get_x3_hammers";
    public const string SHOP = "get_shop_coins";
    public const string CHEST_ROOM = "get_3_keys";
    public const string GIFT_SCREEN = "gift_claim";
    public const string BUILDING = "build";
    public const string CLIENT_SHOP = "get_free_item";
    /// <summary>
    /// Same string as RESULT_COINS, so the two placements cannot be told apart by value, and a
    /// switch listing both as cases would not compile.
    /// </summary>
    public const string BONUS_LEVEL = "get_x3_coins";
    public const string BOSS_CHEST = "boss_chest";
    /// <summary>
    /// From here on the values start with "Interstitial_", capital included; an ordinal comparison
    /// depends on that exact casing.
    /// </summary>
    public const string SURVIVE_INTERSTITIAL = "Interstitial_survive";
    public const string RESTART = "Interstitial_restart";
    public const string AFTER_BACKGROUND = "Interstitial_after_background";
    public const string AFTER_TWIST = "Interstitial_after_twist";
    public const string AFTER_COLOR = "Interstitial_after_color";
    public const string AFTER_RESULT = "Interstitial_after_result";
    public const string BEFORE_RESULT = "Interstitial_before_result";
    public const string INACTIVITY = "Interstitial_inactivity";
    public const string GALLERY_CLOSE = "Interstitial_gallery_close";
    public const string SETTINGS_CLOSE = "Interstitial_setting_close";
    public const string SHOP_CLOSE = "Interstitial_shop_close";
}
