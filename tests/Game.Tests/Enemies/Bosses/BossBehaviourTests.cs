/*
 * Checks boss behaviours one at a time on the flat field and bare boss that BossTests builds. Each
 * test adds a behaviour through Appeared, which sets its private fields, lets the boss finish its
 * entrance and hands the behaviour back. From there a test either steps the host and watches the
 * result frame by frame, or calls the behaviour's own timing functions directly. The beam, shield
 * and jump tests build their colliders, marks and targets in code, while the cast test takes its
 * aim mark from the game's content.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Weapons;
using SquadForge.Enemies.Bosses;
using SquadForge.Engine.Physics;
using SquadForge.Game.Tests.Battle;

namespace SquadForge.Game.Tests.Enemies.Bosses;

/// <summary>The attack patterns of bosses: jumps, beams, bolts, casts and the defender's shield.</summary>
[Collection("headless")]
public sealed class BossBehaviourTests
{
    /// <summary>
    /// One frame of 0.02 s. It is the host's frame, the step of the beam loop and the unit of the
    /// damage and time tolerances, so these change together.
    /// </summary>
    private const float Delta = 1f / 50f;

    /// <summary>
    /// Setup runs before Appear, so the fields already hold the test's values when the entrance
    /// begins. The wait ends at IsAppeared; the entrance takes about 52 frames, which leaves the
    /// limit of 100 some room.
    /// </summary>
    private static T Appeared<T>(HeadlessHost host, EnemyBoss boss, Action<T>? setup = null)
        where T : BossBaseBehaviour
    {
        var behaviour = boss.GameObject.AddComponent<T>();
        setup?.Invoke(behaviour);
        boss.Appear(1f);
        host.RunUntil(() => boss.IsAppeared, 100, "the boss's entrance");
        return behaviour;
    }

    /// <summary>
    /// Each new threshold is the current hit points less 250, not the old threshold less 250: a
    /// blow down to 740 sets 490, not 500. Standing exactly on the threshold counts as ready, as
    /// the blow to 750 shows. In the last row 600 and 500 stay above 490, so the next jump waits
    /// for 340 and leaves 90.
    /// </summary>
    public static TheoryData<float[], bool[], float[]> Jumps() => new()
    {
        // hit points after each blow (of 1000, jumping share 25 %) -> ready before the boss's choice, threshold after it
        { [800f, 750f], [false, true], [750f, 500f] },
        { [600f], [true], [350f] },
        { [740f, 600f, 500f, 340f], [true, false, false, true], [490f, 490f, 490f, 90f] },
    };

    [Theory]
    [MemberData(nameof(Jumps))]
    public void A_jump_is_ready_after_each_share_of_hit_points_lost_from_the_last_jump(float[] hps, bool[] ready, float[] thresholds)
    {
        using var host = BossTests.Field(Delta);
        var boss = BossTests.Boss<EnemyBoss>(1000f, new Vector3(30f, 0f, 30f));
        var jump = Appeared<BossTeleportBehaviour>(host, boss, b => b.Set("_hpReductionPercentToActivate", 0.25f)
            .Set("_minTeleportRadius", 3f).Set("_maxTeleportRadius", 6f));
        Assert.Equal(750f, jump.BorderHp);
        Assert.False(jump.IsReady);

        for (var i = 0; i < hps.Length; i++)
        {
            var before = boss.Transform.Position;
            var jumps = jump.Jumps;
            boss.RemainHp = hps[i];
            Assert.Equal(ready[i], jump.IsReady);
            // One frame is enough for the boss to choose the jump, make it and end it, which is
            // why IsActive is expected to be false right after.
            host.Step();
            Assert.Equal(thresholds[i], jump.BorderHp, 0.01f);
            Assert.Equal(jumps + (ready[i] ? 1 : 0), jump.Jumps);
            Assert.False(jump.IsActive);
            if (ready[i])
            {
                var moved = Vector3.Distance(before, boss.Transform.Position);
                // The landing may miss the radius range of 3 to 6 by up to 1.01 units on either
                // side, so distances from 1.99 to 7.01 pass.
                Assert.InRange(moved, 3f - 1.01f, 6f + 1.01f);
            }
        }
    }

    /// <summary>
    /// The rows lie on a straight ramp that starts at 0.1 s and takes 0.6 s: at 0.4 s the beam has
    /// (0.4 - 0.1) / 0.6 * 10 = 5 units. Outside the ramp the length is held at 0 or 10. The beam
    /// damage test below reckons its first hit from the same ramp.
    /// </summary>
    [Theory]
    // seconds into the beam -> beam length
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0.4f, 5f)]
    [InlineData(0.7f, 10f)]
    [InlineData(1f, 10f)]
    public void The_laser_reaches_its_full_ten_units_at_seven_tenths_of_a_second(float t, float length)
    {
        Assert.Equal(length, BossSuperLasermanRangeBehaviour.BeamLength(t), 3);
    }

    /// <summary>
    /// The flight is a straight ramp of 0.6 s after a hold of 0.18 s: at 0.3 s the bolts are (0.3 -
    /// 0.18) / 0.6 * 10 = 2 units out, and at 0.6 s they are 7 units out.
    /// </summary>
    [Theory]
    // seconds into the volley -> distance of the bolts from the boss
    [InlineData(0f, 0f)]
    [InlineData(0.18f, 0f)]
    [InlineData(0.3f, 2f)]
    [InlineData(0.6f, 7f)]
    [InlineData(0.78f, 10f)]
    [InlineData(1f, 10f)]
    public void The_bolts_fly_out_after_a_held_start_to_ten_units(float t, float distance)
    {
        Assert.Equal(distance, BossDefenderRangeBehaviour.BoltDistance(t), 3);
    }

    [Fact]
    public void The_beam_hurts_each_collider_it_touches_by_its_damage_per_second()
    {
        using var host = BossTests.Field(Delta);
        var boss = BossTests.Boss<EnemyBoss>(1000f, new Vector3(20f, 0f, 20f));
        var near = DummyTarget.Create("Near", new Vector3(20f, 0.5f, 24f), LayerMask.NameToLayer("SquadBody"));
        near.Hp = 1000f;
        // It stands 12 units from the boss, past the ten units of the full beam, so any hit on it
        // would mean that the beam reaches too far.
        var far = DummyTarget.Create("Beyond the beam", new Vector3(20f, 0.5f, 32f), LayerMask.NameToLayer("SquadBody"));
        far.Hp = 1000f;
        // The mark is built by hand and put straight into the laser's list, so the beam has a
        // direction and an end ten units ahead without a real attack having to run first.
        var mark = new GameObject("Mark").AddComponent<AimMarkRange>();
        var end = new GameObject("End");
        end.Transform.SetParent(mark.Transform, false);
        end.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        mark.Set("_endPointTransform", end.Transform);
        mark.Transform.Position = boss.Transform.Position;
        var laser = Appeared<TestLaser>(host, boss, b => b.Set("_lazerDamagePerSecond", 30f).Set("_lazerRadius", 0.3f)
            .Set("_mask", new LayerMask(1 << LayerMask.NameToLayer("SquadBody"))));
        laser.Marks.Add(mark);

        // One second of beam in 0.02 s steps: nothing reaches 4 units before 0.34 s.
        for (var t = Delta; t <= 1f + 1e-4f; t += Delta)
        {
            laser.Beam(t);
        }

        // The beam is reckoned to touch the near target at 3.5 of its 4 units, which the ramp
        // reaches at 0.1 + 0.6 * 0.35 = 0.31 s. The remaining 0.69 s hold 34 whole steps, and two
        // either way are allowed, so 32 to 36 hits pass.
        var hitsFrom = 0.1f + (0.6f * 3.5f / 10f);
        Assert.InRange(near.Hits.Count, (int)((1f - hitsFrom) / Delta) - 2, (int)((1f - hitsFrom) / Delta) + 2);
        // Every step deals 30 * 0.02 = 0.6, so the damage per second does not depend on the number
        // of frames.
        Assert.All(near.Hits, h => Assert.Equal(30f * Delta, h.Damage, 4));
        Assert.Empty(far.Hits);
    }

    /// <summary>
    /// The spacing is the cast length over the count: 2 / 5 = 0.4 s and 2 / 4 = 0.5 s. In the last
    /// row a ring of 200 units lies outside the 60 by 60 field, so no mark finds ground and the
    /// list of times is empty.
    /// </summary>
    [Theory]
    // marks, cast seconds, ring of points -> marks placed at, in seconds from the first
    [InlineData(5, 2f, 4f, new[] { 0f, 0.4f, 0.8f, 1.2f, 1.6f })]
    [InlineData(4, 2f, 4f, new[] { 0f, 0.5f, 1f, 1.5f })]
    [InlineData(5, 2f, 200f, new float[0])]
    public void A_cast_places_a_mark_every_cast_length_over_count_and_misses_cost_no_time(int count, float duration, float ring, float[] times)
    {
        using var host = BossTests.Field(Delta);
        var boss = BossTests.Boss<EnemyBoss>(1000f, new Vector3(30f, 0f, 30f));
        var template = GameObject.Instantiate(host.Content!.LoadTemplate("Templates/Battle/Enemies/AimMark")).GetComponent<AimMark>()!;
        template.GameObject.SetActive(false);
        var cast = Appeared<BossCastBehaviour>(host, boss, b => b.Set("_bulletsCount", count).Set("_castDuration", duration)
            .Set("_aimMarkPrefab", template).Set("_minRadiusFromPlayer", ring).Set("_maxRadiusFromPlayer", ring + 1f).Set("_bulletDelay", 5f));
        host.RunUntil(() => cast.IsReady, 100, "the cast's first readiness");
        boss.ChooseBehaviour();
        Assert.True(cast.IsCasting);

        var placed = new List<float>();
        var start = Time.GameTime;
        var seen = 0;
        // The condition runs once a frame and notes the time whenever the list of marks has grown.
        // This needs marks to stay in the list until the cast ends, and at most one new mark a
        // frame.
        host.RunUntil(() =>
        {
            if (cast.Marks.Count > seen)
            {
                seen = cast.Marks.Count;
                placed.Add(Time.GameTime - start);
            }

            return !cast.IsCasting;
        }, 400, "the end of the cast");

        var ended = Time.GameTime - start;
        Assert.Equal(times.Length, placed.Count);
        for (var i = 0; i < times.Length; i++)
        {
            // Times are taken from the first mark, so a wait before it does not matter. The
            // tolerance is a little over one frame, because a mark is only seen at the frame's
            // end. With no marks the loop body never runs and placed[0] is not read.
            Assert.Equal(times[i], placed[i] - placed[0], 0.03f);
        }

        // The cast lasts its length and the closing 1.5 s whether or not its marks found ground.
        Assert.Equal(duration + 1.5f, ended, 0.1f);
        Assert.False(cast.IsActive);
        Assert.False(cast.IsReady);
    }

    [Fact]
    public void The_defenders_shield_is_down_for_exactly_three_seconds_after_each_strike()
    {
        using var host = BossTests.Field(Delta);
        var boss = BossTests.Boss<EnemyBossDefender>(1000f, new Vector3(30f, 0f, 30f));
        var shield = new GameObject("Shield").AddComponent<BoxCollider>();
        shield.Transform.SetParent(boss.Transform, false);
        var reachGo = new GameObject("Reach") { Layer = LayerMask.NameToLayer("EnemySense") };
        reachGo.Transform.SetParent(boss.Transform, false);
        var trigger = reachGo.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 3f;
        var reach = reachGo.AddComponent<Targeting>();
        reach._targetTrigger = trigger;
        reach._radius = 3f;
        var gate = reachGo.AddComponent<Attacking>();
        gate._targeting = reach;
        gate._cooldown = 0.1f;
        reach.Activate();
        // The soldier stands 1.5 units from the boss, inside the reach of 3, and has hit points
        // enough to outlast every strike.
        var soldier = DummyTarget.Create("Soldier", new Vector3(31.5f, 0.5f, 30f), LayerMask.NameToLayer("SquadBody"));
        soldier.Hp = 100000f;
        boss.Trigger();
        var strike = Appeared<BossDefenderRunAndHitBehaviour>(host, boss, b => b.Set("_attacking", gate).Set("_shieldCollider", shield)
            .Set("_hitDuration", 0.3f).Set("_cooldown", 6f));

        float? off = null;
        float? on = null;
        // The shield starts enabled, so the return is only looked for once it has been seen down.
        // Without that order the first frame would already count as the shield coming back.
        host.RunUntil(() =>
        {
            if (off == null && !shield.Enabled)
            {
                off = Time.GameTime;
            }
            else if (off != null && on == null && shield.Enabled)
            {
                on = Time.GameTime;
            }

            return on != null;
        }, 600, "the shield to go down and come back");

        // Both moments are read once a frame, so their difference may be off by one frame; the
        // extra hundredth covers float rounding.
        Assert.Equal(BossDefenderRunAndHitBehaviour.ShieldDownSeconds, on!.Value - off!.Value, Delta * 1.01f);
        Assert.True(strike.Activations >= 1);
    }

    [Fact]
    public void A_boss_killed_in_its_beam_leaves_no_mark_behind()
    {
        using var host = BossTests.Field(Delta);
        var boss = BossTests.Boss<EnemyBoss>(1000f, new Vector3(30f, 0f, 30f));
        var finderGo = new GameObject("Finder") { Layer = LayerMask.NameToLayer("EnemySense") };
        finderGo.Transform.SetParent(boss.Transform, false);
        var trigger = finderGo.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 8f;
        var finder = finderGo.AddComponent<Targeting>();
        finder._targetTrigger = trigger;
        finder._radius = 8f;
        var soldier = DummyTarget.Create("Soldier", new Vector3(30f, 0.5f, 34f), LayerMask.NameToLayer("SquadBody"));
        soldier.Hp = 100000f;
        var template = new GameObject("Range").AddComponent<AimMarkRange>();
        template.GameObject.SetActive(false);
        boss.Trigger();
        var laser = Appeared<BossSuperLasermanRangeBehaviour>(host, boss, b => b.Set("_targeting", finder).Set("_aimMarkPrefab", template)
            .Set("_cooldown", 0.5f).Set("_prepareDuration", 1f));
        host.RunUntil(() => laser.AimMarks.Count > 0, 300, "the beam's mark");
        // The mark is held by reference before the kill, so its destruction can be checked on the
        // object itself, whatever happens to the laser's list.
        var mark = laser.AimMarks[0];
        Assert.True(laser.IsAttacking);

        boss.Kill();
        host.Step();
        Assert.True(mark.IsDestroyed);
    }

    /// <summary>The laser with its beam step open to the test.</summary>
    public sealed class TestLaser : BossSuperLasermanRangeBehaviour
    {
        /// <summary>
        /// Hands out the laser's own list, so a mark added by the test is one the beam step works
        /// with.
        /// </summary>
        public List<AimMarkRange> Marks => _aimMarks;

        /// <summary>
        /// Applies one step of the beam as it stands t seconds in. The caller makes the time pass
        /// by calling it once for each frame.
        /// </summary>
        public void Beam(float t) => ApplyDamageСontinuous(t);
    }
}
