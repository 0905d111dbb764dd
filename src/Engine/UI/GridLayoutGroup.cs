/*
 * Supplies the grid-specific steps LayoutGroup runs: Arrange gives Apply the cell rectangles,
 * Measure feeds the wanted size, and SettingsHash lets Apply notice changed settings. Arrange and
 * Measure pass LayoutSolver the same cell, spacing and constraint values, so keep them in step.
 * Only the number of items matters here; their own sizes are ignored.
 */
using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>Places its children in cells of one size, row by row from the upper-left.</summary>
public class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => LayoutVersion.Set(ref _cellSize, value, this);
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => LayoutVersion.Set(ref _spacing, value, this);
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set => LayoutVersion.Set(ref _constraint, value, this);
    }

    public int ConstraintCount
    {
        get => _constraintCount;
        set => LayoutVersion.Set(ref _constraintCount, value, this);
    }

    protected override IReadOnlyList<UiRect> Arrange(IReadOnlyList<LayoutItem> items, Vector2 inner) =>
        LayoutSolver.Grid(items.Count, inner, _cellSize, _spacing, _constraint, _constraintCount, ChildAlignment);

    protected override LayoutItem Measure(IReadOnlyList<LayoutItem> items)
    {
        var inner = RectTransform.Size.X - Padding.Horizontal;
        var (cols, rows) = LayoutSolver.GridShape(items.Count, inner, _cellSize, _spacing, _constraint, _constraintCount);
        // Gaps lie only between cells: 3 columns of 100 with spacing 10 want 320. Max stops zero
        // columns from subtracting a gap.
        var size = new Vector2(cols * _cellSize.X + Math.Max(0, cols - 1) * _spacing.X,
            rows * _cellSize.Y + Math.Max(0, rows - 1) * _spacing.Y);
        // Minimum equals preferred, with no flexible share; Wanted adds the padding afterwards.
        return new LayoutItem(size, size, Vector2.Zero, size);
    }

    protected override int SettingsHash() => (_cellSize, _spacing, _constraint, _constraintCount, ChildAlignment).GetHashCode();
}
