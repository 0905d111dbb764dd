using System.Reflection;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Map;
using SquadForge.Battle.Squad;
using SquadForge.Battle.Weapons;
using SquadForge.Core;
using SquadForge.Engine.Audio;
using SquadForge.Engine.Testing;
using SquadForge.Engine.UI;
using SquadForge.Enemies.Perks;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Game.Tests.Core;

public sealed class GameEventsTests
{
    public static TheoryData<string, Type> Events() => new()
    {
        { "OnMainScreenActionFinished", typeof(Action<string>) },
        { "OnSystemMessage", typeof(Action<string>) },
        { "OnMoneyEarn", typeof(Action<double>) },
        { "OnMoneySpend", typeof(Action<double>) },
        { "OnSoundPlayed", typeof(Action<AudioClip>) },
        { "OnRaidButtonClicked", typeof(Action) },
        { "OnOfflineRewardClaimed", typeof(Action<bool>) },
        { "OnChestLevelRewardTaken", typeof(Action<bool>) },
        { "OnLeveleForceComplete", typeof(Action<bool>) },
        { "OnLevelStarted", typeof(Action<Level>) },
        { "OnLevelFinished", typeof(Action<Level>) },
        { "OnSurviveLevelSelected", typeof(Action<Level, int>) },
        { "OnSeasonSurviveLevelSelected", typeof(Action<Level>) },
        { "OnPerkActivated", typeof(Action<PerkSettings, SquadItem>) },
        { "SetSummonButtonVisible", typeof(Action<bool>) },
        { "OnClickSummonButton", typeof(Action) },
        { "OnSummonDeactivated", typeof(Action) },
        { "OnPowerVersusFinish", typeof(Action) },
        { "OnHomeButtonClicked", typeof(Action) },
        { "OnBattleSreenClose", typeof(Action) },
        { "OnGameRestarted", typeof(Action) },
        { "OnGroupRecieved", typeof(Action<string>) },
        { "OnPlayerKilled", typeof(Action) },
        { "OnAllCharactersDeath", typeof(Action) },
        { "OnBunkerFightStarted", typeof(Action<MapObjectBunker>) },
        { "OnBossFightTriggered", typeof(Action<MapObjectBossFight>) },
        { "OnBossFightStarted", typeof(Action<MapObjectBossFight>) },
        { "OnBossFightFinished", typeof(Action<MapObjectBossFight>) },
        { "OnWeaponChanged", typeof(Action<WeaponSettings>) },
        { "OnSublevelStarted", typeof(Action) },
        { "OnPlayerCharacterAdded", typeof(Action<PlayerCharacter>) },
        { "OnPlayerCharacterDeath", typeof(Action<PlayerCharacter>) },
        { "OnMainScreenActionStarted", typeof(Action<int>) },
        { "OnLevelSelected", typeof(Action<int>) },
        { "OnColorsConfigured", typeof(Action<List<Color>>) },
        { "OnAllElementsPlaced", typeof(Action) },
        { "OnScreenTouched", typeof(Action<PointerEventData>) },
        { "OnTouchActivityChanged", typeof(Action<bool>) },
        { "OnAnalyticsLevelFinish", typeof(Action<bool, float>) },
        { "OnAllEnemiesKilled", typeof(Action) },
        { "OnSublevelComplete", typeof(Action) },
        { "OnBunkerFightFinished", typeof(Action<MapObjectBunker>) },
    };

    [Fact]
    public void TheHubHoldsExactlyTheFortyTwoEvents()
    {
        var fields = typeof(GameEvents).GetFields(BindingFlags.Public | BindingFlags.Static);
        var expected = Events().Select(row => ((string)row[0], (Type)row[1])).ToArray();

        Assert.Equal(42, expected.Length);
        Assert.Equal(expected.OrderBy(e => e.Item1), fields.Select(f => (f.Name, f.FieldType)).OrderBy(e => e.Item1));
    }

    [Fact]
    public void ASecondSubscriptionRunsTwiceAndOneUnsubscribeRemovesOne()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        void Handler(string code) => calls.Add(code);

        GameEvents.OnMainScreenActionFinished += Handler;
        GameEvents.OnMainScreenActionFinished += Handler;
        GameEvents.OnMainScreenActionFinished?.Invoke("daily");
        GameEvents.OnMainScreenActionFinished -= Handler;
        GameEvents.OnMainScreenActionFinished?.Invoke("chest");
        GameEvents.OnMainScreenActionFinished -= Handler;

        Assert.Equal(["daily", "daily", "chest"], calls);
        Assert.Null(GameEvents.OnMainScreenActionFinished);
    }

    [Fact]
    public void RaisingWithoutListenersDoesNothing()
    {
        using var host = new HeadlessHost();

        GameEvents.OnHomeButtonClicked?.Invoke();
        GameEvents.OnSurviveLevelSelected?.Invoke(null!, 2);

        Assert.Null(GameEvents.OnHomeButtonClicked);
    }

    [Fact]
    public void AHandlerAddedDuringARaiseRunsFromTheNextRaise()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        void Late() => calls.Add("late");
        GameEvents.OnPlayerKilled += () =>
        {
            calls.Add("first");
            GameEvents.OnPlayerKilled += Late;
        };

        GameEvents.OnPlayerKilled?.Invoke();
        Assert.Equal(["first"], calls);
        GameEvents.OnPlayerKilled?.Invoke();
        Assert.Equal(["first", "first", "late"], calls);
    }

    [Fact]
    public void AFaultInOneHandlerStopsTheRaise()
    {
        using var host = new HeadlessHost();
        var calls = new List<int>();
        GameEvents.OnLevelSelected += _ => throw new InvalidOperationException("boom");
        GameEvents.OnLevelSelected += calls.Add;

        Assert.Throws<InvalidOperationException>(() => GameEvents.OnLevelSelected?.Invoke(3));
        Assert.Empty(calls);
    }
}
