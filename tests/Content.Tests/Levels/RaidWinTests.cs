using SquadForge.Battle.Levels;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Enemies.Perks;
using SquadForge.Enemies.Waves;
using SquadForge.Engine.Testing.Fakes;
using SquadForge.Game.Testing;
using SquadForge.Tools.BalanceTable;

namespace SquadForge.Content.Tests.Levels;

/// <summary>
/// Every authored raid at every difficulty, chosen as the raid list hands it to the game, is won by a scripted
/// squad with the upgrades of a player who reaches raids, and the win is kept in "levels_data".
/// </summary>
[Collection("levels")]
public sealed class RaidWinTests
{
    /// <summary>The authored raids in their list order, by scene name.</summary>
    public static readonly string[] Raids = ["Raid_Canyon", "Raid_Grove", "Raid_Glacier"];

    private const string MergeRaid = "Raid_Grove";

    /// <summary>The upgrades (squad size, damage, hit points, income) a player has for each difficulty.</summary>
    private static readonly UpgradeLevels[] UpgradesByDifficulty = [new(3, 3, 3, 2), new(4, 5, 4, 3), new(5, 6, 6, 4)];

    public static TheoryData<int, int> RaidsAndDifficulties()
    {
        var data = new TheoryData<int, int>();
        for (var raid = 0; raid < Raids.Length; raid++)
        {
            for (var difficulty = 0; difficulty <= 2; difficulty++)
            {
                data.Add(raid, difficulty);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(RaidsAndDifficulties))]
    public void A_scripted_squad_wins_the_raid_and_its_completion_advances(int raidIndex, int difficulty)
    {
        var scene = Raids[raidIndex];
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 1f / 30f });
        var platform = new FakePlatform().Install();
        Saves.CurrentLevel.Value = 12;
        // The raids before this one are won at their first difficulty (so this one is open); this one has
        // cleared the difficulties below the chosen one.
        var record = new LevelsController.Data();
        record._locationsData._currentLocationIndex = 1;
        for (var i = 0; i <= raidIndex; i++)
        {
            var completion = i < raidIndex ? 1 : difficulty;
            record._survivesData._survives.Add(new LevelsController.SurviveData { _id = Raids[i], _currentLevel = completion, _winCounts = completion > 0 ? 1 : 0 });
        }

        Saves.Save(LevelsController.FILE_NAME, record);
        Saves.IsSurvivesCompletionChecked.Value = 1;
        UpgradesByDifficulty[difficulty].Save();
        host.LoadScene("Start");
        host.RunUntil(() => GUIManager.Instance?.ActiveScreen is MainScreen, 900, "the main screen");

        var levels = LevelsController.Instance!;
        Assert.Equal(Raids, levels.SurviveLevels.Select(r => r.SceneName));
        var template = levels.SurviveLevels[raidIndex];
        Assert.True(template.IsAvailable, $"{scene} is open");
        Assert.Equal(difficulty, template.CurrentCompletionLevel);

        GameEvents.OnSurviveLevelSelected?.Invoke(template, difficulty);
        host.RunUntil(() => Level.Instance is LevelSurvive { IsActive: true } live && live != template, 900, $"{scene} to start");
        var raid = (LevelSurvive)Level.Instance!;
        Assert.Equal(scene, raid.SceneName);
        Assert.Equal(difficulty, raid.SurviveInfo!.Difficulty);
        Assert.Equal(template.GetEnemyPower(difficulty), SquadForge.Enemies.Enemies.EnemiesController.Instance!.EnemyPower);
        Assert.Equal(template.GetComplicationTypes(difficulty).Count, raid.Complications.Count);
        // Every raid has its pickup spawner and the raid squad; only the merge raid merges in the level.
        Assert.NotNull(GameObject.FindObjectOfType<SquadForge.Battle.Map.SurviveObjectsSpawner>());
        var squad = GameObject.FindObjectOfType<SquadForge.Battle.Squad.PlayerController>()!;
        Assert.IsType(scene == MergeRaid ? typeof(SquadForge.Battle.Squad.PlayerControllerSurviveMerge) : typeof(SquadForge.Battle.Squad.PlayerControllerSurvive), squad);
        Assert.Equal(scene == MergeRaid, GameObject.FindObjectOfType<SquadForge.Battle.Squad.MergeController>() != null);
        Assert.Empty(host.Errors.Select(e => e.ToString()));

        var lost = false;
        GameEvents.OnAllCharactersDeath += () => lost = true;
        GUIManager.Instance!.SetInputAvailability(false);
        var pilot = new SquadPilot();
        var limit = (int)(200f / host.Options.FrameDelta);
        for (var frame = 0; frame < limit && GUIManager.Instance?.ActiveScreen is not ResultScreen && !lost; frame++)
        {
            pilot.Fly();
            SquadPilot.TakeOfferedPerk();
            platform.Publisher.CompleteAll(GUIPerksController.SelectInterstitial, 0);
            host.Step();
        }

        Assert.False(lost, $"{scene} at difficulty {difficulty}: the squad was wiped out ({pilot.Report()})");
        host.RunUntil(() => GUIManager.Instance?.ActiveScreen is ResultScreen, 120, $"{scene}: the result screen ({pilot.Report()})");
        var result = (ResultScreen)GUIManager.Instance!.ActiveScreen!;
        Assert.True(result.IsWin, $"{scene} at difficulty {difficulty} was lost");
        var generator = EnemyGenerator.Instance!;
        Assert.Equal(generator.WavesCount, generator.CurrentWave);

        // Claiming the win keeps it: the completion rises by one and the raid's win is counted.
        result.ContinueHandler();
        if (result.LootScreenSurvive is { } pick)
        {
            host.RunFor(3.2f);
            pick.Items[0].ClaimButtonHandler();
            host.RunFor(0.6f);
            pick.ClaimButtonHandler();
        }

        host.RunUntil(() => Level.Instance != raid && GUIManager.Instance?.ActiveScreen is MainScreen, 900, "the road's level behind the main screen");
        var saved = Saves.Load<LevelsController.Data>(LevelsController.FILE_NAME)!;
        var progress = saved._survivesData._survives.Single(s => s._id == scene);
        Assert.Equal(difficulty + 1, progress._currentLevel);
        Assert.Equal(0, progress._attempts);
        Assert.True(progress._winCounts >= 1);
        Assert.Empty(host.Errors.Select(e => e.ToString()));
    }
}
