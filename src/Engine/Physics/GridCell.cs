namespace SquadForge.Engine.Physics;

/// <summary>
/// The proxies listed in one grid cell, triggers apart from solid colliders, with the union of their layers (kept
/// until the cell empties) so that a trigger can skip a whole list none of whose layers it collides with.
/// </summary>
internal sealed class GridCell
{
    public readonly CellList Triggers = new();
    public readonly CellList Solids = new();
    public uint TriggerLayers;
    public uint SolidLayers;

    public int Count => Triggers.Count + Solids.Count;

    public void Add(PhysicsProxy p)
    {
        if (p.GridTrigger)
        {
            Triggers.Add(p);
            TriggerLayers |= 1u << p.GridLayer;
        }
        else
        {
            Solids.Add(p);
            SolidLayers |= 1u << p.GridLayer;
        }
    }

    public void Remove(PhysicsProxy p)
    {
        // The layer unions stay as they are (a superset) until the cell empties; that only costs a look.
        if (p.GridTrigger) Triggers.Remove(p);
        else Solids.Remove(p);
    }

    public void Refresh(PhysicsProxy p)
    {
        if (p.GridTrigger) Triggers.Refresh(p);
        else Solids.Refresh(p);
    }
}
