namespace SquadForge.Engine.Physics;

/// <summary>What a cell keeps of a proxy: its grid bounds, the first cell it covers and its layer bit.</summary>
internal readonly struct CellEntry
{
    public readonly Aabb Bounds;
    public readonly int CellMinX;
    public readonly int CellMinZ;
    public readonly uint LayerBit;

    private CellEntry(in Aabb bounds, int cellMinX, int cellMinZ, uint layerBit)
    {
        Bounds = bounds;
        CellMinX = cellMinX;
        CellMinZ = cellMinZ;
        LayerBit = layerBit;
    }

    public static CellEntry Of(PhysicsProxy p) => new(p.GridBounds, p.CellMinX, p.CellMinZ, 1u << p.GridLayer);
}
