/*
 * Normalizes, clamps, interpolates, rotates and damps vectors through static methods that keep no
 * state of their own. Lengths too small to carry a direction are tested before any division by
 * them, so degenerate input gives a defined result instead of NaN. The signed angles build on
 * Angle, ProjectOnPlane on Project, and RotateTowards falls back to MoveTowards. Every SmoothDamp
 * overload ends in the Vector3 one that takes a deltaTime, and its spring velocity lives in a
 * variable the caller must keep from call to call.
 */
using System.Numerics;

namespace SquadForge.Engine.Core;

/// <summary>Vector helpers on top of System.Numerics (angles in degrees unless the name says radians).</summary>
public static class VectorX
{
    /// <summary>
    /// Absolute length at or below which SafeNormalize gives zero; RotateTowards also uses it to
    /// decide that a vector has no usable direction.
    /// </summary>
    public const float KEpsilon = 1e-5f;

    public static Vector3 SafeNormalize(this Vector3 v)
    {
        var len = v.Length();
        return len > KEpsilon ? v / len : Vector3.Zero;
    }

    public static Vector2 SafeNormalize(this Vector2 v)
    {
        var len = v.Length();
        return len > KEpsilon ? v / len : Vector2.Zero;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        // Comparing squares spares the square root for vectors already within the limit. With (3,
        // 4, 0) and a limit of 2, 25 > 4, so the vector is scaled by 2 / 5 to (1.2, 1.6, 0).
        var sq = v.LengthSquared();
        if (sq > maxLength * maxLength && sq > 0f)
        {
            return v * (maxLength / MathF.Sqrt(sq));
        }
        return v;
    }

    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        var sq = v.LengthSquared();
        if (sq > maxLength * maxLength && sq > 0f)
        {
            return v * (maxLength / MathF.Sqrt(sq));
        }
        return v;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, MathX.Clamp01(t));

    /// <summary>
    /// Without the clamp, t extrapolates: from 0 to 10, a t of 1.5 gives 15.
    /// </summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, MathX.Clamp01(t));

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var d = target - current;
        var sq = d.LengthSquared();
        // Lands exactly on the target when it is within reach, and keeps a zero distance out of
        // the division below. A negative delta fails the reach test, so it moves current away from
        // target.
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta))
        {
            return target;
        }
        return current + d / MathF.Sqrt(sq) * maxDistanceDelta;
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        var d = target - current;
        var sq = d.LengthSquared();
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta))
        {
            return target;
        }
        return current + d / MathF.Sqrt(sq) * maxDistanceDelta;
    }

    /// <summary>Angle between two vectors in degrees, 0..180 (0 when either is zero).</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }
        // Rounding can push the cosine of near-parallel vectors just past 1 or -1, where Acos
        // returns NaN.
        var dot = MathX.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * MathX.Rad2Deg;
    }

    public static float Angle(Vector2 from, Vector2 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }
        var dot = MathX.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * MathX.Rad2Deg;
    }

    /// <summary>Angle from one vector to another about an axis, in degrees, signed by the axis' direction.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var unsigned = Angle(from, to);
        var cross = Vector3.Cross(from, to);
        var sign = MathF.Sign(Vector3.Dot(axis, cross));
        // The cross product vanishes for parallel and opposite vectors; treating sign 0 as 1 keeps
        // opposite vectors at 180 instead of 0.
        return unsigned * (sign == 0 ? 1 : sign);
    }

    /// <summary>Signed angle in degrees from one 2D vector to another, counter-clockwise positive.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        var unsigned = Angle(from, to);
        // The z part of the cross product: (1, 0) to (0, 1) gives 1, hence +90, and the reverse
        // gives -90.
        var sign = MathF.Sign(from.X * to.Y - from.Y * to.X);
        return unsigned * (sign == 0 ? 1 : sign);
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        var sq = onNormal.LengthSquared();
        if (sq < 1e-15f)
        {
            return Vector3.Zero;
        }
        // Dividing by the squared length means onNormal need not be a unit vector: (3, 4, 0) onto
        // (2, 0, 0) is 2 * 6 / 4, giving (3, 0, 0).
        return onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    /// <summary>
    /// A near-zero normal projects to zero, so v comes back unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>
    /// Rotates current towards target, turning at most maxRadiansDelta and changing the length by at
    /// most maxMagnitudeDelta.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        var currentLen = current.Length();
        var targetLen = target.Length();
        if (currentLen < KEpsilon || targetLen < KEpsilon)
        {
            return MoveTowards(current, target, maxMagnitudeDelta);
        }
        var from = current / currentLen;
        var to = target / targetLen;
        var dot = MathX.Clamp(Vector3.Dot(from, to), -1f, 1f);
        var angle = MathF.Acos(dot);
        var newLen = MathX.MoveTowards(currentLen, targetLen, maxMagnitudeDelta);
        // Once the turn is within reach the target direction is taken exactly, while the length
        // may still be on its way.
        if (angle <= maxRadiansDelta || angle < 1e-6f)
        {
            return to * newLen;
        }
        var axis = Vector3.Cross(from, to);
        // The fallback switches to UnitX when from is almost vertical, since its cross product
        // with UnitY would then be close to zero and could not be normalized reliably.
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any perpendicular axis will do.
            axis = Vector3.Cross(from, MathF.Abs(from.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
        }
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadiansDelta);
        // Since from has unit length, newLen alone sets the length of the result.
        return Vector3.Transform(from, q) * newLen;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, Time.DeltaTime);

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.DeltaTime);

    /// <summary>Critically damped spring towards target; never overshoots; zero deltaTime changes nothing.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // Also guards the division by deltaTime below; the velocity is left as it was.
        if (deltaTime <= 0f)
        {
            return current;
        }
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // Approximates e^-x without calling Exp: at x = 1 it gives about 0.3683 against 0.3679.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTo = target;
        // Limits speed by shortening the gap the spring sees: maxSpeed 10 and smoothTime 0.3 allow
        // 3 units. An infinite maxSpeed leaves the gap whole. The target is then moved to match,
        // which is why the real one is kept in originalTo.
        change = ClampMagnitude(change, maxSpeed * smoothTime);
        target = current - change;
        var temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // Positive only when output lies beyond the real target as seen from current. The result
        // then snaps to the target, and the velocity becomes zero because output equals
        // originalTo.
        if (Vector3.Dot(originalTo - current, output - originalTo) > 0f)
        {
            output = originalTo;
            currentVelocity = (output - originalTo) / deltaTime;
        }
        return output;
    }

    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // With z at 0 in every input, the 3D spring gives the planar result; the updated velocity
        // must be copied back from this local.
        var v = new Vector3(currentVelocity, 0f);
        var r = SmoothDamp(new Vector3(current, 0f), new Vector3(target, 0f), ref v, smoothTime, maxSpeed, deltaTime);
        currentVelocity = new Vector2(v.X, v.Y);
        return new Vector2(r.X, r.Y);
    }

    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, Time.DeltaTime);

    /// <summary>Component-wise product.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    /// <summary>The same vector with y set to 0.</summary>
    public static Vector3 Flat(this Vector3 v) => new(v.X, 0f, v.Z);

    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);
}
