/*
 * Drives an EnemyGenerator frame by frame and watches its stages. Field builds the host, a
 * walkable surface, the enemy registry and the generator, and records wins, cleared reports and
 * wave announcements with their game time. The stages come from small builders that share an
 * inactive enemy template. Tests may still change the generator's fields after building a Field,
 * because nothing spawns until Start is called; after that, time passes only through the host.
 */
using System.Numerics;
using SquadForge.Core;
using SquadForge.Enemies.Enemies;
using SquadForge.Enemies.Waves;
using SquadForge.Engine.Navigation;

namespace SquadForge.Game.Tests.Enemies.Waves;

/// <summary>The stage generator: its clock, when a stage gives way to the next, what it announces and how the level ends.</summary>
[Collection("headless")]
public sealed class SurviveStageTests
{
    /// <summary>
    /// Shared by the host and by the tests' own clock, so adding it once per step keeps both in
    /// line.
    /// </summary>
    private const float Delta = 1f / 50f;

    private sealed class Field : IDisposable
    {
        /// <summary>
        /// The host comes first because the scene objects live in it, and the navigation mesh is
        /// built before any spawn point is sought on it.
        /// </summary>
        public Field(params SurviveStageSettings[] stages)
        {
            Host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = Delta });
            var surface = new GameObject("Navigation").AddComponent<NavMeshSurface>();
            surface.Areas.Add(new Vector4(0f, 0f, 80f, 80f));
            surface.BuildNavMesh();
            Registry = EnemyFixture.Registry();
            Registry.Initialize(100f);
            Generator = new GameObject("Generator").AddComponent<EnemyGenerator>();
            Generator._stagesSettings = stages.ToList();
            Generator._enemiesController = Registry;
            Generator._minSpawnRadius = 5f;
            Generator._maxSpawnRadius = 8f;
            GameEvents.OnLeveleForceComplete += _ => Wins++;
            // Records the number of the stage that begins, the total number of stages and the game
            // time, so order and timing can both be checked.
            EnemyGenerator.OnWaveCompleted += (wave, count) => Waves.Add((wave, count, Time.GameTime));
            Generator.OnAllWavesCompleted += () => Cleared++;
        }

        public HeadlessHost Host { get; }

        public EnemiesController Registry { get; }

        public EnemyGenerator Generator { get; }

        public int Wins { get; private set; }

        public int Cleared { get; private set; }

        public List<(int Wave, int Count, float At)> Waves { get; } = new();

        /// <summary>
        /// The centre is a new object at the origin, so an enemy's distance from it is just the
        /// length of its X and Z position.
        /// </summary>
        public void Start() => Generator.Initialize(new GameObject("Centre").Transform);

        public void KillAll()
        {
            // Loops over a copy, because a killed enemy leaves the registry's collection.
            foreach (var enemy in Registry.Enemies.ToArray())
            {
                enemy.Kill();
            }
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The template is switched off so that it does not take part as an enemy itself. Its
    /// experience value feeds the MaxPossibleExp sums.
    /// </summary>
    private static EnemyBase Template(string name, float exp = 2f)
    {
        var enemy = EnemyFixture.Enemy<EnemyMelee>(name, 10f);
        enemy.Set("_exp", exp);
        enemy.GameObject.SetActive(false);
        return enemy;
    }

    private static SurviveStageSettings Stage(float duration, bool wait, params (EnemyBase Template, int Count)[] enemies) => new()
    {
        _duration = duration,
        _isWait = wait,
        _enemies = enemies.Select(e => new EnemyInfo { _enemy = e.Template, _count = e.Count }).ToList(),
    };

    /// <summary>A stage whose curve calls for all its enemies on its first frame.</summary>
    private static SurviveStageSettings AllAtOnce(float duration, bool wait, params (EnemyBase Template, int Count)[] enemies)
    {
        var stage = Stage(duration, wait, enemies);
        // A curve held at 1 asks for the full count from time zero, unlike the default curve,
        // which spreads the enemies over the stage.
        stage._spawnCurve = AnimationCurve.Constant(0f, 1f, 1f);
        return stage;
    }

    [Theory]
    // seconds into a 20 s stage of 10 enemies on a straight curve -> enemies created so far
    [InlineData(1.9f, 0)]
    [InlineData(2.1f, 1)]
    [InlineData(9.1f, 4)]
    [InlineData(10.1f, 5)]
    [InlineData(19.9f, 9)]
    [InlineData(20.1f, 10)]
    public void The_stage_clock_creates_its_enemies_along_the_curve(float seconds, int created)
    {
        var runner = Template("Runner");
        // Ten enemies over 20 s make one every 2 s, rounded down: 9.1 s gives 4.55, so 4. The
        // stage waits, so with its enemies alive it is still current at 20.1 s.
        using var field = new Field(Stage(20f, true, (runner, 10)));
        field.Start();
        field.Host.RunFor(seconds);

        Assert.Equal(created, field.Registry.Enemies.Count);
        Assert.All(field.Registry.Enemies, e => Assert.True(e.IsTriggered));
        // The ring runs from 5 to 8; the extra unit on each side leaves room for movement and for
        // placing on the mesh.
        Assert.All(field.Registry.Enemies, e => Assert.InRange(new Vector2(e.Transform.Position.X, e.Transform.Position.Z).Length(), 4f, 9f));
        Assert.Equal(10 - created, field.Generator.CurrentStage!.Enemies[0].RemainCount);
    }

    [Theory]
    // a 5 s stage whose three enemies come at once: waits for a clear field, kill them at (s, -1 never)
    // -> the second stage began at (s, -1 not within 12 s)
    [InlineData(false, -1f, 5f)]
    [InlineData(true, -1f, -1f)]
    [InlineData(true, 7f, 7f)]
    [InlineData(false, 1.5f, 1.5f)]
    public void A_stage_gives_way_at_its_length_unless_it_waits_and_at_once_when_cleared(bool wait, float killAt, float nextAt)
    {
        var runner = Template("Runner");
        using var field = new Field(AllAtOnce(5f, wait, (runner, 3)), Stage(10f, false, (runner, 2)));
        field.Start();
        var t = 0f;
        // Ends at the first announcement or after 12 s, well past the stage's 5 s, so a stage that
        // waits has had ample time to give way wrongly.
        while (t < 12f && field.Waves.Count == 0)
        {
            // Killing waits until enemies exist, since an empty field must not pass for a cleared
            // one.
            if (killAt >= 0f && t >= killAt && field.Registry.Enemies.Count > 0)
            {
                field.KillAll();
            }

            field.Host.Step();
            t += Delta;
        }

        if (nextAt < 0f)
        {
            Assert.Empty(field.Waves);
            Assert.Equal(1, field.Generator.CurrentWave);
        }
        else
        {
            Assert.Single(field.Waves);
            Assert.Equal((2, 2), (field.Waves[0].Wave, field.Waves[0].Count));
            // The tolerance of 0.1 s is five frames, enough for the frame in which the change is
            // noticed.
            Assert.Equal(nextAt, field.Waves[0].At, 0.1f);
        }
    }

    [Theory]
    // the last enemy dies before (true) or after (false) the last stage's time is up
    [InlineData(true)]
    [InlineData(false)]
    public void The_level_is_won_only_when_the_last_stage_is_over_and_the_last_enemy_dead(bool killFirst)
    {
        var runner = Template("Runner");
        // The stages begin at 0, 2 and 5 s and the last one ends at 9 s. None waits, so enemies of
        // the early stages are still alive when later ones start.
        using var field = new Field(Stage(2f, false, (runner, 1)), Stage(3f, false, (runner, 2)), AllAtOnce(4f, false, (runner, 2)));
        field.Start();
        field.Host.RunFor(1f);
        // The first stage announces nothing; each later one announces itself as it begins.
        Assert.Empty(field.Waves);
        field.Host.RunFor(1.2f);
        Assert.Equal([(2, 3)], field.Waves.Select(w => (w.Wave, w.Count)));
        field.Host.RunFor(3f);
        Assert.Equal([(2, 3), (3, 3)], field.Waves.Select(w => (w.Wave, w.Count)));
        Assert.Equal(3, field.Generator.CurrentWave);

        if (killFirst)
        {
            // Every enemy of the last stage is out; killing them ends the stage and the level at once.
            field.Host.RunFor(1f);
            Assert.Equal(0, field.Wins);
            field.KillAll();
            field.Host.Step();
        }
        else
        {
            // This brings the clock to about 9.7 s, past the end of the last stage. No stage is
            // current any more, but the living enemies hold back the win.
            field.Host.RunFor(4.5f);
            Assert.Null(field.Generator.CurrentStage);
            Assert.Equal(0, field.Wins);
            field.KillAll();
            field.Host.Step();
        }

        Assert.Equal(1, field.Wins);
        Assert.Equal(3, field.Generator.CurrentWave);
        // Two experience for each of the five enemies gives 10, whether or not they have been
        // killed.
        Assert.Equal(2f * (1 + 2 + 2), field.Generator.MaxPossibleExp);
    }

    [Fact]
    public void A_generator_that_does_not_finish_the_level_reports_its_cleared_stages()
    {
        var runner = Template("Runner");
        // The stage waits, so at 1.5 s it is past its length but still held by its two enemies;
        // killing them clears it.
        using var field = new Field(Stage(1f, true, (runner, 2)));
        field.Generator._isFinishAfterAll = false;
        field.Start();
        field.Host.RunFor(1.5f);
        field.KillAll();
        field.Host.RunFor(0.2f);

        Assert.Equal(0, field.Wins);
        // The end is reported through OnAllWavesCompleted in place of a level win.
        Assert.Equal(1, field.Cleared);
    }

    [Fact]
    public void The_start_stage_comes_at_once_and_counts_no_experience()
    {
        var runner = Template("Runner", 3f);
        var start = Stage(1f, false, (runner, 4));
        using var field = new Field(Stage(10f, false, (runner, 2)));
        field.Generator._startStage = start;
        field.Start();

        // No host step has run yet, so all four start enemies were created inside Initialize
        // itself.
        Assert.Equal(4, field.Registry.Enemies.Count);
        // Two regular enemies at 3 each give 6; the four start enemies would have added 12.
        Assert.Equal(6f, field.Generator.MaxPossibleExp);
        // Spawning must leave the settings' own count untouched.
        Assert.Equal(4, start.Enemies[0].Count);
    }

    [Fact]
    public void A_spawn_ring_off_the_mesh_gives_up_after_its_tries_and_says_so()
    {
        var runner = Template("Runner");
        using var field = new Field(Stage(1f, false, (runner, 1)));
        // Puts the whole ring far outside the walkable surface, so no try can succeed.
        field.Generator._minSpawnRadius = 500f;
        field.Generator._maxSpawnRadius = 600f;
        field.Start();
        field.Host.RunFor(1.2f);

        // The enemy is still created after the search fails, so a stage does not lose it; the
        // warning is the sign of the failure.
        Assert.Single(field.Registry.Enemies);
        Assert.Contains(field.Host.LogEntries, e => e.Level == LogLevel.Warning && e.Message.Contains("no spawn point"));
    }

    [Fact]
    public void A_ring_on_open_ground_always_gives_a_point_on_the_ring()
    {
        var runner = Template("Runner");
        using var field = new Field(Stage(1f, false, (runner, 1)));
        field.Generator._minSpawnRadius = 9f;
        field.Generator._maxSpawnRadius = 15f;
        field.Start();

        // Most directions of space point away from the ground; the search still finds the ring every time.
        for (var i = 0; i < 300; i++)
        {
            var point = field.Generator.GetSpawnPoint();
            // One unit of slack on each side of the 9 to 15 ring allows for snapping to the mesh.
            Assert.InRange(new Vector2(point.X, point.Z).Length(), 8f, 16f);
        }

        Assert.DoesNotContain(field.Host.LogEntries, e => e.Message.Contains("no spawn point"));
    }
}
