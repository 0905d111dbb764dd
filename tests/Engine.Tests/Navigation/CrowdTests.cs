/*
 * Checks how a crowd of agents moves over a navigation mesh and how few path searches it spends on
 * the way. Every test builds the same arena and puts agents on it; most then run frames of 1/45
 * second, setting destinations before calling Step, and read the search cost from the mesh's
 * PathSearches counter. Three tests hold a quicker way of working against a plainer one: corner
 * finding with a cache against one without, separation through cells against a sum over all pairs,
 * and waiting searches against immediate ones. Agent positions are two-dimensional, so their Y is
 * the world's Z.
 */
using System.Numerics;
using SquadForge.Engine.Navigation;

namespace SquadForge.Engine.Tests.Navigation;

public sealed class CrowdTests
{
    /// <summary>A 40 x 40 arena with four pillars and a wall with a gap.</summary>
    private static NavMeshData Arena()
    {
        var sources = new NavMeshSources().AddRect(new Vector2(-20f, -20f), new Vector2(20f, 20f));
        foreach (var (x, z) in new[] { (-8f, -8f), (8f, -8f), (-8f, 8f), (8f, 8f) })
        {
            sources.AddObstacle(NavObstacleShape.Cylinder(new Vector2(x, z), 1.5f));
        }
        // The two walls cover about x = -17 to -1 and x = 5 to 17, which leaves the gap around x =
        // 2 and an opening at either end by the arena's edge. Targets, posts and the closing wall
        // in the tests below are placed by these numbers, so moving a wall changes what those
        // tests prove.
        sources.AddObstacle(NavObstacleShape.Box(new Vector2(-9f, 0f), new Vector2(8f, 0.5f)));
        sources.AddObstacle(NavObstacleShape.Box(new Vector2(11f, 0f), new Vector2(6f, 0.5f), 10f));
        return NavMeshData.Build(new NavMeshBuildSettings(), sources);
    }

    [Fact]
    public void Three_hundred_agents_chasing_a_moving_target_for_a_minute_stay_on_the_mesh()
    {
        var mesh = Arena();
        var crowd = new NavCrowd(mesh);
        var rng = new RandomSource(7);
        var agents = new List<NavAgentState>();
        for (var i = 0; i < 300; i++)
        {
            var a = crowd.CreateAgent();
            a.Speed = 3f + rng.Range(0f, 2f);
            a.Radius = 0.4f;
            crowd.Add(a);
            // Starts lie in the strip from z = -19 to -12, south of the walls, while the target
            // circles north of them, so the whole crowd has to squeeze past the walls.
            Assert.True(crowd.Place(a, new Vector3(rng.Range(-19f, 19f), 0f, rng.Range(-19f, -12f)), 5f));
            agents.Add(a);
        }
        const float dt = 1f / 45f;
        // Read after the agents are placed, so that the limit below covers the chase alone.
        var searchesBefore = mesh.PathSearches;
        var frames = 60 * 45;
        var closest = float.PositiveInfinity;
        for (var f = 0; f < frames; f++)
        {
            var t = f * dt;
            // The target runs round an ellipse centred on (0, 10), with z between 4 and 16. At 0.3
            // radians a second it moves at 1.8 to 3.6 m/s, and agents walk at 3 to 5 m/s, so the
            // quicker ones are able to catch it.
            var target = new Vector3(12f * MathF.Cos(t * 0.3f), 0f, 10f + 6f * MathF.Sin(t * 0.3f));
            foreach (var a in agents) crowd.SetDestination(a, target);
            crowd.Step(dt);
            foreach (var a in agents)
            {
                // Checked after every step and for every agent, because one that slipped off for a
                // few frames and came back would pass a check made at the end.
                Assert.True(mesh.IsWalkable(a.Position), $"agent {a.Id} left the mesh at {a.Position} on frame {f}");
            }
            if (f == frames - 1) closest = agents.Min(a => Vector2.Distance(a.Position, new Vector2(target.X, target.Z)));
        }
        var searches = mesh.PathSearches - searchesBefore;
        // 300 agents over 2700 frames make 810,000 destination updates, so fewer than 40,500 may
        // lead to a full search. A crowd that searched afresh on each update would go twenty times
        // over that.
        Assert.True(searches < agents.Count * frames / 20, $"{searches} full searches for {agents.Count * frames} destination updates");
        Assert.True(closest < 2f, $"nobody caught up with the target (closest {closest})");
    }

    [Fact]
    public void A_destination_moving_a_little_keeps_the_planned_corridor()
    {
        var mesh = Arena();
        var crowd = new NavCrowd(mesh);
        var a = crowd.CreateAgent();
        crowd.Add(a);
        crowd.Place(a, new Vector3(0f, 0f, -15f), 1f);
        crowd.SetDestination(a, new Vector3(0f, 0f, 15f));
        // Read before any step: the first destination must already have cost its one search here,
        // and the later count starts from it.
        var afterFirst = mesh.PathSearches;
        for (var f = 0; f < 90; f++)
        {
            // The target creeps 2 cm a frame, 1.78 m in all by the last one. That is a new
            // destination nearly every frame, yet close enough for the planned corridor to be
            // adjusted instead of searched for again.
            crowd.SetDestination(a, new Vector3(0.02f * f, 0f, 15f));
            crowd.Step(1f / 45f);
        }
        Assert.Equal(1, afterFirst);
        Assert.True(mesh.PathSearches - afterFirst <= 2, $"{mesh.PathSearches - afterFirst} searches for a target that hardly moved");
    }

    /// <summary>An obstacle dropped while twenty agents walk from the south edge of the arena to the north.</summary>
    public static TheoryData<string, NavObstacleShape, bool, int> Drops() => new()
    {
        // case, obstacle, the target stays reachable, most full searches after the drop: one for each agent whose
        // corridor the post cut (an unreachable target is searched for every time)
        { "a post far from every corridor", NavObstacleShape.Cylinder(new Vector2(-15f, 15f), 1f), true, 0 },
        { "a post on the way to the gap", NavObstacleShape.Cylinder(new Vector2(2f, -4f), 1f), true, 20 },
        { "a wall across the whole arena", NavObstacleShape.Box(new Vector2(0f, 0f), new Vector2(21f, 0.5f)), false, int.MaxValue },
    };

    /// <summary>
    /// The agents get one second to plan and set off before the obstacle lands. At 4 m/s from z =
    /// -17 they are still south of z = -13 or so by then, which is why the closing wall catches the
    /// whole group on the near side.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drops))]
    public void Agents_walking_while_the_mesh_changes_take_a_sound_way(string change, NavObstacleShape drop, bool reachable, int maxSearches)
    {
        var mesh = Arena();
        var crowd = new NavCrowd(mesh);
        var agents = new List<NavAgentState>();
        for (var i = 0; i < 20; i++)
        {
            var a = crowd.CreateAgent();
            a.Speed = 4f;
            a.Radius = 0.4f;
            crowd.Add(a);
            crowd.Place(a, new Vector3(-9.5f + i, 0f, -17f), 1f);
            agents.Add(a);
        }
        var target = new Vector3(2f, 0f, 15f);
        const float dt = 1f / 45f;
        // An arrival is remembered once it happens. Twenty agents crowding one point may push each
        // other away again, so where they stand on the last frame would be too strict a test.
        var arrived = new bool[agents.Count];
        long searches = 0;
        for (var f = 0; f < 45 * 20; f++)
        {
            if (f == 45)
            {
                // The counter is read right after the drop, which leaves the searches of the first
                // second out of the limit. The same target is set again on every frame, so an
                // agent whose corridor is untouched has to get by without any search.
                mesh.AddObstacle(drop);
                searches = mesh.PathSearches;
            }
            foreach (var a in agents) crowd.SetDestination(a, target);
            crowd.Step(dt);
            for (var i = 0; i < agents.Count; i++)
            {
                if (Vector2.Distance(agents[i].Position, new Vector2(target.X, target.Z)) < 2.5f) arrived[i] = true;
            }
        }
        Assert.True(mesh.PathSearches - searches <= maxSearches, $"{change}: {mesh.PathSearches - searches} full searches after the drop");
        foreach (var a in agents)
        {
            Assert.True(mesh.IsWalkable(a.Position), $"{change}: agent {a.Id} stands off the mesh at {a.Position}");
            // With the wall down the path must be reported as partial: it leads as near as the
            // agent can get, and must not pass for a complete one.
            Assert.Equal(reachable ? NavPathStatus.Complete : NavPathStatus.Partial, a.PathStatus);
        }
        if (reachable)
        {
            Assert.All(arrived, Assert.True);
        }
        else
        {
            // Nobody found a way through the closed gap: everyone waits south of the wall.
            Assert.All(agents, a => Assert.True(a.Position.Y < 0f, $"{change}: agent {a.Id} got through to {a.Position}"));
        }
    }

    [Fact]
    public void Pulling_a_corridor_through_its_cache_finds_the_corners_a_fresh_pull_finds()
    {
        var mesh = Arena();
        var crowd = new NavCrowd(mesh);
        var rng = new RandomSource(11);
        // Each cache belongs to the test and lives as long as its agent, so what one frame stored
        // in it is still there after the corridor has changed. A stale entry would show up as a
        // wrong corner.
        var agents = new List<(NavAgentState Agent, NavPortalCache Cache)>();
        for (var i = 0; i < 60; i++)
        {
            var a = crowd.CreateAgent();
            a.Speed = 3f + rng.Range(0f, 2f);
            a.Radius = 0.4f;
            crowd.Add(a);
            crowd.Place(a, new Vector3(rng.Range(-19f, 19f), 0f, rng.Range(-19f, 19f)), 5f);
            agents.Add((a, new NavPortalCache()));
        }
        var cached = new List<Vector2>();
        var fresh = new List<Vector2>();
        var posts = new List<int>();
        const float dt = 1f / 45f;
        for (var f = 0; f < 45 * 20; f++)
        {
            // Posts come and go so that corridors are rebuilt and planned again under the agents.
            if (f % 3 == 0)
            {
                // The oldest post goes first. Once nine are down, each turn lifts one and adds
                // one, so the count stays at nine while the mesh keeps changing fifteen times a
                // second.
                if (posts.Count > 8)
                {
                    mesh.RemoveObstacle(posts[0]);
                    posts.RemoveAt(0);
                }
                posts.Add(mesh.AddObstacle(NavObstacleShape.Cylinder(new Vector2(rng.Range(-18f, 18f), rng.Range(-18f, 18f)), rng.Range(0.3f, 2f))));
            }
            var t = f * dt;
            var target = new Vector3(14f * MathF.Cos(t * 0.4f), 0f, 14f * MathF.Sin(t * 0.7f));
            foreach (var (a, _) in agents) crowd.SetDestination(a, target);
            crowd.Step(dt);
            foreach (var (a, cache) in agents)
            {
                // Both pulls get the same position, destination and corridor, with the cache as
                // the one difference. They run after Step, when the agent's state for the frame is
                // settled, and the corners must match exactly, without a tolerance.
                mesh.StringPull(a.Position, a.Destination, a.Corridor, cached, cache);
                mesh.StringPull(a.Position, a.Destination, a.Corridor, fresh);
                Assert.True(fresh.SequenceEqual(cached), $"frame {f}, agent {a.Id}: [{string.Join(" ", cached)}] against [{string.Join(" ", fresh)}]");
            }
        }
    }

    /// <summary>Seed, how many agents share a 12 x 12 patch, the smallest and largest radius.</summary>
    public static TheoryData<int, int, float, float> Crowds() => new()
    {
        { 1, 150, 0.4f, 0.4f },
        { 2, 250, 0.2f, 0.9f },
        { 3, 60, 0.1f, 0.3f },
        { 4, 200, 0.5f, 1.0f },
    };

    /// <summary>
    /// The radii matter as much as the numbers: in the last case two agents may touch from up to 2
    /// m apart, a whole separation cell, so partners have to be found across cell borders. The
    /// second case mixes small and large agents, where the reach depends on both radii.
    /// </summary>
    [Theory]
    [MemberData(nameof(Crowds))]
    public void Each_agent_is_pushed_by_every_agent_it_touches_and_by_no_other(int seed, int count, float smallest, float largest)
    {
        var crowd = new NavCrowd(Arena());
        var rng = new RandomSource(seed);
        var agents = new List<NavAgentState>();
        for (var i = 0; i < count; i++)
        {
            var a = crowd.CreateAgent();
            a.Radius = rng.Range(smallest, largest);
            crowd.Add(a);
            // Many on the separation cells' edges (every 2 m), the rest anywhere.
            var x = i % 3 == 0 ? 2f * rng.Range(-3, 3) + rng.Range(-0.05f, 0.05f) : rng.Range(-6f, 6f);
            Assert.True(crowd.Place(a, new Vector3(x, 0f, rng.Range(-16f, -4f)), 5f));
            agents.Add(a);
        }
        // Separation looks up neighbours in the cells, so they have to be built after the last
        // agent is placed. No step runs here, and the positions compared below are those the cells
        // were built from.
        crowd.BuildCells();
        foreach (var a in agents)
        {
            var expected = Vector2.Zero;
            foreach (var o in agents)
            {
                if (ReferenceEquals(o, a)) continue;
                // The expected push is summed over all the others without any cells. It points
                // away from the neighbour and grows with the overlap: two radii of 0.4 touch at
                // 0.8, so at a distance of 0.6 the share is (0.8 - 0.6) / 0.8 = 0.25. Agents that
                // just meet add nothing.
                var d = a.Position - o.Position;
                var touch = a.Radius + o.Radius;
                if (d.Length() >= touch) continue;
                var dist = d.Length();
                // Two agents on the same spot have no direction between them, and dividing by a
                // distance of zero would give NaN. The lower id goes towards +x and the other
                // towards -x, so the pair parts.
                var dir = dist > 1e-4f ? d / dist : new Vector2(a.Id < o.Id ? 1f : -1f, 0f);
                expected += dir * ((touch - dist) / touch);
            }
            expected *= crowd.SeparationWeight * a.Speed;
            var got = crowd.Separation(a);
            // The small tolerance is needed because the neighbours may be added up in another
            // order, which changes the rounding of a float sum.
            Assert.True(Vector2.Distance(expected, got) < 1e-3f, $"agent {a.Id} at {a.Position}: pushed {got}, touching agents push {expected}");
        }
    }

    [Fact]
    public void An_agent_stops_at_its_stopping_distance()
    {
        var mesh = Arena();
        var crowd = new NavCrowd(mesh);
        var a = crowd.CreateAgent();
        a.StoppingDistance = 1f;
        crowd.Add(a);
        crowd.Place(a, new Vector3(0f, 0f, -15f), 1f);
        crowd.SetDestination(a, new Vector3(0f, 0f, -5f));
        for (var f = 0; f < 45 * 8; f++) crowd.Step(1f / 45f);
        var d = Vector2.Distance(a.Position, new Vector2(0f, -5f));
        // The distance alone would also fit an agent passing by, so the speed is checked too: it
        // must have come to rest about 1 m short after eight seconds.
        Assert.InRange(d, 0.9f, 1.1f);
        Assert.True(a.Velocity.Length() < 0.05f);
    }

    public static TheoryData<int> Seeds() => new() { 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Searches_that_wait_for_the_next_read_leave_every_agent_as_searching_at_once_would(int seed)
    {
        // Two copies of one fight, alike but for when the searches destinations ask for run. In both, attackers put
        // down and lift posts round the targets between the chasers' destinations, the mesh is read (and rebuilt)
        // between them, and now and then a path is cleared or an agent put elsewhere, as the game's enemies do.
        var worlds = new[] { (Mesh: Arena(), Defer: false), (Mesh: Arena(), Defer: true) }
            .Select(w => (w.Mesh, Crowd: new NavCrowd(w.Mesh) { DeferSearches = w.Defer }, Agents: new List<NavAgentState>(), Posts: new List<int>()))
            .ToArray();
        var rng = new RandomSource(seed);
        const int count = 120;
        // The list has to be made once. Left as a lazy query, it would draw new random numbers for
        // each world, and the two crowds would start in different places.
        var starts = Enumerable.Range(0, count).Select(_ => new Vector3(rng.Range(-19f, 19f), 0f, rng.Range(-19f, -10f))).ToList();
        foreach (var w in worlds)
        {
            foreach (var at in starts)
            {
                var a = w.Crowd.CreateAgent();
                a.Radius = 0.4f;
                w.Crowd.Add(a);
                Assert.True(w.Crowd.Place(a, at, 5f));
                w.Agents.Add(a);
            }
        }
        const float dt = 1f / 45f;
        for (var f = 0; f < 45 * 8; f++)
        {
            var t = f * dt;
            var targets = new[]
            {
                new Vector3(10f * MathF.Cos(t * 0.4f), 0f, 10f + 5f * MathF.Sin(t * 0.4f)),
                new Vector3(-12f + 2f * MathF.Sin(t), 0f, 12f),
                new Vector3(3f, 0f, 4f + 3f * MathF.Cos(t * 0.7f)),
            };
            for (var i = 0; i < count; i++)
            {
                // One roll in a hundred picks what happens before this agent's destination is set.
                // All random values are drawn here, outside the loop over the worlds and
                // regardless of their state, so both worlds get the same event. Over 43,200 rolls,
                // each single number comes up about 430 times.
                var roll = rng.Range(0, 100);
                var post = Vector2.Zero;
                var lift = 0;
                if (roll < 6)
                {
                    var near = targets[rng.Range(0, targets.Length)];
                    post = new Vector2(near.X + rng.Range(-3f, 3f), near.Z + rng.Range(-3f, 3f));
                }
                else if (roll < 12)
                {
                    lift = rng.Range(0, 1000);
                }
                var warp = roll == 12 ? new Vector3(rng.Range(-19f, 19f), 0f, rng.Range(-19f, 19f)) : Vector3.Zero;
                if (roll == 15 && i > 0)
                {
                    // The path of the agent before, as its members read it, after a post went down next to it and
                    // before anything rebuilt the mesh.
                    foreach (var w in worlds)
                    {
                        var p = w.Agents[i - 1].Position;
                        w.Posts.Add(w.Mesh.AddObstacle(NavObstacleShape.Cylinder(new Vector2(p.X, p.Y + 1f), 0.6f)));
                    }
                    // The agent before has already been given its destination in this frame, so in
                    // the second world its search may still be waiting. Settle has to come before
                    // the members are compared.
                    var (now, later) = (worlds[0].Agents[i - 1], worlds[1].Agents[i - 1]);
                    later.Settle();
                    Assert.Equal(now.PathStatus, later.PathStatus);
                    Assert.Equal(now.Destination, later.Destination);
                    Assert.Equal(now.Corridor, later.Corridor);
                }
                foreach (var w in worlds)
                {
                    var a = w.Agents[i];
                    if (roll < 6) w.Posts.Add(w.Mesh.AddObstacle(NavObstacleShape.Cylinder(post, 0.6f)));
                    else if (roll < 12 && w.Posts.Count > 0)
                    {
                        // Both worlds hold equally many posts in the same order, so the remainder
                        // picks the same one in each: a lift of 705 with 100 posts down takes
                        // index 5. The handle is used before its entry is removed.
                        w.Mesh.RemoveObstacle(w.Posts[lift % w.Posts.Count]);
                        w.Posts.RemoveAt(lift % w.Posts.Count);
                    }
                    else if (roll == 12) w.Crowd.Place(a, warp, 5f);
                    else if (roll == 13) a.ClearPath();
                    else if (roll == 14) w.Mesh.RegionAt(a.Position); // a read between destinations rebuilds the mesh
                    else if (roll == 16) w.Crowd.SetDestination(a, targets[(i + 1) % targets.Length]); // asked twice in a frame
                    // A cleared path gets no new destination in this frame, so that Step meets an
                    // agent without a path. Setting one here would cover up the clearing.
                    if (roll != 13) w.Crowd.SetDestination(a, targets[i % targets.Length]);
                }
            }
            foreach (var w in worlds) w.Crowd.Step(dt);
            for (var i = 0; i < count; i++)
            {
                var (now, later) = (worlds[0].Agents[i], worlds[1].Agents[i]);
                // Compared without a tolerance, since both worlds must do the same arithmetic in
                // the same order. The smallest difference would grow over the following frames.
                Assert.True(now.Position == later.Position && now.Velocity == later.Velocity, $"frame {f}: agent {now.Id} at {now.Position} / {later.Position}");
                Assert.Equal(now.Corridor, later.Corridor);
                Assert.Equal(now.Corners, later.Corners);
                Assert.Equal(now.PathStatus, later.PathStatus);
                Assert.Equal(now.Destination, later.Destination);
            }
            // Equal versions show that putting a search off has not changed how often the mesh was
            // rebuilt.
            Assert.Equal(worlds[0].Mesh.Version, worlds[1].Mesh.Version);
        }
        // Equal results would prove little if no search had ever been put off and dropped, so both
        // counters must show that work was really saved.
        Assert.True(worlds[1].Crowd.SkippedSearches > 0, "no search was left out");
        Assert.True(worlds[1].Mesh.PathSearches < worlds[0].Mesh.PathSearches, $"{worlds[1].Mesh.PathSearches} searches against {worlds[0].Mesh.PathSearches}");
    }
}
