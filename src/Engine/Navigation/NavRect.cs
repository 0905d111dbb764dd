namespace SquadForge.Engine.Navigation;

/// <summary>One convex region of the mesh: a rectangle of walkable cells, with its portals to neighbours.</summary>
internal sealed class NavRect
{
    public int Id;
    public int Tile;
    public int MinX, MinZ, MaxX, MaxZ; // cell indices, inclusive
    public bool Alive = true;
    public int Born; // the mesh version whose rebuild made it
    public long Serial; // order of making, over every rebuild
    public readonly List<NavPortal> Portals = new(4);
}
