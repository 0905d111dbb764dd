/*
 * Plays the headless game through restarts and trips home, then checks the saved values and the
 * events raised. A restart is two runs in a row: the first copies its data to the _saved folder
 * with KeepDataIn and is disposed, and the second starts from that folder. Saves, GameEvents and
 * Level.Instance are reached statically, so the two runs must not overlap. The home and
 * event-order tests use a single run and compare its state before and after.
 */
using SquadForge.Engine.Core;
using SquadForge.Battle.Levels;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Core.App;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.Storage;

namespace SquadForge.Game.Tests.Battle.Levels;

/// <summary>What survives a restart, what a trip home leaves alone, and the order of a level's events.</summary>
public sealed class RestartAndHomeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case a folder of its
    /// own. The folder itself appears when KeepDataIn copies the first file.
    /// </summary>
    private readonly string _saved = Path.Combine(Path.GetTempPath(), "squadforge-restart-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests without a restart never create the folder, and Directory.Delete throws when the
        // path is missing.
        if (Directory.Exists(_saved))
        {
            Directory.Delete(_saved, recursive: true);
        }
    }

    [Fact]
    public void TheGroupIdIsStoredOnTheFirstRunOnlyEvenWhenTheRemoteValueChanges()
    {
        var raised = new List<string>();
        // The braces end the first run before the second is built; a using declaration would keep
        // it alive to the end of the method.
        using (var first = new RoadRun(remoteGroup: "7"))
        {
            Assert.Equal("7", PreferenceStore.Current.GetString(ApplicationManager.GROUP_ID_KEY, "none"));
            first.KeepDataIn(_saved);
        }

        // The stored "7" has to win over the remote "9", and a start with a stored group must not
        // announce one.
        using var second = new RoadRunWithListener(_saved, "9", raised);
        Assert.Equal("7", PreferenceStore.Current.GetString(ApplicationManager.GROUP_ID_KEY, "none"));
        Assert.Empty(raised);
        Assert.DoesNotContain(second.Run.Host.LogEntries, e => e.Message.StartsWith(">>>>>>>>>", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("PackageMode_commonplumbrook")]
    [InlineData("PackageMode_sucaiplumbrook")]
    [InlineData("PackageMode_cheatplumbrook")]
    public void ATestPackageStartsWithItsCurrenciesAfterEveryRestart(string settings)
    {
        using (var first = new RoadRun(hostSettings: settings))
        {
            AssertTestCurrencies();
            // These values differ from the test amounts, so the check after the restart passes if
            // the start grants the amounts again, not if it merely loads what was saved.
            Saves.SoftCurrency.Value = 3;
            Saves.HardCurrency.Value = 4;
            Saves.BuildResourceCount.Value = 5;
            first.KeepDataIn(_saved);
        }

        using var second = new RoadRun(hostSettings: settings, savedData: _saved);
        AssertTestCurrencies();
    }

    [Fact]
    public void AnOrdinaryPackageKeepsThePlayersCurrencies()
    {
        using (var first = new RoadRun())
        {
            // Zero on a fresh start shows that no test grant was made; the 3 and 4 set next can
            // then come back from the copied data alone.
            Assert.Equal(0d, Saves.SoftCurrency.Value);
            Saves.SoftCurrency.Value = 3;
            Saves.HardCurrency.Value = 4;
            first.KeepDataIn(_saved);
        }

        using var second = new RoadRun(savedData: _saved);
        Assert.Equal(3d, Saves.SoftCurrency.Value);
        Assert.Equal(4, Saves.HardCurrency.Value);
    }

    [Theory]
    [InlineData("battle", 1)]
    [InlineData("pause", 1)]
    [InlineData("battle", 2)]
    [InlineData("pause", 2)]
    public void GoingHomeFromThePauseOrBattleScreenChangesNoProgress(string from, int currentLevel)
    {
        using var run = new RoadRun(currentLevel: currentLevel);
        // The constructor returns with the level either playing or waiting behind the main screen.
        // The tap brings the second case to the battle screen too.
        if (run.Screen is MainScreen)
        {
            run.Tap();
        }

        var level = run.Level;
        // Records are written in the background, so both reads of the file need a flush first or
        // they could see older content.
        BackgroundWriter.Flush();
        var before = File.ReadAllText(Path.Combine(run.Host.DataPath, LevelsController.FILE_NAME + ".dat"));
        var finished = 0;
        var killed = 0;
        GameEvents.OnLevelFinished += _ => finished++;
        GameEvents.OnPlayerKilled += () => killed++;
        Saves.SoftCurrency.Value = 50;

        if (from == "pause")
        {
            GUIManager.Instance!.ShowScreen(ScreenTypes.Pause, null);
            // The clock is stopped by hand here, so the later check for 1 proves that going home
            // from the pause sets it running again.
            Time.TimeScale = 0f;
            Assert.IsType<PauseScreen>(run.Screen).HomeHandler();
        }
        else
        {
            Assert.IsType<GameScreen>(run.Screen).HomeButtonHandler();
        }

        // The same scene loads again as a new Level object. Without the old one as the excluded
        // level, the wait could end at once on the level being left.
        run.WaitForLevel("the same level again", level);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, finished);
        Assert.Equal(0, killed);
        Assert.Equal(currentLevel, Saves.CurrentLevel.Value);
        Assert.Equal(50d, Saves.SoftCurrency.Value);
        Assert.Equal(level.SceneName, run.Level.SceneName);
        BackgroundWriter.Flush();
        var after = File.ReadAllText(Path.Combine(run.Host.DataPath, LevelsController.FILE_NAME + ".dat"));
        if (currentLevel < 2)
        {
            // Level 1 starts again at once, which counts one more attempt and nothing else.
            Assert.Equal(2, LevelsController.Instance!.LevelAttempt);
        }
        else
        {
            // Level 2 waits behind the main screen, so no new attempt has been counted and the
            // record must match the earlier text exactly.
            Assert.Equal(before, after);
            Assert.IsType<MainScreen>(run.Screen);
        }
    }

    [Fact]
    public void TwoConsecutiveLevelsRaiseTheirEventsInRoadOrder()
    {
        using var run = new RoadRun();
        var events = new List<string>();
        // The name is read when the event fires, so an entry shows which level is live at that
        // moment.
        string Name() => Level.Instance?.SceneName ?? "none";
        Level.OnInitialized += () => events.Add("initialized " + Name());
        GameEvents.OnLevelStarted += l => events.Add("started " + l.SceneName);
        GameEvents.OnSublevelStarted += () => events.Add("sublevel " + Name());
        GameEvents.OnLeveleForceComplete += _ => events.Add("complete " + Name());
        GameEvents.OnLevelFinished += l => events.Add("finished " + l.SceneName);
        GameEvents.OnHomeButtonClicked += () => events.Add("home");
        // The next level is already the live one when the old one reports this, so the entry
        // carries the next level's name.
        Level.OnDeinitialized += () => events.Add("deinitialized, live " + Name());
        MainScreen.OnTapToStartClicked += () => events.Add("tap");

        // The handlers were added after the first level had loaded and started, which is why the
        // expected list opens with its completion.
        var first = run.Level.SceneName;
        run.Win();
        run.ClaimAndReturn();
        var second = run.Level.SceneName;
        run.Tap();
        run.Win();
        run.ClaimAndReturn();
        var third = run.Level.SceneName;

        Assert.Equal(new[]
        {
            "complete " + first, "finished " + first, "home", "deinitialized, live " + second, "initialized " + second,
            "tap", "started " + second, "sublevel " + second,
            "complete " + second, "finished " + second, "home", "deinitialized, live " + third, "initialized " + third,
        }, events);
        // A fresh game is on level 1 and each win adds one: 1, 2, 3.
        Assert.Equal(3, Saves.CurrentLevel.Value);
    }

    private static void AssertTestCurrencies()
    {
        Assert.Equal(50000000d, Saves.SoftCurrency.Value);
        Assert.Equal(500000, Saves.HardCurrency.Value);
        Assert.Equal(500000, Saves.BuildResourceCount.Value);
    }

    /// <summary>A restart that listens for the group announcement from before the hub scene loads.</summary>
    private sealed class RoadRunWithListener : IDisposable
    {
        public RoadRunWithListener(string saved, string remoteGroup, List<string> raised)
        {
            // Listener must be set before Run, whose constructor calls beforeStart. In the other
            // order a null handler would be added and the list would stay empty whatever was
            // announced.
            Listener = g => raised.Add(g);
            Run = new RoadRun(savedData: saved, remoteGroup: remoteGroup, beforeStart: () => GameEvents.OnGroupRecieved += Listener);
        }

        public RoadRun Run { get; }

        private Action<string> Listener { get; }

        public void Dispose() => Run.Dispose();
    }
}
