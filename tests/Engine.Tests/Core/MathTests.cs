/*
 * Pins down the numeric behaviour of the engine's maths helpers: scalar and vector interpolation,
 * damping, quaternions, curves and colours. The tests call static functions or small value objects
 * with hand-worked inputs and need no host or shared state. Results that pass through trigonometry
 * are compared with a tolerance, simple arithmetic exactly, and the yaw shortcut bit by bit
 * against the full angle conversion. The expected values also fix conventions, such as axis
 * directions and the sign of angles, which callers would notice if they changed.
 */
using System.Numerics;

namespace SquadForge.Engine.Tests.Core;

public sealed class MathTests
{
    /// <summary>
    /// Compares by the distance between the two points, so rounding in one component does not fail
    /// the test; a distance equal to eps already counts as a miss.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f, 5f)]
    [InlineData(0f, 10f, 1.5f, 10f, 15f)]
    [InlineData(0f, 10f, -0.5f, 0f, -5f)]
    public void LerpClampsAndLerpUnclampedDoesNot(float a, float b, float t, float clamped, float unclamped)
    {
        // With t = 1.5 the clamped form stops at b = 10, while the unclamped one goes on to 0 + 10
        // * 1.5 = 15.
        Assert.Equal(clamped, MathX.Lerp(a, b, t));
        Assert.Equal(unclamped, MathX.LerpUnclamped(a, b, t));
    }

    /// <summary>
    /// The difference is brought into the half turn either side of zero: 350 - 10 = 340 becomes
    /// -20, and 90 + 720 = 810 loses two full turns to give 90. An exact half turn from 0 to 180
    /// stays positive.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    public void DeltaAngleTakesTheShortWay(float from, float to, float expected) => Assert.Equal(expected, MathX.DeltaAngle(from, to), 4);

    /// <summary>
    /// The step is a positive distance in both directions: 10 towards 0 by 4 gives 6, and 9 towards
    /// 10 by 3 stops at 10 and does not reach 12.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(10f, 0f, 4f, 6f)]
    public void MoveTowardsStopsAtTarget(float from, float to, float step, float expected) => Assert.Equal(expected, MathX.MoveTowards(from, to, step));

    /// <summary>
    /// Ties go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-2.5f, -2f)]
    public void RoundingIsHalfToEven(float value, float expected)
    {
        Assert.Equal(expected, MathX.RoundHalfEven(value));
        Assert.Equal((int)expected, MathX.RoundToInt(value));
    }

    [Fact]
    public void SmoothDampConvergesWithoutOvershootAndIgnoresZeroDelta()
    {
        float v = 0, x = 0;
        var vec = Vector3.Zero;
        var vel = Vector3.Zero;
        // 200 frames of 1/45 s are about 4.4 s, many times the 0.3 s smoothing time, so the value
        // has settled by the end. The velocity passed by ref carries over from call to call and
        // must not be reset in between.
        for (var i = 0; i < 200; i++)
        {
            x = MathX.SmoothDamp(x, 10f, ref v, 0.3f, float.PositiveInfinity, 1f / 45f);
            vec = VectorX.SmoothDamp(vec, new Vector3(10, 0, 0), ref vel, 0.3f, float.PositiveInfinity, 1f / 45f);
            Assert.True(x <= 10f && vec.X <= 10f);
        }
        Assert.Equal(10f, x, 2);
        Assert.Equal(10f, vec.X, 2);
        // A zero delta must return the current value and leave the velocity a number, which a
        // plain division by the delta would not.
        var same = MathX.SmoothDamp(1f, 5f, ref v, 0.3f, float.PositiveInfinity, 0f);
        Assert.Equal(1f, same);
        Assert.False(float.IsNaN(v));
        var angle = 0f;
        var av = 0f;
        for (var i = 0; i < 200; i++)
        {
            // From 0 the short way to 350 is backwards, so the angle settles at -10 and is not
            // wrapped to 350.
            angle = MathX.SmoothDampAngle(angle, 350f, ref av, 0.2f, float.PositiveInfinity, 1f / 45f);
        }
        Assert.Equal(-10f, angle, 2);
        Assert.Equal(0f, MathX.SmoothDampAngle(0f, 350f, ref av, 0.2f, 5f, 0f));
    }

    [Fact]
    public void EulerFollowsTheGameConventionAndRoundTrips()
    {
        // These three lines fix the convention: a yaw of 90 turns +Z to +X, a pitch of 90 turns +Z
        // down to -Y, and a roll of 90 turns +X to +Y.
        Near(Vector3.UnitX, QuaternionX.Euler(0, 90, 0).Rotate(Vector3.UnitZ));
        Near(-Vector3.UnitY, QuaternionX.Euler(90, 0, 0).Rotate(Vector3.UnitZ));
        Near(Vector3.UnitY, QuaternionX.Euler(0, 0, 90).Rotate(Vector3.UnitX));
        foreach (var e in new[] { new Vector3(10, 20, 30), new Vector3(350, 45, 0), new Vector3(0, 270, 15), new Vector3(80, 10, 5) })
        {
            var back = QuaternionX.ToEuler(QuaternionX.Euler(e));
            // First the rotation must survive the trip, then the very angles. The second holds
            // because the samples lie between 0 and 360 and keep clear of a pitch of 90, where
            // several angle triples describe one rotation.
            Assert.True(QuaternionX.Angle(QuaternionX.Euler(e), QuaternionX.Euler(back)) < 0.01f, $"{e} -> {back}");
            Near(e, back, 0.01f);
        }
    }

    [Fact]
    public void LookRotationRotateTowardsAndFromTo()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0, 1));
        Near(dir, QuaternionX.LookRotation(dir).Rotate(Vector3.UnitZ));
        Near(Vector3.UnitY, QuaternionX.LookRotation(dir, Vector3.UnitY).Rotate(Vector3.UnitY));
        // A zero vector has no direction to look in, so the result is the identity and not NaN.
        Assert.Equal(Quaternion.Identity, QuaternionX.LookRotation(Vector3.Zero));
        var turned = QuaternionX.RotateTowards(Quaternion.Identity, QuaternionX.Euler(0, 90, 0), 30f);
        Assert.Equal(30f, QuaternionX.Angle(Quaternion.Identity, turned), 2);
        Near(Vector3.UnitX, QuaternionX.FromToRotation(Vector3.UnitZ, Vector3.UnitX).Rotate(Vector3.UnitZ));
        // Opposite vectors have a zero cross product and so give no turning axis; the result must
        // still be a half turn.
        Near(-Vector3.UnitZ, QuaternionX.FromToRotation(Vector3.UnitZ, -Vector3.UnitZ).Rotate(Vector3.UnitZ));
        // Direction and length move under separate limits: 45 of the 90 degrees, and 0.5 of the
        // length difference, from 2 to 1.5.
        var v = VectorX.RotateTowards(Vector3.UnitZ * 2, Vector3.UnitX, MathF.PI / 4, 0.5f);
        Assert.Equal(1.5f, v.Length(), 4);
        Assert.Equal(45f, VectorX.Angle(Vector3.UnitZ, v), 2);
        // Negative because X cross Z points along -Y, against the given axis.
        Assert.Equal(-90f, VectorX.SignedAngle(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), 3);
    }

    public static TheoryData<float, float> CurvePoints => new()
    {
        { -1f, 0f }, { 0f, 0f }, { 0.5f, 0.5f }, { 1f, 1f }, { 2f, 2f }, { 3f, 2f },
    };

    [Theory]
    [MemberData(nameof(CurvePoints))]
    public void CurveIsHermiteInsideAndClampedOutside(float t, float expected)
    {
        // A slope of 1 at both ends of the first segment makes the Hermite curve a straight line,
        // hence 0.5 at 0.5. Before the first key and after the last the end values hold: 0 at t =
        // -1 and 2 at t = 3.
        var curve = new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1), new Keyframe(2, 2, 1, 0));
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void CurveTangentsShapeTheSegmentAndStepsHold()
    {
        var ease = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1));
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        // With flat tangents the segment is 3t² - 2t³, which at 0.25 is 0.1875 - 0.03125 =
        // 0.15625.
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 4);
        // An infinite tangent turns the segment into a step that keeps the left key's value, here
        // 1, until the next key.
        var step = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5));
        Assert.Equal(1f, step.Evaluate(0.9f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
    }

    [Fact]
    public void ColoursParseFromHexAndLerp()
    {
        Assert.Equal(new Color(1, 0, 0, 1), Color.FromHex("#FF0000"));
        // The hash sign is optional, and eight digits carry alpha last; with six, as above, alpha
        // is full.
        Assert.Equal(Color.FromBytes(0x11, 0x22, 0x33, 0x44), Color.FromHex("11223344"));
        Assert.Equal("#FF8000FF", Color.FromBytes(255, 128, 0).ToHex());
        Assert.Throws<FormatException>(() => Color.FromHex("#GG0000"));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 2f));
    }
    /// <summary>Random turns, turns close to straight up and down (where roll folds into yaw), unnormalised ones.</summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 89.9995f)]
    [InlineData(3, -89.9999f)]
    [InlineData(4, 90f)]
    public void YawAloneIsTheYawOfTheFullAnglesBitForBit(int seed, float pitch)
    {
        var rng = new Random(seed);
        for (var i = 0; i < 2000; i++)
        {
            // Even rounds build a turn from angles, where a pitch of 0 stands for a random pitch;
            // odd rounds use raw components whose length is not 1.
            var q = i % 2 == 0
                ? QuaternionX.Euler(pitch == 0f ? rng.NextSingle() * 360f : pitch, rng.NextSingle() * 720f - 360f, rng.NextSingle() * 360f)
                : new Quaternion(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() * 3f);
            var expected = QuaternionX.ToEuler(q).Y;
            var yaw = QuaternionX.YawOf(q);
            // Bits are compared because == would treat 0 and -0 as equal.
            Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(yaw), $"{q}: {expected} against {yaw}");
        }
    }
}
