namespace SquadForge.Engine.Physics;

/// <summary>
/// What a cell keeps of a proxy beside it: bounds that hold its grid bounds, its layer and kind, and its slot in
/// the grid's dense arrays, so that a query or a trigger passes over a far proxy, or one of a layer it ignores,
/// without reading the proxy itself.
/// </summary>
internal struct CellEntry
{
    public Aabb Bounds;
    public PhysicsProxy Proxy;

    /// <summary>The proxy's slot in the grid (see <see cref="BroadPhaseGrid.Records"/>).</summary>
    public int Slot;

    // The layer in bits 0-4 and the kind in bit 5: the entry stays 40 bytes with the slot beside it.
    private int _kind;

    /// <summary>The proxy's layer as a bit (bit n for layer n).</summary>
    public readonly uint LayerBit => 1u << (_kind & 31);

    public readonly bool Trigger => (_kind & 32) != 0;

    public static CellEntry Of(PhysicsProxy p) => new()
    {
        Bounds = p.EntryBounds,
        Proxy = p,
        Slot = p.GridSlot,
        _kind = p.GridLayer | (p.GridTrigger ? 32 : 0),
    };

    /// <summary>Whether a reader that wants the given solid and trigger layers reads this entry.</summary>
    public readonly bool Wanted(uint solids, uint triggers) => (((_kind & 32) != 0 ? triggers : solids) & (1u << (_kind & 31))) != 0;
}
