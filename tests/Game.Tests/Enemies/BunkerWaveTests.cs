/*
 * Tests how a bunker fight is kept across a defeat and taken up again on the retry. Start builds a
 * level with three waves, Spawn sets them going, and raising OnPlayerKilled makes the game save
 * what is left of each wave. NewRun then clears the scene while the save stays, so a second Start
 * and Spawn meet the stored record. The last two tests put a record straight into LevelsController
 * to see that one which does not fit is dropped and the authored waves are used.
 */
using SquadForge.Battle.Levels;
using SquadForge.Battle.Squad;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Enemies.Enemies;
using SquadForge.Enemies.Waves;

namespace SquadForge.Game.Tests.Enemies;

/// <summary>
/// Classes in one xUnit collection do not run side by side. These tests depend on that, as they
/// share the static saves, game events and LevelsController.Instance.
/// </summary>
[Collection("headless")]
public class BunkerWaveTests
{
    private sealed class Fight
    {
        public required EnemiesController Registry;
        public required BunkerSpawner Spawner;
        public required PlayerController Squad;
    }

    /// <summary>One level run: the progress owner, the level on its scene, the registry and a bunker of three waves.</summary>
    private static Fight Start(EnemyBase runner, EnemyBase brute)
    {
        new GameObject("Levels").AddComponent<LevelsController>();
        // This scene name is the one a saved fight is compared with, so records that are meant to
        // fit must carry it too.
        new GameObject("Level").AddComponent<LevelGeneral>().SetSceneNameEditor("Level_1_3");
        var registry = EnemyFixture.Registry();
        registry.Initialize(100f);
        var bunker = new GameObject("Bunker");
        var spawner = bunker.AddComponent<BunkerSpawner>();
        spawner.Waves.Add(Wave(0.5f, (runner, 2), (brute, 1)));
        spawner.Waves.Add(Wave(2f, (runner, 3)));
        spawner.Waves.Add(Wave(1f, (brute, 2)));
        return new Fight { Registry = registry, Spawner = spawner, Squad = new GameObject("squad").AddComponent<PlayerController>() };
    }

    /// <summary>
    /// The order of the entries matters to the tests, which read a wave's rows back by position.
    /// </summary>
    private static BunkerSpawnInfo Wave(float delay, params (EnemyBase template, int count)[] entries)
    {
        var wave = new BunkerSpawnInfo { _delay = delay };
        foreach (var (template, count) in entries)
        {
            wave._enemies.Add(new BunkerEnemyInfo { _enemy = template, _count = count });
        }

        return wave;
    }

    /// <summary>
    /// The names are what the saved record stores for each enemy. The templates are switched off so
    /// that they serve only as patterns for spawning and do not take part in the fight themselves.
    /// </summary>
    private static (EnemyBase runner, EnemyBase brute) Templates()
    {
        var runner = EnemyFixture.Enemy<EnemyBase>("Runner");
        var brute = EnemyFixture.Enemy<EnemyBase>("Brute");
        runner.GameObject.SetActive(false);
        brute.GameObject.SetActive(false);
        return (runner, brute);
    }

    /// <summary>
    /// Destruction takes effect with the frame, so one step is run before a new level is built;
    /// otherwise the old controller would still be there beside the new one. The templates go as
    /// well, which is why callers make them again.
    /// </summary>
    private static void NewRun(HeadlessHost host)
    {
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            GameObject.Destroy(root);
        }

        host.Step();
    }

    [Fact]
    public void A_defeat_saves_the_survivors_and_the_waves_to_come_the_retry_resumes_and_a_win_clears_the_record()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 0.05f });
        var (runner, brute) = Templates();
        var fight = Start(runner, brute);
        fight.Spawner.Spawn(fight.Squad);
        // 0.7 s is past the first wave's delay of 0.5 s and well short of the second's 2 s, so
        // only the first wave of two runners and one brute is out.
        host.RunFor(0.7f);

        // Wave 1 is out: kill one runner, then lose while wave 2 waits for its delay.
        var wave1 = fight.Registry.Enemies.ToList();
        Assert.Equal(3, wave1.Count);
        wave1.First(e => BunkerSpawner.TemplateName(e) == "Runner").Kill();
        // The defeat is announced by the event alone; no squad has to be beaten.
        GameEvents.OnPlayerKilled?.Invoke();

        var saved = Saves.Load<LevelsController.Data>(LevelsController.FILE_NAME)!._locationsData._bunkerFightInfo!;
        Assert.Equal("Level_1_3", saved._sceneName);
        // Each row reads wave index, name and remaining count. Wave 0 began with two runners and
        // lost one, hence "0:Runnerx1", while the waves that had not come out keep their full
        // counts.
        var rows = saved._waves.SelectMany(w => w).Select(e => $"{e._wave}:{e._enemyPrefabName}x{e._remainCount}").ToList();
        Assert.Equal(new[] { "0:Runnerx1", "0:Brutex1", "1:Runnerx3", "2:Brutex2" }, rows);

        NewRun(host);
        (runner, brute) = Templates();
        fight = Start(runner, brute);
        fight.Spawner.Spawn(fight.Squad);
        host.RunFor(0.7f);
        // The retry brings out the two survivors, not the authored three. The names are sorted
        // because the order of spawning is not under test.
        Assert.Equal(new[] { "Brute", "Runner" }, fight.Registry.Enemies.Select(BunkerSpawner.TemplateName).OrderBy(n => n));

        var wins = 0;
        GameEvents.OnLeveleForceComplete += win => wins++;
        host.RunUntil(() =>
        {
            // Works on a copy of the list, since a kill can change the registry while it is being
            // walked. Each frame clears whatever has come out, until the last wave is gone.
            foreach (var enemy in fight.Registry.Enemies.ToList())
            {
                enemy.Kill();
            }

            return fight.Spawner.IsWin;
        }, 400, "the bunker fight is won");

        // The event is counted on each call, so a win announced twice would fail here.
        Assert.Equal(1, wins);
        Assert.Null(Saves.Load<LevelsController.Data>(LevelsController.FILE_NAME)!._locationsData._bunkerFightInfo);
    }

    [Fact]
    public void A_wave_killed_before_the_defeat_comes_back_empty_and_without_its_delay()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 0.05f });
        var (runner, brute) = Templates();
        var fight = Start(runner, brute);
        fight.Spawner.Spawn(fight.Squad);
        host.RunFor(0.7f);
        // The whole first wave dies before the defeat, so nothing of it is left to bring back.
        foreach (var enemy in fight.Registry.Enemies.ToList())
        {
            enemy.Kill();
        }

        GameEvents.OnPlayerKilled?.Invoke();
        NewRun(host);
        (runner, brute) = Templates();
        fight = Start(runner, brute);
        fight.Spawner.Spawn(fight.Squad);
        host.Step(2);

        // The emptied wave keeps its place in the list with all counts and its delay at 0, so the
        // indexes of later waves still match the record and the player does not wait for nothing.
        Assert.Equal(0f, fight.Spawner.Waves[0]._delay);
        Assert.All(fight.Spawner.Waves[0]._enemies, e => Assert.Equal(0, e._count));
        Assert.Equal(3, fight.Spawner.Waves[1]._enemies[0]._count);
    }

    /// <summary>
    /// The bunker has waves 0 to 2, so 7 and -1 point outside it, and the first record holds a wave
    /// without a single entry to tell its index.
    /// </summary>
    public static TheoryData<string, List<List<BunkerEnemySerializedInfo>>> UnfitRecords => new()
    {
        { "an empty wave", new() { new() } },
        { "a wave past the last", new() { new() { new() { _enemyPrefabName = "Runner", _remainCount = 2, _wave = 7 } } } },
        { "a negative wave", new() { new() { new() { _enemyPrefabName = "Runner", _remainCount = 2, _wave = -1 } } } },
    };

    [Theory]
    [MemberData(nameof(UnfitRecords))]
    public void A_saved_fight_that_does_not_fit_the_waves_counts_as_no_record(string because, List<List<BunkerEnemySerializedInfo>> waves)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 0.05f });
        var (runner, brute) = Templates();
        var fight = Start(runner, brute);
        // The scene name fits, so only the waves can be the reason for refusing the record.
        LevelsController.Instance!.CurrentBunkerFightInfo = new LevelsController.BunkerFightInfo { _sceneName = "Level_1_3", _waves = waves };

        fight.Spawner.Spawn(fight.Squad);
        host.RunFor(0.7f);

        // The authored first wave has 2 + 1 = 3 enemies, while the two runners of a record would
        // give another number. Assert.True is used because it can carry the case's description.
        Assert.True(fight.Registry.Enemies.Count == 3, because);
        Assert.Null(LevelsController.Instance.CurrentBunkerFightInfo);
    }

    [Fact]
    public void A_record_of_another_scene_is_dropped_and_the_authored_counts_stand()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 0.05f });
        var (runner, brute) = Templates();
        var fight = Start(runner, brute);
        // The waves themselves would fit, with 9 runners for wave 0; only the scene differs. Three
        // enemies on the field therefore show that nothing was taken from the record.
        LevelsController.Instance!.CurrentBunkerFightInfo = new LevelsController.BunkerFightInfo
        {
            _sceneName = "Level_2_1",
            _waves = new() { new() { new() { _enemyPrefabName = "Runner", _remainCount = 9, _wave = 0 } } },
        };

        fight.Spawner.Spawn(fight.Squad);
        host.RunFor(0.7f);

        Assert.Equal(3, fight.Registry.Enemies.Count);
        Assert.Null(LevelsController.Instance.CurrentBunkerFightInfo);
    }
}
