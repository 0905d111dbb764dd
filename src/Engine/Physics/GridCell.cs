namespace SquadForge.Engine.Physics;

/// <summary>
/// The proxies listed in one grid cell, side by side in one array with their bounds, layer bits and kind, and the
/// layers that have anyone listed: a query reads one short run of memory per cell, and a cell that holds nobody of
/// the layers it wants costs it one look at a mask. Order within a cell does not matter: every result is put in id
/// order.
/// </summary>
internal sealed class GridCell
{
    public CellEntry[] Entries = new CellEntry[4];
    public int Count;

    /// <summary>Layers with at least one solid proxy listed here (bit n for layer n).</summary>
    public uint SolidLayers;

    /// <summary>Layers with at least one trigger listed here.</summary>
    public uint TriggerLayers;

    /// <summary>Whether anyone of the given solid or trigger layers is listed here.</summary>
    public bool Holds(uint solids, uint triggers) => ((SolidLayers & solids) | (TriggerLayers & triggers)) != 0;

    public void Add(PhysicsProxy p)
    {
        if (Count == Entries.Length) Array.Resize(ref Entries, Count * 2);
        Entries[Count++] = CellEntry.Of(p);
        if (p.GridTrigger) TriggerLayers |= 1u << p.GridLayer;
        else SolidLayers |= 1u << p.GridLayer;
    }

    public void Remove(PhysicsProxy p)
    {
        var i = IndexOf(p);
        if (i < 0) return;
        Count--;
        Entries[i] = Entries[Count];
        Entries[Count] = default;
        // The masks are made again from what is left (cells hold few entries).
        uint solids = 0, triggers = 0;
        for (var k = 0; k < Count; k++)
        {
            ref readonly var e = ref Entries[k];
            if (e.Trigger) triggers |= e.LayerBit;
            else solids |= e.LayerBit;
        }
        SolidLayers = solids;
        TriggerLayers = triggers;
    }

    /// <summary>Copies the proxy's current entry bounds beside it.</summary>
    public void Refresh(PhysicsProxy p)
    {
        var i = IndexOf(p);
        if (i >= 0) Entries[i].Bounds = p.EntryBounds;
    }

    private int IndexOf(PhysicsProxy p)
    {
        var entries = Entries;
        for (var i = 0; i < Count; i++)
        {
            if (ReferenceEquals(entries[i].Proxy, p)) return i;
        }
        return -1;
    }
}
