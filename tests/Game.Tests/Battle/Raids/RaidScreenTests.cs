/*
 * Follows the battle screen through raids, an ordinary location and the season raid. One test logs
 * events with their game time and compares the whole timeline with the expected one; the others
 * look at which controls are present and at whether the clock stops on pause. Ordinary raids come
 * from RaidRun, while the season raid comes from ChooseSeason below, which the result tests share.
 * Both wait for a live level that is neither the template nor the level before it.
 */
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Core.UI;
using SquadForge.Core.Util;
using SquadForge.Enemies.Enemies;
using SquadForge.Enemies.Perks;
using SquadForge.Engine.Core;
using SquadForge.Game.Tests.Battle.Levels;
using SquadForge.Game.Tests.Core;

namespace SquadForge.Game.Tests.Battle.Raids;

/// <summary>The battle screen in raids: the versus banner of the start, the pause button in place of home, the pause screen.</summary>
public sealed class RaidScreenTests
{
    /// <summary>
    /// Passed as the current level of a run; from the second level on the game opens on the main
    /// screen, so the raid is chosen from there.
    /// </summary>
    private const int FromMainScreen = 3;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_start_shows_both_powers_the_fight_begins_at_two_seconds_and_the_comparison_ends_at_two_and_a_half(bool trialVideoReady)
    {
        using var run = RaidRun.Start(0, FromMainScreen);
        // Has to follow Start, which switches this placement off; set any earlier, the value would
        // be overwritten.
        run.Platform.Publisher.ReadyAt[GUIStartTrialController.TrialPlacement] = trialVideoReady;
        // Both controllers are looked up before the raid loads and checked afterwards, so they
        // must outlive the change of level.
        var banner = GeneralSceneFixture.Find<GUIVersusController>();
        var trial = GeneralSceneFixture.Find<GUIStartTrialController>();
        var events = new List<(string What, float At)>();
        void Note(string what) => events.Add((what, Time.GameTime));
        GameEvents.OnLevelStarted += level => Note("started");
        GUIManager.OnInputAvailabilityChanged += on => Note(on ? "input on" : "input off");
        // Notes at the moment of the event whether the fight is already running, which shows that
        // the banner outlasts the start of the fight by half a second.
        GameEvents.OnPowerVersusFinish += () => Note(Level.Instance!.IsActive ? "versus over, fighting" : "versus over");

        var raid = run.Choose(RaidRun.Template([1234.5f, 20f]), 0);
        // The run stops as soon as the start is logged, so the banner is examined before more of
        // its time goes by.
        run.Run(() => events.Any(e => e.What == "started"), 300, "the raid to start");
        Assert.True(banner.IsShown);
        Assert.Equal(FloatFormatConverter.Format(raid.PlayerController!.GetStat(StatType.POWER)!.Value), banner._yourPowerLabel!.Text);
        Assert.Equal(FloatFormatConverter.Format(1234.5f), banner._enemyPowerLabel!.Text);
        // The template's number and the controller's must format to the same text, so the banner
        // shows the power really fought.
        Assert.Equal(FloatFormatConverter.Format(EnemiesController.Instance!.EnemyPower), banner._enemyPowerLabel.Text);

        run.Host.RunFor(3f);
        // Leaving the main screen gives the input back once; the raid's own start holds it from there.
        var start = events.First(e => e.What == "started").At;
        // Skipping up to the first "input off" drops the input change made by the closing main
        // screen. Times count from the start event and are rounded to a tenth, so the length of a
        // frame does not matter.
        Assert.Equal(
            ["input off 0.0", "started 0.0", "input on 2.0", "versus over, fighting 2.5"],
            events.SkipWhile(e => e.What != "input off").Select(e => $"{e.What} {Math.Round(e.At - start, 1).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)}"));
        Assert.True(raid.IsActive);
        Assert.Equal(trialVideoReady, trial.trialPanel!.ActiveSelf);
        // With a video ready the trial panel stops the clock although the raid is already active;
        // without one, play goes on at normal speed.
        Assert.Equal(trialVideoReady ? 0f : 1f, Time.TimeScale);
    }

    [Fact]
    public void A_location_level_shows_no_banner_and_ends_no_comparison()
    {
        var over = 0;
        using var run = new RoadRun();
        GameEvents.OnPowerVersusFinish += () => over++;
        // Three seconds is longer than the 2.5 s after which a raid's comparison ends, so a stray
        // event would have been counted.
        run.Host.RunFor(3f);

        Assert.True(run.Level.IsActive);
        Assert.False(GeneralSceneFixture.Find<GUIVersusController>().IsShown);
        Assert.Equal(0, over);
    }

    public static TheoryData<string> LevelKinds => new() { "location", "raid", "season" };

    [Theory]
    [MemberData(nameof(LevelKinds))]
    public void Raids_and_the_season_raid_offer_the_pause_in_place_of_home(string kind)
    {
        using var run = kind == "raid" ? RaidRun.Start(0, FromMainScreen) : new RoadRun(currentLevel: FromMainScreen);
        var level = kind switch
        {
            "raid" => run.Choose(RaidRun.Template([10f]), 0),
            "season" => ChooseSeason(run),
            _ => run.Level,
        };
        if (kind == "location")
        {
            // A location opened from the main screen waits for a tap before its fight begins; the
            // two raid kinds begin by themselves.
            run.Tap();
        }

        run.Run(() => level.IsActive, 300, "the fight");
        var screen = Assert.IsType<GameScreen>(run.Screen);
        var pause = kind != "location";
        Assert.Equal(pause, screen.IsPauseShown);
        Assert.Equal(!pause, screen.IsHomeShown);
        // Holds for the raid as well, which does carry a summon controller, so having the
        // controller is not enough to show the button.
        Assert.False(screen.IsSummonShown);
        // Only raids offer summons.
        Assert.Equal(kind == "raid", level.GetComponent<SquadForge.Battle.Squad.SummonController>() != null);
        if (!pause)
        {
            return;
        }

        screen._pauseButton!.Press();
        var paused = Assert.IsType<PauseScreen>(run.Screen);
        Assert.Equal(0f, Time.TimeScale);
        var before = Time.GameTime;
        // The host keeps running for a second while the game time stands still, so it is the time
        // scale that holds the fight.
        run.Host.RunFor(1f);
        Assert.Equal(before, Time.GameTime);

        paused._buttonContinue!.Press();
        // The screen is fetched again, because it is the one now on top whose buttons must be
        // right after the pause.
        screen = Assert.IsType<GameScreen>(run.Screen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(screen.IsPauseShown);
        Assert.False(screen.IsHomeShown);
        Assert.True(level.IsActive);
    }

    /// <summary>
    /// Builds a season raid in code and raises its selection event, which takes no difficulty. The
    /// returned level is the loaded one, so callers must change its statistics and not the
    /// template's.
    /// </summary>
    internal static LevelSurviveEndless ChooseSeason(RoadRun run)
    {
        var go = new GameObject("Season raid template");
        // Keeps the template alive while the raid's scene is loaded over the current one.
        GameObject.DontDestroyOnLoad(go);
        var template = go.AddComponent<LevelSurviveEndless>();
        template.SetSceneNameEditor(RaidRun.Scene);
        go.AddComponent<ScoreController>();
        go.AddComponent<ExpController>();
        go.AddComponent<PerksController>();
        // Taken before the event, so the wait cannot mistake the old level for the new one.
        var before = run.Level;
        GameEvents.OnSeasonSurviveLevelSelected?.Invoke(template);
        run.Run(() => Level.Instance is LevelSurviveEndless { IsInitialized: true } live && live != template && live != before, 900, "the season raid to load");
        return (LevelSurviveEndless)Level.Instance!;
    }
}
