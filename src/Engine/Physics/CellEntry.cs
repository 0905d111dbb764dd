namespace SquadForge.Engine.Physics;

/// <summary>What a cell keeps of a proxy: bounds that hold its grid bounds, and its layer bit.</summary>
internal readonly struct CellEntry
{
    public readonly Aabb Bounds;
    public readonly uint LayerBit;

    private CellEntry(in Aabb bounds, uint layerBit)
    {
        Bounds = bounds;
        LayerBit = layerBit;
    }

    public static CellEntry Of(PhysicsProxy p) => new(p.EntryBounds, 1u << p.GridLayer);
}
