using System.Numerics;

namespace SquadForge.Engine.Navigation;

/// <summary>
/// The portals of an agent's corridor as last pulled taut, with the mesh version they were read at, and the corners
/// that pull found. The next pull takes the pairs of regions that are still the same from here and looks up only the
/// rest; when it reaches the same first corner through the same portals, the rest of the corners are these.
/// </summary>
internal sealed class NavPortalCache
{
    internal readonly List<int> Regions = new();
    internal readonly List<(Vector2 Left, Vector2 Right)> Portals = new();
    internal int Version = -1;

    internal readonly List<Vector2> Corners = new();
    internal int Count;
    internal int CornerIndex = -1;
    internal Vector2 CornerApex;
    internal Vector2 End;
}
