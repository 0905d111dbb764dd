using System.Numerics;

namespace SquadForge.Engine.Navigation;

/// <summary>
/// The portals of an agent's corridor as last pulled taut, with the mesh version they were read at, and the corners
/// that pull found. The next pull takes the pairs of regions that are still the same from here and looks up only the
/// rest; when it reaches the same first corner through the same portals, the rest of the corners are these.
/// Regions and portals sit side by side in one array (a pull reads them together), corners in another.
/// </summary>
internal sealed class NavPortalCache
{
    /// <summary>Region k of the cached corridor and the portal from it into region k + 1 (unused for the last region).</summary>
    internal Step[] Steps = new Step[8];

    /// <summary>Regions held in <see cref="Steps"/>; one portal fewer (none when empty).</summary>
    internal int RegionCount;

    internal int Version = -1;

    internal Vector2[] Corners = new Vector2[4];
    internal int CornerCount;
    internal int Count;
    internal int CornerIndex = -1;
    internal Vector2 CornerApex;
    internal Vector2 End;

    internal int PortalCount => RegionCount > 0 ? RegionCount - 1 : 0;

    /// <summary>Holds these regions and the portals between them.</summary>
    internal void Store(ReadOnlySpan<int> regions, ReadOnlySpan<(Vector2 Left, Vector2 Right)> portals)
    {
        if (Steps.Length < regions.Length) Steps = new Step[Math.Max(regions.Length, Steps.Length * 2)];
        for (var k = 0; k < regions.Length; k++) Steps[k] = new Step(regions[k], k < portals.Length ? portals[k] : default);
        RegionCount = regions.Length;
    }

    /// <summary>Holds these corners.</summary>
    internal void StoreCorners(List<Vector2> corners)
    {
        if (Corners.Length < corners.Count) Corners = new Vector2[Math.Max(corners.Count, Corners.Length * 2)];
        corners.CopyTo(Corners);
        CornerCount = corners.Count;
    }

    internal readonly record struct Step(int Region, (Vector2 Left, Vector2 Right) Portal);
}
