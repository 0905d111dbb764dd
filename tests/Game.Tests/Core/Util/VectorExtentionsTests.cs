/*
 * Checks vector helpers that work in the ground plane, where Y is ignored, and helpers that return
 * a copy with one component replaced.
 */
using System.Numerics;
using SquadForge.Core.Util;

namespace SquadForge.Game.Tests.Core.Util;

public class VectorExtentionsTests
{
    [Fact]
    public void DistanceIgnoreY_measures_in_plan()
    {
        // In plan this is a 3-4-5 triangle; the height of 10 must not count.
        Assert.Equal(5f, new Vector3(0, 0, 0).DistanceIgnoreY(new Vector3(3, 10, 4)), 5);
    }

    /// <summary>
    /// In the second case only the heights differ, so the plan length is 0; dividing by it would
    /// give NaN, and zero is expected.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 3, 10, 4, 0.6f, 0.8f)]
    [InlineData(1, 5, 1, 1, -3, 1, 0f, 0f)]
    [InlineData(2, 0, 2, 2, 0, 2, 0f, 0f)]
    [InlineData(0, 0, 0, -2, 1, 0, -1f, 0f)]
    public void DirectionIgnoreY_is_unit_in_plan_or_zero_when_points_coincide(
        float ax, float ay, float az, float bx, float by, float bz, float ex, float ez)
    {
        Vector3 direction = new Vector3(ax, ay, az).DirectionIgnoreY(new Vector3(bx, by, bz));
        Assert.False(float.IsNaN(direction.X) || float.IsNaN(direction.Z));
        Assert.Equal(ex, direction.X, 5);
        Assert.Equal(0f, direction.Y);
        Assert.Equal(ez, direction.Z, 5);
    }

    [Fact]
    public void Set_replaces_one_component_only()
    {
        var v = new Vector3(1, 2, 3);
        // The later lines still expect the old X, which shows that v itself is left unchanged.
        Assert.Equal(new Vector3(9, 2, 3), v.SetX(9));
        Assert.Equal(new Vector3(1, 9, 3), v.SetY(9));
        Assert.Equal(new Vector3(1, 2, 9), v.SetZ(9));
        Assert.Equal(new Vector2(9, 2), new Vector2(1, 2).SetX(9));
        Assert.Equal(new Vector2(1, 9), new Vector2(1, 2).SetY(9));
    }
}
