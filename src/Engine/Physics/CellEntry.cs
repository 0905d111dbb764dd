namespace SquadForge.Engine.Physics;

/// <summary>
/// What a cell keeps of a proxy beside it: its slot in the grid's dense arrays, its layer and kind, and its ground
/// bounds in steps of the cell (see <see cref="CellFrame"/>), rounded so that they always hold the proxy's own.
/// A query or a trigger passes over a far proxy, or one of a layer it ignores, without reading anything else of
/// it; what passes here is tested again on the proxy's exact bounds. Twelve bytes, so that a cell's few entries
/// lie in one line of memory.
/// </summary>
internal struct CellEntry
{
    /// <summary>The most slots an entry can name (the slot takes the low 24 bits).</summary>
    public const int MaxSlots = 1 << 24;

    // The slot in bits 0-23, the layer in bits 24-28 and the kind in bit 29.
    private int _slotKind;

    /// <summary>The bounds' x and z range in the steps of the cell's frame.</summary>
    public short MinX, MaxX, MinZ, MaxZ;

    /// <summary>The proxy's slot in the grid (see <see cref="BroadPhaseGrid.Records"/>).</summary>
    public readonly int Slot => _slotKind & (MaxSlots - 1);

    /// <summary>The proxy's layer as a bit (bit n for layer n).</summary>
    public readonly uint LayerBit => 1u << ((_slotKind >> 24) & 31);

    public readonly bool Trigger => (_slotKind & (1 << 29)) != 0;

    public static CellEntry Of(PhysicsProxy p, in CellFrame frame)
    {
        var e = new CellEntry { _slotKind = p.GridSlot | (p.GridLayer << 24) | (p.GridTrigger ? 1 << 29 : 0) };
        e.SetBounds(p.EntryBounds, frame);
        return e;
    }

    /// <summary>Keeps <paramref name="bounds"/> in the steps of <paramref name="frame"/>.</summary>
    public void SetBounds(in Aabb bounds, in CellFrame frame)
    {
        MinX = frame.StepX(bounds.Min.X);
        MaxX = frame.StepX(bounds.Max.X);
        MinZ = frame.StepZ(bounds.Min.Z);
        MaxZ = frame.StepZ(bounds.Max.Z);
    }

    /// <summary>Whether a reader that wants the given solid and trigger layers reads this entry.</summary>
    public readonly bool Wanted(uint solids, uint triggers) => ((Trigger ? triggers : solids) & LayerBit) != 0;

    /// <summary>
    /// Whether the entry's ground bounds may meet a box given in the same steps (see <see cref="CellFrame.Steps"/>):
    /// never false when the exact bounds meet it.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public readonly bool Meets(in CellBox box) =>
        (MinX <= box.MaxX) & (MaxX >= box.MinX) & (MinZ <= box.MaxZ) & (MaxZ >= box.MinZ);

    /// <summary>
    /// Ground bounds that hold the entry's (a step more on every side than the steps say, for the rounding of going
    /// back), for tests that need coordinates. Y is left open.
    /// </summary>
    public readonly Aabb Bounds(in CellFrame frame) => new(
        new System.Numerics.Vector3(Low(MinX, frame.OriginX, frame), float.NegativeInfinity, Low(MinZ, frame.OriginZ, frame)),
        new System.Numerics.Vector3(High(MaxX, frame.OriginX, frame), float.PositiveInfinity, High(MaxZ, frame.OriginZ, frame)));

    // A step held at either end of its range stands for anything past it.
    private static float Low(short step, float origin, in CellFrame frame) =>
        step == short.MinValue ? float.NegativeInfinity : origin + (step - 1) * frame.StepSize;

    private static float High(short step, float origin, in CellFrame frame) =>
        step == short.MaxValue ? float.PositiveInfinity : origin + (step + 2) * frame.StepSize;
}
