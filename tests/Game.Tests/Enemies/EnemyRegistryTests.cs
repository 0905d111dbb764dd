/*
 * Checks how EnemiesController keeps its list of living enemies and what it derives from it: the
 * kill events, the share killed, the waking of groups, and the stats given to new enemies.
 * Initialize takes in the enemies already placed and fixes the starting count, so tests create
 * enemies before or after that call on purpose. CreateEnemy adds further ones, and each death
 * removes its enemy from the list before the kill is reported.
 */
using SquadForge.Core.Persist;
using SquadForge.Enemies.Enemies;

namespace SquadForge.Game.Tests.Enemies;

[Collection("headless")]
public class EnemyRegistryTests
{
    [Fact]
    public void The_last_death_reports_the_enemy_first_and_the_empty_list_second()
    {
        using var host = new HeadlessHost();
        var a = EnemyFixture.Enemy<EnemyBase>("a");
        var b = EnemyFixture.Enemy<EnemyBase>("b");
        var registry = EnemyFixture.Registry();
        registry.Initialize(100f);
        var events = new List<string>();
        // The handler reads the list while the event is raised, so "left 1" after the first kill
        // proves that the enemy has already been taken out.
        EnemiesController.OnEnemyKilled += e => events.Add("killed " + e.Name + " left " + registry.Enemies.Count);
        registry.OnCurrentEnemiesKilled += () => events.Add("all dead");

        a.ApplyDamage(EnemyFixture.Hit(500f));
        b.ApplyDamage(EnemyFixture.Hit(500f));
        // A further hit on the dead enemy must not repeat "killed b" or "all dead".
        b.ApplyDamage(EnemyFixture.Hit(500f));

        Assert.Equal(new[] { "killed a left 1", "killed b left 0", "all dead" }, events);
    }

    // seeds of the order the enemies die in: after every death the list holds what the list's own Remove leaves
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Each_death_takes_just_that_enemy_out_and_keeps_the_others_in_order(int seed)
    {
        using var host = new HeadlessHost();
        var enemies = Enumerable.Range(0, 9).Select(i => EnemyFixture.Enemy<EnemyBase>("e" + i)).ToList();
        var registry = EnemyFixture.Registry();
        registry.Initialize(100f);
        var model = registry.Enemies.ToList();
        // The registry must list the enemies in the order they were created; the later comparisons
        // build on that.
        Assert.Equal(enemies, model);

        var rng = new Random(seed);
        // OrderBy draws one random key per enemy, which gives a shuffle that repeats for the same
        // seed. ToList fixes that order before the first kill.
        foreach (var enemy in enemies.OrderBy(_ => rng.Next()).ToList())
        {
            enemy.Kill();
            model.Remove(enemy);
            // The whole list is compared after every death, so an enemy swapped into the gap is
            // noticed at once, even if a later removal would hide it.
            Assert.Equal(model, registry.Enemies);
        }

        Assert.Empty(registry.Enemies);
    }

    /// <summary>
    /// One kill out of four gives 0.25. With nothing placed the share must be 0, where a plain 0 /
    /// 0 would give NaN.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 0f)]
    [InlineData(4, 1, 0.25f)]
    [InlineData(4, 4, 1f)]
    [InlineData(0, 0, 0f)]
    public void Percent_is_the_share_of_the_starting_enemies_killed(int placed, int killed, float expected)
    {
        using var host = new HeadlessHost();
        var enemies = Enumerable.Range(0, placed).Select(i => EnemyFixture.Enemy<EnemyBase>("e" + i)).ToList();
        var registry = EnemyFixture.Registry();
        registry.Initialize(100f);
        foreach (var enemy in enemies.Take(killed))
        {
            enemy.Kill();
        }

        Assert.Equal(expected, registry.Percent, 3);
        Assert.False(float.IsNaN(registry.Percent));
    }

    [Fact]
    public void A_scene_without_placed_enemies_reports_empty_only_after_a_created_enemy_dies()
    {
        using var host = new HeadlessHost();
        var registry = EnemyFixture.Registry();
        registry.Initialize(100f);
        // Created after Initialize, so the template does not count as a placed enemy and
        // StartEnemiesCount stays 0.
        var template = EnemyFixture.Enemy<EnemyBase>("Runner");
        template.GameObject.SetActive(false);
        var emptied = 0;
        registry.OnCurrentEnemiesKilled += () => emptied++;

        Assert.Equal(0, registry.StartEnemiesCount);
        var created = registry.CreateEnemy(template);
        // The copy takes over the switched-off state of its template and has to be switched on by
        // hand.
        created.GameObject.SetActive(true);
        Assert.Equal(0, emptied);
        created.Kill();

        Assert.Equal(1, emptied);
        // The created enemy is not one of the starting enemies, so its death does not raise the
        // share.
        Assert.Equal(0f, registry.Percent);
    }

    [Fact]
    public void Group_minus_one_is_an_ordinary_group_for_hits_but_its_trigger_volume_wakes_nobody()
    {
        using var host = new HeadlessHost();
        var loneA = EnemyFixture.Enemy<EnemyBase>("lone a", group: -1);
        var loneB = EnemyFixture.Enemy<EnemyBase>("lone b", group: -1);
        var grouped = EnemyFixture.Enemy<EnemyBase>("grouped", group: 0);
        var registry = EnemyFixture.Registry();
        registry.Initialize(100f);

        // Calls the volume's handler directly, without waiting for physics. For an enemy in group
        // -1 this wakes nobody, not even the enemy itself.
        loneA.OnTriggerEnter(grouped.TargetCollider!);
        Assert.False(loneA.IsTriggered);

        // A hit of 1 leaves the enemy alive and wakes everyone who shares its group number, so -1
        // behaves here like any other group. The enemy in group 0 sleeps on.
        loneA.ApplyDamage(EnemyFixture.Hit(1f));
        Assert.True(loneA.IsTriggered);
        Assert.True(loneB.IsTriggered);
        Assert.False(grouped.IsTriggered);

        // The same handler does wake an enemy whose group is 0.
        grouped.OnTriggerEnter(loneA.TargetCollider!);
        Assert.True(grouped.IsTriggered);
    }

    /// <summary>
    /// An enemy created early stays inactive until the registry is activated, which then activates
    /// it as well; one created afterwards needs no further call.
    /// </summary>
    [Fact]
    public void Enemies_created_before_activation_wait_for_it_and_later_ones_are_active_at_once()
    {
        using var host = new HeadlessHost();
        var registry = EnemyFixture.Registry();
        registry.Initialize(100f);
        var template = EnemyFixture.Enemy<EnemyBase>("Runner");
        var early = registry.CreateEnemy(template);
        Assert.False(early.IsActive);

        registry.Activate();
        var late = registry.CreateEnemy(template);

        Assert.True(early.IsActive);
        Assert.True(late.IsActive);
    }

    [Fact]
    public void Each_new_power_adds_a_stats_holder_and_only_the_last_is_handed_out()
    {
        using var host = new HeadlessHost();
        var registry = EnemyFixture.Registry();
        registry.Initialize(100f);
        registry.SetPower(200f);
        registry.SetPower(300f);
        var created = registry.CreateEnemy(EnemyFixture.Enemy<EnemyBase>("Runner"));

        // Initialize adds one holder and each SetPower adds another, which makes three. Older
        // holders stay on the object, while a new enemy gets the latest.
        Assert.Equal(3, registry.GetComponents<EnemyStatsController>().Length);
        Assert.Same(registry.StatsController, created.Stats);
        Assert.Equal(300f, registry.EnemyPower);
    }

    [Fact]
    public void A_death_that_kills_others_while_waking_does_not_break_the_registry_walk()
    {
        using var host = new HeadlessHost();
        var a = EnemyFixture.Enemy<EnemyBase>("a", group: 1);
        var b = EnemyFixture.Enemy<EnemyBase>("b", group: 1);
        var c = EnemyFixture.Enemy<EnemyBase>("c", group: 1);
        var registry = EnemyFixture.Registry();
        registry.Initialize(100f);
        // The hit on a wakes the whole group, and waking b kills c in the middle of that walk. The
        // registry must cope with its list shrinking while it goes through it.
        b.OnTriggered += () => c.Kill();

        a.ApplyDamage(EnemyFixture.Hit(1f));
        registry.Deinitialize();

        Assert.True(b.IsTriggered);
        // Just c is gone: a survives its hit of 1 point, and Deinitialize leaves the list as it
        // was.
        Assert.Equal(new[] { a, b }, registry.Enemies);
    }
}
