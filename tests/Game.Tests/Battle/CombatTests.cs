/*
 * Tests the combat parts one at a time on bare objects in a headless host: target finding, aiming,
 * the attack gate, several kinds of bullet, critical and stun draws, and the camera blend. Finders
 * get their targets by a sent OnTriggerEnter message, so no physics contact has to happen first.
 * The longer targeting tests keep a reference list beside the finder, change both alike, and
 * demand the same nearest target and the same order. Timed tests set the frame length and random
 * ones the seed. The host must exist before any object is made.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.UI;
using SquadForge.Battle.Weapons;
using SquadForge.Engine.Physics;
using SquadForge.Engine.Testing;
using SquadForge.Game.Tests.Core;

namespace SquadForge.Game.Tests.Battle;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// state such as the Rand seed is static.
/// </summary>
[Collection("headless")]
public class CombatTests
{
    /// <summary>
    /// Puts the finder on a child of the owner, so moving the owner moves the point distances are
    /// measured from. The finder comes back inactive; the caller has to activate it before it
    /// answers.
    /// </summary>
    private static Targeting MakeTargeting(out GameObject owner)
    {
        owner = new GameObject("shooter");
        var sense = new GameObject("sense");
        sense.Transform.SetParent(owner.Transform);
        return sense.AddComponent<Targeting>();
    }

    [Fact]
    public void Targeting_answers_the_nearest_living_target_and_drops_the_dead()
    {
        using var host = new HeadlessHost();
        var targeting = MakeTargeting(out _);
        var near = DummyTarget.Create("near", new Vector3(0, 0, 3));
        var far = DummyTarget.Create("far", new Vector3(0, 0, 5));
        // The far target enters first, so answering in order of arrival would give the wrong one.
        targeting.SendMessage("OnTriggerEnter", far.GetComponent<Collider>());
        targeting.SendMessage("OnTriggerEnter", near.GetComponent<Collider>());

        // Two living targets are listed already, yet an inactive finder answers null.
        Assert.Null(targeting.GetTarget());
        targeting.Activate();
        Assert.Same(near, targeting.GetTarget());

        // Hit points at 0 without a death event still count as dead.
        near.Hp = 0f;
        Assert.Same(far, targeting.GetTarget());
        // The first target died by a direct write to its hit points, this one dies by damage, so
        // both ways of dying are covered.
        far.ApplyDamage(new DamageInfo(500f, Vector3.Zero, 0f, 0f, false));
        Assert.Null(targeting.GetTarget());
    }

    /// <summary>
    /// Compares the finder with List.Sort, which is not stable: how ties end up depends on the
    /// order the list had before. The reference therefore keeps its order from one ask to the next,
    /// as the finder's own list does, and ties must fall the same way in both.
    /// </summary>
    [Fact]
    public void Targeting_orders_its_targets_exactly_as_sorting_them_by_distance_would()
    {
        using var host = new HeadlessHost();
        var targeting = MakeTargeting(out var owner);
        targeting.Activate();
        var rng = new RandomSource(11);
        var reference = new List<IDamageTarget?>();
        for (var i = 0; i < 40; i++)
        {
            // Pairs on one spot and mirrored pairs tie on distance; the rest are spread out.
            var at = i % 8 == 1 ? reference[^1]!.Transform.Position
                : i % 8 == 2 ? -reference[^1]!.Transform.Position
                : new Vector3(rng.Range(-10f, 10f), 0f, rng.Range(-10f, 10f));
            var target = DummyTarget.Create("t" + i, at);
            targeting.SendMessage("OnTriggerEnter", target.GetComponent<Collider>());
            reference.Add(target);
        }
        // The host is not stepped in this loop; a frame here is just one new position of the
        // finder and two asks.
        for (var frame = 0; frame < 30; frame++)
        {
            // Every fifth frame puts the finder on the origin, the one spot from which mirrored
            // targets tie. Targets 0, 1 and 2 stand at p, p and -p, so all three are then equally
            // far away.
            owner.Transform.Position = frame % 5 == 0 ? Vector3.Zero : new Vector3(rng.Range(-6f, 6f), 0f, rng.Range(-6f, 6f));
            // Index 3 means the fourth nearest after the previous sort, not the target named t3.
            if (frame == 10) ((DummyTarget)reference[3]!).Hp = 0f;
            var origin = targeting.Transform.Position;
            // Asked twice from the same place: the second time the list is in order already, ties and all.
            for (var ask = 0; ask < 2; ask++)
            {
                var nearest = targeting.GetTarget();
                // The dead leave before the sort, since their presence could change how the
                // unstable sort places the ties.
                reference.RemoveAll(t => t!.RemainHp <= 0f);
                reference.Sort((a, b) => Vector3.Distance(origin, a!.Transform.Position).CompareTo(Vector3.Distance(origin, b!.Transform.Position)));
                Assert.Same(reference[0], nearest);
                // Comparing names along the whole list also catches two tied targets that changed
                // places, which the nearest alone would not show.
                Assert.Equal(reference.Select(t => ((Component)t!).GameObject.Name), targeting.Targets.Select(t => ((Component)t!).GameObject.Name));
            }
        }
    }

    /// <summary>List sizes around the sort's small-run limit, spots shared by several targets, small steps and jumps.</summary>
    [Theory]
    [InlineData(2, 2, 0.05f)]
    [InlineData(3, 3, 0.05f)]
    [InlineData(17, 4, 0.1f)]
    [InlineData(70, 5, 0.1f)]
    [InlineData(70, 1000, 0.1f)]
    [InlineData(150, 6, 8f)]
    public void Targeting_keeps_the_sorted_order_while_targets_move_come_and_die(int count, int perSpot, float step)
    {
        using var host = new HeadlessHost();
        var targeting = MakeTargeting(out var owner);
        targeting.Activate();
        // Each row gets a fixed seed of its own, for example 17 + 4 = 21, so a failing row can be
        // run again with the same positions.
        var rng = new RandomSource(count + perSpot);
        var reference = new List<IDamageTarget?>();
        // Adds one target to the finder and to the reference in the same step. In the row with
        // 1000 per spot only target 0 opens a spot, so all 70 targets start on one point and tie.
        void Add(int i)
        {
            // Every perSpot-th target opens a new spot; the ones after it stand on it and tie on distance.
            var at = i % perSpot == 0 || reference.Count == 0
                ? new Vector3(rng.Range(-10f, 10f), 0f, rng.Range(-10f, 10f))
                : reference[^1]!.Transform.Position;
            var target = DummyTarget.Create("t" + i, at);
            targeting.SendMessage("OnTriggerEnter", target.GetComponent<Collider>());
            reference.Add(target);
        }

        for (var i = 0; i < count; i++) Add(i);
        for (var frame = 0; frame < 40; frame++)
        {
            // Targets drift (each spot's group as one, so its ties hold), now and then one dies or a new one comes.
            var drift = new Vector3(rng.Range(-step, step), 0f, rng.Range(-step, step));
            foreach (var t in reference)
            {
                // The length of the name picks who moves: t0 to t9 have two characters and drift,
                // t10 to t99 have three and stay, and from t100 on they drift again. Moving just
                // some of them is what changes the order.
                if (((Component)t!).GameObject.Name.Length % 2 == 0) t.Transform.Position += drift;
            }
            // The count must stay above zero because the reference's first entry is read below.
            // With two targets, frame 3 spares both, frame 4 adds a third and frame 10 may then
            // kill one.
            if (frame % 7 == 3 && reference.Count > 2) ((DummyTarget)reference[rng.Range(0, reference.Count)]!).Hp = 0f;
            // Frames 4, 13, 22 and 31 add a target. The first ones are numbered up to count - 1,
            // so count + frame gives a name not used before.
            if (frame % 9 == 4) Add(count + frame);
            owner.Transform.Position += new Vector3(rng.Range(-step, step), 0f, rng.Range(-step, step));
            var origin = targeting.Transform.Position;

            var nearest = targeting.GetTarget();
            reference.RemoveAll(t => t!.RemainHp <= 0f);
            reference.Sort((a, b) => Vector3.Distance(origin, a!.Transform.Position).CompareTo(Vector3.Distance(origin, b!.Transform.Position)));
            Assert.Same(reference[0], nearest);
            Assert.Equal(reference.Select(t => ((Component)t!).GameObject.Name), targeting.Targets.Select(t => ((Component)t!).GameObject.Name));
        }
    }

    /// <summary>
    /// Covers two ways a remembered position could go stale: the target's transform object is
    /// exchanged, or the entries of the public list change places without the finder being told.
    /// </summary>
    [Fact]
    public void Targeting_follows_a_replaced_transform_and_a_list_edited_from_outside()
    {
        using var host = new HeadlessHost();
        var targeting = MakeTargeting(out _);
        targeting.Activate();
        var a = DummyTarget.Create("a", new Vector3(0, 0, 2));
        var b = DummyTarget.Create("b", new Vector3(0, 0, 4));
        var c = DummyTarget.Create("c", new Vector3(0, 0, 6));
        foreach (var t in new[] { a, b, c }) targeting.SendMessage("OnTriggerEnter", t.GetComponent<Collider>());
        Assert.Same(a, targeting.GetTarget());

        // The nearest's object swaps its transform for another kind; the new one is moved far away.
        a.GameObject.AddComponent<SquadForge.Engine.UI.RectTransform>();
        a.Transform.Position = new Vector3(0, 0, 9);
        Assert.Same(b, targeting.GetTarget());

        // The list is public: places edited from outside are measured for what they now hold.
        targeting.Targets.Reverse();
        // The list was b, c, a at distances 4, 6 and 9 and is now a, c, b. With c moved to
        // distance 1, a finder that trusted the old places would measure the wrong target.
        c.Transform.Position = new Vector3(0, 0, 1);
        Assert.Same(c, targeting.GetTarget());
        // The last answer sorted the list to c, b, a, so index 0 is c and removing it leaves b as
        // the nearest.
        targeting.Targets.RemoveAt(0);
        Assert.Same(b, targeting.GetTarget());
        Assert.Equal(["b", "a"], targeting.Targets.Select(t => ((Component)t!).GameObject.Name));
    }

    /// <summary>What may happen between two asks of one frame, by name (each must show in the second answer).</summary>
    public static TheoryData<string> ChangesBetweenAsks => new()
    {
        "nothing", "target moves", "parent of a target moves", "finder moves", "target turns only",
        "hit points to zero without an event", "target destroyed", "target put under a far parent",
        "transform replaced and moved", "outside list shrinks, then grows back after a new answer",
        "outside list reordered", "enemy's hit points to zero", "enemy moves onto a tie",
    };

    [Theory]
    [MemberData(nameof(ChangesBetweenAsks))]
    public void Targeting_asked_again_in_a_frame_answers_as_a_fresh_sort_would(string change)
    {
        using var host = new HeadlessHost();
        var targeting = MakeTargeting(out var owner);
        targeting.Activate();
        // The length of the case name serves as the seed because it is the same in every run,
        // which a .NET string hash is not.
        var rng = new RandomSource(change.Length);
        var reference = new List<IDamageTarget?>();
        var holder = new GameObject("holder");
        for (var i = 0; i < 24; i++)
        {
            var at = new Vector3(rng.Range(-8f, 8f), 0f, rng.Range(-8f, 8f));
            var target = DummyTarget.Create("t" + i, at);
            // Every third target, t0 to t21, hangs under the holder and keeps its world position,
            // so one case can move eight targets by moving their parent.
            if (i % 3 == 0) target.Transform.SetParent(holder.Transform, true);
            targeting.SendMessage("OnTriggerEnter", target.GetComponent<Collider>());
            reference.Add(target);
        }

        // Two enemies (their hit points are read from the enemy class) on spots of their own.
        var enemies = new List<SquadForge.Enemies.Enemies.EnemyBase>();
        for (var i = 0; i < 2; i++)
        {
            var go = new GameObject("enemy" + i);
            // The enemies stand at (6, 0, 0) and (7, 0, -3), so their distances from the origin
            // differ until a case makes them tie.
            go.Transform.Position = new Vector3(6f + i, 0f, -3f * i);
            go.AddComponent<SphereCollider>().Radius = 0.5f;
            var enemy = go.AddComponent<SquadForge.Enemies.Enemies.EnemyBase>();
            enemy.RemainHp = 50f;
            targeting.SendMessage("OnTriggerEnter", go.GetComponent<Collider>());
            reference.Add(enemy);
            enemies.Add(enemy);
        }

        // Counts through the reference in its present order, so after a check Dummy(1) is the
        // second nearest dummy and not t1.
        DummyTarget Dummy(int i) => reference.OfType<DummyTarget>().ElementAt(i);
        // Asks the finder, then brings the reference up to date by dropping the dead and sorting,
        // and compares both the nearest and the whole order. It changes the reference, so each
        // check starts from the order the one before it left.
        void Check(string when)
        {
            var origin = targeting.Transform.Position;
            var nearest = targeting.GetTarget();
            // Destruction is tested first, so the hit points of a destroyed component are not
            // read.
            reference.RemoveAll(t => t is Component { IsDestroyed: true } || t!.RemainHp <= 0f);
            reference.Sort((a, b) => Vector3.Distance(origin, a!.Transform.Position).CompareTo(Vector3.Distance(origin, b!.Transform.Position)));
            // An empty reference means the finder must answer null.
            Assert.True(ReferenceEquals(reference.Count == 0 ? null : reference[0], nearest), $"{change}, {when}: nearest");
            Assert.Equal(reference.Select(t => ((Component)t!).GameObject.Name), targeting.Targets.Select(t => ((Component)t!).GameObject.Name));
        }

        Check("first ask");
        // Not simply the first entry, because an enemy may be the nearest of all.
        var nearestDummy = (DummyTarget)reference.First(t => t is DummyTarget)!;
        switch (change)
        {
            case "nothing":
                break;
            case "target moves":
                // the farthest comes to the front
                reference[^1]!.Transform.Position = owner.Transform.Position + new Vector3(0.1f, 0f, 0f);
                break;
            case "parent of a target moves":
                // Subtracting the first child's local position lands that child, t0, at (-30, 0,
                // 0); its siblings keep their offsets from it. No target's own local position is
                // written.
                holder.Transform.Position = new Vector3(-30f, 0f, 0f) - holder.Transform.GetChild(0).LocalPosition;
                break;
            case "finder moves":
                // The finder goes to 0.2 from the farthest target, which changes all distances
                // while the targets stay where they are.
                owner.Transform.Position = reference[^1]!.Transform.Position + new Vector3(0.2f, 0f, 0f);
                break;
            case "target turns only":
                // A turn leaves the distances alone, so the answer and the order must stay as they
                // were.
                nearestDummy.Transform.Rotation = QuaternionX.Euler(0f, 90f, 0f);
                break;
            case "hit points to zero without an event":
                nearestDummy.Hp = 0f;
                break;
            case "target destroyed":
                GameObject.Destroy(nearestDummy.GameObject);
                break;
            case "target put under a far parent":
                var far = new GameObject("far");
                far.Transform.Position = new Vector3(50f, 0f, 0f);
                // With false the local position is kept, so the target jumps: one at (1, 0, 2)
                // ends up at (51, 0, 2).
                nearestDummy.Transform.SetParent(far.Transform, false);
                break;
            case "transform replaced and moved":
                nearestDummy.GameObject.AddComponent<SquadForge.Engine.UI.RectTransform>();
                nearestDummy.Transform.Position = new Vector3(40f, 0f, 0f);
                break;
            case "outside list shrinks, then grows back after a new answer":
                // The farthest target leaves the list but lives on. Two checks follow while it is
                // out, one of them after another target moved; then it is brought close, and a
                // third check shows that it is not answered while unlisted. Only when it is added
                // back, at the end of the list, must it come to the front.
                var last = targeting.Targets[^1];
                targeting.Targets.RemoveAt(targeting.Targets.Count - 1);
                reference.Remove(last);
                Check("after the outside removal");
                Dummy(1).Transform.Position += new Vector3(0.5f, 0f, 0.5f);
                Check("after a move");
                // back at the end, standing right by the finder
                last!.Transform.Position = owner.Transform.Position + new Vector3(0f, 0f, 0.05f);
                Check("after the move of the removed one");
                targeting.Targets.Add(last);
                reference.Add(last);
                break;
            case "outside list reordered":
                targeting.Targets.Reverse();
                // The reference is turned round as well, so that both sorts start from the same
                // order.
                reference.Reverse();
                break;
            case "enemy's hit points to zero":
                enemies[0].RemainHp = 0f;
                break;
            case "enemy moves onto a tie":
                // The two enemies are now equally far from any point, and their order is whatever
                // the reference sort gives.
                enemies[1].Transform.Position = enemies[0].Transform.Position;
                break;
        }

        // The second ask must show the change; the third follows with nothing changed in between
        // and must repeat the answer.
        Check("second ask");
        Check("third ask");
    }

    /// <summary>What may happen to enemies and soldiers between the asks of two finders that list them, by name.</summary>
    public static TheoryData<string> ChangesBetweenFinders => new()
    {
        "nothing", "enemy moves", "parent of an enemy moves", "enemy turns only", "enemy's hit points to zero",
        "dead enemy initialised again", "enemy destroyed", "enemy's transform replaced and moved", "soldier hit to death",
        "dead soldier initialised again", "soldier moves", "hit points written directly, then a frame",
    };

    /// <summary>
    /// Finders that list the same enemies and soldiers share what the first of them read of each in a round; whatever
    /// happens between the asks, every finder answers as a fresh sort of its own list would.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangesBetweenFinders))]
    public void Targeting_finders_sharing_targets_each_answer_as_a_fresh_sort_would(string change)
    {
        using var host = new HeadlessHost();
        var rng = new RandomSource(change.Length + 7);
        var holder = new GameObject("holder");
        var stats = new GameObject("stats").AddComponent<StatsController>();
        stats._stats = [new CharacterStat(StatType.HP, 1f)];
        var enemies = new List<SquadForge.Enemies.Enemies.EnemyBase>();
        var soldiers = new List<SquadForge.Battle.Squad.PlayerCharacter>();
        var targets = new List<IDamageTarget>();
        for (var i = 0; i < 12; i++)
        {
            var go = new GameObject("target" + i);
            go.Transform.Position = new Vector3(rng.Range(-8f, 8f), 0f, rng.Range(-8f, 8f));
            // Targets 1, 5 and 9 hang under the holder. Of these 5 is a soldier, so moving the
            // holder moves two enemies and one soldier.
            if (i % 4 == 1) go.Transform.SetParent(holder.Transform, true);
            go.AddComponent<SphereCollider>().Radius = 0.5f;
            // Targets 2, 5, 8 and 11 become soldiers, the other eight enemies.
            if (i % 3 == 2)
            {
                var soldier = go.AddComponent<SquadForge.Battle.Squad.PlayerCharacter>();
                soldier.Initialize(stats, false, false);
                soldiers.Add(soldier);
                targets.Add(soldier);
            }
            else
            {
                var enemy = go.AddComponent<SquadForge.Enemies.Enemies.EnemyBase>();
                enemy.Initialize(null, 40f, null);
                enemies.Add(enemy);
                targets.Add(enemy);
            }
        }

        // Three finders in different places, each listing the targets in its own order.
        var finders = new List<(Targeting Finder, GameObject Owner, List<IDamageTarget?> Reference)>();
        for (var f = 0; f < 3; f++)
        {
            var finder = MakeTargeting(out var owner);
            owner.Transform.Position = new Vector3(rng.Range(-5f, 5f), 0f, rng.Range(-5f, 5f));
            finder.Activate();
            var reference = new List<IDamageTarget?>();
            for (var k = 0; k < targets.Count; k++)
            {
                // The step and start differ by finder. The first takes all twelve in order, the
                // second 1, 3, 5, 7, 9, 11 and the third 2, 5, 8, 11, which are the four soldiers.
                // After that the numbers repeat, and the next line skips them.
                var target = targets[(k * (f + 1) + f) % targets.Count];
                if (reference.Contains(target)) continue;
                // Falls back to the sphere collider added above when the target names no collider
                // of its own.
                finder.SendMessage("OnTriggerEnter", target.TargetCollider ?? ((Component)target).GetComponent<Collider>());
                reference.Add(target);
            }
            finders.Add((finder, owner, reference));
        }

        // The same comparison as in the test before, for one finder against its own reference
        // list.
        void Check(int f, string when)
        {
            var (finder, _, reference) = finders[f];
            var origin = finder.Transform.Position;
            var nearest = finder.GetTarget();
            reference.RemoveAll(t => t is Component { IsDestroyed: true } || t!.RemainHp <= 0f);
            reference.Sort((a, b) => Vector3.Distance(origin, a!.Transform.Position).CompareTo(Vector3.Distance(origin, b!.Transform.Position)));
            Assert.True(ReferenceEquals(reference.Count == 0 ? null : reference[0], nearest), $"{change}, finder {f}, {when}: nearest");
            Assert.Equal(reference.Select(t => ((Component)t!).GameObject.Name), finder.Targets.Select(t => ((Component)t!).GameObject.Name));
        }

        // The nearest enemy and soldier of the second finder: a change to them shows in its answer.
        var second = finders[1];
        // The first ask also sorts each finder's public list, which is why First below yields the
        // nearest of its kind.
        for (var f = 0; f < finders.Count; f++) Check(f, "first ask");
        var enemy0 = second.Finder.Targets.OfType<SquadForge.Enemies.Enemies.EnemyBase>().First();
        var soldier0 = second.Finder.Targets.OfType<SquadForge.Battle.Squad.PlayerCharacter>().First();
        // The death must be seen by the finders before the enemy is initialised again. It leaves
        // the lists and the references here, and since no new OnTriggerEnter is sent, it must stay
        // off them once it lives again.
        if (change == "dead enemy initialised again")
        {
            enemy0.RemainHp = 0f;
            for (var f = 0; f < finders.Count; f++) Check(f, "after the death");
        }
        // A soldier dies by damage instead of a direct write. The second finder's soldiers, 5 and
        // 11, are listed by all three finders, so each of them has to drop this one.
        if (change == "dead soldier initialised again")
        {
            soldier0.ApplyDamage(new DamageInfo(500f, Vector3.Zero, 0f, 0f, false));
            for (var f = 0; f < finders.Count; f++) Check(f, "after the death");
        }

        // The first finder asks again (reading every target in a new round), then the change, then the others.
        Check(0, "before the change");
        switch (change)
        {
            case "nothing":
                break;
            case "enemy moves":
                enemy0.Transform.Position = second.Owner.Transform.Position + new Vector3(9f, 0f, 0f);
                break;
            case "parent of an enemy moves":
                holder.Transform.Position = new Vector3(-20f, 0f, 4f);
                break;
            case "enemy turns only":
                enemy0.Transform.Rotation = QuaternionX.Euler(0f, 70f, 0f);
                break;
            case "enemy's hit points to zero":
                enemy0.RemainHp = 0f;
                break;
            case "dead enemy initialised again":
                enemy0.Initialize(null, 30f, null);
                break;
            case "enemy destroyed":
                GameObject.Destroy(enemy0.GameObject);
                break;
            case "enemy's transform replaced and moved":
                enemy0.GameObject.AddComponent<SquadForge.Engine.UI.RectTransform>();
                enemy0.Transform.Position = new Vector3(30f, 0f, 0f);
                break;
            case "soldier hit to death":
                soldier0.ApplyDamage(new DamageInfo(500f, Vector3.Zero, 0f, 0f, false));
                break;
            case "dead soldier initialised again":
                soldier0.Initialize(stats, false, false);
                break;
            case "soldier moves":
                // At 0.1 from the second finder the soldier should come to the front there, while
                // the other two finders measure it from their own places.
                soldier0.Transform.Position = second.Owner.Transform.Position + new Vector3(0f, 0f, 0.1f);
                break;
            case "hit points written directly, then a frame":
                // These writes go to the fields by name and so pass by the property. The frame
                // stepped afterwards is part of the case: the new values are expected to show from
                // the next frame on.
                enemy0.Set("_remainHp", 0f);
                soldier0.Set("_remainHp", 0f);
                host.Step(1);
                break;
        }

        // The finders that have not asked since the change go first, then the one that asked just
        // before it. The last round repeats all asks with nothing changed.
        for (var f = 1; f < finders.Count; f++) Check(f, "after the change");
        Check(0, "after the change");
        for (var f = 0; f < finders.Count; f++) Check(f, "asked again");
    }

    /// <summary>Where the target stands from the turning part, and the aim's angles (pitch, yaw) in degrees.</summary>
    [Theory]
    [InlineData(3f, 0f, 3f, 0f, 45f)]
    [InlineData(-4f, 0f, 0f, 0f, 270f)]
    [InlineData(0f, 2f, 2f, 315f, 0f)]
    [InlineData(0f, -1f, -1f, 45f, 180f)]
    public void Rotator_aims_at_the_target_and_turns_its_part_to_the_target_yaw(float x, float y, float z, float pitch, float yaw)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 0.02f });
        var targeting = MakeTargeting(out var owner);
        targeting.Activate();
        var body = new GameObject("body");
        body.Transform.SetParent(owner.Transform);
        var rotator = owner.AddComponent<RotatorToTarget>();
        rotator._targeting = targeting;
        rotator._rotateTransform = body.Transform;
        var target = DummyTarget.Create("target", new Vector3(x, y, z));
        targeting.SendMessage("OnTriggerEnter", target.GetComponent<Collider>());

        // Sixty frames of 0.02 s give the part 1.2 s to come round to the target.
        host.Step(60);

        // Angles are read from 0 to 360. A target 2 up and 2 ahead needs a pitch of -45, which
        // reads 315, and one straight to the left a yaw of -90, which reads 270.
        Assert.Equal(pitch, rotator.TargetRotation.X, 2);
        Assert.Equal(yaw, rotator.TargetRotation.Y, 2);
        Assert.Equal(0f, rotator.TargetRotation.Z, 2);
        Assert.Equal(yaw, QuaternionX.ToEuler(body.Transform.Rotation).Y, 1);

        // Without a living target the aim falls back to the parent's facing.
        owner.Transform.Rotation = QuaternionX.Euler(0f, 30f, 0f);
        target.Hp = 0f;
        // One frame is enough here, since it is the aim that is checked and not the part that
        // turns.
        host.Step(1);
        Assert.Equal(30f, rotator.TargetRotation.Y, 2);
    }

    /// <summary>
    /// The period is the cooldown divided by the attack speed, as in 0.6 / 1.5 = 0.4 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 2f, 0.5f)]
    [InlineData(0.6f, 1.5f, 0.4f)]
    public void Attack_gate_fires_once_per_cooldown_divided_by_attack_speed(float cooldown, float attackSpeed, float period)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 0.01f });
        var targeting = MakeTargeting(out var owner);
        var target = DummyTarget.Create("target", new Vector3(0, 0, 2));
        targeting.SendMessage("OnTriggerEnter", target.GetComponent<Collider>());
        targeting.Activate();
        var gate = owner.AddComponent<Attacking>();
        gate._targeting = targeting;
        gate.Initialize(cooldown, new CharacterStat(StatType.ATTACK_SPEED, attackSpeed));
        var shots = new List<float>();
        // The gate only reports that it is ready; the handler has to call Attack to start the next
        // cooldown.
        gate.OnReady += _ =>
        {
            shots.Add(host.GameTime);
            gate.Attack();
        };

        // Four periods hold five shots, at 0, 1, 2, 3 and 4 periods, and the extra 0.05 s leaves
        // five frames for the last one to fall in.
        host.RunFor(period * 4f + 0.05f);

        Assert.Equal(5, shots.Count);
        for (var i = 1; i < shots.Count; i++)
        {
            // A shot can only fall on a frame, so the gaps are compared to one decimal.
            Assert.Equal(period, shots[i] - shots[i - 1], 1);
        }
    }

    [Fact]
    public void Attack_gate_deinitialised_in_mid_cooldown_is_ready_again_after_initialise()
    {
        using var host = new HeadlessHost();
        var targeting = MakeTargeting(out var owner);
        var target = DummyTarget.Create("target", new Vector3(0, 0, 2));
        targeting.SendMessage("OnTriggerEnter", target.GetComponent<Collider>());
        targeting.Activate();
        var gate = owner.AddComponent<Attacking>();
        gate._targeting = targeting;
        gate.Initialize(5f, new CharacterStat(StatType.ATTACK_SPEED, 1f));
        var ready = 0;
        gate.OnReady += _ => ready++;
        // Starts the 5 s cooldown, which Deinitialize then cuts off at once.
        gate.Attack();
        gate.Deinitialize();

        gate.Initialize(5f, new CharacterStat(StatType.ATTACK_SPEED, 1f));
        // Only two frames pass, so the gate must be ready because of the new Initialize and not
        // because the cooldown ran out.
        host.Step(2);

        Assert.True(gate.IsReady);
        Assert.True(ready > 0);
    }

    [Fact]
    public void Bullet_vanishes_after_the_weapon_distance_plus_five()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 0.01f });
        var bullet = new GameObject("bullet").AddComponent<Bullet>();
        bullet.Shoot(new BulletInfo(new WeaponInfo { _distance = 8f, _bulletSpeed = 10f }, 1f, 1f, false, false, null));

        // At speed 10 and 0.01 s a frame the bullet covers 0.1 a frame, so 13 units take about 130
        // frames, well within the limit of 500.
        host.RunUntil(() => bullet.IsDestroyed, 500, "the bullet runs out of range");

        // 8 + 5 = 13, compared to the whole unit because the bullet moves in steps and may end a
        // little past the limit.
        Assert.Equal(13f, bullet.Transform.Position.Z, 0);
    }

    [Fact]
    public void Crit_and_stun_draws_are_independent_and_follow_the_seeded_random()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Seed = 7 });
        var stats = new GameObject("stats").AddComponent<StatsController>();
        stats.GetStat(StatType.STUN_CHANCE)!.Value = 0.5f;
        var weapon = new GameObject("gun").AddComponent<WeaponPistol>();
        weapon._bulletPrefab = new GameObject("bullet template").AddComponent<Bullet>();
        weapon.Initialize(new WeaponInfo { _critChance = 0.5f, _distance = 5f }, stats);

        // ToList fires the 200 shots now. Left lazy, they would be drawn only after the seed is
        // set again below.
        var shots = Enumerable.Range(0, 200).Select(_ => weapon.ShootBullet(Vector3.UnitZ, null)!.BulletInfo!).ToList();

        Rand.Seed(7);
        // Replays the same seed with two draws a shot, the critical hit first and the stun second.
        // A further draw in ShootBullet, or the two in the other order, would shift the sequence
        // and fail the comparison.
        var expected = Enumerable.Range(0, 200).Select(_ => (crit: Rand.Value < 0.5f, stun: Rand.Value < 0.5f)).ToList();
        Assert.Equal(expected, shots.Select(s => (s._isCrit, s._isStun)).ToList());
        // About 100 critical hits are expected of 200 shots at a chance of 0.5.
        Assert.InRange(shots.Count(s => s._isCrit), 70, 130);
        // If one draw decided both, the two flags would agree in every shot.
        Assert.Contains(shots, s => s._isCrit != s._isStun);

        stats.GetStat(StatType.STUN_CHANCE)!.Value = 0f;
        // The weapon was initialised before the stat changed, so this also shows that it reads the
        // stun chance at each shot.
        Assert.DoesNotContain(Enumerable.Range(0, 50), _ => weapon.ShootBullet(Vector3.UnitZ, null)!.BulletInfo!._isStun);
    }

    [Fact]
    public void Rocket_hits_each_splash_collider_once_and_crits_both_parts()
    {
        using var host = new HeadlessHost();
        var direct = DummyTarget.Create("direct", new Vector3(0, 0, 1));
        var side = DummyTarget.Create("side", new Vector3(1.5f, 0, 1));
        var far = DummyTarget.Create("far", new Vector3(20, 0, 1));
        var rocket = new GameObject("rocket").AddComponent<BulletRocket>();
        rocket._splashMask = 1 << 10;
        // The critical flag is set and the damage factor is 1.5, so a direct hit does 10 x 1.5 x 2
        // = 30 and the splash 4 x 1.5 x 2 = 12. With a radius of 3 the splash reaches the side
        // target but not the one 20 away.
        rocket.Shoot(new BulletInfo(new RocketInfo { _damage = 10f, _splashDamage = 4f, _explodeRadius = 3f, _critDamageMultiplier = 2f }, 1.5f, 1f, true, false, null));

        rocket.ApplyDamageInternal(direct);
        // The side target was in the first blast already, so this second contact must add no hit.
        rocket.ApplyDamageInternal(side);

        // A single entry of 30 means the target struck directly does not take the splash as well.
        Assert.Equal(new[] { 30f }, direct.Hits.Select(h => h.Damage));
        Assert.Equal(new[] { 12f }, side.Hits.Select(h => h.Damage));
        Assert.Empty(far.Hits);
        Assert.All(direct.Hits.Concat(side.Hits), h => Assert.True(h.IsCrit));
    }

    [Fact]
    public void Tesla_chain_hits_at_most_its_rebound_count_of_different_targets()
    {
        using var host = new HeadlessHost();
        // Neighbours stand 1.5 apart, within the rebound distance of 2, while the next but one is
        // 3 away and out of reach.
        var targets = Enumerable.Range(0, 5).Select(i => DummyTarget.Create("t" + i, new Vector3(i * 1.5f, 0, 0))).ToList();
        var tesla = new GameObject("tesla").AddComponent<BulletTesla>();
        tesla._destroyPerCollision = false;
        tesla._targetMask = 1 << 10;
        tesla.Shoot(new BulletInfo(new TeslaGunInfo { _damage = 5f, _reboundsCount = 3, _maxReboundDistance = 2f, _bulletSpeed = 20f }, 1f, 1f, false, false, null));

        // Goes over the five targets twice, so the bullet would also touch some it has already hit
        // if it lived that long.
        foreach (var target in targets.Concat(targets))
        {
            if (!tesla.IsDestroyed)
            {
                // The chain reaches each target before it touches it.
                tesla.Transform.Position = target.Transform.Position;
                tesla.ApplyDamageInternal(target);
            }
        }

        // Three is the rebound count given above; the list can still be read after the bullet is
        // destroyed.
        Assert.Equal(3, tesla.DamagedTargets.Count);
        Assert.Equal(3, tesla.DamagedTargets.Distinct().Count());
        Assert.All(targets, t => Assert.True(t.Hits.Count <= 1));
        Assert.True(tesla.IsDestroyed);
    }

    [Fact]
    public void Laser_hits_every_target_on_its_line()
    {
        using var host = new HeadlessHost();
        var onLine = Enumerable.Range(1, 3).Select(i => DummyTarget.Create("on" + i, new Vector3(0, 0.5f, i * 2f))).ToList();
        // Level with the first target but 3 to the side, so only its distance from the line spares
        // it.
        var off = DummyTarget.Create("off", new Vector3(3f, 0.5f, 2f));
        var beam = new GameObject("beam").AddComponent<BulletLaser>();
        beam._layerMask = 1 << 10;

        // No frame is stepped afterwards, so the beam has to deal its damage within Shoot.
        beam.Shoot(new BulletInfo(new LaserInfo { _damage = 7f }, 1f, 1f, false, true, new LaserBulletAdditionalInfo(Vector3.Zero, new Vector3(0, 0, 10))));

        Assert.All(onLine, t => Assert.Equal(new[] { 7f }, t.Hits.Select(h => h.Damage)));
        Assert.Empty(off.Hits);
    }

    [Fact]
    public void Camera_blend_lands_on_its_target_after_its_duration_and_a_new_request_drops_the_old_completion()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 0.02f });
        var rig = new GameObject("rig").AddComponent<CameraController>();
        var cam = new GameObject("camera");
        cam.Transform.SetParent(rig.Transform);
        rig._cameraTransform = cam.Transform;
        rig._settings.Add(new CameraPositionSettings { _type = CameraSettingsType.Default, _duration = 1f, _targetPosition = new Vector3(0, 10, -5) });
        // A duration of 0 makes this blend end without any travel time, unlike the default one of
        // 1 s.
        rig._settings.Add(new CameraPositionSettings { _type = CameraSettingsType.BunkerFight, _duration = 0f, _targetPosition = new Vector3(0, 20, -9) });
        float? doneAt = null;
        rig.SetSettings(CameraSettingsType.Default, false, () => doneAt = host.GameTime);

        // After 0.5 s the blend is half way and must not have reported; the next 0.6 s carry it
        // past its 1 s.
        host.RunFor(0.5f);
        Assert.Null(doneAt);
        host.RunFor(0.6f);
        Assert.NotNull(doneAt);
        // Allows one frame of 0.02 s early and three late.
        Assert.InRange(doneAt!.Value, 0.98f, 1.06f);
        Assert.Equal(new Vector3(0, 10, -5), cam.Transform.LocalPosition);

        var dropped = false;
        var bunker = false;
        rig.SetSettings(CameraSettingsType.Default, false, () => dropped = true);
        // Three frames are 0.06 s, so the new default blend is still under way when the bunker
        // request replaces it.
        host.Step(3);
        rig.SetSettings(CameraSettingsType.BunkerFight, false, () => bunker = true);
        // Runs longer than the 1 s of the replaced blend, so its completion would have had time to
        // fire.
        host.RunFor(1.5f);

        Assert.False(dropped);
        Assert.True(bunker);
        Assert.Equal(new Vector3(0, 20, -9), cam.Transform.LocalPosition);
    }
}
