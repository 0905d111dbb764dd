using System.Numerics;
using SquadForge.Engine.Physics;
using SquadForge.Engine.Testing;
using P = SquadForge.Engine.Physics.Physics;

namespace SquadForge.Engine.Tests.Physics;

/// <summary>
/// A collider placed far from the play area stretches the grid to cover it. Rays without a length limit must
/// still give what they gave without it, and cross the empty stretch between without reading its cells.
/// </summary>
public sealed class FarColliderTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { ContentRoot = "" });

    public void Dispose() => _host.Dispose();

    /// <summary>How far the outlier is: within the window of blocks, and past it (blocks looked up by hash).</summary>
    public static TheoryData<float> Distances() => new() { 4000f, 100_000f };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Unbounded_rays_give_the_same_hits_and_read_only_occupied_blocks(float distance)
    {
        var rng = new RandomSource(11);
        for (var i = 0; i < 150; i++)
        {
            var go = new GameObject("C" + i) { Layer = 8 };
            go.Transform.Position = new Vector3(rng.Range(0f, 40f), rng.Range(0f, 2f), rng.Range(0f, 40f));
            if (i % 2 == 0) go.AddComponent<SphereCollider>().Radius = rng.Range(0.3f, 1f);
            else go.AddComponent<BoxCollider>().Size = new Vector3(rng.Range(0.5f, 2f));
        }
        _host.Step();
        var rays = new List<(Vector3 From, Vector3 Dir)>();
        for (var i = 0; i < 300; i++)
        {
            var yaw = rng.Range(0f, MathF.Tau);
            rays.Add((new Vector3(rng.Range(-5f, 45f), rng.Range(0f, 2f), rng.Range(-5f, 45f)), new Vector3(MathF.Cos(yaw), 0f, MathF.Sin(yaw))));
        }
        var before = rays.Select(Describe).ToList();

        var outlier = new GameObject("Far") { Layer = 8 };
        outlier.Transform.Position = new Vector3(distance, 1f, distance);
        outlier.AddComponent<SphereCollider>().Radius = 1f;
        _host.Step();

        var worst = 0;
        for (var i = 0; i < rays.Count; i++)
        {
            var (from, dir) = rays[i];
            // The outlier lies along the diagonal only: every other ray sees what it saw before.
            Assert.Equal(before[i], Describe(rays[i]));
            P.Raycast(from, dir, out _);
            worst = Math.Max(worst, PhysicsSystem.World.LastWalkReads);
        }
        // The play area is 20 x 20 cells; a walk through it reads a few dozen, not the thousands on the way out.
        Assert.InRange(worst, 1, 200);

        // A ray aimed at the outlier crosses the whole empty stretch and finds it.
        var start = new Vector3(50f, 1f, 50f);
        var toward = Vector3.Normalize(new Vector3(distance, 1f, distance) - start);
        Assert.True(P.Raycast(start, toward, out var hit, float.PositiveInfinity, 1 << 8));
        Assert.Equal("Far", hit.Collider.GameObject.Name);
        Assert.Equal(Vector3.Distance(start, outlier.Transform.Position) - 1f, hit.Distance, 0.05f);
        Assert.InRange(PhysicsSystem.World.LastWalkReads, 1, 100);
    }

    private static string Describe((Vector3 From, Vector3 Dir) ray)
    {
        var nearest = P.Raycast(ray.From, ray.Dir, out var hit) ? $"{hit.Collider.GameObject.Name}@{hit.Distance:0.0000}" : "-";
        var all = string.Join(",", P.RaycastAll(ray.From, ray.Dir).Select(h => h.Collider.GameObject.Name));
        return nearest + " | " + all;
    }
}
