namespace SquadForge.Engine.Physics;

/// <summary>
/// The proxies of one grid cell with bounds that hold theirs and their layer bit copied beside them, so that a
/// query can pass over a far proxy without reading the proxy itself. A cell keeps one list per layer and kind.
/// The ids beside them let a proxy that leaves find its place with a vector search.
/// </summary>
internal sealed class CellList
{
    public PhysicsProxy[] Items = new PhysicsProxy[4];
    public CellEntry[] Entries = new CellEntry[4];
    public int[] Ids = new int[4];
    public int Count;

    public void Add(PhysicsProxy p)
    {
        if (Count == Items.Length)
        {
            Array.Resize(ref Items, Count * 2);
            Array.Resize(ref Entries, Count * 2);
            Array.Resize(ref Ids, Count * 2);
        }
        Items[Count] = p;
        Entries[Count] = CellEntry.Of(p);
        Ids[Count] = p.Id;
        Count++;
    }

    public bool Remove(PhysicsProxy p)
    {
        var i = IndexOf(p);
        if (i < 0) return false;
        Count--;
        // Order within a cell does not matter: every result is put in id order.
        Items[i] = Items[Count];
        Entries[i] = Entries[Count];
        Ids[i] = Ids[Count];
        Items[Count] = null!;
        return true;
    }

    /// <summary>Copies the proxy's current grid bounds beside it.</summary>
    public void Refresh(PhysicsProxy p)
    {
        var i = IndexOf(p);
        if (i >= 0) Entries[i] = CellEntry.Of(p);
    }

    private int IndexOf(PhysicsProxy p)
    {
        var i = Ids.AsSpan(0, Count).IndexOf(p.Id);
        return i >= 0 && ReferenceEquals(Items[i], p) ? i : -1;
    }
}
