using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SquadForge.Engine.Navigation;

/// <summary>
/// A navigation mesh: the walkable floor sampled on a grid, eroded by the agent radius, and split per tile
/// into convex rectangles joined by portals. Paths are A* over the rectangles followed by string pulling
/// through the portals. Obstacles added at run time carve cells and rebuild only the tiles they touch.
/// </summary>
public sealed class NavMeshData
{
    private const float Inset = 0.02f;

    private readonly bool[] _base;
    private readonly ushort[] _carve;
    // Per cell: walkable floor not carved by any obstacle (_base and no carve count), kept as the counts change.
    private readonly bool[] _walkable;
    private readonly int[] _cellRect;
    private readonly List<int>[] _tileRects;
    private const int Claimed = -2;

    private readonly HashSet<int> _dirtyTiles = new();
    private readonly List<NavRect> _rects = new();
    private readonly Stack<int> _freeIds = new();
    private readonly List<int> _changedTiles = new();
    private readonly List<Bounds> _candidates = new();
    private readonly List<int> _candidateStart = new();
    private readonly HashSet<int> _fresh = new();
    private readonly Dictionary<int, (NavObstacleShape Shape, int[] Cells)> _obstacles = new();
    private readonly List<int> _scratchCells = new();
    // Cell lists of lifted obstacles by length, for the next obstacle of that size (an obstacle that moves is lifted and put down every frame).
    private readonly Dictionary<int, Stack<int[]>> _spareCells = new();
    private const int SparesPerLength = 4;
    private int _nextObstacle = 1;
    private long _nextSerial;

    // Search state, reused between requests: one record per region slot, stamped by the search that last wrote it.
    private SearchNode[] _nodes = Array.Empty<SearchNode>();
    private int[] _closeOrder = Array.Empty<int>();
    private int _searchStamp;
    private readonly NavOpenList _open = new();

    // The region graph as flat arrays for the search, copied from the regions' portal lists after each rebuild:
    // the portals of region r are _graphEdges[_graphStart[r] .. _graphStart[r + 1]), in list order.
    private int _graphVersion = -1;
    private int[] _graphStart = Array.Empty<int>();
    private GraphEdge[] _graphEdges = Array.Empty<GraphEdge>();
    private (Vector2 Left, Vector2 Right)[] _pullPortals = new (Vector2, Vector2)[16];

    // Per region slot: the mesh version whose rebuild made the region, or int.MaxValue while the slot waits for reuse.
    private int[] _born = Array.Empty<int>();

    // Per region slot: the rectangle a point is clamped into (see ClampToRegion), with the region's serial; a slot
    // waiting for reuse holds Dead. Nearest reads these from one array instead of every region's record.
    private RegionBox[] _boxes = Array.Empty<RegionBox>();

    private long _pathSearches;
    private long _partialSearches;
    private long _regionsClosed;

    // Crowds holding searches their agents asked for on this version, run before the mesh changes (see NavCrowd).
    private readonly List<NavCrowd> _waitingCrowds = new();
    private int _unchanged;

    // The rebuild about to run: the regions it takes away carry its version in _dying. Components of the region graph
    // (regions joined by portals) as the graph stands, worked out on first use for that version.
    private int[] _dying = Array.Empty<int>();
    private int _dyingVersion = -1;
    private int[] _component = Array.Empty<int>();
    private int _componentVersion = -1;

    private NavMeshData(NavMeshBuildSettings settings, float originX, float originZ, int width, int depth)
    {
        Settings = settings;
        CellSize = settings.CellSize;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        _base = new bool[width * depth];
        _carve = new ushort[width * depth];
        _walkable = new bool[width * depth];
        _cellRect = new int[width * depth];
        Array.Fill(_cellRect, -1);
        TilesX = (width + settings.TileCells - 1) / settings.TileCells;
        TilesZ = (depth + settings.TileCells - 1) / settings.TileCells;
        _tileRects = new List<int>[TilesX * TilesZ];
        for (var i = 0; i < _tileRects.Length; i++) _tileRects[i] = new List<int>();
    }

    public NavMeshBuildSettings Settings { get; }

    public float CellSize { get; }

    public float OriginX { get; }

    public float OriginZ { get; }

    public int Width { get; }

    public int Depth { get; }

    public float Height => Settings.FloorHeight;

    internal int TilesX { get; }

    internal int TilesZ { get; }

    /// <summary>Grows whenever regions are rebuilt; paths planned on an older version are checked again.</summary>
    public int Version { get; private set; }

    /// <summary>Full path searches (A*) run on this mesh so far (searches agents asked for run first).</summary>
    public long PathSearches
    {
        get
        {
            RunWaitingSearches(false);
            return _pathSearches;
        }
    }

    /// <summary>Searches so far that found no way to their goal and led to the nearest reachable region instead.</summary>
    internal long PartialSearches => _partialSearches;

    /// <summary>Regions closed by all searches so far (the work they did).</summary>
    internal long RegionsClosed => _regionsClosed;

    /// <summary>Number of live regions.</summary>
    public int RegionCount
    {
        get
        {
            Refresh();
            var n = 0;
            foreach (var r in _rects) if (r.Alive) n++;
            return n;
        }
    }

    // ---------------------------------------------------------------- building

    public static NavMeshData Build(NavMeshBuildSettings settings, NavMeshSources sources)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(sources);
        settings.Validate();
        if (sources.Rects.Count == 0 && sources.Polygons.Count == 0)
        {
            throw new ArgumentException("A navigation mesh needs at least one walkable rectangle or polygon.", nameof(sources));
        }
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var (a, b) in sources.Rects)
        {
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
        }
        foreach (var poly in sources.Polygons)
        {
            foreach (var p in poly)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        var cs = settings.CellSize;
        // One empty cell of margin all round, so the walkable area always has a wall to erode from.
        var originX = MathF.Floor(min.X / cs) * cs - cs;
        var originZ = MathF.Floor(min.Y / cs) * cs - cs;
        var width = (int)MathF.Ceiling((max.X - originX) / cs) + 1;
        var depth = (int)MathF.Ceiling((max.Y - originZ) / cs) + 1;
        if ((long)width * depth > 16_000_000)
        {
            throw new ArgumentException($"The walkable area ({width}x{depth} cells) is too large for cell size {cs}.", nameof(sources));
        }
        var mesh = new NavMeshData(settings, originX, originZ, width, depth);
        mesh.Rasterise(sources);
        mesh.Erode(settings.AgentRadius);
        foreach (var o in sources.Obstacles)
        {
            mesh.CellsNear(o, settings.AgentRadius, mesh._scratchCells);
            foreach (var c in mesh._scratchCells) mesh._base[c] = false;
        }
        Array.Copy(mesh._base, mesh._walkable, mesh._base.Length);
        for (var t = 0; t < mesh._tileRects.Length; t++) mesh._dirtyTiles.Add(t);
        mesh.Refresh();
        return mesh;
    }

    private void Rasterise(NavMeshSources sources)
    {
        var cs = CellSize;
        foreach (var (a, b) in sources.Rects)
        {
            var x0 = Math.Max(0, (int)MathF.Ceiling((a.X - OriginX) / cs - 0.5f));
            var x1 = Math.Min(Width - 1, (int)MathF.Floor((b.X - OriginX) / cs - 0.5f));
            var z0 = Math.Max(0, (int)MathF.Ceiling((a.Y - OriginZ) / cs - 0.5f));
            var z1 = Math.Min(Depth - 1, (int)MathF.Floor((b.Y - OriginZ) / cs - 0.5f));
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++) _base[z * Width + x] = true;
            }
        }
        foreach (var poly in sources.Polygons)
        {
            var pmin = new Vector2(float.PositiveInfinity);
            var pmax = new Vector2(float.NegativeInfinity);
            foreach (var p in poly)
            {
                pmin = Vector2.Min(pmin, p);
                pmax = Vector2.Max(pmax, p);
            }
            var x0 = Math.Max(0, (int)((pmin.X - OriginX) / cs));
            var x1 = Math.Min(Width - 1, (int)((pmax.X - OriginX) / cs));
            var z0 = Math.Max(0, (int)((pmin.Y - OriginZ) / cs));
            var z1 = Math.Min(Depth - 1, (int)((pmax.Y - OriginZ) / cs));
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    if (InsidePolygon(poly, CellCenter(x, z))) _base[z * Width + x] = true;
                }
            }
        }
    }

    private static bool InsidePolygon(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Removes walkable cells whose centre is closer than the radius to a non-walkable cell.</summary>
    private void Erode(float radius)
    {
        if (radius <= 0f) return;
        var cs = CellSize;
        var k = (int)MathF.Ceiling(radius / cs) + 1;
        var eroded = new bool[_base.Length];
        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (_base[z * Width + x] || !TouchesWalkable(x, z)) continue;
                // Distance from nearby cell centres to this wall cell's square.
                var wallMin = new Vector2(OriginX + x * cs, OriginZ + z * cs);
                var wallMax = wallMin + new Vector2(cs);
                for (var dz = -k; dz <= k; dz++)
                {
                    var nz = z + dz;
                    if (nz < 0 || nz >= Depth) continue;
                    for (var dx = -k; dx <= k; dx++)
                    {
                        var nx = x + dx;
                        if (nx < 0 || nx >= Width) continue;
                        var i = nz * Width + nx;
                        if (!_base[i] || eroded[i]) continue;
                        var c = CellCenter(nx, nz);
                        var q = Vector2.Max(Vector2.Max(wallMin - c, c - wallMax), Vector2.Zero);
                        if (q.Length() < radius) eroded[i] = true;
                    }
                }
            }
        }
        for (var i = 0; i < _base.Length; i++)
        {
            if (eroded[i]) _base[i] = false;
        }
    }

    private bool TouchesWalkable(int x, int z)
    {
        for (var dz = -1; dz <= 1; dz++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var nx = x + dx;
                var nz = z + dz;
                if (nx >= 0 && nz >= 0 && nx < Width && nz < Depth && _base[nz * Width + nx]) return true;
            }
        }
        return false;
    }

    private Vector2 CellCenter(int x, int z) => new(OriginX + (x + 0.5f) * CellSize, OriginZ + (z + 0.5f) * CellSize);

    /// <summary>The cells whose centre is within the agent radius of an obstacle's footprint.</summary>
    private void CellsNear(in NavObstacleShape o, float radius, List<int> cells)
    {
        cells.Clear();
        var half = o.BoundsHalfSize + new Vector2(radius);
        var x0 = Math.Max(0, (int)MathF.Floor((o.Center.X - half.X - OriginX) / CellSize));
        var x1 = Math.Min(Width - 1, (int)MathF.Floor((o.Center.X + half.X - OriginX) / CellSize));
        var z0 = Math.Max(0, (int)MathF.Floor((o.Center.Y - half.Y - OriginZ) / CellSize));
        var z1 = Math.Min(Depth - 1, (int)MathF.Floor((o.Center.Y + half.Y - OriginZ) / CellSize));
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var d = o.DistanceTo(CellCenter(x, z));
                if (d < radius || d <= 0f) cells.Add(z * Width + x);
            }
        }
    }

    // ---------------------------------------------------------------- run-time obstacles

    /// <summary>Cuts an obstacle out of the mesh; returns its handle. The touched tiles rebuild before the next use.</summary>
    public int AddObstacle(NavObstacleShape shape)
    {
        CellsNear(shape, Settings.AgentRadius, _scratchCells);
        var handle = _nextObstacle++;
        var array = _spareCells.TryGetValue(_scratchCells.Count, out var spares) && spares.Count > 0 ? spares.Pop() : new int[_scratchCells.Count];
        _scratchCells.CopyTo(array);
        _obstacles[handle] = (shape, array);
        foreach (var c in array)
        {
            if (_carve[c]++ != 0) continue;
            _walkable[c] = false;
            MarkDirty(c);
        }
        return handle;
    }

    /// <summary>Gives an obstacle's cells back to the mesh (a fence that falls opens the way).</summary>
    public void RemoveObstacle(int handle)
    {
        if (!_obstacles.Remove(handle, out var entry)) return;
        foreach (var c in entry.Cells)
        {
            if (--_carve[c] != 0) continue;
            _walkable[c] = _base[c];
            MarkDirty(c);
        }
        if (!_spareCells.TryGetValue(entry.Cells.Length, out var spares)) _spareCells[entry.Cells.Length] = spares = new Stack<int[]>(SparesPerLength);
        if (spares.Count < SparesPerLength) spares.Push(entry.Cells);
    }

    private void MarkDirty(int cell)
    {
        var x = cell % Width;
        var z = cell / Width;
        _dirtyTiles.Add(z / Settings.TileCells * TilesX + x / Settings.TileCells);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Walkable(int cell) => _walkable[cell];

    // ---------------------------------------------------------------- regions

    /// <summary>
    /// Rebuilds the regions of tiles whose walkable cells changed since the last use. A tile touched by an obstacle
    /// that was lifted and put down again on the same cells (an enemy turning on the spot) keeps its regions, so the
    /// paths through it stay as they are. The ids of regions that went away are given to new ones, so the region
    /// list does not grow through a long fight; a region's serial number keeps the order they were made in.
    /// </summary>
    internal void Refresh()
    {
        if (_dirtyTiles.Count == 0 || _unchanged > 0) return;
        _changedTiles.Clear();
        foreach (var t in _dirtyTiles)
        {
            if (TileChanged(t)) _changedTiles.Add(t);
        }
        _dirtyTiles.Clear();
        if (_changedTiles.Count == 0)
        {
            if (Version == 0) Version++;
            return;
        }
        _changedTiles.Sort();
        var born = Version + 1;
        if (_waitingCrowds.Count > 0)
        {
            // The searches asked for on this version run on it, knowing which regions go.
            if (_dying.Length < _rects.Count) _dying = new int[Math.Max(_rects.Count, _dying.Length * 2)];
            foreach (var t in _changedTiles)
            {
                foreach (var id in _tileRects[t]) _dying[id] = born;
            }
            _dyingVersion = born;
            RunWaitingSearches(true);
        }
        _fresh.Clear();
        _candidates.Clear();
        _candidateStart.Clear();
        // Cut every changed tile into rectangles first; the old regions go before the new ones take their ids.
        foreach (var t in _changedTiles)
        {
            _candidateStart.Add(_candidates.Count);
            ClearTile(t);
            Decompose(t);
        }
        _candidateStart.Add(_candidates.Count);
        foreach (var t in _changedTiles)
        {
            foreach (var id in _tileRects[t]) Kill(_rects[id]);
            _tileRects[t].Clear();
        }
        for (var k = 0; k < _changedTiles.Count; k++)
        {
            var t = _changedTiles[k];
            for (var c = _candidateStart[k]; c < _candidateStart[k + 1]; c++)
            {
                var b = _candidates[c];
                var rect = _freeIds.Count > 0 ? _rects[_freeIds.Pop()] : null;
                if (rect == null)
                {
                    rect = new NavRect { Id = _rects.Count };
                    _rects.Add(rect);
                }
                rect.Tile = t;
                rect.MinX = b.MinX;
                rect.MinZ = b.MinZ;
                rect.MaxX = b.MaxX;
                rect.MaxZ = b.MaxZ;
                rect.Alive = true;
                rect.Born = born;
                rect.Serial = _nextSerial++;
                var id = rect.Id;
                if (_born.Length <= id) Array.Resize(ref _born, Math.Max(id + 1, _born.Length * 2));
                _born[id] = born;
                if (_boxes.Length <= id) Array.Resize(ref _boxes, Math.Max(id + 1, _boxes.Length * 2));
                _boxes[id] = BoxOf(rect);
                _fresh.Add(id);
                _tileRects[t].Add(id);
                for (var z = b.MinZ; z <= b.MaxZ; z++)
                {
                    for (var x = b.MinX; x <= b.MaxX; x++) _cellRect[z * Width + x] = id;
                }
            }
        }
        foreach (var t in _changedTiles)
        {
            foreach (var id in _tileRects[t]) Link(_rects[id], _fresh);
        }
        Version = born;
    }

    /// <summary>A crowd has searches waiting on this version of the mesh.</summary>
    internal void WaitFor(NavCrowd crowd)
    {
        if (!_waitingCrowds.Contains(crowd)) _waitingCrowds.Add(crowd);
    }

    private void RunWaitingSearches(bool rebuilding)
    {
        // A crowd's searches may ask no more; one that is added meanwhile runs in the same pass.
        for (var i = 0; i < _waitingCrowds.Count; i++) _waitingCrowds[i].RunWaiting(rebuilding);
        _waitingCrowds.Clear();
    }

    /// <summary>While the scope is open the mesh is not rebuilt, whatever obstacles did: waiting searches see it as they were asked on.</summary>
    internal UnchangedScope Unchanged()
    {
        _unchanged++;
        return new UnchangedScope(this);
    }

    internal readonly struct UnchangedScope(NavMeshData mesh) : IDisposable
    {
        public void Dispose() => mesh._unchanged--;
    }

    /// <summary>Whether the rebuild about to run takes the region away.</summary>
    internal bool Dying(int region) => (uint)region < (uint)_dying.Length && _dying[region] == _dyingVersion && _dyingVersion == Version + 1;

    /// <summary>Whether a way leads from one live region to the other through portals, on the mesh as it stands.</summary>
    internal bool Connected(int a, int b)
    {
        if (!RegionAlive(a) || !RegionAlive(b)) return false;
        if (_componentVersion != Version) LabelComponents();
        return _component[a] == _component[b];
    }

    private void LabelComponents()
    {
        if (_graphVersion != Version) BuildGraph();
        var slots = _rects.Count;
        if (_component.Length < slots) _component = new int[Math.Max(slots, _component.Length * 2)];
        Array.Fill(_component, -1, 0, slots);
        // The close-order list is free between searches; it serves as the stack here.
        if (_closeOrder.Length < slots) _closeOrder = new int[Math.Max(slots, _closeOrder.Length * 2)];
        var stack = _closeOrder;
        for (var root = 0; root < slots; root++)
        {
            if (_component[root] >= 0 || !_rects[root].Alive) continue;
            _component[root] = root;
            var top = 0;
            stack[top++] = root;
            while (top > 0)
            {
                var r = stack[--top];
                for (int k = _graphStart[r], stop = _graphStart[r + 1]; k < stop; k++)
                {
                    var n = _graphEdges[k].Neighbour;
                    if (_component[n] >= 0) continue;
                    _component[n] = root;
                    stack[top++] = n;
                }
            }
        }
        _componentVersion = Version;
    }

    /// <summary>Takes a region out of the mesh: its neighbours forget it and its id waits for a new region.</summary>
    private void Kill(NavRect dead)
    {
        dead.Alive = false;
        _born[dead.Id] = int.MaxValue;
        _boxes[dead.Id] = RegionBox.Dead;
        foreach (var p in dead.Portals)
        {
            var list = _rects[p.Neighbour].Portals;
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (list[i].Neighbour == dead.Id) list.RemoveAt(i);
            }
        }
        dead.Portals.Clear();
        _freeIds.Push(dead.Id);
    }

    /// <summary>The first and last cell columns and rows of a tile (the last tiles of a row or column may be short).</summary>
    private (int X0, int Z0, int X1, int Z1) TileCellRange(int tile)
    {
        var n = Settings.TileCells;
        var x0 = tile % TilesX * n;
        var z0 = tile / TilesX * n;
        return (x0, z0, Math.Min(Width, x0 + n) - 1, Math.Min(Depth, z0 + n) - 1);
    }

    private void ClearTile(int tile)
    {
        var (x0, z0, x1, z1) = TileCellRange(tile);
        for (var z = z0; z <= z1; z++)
        {
            Array.Fill(_cellRect, -1, z * Width + x0, x1 - x0 + 1);
        }
    }

    /// <summary>Whether a cell of the tile became walkable or blocked since its regions were made (walkable cells are the ones in a region).</summary>
    private bool TileChanged(int tile)
    {
        var (x0, z0, x1, z1) = TileCellRange(tile);
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var c = z * Width + x;
                if (Walkable(c) != _cellRect[c] >= 0) return true;
            }
        }
        return false;
    }

    /// <summary>Cuts the tile's walkable cells into rectangles, row by row, each as wide and then as deep as it goes.</summary>
    private void Decompose(int tile)
    {
        var (x0, z0, x1, z1) = TileCellRange(tile);
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var c = z * Width + x;
                if (!Walkable(c) || _cellRect[c] != -1) continue;
                var xe = x;
                while (xe + 1 <= x1 && Walkable(z * Width + xe + 1) && _cellRect[z * Width + xe + 1] == -1) xe++;
                var ze = z;
                while (ze + 1 <= z1 && RowFree(ze + 1, x, xe)) ze++;
                _candidates.Add(new Bounds(x, z, xe, ze));
                for (var zz = z; zz <= ze; zz++)
                {
                    for (var xx = x; xx <= xe; xx++) _cellRect[zz * Width + xx] = Claimed;
                }
            }
        }
    }

    /// <summary>A rectangle cut from a tile, before it is given an id.</summary>
    private readonly record struct Bounds(int MinX, int MinZ, int MaxX, int MaxZ);

    private bool RowFree(int z, int x0, int x1)
    {
        for (var x = x0; x <= x1; x++)
        {
            var c = z * Width + x;
            if (!Walkable(c) || _cellRect[c] != -1) return false;
        }
        return true;
    }

    /// <summary>Finds the portals of a new region along its four sides.</summary>
    private void Link(NavRect r, HashSet<int> fresh)
    {
        var cs = CellSize;
        // Right and top sides link to every neighbour; left and bottom only to regions not rebuilt now,
        // because a rebuilt neighbour finds that edge from its own right or top side.
        ScanSide(r, fresh, true, r.MaxX + 1, r.MinZ, r.MaxZ, OriginX + (r.MaxX + 1) * cs, false);
        ScanSide(r, fresh, true, r.MaxZ + 1, r.MinX, r.MaxX, OriginZ + (r.MaxZ + 1) * cs, true);
        ScanSide(r, fresh, false, r.MinX - 1, r.MinZ, r.MaxZ, OriginX + r.MinX * cs, false);
        ScanSide(r, fresh, false, r.MinZ - 1, r.MinX, r.MaxX, OriginZ + r.MinZ * cs, true);
    }

    private void ScanSide(NavRect r, HashSet<int> fresh, bool linksFresh, int fixedIndex, int from, int to, float edge, bool horizontal)
    {
        if (fixedIndex < 0 || (horizontal ? fixedIndex >= Depth : fixedIndex >= Width)) return;
        var cs = CellSize;
        var i = from;
        while (i <= to)
        {
            var cell = horizontal ? fixedIndex * Width + i : i * Width + fixedIndex;
            var n = _cellRect[cell];
            var j = i;
            while (j + 1 <= to)
            {
                var next = horizontal ? fixedIndex * Width + j + 1 : (j + 1) * Width + fixedIndex;
                if (_cellRect[next] != n) break;
                j++;
            }
            if (n >= 0 && n != r.Id && (linksFresh || !fresh.Contains(n)))
            {
                var origin = horizontal ? OriginX : OriginZ;
                var s0 = origin + i * cs;
                var s1 = origin + (j + 1) * cs;
                var inset = MathF.Min(Inset, (s1 - s0) * 0.25f);
                s0 += inset;
                s1 -= inset;
                var a = horizontal ? new Vector2(s0, edge) : new Vector2(edge, s0);
                var b = horizontal ? new Vector2(s1, edge) : new Vector2(edge, s1);
                r.Portals.Add(new NavPortal(n, a, b));
                _rects[n].Portals.Add(new NavPortal(r.Id, a, b));
            }
            i = j + 1;
        }
    }

    // ---------------------------------------------------------------- points

    private bool CellOf(Vector2 p, out int cell)
    {
        var x = (int)MathF.Floor((p.X - OriginX) / CellSize);
        var z = (int)MathF.Floor((p.Y - OriginZ) / CellSize);
        cell = z * Width + x;
        return x >= 0 && z >= 0 && x < Width && z < Depth;
    }

    /// <summary>Whether the floor point lies on the mesh.</summary>
    public bool IsWalkable(Vector2 p) => CellOf(p, out var c) && Walkable(c);

    /// <summary>The region under a floor point, or -1.</summary>
    internal int RegionAt(Vector2 p)
    {
        Refresh();
        return CellOf(p, out var c) ? _cellRect[c] : -1;
    }

    internal bool RegionAlive(int id) => id >= 0 && id < _rects.Count && _rects[id].Alive;

    /// <summary>Whether the region is alive and is the same region that had this id at mesh version <paramref name="version"/>.</summary>
    internal bool RegionAliveSince(int id, int version) => (uint)id < (uint)_rects.Count && _born[id] <= version;

    /// <summary>Slots in the region list, live or waiting for reuse.</summary>
    internal int RegionSlots => _rects.Count;

    private Vector2 ClampToRegion(NavRect r, Vector2 p) => BoxOf(r).Clamp(p);

    /// <summary>The rectangle a point is clamped into for a region: its cells, kept just inside the edges.</summary>
    private RegionBox BoxOf(NavRect r)
    {
        var cs = CellSize;
        var minX = OriginX + r.MinX * cs + Inset;
        var maxX = OriginX + (r.MaxX + 1) * cs - Inset;
        var minZ = OriginZ + r.MinZ * cs + Inset;
        var maxZ = OriginZ + (r.MaxZ + 1) * cs - Inset;
        return new RegionBox(minX, MathF.Max(minX, maxX), minZ, MathF.Max(minZ, maxZ), r.Serial);
    }

    /// <summary>Where points are clamped into for one region, and the region's serial (long.MaxValue for a free slot).</summary>
    private readonly record struct RegionBox(float MinX, float MaxX, float MinZ, float MaxZ, long Serial)
    {
        public static readonly RegionBox Dead = new(0f, 0f, 0f, 0f, long.MaxValue);

        public bool Alive => Serial != long.MaxValue;

        public Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, MinX, MaxX), Math.Clamp(p.Y, MinZ, MaxZ));
    }

    /// <summary>
    /// The nearest point of the mesh to <paramref name="source"/> within <paramref name="maxDistance"/> (measured in 3D).
    /// </summary>
    public bool SamplePosition(Vector3 source, float maxDistance, out Vector3 position)
    {
        var found = Nearest(source, maxDistance, out var p, out _);
        position = found ? new Vector3(p.X, Height, p.Y) : Vector3.Zero;
        return found;
    }

    internal bool Nearest(Vector3 source, float maxDistance, out Vector2 point, out int region)
    {
        Refresh();
        point = Vector2.Zero;
        region = -1;
        var dy = source.Y - Height;
        var budget2 = maxDistance * maxDistance - dy * dy;
        if (!(budget2 >= 0f)) return false;
        var flat = new Vector2(source.X, source.Z);
        if (CellOf(flat, out var c) && _cellRect[c] >= 0)
        {
            region = _cellRect[c];
            point = flat;
            return true;
        }
        var best = float.PositiveInfinity;
        var bestSerial = long.MaxValue;
        var boxes = new ReadOnlySpan<RegionBox>(_boxes, 0, _rects.Count);
        for (var id = 0; id < boxes.Length; id++)
        {
            ref readonly var box = ref boxes[id];
            if (!box.Alive) continue;
            var q = box.Clamp(flat);
            var d2 = Vector2.DistanceSquared(q, flat);
            // Ties go to the region made first, whatever ids rebuilds handed out.
            if (d2 < best || (d2 == best && region >= 0 && box.Serial < bestSerial))
            {
                best = d2;
                point = q;
                bestSerial = box.Serial;
                region = id;
            }
        }
        return region >= 0 && best <= budget2;
    }

    /// <summary>
    /// Moves a floor point by <paramref name="delta"/> while keeping it on the mesh: a blocked component of the
    /// motion stops at the wall and the rest slides along it.
    /// </summary>
    public Vector2 MoveAlongSurface(Vector2 from, Vector2 delta)
    {
        Refresh();
        var pos = from;
        if (!IsWalkable(pos))
        {
            if (!Nearest(new Vector3(pos.X, Height, pos.Y), float.PositiveInfinity, out pos, out _)) return from;
        }
        var len = delta.Length();
        if (len <= 0f) return pos;
        var steps = Math.Max(1, (int)MathF.Ceiling(len / (CellSize * 0.5f)));
        var step = delta / steps;
        for (var s = 0; s < steps; s++)
        {
            pos.X = SlideAxis(pos, step.X, true);
            pos.Y = SlideAxis(pos, step.Y, false);
        }
        return pos;
    }

    private float SlideAxis(Vector2 pos, float d, bool alongX)
    {
        if (d == 0f) return alongX ? pos.X : pos.Y;
        var moved = alongX ? new Vector2(pos.X + d, pos.Y) : new Vector2(pos.X, pos.Y + d);
        if (IsWalkable(moved)) return alongX ? moved.X : moved.Y;
        // Stop just inside the current cell's wall.
        var origin = alongX ? OriginX : OriginZ;
        var v = alongX ? pos.X : pos.Y;
        var cellIndex = MathF.Floor((v - origin) / CellSize);
        const float e = 1e-3f;
        return d > 0f
            ? MathF.Max(v, origin + (cellIndex + 1) * CellSize - e)
            : MathF.Min(v, origin + cellIndex * CellSize + e);
    }

    // ---------------------------------------------------------------- paths

    /// <summary>Plans a path and writes its corners (start excluded, end included).</summary>
    public NavPathStatus CalculatePath(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        var corridor = new List<int>();
        if (!Nearest(start, float.PositiveInfinity, out var s, out var sr)) return NavPathStatus.Invalid;
        if (!Nearest(end, float.PositiveInfinity, out var e, out var er)) return NavPathStatus.Invalid;
        var status = FindCorridor(sr, s, er, ref e, corridor);
        var flat = new List<Vector2>();
        StringPull(s, e, corridor, flat);
        foreach (var p in flat) corners.Add(new Vector3(p.X, Height, p.Y));
        return status;
    }

    /// <summary>
    /// A* over regions from <paramref name="startRegion"/> to <paramref name="endRegion"/>. When the end cannot be
    /// reached the corridor leads to the region nearest the end, and <paramref name="end"/> is moved there.
    /// </summary>
    internal NavPathStatus FindCorridor(int startRegion, Vector2 start, int endRegion, ref Vector2 end, List<int> corridor)
    {
        Refresh();
        corridor.Clear();
        if (!RegionAlive(startRegion) || !RegionAlive(endRegion)) return NavPathStatus.Invalid;
        _pathSearches++;
        if (_graphVersion != Version) BuildGraph();
        var n = _rects.Count;
        if (_nodes.Length < n)
        {
            var size = Math.Max(n, _nodes.Length * 2);
            _nodes = new SearchNode[size];
            _closeOrder = new int[size];
            _searchStamp = 0;
        }
        if (_searchStamp >= int.MaxValue / 2 - 1)
        {
            // The marks are about to wrap: start them again from a clean slate.
            Array.Clear(_nodes);
            _searchStamp = 0;
        }
        var stamp = ++_searchStamp;
        // A region opened by this search holds openMark, a closed one closedMark; every older search left a smaller mark.
        var openMark = stamp * 2;
        var closedMark = openMark + 1;
        ref var nodes = ref MemoryMarshal.GetArrayDataReference(_nodes);
        ref var firstPortal = ref MemoryMarshal.GetArrayDataReference(_graphStart);
        ref var edges = ref MemoryMarshal.GetArrayDataReference(_graphEdges);
        var closeOrder = _closeOrder;
        var open = _open;
        open.Clear();
        ref var first = ref Unsafe.Add(ref nodes, startRegion);
        first.G = 0f;
        first.Parent = -1;
        first.Entry = start;
        first.Mark = openMark;
        open.Enqueue(startRegion, Vector2.Distance(start, end));
        var closedCount = 0;
        var reached = false;
        while (open.TryDequeue(out var cur))
        {
            ref var node = ref Unsafe.Add(ref nodes, cur);
            if (node.Mark == closedMark) continue;
            node.Mark = closedMark;
            closeOrder[closedCount++] = cur;
            if (cur == endRegion)
            {
                reached = true;
                break;
            }
            // The region just closed is never its own neighbour, so its cost and entry stay put in the loop.
            var gCur = node.G;
            var entryCur = node.Entry;
            for (int k = Unsafe.Add(ref firstPortal, cur), stop = Unsafe.Add(ref firstPortal, cur + 1); k < stop; k++)
            {
                ref readonly var edge = ref Unsafe.Add(ref edges, k);
                var nb = edge.Neighbour;
                ref var next = ref Unsafe.Add(ref nodes, nb);
                var mark = next.Mark;
                if (mark == closedMark) continue;
                var mid = edge.Mid;
                var g = gCur + Distance(entryCur, mid);
                if (mark == openMark && g >= next.G) continue;
                next.Mark = openMark;
                next.G = g;
                next.Parent = cur;
                next.Entry = mid;
                open.Enqueue(nb, g + Distance(mid, end));
            }
        }
        var last = endRegion;
        _regionsClosed += closedCount;
        if (!reached)
        {
            _partialSearches++;
            // Out of reach: the way leads to the closed region nearest the end, the first closed of equally near ones.
            var bestH = Vector2.Distance(start, end);
            last = startRegion;
            for (var i = 0; i < closedCount; i++)
            {
                var r = closeOrder[i];
                var h = Vector2.Distance(_boxes[r].Clamp(end), end);
                if (h < bestH)
                {
                    bestH = h;
                    last = r;
                }
            }
        }
        for (var r = last; r >= 0; r = Unsafe.Add(ref nodes, r).Parent) corridor.Add(r);
        corridor.Reverse();
        if (!reached) end = _boxes[last].Clamp(end);
        return reached ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>
    /// <see cref="Vector2.Distance"/> worked out on the two components: the same roundings (each square, then their
    /// sum, then the root), so the same bits, without the four-lane dot product.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float Distance(Vector2 a, Vector2 b)
    {
        var dx = a.X - b.X;
        var dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>Copies the regions' portal lists into the flat arrays the search reads.</summary>
    private void BuildGraph()
    {
        var slots = _rects.Count;
        if (_graphStart.Length < slots + 1) _graphStart = new int[Math.Max(slots + 1, _graphStart.Length * 2)];
        var total = 0;
        foreach (var r in _rects) total += r.Portals.Count;
        if (_graphEdges.Length < total) _graphEdges = new GraphEdge[Math.Max(total, _graphEdges.Length * 2)];
        var k = 0;
        for (var i = 0; i < slots; i++)
        {
            _graphStart[i] = k;
            foreach (ref readonly var p in CollectionsMarshal.AsSpan(_rects[i].Portals))
            {
                _graphEdges[k] = new GraphEdge(p.Neighbour, p.Mid);
                k++;
            }
        }
        _graphStart[slots] = k;
        // A search enqueues a region only when it finds a cheaper way in through a portal, so never more than once a portal.
        _open.Reserve(k + 1);
        _graphVersion = Version;
    }

    /// <summary>What a search knows of one region: cost so far, the way in, and the mark of the search that last opened or closed it.</summary>
    private struct SearchNode
    {
        public float G;
        public int Parent;
        public int Mark;
        public Vector2 Entry;
    }

    /// <summary>One portal as the search reads it: the region it leads to and the middle of the shared edge.</summary>
    private readonly record struct GraphEdge(int Neighbour, Vector2 Mid);

    /// <summary>A live region's portals, as its own list holds them (empty for a dead region or an unknown id).</summary>
    internal IReadOnlyList<NavPortal> PortalsOf(int region) => RegionAlive(region) ? _rects[region].Portals : Array.Empty<NavPortal>();

    /// <summary>The point of a region nearest <paramref name="p"/>, kept just inside its edges.</summary>
    internal Vector2 ClampToRegion(int region, Vector2 p) => _boxes[region].Alive ? _boxes[region].Clamp(p) : ClampToRegion(_rects[region], p);

    internal bool AreNeighbours(int a, int b)
    {
        if (!RegionAlive(a)) return false;
        foreach (var p in _rects[a].Portals)
        {
            if (p.Neighbour == b) return true;
        }
        return false;
    }

    /// <summary>The taut path through a corridor of regions (simple funnel); corners exclude the start.</summary>
    internal void StringPull(Vector2 start, Vector2 end, List<int> corridor, List<Vector2> corners) =>
        StringPull(start, end, corridor, corners, null);

    /// <summary>
    /// The taut path through a corridor, reading the portals of pairs of regions that did not change since the last
    /// pull from <paramref name="cache"/> (a portal between two regions that both survived is the same portal).
    /// </summary>
    internal void StringPull(Vector2 start, Vector2 end, List<int> corridor, List<Vector2> corners, NavPortalCache? cache)
    {
        corners.Clear();
        var path = CollectionsMarshal.AsSpan(corridor);
        if (_pullPortals.Length < path.Length + 1) _pullPortals = new (Vector2, Vector2)[Math.Max(path.Length + 1, _pullPortals.Length * 2)];
        var portals = _pullPortals;
        var offset = cache == null ? int.MinValue / 2 : CacheOffset(cache, corridor);
        var cached = cache == null ? default : new ReadOnlySpan<NavPortalCache.Step>(cache.Steps, 0, cache.RegionCount);
        var cachedVersion = cache?.Version ?? 0;
        var born = _born;
        var count = 0;
        var lastMiss = -1;
        for (var i = 0; i + 1 < path.Length; i++)
        {
            var from = path[i];
            var to = path[i + 1];
            var k = offset + i;
            if (k >= 0 && k + 1 < cached.Length && cached[k].Region == from && cached[k + 1].Region == to
                && born[from] <= cachedVersion && born[to] <= cachedVersion)
            {
                portals[count++] = cached[k].Portal;
                continue;
            }
            lastMiss = i;
            if (!TryPortal(from, to, out var portal))
            {
                lastMiss = int.MaxValue;
                break; // corridor no longer joined; the caller plans again
            }
            portals[count++] = portal;
        }
        // What the last pull left: the funnel from its first corner on depends only on that corner, its portal
        // and the portals after it, so when all of those are the same the rest of the corners are too.
        var reusable = cache != null && cache.CornerIndex >= 0 && cache.End == end && cache.Count == offset + count;
        if (cache != null)
        {
            // Every portal read from the cache in place: the cache already holds these regions and portals.
            var same = offset == 0 && lastMiss < 0 && count == cache.PortalCount && cached.Length == Math.Min(count + 1, path.Length);
            if (!same) cache.Store(path[..Math.Min(count + 1, path.Length)], new ReadOnlySpan<(Vector2, Vector2)>(portals, 0, count));
            cache.Version = Version;
        }
        portals[count] = (end, end);
        var total = count + 1;

        var apex = start;
        var leftP = start;
        var rightP = start;
        int leftIndex = 0, rightIndex = 0;
        var firstCorner = -1;
        var firstApex = Vector2.Zero;
        for (var i = 0; i < total; i++)
        {
            var (l, r) = portals[i];
            var corner = -1;
            // Tighten the right side.
            if (Cross(rightP - apex, r - apex) >= 0f)
            {
                if (apex == rightP || Cross(leftP - apex, r - apex) < 0f)
                {
                    rightP = r;
                    rightIndex = i;
                }
                else
                {
                    // The right side crossed the left one: the left point is a corner.
                    apex = leftP;
                    AddCorner(corners, apex);
                    rightP = apex;
                    i = leftIndex;
                    rightIndex = leftIndex;
                    corner = i;
                }
            }
            // Tighten the left side.
            if (corner < 0 && Cross(leftP - apex, l - apex) <= 0f)
            {
                if (apex == leftP || Cross(rightP - apex, l - apex) > 0f)
                {
                    leftP = l;
                    leftIndex = i;
                }
                else
                {
                    apex = rightP;
                    AddCorner(corners, apex);
                    leftP = apex;
                    i = rightIndex;
                    leftIndex = rightIndex;
                    corner = i;
                }
            }
            if (corner < 0 || firstCorner >= 0) continue;
            firstCorner = corner;
            firstApex = apex;
            if (reusable && cache!.CornerIndex == offset + corner && cache.CornerApex == apex && lastMiss <= corner)
            {
                corners.Clear();
                corners.AddRange(new ReadOnlySpan<Vector2>(cache.Corners, 0, cache.CornerCount));
                cache.Count = count;
                cache.CornerIndex = corner;
                return;
            }
        }
        AddCorner(corners, end);
        if (cache != null)
        {
            cache.Count = count;
            cache.End = end;
            cache.CornerIndex = firstCorner;
            cache.CornerApex = firstApex;
            cache.StoreCorners(corners);
        }
    }

    /// <summary>Where the corridor's start sits in the cached one: an agent drops the regions it left behind, or steps into a new first one.</summary>
    private static int CacheOffset(NavPortalCache cache, List<int> corridor)
    {
        if (corridor.Count == 0) return int.MinValue / 2;
        var steps = cache.Steps;
        var n = Math.Min(cache.RegionCount, 4);
        var first = corridor[0];
        for (var j = 0; j < n; j++)
        {
            if (steps[j].Region == first) return j;
        }
        if (corridor.Count > 1)
        {
            var second = corridor[1];
            for (var j = 0; j < n; j++)
            {
                if (steps[j].Region == second) return j - 1;
            }
        }
        return int.MinValue / 2;
    }

    /// <summary>The portal from one region into the next, as (left, right) seen walking through it.</summary>
    private bool TryPortal(int fromId, int to, out (Vector2 Left, Vector2 Right) portal)
    {
        var from = _rects[fromId];
        foreach (var p in from.Portals)
        {
            if (p.Neighbour != to) continue;
            var c = RegionCentre(from);
            var mid = p.Mid;
            var left = Cross(mid - c, p.A - c) > Cross(mid - c, p.B - c) ? p.A : p.B;
            var right = left == p.A ? p.B : p.A;
            portal = (left, right);
            return true;
        }
        portal = default;
        return false;
    }

    private static void AddCorner(List<Vector2> corners, Vector2 p)
    {
        if (corners.Count > 0 && Vector2.DistanceSquared(corners[^1], p) < 1e-8f) return;
        corners.Add(p);
    }

    private Vector2 RegionCentre(NavRect r) =>
        new(OriginX + (r.MinX + r.MaxX + 1) * 0.5f * CellSize, OriginZ + (r.MinZ + r.MaxZ + 1) * 0.5f * CellSize);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
