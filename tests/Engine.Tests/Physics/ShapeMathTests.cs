/*
 * Checks the shape geometry directly, without a host or game objects. Overlap is tested on a table
 * of named pairs, in both argument orders, while the sphere and capsule casts are compared with
 * distances worked out by hand or by formula. The numbers are chosen close to the deciding limit,
 * so a cruder test, such as one on bounding boxes, would give wrong answers in several cases.
 */
using System.Numerics;
using SquadForge.Engine.Physics;

namespace SquadForge.Engine.Tests.Physics;

public sealed class ShapeMathTests
{
    /// <summary>
    /// Must stay above Cases: static fields are initialised in textual order, and Cases would
    /// otherwise read a default quaternion instead of this turn.
    /// </summary>
    private static readonly Quaternion Turn45 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);

    /// <summary>
    /// Box sizes are half extents. Turned by 45 degrees, a unit box reaches 1.414 along x, so with
    /// the other box's 0.5 it gets to 1.914 and touches the one at 1.8, while unturned it gets only
    /// to 1.5. The sphere near the corner is 0.5 away on both x and z, less than its radius of 0.6
    /// on each axis, but 0.707 away in a straight line, so it does not touch.
    /// </summary>
    private static readonly Dictionary<string, (WorldShape A, WorldShape B, bool Expected)> Cases = new()
    {
        ["spheres apart"] = (WorldShape.Sphere(Vector3.Zero, 1f), WorldShape.Sphere(new Vector3(2.1f, 0, 0), 1f), false),
        ["spheres touching"] = (WorldShape.Sphere(Vector3.Zero, 1f), WorldShape.Sphere(new Vector3(1.99f, 0, 0), 1f), true),
        ["capsule side"] = (WorldShape.Capsule(new Vector3(0, 0, -5), new Vector3(0, 0, 5), 0.5f), WorldShape.Sphere(new Vector3(0.9f, 0, 3), 0.5f), true),
        ["capsule past its end"] = (WorldShape.Capsule(new Vector3(0, 0, -5), new Vector3(0, 0, 5), 0.5f), WorldShape.Sphere(new Vector3(0, 0, 6.1f), 0.5f), false),
        ["crossed capsules"] = (WorldShape.Capsule(new Vector3(-3, 0, 0), new Vector3(3, 0, 0), 0.2f), WorldShape.Capsule(new Vector3(0, 0.3f, -3), new Vector3(0, 0.3f, 3), 0.2f), true),
        ["sphere near box corner"] = (WorldShape.Box(Vector3.Zero, Vector3.One, Quaternion.Identity), WorldShape.Sphere(new Vector3(1.5f, 0, 1.5f), 0.6f), false),
        ["sphere on turned box corner"] = (WorldShape.Box(Vector3.Zero, Vector3.One, Turn45), WorldShape.Sphere(new Vector3(1.6f, 0, 0), 0.3f), true),
        ["capsule through box"] = (WorldShape.Box(Vector3.Zero, new Vector3(0.1f, 1, 1), Quaternion.Identity), WorldShape.Capsule(new Vector3(-3, 0, 0), new Vector3(3, 0, 0), 0.01f), true),
        ["capsule beside box"] = (WorldShape.Box(Vector3.Zero, Vector3.One, Quaternion.Identity), WorldShape.Capsule(new Vector3(-3, 0, 1.4f), new Vector3(3, 0, 1.4f), 0.3f), false),
        ["turned box corner reaches"] = (WorldShape.Box(Vector3.Zero, Vector3.One, Turn45), WorldShape.Box(new Vector3(1.8f, 0, 0), new Vector3(0.5f), Quaternion.Identity), true),
        ["unturned box falls short"] = (WorldShape.Box(Vector3.Zero, Vector3.One, Quaternion.Identity), WorldShape.Box(new Vector3(1.8f, 0, 0), new Vector3(0.5f), Quaternion.Identity), false),
        ["boxes apart"] = (WorldShape.Box(Vector3.Zero, Vector3.One, Turn45), WorldShape.Box(new Vector3(2.5f, 0, 0), new Vector3(0.5f), Quaternion.Identity), false),
    };

    /// <summary>
    /// Passes only the names to the theory, which looks up the shapes itself, so a new entry in
    /// Cases is tested without further changes.
    /// </summary>
    public static TheoryData<string> Pairs() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Overlap_is_symmetric_and_exact(string name)
    {
        var (a, b, expected) = Cases[name];
        Assert.True(expected == ShapeMath.Overlap(a, b), name);
        Assert.True(expected == ShapeMath.Overlap(b, a), name + " (swapped)");
    }

    [Theory]
    [InlineData(0f, 0f, 0.5f, 3.5f)]
    [InlineData(1.2f, 0f, 0.5f, 3.5417f)] // meets the edge: 4 - sqrt(0.5² - 0.2²)
    [InlineData(1.4f, 0f, 0.5f, 3.7f)] // 4 - sqrt(0.5² - 0.4²)
    [InlineData(2f, 0f, 0.5f, float.NaN)]
    public void Sphere_cast_against_a_box_meets_its_rounded_outline(float offsetX, float offsetY, float radius, float expected)
    {
        // The front face is at z = 5 - 1 = 4 and the side edge at x = 1. At offset 1.2 the
        // sphere's centre passes 0.2 outside the edge and touches later than on the face; at
        // offset 2 it passes 1 unit outside, more than its radius, and misses.
        var box = WorldShape.Box(new Vector3(0, 0, 5), Vector3.One, Quaternion.Identity);
        var hit = ShapeMath.SphereCast(box, new Vector3(offsetX, offsetY, 0), radius, Vector3.UnitZ, 20f, out var d, out _, out var inside);
        Assert.False(inside);
        // NaN in the data means that no hit is expected. It has to be recognised with IsNaN,
        // because NaN never equals itself.
        if (float.IsNaN(expected)) Assert.False(hit);
        else Assert.Equal(expected, d, 2);
    }

    public static TheoryData<string, float> Grazes()
    {
        var data = new TheoryData<string, float>();
        foreach (var target in new[] { "sphere", "upright capsule", "box edge" })
        {
            // How far the swept capsule reaches into the target at its nearest: a hair outside, then deeper in.
            foreach (var depth in new[] { 0.0005f, -0.0003f, -0.003f, -0.03f, -0.2f }) data.Add(target, depth);
        }
        return data;
    }

    /// <summary>
    /// An upright capsule (radius 0.3) swept along x passes a target with its nearest side <c>depth</c> into it. Each
    /// first contact is a circle in the ground plane: at <c>lead - sqrt(reach² - side²)</c>, with the side offset
    /// <c>reach + depth</c>, so the cast's distance has an exact answer even where it only grazes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grazes))]
    public void A_capsule_cast_grazing_a_shape_finds_its_first_touch(string target, float depth)
    {
        // lead is the distance along x from the start at -12 to the centre of the contact circle,
        // and reach is that circle's radius. For the round targets it is 1 + 0.3 = 1.3 around x =
        // 0; for the box edge it is the capsule's own 0.3 around x = -1.
        var (shape, lead, reach) = target switch
        {
            "sphere" => (WorldShape.Sphere(Vector3.Zero, 1f), 12f, 1.3f),
            "upright capsule" => (WorldShape.Capsule(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 1f), 12f, 1.3f),
            _ => (WorldShape.Box(Vector3.Zero, Vector3.One, Quaternion.Identity), 11f, 0.3f), // meets the edge x = -1, z = 1
        };
        var side = reach + depth;
        // The edge lies at z = 1, so the side offset is counted from there rather than from the
        // origin.
        var z = target == "box edge" ? 1f + side : side;
        var hit = ShapeMath.CapsuleCast(shape, new Vector3(-12f, -1f, z), new Vector3(-12f, 1f, z), 0.3f, Vector3.UnitX, 24f,
            out var distance, out _, out _, out var startsInside);

        Assert.False(startsInside);
        // The positive depth of 0.0005 is more than the cast's contact distance of 0.0001, so even
        // that narrow pass has to be a miss.
        Assert.Equal(depth < 0f, hit);
        // Without a touch, side is larger than reach and the square root below would be NaN.
        if (!hit) return;
        // The cast stops within its contact distance (0.1 mm) of the target: somewhere between the two circles.
        var exact = lead - MathF.Sqrt(reach * reach - side * side);
        // A shallow graze stretches the contact distance along x. With reach 1.3 and depth
        // -0.0003, the exact touch is at 11.9721 but the circle grown by 0.0001 is met at 11.9678,
        // some 40 times the contact distance earlier, so the range is computed for each case.
        var early = lead - MathF.Sqrt((reach + 1e-4f) * (reach + 1e-4f) - side * side);
        Assert.InRange(distance, early - 1e-4f, exact + 1e-4f);
    }
}
