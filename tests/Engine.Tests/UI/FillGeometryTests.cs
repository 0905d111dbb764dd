/*
 * Checks the pure geometry behind partly filled images, in a unit square with y pointing up. The
 * radial tests ask RadialFan for a list of points, centre first and then along the outline, and
 * compare it with hand-worked corners. The linear test asks LinearRect for the part of the square
 * that stays visible. Nothing here needs a canvas or a frame step.
 */
using System.Numerics;
using SquadForge.Engine.UI;

namespace SquadForge.Engine.Tests.UI;

public sealed class FillGeometryTests
{
    /// <summary>
    /// Amount is the share of a full turn, and a point is added at each corner the sweep passes.
    /// From the bottom, clockwise runs left: 0.125 is 45 degrees, which ends exactly on the corner
    /// (0, 0), so that fan has three points. Zero gives an empty list, not a lone centre.
    /// </summary>
    public static TheoryData<FillOrigin, bool, float, Vector2[]> Fans => new()
    {
        // a quarter from the top, clockwise: centre, top middle, top-right corner, right middle
        { FillOrigin.Top, true, 0.25f, [new(0.5f, 0.5f), new(0.5f, 1f), new(1f, 1f), new(1f, 0.5f)] },
        { FillOrigin.Top, false, 0.25f, [new(0.5f, 0.5f), new(0.5f, 1f), new(0f, 1f), new(0f, 0.5f)] },
        { FillOrigin.Bottom, true, 0.125f, [new(0.5f, 0.5f), new(0.5f, 0f), new(0f, 0f)] },
        { FillOrigin.Left, true, 0.5f, [new(0.5f, 0.5f), new(0f, 0.5f), new(0f, 1f), new(1f, 1f), new(1f, 0.5f)] },
        { FillOrigin.Top, true, 0f, [] },
    };

    [Theory]
    [MemberData(nameof(Fans))]
    public void Radial_fill_sweeps_from_its_origin(FillOrigin origin, bool clockwise, float amount, Vector2[] expected)
    {
        var fan = FillGeometry.RadialFan(origin, clockwise, amount);
        Assert.Equal(expected.Length, fan.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector2.Distance(expected[i], fan[i]) < 1e-4f, $"point {i}: {fan[i]} instead of {expected[i]}");
        }
    }

    [Fact]
    public void A_full_radial_fill_closes_the_square_and_a_partial_one_stops_mid_edge()
    {
        var full = FillGeometry.RadialFan(FillOrigin.Top, true, 1f);
        Assert.Equal(7, full.Count); // centre, start, four corners, start again
        Assert.Equal(full[1], full[^1]);

        var third = FillGeometry.RadialFan(FillOrigin.Top, true, 1f / 3f);
        var end = third[^1]; // 120 degrees clockwise from the top lands on the right edge, below its middle
        Assert.Equal(1f, end.X, 4);
        Assert.Equal(0.5f - 0.5f * MathF.Tan(30f * MathF.PI / 180f), end.Y, 4);
    }

    /// <summary>
    /// The right and top origins shift the rectangle as well as shrink it: 0.3 from the right
    /// starts at x = 1 - 0.3 = 0.7. An amount of 1.5 is held at the full square.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.3f, 0f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.3f, 0.7f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 1.5f, 0f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.25f, 0f, 0.75f, 1f, 0.25f)]
    public void Linear_fills_crop_from_their_origin(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        var r = FillGeometry.LinearRect(method, origin, amount);
        // The rectangles are compared without a tolerance, so float noise is rounded off first.
        Assert.Equal(new UiRect(x, y, w, h), r with { X = MathF.Round(r.X, 4), Y = MathF.Round(r.Y, 4), Width = MathF.Round(r.Width, 4), Height = MathF.Round(r.Height, 4) });
    }
}
