/*
 * Checks the navigation mesh itself: paths, nearest points, sliding moves and the rebuilding of
 * tiles when obstacles come and go. Most tests start from one small floor with a known wall, so
 * expected lengths and distances can be worked out by hand. Obstacle changes are taken up by the
 * next query, which is why a path is calculated before Version or the region counts are compared.
 * Where no simple number exists, the changed mesh is held against one built from scratch with the
 * same obstacles.
 */
using System.Numerics;
using SquadForge.Engine.Navigation;

namespace SquadForge.Engine.Tests.Navigation;

public sealed class NavMeshTests
{
    /// <summary>A 20 x 20 floor centred on the origin with an optional wall across it (x from -6 to 6 at z = 0).</summary>
    private static NavMeshData Floor(bool wall)
    {
        var sources = new NavMeshSources().AddRect(new Vector2(-10f, -10f), new Vector2(10f, 10f));
        if (wall) sources.AddObstacle(NavObstacleShape.Box(Vector2.Zero, new Vector2(6f, 0.5f)));
        // The agent radius of 0.3 shifts every edge: the floor is walkable up to 9.7, and the wall
        // blocks 0.8 either side of its centre line and reaches to x = 6.3 at its ends. The
        // numbers expected below rest on this.
        return NavMeshData.Build(new NavMeshBuildSettings { AgentRadius = 0.3f }, sources);
    }

    /// <summary>
    /// Adds up the legs from the start through all corners. The start is passed in because the
    /// corner list does not hold it, while the end is its last entry; an empty list gives 0.
    /// </summary>
    private static float Length(Vector3 start, List<Vector3> corners)
    {
        var total = 0f;
        var from = start;
        foreach (var c in corners)
        {
            total += Vector3.Distance(from, c);
            from = c;
        }
        return total;
    }

    [Fact]
    public void A_path_goes_around_an_obstacle_and_straight_once_it_is_gone()
    {
        var mesh = Floor(wall: false);
        var start = new Vector3(0f, 0f, -5f);
        var end = new Vector3(0f, 0f, 5f);
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, mesh.CalculatePath(start, end, corners));
        Assert.Equal(10f, Length(start, corners), 2);

        var handle = mesh.AddObstacle(NavObstacleShape.Box(Vector2.Zero, new Vector2(6f, 0.5f)));
        // The same list is passed to each call and its old contents are replaced, otherwise the
        // lengths measured here would add up.
        Assert.Equal(NavPathStatus.Complete, mesh.CalculatePath(start, end, corners));
        var around = Length(start, corners);
        // The way round one end of the wall passes x = 6.3, so each half is at least sqrt(25 +
        // 39.69), about 8.04, and the whole about 16.1. With 0.5 of slack the limit is 15.6, far
        // above the 10 of a path straight through.
        Assert.True(around > 2f * MathF.Sqrt(5f * 5f + 6.3f * 6.3f) - 0.5f, $"path of {around} cuts through the wall");
        Assert.All(corners, c => Assert.True(mesh.IsWalkable(new Vector2(c.X, c.Z))));
        Assert.Equal(end, corners[^1]);

        mesh.RemoveObstacle(handle);
        mesh.CalculatePath(start, end, corners);
        Assert.Equal(10f, Length(start, corners), 2);
    }

    /// <summary>A wall put up, then changed: (centre x, z, half size x, z) it ends with.</summary>
    public static TheoryData<string, Vector2, Vector2, bool> WallChanges() => new()
    {
        { "lifted and put back where it stood", Vector2.Zero, new Vector2(6f, 0.5f), false },
        { "nudged by a millimetre within its cells", new Vector2(0.001f, 0f), new Vector2(6f, 0.5f), false },
        { "moved two metres", new Vector2(0f, 2f), new Vector2(6f, 0.5f), true },
        { "turned across the floor", Vector2.Zero, new Vector2(0.5f, 6f), true },
        { "made shorter", Vector2.Zero, new Vector2(3f, 0.5f), true },
    };

    [Theory]
    [MemberData(nameof(WallChanges))]
    public void Tiles_are_rebuilt_only_when_their_walkable_cells_change(string change, Vector2 centre, Vector2 half, bool rebuilt)
    {
        var mesh = Floor(wall: false);
        var start = new Vector3(0f, 0f, -5f);
        var end = new Vector3(0f, 0f, 5f);
        var corners = new List<Vector3>();
        var handle = mesh.AddObstacle(NavObstacleShape.Box(Vector2.Zero, new Vector2(6f, 0.5f)));
        mesh.CalculatePath(start, end, corners);
        // Read after a path query, so that the rebuild for the first wall is already counted and
        // the comparison sees the second change alone.
        var version = mesh.Version;
        var regions = mesh.RegionCount;

        // Nothing queries the mesh between lifting the wall and putting the new one down. It
        // therefore meets the two changes together, and when they leave the same cells walkable
        // there is nothing to rebuild.
        mesh.RemoveObstacle(handle);
        mesh.AddObstacle(NavObstacleShape.Box(centre, half));
        mesh.CalculatePath(start, end, corners);

        Assert.True(rebuilt == (mesh.Version != version), $"{change}: version {version} -> {mesh.Version}");
        if (!rebuilt) Assert.Equal(regions, mesh.RegionCount);
        // Whichever way, the path is the one a mesh built from scratch with that wall finds.
        var fresh = NavMeshData.Build(new NavMeshBuildSettings { AgentRadius = 0.3f },
            new NavMeshSources().AddRect(new Vector2(-10f, -10f), new Vector2(10f, 10f)).AddObstacle(NavObstacleShape.Box(centre, half)));
        var expected = new List<Vector3>();
        fresh.CalculatePath(start, end, expected);
        Assert.Equal(Length(start, expected), Length(start, corners), 3);
        Assert.All(corners, c => Assert.True(mesh.IsWalkable(new Vector2(c.X, c.Z)), $"{change}: corner {c} is not walkable"));
    }

    [Fact]
    public void The_region_list_stays_bounded_while_an_obstacle_keeps_moving()
    {
        var mesh = Floor(wall: false);
        var start = new Vector3(0f, 0f, -9f);
        var end = new Vector3(0f, 0f, 9f);
        var corners = new List<Vector3>();
        var rng = new RandomSource(3);
        // Zero stands for no post yet, so the loop counts on real handles being different from
        // zero.
        var handle = 0;
        var mostLive = 0;
        var slotsAfterFirstSwaps = 0;
        var version = mesh.Version;
        var post = Vector2.Zero;
        for (var i = 0; i < 2000; i++)
        {
            if (handle != 0) mesh.RemoveObstacle(handle);
            // First back and forth between two spots, then wandering all over the floor.
            post = i < 1000 ? new Vector2(i % 2 == 0 ? -3f : 3f, 1f) : new Vector2(rng.Range(-8f, 8f), rng.Range(-8f, 8f));
            handle = mesh.AddObstacle(NavObstacleShape.Cylinder(post, 0.8f));
            mesh.CalculatePath(start, end, corners);
            mostLive = Math.Max(mostLive, mesh.RegionCount);
            // By round 3 the post has stood on both spots twice. Round 999 has it on the same spot
            // as round 3, so the slot count must be exactly equal: slots of removed regions have
            // to be used again, not added to.
            if (i == 3) slotsAfterFirstSwaps = mesh.RegionSlots;
            if (i == 999) Assert.Equal(slotsAfterFirstSwaps, mesh.RegionSlots);
        }
        // Shows that the moves really caused rebuilds, without which a bounded list would mean
        // nothing. The spare 100 allows for moves that leave the cells as they were.
        Assert.True(mesh.Version - version >= 1900, $"only {mesh.Version - version} rebuilds");
        // There may be no more slots than the highest number of regions alive at one time, so 2000
        // moves must leave no trace in the list's size.
        Assert.True(mesh.RegionSlots <= mostLive, $"{mesh.RegionSlots} region slots for at most {mostLive} live regions");
        // After all those rebuilds the mesh still finds the way a mesh built with the post in place finds.
        var fresh = NavMeshData.Build(new NavMeshBuildSettings { AgentRadius = 0.3f },
            new NavMeshSources().AddRect(new Vector2(-10f, -10f), new Vector2(10f, 10f)).AddObstacle(NavObstacleShape.Cylinder(post, 0.8f)));
        var expected = new List<Vector3>();
        fresh.CalculatePath(start, end, expected);
        Assert.Equal(fresh.RegionCount, mesh.RegionCount);
        Assert.Equal(Length(start, expected), Length(start, corners), 3);
    }

    /// <summary>
    /// The rows come in pairs round a limit. From x = 12 the floor's edge at 9.7 is 2.3 away, so a
    /// reach of 3 finds it and 2 does not. Height counts as well: a point 3 above the floor is out
    /// of reach at 2 and found at 3.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 0.1f, true, 0f)]
    [InlineData(12f, 0f, 0f, 3f, true, 2.3f)] // the floor ends 0.3 inside its edge at x = 10
    [InlineData(12f, 0f, 0f, 2f, false, 0f)]
    [InlineData(0f, 3f, 5f, 2f, false, 0f)]
    [InlineData(0f, 3f, 5f, 3.5f, true, 3f)]
    [InlineData(0f, 0f, 0.2f, 1f, true, 0.55f)] // inside the wall's cut (0.5 + agent radius)
    public void Sample_position_finds_the_nearest_point_within_the_distance(float x, float y, float z, float maxDistance, bool found, float distance)
    {
        var mesh = Floor(wall: true);
        var source = new Vector3(x, y, z);
        Assert.Equal(found, mesh.SamplePosition(source, maxDistance, out var p));
        if (!found) return;
        Assert.Equal(distance, Vector3.Distance(source, p), 1);
        Assert.True(mesh.IsWalkable(new Vector2(p.X, p.Z)));
    }

    [Fact]
    public void Moving_into_a_wall_slides_along_it()
    {
        var mesh = Floor(wall: true);
        var from = new Vector2(-3f, -1.2f);
        // Without the wall the move would end at (-1, 0.8). The part along the wall is kept in
        // full and the part into it is cut off.
        var to = mesh.MoveAlongSurface(from, new Vector2(2f, 2f));
        Assert.Equal(-1f, to.X, 3);
        Assert.InRange(to.Y, -0.85f, -0.75f); // stopped at the cut, 0.8 from the wall's centre line
        Assert.True(mesh.IsWalkable(to));
    }

    [Fact]
    public void Cells_outside_every_walkable_piece_are_not_walkable()
    {
        var sources = new NavMeshSources().AddCell(0.5f, 0.5f, 1f).AddCell(1.5f, 0.5f, 1f)
            .AddPolygon([new Vector2(3f, 0f), new Vector2(6f, 0f), new Vector2(3f, 3f)]);
        // With a radius of 0 nothing is trimmed, so the two cells cover x = 0 to 2 and the
        // triangle starts at x = 3, leaving a gap of 1 between them.
        var mesh = NavMeshData.Build(new NavMeshBuildSettings { AgentRadius = 0f }, sources);
        Assert.True(mesh.IsWalkable(new Vector2(1.9f, 0.9f)));
        Assert.False(mesh.IsWalkable(new Vector2(2.5f, 0.5f)));
        Assert.True(mesh.IsWalkable(new Vector2(3.5f, 0.5f)));
        // This point lies inside the triangle's bounding box but beyond its slanted side, where x
        // + z = 6, so it catches a fill that goes by the box.
        Assert.False(mesh.IsWalkable(new Vector2(5.5f, 2.5f)));
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Partial, mesh.CalculatePath(new Vector3(0.5f, 0, 0.5f), new Vector3(4f, 0, 1f), corners));
        // The path cannot cross the gap and has to end on the start's side, at x = 2 at the
        // furthest, with 0.01 for rounding.
        Assert.True(corners[^1].X < 2.01f);
    }
}
