/*
 * Builds shapes as functions from a point to a distance, negative inside and zero on the outline.
 * The basic shapes capture their measurements, and Union, Subtract and Intersect wrap such
 * functions into new ones, so nothing is computed until a point is passed in.
 */
using System.Numerics;

namespace SquadForge.Tools.IconGen;

/// <summary>Signed distance functions of simple shapes (negative inside, in pixels).</summary>
public static class Shapes
{
    public static Func<Vector2, float> Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Func<Vector2, float> Ellipse(Vector2 c, Vector2 r) => p =>
    {
        var q = (p - c) / r;
        // Exact on the outline, only an estimate elsewhere: with radii 50 and 18, a point 10
        // pixels past the long end gives 3.6, so outlines grow thicker there.
        return (q.Length() - 1f) * MathF.Min(r.X, r.Y);
    };

    /// <summary>A box centred at c with half size h and corner radius r, turned by angle (radians).</summary>
    public static Func<Vector2, float> Box(Vector2 c, Vector2 h, float r = 0f, float angle = 0f) => p =>
    {
        var d = p - c;
        if (angle != 0f)
        {
            // Turning the point backwards equals turning the box forwards; with y pointing down,
            // positive angles look clockwise.
            var (s, co) = MathF.SinCos(-angle);
            d = new Vector2(d.X * co - d.Y * s, d.X * s + d.Y * co);
        }
        // The radius is taken off the half size here and added back below, so rounding does not
        // enlarge the box.
        var q = Vector2.Abs(d) - h + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    };

    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float r) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        // Position of the nearest point along the segment, held between both ends, which rounds
        // them. The ends must differ, or this divides by zero.
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    };

    /// <summary>Any simple polygon (points in order).</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] v) => p =>
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        // j trails i and starts at the last point, so the outline closes itself. Repeating a point
        // in succession would make an edge of zero length and divide by zero.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            // Each edge crossed on one side of the point flips the sign, in either winding order.
            // The half-open y test counts a shared corner once.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>A star with n points between radii r1 (outer) and r2 (inner), first point up.</summary>
    public static Func<Vector2, float> Star(Vector2 c, float r1, float r2, int n)
    {
        var pts = new Vector2[n * 2];
        for (var i = 0; i < n * 2; i++)
        {
            // Steps of half a point, starting straight up: 8 points give 16 corners 22.5 degrees
            // apart.
            var a = -MathF.PI / 2f + i * MathF.PI / n;
            var r = i % 2 == 0 ? r1 : r2;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polygon(pts);
    }

    /// <summary>
    /// Inside any part is inside the whole; at least one part is required, as Min throws on none.
    /// </summary>
    public static Func<Vector2, float> Union(params Func<Vector2, float>[] parts) => p => parts.Min(f => f(p));

    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));

    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));
}
