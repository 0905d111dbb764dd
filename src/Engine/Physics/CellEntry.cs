namespace SquadForge.Engine.Physics;

/// <summary>What a cell keeps of a proxy beside it: bounds that hold its grid bounds.</summary>
internal readonly struct CellEntry
{
    public readonly Aabb Bounds;

    private CellEntry(in Aabb bounds)
    {
        Bounds = bounds;
    }

    public static CellEntry Of(PhysicsProxy p) => new(p.EntryBounds);
}
