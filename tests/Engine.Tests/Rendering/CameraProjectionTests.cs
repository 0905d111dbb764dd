/*
 * Checks the camera's conversions between world space, screen pixels and clip depth. Most tests
 * build a camera through MakeCamera and either compare projected points with values worked out by
 * hand or send a point out and back. Screen points carry pixels in X and Y, with y growing
 * downwards, and the depth along the view direction in Z, which the way back needs.
 */
using System.Numerics;
using SquadForge.Engine.Core;
using SquadForge.Engine.Rendering;

namespace SquadForge.Engine.Tests.Rendering;

[Collection(RenderingCollection.Name)]
public sealed class CameraProjectionTests : IDisposable
{
    /// <summary>
    /// Cameras are found through static members, so state is reset before and after each test to
    /// keep one test's cameras out of the next.
    /// </summary>
    public CameraProjectionTests() => StaticState.ResetAll();

    public void Dispose() => StaticState.ResetAll();

    // Camera at the origin looking along +Z, 90 degree vertical field of view, 540x960 screen:
    // at distance 10 the screen spans y in [-10, 10] and x in [-5.625, 5.625].
    [Theory]
    [InlineData(0f, 0f, 10f, 270f, 480f)]
    [InlineData(0f, 10f, 10f, 270f, 0f)]
    [InlineData(0f, -10f, 10f, 270f, 960f)]
    [InlineData(5.625f, 0f, 10f, 540f, 480f)]
    [InlineData(-5.625f, 0f, 10f, 0f, 480f)]
    [InlineData(1.40625f, 2.5f, 5f, 405f, 240f)]
    public void World_to_screen_of_known_points(float x, float y, float z, float screenX, float screenY)
    {
        // The last row, traced: at depth 5 the half height is 5 and the half width 5 * 540 / 960 =
        // 2.8125. y = 2.5 is half way up, 480 - 240 = 240; x = 1.40625 is half way right, 270 +
        // 135 = 405.
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity, fov: 90f);

        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z));

        Assert.Equal(screenX, screen.X, 2);
        Assert.Equal(screenY, screen.Y, 2);
        Assert.Equal(z, screen.Z, 4);
    }

    [Fact]
    public void Top_down_camera_shows_world_forward_at_the_top_and_right_at_the_right()
    {
        // The game's camera looks down on the ground from above.
        var camera = MakeCamera(new Vector3(0, 10, 0), QuaternionX.Euler(90, 0, 0), fov: 60f);

        // The origin lies straight below on the view axis, so it lands in the middle of the
        // 540x960 screen with the camera's height, 10, as its depth.
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        var ahead = camera.WorldToScreenPoint(new Vector3(0, 0, 2));
        var right = camera.WorldToScreenPoint(new Vector3(2, 0, 0));

        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(ahead.Y < centre.Y, "a point further along +Z must appear higher on the screen");
        Assert.True(right.X > centre.X, "a point along +X must appear to the right");
    }

    [Fact]
    public void Point_behind_the_camera_has_negative_depth()
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity, fov: 60f);

        // The sign of Z is what tells a point behind the camera from one in front, since the pixel
        // position alone doesn't show it.
        Assert.True(camera.WorldToScreenPoint(new Vector3(1, 1, -5)).Z < 0);
    }

    [Theory]
    [InlineData(3f, 1f, 8f)]
    [InlineData(-4f, 0f, 2f)]
    [InlineData(0.5f, -2f, 15f)]
    public void Screen_to_world_undoes_world_to_screen(float x, float y, float z)
    {
        // Position, pitch and yaw all differ from the defaults, so a mistake in order or sign in
        // either direction would show.
        var camera = MakeCamera(new Vector3(1, 12, -9), QuaternionX.Euler(55, 20, 0), fov: 50f);
        var world = new Vector3(x, y, z);

        // The projected point goes back whole: its Z says how far along the line of sight the
        // world point lies.
        var back = camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world));

        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"expected {world}, got {back}");
    }

    [Fact]
    public void Ray_through_a_screen_point_passes_through_the_world_point_seen_there()
    {
        var camera = MakeCamera(new Vector3(0, 15, -10), QuaternionX.Euler(60, 0, 0), fov: 60f);
        var target = new Vector3(2, 0, 3);
        var screen = camera.WorldToScreenPoint(target);

        camera.ScreenPointToRay(new Vector2(screen.X, screen.Y), out var origin, out var direction);

        // The dot product gives the distance along the ray to the point nearest the target. This
        // holds only for a direction of length 1, so the check fails for an unnormalised one too.
        var along = Vector3.Dot(target - origin, direction);
        Assert.True(Vector3.Distance(origin + direction * along, target) < 1e-3f);
    }

    [Fact]
    public void Projection_maps_near_and_far_planes_to_the_depth_range()
    {
        var p = Camera.Perspective(60f, 0.5625f, 0.3f, 1000f);

        // Depth is Z divided by W after the transform, and it runs from -1 at the near plane to 1
        // at the far plane, not from 0. Points in front have positive z.
        var near = Vector4.Transform(new Vector4(0, 0, 0.3f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, 1000f, 1), p);

        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main_camera()
    {
        // Stays enabled but untagged, so Main must pass over it although it was created first.
        var other = MakeCamera(Vector3.Zero, Quaternion.Identity, 60f);
        var main = MakeCamera(Vector3.One, Quaternion.Identity, 60f);
        main.GameObject.Tag = Camera.MainCameraTag;

        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        // With the tagged camera disabled the answer is null; the remaining camera isn't used as a
        // substitute.
        Assert.Null(Camera.Main);
        Assert.Contains(other, Camera.AllCameras);
    }

    /// <summary>
    /// Adds the camera to a new object without the main camera tag; a test that needs Camera.Main
    /// sets the tag itself.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Quaternion rotation, float fov)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.Rotation = rotation;
        camera.FieldOfView = fov;
        return camera;
    }
}
