namespace SquadForge.Engine.Physics;

/// <summary>A box's ground range in the steps of one cell (see <see cref="CellFrame.Steps"/>).</summary>
internal readonly struct CellBox(short minX, short maxX, short minZ, short maxZ)
{
    public readonly short MinX = minX;
    public readonly short MaxX = maxX;
    public readonly short MinZ = minZ;
    public readonly short MaxZ = maxZ;
}
