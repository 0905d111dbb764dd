namespace SquadForge.Engine.Physics;

/// <summary>
/// Uniform grid over the ground plane (x, z). Each proxy is listed in every cell its bounds cover,
/// so pair and query costs follow the number of nearby proxies rather than the square of all of them.
/// Cells are updated incrementally: a proxy that stays within its cells costs nothing to move.
/// </summary>
internal sealed class BroadPhaseGrid
{
    private readonly Dictionary<long, GridCell> _cells = new();
    private readonly Stack<GridCell> _spareCells = new();

    public BroadPhaseGrid(float cellSize)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be positive.");
        CellSize = cellSize;
    }

    public float CellSize { get; }

    public int CellIndex(float coordinate) => (int)MathF.Floor(coordinate / CellSize);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    public static int CellCount(int minX, int minZ, int maxX, int maxZ) =>
        (int)Math.Min(int.MaxValue, ((long)maxX - minX + 1) * ((long)maxZ - minZ + 1));

    public void Place(PhysicsProxy p, in Aabb bounds)
    {
        var minX = CellIndex(bounds.Min.X);
        var minZ = CellIndex(bounds.Min.Z);
        var maxX = CellIndex(bounds.Max.X);
        var maxZ = CellIndex(bounds.Max.Z);
        p.GridBounds = bounds;
        if (p.InGrid && minX == p.CellMinX && minZ == p.CellMinZ && maxX == p.CellMaxX && maxZ == p.CellMaxZ &&
            p.GridLayer == p.Layer && p.GridTrigger == p.IsTrigger) return;
        if (p.InGrid) Remove(p);
        p.CellMinX = minX;
        p.CellMinZ = minZ;
        p.CellMaxX = maxX;
        p.CellMaxZ = maxZ;
        p.GridLayer = p.Layer;
        p.GridTrigger = p.IsTrigger;
        for (var x = minX; x <= maxX; x++)
        {
            for (var z = minZ; z <= maxZ; z++)
            {
                var key = Key(x, z);
                if (!_cells.TryGetValue(key, out var cell))
                {
                    cell = _spareCells.Count > 0 ? _spareCells.Pop() : new GridCell();
                    _cells[key] = cell;
                }
                cell.Add(p);
            }
        }
        p.InGrid = true;
    }

    public void Remove(PhysicsProxy p)
    {
        if (!p.InGrid) return;
        for (var x = p.CellMinX; x <= p.CellMaxX; x++)
        {
            for (var z = p.CellMinZ; z <= p.CellMaxZ; z++)
            {
                var key = Key(x, z);
                if (!_cells.TryGetValue(key, out var cell)) continue;
                cell.Remove(p);
                if (cell.Count == 0)
                {
                    _cells.Remove(key);
                    cell.TriggerLayers = 0;
                    cell.SolidLayers = 0;
                    _spareCells.Push(cell);
                }
            }
        }
        p.InGrid = false;
    }

    /// <summary>The proxies listed in one cell, or null.</summary>
    public GridCell? Cell(int x, int z) => _cells.TryGetValue(Key(x, z), out var cell) ? cell : null;
}
