/*
 * Runs enemies loaded from their templates on a flat navigation mesh and checks when, where and
 * whom they hit. Field makes the host and the ground, Spawn puts a woken enemy on it, and Soldier
 * adds a target that records its hits. The ground must exist before an enemy is spawned, and each
 * test then lets the host run until a blow lands or a fixed time has passed. Distances are
 * measured through Flat, so differences in height do not count.
 */
using System.Numerics;
using SquadForge.Battle.Squad;
using SquadForge.Enemies.Enemies;
using SquadForge.Engine.Navigation;
using SquadForge.Engine.Physics;
using SquadForge.Game.Tests.Battle;

namespace SquadForge.Game.Tests.Enemies;

/// <summary>The authored enemy kinds at work on open ground: runner blows, shooter reach, leaper timing.</summary>
[Collection("headless")]
public class EnemyKindTests
{
    /// <summary>
    /// The frame length for every test here; at 60 frames a second, a tolerance of 0.05 s is three
    /// frames.
    /// </summary>
    private const float Delta = 1f / 60f;

    /// <summary>
    /// The mesh is built before the host is returned, so enemies can find paths from their first
    /// frame. The caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost Field()
    {
        var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = Delta });
        var surface = new GameObject("Navigation").AddComponent<NavMeshSurface>();
        surface.Areas.Add(new Vector4(0f, 0f, 60f, 60f));
        surface.BuildNavMesh();
        return host;
    }

    /// <summary>
    /// The order matters: the stats are initialized before the enemy receives them, and the enemy
    /// is placed before it is activated. Trigger then wakes it directly, so no test needs a hit or
    /// a trigger volume to start the fight. The template must carry a T, otherwise the first use of
    /// the enemy fails.
    /// </summary>
    private static T Spawn<T>(HeadlessHost host, string template, Vector3 position, PlayerController? squad = null)
        where T : EnemyBase
    {
        var go = GameObject.Instantiate(host.Content!.LoadTemplate("Templates/Battle/Enemies/" + template));
        var enemy = go.GetComponent<T>()!;
        var stats = new GameObject("Enemy stats").AddComponent<EnemyStatsController>();
        stats.Initialize();
        enemy.Initialize(squad, enemy.BaseHp, stats);
        enemy.SetPosition(position);
        enemy.Activate();
        enemy.Trigger();
        return enemy;
    }

    private static DummyTarget Soldier(Vector3 position, float hp = 1000f)
    {
        // The layer marks the object as a squad body.
        var go = new GameObject("Soldier") { Layer = LayerMask.NameToLayer("SquadBody") };
        go.Transform.Position = position;
        var body = go.AddComponent<CapsuleCollider>();
        body.Radius = 0.35f;
        body.Height = 1.8f;
        // A centre at half the height makes the capsule span 0 to 1.8 above the object's position,
        // so it stands on the ground instead of sinking into it.
        body.Center = new Vector3(0f, 0.9f, 0f);
        var target = go.AddComponent<DummyTarget>();
        target.Hp = hp;
        return target;
    }

    /// <summary>
    /// Drops the height, leaving positions and directions on the ground plane.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// The soldiers start 5, 5, 6 and about 5.4 units away in different directions. That is beyond
    /// the 2.5 units allowed at the blow, so the enemy has to walk and turn first.
    /// </summary>
    [Theory]
    [InlineData("Runner", 5f, 0f)]
    [InlineData("Runner", -3f, -4f)]
    [InlineData("Brute", 0f, 6f)]
    [InlineData("Giant", -5f, 2f)]
    public void A_runner_walks_up_and_lands_its_blow_facing_the_soldier_on_the_ground(string kind, float x, float z)
    {
        using var host = Field();
        var runner = Spawn<EnemyMelee>(host, kind, Vector3.Zero);
        var soldier = Soldier(new Vector3(x, 0f, z));

        host.RunUntil(() => soldier.Hits.Count > 0, 600, $"the {kind}'s first blow");

        // The blow comes from the animation's hit event, after the enemy has turned to the soldier.
        var forward = runner.Transform.Forward;
        var toSoldier = Vector3.Normalize(Flat(soldier.Transform.Position - runner.Transform.Position));
        // The enemy must stay upright, with no tilt up or down towards the soldier.
        Assert.Equal(0f, forward.Y, 3);
        // A dot product above 0.99 allows about 8 degrees between the facing and the direction to
        // the soldier.
        Assert.True(Vector3.Dot(Vector3.Normalize(Flat(forward)), toSoldier) > 0.99f, $"the {kind} faces {forward} at the blow, the soldier lies {toSoldier}");
        Assert.True(Vector3.Distance(Flat(runner.Transform.Position), Flat(soldier.Transform.Position)) < 2.5f);
        Assert.Equal(runner.GetComponentInChildren<SquadForge.Battle.Weapons.WeaponMelee>()!.Damage, soldier.Hits[0].Damage, 3);
    }

    [Fact]
    public void A_runner_deals_nothing_without_its_strike_event()
    {
        using var host = Field();
        var runner = Spawn<EnemyMelee>(host, "Runner", Vector3.Zero);
        // With the animator off, the hit event in the animation is not raised. The soldier stands
        // just 1 unit away, so distance cannot be the reason that no blow lands.
        runner.GetComponent<SquadForge.Engine.Animation.Animator>()!.Enabled = false;
        var soldier = Soldier(new Vector3(1f, 0f, 0f));

        host.RunFor(3f);

        Assert.Empty(soldier.Hits);
    }

    /// <summary>
    /// The rows enclose the weapon's reach between 6.5 and 8.5 without fixing its exact value.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(6.5f, true)]
    [InlineData(8.5f, false)]
    [InlineData(12f, false)]
    public void A_shooter_fires_only_at_soldiers_within_its_weapon_reach(float distance, bool fires)
    {
        using var host = Field();
        var shooter = Spawn<EnemyShooting>(host, "Shooter", Vector3.Zero);
        var soldier = Soldier(new Vector3(0f, 0f, distance));

        host.RunFor(4f);

        Assert.Equal(fires, soldier.Hits.Count > 0);
        // The shooter must not close the gap to a soldier out of reach, since that would turn the
        // last two rows into hits.
        Assert.True(Vector3.Distance(Flat(shooter.Transform.Position), Vector3.Zero) < 0.1f, "a shooter without a squad to walk to holds its ground");
    }

    /// <summary>
    /// The leaper starts 6 units from the squad at the origin. One soldier stands 0.5 from the
    /// squad and is to be hit; the other stands 3 away and is to be spared.
    /// </summary>
    [Fact]
    public void A_leaper_marks_the_squad_lands_on_the_mark_when_it_fills_and_hits_only_inside_it()
    {
        using var host = Field();
        var squad = new GameObject("Squad").AddComponent<PlayerController>();
        var leaper = Spawn<EnemyJumping>(host, "Leaper", new Vector3(0f, 0f, 6f), squad);
        var inside = Soldier(new Vector3(0.5f, 0f, 0f));
        var outside = Soldier(new Vector3(3f, 0f, 0f));
        var jump = leaper.Get<float>("_jumpDuration");
        var radius = leaper.Get<float>("_damageRadius");
        // Guards the set-up: the outside soldier must stand at least 0.5 beyond the damage radius.
        // His capsule reaches 0.35 towards the mark, so his edge stays clear of it too.
        Assert.InRange(3f, radius + 0.5f, 9f);

        host.RunUntil(() => leaper.CurrentAimMark != null, 60, "the aim mark under the squad");
        var marked = host.GameTime;
        Assert.Equal(Vector3.Zero, Flat(leaper.CurrentAimMark!.Transform.Position));

        host.RunUntil(() => inside.Hits.Count > 0, 300, "the landing");
        var landed = host.GameTime - marked;
        // The landing is timed from the frame in which the mark was first seen, so the window
        // leaves a few frames on either side of the jump duration.
        Assert.InRange(landed, jump - 0.05f, jump + 0.1f);
        // Running on a little gives a repeated hit the chance to show up before the single hit is
        // asserted.
        host.RunFor(0.1f);
        Assert.True(Vector3.Distance(Flat(leaper.Transform.Position), Vector3.Zero) < 0.5f, $"the leaper landed at {leaper.Transform.Position}");
        Assert.Single(inside.Hits);
        Assert.Empty(outside.Hits);
    }
}
