namespace SquadForge.Engine.Physics;

/// <summary>
/// What a cell keeps of a proxy beside it: bounds that hold its grid bounds, its layer bit and kind, so that a
/// query or a trigger passes over a far proxy, or one of a layer it ignores, without reading the proxy itself.
/// </summary>
internal struct CellEntry
{
    public Aabb Bounds;
    public PhysicsProxy Proxy;

    /// <summary>The proxy's layer as a bit (bit n for layer n).</summary>
    public uint LayerBit;
    public bool Trigger;

    public static CellEntry Of(PhysicsProxy p) => new()
    {
        Bounds = p.EntryBounds,
        Proxy = p,
        LayerBit = 1u << p.GridLayer,
        Trigger = p.GridTrigger,
    };

    /// <summary>Whether a reader that wants the given solid and trigger layers reads this entry.</summary>
    public readonly bool Wanted(uint solids, uint triggers) => ((Trigger ? triggers : solids) & LayerBit) != 0;
}
