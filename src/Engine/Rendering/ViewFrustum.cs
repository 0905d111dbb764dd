using System.Numerics;

namespace SquadForge.Engine.Rendering;

/// <summary>
/// The six planes of what a camera sees, from its view and projection (row vectors, depth -1..1 from near to
/// far). A sphere is outside when it lies wholly behind one plane; the test never drops anything in view.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public ViewFrustum(Matrix4x4 view, Matrix4x4 projection)
    {
        var m = view * projection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalised(c4 + c1);
        _right = Normalised(c4 - c1);
        _bottom = Normalised(c4 + c2);
        _top = Normalised(c4 - c2);
        _near = Normalised(c4 + c3);
        _far = Normalised(c4 - c3);
    }

    public static ViewFrustum Of(Camera camera) => new(camera.ViewMatrix, camera.ProjectionMatrix);

    private static Vector4 Normalised(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }

    /// <summary>Whether any part of the sphere may be in view.</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        var p = new Vector4(centre, 1f);
        // A hair of room keeps spheres that only touch an edge.
        var r = -(radius + 1e-4f);
        return Vector4.Dot(_left, p) >= r && Vector4.Dot(_right, p) >= r && Vector4.Dot(_bottom, p) >= r &&
               Vector4.Dot(_top, p) >= r && Vector4.Dot(_near, p) >= r && Vector4.Dot(_far, p) >= r;
    }
}
