/*
 * Runs perk effects in a stepped scene and checks their damage, timing, spacing and clean-up. A
 * test opens a PerkBed, and Take then raises GameEvents.OnPerkActivated and fetches the controller
 * the bed's host has just added. Foe and EnemyBullet place targets relative to the squad. Time
 * advances only through bed.HostRun, by seconds, by frames or until a condition holds. Many
 * expected numbers are read from the perk's own info object, so retuning a perk does not by itself
 * break the test.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Map;
using SquadForge.Battle.Weapons;
using SquadForge.Core;
using SquadForge.Engine.Content;
using SquadForge.Engine.Navigation;
using SquadForge.Engine.Physics;
using SquadForge.Enemies.Enemies;
using SquadForge.Enemies.Perks;

namespace SquadForge.Game.Tests.Enemies.Perks;

/// <summary>The numbers of the area and field effects, with the authored assets and templates.</summary>
[Collection("headless")]
public class EffectTests
{
    /// <summary>
    /// Shared by Foe and by the extra collider in the explosion test, so that both count as enemy
    /// bodies.
    /// </summary>
    private const int EnemyBodyLayer = 10;

    /// <summary>
    /// Activates a perk the way the game does, through the event and without a squad card, and
    /// returns its running controller. The cast throws if the newest controller is of another type,
    /// which shows up a wrong pairing of perk name and T.
    /// </summary>
    private static T Take<T>(PerkBed bed, string perk)
        where T : PerkBaseController
    {
        GameEvents.OnPerkActivated?.Invoke(PerkBed.Perk<PerkSettings>(perk), null);
        // The host appends new controllers, so the last entry belongs to the perk just activated,
        // even when the same perk is taken twice.
        return (T)bed.Host.ActivePerkControllers[^1];
    }

    /// <summary>A target on the enemies' body layer that records its hits.</summary>
    private static SquadForge.Game.Tests.Battle.DummyTarget Foe(PerkBed bed, Vector3 offset, float hp = 1000f)
    {
        var go = new GameObject("foe") { Layer = EnemyBodyLayer };
        go.Transform.Position = bed.Squad.Position + offset + new Vector3(0f, 0.5f, 0f);
        go.AddComponent<SphereCollider>();
        var foe = go.AddComponent<SquadForge.Game.Tests.Battle.DummyTarget>();
        // With 1000 HP as the default, a test can read the damage taken as 1000 minus what is
        // left.
        foe.Hp = hp;
        return foe;
    }

    private static Bullet EnemyBullet(PerkBed bed, Vector3 offset) =>
        GameObject.Instantiate(ContentStore.Current.LoadTemplate("Templates/Battle/Bullets/BulletEnemy"), bed.Squad.Position + offset + new Vector3(0f, 0.5f, 0f), Quaternion.Identity)
            .GetComponent<Bullet>()!;

    [Fact]
    public void The_shield_ignores_two_bullets_and_wipes_out_all_0_3_seconds_after_the_third()
    {
        using var bed = new PerkBed();
        var shield = Take<PerkAntibulletController>(bed, "PerkAntibullet");
        // Two bullets stay below the number that sets the shield off, so both must survive a full
        // second next to the squad.
        var bullets = new List<Bullet> { EnemyBullet(bed, new Vector3(2.5f, 1.5f, 0f)), EnemyBullet(bed, new Vector3(-2.5f, 1.5f, 0f)) };
        bed.HostRun.RunFor(1f);
        Assert.All(bullets, b => Assert.True(GameObject.Exists(b)));

        // The third bullet starts the 0.3 second delay. The checks at 0.2 and 0.4 seconds lie on
        // either side of it.
        bullets.Add(EnemyBullet(bed, new Vector3(0f, 1.5f, 2.5f)));
        bed.HostRun.RunFor(0.2f);
        Assert.All(bullets, b => Assert.True(GameObject.Exists(b)));
        // The shield stops being ready when it is set off, not when the bullets vanish: at this
        // moment all three still exist.
        Assert.False(shield.IsReady);

        bed.HostRun.RunFor(0.2f);
        Assert.All(bullets, b => Assert.False(GameObject.Exists(b)));

        // Ready again only after its cooldown.
        bed.HostRun.RunFor(shield.Info!._cooldown - 1f);
        // About cooldown - 0.6 seconds have passed since the third bullet. The next run takes that
        // to cooldown + 0.6, which is late enough even if the rest is counted from the wipe-out
        // 0.3 seconds after the trigger.
        Assert.False(shield.IsReady);
        bed.HostRun.RunFor(1.2f);
        Assert.True(shield.IsReady);
    }

    [Fact]
    public void The_shockwave_hits_only_the_enemies_inside_at_the_shock_pushes_them_away_and_rests()
    {
        using var bed = new PerkBed();
        var info = (PerkShockwaveInfo)PerkBed.Perk<PerkSettings>("PerkShockwave").PerkInfo!;
        // The three foes stand at x = -1.5, 0 and 1.5 with z = 2, so the farthest is 2.5 units
        // away on the ground.
        var near = Enumerable.Range(0, 3).Select(i => Foe(bed, new Vector3(1.5f * (i - 1), 0f, 2f))).ToList();
        // Placed 3 units beyond the radius, so its HP must stay untouched.
        var far = Foe(bed, new Vector3(0f, 0f, info._radius + 3f));
        var dummy = Foe(bed, new Vector3(2f, 0f, 0f));
        var shock = Take<PerkShockwaveController>(bed, "PerkShockwave");
        bed.HostRun.RunFor(0.3f);

        Assert.False(shock.IsReady);
        Assert.All(near, e => Assert.Equal(1000f - info._damage, e.Hp, 3));
        Assert.Equal(1000f, far.Hp);
        var hit = Assert.Single(dummy.Hits);
        Assert.Equal(info._damage, hit.Damage);
        Assert.Equal(info._pushDistance, hit.PushDistance);
        Assert.Equal(0f, hit.PushDuration);
        Assert.False(hit.IsCrit);
        // This foe stands on the +X side of the squad, so "away" is (1, 0, 0). Y must be exactly 0
        // although Foe lifts its targets half a unit: the push is flat.
        Assert.Equal(1f, hit.Direction.X, 3);
        Assert.Equal(0f, hit.Direction.Y);

        // A fourth enemy coming in during the rest is not hit before the cooldown is over.
        var late = Foe(bed, new Vector3(0f, 0f, -1.5f));
        // Together with the 0.3 seconds before, this ends 0.2 seconds short of a full cooldown. At
        // 1.5 units the late foe is closer than the ones hit earlier, so only the rest spares it.
        bed.HostRun.RunFor(info._cooldown - 0.5f);
        Assert.Equal(1000f, late.Hp);
    }

    [Fact]
    public void A_fallen_soldier_explodes_once_per_enemy_collider_in_range()
    {
        using var bed = new PerkBed();
        var info = (PerkSelfDestractionInfo)PerkBed.Perk<PerkSettings>("PerkExplode").PerkInfo!;
        var soldier = bed.Squad.Characters[0];
        var single = Foe(bed, new Vector3(1f, 0f, 0f));
        var doubled = Foe(bed, new Vector3(-1f, 0f, 0f));
        // A child collider on the same layer gives one target two colliders. The explosion deals
        // its damage per collider found, so this foe loses twice the amount.
        var extra = new GameObject("second collider") { Layer = EnemyBodyLayer };
        extra.Transform.SetParent(doubled.Transform, false);
        extra.AddComponent<SphereCollider>();
        var outside = Foe(bed, new Vector3(info._radius + 4f, 0f, 0f));
        bed.HostRun.Step(2);
        Take<PerkSelfDestractionExplodeController>(bed, "PerkExplode");
        // The perk's own damage is multiplied by the squad's DAMAGE stat. The stat is read before
        // the soldier dies, so the expected value does not depend on what his death changes.
        var damage = info._damage * bed.Squad.GetStat(StatType.DAMAGE)!.Value;

        // A million damage is meant to kill him outright. No frame is stepped afterwards, so the
        // explosion has to happen within this call.
        soldier.ApplyDamage(new DamageInfo(1e6f, default, 0f, 0f, false));

        Assert.Equal(1000f - damage, single.Hp, 2);
        Assert.Equal(1000f - 2f * damage, doubled.Hp, 2);
        Assert.Equal(1000f, outside.Hp);
    }

    [Fact]
    public void A_slowing_burst_replaces_an_old_slowdown_with_a_fresh_one()
    {
        using var bed = new PerkBed();
        var foe = Foe(bed, new Vector3(1f, 0f, 0f));
        bed.HostRun.Step(2);
        // This slowdown is already on the foe when the burst comes, which is the case where it
        // must be replaced and not merely kept.
        var old = foe.GameObject.AddComponent<SpeedReducer>();
        Take<PerkSelfDestractionExplodeSlowingController>(bed, "PerkSlowBurst");

        bed.Squad.Characters[0].ApplyDamage(new DamageInfo(1e6f, default, 0f, 0f, false));

        Assert.True(old.IsDestroyed);
        // The old component is excluded explicitly, so only a new and living slowdown satisfies
        // the check.
        Assert.Contains(foe.GetComponents<SpeedReducer>(), r => !r.IsDestroyed && !ReferenceEquals(r, old));
        // The burst slows without dealing damage, so no hit may be recorded.
        Assert.Empty(foe.Hits);
    }

    [Fact]
    public void Pools_are_laid_every_cooldown_live_their_lifetime_and_go_with_any_pool_effect()
    {
        using var bed = new PerkBed();
        var info = (PerkSlowDownInfo)PerkBed.Perk<PerkSettings>("PerkSlowDown").PerkInfo!;
        var first = Take<PerkSlowDownPoolController>(bed, "PerkSlowDown");
        // The first pool comes after a full cooldown, not at activation, so the list is still
        // empty 0.2 seconds before that.
        bed.HostRun.RunFor(info._cooldown - 0.2f);
        Assert.Empty(PerkSlowDownPoolController.Created);

        bed.HostRun.RunFor(0.3f);
        var pool = Assert.Single(PerkSlowDownPoolController.Created);
        Assert.Equal(0f, pool.Transform.Position.Y);
        // The pool is at most about 0.1 seconds old here, so it is still within its lifetime after
        // this run. The next 0.4 seconds take it past the end.
        bed.HostRun.RunFor(info._lifeTime - 0.2f);
        Assert.True(GameObject.Exists(pool));
        bed.HostRun.RunFor(0.4f);
        Assert.False(GameObject.Exists(pool));

        // A second effect joins the first, so that pools of both can be alive when one of the two
        // is removed.
        Take<PerkSlowDownPoolController>(bed, "PerkSlowDown");
        bed.HostRun.RunFor(info._cooldown + 0.1f);
        var live = PerkSlowDownPoolController.Created.Where(GameObject.Exists).ToList();
        Assert.True(live.Count >= 2);

        // Created is a static list shared by the pool effects. Destroying one effect therefore
        // clears every pool, including those laid by the effect that stays.
        GameObject.Destroy(first.GameObject);
        bed.HostRun.Step();
        Assert.All(live, p => Assert.False(GameObject.Exists(p)));
        Assert.Empty(PerkSlowDownPoolController.Created);
    }

    [Fact]
    public void Stunning_bullets_replace_the_squad_stun_stats()
    {
        using var bed = new PerkBed();
        var info = (PerkStunBulletInfo)PerkBed.Perk<PerkSettings>("PerkStunBullet").PerkInfo!;

        Take<PerkStunBulletController>(bed, "PerkStunBullet");
        // Taking the perk twice shows that the stats are set and not added up: they equal the
        // perk's values, not double.
        Take<PerkStunBulletController>(bed, "PerkStunBullet");

        Assert.Equal(info._stunChance, bed.Squad.GetStat(StatType.STUN_CHANCE)!.Value);
        Assert.Equal(info._stunDuration, bed.Squad.GetStat(StatType.STUN_DURATION)!.Value);
    }

    [Fact]
    public void The_magnet_sends_pickups_to_the_squad_on_every_tenth_frame_only()
    {
        using var bed = new PerkBed();
        // The spawner has to exist before the magnet is taken, because the magnet looks for one
        // and reads its pickups from CreatedObjects.
        var spawner = new GameObject("spawner").AddComponent<SurviveObjectsSpawner>();
        var pickup = GameObject.FindObjectsOfType<MapObjectBase>().First();
        var agent = pickup.GameObject.AddComponent<NavMeshAgent>();
        // The agent starts switched off, so seeing it enabled later proves that the magnet has
        // called this pickup.
        agent.Enabled = false;
        spawner.CreatedObjects.Add(pickup);
        var magnet = Take<PerkPeopleMagnetController>(bed, "PerkMagnet");
        Assert.Same(spawner, magnet.Spawner);

        // Twenty frames cover two intervals, so a call must fall within them wherever the frame
        // counter stands.
        bed.HostRun.RunUntil(() => agent.Enabled, 20, "the magnet's first call");
        Assert.Equal(0, Time.FrameCount % PerkPeopleMagnetController.FrameInterval);

        agent.Enabled = false;
        // Counted from a frame with a call, the next nine frames must do nothing and the tenth
        // must call again.
        bed.HostRun.Step(PerkPeopleMagnetController.FrameInterval - 1);
        Assert.False(agent.Enabled);
        bed.HostRun.Step();
        Assert.True(agent.Enabled);
        Assert.Equal(((PerkMagnetInfo)PerkBed.Perk<PerkSettings>("PerkMagnet").PerkInfo!)._moveSpeed, agent.Speed);
    }

    [Fact]
    public void The_drone_follows_the_squad_at_its_own_height_and_goes_with_its_effect()
    {
        using var bed = new PerkBed();
        var drone = Take<PerkDroneController>(bed, "PerkDrone");
        var height = drone.Drone!.Transform.Position.Y;
        Assert.True(height > 1f);

        // The jump of 6 units leaves the drone behind, and 3 seconds are allowed for it to catch
        // up.
        bed.Squad.Agent!.Warp(bed.Squad.Position + new Vector3(6f, 0f, 0f));
        bed.HostRun.RunFor(3f);
        var at = drone.Drone.Transform.Position;
        Assert.Equal(height, at.Y, 3);
        // The distance is measured on the ground only, since the drone keeps its own height and
        // would otherwise look far away.
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(bed.Squad.Position.X, bed.Squad.Position.Z)) < 0.3f);

        // The drone is an object separate from its controller, so a reference is kept to check it
        // once the controller is gone.
        var body = drone.Drone;
        GameObject.Destroy(drone.GameObject);
        bed.HostRun.Step();
        Assert.False(GameObject.Exists(body));
    }

    [Fact]
    public void The_grenade_thrower_takes_the_squad_damage_when_taken()
    {
        using var bed = new PerkBed();
        bed.Squad.GetStat(StatType.DAMAGE)!.Value = 2f;
        var info = (PerkGrenadeInfo)PerkBed.Perk<PerkSettings>("PerkGrenadier").PerkInfo!;

        var thrower = Take<PerkGrenadeController>(bed, "PerkGrenadier");
        // Raising the stat after the perk is taken must not reach the weapon: its damage stays at
        // the perk's value times 2, not times 5.
        bed.Squad.GetStat(StatType.DAMAGE)!.Value = 5f;

        Assert.Equal(info._damage * 2f, thrower.WeaponGrenade!._damage);
        Assert.Equal(info._damageRadius, thrower.WeaponGrenade._damageRadius);
    }

    [Fact]
    public void Mines_keep_their_spacing_and_their_limit_and_a_triggered_mine_frees_a_place()
    {
        using var bed = new PerkBed();
        var info = (PerkMinerInfo)PerkBed.Perk<PerkSettings>("PerkMiner").PerkInfo!;
        var miner = Take<PerkMinerController>(bed, "PerkMiner");
        // The squad stands still for three cooldowns. A second mine would lie too close to the
        // first, so there is only one.
        bed.HostRun.RunFor(info._cooldown * 3f);
        Assert.Single(miner.Mines);

        // With the mine already laid, these rounds offer room for three more than the limit, so
        // the cap and not the spacing decides the final count.
        for (var i = 0; i < info._maxMinesCount + 2; i++)
        {
            bed.Squad.Agent!.Warp(bed.Squad.Position + new Vector3(info._minDistanceBetweenMines + 1f, 0f, 0f));
            bed.HostRun.RunFor(info._cooldown + 0.2f);
        }

        // The list can still hold mines that are triggered or gone, and those do not count against
        // the limit.
        var armed = miner.Mines.Where(m => GameObject.Exists(m) && !m.IsTriggered).ToList();
        Assert.Equal(info._maxMinesCount, armed.Count);
        Assert.All(armed, m => Assert.Equal(0f, m.Transform.Position.Y));

        // Setting the flag directly frees a place without needing an enemy to step on the mine.
        // The squad then moves on, so that spacing does not block the replacement.
        armed[0].Set("_isTriggered", true);
        bed.Squad.Agent!.Warp(bed.Squad.Position + new Vector3(info._minDistanceBetweenMines + 1f, 0f, 0f));
        bed.HostRun.RunFor(0.2f);
        Assert.Equal(info._maxMinesCount, miner.Mines.Count(m => GameObject.Exists(m) && !m.IsTriggered));

        // A copy is taken first, because the list may change when its controller is destroyed.
        var all = miner.Mines.ToList();
        GameObject.Destroy(miner.GameObject);
        bed.HostRun.Step();
        Assert.All(all, m => Assert.False(GameObject.Exists(m)));
    }

    [Fact]
    public void The_turret_is_replaced_every_cooldown_and_only_one_stands()
    {
        using var bed = new PerkBed();
        var info = (PerkTurretInfo)PerkBed.Perk<PerkSettings>("PerkTurret").PerkInfo!;
        var effect = Take<PerkTurretController>(bed, "PerkTurret");
        // The first turret stands within two frames, without waiting for a cooldown.
        bed.HostRun.Step(2);
        var first = effect.CurrentTurret;
        Assert.NotNull(first);
        Assert.Equal(info._bulletsCount, first!.RemainBullets);

        bed.HostRun.RunFor(info._cooldown - 0.5f);
        Assert.Same(first, effect.CurrentTurret);
        // Together with the run before, this passes the cooldown by about 0.2 seconds, enough for
        // the next turret to take over.
        bed.HostRun.RunFor(0.7f);

        Assert.NotSame(first, effect.CurrentTurret);
        Assert.False(GameObject.Exists(first));
        Assert.Single(GameObject.FindObjectsOfType<TurretObject>(), t => !t.IsDestroyed);
    }
}
