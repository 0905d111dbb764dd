namespace SquadForge.Engine.Physics;

/// <summary>A square of grid cells (row by row along x), kept while any of them lists a proxy.</summary>
internal sealed class CellBlock
{
    public readonly GridCell?[] Cells = new GridCell?[BroadPhaseGrid.BlockCells * BroadPhaseGrid.BlockCells];

    /// <summary>
    /// The block's own cells, made all at once with the block so that neighbouring cells (and their first entries)
    /// lie side by side in memory: a query over a few cells then reads a few pages instead of one per cell. A cell
    /// is in <see cref="Cells"/> only while it lists someone.
    /// </summary>
    public readonly GridCell[] Own = MakeCells();

    private static GridCell[] MakeCells()
    {
        var cells = new GridCell[BroadPhaseGrid.BlockCells * BroadPhaseGrid.BlockCells];
        for (var i = 0; i < cells.Length; i++) cells[i] = new GridCell();
        return cells;
    }

    /// <summary>How many of the cells are in use.</summary>
    public int Count;

    /// <summary>The block's coordinates (cell coordinates shifted by <see cref="BroadPhaseGrid.BlockShift"/>).</summary>
    public int X, Z;

    /// <summary>Where the block sits in the grid's list of blocks in use.</summary>
    public int Live;
}
