using System.Numerics;
using SquadForge.Engine.Physics;

namespace SquadForge.Engine.Tests.Physics;

/// <summary>
/// A trigger remembers a body met in its bounds but found apart, and skips testing it again while both have moved
/// too little to close the gap. Every way a body can come to touch it must still give the enter in the step it
/// happens: creeping closer, growing, a fast pass through, being put back inside, turning into a longer shape.
/// </summary>
public sealed class NearPairTests
{
    public static TheoryData<string> Ways() => new()
    {
        "creeps closer", "trigger creeps closer", "grows", "passes through in one step", "put back inside", "becomes a longer capsule",
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_body_kept_as_near_enters_in_the_step_it_touches(string way)
    {
        var world = new PhysicsWorld(2f);
        var zone = world.CreateProxy(null);
        var body = world.CreateProxy(null);
        world.Insert(zone, WorldShape.Sphere(Vector3.Zero, 2f), 0, true);
        var start = new Vector3(1.9f, 0f, 1.9f); // inside the zone's bounds, 0.19 from its surface
        world.Insert(body, WorldShape.Sphere(start, 0.5f), 0, false);
        world.Step();
        Assert.False(world.NextEvent(out _));
        Assert.Equal(1, zone.NearCount);

        var enteredAt = -1;
        for (var step = 1; step <= 40 && enteredAt < 0; step++)
        {
            var s = step / 40f;
            switch (way)
            {
                case "creeps closer":
                    world.SetShape(body, WorldShape.Sphere(start * (1f - 0.01f * step), 0.5f));
                    break;
                case "trigger creeps closer":
                    world.SetShape(zone, WorldShape.Sphere(start * 0.01f * step, 2f));
                    break;
                case "grows":
                    world.SetShape(body, WorldShape.Sphere(start, 0.5f + 0.01f * step));
                    break;
                case "passes through in one step":
                    // Far out, then across the zone to the other side within one step.
                    world.SetShape(body, WorldShape.Sphere(step < 3 ? start : -start * 1.2f, 0.5f));
                    break;
                case "put back inside":
                    if (step == 2)
                    {
                        world.Withdraw(body);
                        world.Insert(body, WorldShape.Sphere(new Vector3(1.7f, 0f, 1.7f), 0.5f), 0, false);
                    }
                    break;
                case "becomes a longer capsule":
                    if (step == 2) world.SetShape(body, WorldShape.Capsule(start, start * 0.5f, 0.5f));
                    break;
            }
            var expected = PhysicsWorld.SweptOverlap(zone, body);
            world.Step();
            var entered = world.NextEvent(out var e) && e.Enter;
            Assert.True(expected == entered, $"{way}: step {step} (after {s:0.00}) gave {(entered ? "an enter" : "nothing")}");
            if (entered) enteredAt = step;
        }
        Assert.True(enteredAt > 0, $"{way}: never entered");
    }
}
