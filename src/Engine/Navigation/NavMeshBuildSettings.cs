namespace SquadForge.Engine.Navigation;

/// <summary>How a navigation mesh is built from a level's walkable area.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Side of one grid cell the walkable area is sampled with, in world units.</summary>
    public float CellSize { get; init; } = 0.25f;

    /// <summary>Agents keep their centre this far from walls and obstacles.</summary>
    public float AgentRadius { get; init; } = 0.3f;

    /// <summary>Height of the walkable floor.</summary>
    public float FloorHeight { get; init; }

    /// <summary>Cells per side of one tile; obstacles switched at run time rebuild only the tiles they touch.</summary>
    public int TileCells { get; init; } = 16;

    internal void Validate()
    {
        if (!(CellSize > 0f)) throw new ArgumentException("The navigation cell size must be positive.", nameof(CellSize));
        if (AgentRadius < 0f) throw new ArgumentException("The agent radius cannot be negative.", nameof(AgentRadius));
        if (TileCells < 1) throw new ArgumentException("A navigation tile holds at least one cell.", nameof(TileCells));
    }
}
