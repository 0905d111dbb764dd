/*
 * Checks the navigation mesh's corridor search against a simple A* written here, and checks how a
 * crowd agent relies on that search. The seeded test keeps altering one mesh and compares status,
 * corridor and end point after each change, so both searches must also break ties alike. A second
 * test compares the distance function behind the costs bit for bit, because one rounding
 * difference could pick another corridor. The last drives an agent through a crowd and watches the
 * mesh's search counter while its target is sealed off and then opened.
 */
using System.Numerics;
using SquadForge.Engine.Navigation;

namespace SquadForge.Engine.Tests.Navigation;

public sealed class PathSearchTests
{
    /// <summary>A 30 x 30 floor with a few fixed walls; obstacles then come and go on it.</summary>
    private static NavMeshData Floor()
    {
        var sources = new NavMeshSources().AddRect(new Vector2(-15f, -15f), new Vector2(15f, 15f));
        sources.AddObstacle(NavObstacleShape.Box(new Vector2(-5f, 0f), new Vector2(7f, 0.5f)));
        sources.AddObstacle(NavObstacleShape.Box(new Vector2(7f, 6f), new Vector2(0.5f, 6f), 20f));
        sources.AddObstacle(NavObstacleShape.Cylinder(new Vector2(4f, -8f), 2f));
        return NavMeshData.Build(new NavMeshBuildSettings { AgentRadius = 0.4f }, sources);
    }

    /// <summary>
    /// The plain search the mesh's own must agree with: A* over the regions' portal lists with the framework queue
    /// and a dictionary per search, costs measured between the middles of the portals walked through.
    /// </summary>
    private static (NavPathStatus Status, List<int> Corridor, Vector2 End) Reference(NavMeshData mesh, int start, Vector2 from, int goal, Vector2 to)
    {
        if (!mesh.RegionAlive(start) || !mesh.RegionAlive(goal)) return (NavPathStatus.Invalid, new List<int>(), to);
        var g = new Dictionary<int, float> { [start] = 0f };
        var parent = new Dictionary<int, int> { [start] = -1 };
        var entry = new Dictionary<int, Vector2> { [start] = from };
        var closed = new HashSet<int>();
        // The set answers membership, while this list keeps the closing order, which decides ties
        // when the goal is not reached.
        var closedInOrder = new List<int>();
        var open = new PriorityQueue<int, float>();
        open.Enqueue(start, Vector2.Distance(from, to));
        var reached = false;
        while (open.TryDequeue(out var cur, out _))
        {
            // The queue cannot lower a priority, so a region reached more cheaply is queued again;
            // the leftover, dearer entry is dropped here.
            if (!closed.Add(cur)) continue;
            closedInOrder.Add(cur);
            if (cur == goal)
            {
                reached = true;
                break;
            }
            foreach (var p in mesh.PortalsOf(cur))
            {
                if (closed.Contains(p.Neighbour)) continue;
                // The cost depends on the portal the region was entered by. From (0,0) through a
                // portal with middle (3,4) towards (3,10), the cost is 5 and the priority 5 + 6 =
                // 11.
                var cost = g[cur] + Vector2.Distance(entry[cur], p.Mid);
                // An equal cost keeps the parent found first. The corridors are compared region by
                // region, so this tie rule is part of the expected answer.
                if (g.TryGetValue(p.Neighbour, out var known) && cost >= known) continue;
                g[p.Neighbour] = cost;
                parent[p.Neighbour] = cur;
                entry[p.Neighbour] = p.Mid;
                open.Enqueue(p.Neighbour, cost + Vector2.Distance(p.Mid, to));
            }
        }
        var last = goal;
        if (!reached)
        {
            // The bar starts at the distance from the starting point itself, and a region must be
            // strictly nearer to pass it. With nothing nearer, the corridor is the start region
            // alone; among equals the region closed first wins.
            var best = Vector2.Distance(from, to);
            last = start;
            foreach (var r in closedInOrder)
            {
                var h = Vector2.Distance(mesh.ClampToRegion(r, to), to);
                if (h < best)
                {
                    best = h;
                    last = r;
                }
            }
        }
        var corridor = new List<int>();
        // Walks back from the last region to the start, whose parent of -1 ends the loop;
        // inserting at the front puts the start first.
        for (var r = last; r >= 0; r = parent[r]) corridor.Insert(0, r);
        return (reached ? NavPathStatus.Complete : NavPathStatus.Partial, corridor, reached ? to : mesh.ClampToRegion(last, to));
    }

    public static TheoryData<int> Seeds() => new() { 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Searches_find_what_the_plain_search_finds_while_obstacles_come_and_go(int seed)
    {
        var mesh = Floor();
        var rng = new RandomSource(seed);
        var obstacles = new List<int>();
        var corridor = new List<int>();
        var kept = new List<(List<int> Corridor, int Version)>();
        var partial = 0;
        for (var round = 0; round < 150; round++)
        {
            // Posts and boxes put down and lifted; now and then a ring that closes a pocket off.
            var roll = rng.Range(0, 10);
            // Of the rolls 0 to 9, 0 adds a box, 1 to 3 a cylinder, 4 to 8 remove an obstacle and
            // 9 adds a ring. With nothing left to remove, every roll but 0 adds a cylinder, 9
            // included.
            if (roll < 4 || obstacles.Count == 0)
            {
                var at = new Vector2(rng.Range(-14f, 14f), rng.Range(-14f, 14f));
                obstacles.Add(roll == 0
                    ? mesh.AddObstacle(NavObstacleShape.Box(at, new Vector2(rng.Range(0.3f, 3f), rng.Range(0.3f, 3f)), rng.Range(0f, 90f)))
                    : mesh.AddObstacle(NavObstacleShape.Cylinder(at, rng.Range(0.3f, 1.5f))));
            }
            else if (roll == 9)
            {
                var centre = new Vector2(rng.Range(-10f, 10f), rng.Range(-10f, 10f));
                // Sixteen posts on a circle of radius 3 stand 6 · sin(11.25°), about 1.17, apart,
                // too close for an agent of radius 0.4 to pass. Each is listed by itself, so later
                // removals can open the ring again.
                for (var k = 0; k < 16; k++)
                {
                    var angle = k * MathF.PI / 8f;
                    obstacles.Add(mesh.AddObstacle(NavObstacleShape.Cylinder(centre + 3f * new Vector2(MathF.Cos(angle), MathF.Sin(angle)), 0.8f)));
                }
            }
            else
            {
                var i = rng.Range(0, obstacles.Count);
                mesh.RemoveObstacle(obstacles[i]);
                obstacles.RemoveAt(i);
            }
            mesh.Refresh();

            // Corridors found earlier whose regions all outlived the rebuilds still join up.
            foreach (var (old, version) in kept)
            {
                if (!old.TrueForAll(r => mesh.RegionAliveSince(r, version))) continue;
                for (var i = 0; i + 1 < old.Count; i++) Assert.True(mesh.AreNeighbours(old[i], old[i + 1]), $"round {round}: kept regions {old[i]} and {old[i + 1]} lost their portal");
            }
            // Dropping corridors that lost a region also makes room under the limit of 40 for
            // newer ones.
            kept.RemoveAll(k => !k.Corridor.TrueForAll(r => mesh.RegionAliveSince(r, k.Version)));

            for (var q = 0; q < 6; q++)
            {
                var from = new Vector2(rng.Range(-14f, 14f), rng.Range(-14f, 14f));
                var to = new Vector2(rng.Range(-14f, 14f), rng.Range(-14f, 14f));
                // Both points are replaced by their nearest points on the mesh, so the two
                // searches start from identical input. The vector's Y is the world's Z.
                if (!mesh.Nearest(new Vector3(from.X, 0f, from.Y), float.PositiveInfinity, out from, out var start)) continue;
                if (!mesh.Nearest(new Vector3(to.X, 0f, to.Y), float.PositiveInfinity, out to, out var goal)) continue;
                var expected = Reference(mesh, start, from, goal, to);
                // The search may move the end point through the reference, so it gets a copy.
                var end = to;
                var status = mesh.FindCorridor(start, from, goal, ref end, corridor);
                Assert.Equal(expected.Status, status);
                Assert.Equal(expected.Corridor, corridor);
                Assert.Equal(expected.End, end);
                if (status == NavPathStatus.Partial) partial++;
                // The list is refilled by every search, so a copy is kept, with the mesh version
                // its regions were alive at.
                if (kept.Count < 40) kept.Add((new List<int>(corridor), mesh.Version));
            }
        }
        // Guards against a run in which the partial branch was never compared.
        Assert.True(partial > 0, "no search ran into a closed pocket");
    }

    /// <summary>Seed and the size of the floor the points are drawn on: a level, a huge map, a few cells.</summary>
    public static TheoryData<int, float> Spreads() => new()
    {
        { 1, 30f },
        { 2, 5000f },
        { 3, 0.01f },
    };

    [Theory]
    [MemberData(nameof(Spreads))]
    public void Search_costs_have_the_bits_of_the_vector_distance(int seed, float spread)
    {
        // Costs decide which of two near-equal ways wins, so the search's own distance must round exactly as
        // the vector library's does, not merely come close.
        var rng = new RandomSource(seed);
        for (var i = 0; i < 20_000; i++)
        {
            var a = new Vector2(rng.Range(-spread, spread), rng.Range(-spread, spread));
            // Every fourth pair differs by at most about a thousandth on x and not at all on y,
            // which tries tiny differences between large coordinates.
            var b = i % 4 == 0 ? a + new Vector2(rng.Range(-1e-3f, 1e-3f), 0f) : new Vector2(rng.Range(-spread, spread), rng.Range(-spread, spread));
            Assert.Equal(BitConverter.SingleToInt32Bits(Vector2.Distance(a, b)), BitConverter.SingleToInt32Bits(NavMeshData.Distance(a, b)));
        }
    }

    [Fact]
    public void A_target_out_of_reach_is_searched_once_while_nothing_changes()
    {
        var mesh = Floor();
        // A ring of posts round the target: the way ends at the ring.
        var ring = new List<int>();
        var centre = new Vector2(-8f, 8f);
        for (var k = 0; k < 16; k++)
        {
            var angle = k * MathF.PI / 8f;
            ring.Add(mesh.AddObstacle(NavObstacleShape.Cylinder(centre + 3f * new Vector2(MathF.Cos(angle), MathF.Sin(angle)), 0.9f)));
        }
        var crowd = new NavCrowd(mesh);
        var a = crowd.CreateAgent();
        crowd.Add(a);
        Assert.True(crowd.Place(a, new Vector3(10f, 0f, -10f), 1f));
        var target = new Vector3(centre.X, 0f, centre.Y);
        const float dt = 1f / 45f;
        for (var f = 0; f < 45 * 15; f++)
        {
            // The same target is set again on each of the 675 steps, 15 seconds in all, as a
            // caller that repeats its order every frame would.
            crowd.SetDestination(a, target);
            crowd.Step(dt);
        }
        Assert.Equal(NavPathStatus.Partial, a.PathStatus);
        var standing = a.Position;
        // Copied, so that the later comparison is with the corridor as it was now.
        var corridor = a.Corridor.ToList();
        var searches = mesh.PathSearches;
        for (var f = 0; f < 90; f++)
        {
            crowd.SetDestination(a, target);
            crowd.Step(dt);
        }
        Assert.Equal(standing, a.Position);
        Assert.Equal(corridor, a.Corridor);
        Assert.Equal(NavPathStatus.Partial, a.PathStatus);
        Assert.Equal(searches, mesh.PathSearches);

        // A gap in the ring changes the mesh: the agent searches again and walks in.
        mesh.RemoveObstacle(ring[4]);
        mesh.RemoveObstacle(ring[5]);
        for (var f = 0; f < 45 * 10; f++)
        {
            crowd.SetDestination(a, target);
            crowd.Step(dt);
        }
        Assert.True(mesh.PathSearches > searches);
        Assert.Equal(NavPathStatus.Complete, a.PathStatus);
        Assert.True(Vector2.Distance(a.Position, centre) < 0.5f, $"the agent stopped at {a.Position}");
    }
}
