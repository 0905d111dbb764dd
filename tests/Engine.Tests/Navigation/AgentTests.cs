/*
 * Checks path finding and agent movement on a flat square floor. The constructor builds that mesh
 * for every test, and the tests add obstacles or agents and then query NavMesh directly or run the
 * host for some time. Paths, warps and offsets are answered at once, whereas walking to a
 * destination and picking up a written transform position need frames.
 */
using System.Numerics;
using SquadForge.Engine.Navigation;
using SquadForge.Engine.Testing;

namespace SquadForge.Engine.Tests.Navigation;

public sealed class AgentTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public AgentTests()
    {
        var level = new GameObject("Level");
        var surface = level.AddComponent<NavMeshSurface>();
        // Centred on the origin and 20 by 20 in size, so the floor ends at 10 on each side and its
        // walkable part at about 9.7.
        surface.Areas.Add(new Vector4(0f, 0f, 20f, 20f));
        surface.BuildNavMesh();
    }

    public void Dispose() => _host.Dispose();

    private static NavMeshAgent Agent(Vector3 at)
    {
        var go = new GameObject("Agent");
        // The position is set before the agent is added, so the agent starts out at that place, on
        // or off the mesh.
        go.Transform.Position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    [Fact]
    public void A_falling_fence_opens_the_shorter_way()
    {
        var fence = new GameObject("Fence");
        var obstacle = fence.AddComponent<NavMeshObstacle>();
        // As wide as the floor, the fence leaves no gap and the path can only be partial.
        obstacle.Size = new Vector3(20f, 2f, 1f);
        var start = new Vector3(0f, 0f, -5f);
        var end = new Vector3(0f, 0f, 5f);
        var path = new NavMeshPath();
        NavMesh.CalculatePath(start, end, NavMesh.AllAreas, path);
        Assert.Equal(NavPathStatus.Partial, path.Status);

        // At 12 wide it reaches 6 to either side, so a way round its ends exists, with more
        // corners than start and end.
        obstacle.Size = new Vector3(12f, 2f, 1f);
        NavMesh.CalculatePath(start, end, NavMesh.AllAreas, path);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(path.Corners.Length > 2);

        obstacle.Enabled = false;
        NavMesh.CalculatePath(start, end, NavMesh.AllAreas, path);
        Assert.Equal([start, end], path.Corners);

        var agent = Agent(start);
        obstacle.Enabled = true;
        agent.SetDestination(end);
        // The agent sets off while the fence still stands; the fence then drops in the middle of
        // the walk, and the agent must still arrive.
        _host.RunFor(1f);
        obstacle.Enabled = false;
        _host.RunUntil(() => Vector3.Distance(agent.Transform.Position, end) < 0.1f, 45 * 6, "the agent arrives");
        Assert.InRange(Vector3.Distance(agent.Transform.Position, end), 0f, 0.1f);
    }

    /// <summary>
    /// No frame is run here: SetDestination itself must leave path, status and destination ready.
    /// The fence's near face is at Z -0.5, so a blocked way ends a little before that.
    /// </summary>
    [Theory]
    [InlineData(12f, NavPathStatus.Complete)]
    [InlineData(20f, NavPathStatus.Partial)]
    public void A_path_asked_for_reads_at_once_before_any_frame(float fenceWidth, NavPathStatus status)
    {
        var fence = new GameObject("Fence");
        fence.AddComponent<NavMeshObstacle>().Size = new Vector3(fenceWidth, 2f, 1f);
        var agent = Agent(new Vector3(0f, 0f, -5f));
        var end = new Vector3(0f, 0f, 5f);
        Assert.True(agent.SetDestination(end));
        Assert.True(agent.HasPath);
        Assert.Equal(status, agent.PathStatus);
        // A way that ends short of the target ends at the fence, and that is the destination now.
        if (status == NavPathStatus.Complete) Assert.Equal(end, agent.Destination);
        else Assert.InRange(agent.Destination.Z, -1.2f, -0.5f);
    }

    [Fact]
    public void An_agent_created_off_the_mesh_waits_until_warped_onto_it()
    {
        var agent = Agent(new Vector3(40f, 0f, 0f));
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(Vector3.Zero));
        // This target is 20 beyond the floor's edge, too far to be pulled in, while 9.95 in the
        // next call is close enough.
        Assert.False(agent.Warp(new Vector3(30f, 0f, 0f)));
        Assert.True(agent.Warp(new Vector3(9.95f, 0f, 2f)));
        Assert.True(agent.IsOnNavMesh);
        Assert.InRange(agent.Transform.Position.X, 9.6f, 9.75f); // pulled inside the floor's 0.3 margin
        Assert.True(agent.SetDestination(Vector3.Zero));
        _host.RunFor(5f);
        Assert.True(Vector3.Distance(agent.Transform.Position, Vector3.Zero) < 0.1f);
        Assert.Contains(_host.LogEntries, e => e.Message.Contains("navigation mesh", StringComparison.Ordinal));
    }

    [Fact]
    public void Writing_the_transform_moves_the_agent_and_moving_by_offset_slides_on_the_edge()
    {
        var agent = Agent(Vector3.Zero);
        // A first frame lets the agent settle at its start before the transform is written from
        // outside.
        _host.Step();
        agent.Transform.Position = new Vector3(9f, 0f, 3f);
        _host.Step();
        Assert.Equal(new Vector3(9f, 0f, 3f), agent.NextPosition);
        // From X 9 the offset would lead to 12, so X stops at the margin, while the Z part is kept
        // in full: 3 + 1 = 4.
        agent.Move(new Vector3(3f, 0f, 1f));
        Assert.InRange(agent.Transform.Position.X, 9.6f, 9.75f);
        Assert.Equal(4f, agent.Transform.Position.Z, 3);
    }

    [Fact]
    public void Stopped_and_disabled_agents_stay_put_and_go_on_when_resumed()
    {
        var agent = Agent(new Vector3(-5f, 0f, 0f));
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        agent.IsStopped = true;
        _host.RunFor(1f);
        Assert.True(agent.Transform.Position.X < -4.9f);
        // Stopping keeps the path, which is why clearing the flag is enough to go on without a new
        // destination.
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        _host.RunFor(0.5f);
        Assert.True(agent.Transform.Position.X > -4.5f);
        Assert.True(agent.DesiredVelocity.X > 1f);
        agent.Enabled = false;
        var at = agent.Transform.Position;
        _host.RunFor(0.5f);
        Assert.Equal(at, agent.Transform.Position);
        // The point lies 2.3 beyond the walkable edge at 9.7, within the search distance of 3.
        Assert.True(NavMesh.SamplePosition(new Vector3(0f, 0f, 12f), out var hit, 3f, NavMesh.AllAreas));
        Assert.Equal(9.7f, hit.Position.Z, 1);
    }
}
