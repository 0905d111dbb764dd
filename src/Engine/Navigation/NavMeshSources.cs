using System.Numerics;

namespace SquadForge.Engine.Navigation;

/// <summary>
/// What a navigation mesh is built from: walkable floor rectangles (tile map cells, given by their
/// corners on the floor plane x, z), walkable polygons, and static obstacles cut out of them.
/// </summary>
public sealed class NavMeshSources
{
    public List<(Vector2 Min, Vector2 Max)> Rects { get; } = new();

    public List<IReadOnlyList<Vector2>> Polygons { get; } = new();

    public List<NavObstacleShape> Obstacles { get; } = new();

    /// <summary>Adds a square floor cell of side <paramref name="size"/> centred on (x, z).</summary>
    public NavMeshSources AddCell(float centerX, float centerZ, float size)
    {
        var h = size * 0.5f;
        Rects.Add((new Vector2(centerX - h, centerZ - h), new Vector2(centerX + h, centerZ + h)));
        return this;
    }

    public NavMeshSources AddRect(Vector2 min, Vector2 max)
    {
        Rects.Add((Vector2.Min(min, max), Vector2.Max(min, max)));
        return this;
    }

    public NavMeshSources AddPolygon(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 3) throw new ArgumentException("A walkable polygon needs at least three points.", nameof(points));
        Polygons.Add(points);
        return this;
    }

    public NavMeshSources AddObstacle(NavObstacleShape obstacle)
    {
        Obstacles.Add(obstacle);
        return this;
    }
}
