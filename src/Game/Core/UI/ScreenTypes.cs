namespace SquadForge.Core.UI;

/// <summary>The kinds of full screen; which screen object carries which kind is scene data.</summary>
public enum ScreenTypes
{
    None = 0,
    Main = 1,
    Game = 2,
    Result = 3,
    Gallery = 4,
    RateUs = 5,
    GDPR = 6,
    Shop = 7,
    Settings = 8,
    ChestRoom = 9,
    Gift = 10,
    SelectLevel = 11,
    SelectSurviveLevel = 12,
    OpenChest = 13,
    OfflineReward = 14,
    Pause = 15,
    Town = 16,
    InappStore = 17,
    WhatsNew = 18,
    BattlePass = 19,
    SeasonRaid = 20,
}
