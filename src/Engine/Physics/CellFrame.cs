using System.Runtime.CompilerServices;

namespace SquadForge.Engine.Physics;

/// <summary>
/// The steps one grid cell keeps its entries' bounds in: from the cell's low corner, in 1/<see cref="StepsPerCell"/>
/// of a cell, rounded down and held within a short. Every coordinate, an entry's or a query's, goes through the same
/// steps (a subtraction, a product by a positive number, a floor and a clamp, none of which can reverse two values),
/// so that whenever a &lt;= b, Step(a) &lt;= Step(b): comparing steps never turns down a pair of bounds that meet.
/// </summary>
internal readonly struct CellFrame
{
    /// <summary>Steps across one cell (a 2 m cell in 4 mm steps): a short reaches 64 cells either way.</summary>
    public const float StepsPerCell = 512f;

    public readonly float OriginX;
    public readonly float OriginZ;
    private readonly float _perUnit;

    public CellFrame(int cellX, int cellZ, float cellSize, float perUnit)
    {
        OriginX = BroadPhaseGrid.CellOrigin(cellX, cellSize);
        OriginZ = BroadPhaseGrid.CellOrigin(cellZ, cellSize);
        _perUnit = perUnit;
    }

    /// <summary>The length of one step in world units.</summary>
    public float StepSize => 1f / _perUnit;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public short StepX(float x) => Step((x - OriginX) * _perUnit);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public short StepZ(float z) => Step((z - OriginZ) * _perUnit);

    /// <summary>A box's ground range in this cell's steps, for <see cref="CellEntry.Meets"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public CellBox Steps(in Aabb box) => new(StepX(box.Min.X), StepX(box.Max.X), StepZ(box.Min.Z), StepZ(box.Max.Z));

    // NaN goes to the low end; everything past either end of a short stays there.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static short Step(float scaled)
    {
        var s = MathF.Floor(scaled);
        return s >= short.MaxValue ? short.MaxValue : s > short.MinValue ? (short)s : short.MinValue;
    }
}
