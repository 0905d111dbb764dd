using System.Numerics;
using SquadForge.Engine.Physics;

namespace SquadForge.Engine.Tests.Physics;

/// <summary>The four-wide box test the physics step uses must answer exactly as the plain one, edge cases included.</summary>
public sealed class AabbTests
{
    private static readonly float[] Specials = [0f, -0f, 1f, -1f, 2.5f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_four_wide_test_agrees_with_the_plain_one(int seed)
    {
        var rng = new RandomSource(seed);
        // Coordinates from a coarse set, so that faces touch, boxes nest and NaN or infinities show up on any axis.
        float Pick() => rng.Range(0, 4) == 0 ? Specials[rng.Range(0, Specials.Length)] : rng.Range(-3, 4) * 0.5f;
        Aabb Box()
        {
            var a = new Vector3(Pick(), Pick(), Pick());
            var b = new Vector3(Pick(), Pick(), Pick());
            // Mostly ordered boxes, some turned inside out on an axis.
            return rng.Range(0, 5) == 0 ? new Aabb(a, b) : new Aabb(Vector3.Min(a, b), Vector3.Max(a, b));
        }
        var disagreements = 0;
        var overlaps = 0;
        for (var i = 0; i < 20000; i++)
        {
            var box = Box();
            var other = Box();
            var plain = box.Overlaps(other);
            if (plain) overlaps++;
            if (Aabb.Overlaps(box.Lanes, other) != plain) disagreements++;
        }
        Assert.Equal(0, disagreements);
        Assert.InRange(overlaps, 2000, 18000);
    }
}
