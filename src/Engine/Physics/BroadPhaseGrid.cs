namespace SquadForge.Engine.Physics;

/// <summary>
/// Uniform grid over the ground plane (x, z). Each proxy is listed in every cell its bounds cover,
/// so pair and query costs follow the number of nearby proxies rather than the square of all of them.
/// Cells are updated incrementally: a proxy that stays within its cells costs nothing to move.
/// </summary>
internal sealed class BroadPhaseGrid
{
    private readonly Dictionary<long, GridCell> _cells = new(CellKeyComparer.Instance);
    private readonly Stack<GridCell> _spareCells = new();

    public BroadPhaseGrid(float cellSize)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be positive.");
        CellSize = cellSize;
    }

    public float CellSize { get; }

    /// <summary>Whether anything was ever placed; the extent below is valid only then.</summary>
    public bool HasExtent { get; private set; }

    /// <summary>The range of cells anything was ever placed in (it only grows): queries without an end stop there.</summary>
    public int MinCellX { get; private set; }

    public int MinCellZ { get; private set; }

    public int MaxCellX { get; private set; }

    public int MaxCellZ { get; private set; }

    public int CellIndex(float coordinate) => (int)MathF.Floor(coordinate / CellSize);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    public static int CellCount(int minX, int minZ, int maxX, int maxZ) =>
        (int)Math.Min(int.MaxValue, ((long)maxX - minX + 1) * ((long)maxZ - minZ + 1));

    /// <summary>
    /// Lists the proxy in the cells its bounds cover. A proxy that moved only touches the cells it left and
    /// entered; the bounds kept beside it in its cells are a little larger than its own, so that small moves
    /// leave them as they are (they only serve to pass over far proxies without reading them).
    /// </summary>
    public void Place(PhysicsProxy p, in Aabb bounds)
    {
        var minX = CellIndex(bounds.Min.X);
        var minZ = CellIndex(bounds.Min.Z);
        var maxX = CellIndex(bounds.Max.X);
        var maxZ = CellIndex(bounds.Max.Z);
        p.GridBounds = bounds;
        if (!p.InGrid || p.GridLayer != p.Layer || p.GridTrigger != p.IsTrigger)
        {
            if (p.InGrid) Remove(p);
            p.GridLayer = p.Layer;
            p.GridTrigger = p.IsTrigger;
            p.EntryBounds = bounds.Expanded(EntryMargin);
            for (var x = minX; x <= maxX; x++)
            {
                for (var z = minZ; z <= maxZ; z++) AddTo(x, z, p);
            }
        }
        else
        {
            var refresh = !Contains(p.EntryBounds, bounds);
            if (refresh) p.EntryBounds = bounds.Expanded(EntryMargin);
            // Cells left behind, then cells entered; the cells kept get the new bounds only when needed.
            for (var x = p.CellMinX; x <= p.CellMaxX; x++)
            {
                for (var z = p.CellMinZ; z <= p.CellMaxZ; z++)
                {
                    var inside = x >= minX && x <= maxX && z >= minZ && z <= maxZ;
                    if (!inside) RemoveFrom(x, z, p);
                    else if (refresh && _cells.TryGetValue(Key(x, z), out var kept)) kept.Refresh(p);
                }
            }
            for (var x = minX; x <= maxX; x++)
            {
                for (var z = minZ; z <= maxZ; z++)
                {
                    if (x >= p.CellMinX && x <= p.CellMaxX && z >= p.CellMinZ && z <= p.CellMaxZ) continue;
                    AddTo(x, z, p);
                }
            }
        }
        p.CellMinX = minX;
        p.CellMinZ = minZ;
        p.CellMaxX = maxX;
        p.CellMaxZ = maxZ;
        Grow(minX, minZ, maxX, maxZ);
        p.InGrid = true;
    }

    /// <summary>How much larger than a proxy's bounds the bounds kept in its cells are.</summary>
    private const float EntryMargin = 0.5f;

    private static bool Contains(in Aabb outer, in Aabb inner) =>
        outer.Min.X <= inner.Min.X && outer.Min.Y <= inner.Min.Y && outer.Min.Z <= inner.Min.Z &&
        outer.Max.X >= inner.Max.X && outer.Max.Y >= inner.Max.Y && outer.Max.Z >= inner.Max.Z;

    private void AddTo(int x, int z, PhysicsProxy p)
    {
        var key = Key(x, z);
        if (!_cells.TryGetValue(key, out var cell))
        {
            cell = _spareCells.Count > 0 ? _spareCells.Pop() : new GridCell();
            _cells[key] = cell;
        }
        cell.Add(p);
    }

    private void RemoveFrom(int x, int z, PhysicsProxy p)
    {
        var key = Key(x, z);
        if (!_cells.TryGetValue(key, out var cell)) return;
        cell.Remove(p);
        if (cell.Count == 0)
        {
            _cells.Remove(key);
            cell.TriggerLayers = 0;
            cell.SolidLayers = 0;
            _spareCells.Push(cell);
        }
    }

    public void Remove(PhysicsProxy p)
    {
        if (!p.InGrid) return;
        for (var x = p.CellMinX; x <= p.CellMaxX; x++)
        {
            for (var z = p.CellMinZ; z <= p.CellMaxZ; z++) RemoveFrom(x, z, p);
        }
        p.InGrid = false;
    }

    private void Grow(int minX, int minZ, int maxX, int maxZ)
    {
        if (!HasExtent)
        {
            (MinCellX, MinCellZ, MaxCellX, MaxCellZ) = (minX, minZ, maxX, maxZ);
            HasExtent = true;
            return;
        }
        if (minX < MinCellX) MinCellX = minX;
        if (minZ < MinCellZ) MinCellZ = minZ;
        if (maxX > MaxCellX) MaxCellX = maxX;
        if (maxZ > MaxCellZ) MaxCellZ = maxZ;
    }

    /// <summary>The proxies listed in one cell, or null.</summary>
    public GridCell? Cell(int x, int z) => _cells.TryGetValue(Key(x, z), out var cell) ? cell : null;

    /// <summary>
    /// Hashes a cell key by mixing both halves: the default hash of a long folds x and z together by xor, which
    /// sends whole diagonals of cells to one bucket.
    /// </summary>
    private sealed class CellKeyComparer : IEqualityComparer<long>
    {
        [StaticStateExempt("a stateless comparer")]
        public static readonly CellKeyComparer Instance = new();

        public bool Equals(long x, long y) => x == y;

        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }
}
