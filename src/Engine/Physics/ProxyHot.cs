namespace SquadForge.Engine.Physics;

/// <summary>
/// What the step and the queries read of a proxy for every pair they look at, side by side in one short block of
/// the proxy, so that looking at a partner costs one read of memory rather than several.
/// </summary>
internal struct ProxyHot
{
    public Aabb GridBounds;
    public double Travel;
    public int Id;
    public int Mark;
    public int Stamp;
    public int GridLayer;
    public bool IsTrigger;
    public bool InGrid;
    public bool GridTrigger;
}
