/*
 * Runs a Rigidbody with a sphere of radius 0.5 in a headless host, once thrown above the ground
 * and once started below it. No ground collider is created: the ground is a level the body itself
 * respects.
 */
using System.Numerics;
using SquadForge.Engine.Physics;
using SquadForge.Engine.Testing;

namespace SquadForge.Engine.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Rigidbody Body(Vector3 at)
    {
        var go = new GameObject("Ragdoll");
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = go.AddComponent<Rigidbody>();
        body.Drag = 1f;
        return body;
    }

    [Fact]
    public void A_thrown_body_lands_on_the_ground_slows_and_is_frozen_when_kinematic()
    {
        var body = Body(new Vector3(0f, 3f, 0f));
        body.AddForce(new Vector3(20f, 0f, 0f), ForceMode.VelocityChange);
        // Gives up after 900 frames, which is 20 seconds at 45 frames a second.
        _host.RunUntil(() => body.Speed < 0.1f, 45 * 20, "the body comes to rest");
        var rest = body.Transform.Position;
        // The centre rests one radius above the ground, which puts the ground at y = 0.
        Assert.Equal(0.5f, rest.Y, 3);
        Assert.InRange(rest.X, 3f, 25f);
        body.IsKinematic = true;
        body.AddForce(new Vector3(5f, 0f, 0f), ForceMode.VelocityChange);
        _host.Step(20);
        Assert.Equal(rest, body.Transform.Position);
    }

    [Fact]
    public void A_body_below_the_ground_falls_freely()
    {
        // Starting under y = 0, the body must neither be lifted back nor stopped there.
        var body = Body(new Vector3(0f, -1f, 0f));
        body.Drag = 0f;
        _host.RunFor(1f);
        Assert.True(body.Transform.Position.Y < -4f);
        Assert.True(body.Velocity.Y < -8f);
    }
}
