/*
 * Covers the things around the enemies in a battle: the slowing effect, shields, fences, turrets
 * and drones. Each test assembles its object from bare components and sets private fields through
 * EnemyFixture.Set where no authored data exists. The component is then initialized or damaged,
 * and the host runs for as long as the effect needs. PlainMover stands in for a moving unit, so
 * that the slow can be seen on a plain number.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Map;
using SquadForge.Battle.Weapons;
using SquadForge.Engine.Navigation;
using SquadForge.Engine.Physics;
using SquadForge.Engine.Rendering;
using SquadForge.Game.Tests.Battle;

namespace SquadForge.Game.Tests.Enemies;

[Collection("headless")]
public class HitEffectAndConstructionTests
{
    /// <summary>A mover whose speed is a plain number.</summary>
    private sealed class PlainMover : Behaviour, IMoving
    {
        /// <summary>
        /// Can be set, so that the default speed matches the starting speed of each row.
        /// </summary>
        public float Base = 20f;

        /// <summary>
        /// The empty accessors accept subscribers and drop them, since this mover has nothing to
        /// report.
        /// </summary>
        public event Action<Vector3>? OnOffsetChanged { add { } remove { } }

        public event Action<bool>? OnMovementAvailabilityChanged { add { } remove { } }

        public float Speed { get; set; } = 20f;

        public float DefautSpeed => Base;

        public void Move(Vector3 offset)
        {
        }

        public void Move(Vector3 offset, float duration)
        {
        }

        public void MoveToPosition(Vector3 position)
        {
        }

        public void StopMovement()
        {
        }
    }

    /// <summary>
    /// The factor is the share of speed that is left: 10 * 0.5 gives 5, and 0 stops the mover. For
    /// the first row 20 * 0.9 would be 18, but the clamp brings it down to 15.
    /// </summary>
    [Theory]
    [InlineData(20f, 0.9f, 15f)]
    [InlineData(10f, 0.5f, 5f)]
    [InlineData(10f, 0f, 0f)]
    public void A_slow_is_clamped_and_recovers_to_the_speed_it_started_from(float speed, float factor, float slowed)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 0.05f });
        var mover = new GameObject("mover").AddComponent<PlainMover>();
        mover.Speed = speed;
        mover.Base = speed;
        var reducer = mover.GameObject.AddComponent<SpeedReducer>();

        reducer.Initialize(1f, factor, 1f);
        Assert.Equal(slowed, mover.Speed, 3);
        host.RunFor(1.5f);
        // Checks bounds and not an exact value, because the speed may be anywhere between slowed
        // and full at this point.
        Assert.InRange(mover.Speed, MathF.Min(slowed, speed), MathF.Max(slowed, speed));
        host.RunFor(1f);

        Assert.Equal(speed, mover.Speed, 3);
        // After 2.5 s both one-second spans are over, and the reducer must have removed itself
        // from the mover.
        Assert.Null(mover.GetComponent<SpeedReducer>());
    }

    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.5f, 2)]
    public void A_shield_flashes_at_most_once_per_interval_of_real_time_even_when_paused(float gap, int plays)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 0.05f });
        var shield = new GameObject("shield").AddComponent<Shield>();
        var fx = shield.GameObject.AddComponent<ParticleEffect>();
        shield.Set("_fx", fx);
        // Game time stands still from here on, so the second flash in the 0.5 row can come only
        // from an interval measured in real time.
        Time.TimeScale = 0f;
        var played = 0;

        shield.ApplyDamage(new DamageInfo(10f, Vector3.Zero, 0f, 0f, false));
        played += fx.IsPlaying ? 1 : 0;
        // Stopping the effect by hand means that IsPlaying after the second hit shows a new flash
        // and not the remains of the first.
        fx.Stop(true);
        host.RunFor(gap);
        shield.ApplyDamage(new DamageInfo(10f, Vector3.Zero, 0f, 0f, false));
        played += fx.IsPlaying ? 1 : 0;
        // The time scale is static, so it is restored before the assertions; a failing one would
        // otherwise leave time frozen for later tests.
        Time.TimeScale = 1f;

        Assert.Equal(plays, played);
        Assert.Equal(-1f, shield.RemainHp);
    }

    /// <summary>
    /// The height runs from 3 at full points to -1 at none. Damage of 75 leaves a quarter, so the
    /// wall stands at -1 + 4 * 0.25 = 0. Damage of 150 must stop at -1 as well and not sink it
    /// further.
    /// </summary>
    [Theory]
    [InlineData(75f, 0.25f, true)]
    [InlineData(100f, 0f, false)]
    [InlineData(150f, 0f, false)]
    public void A_fence_sinks_with_its_hit_points_and_opens_the_path_when_it_falls(float damage, float factor, bool blocking)
    {
        using var host = new HeadlessHost();
        var fence = new GameObject("fence");
        var wall = new GameObject("wall");
        wall.Transform.SetParent(fence.Transform, false);
        var obstacle = fence.AddComponent<NavMeshObstacle>();
        // Switched off while the fields are set, so that the fence wakes with its 100 points and
        // its height range in place.
        fence.SetActive(false);
        var construction = fence.AddComponent<PlayerConstructionFence>();
        construction.Set("_baseHp", 100f).Set("_fenceTransform", wall.Transform).Set("_minHeight", -1f).Set("_maxHeight", 3f)
            .Set("_pillarObstacle", obstacle);
        fence.SetActive(true);
        Assert.Equal(3f, wall.Transform.Position.Y, 3);

        construction.ApplyDamage(new DamageInfo(damage, Vector3.Zero, 0f, 0f, false));

        Assert.Equal(-1f + (4f * factor), wall.Transform.Position.Y, 3);
        Assert.Equal(blocking, obstacle.Enabled);
    }

    /// <summary>
    /// The target lies straight ahead but 2 units up over a distance of 10, about 11 degrees above
    /// the horizontal, which alone must not stop the fire. The limit for the sideways turn lies
    /// between 15 and 20 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(15f, true)]
    [InlineData(20f, false)]
    public void A_turret_fires_only_while_its_head_faces_the_target(float degrees, bool fires)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));
        Assert.Equal(fires, TurretObject.IsFacing(forward, Vector3.Zero, new Vector3(0f, 2f, 10f)));
    }

    [Fact]
    public void A_turret_with_three_bullets_is_removed_right_after_its_third_shot()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 0.02f });
        var turret = new GameObject("turret");
        var sense = new GameObject("sense");
        sense.Transform.SetParent(turret.Transform, false);
        var targeting = sense.AddComponent<Targeting>();
        var gate = turret.AddComponent<Attacking>();
        gate._targeting = targeting;
        var gun = turret.AddComponent<WeaponPistol>();
        gun._bulletPrefab = new GameObject("bullet template").AddComponent<Bullet>();
        // The template is switched off so that it does not act as a bullet itself.
        gun._bulletPrefab.GameObject.SetActive(false);
        var obj = turret.AddComponent<TurretObject>();
        obj.Set("_targeting", targeting).Set("_attacking", gate).Set("_weapon", gun);
        var target = DummyTarget.Create("target", new Vector3(0f, 0f, 4f));
        obj.Initialize(10f, 8f, 0.1f, null, 20f, 3);
        // Reports the target to the targeting by hand, so the test does not depend on physics
        // finding the overlap.
        targeting.OnTriggerEnter(target.GetComponent<Collider>()!);

        host.RunUntil(() => turret.IsDestroyed, 200, "the turret runs out of bullets");

        // The count is read from the component after its object was destroyed, and it must have
        // reached exactly 0.
        Assert.Equal(0, obj.RemainBullets);
    }

    [Fact]
    public void A_drone_keeps_shooting()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 0.02f });
        var drone = new GameObject("drone");
        var sense = new GameObject("sense");
        sense.Transform.SetParent(drone.Transform, false);
        var targeting = sense.AddComponent<Targeting>();
        var gate = drone.AddComponent<Attacking>();
        gate._targeting = targeting;
        var obj = drone.AddComponent<DroneObject>();
        obj.Set("_targeting", targeting).Set("_attacking", gate);
        var target = DummyTarget.Create("target", new Vector3(0f, 0f, 4f));
        // Far more hit points than a second of fire could remove, so the target stays available
        // for the whole run.
        target.Hp = 1e9f;
        obj.Initialize(10f, 8f, 0.05f, null, 20f, 2);
        targeting.OnTriggerEnter(target.GetComponent<Collider>()!);

        host.RunFor(1f);

        Assert.False(drone.IsDestroyed);
        // Unlike the turret, the drone does not use up its bullets: the count of 2 it was given is
        // unchanged after a second, and the drone is still there.
        Assert.Equal(2, obj.RemainBullets);
    }
}
