namespace SquadForge.Engine.Physics;

/// <summary>
/// What a query reads of a proxy in the grid, kept by the grid in one dense array by the proxy's slot: a query
/// walks its cells and tests what it meets here, and reads the proxy itself only for what it reports. Written
/// whenever the proxy is placed (every change of shape, layer or kind places it), so it always equals the proxy.
/// </summary>
internal struct QueryRecord
{
    // What every candidate is looked at for comes first, so that one turned down by its bounds reads only that.
    public Aabb GridBounds;
    public int Id;

    /// <summary>The layer (bits 0-4) and, in bit 5, whether the proxy is a trigger.</summary>
    public int Kind;

    public WorldShape Shape;

    public readonly int Layer => Kind & 31;

    public readonly bool Trigger => (Kind & 32) != 0;

    /// <summary>Whether a query of <paramref name="mask"/> reports this proxy (no triggers unless <paramref name="hitTriggers"/>).</summary>
    public readonly bool Accepts(int mask, bool hitTriggers) => (mask & (1 << (Kind & 31))) != 0 && (hitTriggers || (Kind & 32) == 0);
}
