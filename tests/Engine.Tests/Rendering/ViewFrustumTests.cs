/*
 * Checks the view frustum used for culling in two ways. Random points must be judged as the
 * camera's own projection judges them, and the bounding sphere of a primitive must not be dropped
 * while one of its vertices is in view. Both tests use the camera from MakeCamera, and a headless
 * host is created and disposed around each.
 */
using System.Numerics;
using SquadForge.Engine.Rendering;
using SquadForge.Engine.Testing;

namespace SquadForge.Engine.Tests.Rendering;

public sealed class ViewFrustumTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { ContentRoot = "" });

    public void Dispose() => _host.Dispose();

    private static Camera MakeCamera()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(3f, 22f, -20f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 4f));
        return camera;
    }

    [Fact]
    public void A_point_is_in_view_exactly_when_the_camera_puts_it_on_the_screen_between_its_planes()
    {
        var camera = MakeCamera();
        var frustum = ViewFrustum.Of(camera);
        var rng = new RandomSource(11);
        var seen = 0;
        for (var i = 0; i < 4000; i++)
        {
            var p = new Vector3(rng.Range(-80f, 80f), rng.Range(-30f, 60f), rng.Range(-60f, 120f));
            var s = camera.WorldToScreenPoint(p);
            // Points within a pixel of an edge may go either way.
            var margin = MathF.Min(MathF.Min(s.X, camera.PixelWidth - s.X), MathF.Min(s.Y, camera.PixelHeight - s.Y));
            if (MathF.Abs(margin) < 1f || MathF.Abs(s.Z - camera.NearClipPlane) < 0.01f || MathF.Abs(s.Z - camera.FarClipPlane) < 0.01f) continue;
            var onScreen = margin > 0f && s.Z > camera.NearClipPlane && s.Z < camera.FarClipPlane;
            // Radius 0 turns the sphere test into a point test.
            Assert.True(onScreen == frustum.Intersects(p, 0f), $"point {p} at screen {s}");
            if (onScreen) seen++;
        }
        // Makes sure the sample held enough points on both sides; a frustum that gave one constant
        // answer could otherwise pass.
        Assert.InRange(seen, 200, 3800);
    }

    [Fact]
    public void A_primitive_is_kept_while_any_part_of_it_is_in_view()
    {
        var camera = MakeCamera();
        var frustum = ViewFrustum.Of(camera);
        foreach (var type in Enum.GetValues<PrimitiveType>())
        {
            var part = Primitives.Create(type, new Material());
            // Uneven scale, so the bounding sphere has to allow for the longest stretch.
            part.Transform.LocalScale = new Vector3(2f, 3f, 1f);
            var (_, radius) = MeshBounds.World(type, part.Transform.LocalToWorldMatrix);
            var mesh = PrimitiveMeshes.Create(type);
            // Slide the part out of view to the right: it stays until no vertex can be on screen.
            for (var x = 0f; x < 200f; x += 0.5f)
            {
                part.Transform.Position = new Vector3(x, 0f, 4f);
                var m = part.Transform.LocalToWorldMatrix;
                var anyVertexSeen = mesh.Positions.Any(v => frustum.Intersects(Vector3.Transform(v, m), 0f));
                var (centre, r) = MeshBounds.World(type, m);
                // The check goes one way only: a sphere is larger than its part, so it may stay in
                // view after the last vertex has left.
                Assert.True(!anyVertexSeen || frustum.Intersects(centre, r), $"{type} at x {x} was dropped while a vertex is in view");
                // Moving a part must not change its radius.
                Assert.InRange(r, radius - 1e-3f, radius + 1e-3f);
            }
            // The counterpart to the loop above, which a frustum that keeps everything would also
            // pass.
            part.Transform.Position = new Vector3(0f, 0f, -200f); // well behind the camera
            var (c2, r2) = MeshBounds.World(type, part.Transform.LocalToWorldMatrix);
            Assert.False(frustum.Intersects(c2, r2), $"{type} behind the camera");
        }
    }
}
