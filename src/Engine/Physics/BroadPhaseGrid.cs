namespace SquadForge.Engine.Physics;

/// <summary>
/// Uniform grid over the ground plane (x, z). Each proxy is listed in every cell its bounds cover,
/// so pair and query costs follow the number of nearby proxies rather than the square of all of them.
/// Cells are updated incrementally: a proxy that stays within its cells costs nothing to move. A proxy covering
/// more than <see cref="WideCells"/> cells (a wide sense sphere) is kept out of the cells, in a list of the wide
/// ones of its layer and kind that readers look through besides the cells.
/// </summary>
internal sealed class BroadPhaseGrid
{
    // Cells live in square blocks of BlockCells x BlockCells; the blocks that hold any cell sit in a window over
    // everything ever placed (with room to grow), so a lookup is two array reads and a walk across an empty
    // block reads nothing. Past MaxWindowBlocks the blocks go to a dictionary instead.
    public const int BlockShift = 4;
    public const int BlockCells = 1 << BlockShift;

    /// <summary>The largest window of blocks looked up without hashing (a world of 32 km by 32 km in 2 m cells).</summary>
    public const int MaxWindowBlocks = 1 << 20;

    /// <summary>The most cells a proxy is listed in; a larger one goes to the wide list of its layer and kind.</summary>
    public const int WideCells = 36;

    private readonly Dictionary<long, CellBlock> _farBlocks = new(MixedKeyComparer.Instance);
    private readonly Stack<CellBlock> _spareBlocks = new();
    private readonly Stack<GridCell> _spareCells = new();
    private CellBlock?[] _window = [];
    private int _windowX, _windowZ, _windowW, _windowH;
    private bool _windowCoversExtent;

    // The blocks holding anything, and the range of block coordinates they cover (found again when one at its edge empties).
    private readonly List<CellBlock> _liveBlocks = new();
    private int _occMinX, _occMinZ, _occMaxX, _occMaxZ;
    private bool _occupiedStale = true;

    // Every proxy in the grid by layer and kind: solids at [layer], triggers at [32 + layer].
    private readonly LayerMembers[] _members = new LayerMembers[2 * LayerCollisionMatrix.LayerCount];

    // The wide proxies, kept out of the cells, by layer and kind the same way.
    private readonly LayerMembers[] _wide = new LayerMembers[2 * LayerCollisionMatrix.LayerCount];

    // Every proxy in the grid has a slot; what queries read of it sits in Records at that slot. Freed slots are
    // given out again, so the arrays stay as long as the most proxies ever in the grid at once.
    private QueryRecord[] _records = new QueryRecord[64];
    private PhysicsProxy?[] _bySlot = new PhysicsProxy?[64];
    private object?[] _owners = new object?[64];
    private int[] _freeSlots = new int[64];
    private int _freeCount;
    private int _slotCount;

    /// <summary>What queries read of each proxy in the grid, by <see cref="PhysicsProxy.GridSlot"/>.</summary>
    public QueryRecord[] Records => _records;

    /// <summary>The proxy in each slot (null for a free one).</summary>
    public PhysicsProxy?[] BySlot => _bySlot;

    /// <summary>The owner of the proxy in each slot (what a query reports is asked for by it ahead of use).</summary>
    public object?[] Owners => _owners;

    private void TakeSlot(PhysicsProxy p)
    {
        int slot;
        if (_freeCount > 0) slot = _freeSlots[--_freeCount];
        else
        {
            slot = _slotCount++;
            if (slot == _records.Length)
            {
                Array.Resize(ref _records, slot * 2);
                Array.Resize(ref _bySlot, slot * 2);
                Array.Resize(ref _owners, slot * 2);
            }
        }
        _bySlot[slot] = p;
        _owners[slot] = p.Owner;
        p.GridSlot = slot;
    }

    private void FreeSlot(PhysicsProxy p)
    {
        var slot = p.GridSlot;
        if (slot < 0) return;
        _bySlot[slot] = null;
        _owners[slot] = null;
        _records[slot] = default;
        if (_freeCount == _freeSlots.Length) Array.Resize(ref _freeSlots, _freeCount * 2);
        _freeSlots[_freeCount++] = slot;
        p.GridSlot = -1;
    }

    private void Record(PhysicsProxy p, in Aabb bounds)
    {
        ref var r = ref _records[p.GridSlot];
        r.Shape = p.ShapeData;
        r.GridBounds = bounds;
        r.Id = p.Id;
        r.Kind = p.Layer | (p.IsTrigger ? 32 : 0);
    }

    public BroadPhaseGrid(float cellSize)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be positive.");
        CellSize = cellSize;
    }

    public float CellSize { get; }

    /// <summary>The proxies of one layer and kind in the grid, with their grid bounds.</summary>
    public LayerMembers Members(int layer, bool trigger) =>
        _members[trigger ? LayerCollisionMatrix.LayerCount + layer : layer] ??= new LayerMembers();

    /// <summary>The wide proxies of one layer and kind (those not listed in cells).</summary>
    public LayerMembers Wide(int layer, bool trigger) =>
        _wide[trigger ? LayerCollisionMatrix.LayerCount + layer : layer] ??= new LayerMembers(wide: true);

    /// <summary>Layers with at least one wide solid proxy.</summary>
    public uint WideSolidLayers { get; private set; }

    /// <summary>Layers with at least one wide trigger.</summary>
    public uint WideTriggerLayers { get; private set; }

    public int MemberCount(int layer, bool trigger) =>
        _members[trigger ? LayerCollisionMatrix.LayerCount + layer : layer]?.Count ?? 0;

    /// <summary>Layers with at least one solid proxy in the grid (bit n for layer n).</summary>
    public uint SolidMemberLayers { get; private set; }

    /// <summary>Layers with at least one trigger in the grid.</summary>
    public uint TriggerMemberLayers { get; private set; }

    private void AddMember(PhysicsProxy p)
    {
        Members(p.GridLayer, p.GridTrigger).Add(p);
        if (p.GridTrigger) TriggerMemberLayers |= 1u << p.GridLayer;
        else SolidMemberLayers |= 1u << p.GridLayer;
    }

    private void AddWide(PhysicsProxy p)
    {
        Wide(p.GridLayer, p.GridTrigger).Add(p);
        if (p.GridTrigger) WideTriggerLayers |= 1u << p.GridLayer;
        else WideSolidLayers |= 1u << p.GridLayer;
    }

    private void RemoveWide(PhysicsProxy p)
    {
        var wide = Wide(p.GridLayer, p.GridTrigger);
        wide.Remove(p);
        if (wide.Count > 0) return;
        if (p.GridTrigger) WideTriggerLayers &= ~(1u << p.GridLayer);
        else WideSolidLayers &= ~(1u << p.GridLayer);
    }

    private void RemoveMember(PhysicsProxy p)
    {
        var members = Members(p.GridLayer, p.GridTrigger);
        members.Remove(p);
        if (members.Count > 0) return;
        if (p.GridTrigger) TriggerMemberLayers &= ~(1u << p.GridLayer);
        else SolidMemberLayers &= ~(1u << p.GridLayer);
    }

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
        if (!p.InGrid) TakeSlot(p);
        Record(p, bounds);
        var wide = CellCount(minX, minZ, maxX, maxZ) > WideCells;
        if (!p.InGrid || p.GridLayer != p.Layer || p.GridTrigger != p.IsTrigger || p.Wide != wide)
        {
            if (p.InGrid) Unlist(p);
            p.GridLayer = p.Layer;
            p.GridTrigger = p.IsTrigger;
            p.Wide = wide;
            p.EntryBounds = bounds.Expanded(MarginFor(bounds));
            if (wide) AddWide(p);
            else
            {
                for (var x = minX; x <= maxX; x++)
                {
                    for (var z = minZ; z <= maxZ; z++) AddTo(x, z, p);
                }
            }
            AddMember(p);
        }
        else if (wide)
        {
            Members(p.GridLayer, p.GridTrigger).Refresh(p);
            Wide(p.GridLayer, p.GridTrigger).Refresh(p);
        }
        else
        {
            Members(p.GridLayer, p.GridTrigger).Refresh(p);
            var refresh = !Contains(p.EntryBounds, bounds);
            if (!refresh && minX == p.CellMinX && minZ == p.CellMinZ && maxX == p.CellMaxX && maxZ == p.CellMaxZ) return;
            if (refresh)
            {
                p.EntryBounds = bounds.Expanded(MarginFor(bounds));
                // The cells kept get the new bounds.
                for (var x = Math.Max(minX, p.CellMinX); x <= Math.Min(maxX, p.CellMaxX); x++)
                {
                    for (var z = Math.Max(minZ, p.CellMinZ); z <= Math.Min(maxZ, p.CellMaxZ); z++) Cell(x, z)?.Refresh(p);
                }
            }
            // Cells left behind, then cells entered: only the strips where the two ranges differ are visited.
            ForDifference(p.CellMinX, p.CellMinZ, p.CellMaxX, p.CellMaxZ, minX, minZ, maxX, maxZ, p, false);
            ForDifference(minX, minZ, maxX, maxZ, p.CellMinX, p.CellMinZ, p.CellMaxX, p.CellMaxZ, p, true);
        }
        p.CellMinX = minX;
        p.CellMinZ = minZ;
        p.CellMaxX = maxX;
        p.CellMaxZ = maxZ;
        Grow(minX, minZ, maxX, maxZ);
        p.InGrid = true;
    }

    /// <summary>
    /// Adds the proxy to (or removes it from) every cell of range a that is not in range b: whole columns of a
    /// outside b's columns, and in the others the rows outside b's rows.
    /// </summary>
    private void ForDifference(int ax0, int az0, int ax1, int az1, int bx0, int bz0, int bx1, int bz1, PhysicsProxy p, bool add)
    {
        for (var x = ax0; x <= ax1; x++)
        {
            if (x < bx0 || x > bx1)
            {
                for (var z = az0; z <= az1; z++) Change(x, z, p, add);
                continue;
            }
            for (var z = az0; z <= Math.Min(az1, bz0 - 1); z++) Change(x, z, p, add);
            for (var z = Math.Max(az0, bz1 + 1); z <= az1; z++) Change(x, z, p, add);
        }
    }

    private void Change(int x, int z, PhysicsProxy p, bool add)
    {
        if (add) AddTo(x, z, p);
        else RemoveFrom(x, z, p);
    }

    /// <summary>
    /// How much larger than a proxy's bounds the bounds kept in its cells are: half a metre, or a quarter of its
    /// smaller width for large volumes (a wide sense sphere then walks a while before its many cells need new bounds).
    /// </summary>
    private static float MarginFor(in Aabb bounds)
    {
        var width = MathF.Min(bounds.Max.X - bounds.Min.X, bounds.Max.Z - bounds.Min.Z);
        return float.IsFinite(width) ? MathF.Max(0.5f, 0.25f * width) : 0.5f;
    }

    private static bool Contains(in Aabb outer, in Aabb inner) =>
        outer.Min.X <= inner.Min.X && outer.Min.Y <= inner.Min.Y && outer.Min.Z <= inner.Min.Z &&
        outer.Max.X >= inner.Max.X && outer.Max.Y >= inner.Max.Y && outer.Max.Z >= inner.Max.Z;

    private void AddTo(int x, int z, PhysicsProxy p)
    {
        var bx = x >> BlockShift;
        var bz = z >> BlockShift;
        var block = Block(bx, bz);
        if (block == null)
        {
            block = _spareBlocks.Count > 0 ? _spareBlocks.Pop() : new CellBlock();
            block.X = bx;
            block.Z = bz;
            if (InWindow(bx, bz, out var index)) _window[index] = block;
            else _farBlocks[Key(bx, bz)] = block;
            block.Live = _liveBlocks.Count;
            _liveBlocks.Add(block);
            if (!_occupiedStale)
            {
                _occMinX = Math.Min(_occMinX, bx);
                _occMinZ = Math.Min(_occMinZ, bz);
                _occMaxX = Math.Max(_occMaxX, bx);
                _occMaxZ = Math.Max(_occMaxZ, bz);
            }
        }
        ref var cell = ref block.Cells[CellAt(x, z)];
        if (cell == null)
        {
            cell = _spareCells.Count > 0 ? _spareCells.Pop() : new GridCell();
            block.Count++;
        }
        cell.Add(p);
    }

    private void RemoveFrom(int x, int z, PhysicsProxy p)
    {
        var bx = x >> BlockShift;
        var bz = z >> BlockShift;
        var block = Block(bx, bz);
        if (block == null) return;
        ref var cell = ref block.Cells[CellAt(x, z)];
        if (cell == null) return;
        cell.Remove(p);
        if (cell.Count > 0) return;
        _spareCells.Push(cell);
        cell = null;
        if (--block.Count > 0) return;
        if (InWindow(bx, bz, out var index)) _window[index] = null;
        else _farBlocks.Remove(Key(bx, bz));
        var last = _liveBlocks[^1];
        _liveBlocks[block.Live] = last;
        last.Live = block.Live;
        _liveBlocks.RemoveAt(_liveBlocks.Count - 1);
        if (bx == _occMinX || bx == _occMaxX || bz == _occMinZ || bz == _occMaxZ) _occupiedStale = true;
        _spareBlocks.Push(block);
    }

    private bool InWindow(int bx, int bz, out int index)
    {
        var ix = (long)bx - _windowX;
        var iz = (long)bz - _windowZ;
        if ((ulong)ix < (ulong)_windowW && (ulong)iz < (ulong)_windowH)
        {
            index = (int)(iz * _windowW + ix);
            return true;
        }
        index = -1;
        return false;
    }

    /// <summary>Moves the window of blocks over the whole extent (with room to grow on every side), or gives it up when too large.</summary>
    private void FitWindow()
    {
        var minX = MinCellX >> BlockShift;
        var minZ = MinCellZ >> BlockShift;
        var maxX = MaxCellX >> BlockShift;
        var maxZ = MaxCellZ >> BlockShift;
        if (_windowCoversExtent && InWindow(minX, minZ, out _) && InWindow(maxX, maxZ, out _)) return;
        long w = (long)maxX - minX + 1;
        long h = (long)maxZ - minZ + 1;
        var padX = Math.Max(4, w / 2);
        var padZ = Math.Max(4, h / 2);
        var newW = w + 2 * padX;
        var newH = h + 2 * padZ;
        if (newW * newH > MaxWindowBlocks)
        {
            newW = w;
            newH = h;
            padX = padZ = 0;
        }
        var blocks = new List<CellBlock>(_farBlocks.Values);
        foreach (var b in _window)
        {
            if (b != null) blocks.Add(b);
        }
        _farBlocks.Clear();
        if (newW * newH > MaxWindowBlocks)
        {
            _window = [];
            _windowW = _windowH = 0;
            _windowCoversExtent = false;
        }
        else
        {
            _windowX = (int)(minX - padX);
            _windowZ = (int)(minZ - padZ);
            _windowW = (int)newW;
            _windowH = (int)newH;
            _window = new CellBlock?[_windowW * _windowH];
            _windowCoversExtent = true;
        }
        foreach (var b in blocks)
        {
            if (InWindow(b.X, b.Z, out var index)) _window[index] = b;
            else _farBlocks[Key(b.X, b.Z)] = b;
        }
    }

    public void Remove(PhysicsProxy p)
    {
        if (!p.InGrid) return;
        Unlist(p);
        FreeSlot(p);
    }

    /// <summary>Takes the proxy out of its cells and lists; it keeps its slot (it is placed again at once).</summary>
    private void Unlist(PhysicsProxy p)
    {
        if (p.Wide) RemoveWide(p);
        else
        {
            for (var x = p.CellMinX; x <= p.CellMaxX; x++)
            {
                for (var z = p.CellMinZ; z <= p.CellMaxZ; z++) RemoveFrom(x, z, p);
            }
        }
        RemoveMember(p);
        p.InGrid = false;
    }

    private void Grow(int minX, int minZ, int maxX, int maxZ)
    {
        if (!HasExtent)
        {
            (MinCellX, MinCellZ, MaxCellX, MaxCellZ) = (minX, minZ, maxX, maxZ);
            HasExtent = true;
            FitWindow();
            return;
        }
        if (minX >= MinCellX && minZ >= MinCellZ && maxX <= MaxCellX && maxZ <= MaxCellZ) return;
        if (minX < MinCellX) MinCellX = minX;
        if (minZ < MinCellZ) MinCellZ = minZ;
        if (maxX > MaxCellX) MaxCellX = maxX;
        if (maxZ > MaxCellZ) MaxCellZ = maxZ;
        FitWindow();
    }

    /// <summary>
    /// The range of block coordinates of the blocks that hold anything now; false when none does. A walk that
    /// has left it on the side it is heading to meets nothing more.
    /// </summary>
    public bool OccupiedBlocks(out int minX, out int minZ, out int maxX, out int maxZ)
    {
        if (_occupiedStale && _liveBlocks.Count > 0)
        {
            (_occMinX, _occMinZ, _occMaxX, _occMaxZ) = (int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
            foreach (var b in _liveBlocks)
            {
                _occMinX = Math.Min(_occMinX, b.X);
                _occMinZ = Math.Min(_occMinZ, b.Z);
                _occMaxX = Math.Max(_occMaxX, b.X);
                _occMaxZ = Math.Max(_occMaxZ, b.Z);
            }
            _occupiedStale = false;
        }
        (minX, minZ, maxX, maxZ) = (_occMinX, _occMinZ, _occMaxX, _occMaxZ);
        return _liveBlocks.Count > 0;
    }

    /// <summary>
    /// For the bench: the blocks and cells in use, the entries they list, the cells that moved their entries to an
    /// array of their own, and how many cells list 1, 2, ... 8 or more entries (at [0] for 1).
    /// </summary>
    internal (int Blocks, int Cells, int Entries, int Spilled, int[] PerCell) Census()
    {
        var perCell = new int[8];
        int cells = 0, entries = 0, spilled = 0;
        foreach (var block in _liveBlocks)
        {
            foreach (var cell in block.Cells)
            {
                if (cell == null) continue;
                cells++;
                entries += cell.Count;
                if (cell.Count > GridCell.InlineCount) spilled++;
                if (cell.Count > 0) perCell[Math.Min(cell.Count, 8) - 1]++;
            }
        }
        return (_liveBlocks.Count, cells, entries, spilled, perCell);
    }

    /// <summary>The block of cells at block coordinates (cell coordinates shifted by <see cref="BlockShift"/>), or null when all its cells are empty.</summary>
    public CellBlock? Block(int bx, int bz)
    {
        if (InWindow(bx, bz, out var index)) return _window[index];
        if (_windowCoversExtent) return null;
        return _farBlocks.TryGetValue(Key(bx, bz), out var block) ? block : null;
    }

    /// <summary>The proxies listed in one cell, or null.</summary>
    public GridCell? Cell(int x, int z) => Block(x >> BlockShift, z >> BlockShift)?.Cells[CellAt(x, z)];

    /// <summary>
    /// Where cell (x, z) sits in its block: the block is kept as 4 x 4 squares of 4 x 4 cells, each square's cells
    /// side by side, so that the few cells around a point are close together in memory in both directions.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static int CellAt(int x, int z) =>
        ((z & 0b1100) << 4) | ((x & 0b1100) << 2) | ((z & 0b11) << 2) | (x & 0b11);
}
