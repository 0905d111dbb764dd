/*
 * Checks which trigger callbacks game objects receive, and in what order, as colliders are
 * created, moved, resized, disabled or destroyed. Body gives each object a TriggerLog that writes
 * into the one list _log, so a single comparison covers both sides of a contact. The tests set up
 * a scene, step the host and compare that list. Two small behaviours, FixedStepKiller and Mover,
 * make changes from inside the frame, where a test method cannot act itself.
 */
using System.Numerics;
using SquadForge.Engine.Physics;
using SquadForge.Engine.Testing;

namespace SquadForge.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    public void Dispose() => _host.Dispose();

    private T Body<T>(string name, Vector3 position, bool trigger = false, int layer = 0)
        where T : Collider
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        // Replaces the log's own list with the shared one; without this the lines of different
        // receivers could not be put in order against each other.
        go.AddComponent<TriggerLog>().Lines = _log;
        var c = go.AddComponent<T>();
        c.IsTrigger = trigger;
        return c;
    }

    [Theory]
    [InlineData("created inside", "Zone: enter Target|Target: enter Zone")]
    [InlineData("enabled inside", "Zone: enter Target|Target: enter Zone")]
    [InlineData("resized to reach", "Zone: enter Target|Target: enter Zone")]
    [InlineData("destroyed inside", "Zone: enter Target|Target: enter Zone|Zone: exit Target")]
    [InlineData("disabled and enabled inside", "Zone: enter Target|Target: enter Zone|Zone: exit Target|Target: exit Zone|Zone: enter Target|Target: enter Zone")]
    [InlineData("layers that do not collide", "")]
    [InlineData("time scale 0, then 1", "Zone: enter Target|Target: enter Zone")]
    [InlineData("moved out", "Zone: enter Target|Target: enter Zone|Zone: exit Target|Target: exit Zone")]
    public void Trigger_contacts(string scenario, string expected)
    {
        // The two touch while their centres are less than 1 + 0.3 = 1.3 apart, so at 1.2 they
        // overlap by 0.1. That is little enough for shrinking the zone to 0.5 to part them without
        // moving either.
        var zone = Body<SphereCollider>("Zone", Vector3.Zero, trigger: true, layer: 8);
        zone.Radius = 1f;
        var target = Body<CapsuleCollider>("Target", new Vector3(1.2f, 0f, 0f), layer: 9);
        target.Radius = 0.3f;
        switch (scenario)
        {
            case "created inside":
                _host.Step(3);
                break;
            case "enabled inside":
                // Switched off before the first step, so the empty log shows that a disabled
                // trigger reports nothing; the contact must then begin once it is enabled.
                zone.Enabled = false;
                _host.Step(3);
                Assert.Empty(_log);
                zone.Enabled = true;
                _host.Step(3);
                break;
            case "resized to reach":
                zone.Radius = 0.5f;
                _host.Step(3);
                Assert.Empty(_log);
                zone.Radius = 1f;
                _host.Step(3);
                break;
            case "destroyed inside":
                _host.Step(2);
                // Only the zone is expected to hear this exit, since the destroyed target receives
                // no more callbacks.
                GameObject.Destroy(target.GameObject);
                _host.Step(3);
                break;
            case "disabled and enabled inside":
                _host.Step(2);
                // Unlike destruction, disabling the collider leaves its object able to listen, so
                // both sides hear the exit and then a fresh enter.
                target.Enabled = false;
                _host.Step(2);
                target.Enabled = true;
                _host.Step(2);
                break;
            case "layers that do not collide":
                // The full name is needed because plain Physics would mean the enclosing test
                // namespace here.
                SquadForge.Engine.Physics.Physics.IgnoreLayerCollision(8, 9);
                _host.Step(3);
                break;
            case "time scale 0, then 1":
                // Frames keep running at scale 0 but must report no contact; the enter comes only
                // once time moves again.
                Time.TimeScale = 0f;
                _host.Step(5);
                Assert.Empty(_log);
                Time.TimeScale = 1f;
                _host.Step(2);
                break;
            case "moved out":
                _host.Step(2);
                target.Transform.Position = new Vector3(5f, 0f, 0f);
                target.Teleported();
                _host.Step(2);
                break;
        }
        Assert.Equal(expected, string.Join("|", _log));
    }

    [Fact]
    public void A_receiver_hidden_by_a_callback_hears_nothing_more_in_that_step()
    {
        var zone = Body<SphereCollider>("Zone", Vector3.Zero, trigger: true);
        zone.Radius = 2f;
        Body<SphereCollider>("A", new Vector3(1f, 0f, 0f));
        Body<SphereCollider>("B", new Vector3(-1f, 0f, 0f));
        // The zone hides itself during its first enter. A still hears its half of that same
        // contact, but the contact with B, found in the same step, must reach neither side.
        zone.GetComponent<TriggerLog>()!.OnEnter = _ => zone.GameObject.SetActive(false);
        _host.Step();
        Assert.Equal(["Zone: enter A", "A: enter Zone"], _log);
    }

    [Fact]
    public void A_collider_destroyed_by_its_first_hit_reaches_no_second_target()
    {
        var bullet = Body<SphereCollider>("Bullet", Vector3.Zero, trigger: true);
        bullet.Radius = 0.2f;
        // The bullet is gone after its first enter. First gets both its enter and a later exit,
        // the bullet hears no exit, and Second must hear nothing, although the bullet started
        // between the two.
        bullet.GetComponent<TriggerLog>()!.OnEnter = _ => GameObject.Destroy(bullet.GameObject);
        Body<SphereCollider>("First", new Vector3(0.4f, 0f, 0f));
        Body<SphereCollider>("Second", new Vector3(-0.4f, 0f, 0f));
        _host.Step(3);
        Assert.Equal(["Bullet: enter First", "First: enter Bullet", "First: exit Bullet"], _log);
    }

    [Fact]
    public void Callbacks_follow_creation_order_whatever_the_positions()
    {
        var target = Body<SphereCollider>("Target", new Vector3(0f, 0f, 0f));
        target.Radius = 0.1f;
        // The order C, A, B matches neither the names nor the positions 0.5, -0.5 and 0.2, so only
        // creation order can explain the expected result. With radius 1, each zone contains the
        // target.
        foreach (var (name, x) in new[] { ("C", 0.5f), ("A", -0.5f), ("B", 0.2f) })
        {
            Body<SphereCollider>(name, new Vector3(x, 0f, 0f), trigger: true).Radius = 1f;
        }
        _host.Step();
        // The zones write lines of their own into the shared list, so only those received by the
        // target are compared.
        var targetSide = _log.Where(l => l.StartsWith("Target:", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["Target: enter C", "Target: enter A", "Target: enter B"], targetSide);
    }

    /// <summary>Destroys its target in the next fixed step, just before physics steps.</summary>
    private sealed class FixedStepKiller : Behaviour
    {
        public GameObject? Target { get; set; }

        protected internal override void FixedUpdate()
        {
            if (Target == null) return;
            GameObject.Destroy(Target);
            // Clearing the target keeps the destruction to one time and tells the waiting test
            // that a fixed step has run.
            Target = null;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_destroyed_in_a_fixed_step_ends_its_contacts_in_that_step(bool parentDestroyed)
    {
        // The object is only removed at the end of the frame; the physics step just after the destruction must
        // already take its collider out, whether the collider's own object or an ancestor was destroyed.
        var zone = Body<SphereCollider>("Zone", Vector3.Zero, trigger: true);
        zone.Radius = 1f;
        var target = Body<CapsuleCollider>("Target", new Vector3(0.5f, 0f, 0f));
        var holder = new GameObject("Holder");
        // With true the target keeps its world position, so it stays inside the zone under its new
        // parent.
        target.Transform.SetParent(holder.Transform, true);
        _host.Step(2);
        Assert.Equal(["Zone: enter Target", "Target: enter Zone"], _log);
        var killer = new GameObject("Killer").AddComponent<FixedStepKiller>();
        killer.Target = parentDestroyed ? holder : target.GameObject;
        // Stepping goes on until the killer has acted, and the later check that only one frame
        // passed proves that the exit was logged in the very frame of the destruction.
        var frame = Time.FrameCount;
        while (killer.Target != null) _host.Step();
        Assert.Equal(frame + 1, Time.FrameCount);
        Assert.Equal(["Zone: enter Target", "Target: enter Zone", "Zone: exit Target"], _log);
    }

    /// <summary>Moves its object along +z every frame.</summary>
    private sealed class Mover : Behaviour
    {
        public float Speed { get; set; }

        protected internal override void Update() => Transform.Position += new Vector3(0f, 0f, Speed * Time.DeltaTime);
    }

    [Fact]
    public void A_fast_bullet_cannot_pass_a_thin_target_between_two_steps()
    {
        // 40 units/s at 45 frames/s is 0.89 units a frame; the target sits half-way between two of the
        // bullet's frame positions, so a test of positions alone would miss it.
        var frameStep = 40f / 45f;
        // The target's centre is at 4.89, and the bullet's nearest frame positions are 4.44 and
        // 5.33, each 0.44 away. The radii add up to only 0.35, so the contact exists solely on the
        // path between those positions.
        var target = Body<SphereCollider>("Target", new Vector3(0f, 0f, 5.5f * frameStep));
        target.Radius = 0.3f;
        var bullet = Body<SphereCollider>("Bullet", Vector3.Zero, trigger: true);
        bullet.Radius = 0.05f;
        bullet.GameObject.AddComponent<Mover>().Speed = 40f;
        _host.Step(12);
        Assert.Contains("Bullet: enter Target", _log);
        // Confirms that the bullet really flew past, since one stopping at the target would also
        // have logged the enter.
        Assert.True(bullet.Transform.Position.Z > target.Transform.Position.Z + 1f);
    }
}
