using System.Numerics;
using SquadForge.Engine.Navigation;

namespace SquadForge.Engine.Tests.Navigation;

/// <summary>
/// A mesh that obstacles are carved into and lifted from, tile by tile, must stand exactly as one built from scratch
/// with the obstacles still down: the same walkable cells, the same nearest points and the same regions.
/// </summary>
public sealed class CarveTests
{
    private static readonly NavMeshBuildSettings Settings = new() { AgentRadius = 0.4f };

    private static NavMeshSources Ground() =>
        new NavMeshSources()
            .AddRect(new Vector2(-12f, -12f), new Vector2(12f, 12f))
            .AddObstacle(NavObstacleShape.Box(new Vector2(-4f, 2f), new Vector2(5f, 0.5f)));

    public static TheoryData<int> Seeds() => new() { 11, 12, 13 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_carved_mesh_matches_a_fresh_build_with_the_same_obstacles(int seed)
    {
        var mesh = NavMeshData.Build(Settings, Ground());
        var rng = new RandomSource(seed);
        var down = new List<(int Handle, NavObstacleShape Shape)>();
        for (var round = 0; round < 60; round++)
        {
            // Overlapping posts and boxes go down in bursts and come up in any order, as enemies stop and walk on.
            if (down.Count == 0 || rng.Range(0, 3) > 0)
            {
                var at = new Vector2(rng.Range(-11f, 11f), rng.Range(-11f, 11f));
                var shape = rng.Range(0, 2) == 0
                    ? NavObstacleShape.Cylinder(at, rng.Range(0.3f, 1.2f))
                    : NavObstacleShape.Box(at, new Vector2(rng.Range(0.2f, 2f), rng.Range(0.2f, 2f)), rng.Range(0f, 90f));
                down.Add((mesh.AddObstacle(shape), shape));
            }
            else
            {
                var i = rng.Range(0, down.Count);
                mesh.RemoveObstacle(down[i].Handle);
                down.RemoveAt(i);
            }
            if (round % 3 != 2) continue;

            var sources = Ground();
            foreach (var (_, shape) in down) sources.AddObstacle(shape);
            var fresh = NavMeshData.Build(Settings, sources);
            Assert.Equal(fresh.RegionCount, mesh.RegionCount);
            var cs = mesh.CellSize;
            for (var z = 0; z < mesh.Depth; z++)
            {
                for (var x = 0; x < mesh.Width; x++)
                {
                    var p = new Vector2(mesh.OriginX + (x + 0.5f) * cs, mesh.OriginZ + (z + 0.5f) * cs);
                    Assert.True(fresh.IsWalkable(p) == mesh.IsWalkable(p), $"round {round}: cell {x},{z} walkable {mesh.IsWalkable(p)}, fresh build says {fresh.IsWalkable(p)}");
                }
            }
            for (var q = 0; q < 40; q++)
            {
                var p = new Vector3(rng.Range(-16f, 16f), 0f, rng.Range(-16f, 16f));
                Assert.True(mesh.Nearest(p, float.PositiveInfinity, out var got, out var region));
                Assert.True(fresh.Nearest(p, float.PositiveInfinity, out var expected, out _));
                Assert.Equal(expected, got);
                var cell = mesh.ClampToRegion(region, new Vector2(p.X, p.Z));
                Assert.True(Vector2.Distance(got, cell) < 0.03f, $"round {round}: point {got} lies off its region {region} (nearest inside it {cell})");
            }
        }
    }

    [Fact]
    public void The_nearest_region_is_the_first_made_of_equally_near_ones()
    {
        // Two rooms joined by nothing, the same distance either side of the point between them.
        var sources = new NavMeshSources()
            .AddRect(new Vector2(-6f, -2f), new Vector2(-2f, 2f))
            .AddRect(new Vector2(2f, -2f), new Vector2(6f, 2f));
        var mesh = NavMeshData.Build(new NavMeshBuildSettings { AgentRadius = 0f }, sources);
        Assert.True(mesh.Nearest(new Vector3(0f, 0f, 0f), float.PositiveInfinity, out var first, out var firstRegion));
        // Points are kept just inside a region's edge.
        Assert.Equal(-2f, first.X, 0.05f);

        // A post in the left room's tile by the gap remakes its regions after the right room's: now the right one is first.
        var post = mesh.AddObstacle(NavObstacleShape.Box(new Vector2(-2.1f, 1.5f), new Vector2(0.2f, 0.2f)));
        Assert.True(mesh.Nearest(new Vector3(0f, 0f, 0f), float.PositiveInfinity, out var second, out var secondRegion));
        Assert.Equal(2f, second.X, 0.05f);
        Assert.NotEqual(firstRegion, secondRegion);

        mesh.RemoveObstacle(post);
        Assert.True(mesh.Nearest(new Vector3(0f, 0f, 0f), float.PositiveInfinity, out var third, out _));
        Assert.Equal(2f, third.X, 0.05f);
    }
}
