using System.Numerics;

namespace SquadForge.Engine.Physics;

/// <summary>
/// Narrow-phase geometry on world shapes: overlap tests, distances, ray casts and swept tests.
/// Every routine is pure and allocation-free.
/// </summary>
internal static class ShapeMath
{
    private const float Epsilon = 1e-6f;

    // ---------------------------------------------------------------- points and segments

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < Epsilon)
        {
            t = 0f;
            return a;
        }
        t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between segments p1-q1 and p2-q2 and the closest points on each.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return (c1 - c2).LengthSquared();
        }
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    // ---------------------------------------------------------------- boxes

    public static Vector3 ToLocal(in WorldShape box, Vector3 p) =>
        Vector3.Transform(p - box.Center, Quaternion.Conjugate(box.Rotation));

    public static Vector3 ToLocalDirection(in WorldShape box, Vector3 d) =>
        Vector3.Transform(d, Quaternion.Conjugate(box.Rotation));

    public static Vector3 ToWorld(in WorldShape box, Vector3 local) =>
        Vector3.Transform(local, box.Rotation) + box.Center;

    public static Vector3 ToWorldDirection(in WorldShape box, Vector3 local) =>
        Vector3.Transform(local, box.Rotation);

    public static Vector3 ClosestPointOnBox(in WorldShape box, Vector3 p)
    {
        var local = Vector3.Clamp(ToLocal(box, p), -box.HalfExtents, box.HalfExtents);
        return ToWorld(box, local);
    }

    private static float PointAabbDistanceSq(Vector3 p, Vector3 h)
    {
        var dx = MathF.Max(MathF.Abs(p.X) - h.X, 0f);
        var dy = MathF.Max(MathF.Abs(p.Y) - h.Y, 0f);
        var dz = MathF.Max(MathF.Abs(p.Z) - h.Z, 0f);
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>Slab test of the segment a-b (local space) against the box of half extents h.</summary>
    private static bool SegmentHitsAabb(Vector3 a, Vector3 b, Vector3 h)
    {
        var d = b - a;
        float tMin = 0f, tMax = 1f;
        for (var i = 0; i < 3; i++)
        {
            var o = a[i];
            var di = d[i];
            if (MathF.Abs(di) < Epsilon)
            {
                if (o < -h[i] || o > h[i]) return false;
                continue;
            }
            var t1 = (-h[i] - o) / di;
            var t2 = (h[i] - o) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        return true;
    }

    /// <summary>Squared distance from segment a-b to the box, with the closest point on the segment.</summary>
    public static float SegmentBoxDistanceSq(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onSegment)
    {
        var la = ToLocal(box, a);
        var lb = ToLocal(box, b);
        var h = box.HalfExtents;
        if (SegmentHitsAabb(la, lb, h))
        {
            // Any point of the segment inside is at distance 0; report the one nearest the box centre.
            onSegment = ClosestPointOnSegment(box.Center, a, b, out _);
            return 0f;
        }
        // Distance from a point moving along a line to a convex set is convex: golden-section search.
        float lo = 0f, hi = 1f;
        const float g = 0.618034f;
        var x1 = hi - g * (hi - lo);
        var x2 = lo + g * (hi - lo);
        var f1 = PointAabbDistanceSq(Vector3.Lerp(la, lb, x1), h);
        var f2 = PointAabbDistanceSq(Vector3.Lerp(la, lb, x2), h);
        for (var i = 0; i < 40; i++)
        {
            if (f1 < f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = PointAabbDistanceSq(Vector3.Lerp(la, lb, x1), h);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = PointAabbDistanceSq(Vector3.Lerp(la, lb, x2), h);
            }
        }
        var best = (lo + hi) * 0.5f;
        var fb = PointAabbDistanceSq(Vector3.Lerp(la, lb, best), h);
        var fa = PointAabbDistanceSq(la, h);
        var fe = PointAabbDistanceSq(lb, h);
        if (fa <= fb && fa <= fe)
        {
            onSegment = a;
            return fa;
        }
        if (fe <= fb)
        {
            onSegment = b;
            return fe;
        }
        onSegment = Vector3.Lerp(a, b, best);
        return fb;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> axA = stackalloc Vector3[3];
        Span<Vector3> axB = stackalloc Vector3[3];
        axA[0] = Vector3.Transform(Vector3.UnitX, a.Rotation);
        axA[1] = Vector3.Transform(Vector3.UnitY, a.Rotation);
        axA[2] = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        axB[0] = Vector3.Transform(Vector3.UnitX, b.Rotation);
        axB[1] = Vector3.Transform(Vector3.UnitY, b.Rotation);
        axB[2] = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        var t = b.Center - a.Center;
        for (var i = 0; i < 3; i++)
        {
            if (Separated(axA[i], t, a, b, axA, axB)) return false;
            if (Separated(axB[i], t, a, b, axA, axB)) return false;
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axA[i], axB[j]);
                if (axis.LengthSquared() < 1e-8f) continue;
                if (Separated(axis, t, a, b, axA, axB)) return false;
            }
        }
        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 t, in WorldShape a, in WorldShape b, Span<Vector3> axA, Span<Vector3> axB)
    {
        var ra = a.HalfExtents.X * MathF.Abs(Vector3.Dot(axA[0], axis)) +
                 a.HalfExtents.Y * MathF.Abs(Vector3.Dot(axA[1], axis)) +
                 a.HalfExtents.Z * MathF.Abs(Vector3.Dot(axA[2], axis));
        var rb = b.HalfExtents.X * MathF.Abs(Vector3.Dot(axB[0], axis)) +
                 b.HalfExtents.Y * MathF.Abs(Vector3.Dot(axB[1], axis)) +
                 b.HalfExtents.Z * MathF.Abs(Vector3.Dot(axB[2], axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb + 1e-5f;
    }

    // ---------------------------------------------------------------- overlap

    /// <summary>Radius of a sphere round the shape's centre that holds all of it.</summary>
    public static float BoundingRadius(in WorldShape s) => s.Type switch
    {
        ShapeType.Sphere => s.Radius,
        ShapeType.Capsule => (s.P1 - s.P0).Length() * 0.5f + s.Radius,
        _ => s.HalfExtents.Length(),
    };

    /// <summary>Whether the bounding spheres of two shapes are apart (with a little room, so it never rules out a touch).</summary>
    private static bool FarApart(in WorldShape a, in WorldShape b)
    {
        var r = (BoundingRadius(a) + BoundingRadius(b)) * 1.0001f + 1e-4f;
        return (a.Center - b.Center).LengthSquared() > r * r;
    }

    /// <summary>Whether two shapes touch or intersect.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        // The box tests are costly: far-apart pairs are ruled out by their bounding spheres first.
        if ((a.Type == ShapeType.Box || b.Type == ShapeType.Box) && FarApart(a, b)) return false;
        if (a.Type == ShapeType.Box && b.Type == ShapeType.Box) return BoxBox(a, b);
        if (a.Type == ShapeType.Box) return CoreToBoxDistanceSq(b, a) <= b.Radius * b.Radius;
        if (b.Type == ShapeType.Box) return CoreToBoxDistanceSq(a, b) <= a.Radius * a.Radius;
        var r = a.Radius + b.Radius;
        return RoundDistanceSq(a, b) <= r * r;
    }

    /// <summary>
    /// Squared distance between the cores of two spheres or capsules: both are a segment (possibly a point) with
    /// a radius, and they overlap when it is at most the square of their radii's sum.
    /// </summary>
    public static float RoundDistanceSq(in WorldShape a, in WorldShape b) => SegmentSegment(a.P0, a.P1, b.P0, b.P1, out _, out _);

    /// <summary>Squared distance from the core (point or segment) of a sphere or capsule to a box.</summary>
    private static float CoreToBoxDistanceSq(in WorldShape round, in WorldShape box)
    {
        if (round.Type == ShapeType.Sphere)
        {
            return PointAabbDistanceSq(ToLocal(box, round.Center), box.HalfExtents);
        }
        return SegmentBoxDistanceSq(round.P0, round.P1, box, out _);
    }

    /// <summary>Distance between a segment (a capsule's core) and a shape's surface, 0 when touching or inside.</summary>
    public static float SegmentToShapeDistance(Vector3 a, Vector3 b, in WorldShape s, out Vector3 onSegment, out Vector3 onShape)
    {
        if (s.Type == ShapeType.Box)
        {
            var d2 = SegmentBoxDistanceSq(a, b, s, out onSegment);
            onShape = ClosestPointOnBox(s, onSegment);
            return MathF.Sqrt(d2);
        }
        var dist = MathF.Sqrt(SegmentSegment(a, b, s.P0, s.P1, out onSegment, out var onCore));
        var dir = dist > Epsilon ? (onSegment - onCore) / dist : Vector3.UnitY;
        onShape = onCore + dir * MathF.Min(s.Radius, dist);
        return MathF.Max(0f, dist - s.Radius);
    }

    // ---------------------------------------------------------------- rays

    /// <summary>
    /// Nearest entry of a ray into a sphere; false when missed or when the origin is inside. Worked in double
    /// precision from the ray's closest approach: far from the origin the plain single-precision quadratic loses
    /// the difference of two large squares and lands several ten-thousandths off.
    /// </summary>
    public static bool RaySphere(Vector3 origin, Vector3 dir, Vector3 center, float radius, out float t)
    {
        t = 0f;
        double mx = origin.X - center.X, my = origin.Y - center.Y, mz = origin.Z - center.Z;
        double dx = dir.X, dy = dir.Y, dz = dir.Z;
        double r2 = (double)radius * radius;
        var c = mx * mx + my * my + mz * mz - r2;
        if (c <= 0.0) return false;
        var a = dx * dx + dy * dy + dz * dz;
        var b = mx * dx + my * dy + mz * dz;
        if (b > 0.0 || a <= 0.0) return false;
        // The closest point of the ray to the centre, and how far the surface lies either side of it (the
        // direction's length counts: a unit vector in single precision is not quite of length one).
        var tClose = -b / a;
        double px = mx + tClose * dx, py = my + tClose * dy, pz = mz + tClose * dz;
        var half2 = (r2 - (px * px + py * py + pz * pz)) / a;
        if (half2 < 0.0) return false;
        var tt = tClose - Math.Sqrt(half2);
        if (tt < 0.0) return false;
        t = (float)tt;
        return true;
    }

    /// <summary>Nearest entry of a ray into a capsule; false when missed or when the origin is inside.</summary>
    public static bool RayCapsule(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, float radius, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity;
        normal = Vector3.Zero;
        ClosestPointOnSegment(origin, a, b, out var s0);
        if ((origin - (a + (b - a) * s0)).LengthSquared() <= radius * radius) return false;
        var axis = b - a;
        var len2 = axis.LengthSquared();
        var found = false;
        if (len2 > Epsilon)
        {
            // Infinite cylinder around the axis, kept only where the projection falls inside the segment.
            var u = axis / MathF.Sqrt(len2);
            var m = origin - a;
            var dPerp = dir - u * Vector3.Dot(dir, u);
            var mPerp = m - u * Vector3.Dot(m, u);
            var qa = (double)dPerp.LengthSquared();
            if (qa > Epsilon)
            {
                // Across the axis the ray is a line against a circle: solved from its closest approach, in
                // double precision, for the same reason as the sphere.
                double ox = mPerp.X, oy = mPerp.Y, oz = mPerp.Z;
                double vx = dPerp.X, vy = dPerp.Y, vz = dPerp.Z;
                var tClose = -(ox * vx + oy * vy + oz * vz) / qa;
                double cx = ox + vx * tClose, cy = oy + vy * tClose, cz = oz + vz * tClose;
                var half2 = ((double)radius * radius - (cx * cx + cy * cy + cz * cz)) / qa;
                if (half2 >= 0.0)
                {
                    var tc = (float)(tClose - Math.Sqrt(half2));
                    if (tc >= 0f)
                    {
                        var p = origin + dir * tc;
                        var proj = Vector3.Dot(p - a, u);
                        if (proj >= 0f && proj * proj <= len2)
                        {
                            t = tc;
                            normal = Vector3.Normalize(p - (a + u * proj));
                            found = true;
                        }
                    }
                }
            }
        }
        if (RaySphere(origin, dir, a, radius, out var ta) && ta < t)
        {
            t = ta;
            normal = Vector3.Normalize(origin + dir * ta - a);
            found = true;
        }
        if (RaySphere(origin, dir, b, radius, out var tb) && tb < t)
        {
            t = tb;
            normal = Vector3.Normalize(origin + dir * tb - b);
            found = true;
        }
        return found;
    }

    /// <summary>Ray against an axis-aligned box of half extents h centred at the origin (local space).</summary>
    private static bool RayLocalAabb(Vector3 o, Vector3 d, Vector3 h, out float t, out Vector3 normal)
    {
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        t = 0f;
        normal = Vector3.Zero;
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < Epsilon)
            {
                if (o[i] < -h[i] || o[i] > h[i]) return false;
                continue;
            }
            var t1 = (-h[i] - o[i]) / d[i];
            var t2 = (h[i] - o[i]) / d[i];
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                enterAxis = i;
                enterSign = sign;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        if (enterAxis < 0 || tMin < 0f) return false; // inside, or box behind the ray
        t = tMin;
        var n = Vector3.Zero;
        n[enterAxis] = enterSign;
        normal = n;
        return true;
    }

    public static bool RayBox(Vector3 origin, Vector3 dir, in WorldShape box, out float t, out Vector3 normal)
    {
        var o = ToLocal(box, origin);
        var d = ToLocalDirection(box, dir);
        if (!RayLocalAabb(o, d, box.HalfExtents, out t, out var n))
        {
            normal = Vector3.Zero;
            return false;
        }
        normal = ToWorldDirection(box, n);
        return true;
    }

    /// <summary>
    /// Ray (unit direction) against a shape. Shapes that contain the origin are not hit, as with every ray
    /// of the engine.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        bool hit;
        switch (s.Type)
        {
            case ShapeType.Sphere:
                hit = RaySphere(origin, dir, s.Center, s.Radius, out distance);
                normal = hit ? Vector3.Normalize(origin + dir * distance - s.Center) : Vector3.Zero;
                break;
            case ShapeType.Capsule:
                hit = RayCapsule(origin, dir, s.P0, s.P1, s.Radius, out distance, out normal);
                break;
            default:
                hit = RayBox(origin, dir, s, out distance, out normal);
                break;
        }
        return hit && distance <= maxDistance;
    }

    // ---------------------------------------------------------------- swept volumes

    /// <summary>
    /// Whether a sphere or capsule (segment p0-p1, radius) moved along dir for up to maxDistance stays clear of the
    /// shape's bounding sphere: a cheap look that rules out most far shapes before the exact sweep.
    /// </summary>
    private static bool SweepMisses(in WorldShape s, Vector3 p0, Vector3 p1, float radius, Vector3 dir, float maxDistance)
    {
        if (!float.IsFinite(maxDistance)) return false;
        var mid = (p0 + p1) * 0.5f;
        var reach = (BoundingRadius(s) + (p1 - p0).Length() * 0.5f + radius) * 1.0001f + 1e-4f;
        var end = mid + dir * maxDistance;
        var closest = ClosestPointOnSegment(s.Center, mid, end, out _);
        return (closest - s.Center).LengthSquared() > reach * reach;
    }

    /// <summary>
    /// Whether the shape lies clearly beyond a capsule's whole sweep: every point of the sweep is within the radius
    /// plus half the core of the path of the core's midpoint, so a shape farther than that from the path (with room
    /// for rounding, well above the cast's contact tolerance) is never reached. One distance instead of stepping
    /// towards a shape that is passed by.
    /// </summary>
    private static bool PathMisses(in WorldShape s, Vector3 p0, Vector3 p1, float radius, Vector3 dir, float maxDistance)
    {
        var mid = (p0 + p1) * 0.5f;
        var end = mid + dir * maxDistance;
        var reach = radius + (p1 - p0).Length() * 0.5f;
        var size = MathF.Max(MaxAbs(mid), MaxAbs(end)) + MaxAbs(s.Center) + reach;
        return SegmentToShapeDistance(mid, end, s, out _, out _) > reach + 1e-3f + 1e-5f * size;
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>
    /// A sphere of <paramref name="radius"/> moved from <paramref name="origin"/> along <paramref name="dir"/>.
    /// <paramref name="startsInside"/> tells that the sphere already touches the shape at the start (distance 0).
    /// </summary>
    public static bool SphereCast(in WorldShape s, Vector3 origin, float radius, Vector3 dir, float maxDistance,
        out float distance, out Vector3 normal, out bool startsInside)
    {
        distance = 0f;
        normal = -dir;
        startsInside = Overlap(s, WorldShape.Sphere(origin, radius));
        if (startsInside) return true;
        if (SweepMisses(s, origin, origin, radius, dir, maxDistance))
        {
            normal = Vector3.Zero;
            return false;
        }
        switch (s.Type)
        {
            case ShapeType.Sphere:
                return Raycast(WorldShape.Sphere(s.Center, s.Radius + radius), origin, dir, maxDistance, out distance, out normal);
            case ShapeType.Capsule:
                return Raycast(WorldShape.Capsule(s.P0, s.P1, s.Radius + radius), origin, dir, maxDistance, out distance, out normal);
            default:
                return RayRoundedBox(s, origin, dir, radius, maxDistance, out distance, out normal);
        }
    }

    /// <summary>Ray against a box grown by a radius (its Minkowski sum with a sphere).</summary>
    private static bool RayRoundedBox(in WorldShape box, Vector3 origin, Vector3 dir, float radius, float maxDistance,
        out float distance, out Vector3 normal)
    {
        var o = ToLocal(box, origin);
        var d = ToLocalDirection(box, dir);
        var h = box.HalfExtents;
        distance = float.PositiveInfinity;
        var n = Vector3.Zero;
        // Faces: the box grown along one axis at a time.
        for (var i = 0; i < 3; i++)
        {
            var grown = h;
            grown[i] += radius;
            if (RayLocalAabb(o, d, grown, out var t, out var fn) && t < distance && MathF.Abs(fn[i]) > 0.5f)
            {
                distance = t;
                n = fn;
            }
        }
        // Edges: capsules along the twelve edges (their ends cover the corners).
        for (var axis = 0; axis < 3; axis++)
        {
            var j = (axis + 1) % 3;
            var k = (axis + 2) % 3;
            for (var sj = -1; sj <= 1; sj += 2)
            {
                for (var sk = -1; sk <= 1; sk += 2)
                {
                    var a = Vector3.Zero;
                    a[axis] = -h[axis];
                    a[j] = sj * h[j];
                    a[k] = sk * h[k];
                    var b = a;
                    b[axis] = h[axis];
                    if (RayCapsule(o, d, a, b, radius, out var t, out var cn) && t < distance)
                    {
                        distance = t;
                        n = cn;
                    }
                }
            }
        }
        if (float.IsPositiveInfinity(distance) || distance > maxDistance)
        {
            normal = Vector3.Zero;
            return false;
        }
        normal = ToWorldDirection(box, n);
        return true;
    }

    /// <summary>
    /// A capsule (segment p0-p1 with a radius) moved along <paramref name="dir"/>, by conservative advancement:
    /// each step moves by the current gap, which can never overshoot the first contact.
    /// </summary>
    public static bool CapsuleCast(in WorldShape s, Vector3 p0, Vector3 p1, float radius, Vector3 dir, float maxDistance,
        out float distance, out Vector3 normal, out Vector3 point, out bool startsInside)
    {
        const float contact = 1e-4f;
        distance = 0f;
        if (SweepMisses(s, p0, p1, radius, dir, maxDistance) || PathMisses(s, p0, p1, radius, dir, maxDistance))
        {
            // Nowhere near: not even the bounding spheres meet along the way.
            startsInside = false;
            normal = Vector3.Zero;
            point = Vector3.Zero;
            return false;
        }
        var gap = SegmentToShapeDistance(p0, p1, s, out var onSeg, out var onShape) - radius;
        startsInside = gap <= 0f;
        if (startsInside)
        {
            normal = -dir;
            point = onShape;
            return true;
        }
        for (var i = 0; ; i++)
        {
            if (gap <= contact)
            {
                var n = onSeg - onShape;
                normal = n.LengthSquared() > Epsilon ? Vector3.Normalize(n) : -dir;
                point = onShape;
                return true;
            }
            if (i == 64)
            {
                // Still closing in after every step: a capsule grazing the shape closes the gap by only a sliver
                // of each step. Finish on the gap itself, which along a straight sweep of two convex shapes falls
                // to one lowest point and rises after it.
                return GrazingContact(s, p0, p1, radius, dir, distance, maxDistance, contact, out distance, out normal, out point);
            }
            // Only the part of the motion towards the shape closes the gap.
            var toward = onShape - onSeg;
            var approach = toward.LengthSquared() > Epsilon ? Vector3.Dot(Vector3.Normalize(toward), dir) : 1f;
            if (approach <= 1e-4f) break;
            distance += gap;
            if (distance > maxDistance) break;
            var offset = dir * distance;
            gap = SegmentToShapeDistance(p0 + offset, p1 + offset, s, out onSeg, out onShape) - radius;
        }
        normal = Vector3.Zero;
        point = Vector3.Zero;
        return false;
    }

    /// <summary>
    /// The first contact of a capsule sweep from <paramref name="from"/> on, where the gap is still falling: the
    /// lowest gap is found by golden-section search (up to the end of the cast, or past the shape's bounding sphere
    /// for an endless one); when it comes within the contact distance, the first point that does is found by halving.
    /// </summary>
    private static bool GrazingContact(in WorldShape s, Vector3 p0, Vector3 p1, float radius, Vector3 dir, float from,
        float maxDistance, float contact, out float distance, out Vector3 normal, out Vector3 point)
    {
        var mid = (p0 + p1) * 0.5f;
        var beyond = Vector3.Dot(s.Center - mid, dir) + BoundingRadius(s) + (p1 - p0).Length() * 0.5f + radius;
        var to = MathF.Min(maxDistance, MathF.Max(beyond, from));
        var shape = s;
        float Gap(float t) => SegmentToShapeDistance(p0 + dir * t, p1 + dir * t, shape, out _, out _) - radius;

        const float golden = 0.618034f;
        float lo = from, hi = to;
        var a = hi - golden * (hi - lo);
        var b = lo + golden * (hi - lo);
        float ga = Gap(a), gb = Gap(b);
        for (var i = 0; i < 48 && hi - lo > 1e-6f * (1f + MathF.Abs(hi)); i++)
        {
            if (ga <= contact || gb <= contact) break; // already in contact: the first touch lies before it
            if (ga < gb)
            {
                hi = b;
                b = a;
                gb = ga;
                a = hi - golden * (hi - lo);
                ga = Gap(a);
            }
            else
            {
                lo = a;
                a = b;
                ga = gb;
                b = lo + golden * (hi - lo);
                gb = Gap(b);
            }
        }
        var touch = ga <= contact ? a : gb <= contact ? b : float.NaN;
        if (float.IsNaN(touch))
        {
            var end = Gap(hi);
            if (end <= contact) touch = hi;
        }
        if (float.IsNaN(touch))
        {
            distance = 0f;
            normal = Vector3.Zero;
            point = Vector3.Zero;
            return false;
        }
        // The gap falls from above the contact distance at from to within it at touch: halve to the first touch.
        float before = from, after = touch;
        for (var i = 0; i < 48 && after - before > 1e-7f * (1f + MathF.Abs(after)); i++)
        {
            var m = 0.5f * (before + after);
            if (Gap(m) <= contact) after = m;
            else before = m;
        }
        distance = after;
        var offset = dir * after;
        SegmentToShapeDistance(p0 + offset, p1 + offset, s, out var onSeg, out var onShape);
        var n = onSeg - onShape;
        normal = n.LengthSquared() > Epsilon ? Vector3.Normalize(n) : -dir;
        point = onShape;
        return true;
    }
}
