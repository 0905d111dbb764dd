using System.Numerics;
using SquadForge.Engine.Physics;
using SquadForge.Engine.Testing;
using P = SquadForge.Engine.Physics.Physics;

namespace SquadForge.Engine.Tests.Physics;

/// <summary>
/// Many small colliders in one grid cell: a cell keeps its first few entries in itself and moves them elsewhere
/// when crowded. Through growing, thinning, emptying and being used again for another place, queries find exactly
/// the colliders there, in creation order.
/// </summary>
public sealed class CrowdedCellTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { ContentRoot = "" });

    public void Dispose() => _host.Dispose();

    private static SphereCollider Small(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = 0.05f;
        return c;
    }

    private static string Found(Vector3 at) => string.Join(",", P.OverlapSphere(at, 0.6f).Select(c => c.GameObject.Name));

    private static string Expected(IEnumerable<SphereCollider> cs) => string.Join(",", cs.Select(c => c.GameObject.Name));

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(11)]
    public void A_crowded_cell_lists_exactly_its_colliders_as_they_come_go_and_move(int count)
    {
        // Enough colliders elsewhere that queries read the grid.
        for (var i = 0; i < 60; i++) Small("Elsewhere", new Vector3(i * 3f, 0f, 30f));
        var here = new Vector3(1f, 0f, 1f);
        var all = new List<SphereCollider>();
        for (var i = 0; i < count; i++) all.Add(Small("C" + i, here + new Vector3(-0.3f + 0.05f * i, 0f, 0f)));
        _host.Step();
        Assert.Equal(Expected(all), Found(here));
        Assert.True(P.Raycast(new Vector3(-5f, 0f, 1f), Vector3.UnitX, out var hit, 10f));
        Assert.Same(all[0], hit.Collider);

        // Every other one goes; one walks away and comes back; one more comes.
        for (var i = 1; i < count; i += 2) GameObject.Destroy(all[i].GameObject);
        _host.Step();
        var kept = all.Where((_, i) => i % 2 == 0).ToList();
        Assert.Equal(Expected(kept), Found(here));
        kept[0].Transform.Position += new Vector3(20f, 0f, 0f);
        _host.Step();
        Assert.Equal(Expected(kept.Skip(1)), Found(here));
        Assert.Equal(kept[0].GameObject.Name, Found(here + new Vector3(20f, 0f, 0f)));
        kept[0].Transform.Position -= new Vector3(20f, 0f, 0f);
        var late = Small("Late", here + new Vector3(0.3f, 0f, 0f));
        _host.Step();
        Assert.Equal(Expected(kept.Append(late)), Found(here));
        Assert.Equal(Expected(kept.Append(late)), string.Join(",", P.RaycastAll(new Vector3(-5f, 0f, 1f), Vector3.UnitX, 10f).Select(h => h.Collider.GameObject.Name)));

        // The cell empties, and what it kept serves another place.
        foreach (var c in kept.Append(late)) GameObject.Destroy(c.GameObject);
        _host.Step();
        Assert.Equal("", Found(here));
        var there = new Vector3(41f, 0f, -7f);
        var again = Enumerable.Range(0, count).Select(i => Small("D" + i, there + new Vector3(-0.3f + 0.05f * i, 0f, 0f))).ToList();
        _host.Step();
        Assert.Equal(Expected(again), Found(there));
        Assert.Equal("", Found(here));
    }
}
