/*
 * Starts raids from small made-up templates and checks the complications that come with the fight.
 * A template lists the complication kinds for each difficulty, Choose picks the difficulty by
 * index, and each test waits for raid.IsActive before it looks at raid.Complications. Expected
 * numbers come mostly from the complication's own settings, so tuning those does not break the
 * tests. Timings are measured in game time from the start of the fight.
 */
using SquadForge.Battle.Levels;
using SquadForge.Enemies.Complications;
using SquadForge.Enemies.Enemies;
using Kind = SquadForge.Enemies.Complications.SurviveLevelComplicationType;

namespace SquadForge.Game.Tests.Battle.Raids;

/// <summary>The complications a raid adds when its fight begins, and what each does.</summary>
public sealed class RaidComplicationTests
{
    [Fact]
    public void The_speed_complication_makes_every_spawned_enemy_faster_once_and_goes_with_the_finish()
    {
        using var run = RaidRun.Start(0);
        // Difficulty 0 gets the speed complication and difficulty 1 an empty list; the raid is
        // played at 0.
        var raid = run.Choose(RaidRun.Template([10f], [[Kind.SurviveLevelComplicationEnemySpeed], []]), 0);
        // Heard before the complication listens: the speed each enemy is created with.
        var created = new List<EnemyMoving>();
        var before = new Dictionary<EnemyMoving, float>();
        EnemiesController.OnEnemyCreated += e =>
        {
            if (e is EnemyMoving moving)
            {
                created.Add(moving);
                before[moving] = moving.Speed;
            }
        };
        run.Run(() => raid.IsActive, 300, "the raid's fight");

        var speed = Assert.IsType<SurviveLevelComplicationEnemySpeed>(Assert.Single(raid.Complications));
        Assert.True(speed.IsInitialized);
        Assert.Same(speed, raid.GetComponent<SurviveLevelComplicationEnemySpeed>());
        var multiplier = speed.Settings!.SpeedMultiplier;
        // With a multiplier of 1 the comparison below would pass even if no speed had been
        // changed.
        Assert.True(multiplier > 1f);
        run.Run(() => created.Count >= 3, 30 * 30, "three spawned enemies");
        run.Host.RunFor(0.5f);

        // Half a second has passed since the third enemy came, so a multiplier applied repeatedly
        // would show: twice would give the first speed times its square. Destroyed enemies are
        // left out.
        Assert.All(created.Where(e => !e.IsDestroyed), e => Assert.Equal(before[e] * multiplier, e.Speed, 3));
        // A starting speed of zero would satisfy the product above without proving anything.
        Assert.All(created, e => Assert.True(before[e] > 0f));

        raid.FinishLevel(false);
        run.Host.Step();
        Assert.True(speed.IsDestroyed);
        // The list still holds the destroyed complication, so being in it does not mean being at
        // work.
        Assert.Single(raid.Complications);
        // The new enemy is made from one already sped up and has to keep that speed. A
        // complication still listening would multiply it a second time.
        var later = EnemiesController.Instance!.CreateEnemy(created[0]) as EnemyMoving;
        run.Host.Step();
        Assert.Equal(created[0].Speed, later!.Speed, 3);
    }

    [Fact]
    public void A_difficulty_without_complications_adds_none()
    {
        using var run = RaidRun.Start(0);
        // The template has a list for difficulty 0 alone, so index 1 lies past its end. That must
        // mean no complications and not an error.
        var raid = run.Choose(RaidRun.Template([10f], [[Kind.SurviveLevelComplicationEnemySpeed]]), 1);
        run.Run(() => raid.IsActive, 300, "the raid's fight");

        Assert.Empty(raid.Complications);
        Assert.Null(raid.GetComponent<SurviveLevelComplication>());
    }

    public static TheoryData<SurviveLevelComplicationType> CastKinds => new() { Kind.SurviveLevelComplicationMeteors, Kind.SurviveLevelComplicationLightning };

    [Theory]
    [MemberData(nameof(CastKinds))]
    public void A_strike_complication_casts_at_once_spreads_its_marks_and_casts_again_after_the_pause_and_cooldown(SurviveLevelComplicationType kind)
    {
        using var run = RaidRun.Start(0);
        var raid = run.Choose(RaidRun.Template([10f], [[kind]]), 0);
        run.Run(() => raid.IsActive, 300, "the raid's fight");
        var start = SquadForge.Engine.Core.Time.GameTime;
        // The squad has to outlive a whole cast, the pause and the cooldown to see the second
        // cast.
        run.Level.PlayerController!.SetImmortality(true);
        var cast = Assert.IsAssignableFrom<SurviveLevelComplicationCastAttack>(Assert.Single(raid.Complications));
        Assert.Equal(kind.ToString(), cast.GetType().Name);
        var settings = cast.Settings!;
        // Marks are spread evenly from the start of a cast. With 4 bullets in 2 seconds they would
        // fall at 0, 0.5, 1 and 1.5, and the next cast would begin after the full 2 seconds plus
        // pause and cooldown.
        var interval = settings.CastDuration / settings.BulletsCount;
        var next = settings.CastDuration + SurviveLevelComplicationCastAttack.AfterCastSeconds + settings.Cooldown;

        var laid = new List<float>();
        var seen = 0;
        run.Run(() =>
        {
            // A loop and not a single test, so that several marks laid in one frame each get an
            // entry. Counting this way relies on Marks keeping its earlier entries.
            while (cast.Marks.Count > seen)
            {
                seen++;
                laid.Add(SquadForge.Engine.Core.Time.GameTime - start);
            }

            // One mark more than a cast holds is the first of the second cast.
            return laid.Count > settings.BulletsCount;
        }, (int)((next + 2f) * 60), "the second cast's first mark");

        var expected = Enumerable.Range(0, settings.BulletsCount).Select(i => i * interval).Append(next).ToList();
        Assert.Equal(expected.Count, laid.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            // A mark is noticed at a frame check after it is laid, so the range allows more
            // lateness than earliness.
            Assert.InRange(laid[i], expected[i] - 0.1f, expected[i] + 0.2f);
        }

        var mark = cast.Marks[0];
        Assert.Equal((settings.BulletDelay, settings.BulletRadius, settings.Damage, settings.TargetsCount), (mark.Info!._fillDuration, mark.Info._radius, mark.Info._damage, mark.Info._targetsCount));
        Assert.True(mark.Info._isAutodestroy);
    }

    [Fact]
    public void One_enemy_in_the_ring_is_given_a_bomb_per_cooldown_and_the_bomb_blows_where_it_died()
    {
        using var run = RaidRun.Start(0);
        var raid = run.Choose(RaidRun.Template([10f], [[Kind.SurviveLevelComplicationExplodeEnemies]]), 0);
        run.Run(() => raid.IsActive, 300, "the raid's fight");
        var begun = SquadForge.Engine.Core.Time.GameTime;
        run.Level.PlayerController!.SetImmortality(true);
        var complication = Assert.IsType<SurviveLevelComplicationExplodeEnemies>(Assert.Single(raid.Complications));
        var settings = complication.Settings!;
        var enemies = EnemiesController.Instance!;
        // Looks afresh at the live enemies on every call; carrying the behaviour component is what
        // counts as marked.
        List<EnemyBase> Marked() => enemies.Enemies.Where(e => e.GetComponent<ComplicationExplodeEnemyBehaviour>() != null).ToList();

        run.Run(() => Marked().Count > 0, 60 * 30, "the first marked enemy");
        var first = SquadForge.Engine.Core.Time.GameTime - begun;
        // The first bomb comes after a full cooldown, not at the start of the fight; 0.1 seconds
        // allow for the frame step.
        Assert.True(first >= settings.Cooldown - 0.1f, $"marked after {first} s");
        Assert.Single(Marked());
        var carrier = Marked()[0];
        var squad = run.Level.PlayerController.Position;
        var at = carrier.Transform.Position;
        // Distance on the ground, without height, taken as soon as the mark is seen and before
        // either side walks on.
        var ring = System.Numerics.Vector2.Distance(new(at.X, at.Z), new(squad.X, squad.Z));
        Assert.InRange(ring, settings.MinSpawnRadius, settings.MaxSpawnRadius);
        var bomb = carrier.GetComponent<ComplicationExplodeEnemyBehaviour>()!.Bomb!;
        Assert.Same(carrier.DamageLabelTransform, bomb.Transform.Parent);

        // Half a cooldown later still one bomb: never a second on the same enemy, nor another so soon.
        run.Host.RunFor(settings.Cooldown / 2f);
        // Zero is accepted too, as the carrier may be gone by now.
        Assert.True(Marked().Count <= 1);

        // Noted before the killing blow, to compare with where the bomb is left.
        var died = carrier.Transform.Position;
        carrier.ApplyDamage(new SquadForge.Battle.Combat.DamageInfo(carrier.RemainHp + 1000f, System.Numerics.Vector3.Zero, 0f, 0f, false));
        run.Host.Step();
        Assert.True(bomb.IsExploding);
        // The bomb hung on the carrier's label transform and must let go at death, so that it
        // stays at that place.
        Assert.Null(bomb.Transform.Parent);
        Assert.Equal(died.X, bomb.Transform.Position.X, 3);
        Assert.Equal(died.Z, bomb.Transform.Position.Z, 3);
        run.Host.Step();
        var mark = bomb.AimMark!;
        Assert.Equal((settings.BombInfo._delayBeforeExplode, settings.BombInfo._explodeRadius, settings.BombInfo._explodeDamage), (mark.Info!._fillDuration, mark.Info._radius, mark.Info._damage));
        // Unlike the marks of the strike complications, this one is not set to destroy itself.
        Assert.False(mark.Info._isAutodestroy);

        // Covers the fuse and the time the bomb stays after the blast, with 0.3 seconds to spare.
        run.Host.RunFor(settings.BombInfo._delayBeforeExplode + ComplicationBombObject.AfterExplodeSeconds + 0.3f);
        Assert.True(bomb.IsDestroyed);
    }
}
