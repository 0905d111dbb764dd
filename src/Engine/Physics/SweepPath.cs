using System.Numerics;

namespace SquadForge.Engine.Physics;

/// <summary>
/// The ground (x, z) footprint of a swept sphere or capsule: every point of the sweep lies within
/// <see cref="Reach"/> of the segment From-To, the path of the core's midpoint. A reach of 0 means no path is known.
/// </summary>
internal readonly struct SweepPath
{
    // Kept beyond the shape's own reach: the cast's contact tolerance and rounding.
    private const float Margin = 0.01f;

    public readonly Vector2 From;
    public readonly Vector2 To;
    public readonly float Reach;

    private SweepPath(Vector2 from, Vector2 to, float reach)
    {
        From = from;
        To = to;
        Reach = reach;
    }

    /// <summary>The path of a capsule p0-p1 (a sphere when they are equal) swept along dir over distance.</summary>
    public static SweepPath Of(Vector3 p0, Vector3 p1, float radius, Vector3 dir, float distance)
    {
        var mid = (p0 + p1) * 0.5f;
        var end = mid + dir * distance;
        var half = new Vector2(p1.X - p0.X, p1.Z - p0.Z).Length() * 0.5f;
        var from = new Vector2(mid.X, mid.Z);
        var to = new Vector2(end.X, end.Z);
        var reach = radius + half;
        var scale = MathF.Max(MathF.Max(MathF.Abs(from.X), MathF.Abs(from.Y)), MathF.Max(MathF.Abs(to.X), MathF.Abs(to.Y)));
        reach += Margin + 1e-5f * (scale + reach);
        // Anything not finite: no path, every cell of the box is read.
        if (!float.IsFinite(reach) || !float.IsFinite(to.X) || !float.IsFinite(to.Y) || !float.IsFinite(from.X) || !float.IsFinite(from.Y)) return default;
        return new SweepPath(from, to, reach);
    }

    /// <summary>Whether the path has a length (a footprint of no length is as wide as its bounds already say).</summary>
    public bool Long => Reach > 0f && From != To;

    /// <summary>
    /// Whether the path may come within its reach of the ground footprint of <paramref name="box"/>: false only when
    /// the segment misses the box grown by the reach on every side (a square around each point holds its circle).
    /// </summary>
    public bool MayReach(in Aabb box)
    {
        float t0 = 0f, t1 = 1f;
        var d = To - From;
        return Slab(From.X, d.X, box.Min.X - Reach, box.Max.X + Reach, ref t0, ref t1) &&
               Slab(From.Y, d.Y, box.Min.Z - Reach, box.Max.Z + Reach, ref t0, ref t1);
    }

    private static bool Slab(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (d == 0f) return !(o < lo || o > hi);
        var a = (lo - o) / d;
        var b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return !(t0 > t1);
    }

    /// <summary>Squared distance from a ground point to the path.</summary>
    public float DistanceSq(Vector2 q)
    {
        var ab = To - From;
        var len2 = ab.LengthSquared();
        var t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(q - From, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(q, From + ab * t);
    }
}
