/*
 * Hits one enemy per test through ApplyDamage and checks what follows: the order of the events,
 * the choice between a ragdoll and a plain death, the crit effect copies, stuns, and the silence
 * after death. A test builds its enemy first, then creates the registry and initializes it,
 * because Initialize collects the enemies that exist at that moment. After the hit the host is
 * stepped or run wherever the checked result needs frames to pass. Enemies come from EnemyFixture,
 * except in the two tests that depend on what happens at wake; those use SleepingEnemy.
 */
using SquadForge.Battle.Combat;
using SquadForge.Core.Persist;
using SquadForge.Battle.Squad;
using SquadForge.Enemies.Enemies;
using SquadForge.Engine.Content;
using SquadForge.Engine.Physics;

namespace SquadForge.Game.Tests.Enemies;

/// <summary>
/// Tests of one xUnit collection run one after another, which matters here because they share
/// static state such as Saves and the static damage event.
/// </summary>
[Collection("headless")]
public class EnemyDamageTests
{
    /// <summary>
    /// The remaining hit points are reported first, then either the death or the damage, then the
    /// static event. A hit of 100 on 100 points leaves 0 and reports a death; a hit of 40 leaves 60
    /// and reports damage.
    /// </summary>
    [Theory]
    [InlineData(100f, new[] { "hp 0", "death", "static" })]
    [InlineData(40f, new[] { "hp 60", "damage", "static" })]
    public void A_hit_reports_in_order(float damage, string[] expected)
    {
        using var host = new HeadlessHost();
        var enemy = EnemyFixture.Enemy<EnemyBase>("e", hp: 100f);
        EnemyFixture.Registry().Initialize(100f);
        var events = new List<string>();
        enemy.OnRemainHpChanged += e => events.Add("hp " + e.RemainHp);
        enemy.OnDeath += _ => events.Add("death");
        enemy.OnRecieveDamage += _ => events.Add("damage");
        EnemyBase.OnRecieveDamageStatic += (_, _) => events.Add("static");

        enemy.ApplyDamage(EnemyFixture.Hit(damage));
        // The second hit is 100 again in the first row, on an enemy already dead, and 1000 in the
        // second row, where the enemy still has 60 points.
        enemy.ApplyDamage(EnemyFixture.Hit(damage > 50f ? damage : 1000f));

        // Take(3) keeps the reports of the first hit, so whatever the second hit adds to the list
        // is not compared.
        Assert.Equal(expected, events.Take(3));
    }

    /// <summary>
    /// Going down the rows: neither crit nor flag gives the plain death, a crit alone or the flag
    /// alone gives the ragdoll, and a crit is not enough when the body reference is null or the
    /// name is empty.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true, "Runner", false)]
    [InlineData(true, 0, true, "Runner", true)]
    [InlineData(false, 1, true, "Runner", true)]
    [InlineData(true, 0, false, "Runner", false)]
    [InlineData(true, 0, true, "", false)]
    public void The_ragdoll_death_needs_a_crit_or_the_always_flag_a_body_and_a_name(bool crit, int always, bool body, string ragdoll, bool expectRagdoll)
    {
        using var host = new HeadlessHost();
        // Set in every row, so a value left by an earlier row cannot decide the outcome.
        Saves.IsRagdollAlways.Value = always;
        var enemy = EnemyFixture.Enemy<EnemyBase>("e").Set("_ragdollName", ragdoll);
        if (!body)
        {
            // This clears the enemy's reference but leaves the Body child in place, so the lookup
            // by name below still finds it.
            enemy.Set("_characterTransform", null);
        }

        var registry = EnemyFixture.Registry();
        registry.Initialize(100f);
        // Fetched before the hit, so that the check can still read the body after the death has
        // changed the enemy.
        var bodyObject = enemy.Transform.Find("Body")!.GameObject;

        enemy.ApplyDamage(EnemyFixture.Hit(500f, crit));
        host.Step();

        // The ragdoll hides the body; the plain death keeps it until the object goes.
        Assert.Equal(expectRagdoll, !bodyObject.ActiveSelf);
        Assert.Empty(registry.Enemies);
    }

    // (ragdoll name when the enemy wakes, name when it dies): the ragdoll copied is the one the name at death finds
    [Theory]
    [InlineData("Runner", "Runner")]
    [InlineData("Runner", "Brute")]
    [InlineData("", "Giant")]
    [InlineData("Brute", "NoSuchRagdoll")]
    public void A_ragdoll_death_copies_the_template_its_name_finds_at_death(string atWake, string atDeath)
    {
        using var host = new HeadlessHost();
        var enemy = SleepingEnemy(atWake);
        enemy.GameObject.SetActive(true);
        var registry = EnemyFixture.Registry();
        registry.Initialize(100f);
        // The name changes after the wake. In the second row a template remembered from the wake
        // would give a Runner copy where a Brute is expected, and in the fourth row it would give
        // a copy where none is expected.
        enemy.Set("_ragdollName", atDeath);

        enemy.ApplyDamage(EnemyFixture.Hit(500f, crit: true));
        host.Step();

        var expected = Resources.Load<GameObject>("Ragdolls/" + atDeath);
        var ragdolls = GameObject.FindObjectsOfType<RagdollObject>().Select(r => r.GameObject.Name).ToList();
        // Instantiate adds "(Clone)" to the name, so a match proves a copy of that very template.
        // When nothing loads for the name, as with NoSuchRagdoll, the expected list is empty.
        Assert.Equal(expected == null ? [] : [expected.Name + "(Clone)"], ragdolls);
        Assert.Empty(registry.Enemies);
    }

    [Fact]
    public void Every_crit_shows_its_own_copy_of_the_crit_effect()
    {
        using var host = new HeadlessHost();
        var enemy = SleepingEnemy("Runner");
        enemy.GameObject.SetActive(true);
        EnemyFixture.Registry().Initialize(100f);
        var template = Resources.Load<GameObject>(EnemyBase.CritFxPath)!;

        // Three crits of 1 point take the enemy from 100 to 97, so it survives them and no death
        // interferes with the count.
        for (var i = 0; i < 3; i++)
        {
            enemy.ApplyDamage(EnemyFixture.Hit(1f, crit: true));
            host.Step();
        }
        // An ordinary hit must add no effect, so the count stays at 3.
        enemy.ApplyDamage(EnemyFixture.Hit(1f));
        host.Step();

        // The effect copies are looked for among the enemy's direct children; a copy placed
        // elsewhere or already destroyed would not be counted.
        var shown = Enumerable.Range(0, enemy.Transform.ChildCount).Select(i => enemy.Transform.GetChild(i).GameObject)
            .Count(go => go.Name == template.Name + "(Clone)" && !go.IsDestroyed);
        Assert.Equal(3, shown);
    }

    /// <summary>An enemy like the fixture's, built while its object is off so that it wakes (and looks up its templates) when switched on.</summary>
    private static EnemyBase SleepingEnemy(string ragdoll)
    {
        var go = new GameObject("e");
        // Switched off before the enemy is added. If the object were on, the enemy would wake
        // before the fields below have their values.
        go.SetActive(false);
        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform, false);
        var collider = go.AddComponent<SphereCollider>();
        var enemy = go.AddComponent<EnemyBase>();
        enemy.Set("_hp", 100f).Set("_characterTransform", body.Transform).Set("_targetCollider", collider)
            .Set("_delayBeforeDestroy", 0.1f).Set("_ragdollName", ragdoll);
        return enemy;
    }

    [Fact]
    public void A_missing_ragdoll_template_falls_back_to_the_plain_death()
    {
        using var host = new HeadlessHost();
        var enemy = EnemyFixture.Enemy<EnemyBase>("e").Set("_ragdollName", "NoSuchRagdoll");
        var registry = EnemyFixture.Registry();
        registry.Initialize(100f);

        enemy.ApplyDamage(EnemyFixture.Hit(500f, crit: true));
        // Half a second is well past the 0.1 s destroy delay the fixture sets, so the object must
        // be gone by the time of the checks.
        host.RunFor(0.5f);

        Assert.Empty(registry.Enemies);
        Assert.True(enemy.IsDestroyed);
    }

    /// <summary>
    /// The first stun runs from 0 to 1 s and the second from 0.5 to 1.5 s. At 1.1 s targeting is
    /// back on, so the end of the first stun restores it even though the second has time left.
    /// </summary>
    [Fact]
    public void Overlapping_stuns_each_end_their_own()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 0.05f });
        var enemy = EnemyFixture.Enemy<EnemyBase>("e");
        var sense = new GameObject("sense");
        // The targeting sits on a child of the enemy and must be attached before Activate and
        // Stun, which switch it on and off.
        sense.Transform.SetParent(enemy.Transform, false);
        var targeting = sense.AddComponent<Targeting>();
        EnemyFixture.Registry().Initialize(100f);
        enemy.Activate();
        var stunned = 0;
        enemy.OnStunned += _ => stunned++;

        enemy.Stun(1f);
        host.RunFor(0.5f);
        enemy.Stun(1f);
        Assert.False(targeting.IsActive);

        host.RunFor(0.6f);
        Assert.True(targeting.IsActive);
        Assert.Equal(2, stunned);
    }

    /// <summary>
    /// The first hit takes exactly the 10 points the enemy has and kills it. The second must
    /// neither raise OnDeath again nor push the remaining points below 0.
    /// </summary>
    [Fact]
    public void Hits_after_death_are_ignored()
    {
        using var host = new HeadlessHost();
        var enemy = EnemyFixture.Enemy<EnemyBase>("e", hp: 10f);
        EnemyFixture.Registry().Initialize(100f);
        var deaths = 0;
        enemy.OnDeath += _ => deaths++;

        enemy.ApplyDamage(EnemyFixture.Hit(10f));
        enemy.ApplyDamage(EnemyFixture.Hit(10f));

        Assert.Equal(1, deaths);
        Assert.Equal(0f, enemy.RemainHp);
    }
}
