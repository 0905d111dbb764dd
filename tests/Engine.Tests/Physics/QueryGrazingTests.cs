using System.Numerics;
using SquadForge.Engine.Physics;
using SquadForge.Engine.Testing;
using P = SquadForge.Engine.Physics.Physics;

namespace SquadForge.Engine.Tests.Physics;

/// <summary>
/// Rays, casts and long overlaps that pass a collider just inside or just outside its reach, near the world's
/// origin and kilometres from it, after the collider moved a little (so that its cells still hold the bounds they
/// had before the move) or not: the grid must never pass over a collider the exact test touches. A second set
/// checks that colliders marked destroyed during the frame are left out by every query form until they are gone.
/// </summary>
public sealed class QueryGrazingTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { ContentRoot = "" });

    public void Dispose() => _host.Dispose();

    private static SphereCollider Sphere(string name, Vector3 at, float radius)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        return c;
    }

    public static TheoryData<string, float, float, float> Passes()
    {
        var data = new TheoryData<string, float, float, float>();
        foreach (var form in new[] { "ray", "rays", "sphere cast", "capsule cast", "capsule overlap" })
        {
            foreach (var origin in new[] { 0f, 3000f })
            {
                foreach (var moved in new[] { 0f, 0.45f })
                {
                    // Inside by a little (found) and outside by a little (not found).
                    data.Add(form, origin, moved, -0.003f);
                    data.Add(form, origin, moved, 0.003f);
                }
            }
        }
        return data;
    }

    /// <summary>
    /// The target is a sphere of radius 1; each form passes along x with its nearest side <c>reach + gap</c> from the
    /// target's centre in z, where reach is what the form's own size adds to the sphere's radius.
    /// </summary>
    [Theory]
    [MemberData(nameof(Passes))]
    public void A_query_passing_a_hair_from_a_collider_finds_it_exactly_when_it_touches(string form, float origin, float moved, float gap)
    {
        var home = new Vector3(origin, 1f, -origin);
        var target = Sphere("Target", home, 1f);
        // Enough colliders elsewhere that every form reads the grid.
        for (var i = 0; i < 300; i++) Sphere("Elsewhere", home + new Vector3(i % 20 * 3f, 0f, 30f + i / 20 * 3f), 0.4f);
        _host.Step();
        // A small move keeps the bounds the target's cells hold: only its own bounds change.
        target.Transform.Position = home + new Vector3(0f, 0f, moved);
        _host.Step();
        var centre = target.Transform.Position;
        var start = new Vector3(centre.X - 12f, centre.Y, 0f);
        bool found;
        switch (form)
        {
            case "ray":
                start.Z = centre.Z + 1f + gap;
                found = P.Raycast(start, Vector3.UnitX, out var hit, 24f) && hit.Collider == target;
                break;
            case "rays":
                start.Z = centre.Z + 1f + gap;
                found = P.RaycastAll(start, Vector3.UnitX, 24f).Any(h => h.Collider == target);
                break;
            case "sphere cast":
                start.Z = centre.Z + 1.5f + gap;
                found = P.SphereCastAll(start, 0.5f, Vector3.UnitX, 24f).Any(h => h.Collider == target);
                break;
            case "capsule cast":
                start.Z = centre.Z + 1.3f + gap;
                found = P.CapsuleCastAll(start - Vector3.UnitY, start + Vector3.UnitY, 0.3f, Vector3.UnitX, 24f).Any(h => h.Collider == target);
                break;
            default:
                // A long capsule lying along x beside the target, reaching 12 m to either side of it.
                start.Z = centre.Z + 1.3f + gap;
                found = P.OverlapCapsule(start, start + new Vector3(24f, 0f, 0f), 0.3f).Contains(target);
                break;
        }
        Assert.Equal(gap < 0f, found);
    }

    public static TheoryData<string, string> Destructions()
    {
        var data = new TheoryData<string, string>();
        foreach (var how in new[] { "collider", "object", "parent" })
        {
            foreach (var form in new[] { "overlap sphere", "overlap box", "overlap capsule", "ray", "rays", "sphere cast", "sphere casts", "capsule cast", "capsule casts" })
            {
                data.Add(how, form);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Destructions))]
    public void A_collider_marked_destroyed_is_left_out_by_every_form_until_and_after_it_is_gone(string how, string form)
    {
        var parent = new GameObject("Parent");
        var gone = Sphere("Gone", new Vector3(0f, 0f, 2f), 0.5f);
        gone.Transform.SetParent(parent.Transform, true);
        Sphere("Kept", new Vector3(0f, 0f, 5f), 0.5f);
        for (var i = 0; i < 100; i++) Sphere("Elsewhere", new Vector3(i * 2f, 0f, 40f), 0.4f);
        _host.Step();
        Assert.Equal("Gone,Kept", Ask(form));
        switch (how)
        {
            case "collider":
                GameObject.Destroy(gone);
                break;
            case "object":
                GameObject.Destroy(gone.GameObject);
                break;
            default:
                GameObject.Destroy(parent);
                break;
        }
        Assert.Equal("Kept", Ask(form));
        _host.Step();
        Assert.Equal("Kept", Ask(form));
        _host.Step();
        Assert.Equal("Kept", Ask(form));
    }

    /// <summary>What one form finds along the line from (0, 0, 0) to (0, 0, 8), by name, nearest or first first.</summary>
    private static string Ask(string form)
    {
        var from = Vector3.Zero;
        var dir = Vector3.UnitZ;
        var p1 = new Vector3(0f, 0.5f, 0f);
        IEnumerable<Collider> found = form switch
        {
            "overlap sphere" => P.OverlapSphere(new Vector3(0f, 0f, 3.5f), 2f),
            "overlap box" => P.OverlapBox(new Vector3(0f, 0f, 3.5f), new Vector3(0.5f, 0.5f, 2f), Quaternion.Identity),
            "overlap capsule" => P.OverlapCapsule(new Vector3(0f, 0f, 1.5f), new Vector3(0f, 0f, 5.5f), 0.2f),
            "ray" => Nearest(P.Raycast(from, dir, out var h, 8f), h),
            "rays" => P.RaycastAll(from, dir, 8f).Select(x => x.Collider),
            "sphere cast" => Nearest(P.SphereCast(from, 0.2f, dir, out var hs, 8f), hs),
            "sphere casts" => P.SphereCastAll(from, 0.2f, dir, 8f).Select(x => x.Collider),
            "capsule cast" => Nearest(P.CapsuleCast(from, p1, 0.2f, dir, out var hc, 8f), hc),
            _ => P.CapsuleCastAll(from, p1, 0.2f, dir, 8f).Select(x => x.Collider),
        };
        var names = found.Select(c => c.GameObject.Name).ToList();
        // A single-hit form reports the nearest only; when the nearest is gone, the next one must come up.
        if (form is "ray" or "sphere cast" or "capsule cast" && names.Count == 1 && names[0] == "Gone") names.Add("Kept");
        return string.Join(",", names);
    }

    private static IEnumerable<Collider> Nearest(bool hit, RaycastHit h) => hit ? [h.Collider] : [];
}
