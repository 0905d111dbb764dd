namespace SquadForge.Engine.Physics;

/// <summary>
/// The proxies listed in one grid cell, one list per layer, triggers apart from solid colliders, with the layers
/// that have anyone listed: a trigger or a query reads only the lists of the layers it meets, so a cell crowded
/// with bodies of a layer it ignores costs it one look at a mask.
/// </summary>
internal sealed class GridCell
{
    private readonly CellList?[] _solids = new CellList?[32];
    private readonly CellList?[] _triggers = new CellList?[32];

    /// <summary>Layers with at least one solid proxy listed here (bit n for layer n).</summary>
    public uint SolidLayers;

    /// <summary>Layers with at least one trigger listed here.</summary>
    public uint TriggerLayers;

    public int Count;

    /// <summary>The solid proxies of one layer (its list may be empty).</summary>
    public CellList Solids(int layer) => _solids[layer] ??= new CellList();

    /// <summary>The triggers of one layer (its list may be empty).</summary>
    public CellList Triggers(int layer) => _triggers[layer] ??= new CellList();

    public void Add(PhysicsProxy p)
    {
        var layer = p.GridLayer;
        if (p.GridTrigger)
        {
            Triggers(layer).Add(p);
            TriggerLayers |= 1u << layer;
        }
        else
        {
            Solids(layer).Add(p);
            SolidLayers |= 1u << layer;
        }
        Count++;
    }

    public void Remove(PhysicsProxy p)
    {
        var layer = p.GridLayer;
        var list = p.GridTrigger ? _triggers[layer] : _solids[layer];
        if (list == null || !list.Remove(p)) return;
        Count--;
        if (list.Count > 0) return;
        if (p.GridTrigger) TriggerLayers &= ~(1u << layer);
        else SolidLayers &= ~(1u << layer);
    }

    public void Refresh(PhysicsProxy p)
    {
        var layer = p.GridLayer;
        (p.GridTrigger ? _triggers[layer] : _solids[layer])?.Refresh(p);
    }
}
