/*
 * Checks physics queries (overlaps, ray casts and shape casts) against small scenes built from
 * real game objects. A typical test places named spheres through Sphere, runs a query, and turns
 * the colliders found into a comma-separated string with Names, so one comparison covers both
 * which were found and in what order. Many tests query without stepping the host first, because
 * queries must see the scene as it stands. Where _host.Step is called, it is there to let a frame
 * pass before or after a change, so that state kept from earlier frames is tested too.
 */
using System.Numerics;
using SquadForge.Engine.Physics;
using SquadForge.Engine.Testing;
using P = SquadForge.Engine.Physics.Physics;

namespace SquadForge.Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own host, and Dispose ends it before the next case can be affected by its objects.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds the object with its layer and position before the collider is added, then sets the
    /// size and trigger flag. The order in which a test calls this matters, since overlap results
    /// are expected in creation order.
    /// </summary>
    private static SphereCollider Sphere(string name, Vector3 at, float radius = 0.5f, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Keeps the order of the sequence and gives an empty string when nothing was found, which is
    /// why a theory can use "" to expect no result.
    /// </summary>
    private static string Names(IEnumerable<Collider> cs) => string.Join(",", cs.Select(c => c.GameObject.Name));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_follows_its_object_after_the_transform_is_replaced(bool onChild)
    {
        // The collider sits on the object whose transform is replaced, or on a child of it.
        var root = new GameObject("Root");
        var owner = root;
        if (onChild)
        {
            owner = new GameObject("Child");
            // With false the child keeps its local values, so it sits exactly on the root and the
            // same probe points serve both cases.
            owner.Transform.SetParent(root.Transform, false);
        }
        owner.AddComponent<SphereCollider>().Radius = 0.5f;
        _host.Step();
        root.AddComponent<SquadForge.Engine.UI.RectTransform>();
        // The transform is read from root again here, since one fetched before the RectTransform
        // was added would be the replaced one.
        root.Transform.Position = new Vector3(10f, 0f, 0f);
        Assert.Equal(owner.Name, Names(P.OverlapSphere(new Vector3(10f, 0f, 0f), 0.1f)));
        Assert.Empty(P.OverlapSphere(Vector3.Zero, 0.1f));
        // Switched off and on again under the new transform, it still follows it.
        owner.GetComponent<SphereCollider>()!.Enabled = false;
        owner.GetComponent<SphereCollider>()!.Enabled = true;
        root.Transform.Position = new Vector3(0f, 0f, 10f);
        Assert.Equal(owner.Name, Names(P.OverlapSphere(new Vector3(0f, 0f, 10f), 0.1f)));
    }

    [Theory]
    [InlineData(1 << 8, QueryTriggerInteraction.Collide, "C,A,Zone")]
    [InlineData(1 << 8, QueryTriggerInteraction.Ignore, "C,A")]
    [InlineData(1 << 9, QueryTriggerInteraction.UseGlobal, "B")]
    [InlineData(P.AllLayers, QueryTriggerInteraction.Ignore, "C,B,A")]
    public void Overlap_sphere_filters_by_mask_and_answers_in_creation_order(int mask, QueryTriggerInteraction triggers, string expected)
    {
        // A sphere of radius 0.5 touches the query up to 1.2 + 0.5 = 1.7 from the origin, so C at
        // 1.5 is inside and Far at 9 is not. C is the farthest of those found yet is expected
        // first, which separates creation order from distance order.
        Sphere("C", new Vector3(1.5f, 0f, 0f), layer: 8);
        Sphere("B", new Vector3(0f, 0f, 1f), layer: 9);
        Sphere("A", new Vector3(-1f, 0f, 0f), layer: 8);
        Sphere("Zone", new Vector3(0f, 0f, -1f), layer: 8, trigger: true);
        Sphere("Far", new Vector3(9f, 0f, 0f), layer: 8);
        Assert.Equal(expected, Names(P.OverlapSphere(Vector3.Zero, 1.2f, mask, triggers)));
        // Two slots are fewer than some cases find: "C,A,Zone" must then leave "C,A", the first
        // two in the same order. When only B matches, n is 1, and taking n entries keeps Names
        // away from the empty slot.
        var buffer = new Collider[2];
        var n = P.OverlapSphereNonAlloc(Vector3.Zero, 1.2f, buffer, mask, triggers);
        Assert.Equal(string.Join(",", expected.Split(',').Take(2)), Names(buffer.Take(n)));
    }

    [Fact]
    public void Ray_cast_all_goes_through_three_targets_nearest_first()
    {
        // Created out of distance order, so the sorted answer cannot come from creation order.
        // Aside is 2 units off the ray with a radius of 0.5 and must be missed.
        Sphere("Far", new Vector3(0f, 0f, 9f));
        Sphere("Near", new Vector3(0f, 0f, 3f));
        Sphere("Middle", new Vector3(0f, 0f, 6f));
        Sphere("Aside", new Vector3(2f, 0f, 6f));
        // The direction has length 2, but distances must still come out in world units: Near is
        // entered at 3 - 0.5 = 2.5, not at half of that.
        var hits = P.RaycastAll(Vector3.Zero, new Vector3(0f, 0f, 2f), 20f);
        Assert.Equal("Near,Middle,Far", Names(hits.Select(h => h.Collider)));
        Assert.Equal([2.5f, 5.5f, 8.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(new Vector3(0f, 0f, -1f), hits[0].Normal);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var nearest, 20f));
        Assert.Equal("Near", nearest.Collider.GameObject.Name);
        // The near surface is at 2.5, so a ray limited to 2 ends before it.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, 2f));
        // A ray starting inside a collider does not hit it.
        Assert.Equal("Middle,Far", Names(P.RaycastAll(new Vector3(0f, 0f, 3f), Vector3.UnitZ, 20f).Select(h => h.Collider)));
    }

    [Fact]
    public void Capsule_overlap_and_zero_length_capsule_cast_find_what_the_beam_touches()
    {
        // The beam has radius 0.5 and the spheres 0.3, so they touch within 0.8 of its axis.
        // OnBeam at 0.2 and Grazed at 0.7 qualify, Beside at 1.5 does not, and Beyond lies 2 units
        // past the end at z = 10.
        Sphere("OnBeam", new Vector3(0.2f, 0.5f, 4f), 0.3f);
        Sphere("Grazed", new Vector3(0.7f, 0.5f, 8f), 0.3f);
        Sphere("Beside", new Vector3(1.5f, 0.5f, 5f), 0.3f);
        Sphere("Beyond", new Vector3(0f, 0.5f, 12f), 0.3f);
        var start = new Vector3(0f, 0.5f, 0f);
        var end = new Vector3(0f, 0.5f, 10f);
        Assert.Equal("OnBeam,Grazed", Names(P.OverlapCapsule(start, end, 0.5f)));
        // A cast of length 0 has to behave as an overlap: it reports what the capsule already
        // touches, each at distance 0.
        var cast = P.CapsuleCastAll(start, end, 0.5f, Vector3.UnitZ, 0f);
        Assert.Equal("OnBeam,Grazed", Names(cast.Select(h => h.Collider)));
        Assert.All(cast, h => Assert.Equal(0f, h.Distance));
    }

    [Fact]
    public void Single_shape_casts_skip_what_they_start_in_and_stop_at_the_first_contact()
    {
        Sphere("Start", Vector3.Zero);
        Sphere("Wall", new Vector3(0f, 0f, 5f));
        // The cast begins inside Start, which the single cast must pass over. It then meets Wall
        // when the centres are 0.5 + 0.25 apart, at 5 - 0.75 = 4.25, while the contact point lies
        // on Wall's surface at z = 4.5.
        Assert.True(P.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("Wall", hit.Collider.GameObject.Name);
        Assert.Equal(4.25f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 4.5f), hit.Point);
        // This capsule lies across the direction of travel, so its middle meets Wall at the same
        // 4.25 as the sphere did.
        Assert.True(P.CapsuleCast(new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f), 0.25f, Vector3.UnitZ, out hit, 10f));
        Assert.Equal("Wall", hit.Collider.GameObject.Name);
        Assert.Equal(4.25f, hit.Distance, 2);
        // Unlike the single cast, and unlike RaycastAll, the cast that returns all hits does
        // include the collider it starts in.
        Assert.Equal("Start,Wall", Names(P.SphereCastAll(Vector3.Zero, 0.25f, Vector3.UnitZ, 10f).Select(h => h.Collider)));
    }

    [Fact]
    public void Queries_see_moves_destruction_and_layer_changes_at_once()
    {
        var a = Sphere("A", new Vector3(5f, 0f, 0f));
        Assert.Empty(P.OverlapSphere(Vector3.Zero, 1f));
        // No step is run between the change and the next query, so the query itself has to pick up
        // the new position.
        a.Transform.Position = Vector3.Zero;
        Assert.Equal("A", Names(P.OverlapSphere(Vector3.Zero, 1f)));
        a.GameObject.Layer = 8;
        Assert.Empty(P.OverlapSphere(Vector3.Zero, 1f, 1 << 9));
        // The collider must vanish from queries straight away, without waiting for a frame to
        // finish.
        GameObject.Destroy(a.GameObject);
        Assert.Empty(P.OverlapSphere(Vector3.Zero, 1f));
    }

    /// <summary>
    /// Long shapes lying across the grid: a small collider at the far tip of a flat box turned 45 degrees, or at
    /// the end of a diagonal capsule, sits in cells far from the shape's centre and must still be found; one just
    /// past the tip must not.
    /// </summary>
    [Theory]
    [InlineData("box", 8.2f, 0f, "Tip")]
    [InlineData("box", 8.7f, 0f, "")]
    [InlineData("capsule", 6.2f, 6.2f, "Tip")]
    [InlineData("capsule", 6.4f, 6.4f, "")]
    public void Overlaps_reach_the_far_tips_of_long_shapes(string kind, float x, float z, string expected)
    {
        // The box has half extents of 6, so turned by 45 degrees its corner reaches 6 * sqrt(2) =
        // 8.49 along x. A sphere of radius 0.05 touches it at 8.2 but not at 8.7. The capsule ends
        // at (6, 6) with radius 0.3: the point (6.2, 6.2) is 0.28 away and touches, (6.4, 6.4) is
        // 0.57 away and does not.
        Sphere("Tip", new Vector3(x, 0f, z), 0.05f);
        // Enough colliders elsewhere that the query reads the grid rather than looking at every collider.
        for (var i = 0; i < 200; i++) Sphere("Elsewhere", new Vector3(i, 0f, 40f));
        var found = kind == "box"
            ? P.OverlapBox(Vector3.Zero, new Vector3(6f, 0.2f, 6f), Quaternion.CreateFromYawPitchRoll(MathF.PI / 4f, 0f, 0f))
            : P.OverlapCapsule(new Vector3(-6f, 0f, -6f), new Vector3(6f, 0f, 6f), 0.3f);
        Assert.Equal(expected, Names(found));
    }

    [Fact]
    public void A_collider_made_after_one_was_removed_is_found_where_it_is_and_the_old_one_nowhere()
    {
        var old = Sphere("Old", Vector3.Zero);
        _host.Step();
        GameObject.Destroy(old.GameObject);
        // Lets a whole frame pass after the destruction, so the old collider is gone before the
        // new one is created.
        _host.Step();
        // The new collider may take over what the grid kept for the old one.
        Sphere("New", new Vector3(10f, 0f, 0f));
        Assert.Empty(P.OverlapSphere(Vector3.Zero, 1f));
        // This ray runs from z = -5 to 5 straight through the place where Old was, so a leftover
        // entry would show up as a hit.
        Assert.False(P.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 10f));
        Assert.Equal("New", Names(P.OverlapSphere(new Vector3(10f, 0f, 0f), 1f)));
        Assert.True(P.Raycast(new Vector3(10f, 0f, -5f), Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("New", hit.Collider.GameObject.Name);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal("New", Names(P.SphereCastAll(new Vector3(10f, 0f, -5f), 0.2f, Vector3.UnitZ, 10f).Select(h => h.Collider)));
    }

    // A tree of objects: Root (collider) > Arm (no collider) > Hand (collider), Root > Head (collider), Root > Tail (nothing).
    // Each case moves some of them in one frame; every collider must then be found where its object is, and only there.
    [Theory]
    [InlineData("Root")]
    [InlineData("Arm")]
    [InlineData("Hand")]
    [InlineData("Head")]
    [InlineData("Tail")]
    [InlineData("Hand,Root")]
    [InlineData("Root,Hand,Head")]
    [InlineData("Arm,Root,Arm")]
    public void Every_collider_in_a_tree_follows_the_moves_made_in_one_frame(string moves)
    {
        var root = new GameObject("Root");
        root.AddComponent<SphereCollider>().Radius = 0.2f;
        // Parents first and then sets the local position, so the vectors passed in below are
        // offsets from the parent. Hand, for instance, starts at (3, 0, 0) + (0, 0, 3) = (3, 0,
        // 3).
        GameObject Child(string name, GameObject parent, Vector3 local, bool collider)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent.Transform, false);
            go.Transform.LocalPosition = local;
            if (collider) go.AddComponent<SphereCollider>().Radius = 0.2f;
            return go;
        }
        var arm = Child("Arm", root, new Vector3(3f, 0f, 0f), false);
        var hand = Child("Hand", arm, new Vector3(0f, 0f, 3f), true);
        var head = Child("Head", root, new Vector3(-3f, 0f, 0f), true);
        var tail = Child("Tail", root, new Vector3(0f, 0f, -3f), false);
        // The step lets physics place the tree once, so the moves below are changes to colliders
        // it already knows.
        _host.Step();
        var objects = new[] { root, arm, hand, head, tail }.ToDictionary(o => o.Name);
        var colliders = new[] { root, hand, head };
        var before = colliders.ToDictionary(c => c.Name, c => c.Transform.Position);
        var step = 0;
        foreach (var name in moves.Split(','))
        {
            step++;
            // Each move is 10 longer than the last, so a lost or doubled move shows as a wrong
            // position. For "Arm,Root,Arm" the arm moves 10 + 30 and the root 20, which carries
            // Hand from z = 3 to z = 63.
            objects[name].Transform.LocalPosition += new Vector3(0f, 0f, 10f * step);
        }
        foreach (var c in colliders)
        {
            var at = c.Transform.Position;
            Assert.Equal(c.Name, Names(P.OverlapSphere(at, 0.05f)));
            // Colliders that the case leaves in place, such as all three when only Tail moves, are
            // still at their old position, so only those that moved are checked for having left
            // it.
            if (Vector3.Distance(at, before[c.Name]) > 1f) Assert.Empty(P.OverlapSphere(before[c.Name], 0.05f));
        }
        // The next physics step sees them there too (its own placing, after the queries').
        _host.Step();
        foreach (var c in colliders) Assert.Equal(c.Name, Names(P.OverlapSphere(c.Transform.Position, 0.05f)));
    }
}
