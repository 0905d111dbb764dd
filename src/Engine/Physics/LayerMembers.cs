namespace SquadForge.Engine.Physics;

/// <summary>
/// Every proxy of one layer and kind (solid or trigger) in the grid, with its grid bounds copied beside it in one
/// block: a wide trigger reaching a thin layer reads these few bounds instead of walking its many cells.
/// Order does not matter: every result is put in id order.
/// </summary>
internal sealed class LayerMembers
{
    public PhysicsProxy[] Items = new PhysicsProxy[8];
    public Aabb[] Bounds = new Aabb[8];
    public int Count;

    public void Add(PhysicsProxy p)
    {
        if (Count == Items.Length)
        {
            Array.Resize(ref Items, Count * 2);
            Array.Resize(ref Bounds, Count * 2);
        }
        Items[Count] = p;
        Bounds[Count] = p.GridBounds;
        p.MemberIndex = Count;
        Count++;
    }

    public void Remove(PhysicsProxy p)
    {
        var i = p.MemberIndex;
        if ((uint)i >= (uint)Count || !ReferenceEquals(Items[i], p)) return;
        Count--;
        if (i < Count)
        {
            Items[i] = Items[Count];
            Bounds[i] = Bounds[Count];
            Items[i].MemberIndex = i;
        }
        Items[Count] = null!;
        p.MemberIndex = -1;
    }

    /// <summary>Copies the proxy's current grid bounds beside it.</summary>
    public void Refresh(PhysicsProxy p) => Bounds[p.MemberIndex] = p.GridBounds;
}
