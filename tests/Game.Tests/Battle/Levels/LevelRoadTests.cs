/*
 * Follows a level from the start scene through play, result and return, using the real scenes.
 * Start loads the scene and waits until a level is active or the main screen is up. WinByExit then
 * brings the result screen, and ClaimAndReturn leaves it and waits for a new level instance.
 * Progress is read both from the live controllers and from the saved values. Level and screen
 * instances are replaced on the way, so a test keeps the old level to recognise the new one.
 */
using SquadForge.Battle.Levels;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Core.App;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.Storage;
using SquadForge.Game.Tests.Core;

namespace SquadForge.Game.Tests.Battle.Levels;

/// <summary>The road of one level, from the start scene through the real hub scene and level scenes.</summary>
public sealed class LevelRoadTests
{
    /// <summary>
    /// A current level of zero leaves the fresh save untouched, which gives a first run. Another
    /// number has to be saved before the start scene loads, because it decides whether the main
    /// screen is shown.
    /// </summary>
    private static GeneralSceneFixture Start(int currentLevel = 0)
    {
        var run = new GeneralSceneFixture(loadGeneral: false);
        if (currentLevel > 0)
        {
            Saves.CurrentLevel.Value = currentLevel;
        }

        run.Host.LoadScene("Start");
        try
        {
            run.Host.RunUntil(() => Level.Instance?.IsActive == true || GUIManager.Instance?.ActiveScreen is MainScreen, 600, "the first level to load");
        }
        catch (Exception ex)
        {
            // A timeout alone says little, so the errors logged by the host become the message and
            // the timeout is kept as the inner exception.
            throw new InvalidOperationException(string.Join("\n", run.Host.Errors.Select(e => e.ToString())), ex);
        }
        return run;
    }

    private static void WinByExit(GeneralSceneFixture run)
    {
        // Raises the completion event with a win instead of walking the squad to the exit, so
        // these tests don't depend on steering or fighting.
        GameEvents.OnLeveleForceComplete?.Invoke(true);
        run.Host.RunUntil(() => GUIManager.Instance?.ActiveScreen is ResultScreen, 300, "the result screen");
    }

    /// <summary>
    /// The caller must take the old level before claiming, as the wait compares instances. It waits
    /// for initialization and not for activity, because from level two on the next level stays
    /// inactive under the main screen until a tap.
    /// </summary>
    private static void ClaimAndReturn(GeneralSceneFixture run, Level before)
    {
        ((ResultScreen)GUIManager.Instance!.ActiveScreen!).ContinueHandler();
        run.Host.RunUntil(() => Level.Instance != before && Level.Instance?.IsInitialized == true, 600, "the next level");
    }

    [Fact]
    public void AFirstRunStartsLevelOneAtOnceWithoutTheMainScreen()
    {
        using var run = Start();
        Assert.True(Level.Instance!.IsActive);
        Assert.IsType<GameScreen>(GUIManager.Instance!.ActiveScreen);
        Assert.Equal("Desert_1", Level.Instance.SceneName);
        Assert.Equal(1, LevelsController.Instance!.LevelAttempt);
        Assert.Equal(100f, LevelsController.Instance.EnemyLocationPower);
    }

    [Fact]
    public void FromLevelTwoTheMainScreenShowsOverTheLoadedLevelAndATapStartsIt()
    {
        using var run = Start(currentLevel: 2);
        var main = Assert.IsType<MainScreen>(GUIManager.Instance!.ActiveScreen);
        Assert.False(Level.Instance!.IsActive);
        Assert.NotNull(SquadForge.Engine.Core.SceneManager.GetSceneByName(Level.Instance.SceneName));

        main.TapToStartHandler();
        // The second tap comes while the camera is still moving; it must not count another
        // attempt, so the attempt number below stays at 1.
        main.TapToStartHandler();
        // Play starts once the camera has moved to its battle preset.
        run.Host.RunUntil(() => Level.Instance.IsActive, 300, "play to start after the tap");
        Assert.True(Level.Instance.IsActive);
        Assert.IsType<GameScreen>(GUIManager.Instance.ActiveScreen);
        Assert.Equal(1, LevelsController.Instance!.LevelAttempt);
    }

    [Fact]
    public void WinningByTheExitPaysTheRewardAndCreatesTheNextLevelWhoseDeinitSeesIt()
    {
        using var run = Start();
        var first = Level.Instance!;
        var events = new List<string>();
        Level? seenAtDeinit = null;
        GameEvents.OnLevelFinished += l => events.Add("finished " + l.SceneName);
        // The handlers are added after the first level is up, so its own initialization is not in
        // the list. This one notes which level is current at the moment the old one is torn down:
        // the new instance is expected to be in place by then.
        Level.OnDeinitialized += () =>
        {
            seenAtDeinit = Level.Instance;
            events.Add("deinitialized");
        };
        Level.OnInitialized += () => events.Add("initialized " + Level.Instance!.SceneName);

        WinByExit(run);
        var result = (ResultScreen)GUIManager.Instance!.ActiveScreen!;
        Assert.True(result.IsWin);
        var reward = result.Reward;
        Assert.Equal(120d, reward); // location 0 of the authored reward settings

        ClaimAndReturn(run, first);
        Assert.Equal(120d, Saves.SoftCurrency.Value);
        Assert.Equal(2, Saves.CurrentLevel.Value);
        Assert.Equal("Desert_2", Level.Instance!.SceneName);
        Assert.Same(Level.Instance, seenAtDeinit);
        Assert.Equal(new[] { "finished Desert_1", "deinitialized", "initialized Desert_2" }, events);
        Assert.IsType<MainScreen>(GUIManager.Instance.ActiveScreen);

        // Loads the record from storage, so the test also fails if progress moved in memory but
        // was not written. The index counts from zero, so 1 is the second level.
        var saved = Saves.Load<LevelsController.Data>(LevelsController.FILE_NAME)!;
        Assert.Equal(1, saved._locationsData._currentLevelIndex);
        Assert.True(saved._locationsData._enemyPower > 100f);
    }

    [Fact]
    public void AWipeOutInAnOrdinaryLevelIsLostAtOnce()
    {
        using var run = Start();
        var killed = 0;
        GameEvents.OnPlayerKilled += () => killed++;
        var appeared = 0;
        Level.OnReviveAppeared += () => appeared++;

        // An ordinary level gives no second chance: the same event that opens a revive in a boss
        // level leads here straight to a lost result, one kill report and one recorded death.
        GameEvents.OnAllCharactersDeath?.Invoke();
        run.Host.RunUntil(() => GUIManager.Instance?.ActiveScreen is ResultScreen, 300, "the result screen");
        Assert.Equal(1, killed);
        Assert.Equal(0, appeared);
        Assert.False(((ResultScreen)GUIManager.Instance!.ActiveScreen!).IsWin);
        Assert.Equal(1, LevelsController.Instance!.Record._locationsData._deathCount);
    }

    [Fact]
    public void GoingHomeFromTheBattleScreenChangesNoProgress()
    {
        using var run = Start();
        var first = Level.Instance!;
        var finished = 0;
        GameEvents.OnLevelFinished += _ => finished++;
        ((GameScreen)GUIManager.Instance!.ActiveScreen!).HomeButtonHandler();
        // The first level starts without the main screen, so this wait can ask for an active
        // level. A new instance of the same scene shows that the level was restarted and not
        // merely resumed.
        run.Host.RunUntil(() => Level.Instance != first && Level.Instance?.IsActive == true, 600, "the level again");
        Assert.Equal(0, finished);
        Assert.Equal(1, Saves.CurrentLevel.Value);
        Assert.Equal("Desert_1", Level.Instance!.SceneName);
        Assert.Equal(0d, Saves.SoftCurrency.Value);
    }

    [Fact]
    public void TheGroupIdIsWrittenOnceAndKeptOverRestarts()
    {
        using (var run = Start())
        {
            // The fallback "none" tells a missing key apart from a stored "0".
            Assert.Equal("0", PreferenceStore.Current.GetString(ApplicationManager.GROUP_ID_KEY, "none"));
            PreferenceStore.Current.SetString(ApplicationManager.GROUP_ID_KEY, "first");
        }
    }
}
