using SquadForge.Battle.Levels;
using SquadForge.Battle.Map;
using SquadForge.Battle.Squad;
using SquadForge.Battle.Weapons;
using SquadForge.Engine.Audio;
using SquadForge.Engine.UI;
using SquadForge.Enemies.Perks;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Core;

/// <summary>
/// The hub through which the subsystems notify one another: one static multicast callback per event.
/// Subscribing appends a handler, unsubscribing removes the last equal one, and raising calls every
/// handler in subscription order. A raiser tests the field first (<c>?.Invoke</c>), so an event
/// nobody listens to does nothing. Handlers are not isolated from each other.
/// </summary>
public static class GameEvents
{
    public static Action<string>? OnMainScreenActionFinished;
    public static Action<string>? OnSystemMessage;
    public static Action<double>? OnMoneyEarn;
    public static Action<double>? OnMoneySpend;
    public static Action<AudioClip>? OnSoundPlayed;
    public static Action? OnRaidButtonClicked;
    public static Action<bool>? OnOfflineRewardClaimed;
    public static Action<bool>? OnChestLevelRewardTaken;
    public static Action<bool>? OnLeveleForceComplete;
    public static Action<Level>? OnLevelStarted;
    public static Action<Level>? OnLevelFinished;
    public static Action<Level, int>? OnSurviveLevelSelected;
    public static Action<Level>? OnSeasonSurviveLevelSelected;
    public static Action<PerkSettings, SquadItem?>? OnPerkActivated;
    public static Action<bool>? SetSummonButtonVisible;
    public static Action? OnClickSummonButton;
    public static Action? OnSummonDeactivated;
    public static Action? OnPowerVersusFinish;
    public static Action? OnHomeButtonClicked;
    public static Action? OnBattleSreenClose;
    public static Action? OnGameRestarted;
    public static Action<string>? OnGroupRecieved;
    public static Action? OnPlayerKilled;
    public static Action? OnAllCharactersDeath;
    public static Action<MapObjectBunker>? OnBunkerFightStarted;
    public static Action<MapObjectBossFight>? OnBossFightTriggered;
    public static Action<MapObjectBossFight>? OnBossFightStarted;
    public static Action<MapObjectBossFight>? OnBossFightFinished;
    public static Action<WeaponSettings>? OnWeaponChanged;
    public static Action? OnSublevelStarted;
    public static Action<PlayerCharacter>? OnPlayerCharacterAdded;
    public static Action<PlayerCharacter>? OnPlayerCharacterDeath;

    // Declared with their arguments; nothing raises or listens to them.
    public static Action<int>? OnMainScreenActionStarted;
    public static Action<int>? OnLevelSelected;
    public static Action<List<Color>>? OnColorsConfigured;
    public static Action? OnAllElementsPlaced;
    public static Action<PointerEventData>? OnScreenTouched;
    public static Action<bool>? OnTouchActivityChanged;
    public static Action<bool, float>? OnAnalyticsLevelFinish;
    public static Action? OnAllEnemiesKilled;
    public static Action? OnSublevelComplete;
    public static Action<MapObjectBunker>? OnBunkerFightFinished;

    static GameEvents()
    {
        StaticState.Register(typeof(GameEvents), Reset);
    }

    private static void Reset()
    {
        foreach (var field in typeof(GameEvents).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            field.SetValue(null, null);
        }
    }
}
