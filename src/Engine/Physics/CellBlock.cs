using System.Runtime.CompilerServices;

namespace SquadForge.Engine.Physics;

/// <summary>
/// A square of grid cells (in the order of <see cref="BroadPhaseGrid.CellAt"/>), kept while any of them lists a proxy.
/// The references to its cells sit in the block itself, so a reader goes from the block straight to a cell.
/// </summary>
internal sealed class CellBlock
{
    public CellRefs Cells;

    /// <summary>How many of the cells are in use.</summary>
    public int Count;

    /// <summary>The block's coordinates (cell coordinates shifted by <see cref="BroadPhaseGrid.BlockShift"/>).</summary>
    public int X, Z;

    /// <summary>Where the block sits in the grid's list of blocks in use.</summary>
    public int Live;

    [InlineArray(BroadPhaseGrid.BlockCells * BroadPhaseGrid.BlockCells)]
    internal struct CellRefs
    {
        private GridCell? _first;
    }
}
