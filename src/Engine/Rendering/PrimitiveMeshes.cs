/*
 * Builds a primitive's vertices and triangles anew on each call to Create, which picks a shape
 * method and its arguments. That method fills its own Builder with vertices, joins the returned
 * indices into triangles or quads, and has Build pack the lists into a MeshData. Round shapes take
 * their directions from Ring, and the cylinder and cone close their flat ends with Cap. Shape
 * methods give corners by the right-hand rule about the outward normal; only Builder.Triangle
 * turns them into the stored order.
 */
using System.Numerics;

namespace SquadForge.Engine.Rendering;

/// <summary>Builds the model-space meshes of the <see cref="PrimitiveType"/>s.</summary>
public static class PrimitiveMeshes
{
    private const int Segments = 16;
    /// <summary>
    /// Latitude steps from pole to pole. Keep it even: Capsule treats ring SphereRings / 2 as the
    /// equator, where it parts the two halves.
    /// </summary>
    private const int SphereRings = 8;

    /// <summary>
    /// A new PrimitiveType needs a case here, because MeshBounds calls this for every enum value
    /// while it initialises and would fail on the exception.
    /// </summary>
    public static MeshData Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Capsule(0f),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Capsule => Capsule(1f),
        PrimitiveType.Plane => Rectangle(new Vector3(-5, 0, -5), new Vector3(10, 0, 0), new Vector3(0, 0, 10), Vector3.UnitY),
        PrimitiveType.Quad => Rectangle(new Vector3(-0.5f, -0.5f, 0), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ),
        PrimitiveType.Cone => Cone(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown primitive"),
    };

    private static MeshData Cube()
    {
        var b = new Builder();
        var h = 0.5f;
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Two axes spanning the face, chosen so that u x v = n.
            var u = Math.Abs(n.Y) > 0.5f ? Vector3.UnitX * MathF.Sign(n.Y) : Vector3.Cross(Vector3.UnitY, n);
            // On the side faces v comes out as +Y (for n = +X, u is -Z), so their textures stand
            // upright.
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var i0 = b.Vertex(c - u * h - v * h, n, new Vector2(0, 1));
            var i1 = b.Vertex(c + u * h - v * h, n, new Vector2(1, 1));
            var i2 = b.Vertex(c + u * h + v * h, n, new Vector2(1, 0));
            var i3 = b.Vertex(c - u * h + v * h, n, new Vector2(0, 0));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build();
    }

    /// <summary>
    /// Spans a parallelogram from one corner along u and v. When u x v points against the normal,
    /// starting at the far end of u and running back keeps the same four corners but reverses their
    /// order. The plane needs this: X x Z is -Y, so its origin moves from (-5, 0, -5) to (5, 0, -5)
    /// and u becomes (-10, 0, 0).
    /// </summary>
    private static MeshData Rectangle(Vector3 origin, Vector3 u, Vector3 v, Vector3 normal)
    {
        var b = new Builder();
        // Order the corners so that the outward normal follows the right-hand rule over them.
        if (Vector3.Dot(Vector3.Cross(u, v), normal) < 0)
            (origin, u) = (origin + u, -u);
        var i0 = b.Vertex(origin, normal, new Vector2(0, 1));
        var i1 = b.Vertex(origin + u, normal, new Vector2(1, 1));
        var i2 = b.Vertex(origin + u + v, normal, new Vector2(1, 0));
        var i3 = b.Vertex(origin + v, normal, new Vector2(0, 0));
        b.Quad(i0, i1, i2, i3);
        return b.Build();
    }

    private static MeshData Cylinder()
    {
        var b = new Builder();
        const float r = 0.5f;
        // One column more than there are sides: the last repeats the first position with u = 1, so
        // the final side's texture does not run backwards from 15/16 to 0.
        for (var side = 0; side <= Segments; side++)
        {
            var dir = Ring(side);
            var u = side / (float)Segments;
            b.Vertex(dir * r - Vector3.UnitY, dir, new Vector2(u, 1));
            b.Vertex(dir * r + Vector3.UnitY, dir, new Vector2(u, 0));
        }
        for (var side = 0; side < Segments; side++)
        {
            var a = (ushort)(side * 2);
            // Each column adds its bottom vertex, then its top, so a + 2 and a + 3 are the next
            // column's pair.
            b.Quad(a, (ushort)(a + 2), (ushort)(a + 3), (ushort)(a + 1));
        }
        Cap(b, 1f, r, Vector3.UnitY);
        Cap(b, -1f, r, -Vector3.UnitY);
        return b.Build();
    }

    private static MeshData Cone()
    {
        var b = new Builder();
        const float r = 0.5f;
        // Side normals lean up by the slope: the side rises 1 over a run of r.
        var slope = new Vector2(1f, r);
        // Unit length keeps the normals built from it unit too: (1, 0.5) becomes about (0.894,
        // 0.447).
        slope = Vector2.Normalize(slope);
        for (var side = 0; side < Segments; side++)
        {
            var d0 = Ring(side);
            var d1 = Ring(side + 1);
            var mid = Vector3.Normalize(d0 + d1);
            var n0 = d0 * slope.X + Vector3.UnitY * slope.Y;
            var n1 = d1 * slope.X + Vector3.UnitY * slope.Y;
            var nTip = mid * slope.X + Vector3.UnitY * slope.Y;
            var i0 = b.Vertex(d0 * r - Vector3.UnitY * 0.5f, n0, new Vector2(side / (float)Segments, 1));
            var i1 = b.Vertex(d1 * r - Vector3.UnitY * 0.5f, n1, new Vector2((side + 1) / (float)Segments, 1));
            // Each side has its own tip vertex, because one shared tip could hold only a single
            // normal and a single u.
            var tip = b.Vertex(Vector3.UnitY * 0.5f, nTip, new Vector2((side + 0.5f) / Segments, 0));
            b.Triangle(i0, i1, tip);
        }
        Cap(b, -0.5f, r, -Vector3.UnitY);
        return b.Build();
    }

    /// <summary>A sphere of diameter 1 stretched by <paramref name="straight"/> along Y: 0 is a sphere, 1 the capsule.</summary>
    private static MeshData Capsule(float straight)
    {
        var b = new Builder();
        const float r = 0.5f;
        var half = straight / 2f;
        var rings = straight > 0 ? SphereRings + 1 : SphereRings; // a capsule repeats the equator ring
        var totalHeight = 2 * r + straight;
        for (var ring = 0; ring <= rings; ring++)
        {
            // In a capsule, rings 4 and 5 both map to sphere ring 4, the equator, but with offsets
            // -0.5 and +0.5. The quads between them form the straight wall.
            int sphereRing = straight > 0 && ring > SphereRings / 2 ? ring - 1 : ring;
            var lat = MathF.PI * sphereRing / SphereRings - MathF.PI / 2f;
            var offset = straight > 0 ? (ring > SphereRings / 2 ? half : -half) : 0f;
            var y = MathF.Sin(lat);
            var ringRadius = MathF.Cos(lat);
            for (var side = 0; side <= Segments; side++)
            {
                var dir = Ring(side) * ringRadius + Vector3.UnitY * y;
                var position = dir * r + Vector3.UnitY * offset;
                // Height sets v, from 1 at the bottom to 0 at the top, so the capsule's straight
                // part covers half the texture.
                var uv = new Vector2(side / (float)Segments, 1f - (position.Y + totalHeight / 2f) / totalHeight);
                b.Vertex(position, Vector3.Normalize(dir), uv);
            }
        }
        var stride = Segments + 1;
        for (var ring = 0; ring < rings; ring++)
        {
            for (var side = 0; side < Segments; side++)
            {
                // The first and last rings shrink to a point at the poles, so a quad there would
                // have one triangle without area; only the other is added.
                var a = (ushort)(ring * stride + side);
                var up = (ushort)(a + stride);
                if (ring == 0)
                    b.Triangle(a, (ushort)(up + 1), up);
                else if (ring == rings - 1)
                    b.Triangle(a, (ushort)(a + 1), up);
                else
                    b.Quad(a, (ushort)(a + 1), (ushort)(up + 1), up);
            }
        }
        return b.Build();
    }

    /// <summary>
    /// Adds a disc with vertices of its own, since its normals and uvs differ from those of the
    /// side it meets.
    /// </summary>
    private static void Cap(Builder b, float y, float r, Vector3 normal)
    {
        var centre = b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        // Read after the centre is added, so it is the index of the first rim vertex.
        var first = b.Count;
        for (var side = 0; side <= Segments; side++)
        {
            var dir = Ring(side);
            b.Vertex(dir * r + new Vector3(0, y, 0), normal, new Vector2(0.5f + dir.X * 0.5f, 0.5f - dir.Z * 0.5f));
        }
        for (var side = 0; side < Segments; side++)
        {
            var a = (ushort)(first + side);
            var c = (ushort)(a + 1);
            if (normal.Y > 0)
                b.Triangle(centre, a, c);
            else
                b.Triangle(centre, c, a);
        }
    }

    /// <summary>Unit direction in the XZ plane; sides advance counter-clockwise seen from above (from +X towards -Z).</summary>
    private static Vector3 Ring(int side)
    {
        // A side equal to Segments is a full turn, back at side 0 up to rounding; the shapes use
        // it to close their seam.
        var angle = 2f * MathF.PI * side / Segments;
        return new Vector3(MathF.Cos(angle), 0, -MathF.Sin(angle));
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<ushort> _indices = [];

        public ushort Count => (ushort)_positions.Count;

        /// <summary>
        /// Adds to all three lists together, which keeps their lengths equal as MeshData demands.
        /// The ushort index limits a mesh to 65536 vertices; the capsule, the largest here, has 10
        /// x 17 = 170.
        /// </summary>
        public ushort Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
            return (ushort)(_positions.Count - 1);
        }

        /// <summary>
        /// Adds a triangle given in right-hand-rule order about its outward normal
        /// (<c>(b - a) x (c - a)</c> points out); it is stored in the renderer's front-face order.
        /// </summary>
        public void Triangle(ushort a, ushort b, ushort c)
        {
            _indices.Add(a);
            _indices.Add(c);
            _indices.Add(b);
        }

        /// <summary>
        /// Splits along the a-c diagonal, so the corners must go round the outline in order, by the
        /// same right-hand rule as Triangle.
        /// </summary>
        public void Quad(ushort a, ushort b, ushort c, ushort d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public MeshData Build() => new([.. _positions], [.. _normals], [.. _uvs], [.. _indices]);
    }
}
