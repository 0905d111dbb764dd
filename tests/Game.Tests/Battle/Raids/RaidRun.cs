using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Engine.Core;
using SquadForge.Enemies.Complications;
using SquadForge.Enemies.Perks;
using SquadForge.Game.Tests.Battle.Levels;

namespace SquadForge.Game.Tests.Battle.Raids;

/// <summary>
/// A road run in which a raid is chosen: a raid template over a survive scene, with a saved completion,
/// handed to the game as the raid list would hand it.
/// </summary>
internal static class RaidRun
{
    public const string Scene = "Desert_Survive";

    /// <summary>
    /// Starts the game with the raid's record at the completion (no record when negative). From the second level
    /// on (<paramref name="currentLevel"/>) the raid is chosen from the main screen, as a player does.
    /// </summary>
    public static RoadRun Start(int completion, int currentLevel = 0)
    {
        var run = new RoadRun(currentLevel: currentLevel, beforeStart: () =>
        {
            if (completion < 0)
            {
                return;
            }

            var record = new LevelsController.Data();
            record._survivesData._survives.Add(new LevelsController.SurviveData { _id = Scene, _currentLevel = completion });
            Saves.Save(LevelsController.FILE_NAME, record);
        });

        // The perk-trial offer that pauses the raid once its versus banner is over has no video here.
        run.Platform.Publisher.ReadyAt[SquadForge.Enemies.Perks.GUIStartTrialController.TrialPlacement] = false;
        return run;
    }

    /// <summary>A raid template; it is not a level of the road until it is chosen.</summary>
    public static LevelSurvive Template(float[] powers, SurviveLevelComplicationType[][]? rows = null, double firstWin = 3000, double currency = 1000)
    {
        var go = new GameObject("Raid template");
        GameObject.DontDestroyOnLoad(go);
        var raid = go.AddComponent<LevelSurvive>();
        raid.SetSceneNameEditor(Scene);
        raid._index = 1;
        raid._name = "Desert raid";
        raid._firstWinReward = firstWin;
        raid._currencyReward = currency;
        raid._enemyPowers = powers.ToList();
        raid._complicationInfos = (rows ?? []).Select(r => new LevelSurvive.ComplicationInfo { _complicationTypes = r.ToList() }).ToList();
        go.AddComponent<ScoreController>();
        go.AddComponent<ExpController>();
        go.AddComponent<PerksController>();
        return raid;
    }

    /// <summary>Chooses the raid at a difficulty and waits until its start sequence has begun.</summary>
    public static LevelSurvive Choose(this RoadRun run, LevelSurvive template, int difficulty)
    {
        var before = run.Level;
        GameEvents.OnSurviveLevelSelected?.Invoke(template, difficulty);
        run.Run(() => Level.Instance is LevelSurvive { IsInitialized: true } live && live != template && live != before, 900, "the raid to load");
        return (LevelSurvive)Level.Instance!;
    }
}
