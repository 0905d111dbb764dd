/*
 * Checks that a random point search in a scene without a navigation mesh returns false and sets
 * the point to zero.
 */
using System.Numerics;
using SquadForge.Core.Util;

namespace SquadForge.Game.Tests.Core.Util;

public class NavmeshUtilsTests
{
    [Fact]
    public void Without_a_navigation_mesh_no_point_is_found()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        Assert.False(NavmeshUtils.GetRandomPoint(new Vector3(3, 0, 3), 1f, 5f, out Vector3 point, 2f));
        Assert.Equal(Vector3.Zero, point);
    }
}
