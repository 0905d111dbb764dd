namespace SquadForge.Engine.Physics;

/// <summary>A square of grid cells (in the order of <see cref="BroadPhaseGrid.CellAt"/>), kept while any of them lists a proxy.</summary>
internal sealed class CellBlock
{
    public readonly GridCell?[] Cells = new GridCell?[BroadPhaseGrid.BlockCells * BroadPhaseGrid.BlockCells];

    /// <summary>How many of the cells are in use.</summary>
    public int Count;

    /// <summary>The block's coordinates (cell coordinates shifted by <see cref="BroadPhaseGrid.BlockShift"/>).</summary>
    public int X, Z;

    /// <summary>Where the block sits in the grid's list of blocks in use.</summary>
    public int Live;
}
