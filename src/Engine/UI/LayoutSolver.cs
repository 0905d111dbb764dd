/*
 * Turns child sizes and settings into rectangles by arithmetic alone, keeping nothing between
 * calls. For rows and columns, LinearSize adds up what the children ask for and Linear divides the
 * space actually given; both read the control flags the same way and have to stay in agreement.
 * For grids, Grid takes its columns and rows from GridShape, then places equal cells. Index i of a
 * result belongs to child i.
 */
using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>
/// Places the children of rows, columns and grids. Results are rectangles measured from the container's
/// top-left inner corner (inside the padding), +Y pointing down.
/// </summary>
public static class LayoutSolver
{
    /// <summary>
    /// Works on a main axis (the stacking direction) and a cross axis, so one body serves rows and
    /// columns. Slots along the main axis are sized first, for all children together; then each
    /// child is placed in its slot.
    /// </summary>
    public static IReadOnlyList<UiRect> Linear(IReadOnlyList<LayoutItem> items, Vector2 inner, LinearLayoutSettings s)
    {
        var result = new UiRect[items.Count];
        if (items.Count == 0)
        {
            return result;
        }
        var main = s.Vertical ? 1 : 0;
        var cross = 1 - main;
        var controlMain = s.Vertical ? s.ControlChildHeight : s.ControlChildWidth;
        var controlCross = s.Vertical ? s.ControlChildWidth : s.ControlChildHeight;
        var expandMain = s.Vertical ? s.ForceExpandHeight : s.ForceExpandWidth;
        var expandCross = s.Vertical ? s.ForceExpandWidth : s.ForceExpandHeight;
        var alignMain = s.Vertical ? s.ChildAlignment.FromTop() : s.ChildAlignment.Horizontal();
        var alignCross = s.Vertical ? s.ChildAlignment.Horizontal() : s.ChildAlignment.FromTop();

        float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

        // Only gaps between children count: an inner length of 300 with spacing 10 and three
        // children leaves 280.
        var available = Get(inner, main) - s.Spacing * (items.Count - 1);
        var min = new float[items.Count];
        var pref = new float[items.Count];
        var flex = new float[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            var it = items[i];
            // An uncontrolled child has its current size as both minimum and preferred, so the
            // shrinking below leaves it alone.
            min[i] = controlMain ? Get(it.Min, main) : Get(it.Current, main);
            pref[i] = controlMain ? MathF.Max(min[i], Get(it.Preferred, main)) : Get(it.Current, main);
            flex[i] = Get(it.Flexible, main);
            if (expandMain)
            {
                // Expanding raises the weight to at least 1; a child with flexible 3 still gets
                // three times the share of one with 0.
                flex[i] = MathF.Max(flex[i], 1f);
            }
        }
        var sumMin = min.Sum();
        var sumPref = pref.Sum();
        var sumFlex = flex.Sum();
        var sizes = new float[items.Count];
        var spare = 0f;
        if (available >= sumPref)
        {
            var extra = available - sumPref;
            for (var i = 0; i < items.Count; i++)
            {
                // With 280 available, preferred sizes 100 and 80 and weights 1 and 3, the extra
                // 100 splits into 25 and 75, giving 125 and 155.
                sizes[i] = pref[i] + (sumFlex > 0f ? extra * flex[i] / sumFlex : 0f);
            }
            // Extra that no child took shifts the whole run by the main alignment instead.
            spare = sumFlex > 0f ? 0f : extra;
        }
        else
        {
            // Not enough room: shrink from preferred towards minimum sizes, all in the same proportion.
            var t = sumPref > sumMin ? Math.Clamp((available - sumMin) / (sumPref - sumMin), 0f, 1f) : 1f;
            // Minimums totalling 100, preferred sizes totalling 200 and 150 available make t 0.5.
            // With less room than the minimums t is 0, and the children run past the container's
            // end.
            for (var i = 0; i < items.Count; i++)
            {
                sizes[i] = min[i] + (pref[i] - min[i]) * t;
            }
        }

        var pos = spare * alignMain;
        var crossAvailable = Get(inner, cross);
        for (var i = 0; i < items.Count; i++)
        {
            var it = items[i];
            var slot = sizes[i];
            // An uncontrolled child keeps its size even in a larger slot and is aligned inside it:
            // size 60 in a slot of 100 with factor 0.5 starts 20 in.
            var mainSize = controlMain ? slot : Get(it.Current, main);
            var mainPos = pos + (slot - mainSize) * alignMain;
            float crossSize;
            if (controlCross)
            {
                var cMin = Get(it.Min, cross);
                var cPref = MathF.Max(cMin, Get(it.Preferred, cross));
                var wantsAll = expandCross || Get(it.Flexible, cross) > 0f;
                // The minimum wins over the container, so a child can be larger than the cross
                // space.
                crossSize = MathF.Max(cMin, wantsAll ? crossAvailable : MathF.Min(cPref, crossAvailable));
            }
            else
            {
                crossSize = Get(it.Current, cross);
            }
            var crossPos = (crossAvailable - crossSize) * alignCross;
            result[i] = s.Vertical
                ? new UiRect(crossPos, mainPos, crossSize, mainSize)
                : new UiRect(mainPos, crossPos, mainSize, crossSize);
            pos += slot + s.Spacing;
        }
        return result;
    }

    /// <summary>The size a row or column wants, padding excluded: min, preferred and flexible along both axes.</summary>
    public static LayoutItem LinearSize(IReadOnlyList<LayoutItem> items, LinearLayoutSettings s)
    {
        var spacing = s.Spacing * Math.Max(0, items.Count - 1);
        var controlW = s.ControlChildWidth;
        var controlH = s.ControlChildHeight;
        Vector2 Min(LayoutItem it) => new(controlW ? it.Min.X : it.Current.X, controlH ? it.Min.Y : it.Current.Y);
        Vector2 Pref(LayoutItem it) => new(controlW ? MathF.Max(it.Min.X, it.Preferred.X) : it.Current.X,
            controlH ? MathF.Max(it.Min.Y, it.Preferred.Y) : it.Current.Y);
        Vector2 Combine(Func<LayoutItem, Vector2> f)
        {
            if (items.Count == 0)
            {
                // Max throws on an empty sequence of plain values, so an empty group is answered
                // here.
                return Vector2.Zero;
            }
            return s.Vertical
                ? new Vector2(items.Max(i => f(i).X), items.Sum(i => f(i).Y) + spacing)
                : new Vector2(items.Sum(i => f(i).X) + spacing, items.Max(i => f(i).Y));
        }
        // Flexible weights take the largest child on both axes; they are not summed along the
        // stack.
        var flex = items.Count == 0 ? Vector2.Zero : new Vector2(items.Max(i => i.Flexible.X), items.Max(i => i.Flexible.Y));
        var min = Combine(Min);
        var pref = Combine(Pref);
        return new LayoutItem(min, pref, flex, pref);
    }

    /// <summary>Columns and rows of a grid with <paramref name="count"/> cells.</summary>
    public static (int Columns, int Rows) GridShape(int count, float innerWidth, Vector2 cell, Vector2 spacing,
        GridConstraint constraint, int constraintCount)
    {
        if (count <= 0)
        {
            return (0, 0);
        }
        int cols;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                // Rounds up so the cells fit in the rows asked for. The row count is worked out
                // again below and can be smaller: 5 cells in 4 rows give 2 columns, hence 3 rows.
                cols = (count + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount);
                break;
            default:
                // The last column needs no gap, so one spacing is added to the width: 320 with
                // cells of 100 and spacing 10 gives 330 / 110 = 3 columns. The 0.001 keeps float
                // rounding from losing a column that fits exactly. A step of zero or less cannot
                // divide the width, so all cells share one row.
                cols = cell.X + spacing.X <= 0f ? count
                    : Math.Max(1, (int)MathF.Floor((innerWidth + spacing.X + 0.001f) / (cell.X + spacing.X)));
                break;
        }
        // Empty columns would widen the block that Grid aligns.
        cols = Math.Min(cols, count);
        var rows = (count + cols - 1) / cols;
        return (cols, rows);
    }

    /// <summary>Cells of a grid filled row by row from the upper-left, the block aligned inside the container.</summary>
    public static IReadOnlyList<UiRect> Grid(int count, Vector2 inner, Vector2 cell, Vector2 spacing,
        GridConstraint constraint, int constraintCount, TextAnchor alignment)
    {
        var (cols, rows) = GridShape(count, inner.X, cell, spacing, constraint, constraintCount);
        var result = new UiRect[count];
        if (count == 0)
        {
            return result;
        }
        var block = new Vector2(cols * cell.X + (cols - 1) * spacing.X, rows * cell.Y + (rows - 1) * spacing.Y);
        // The block is aligned as a whole, so a partly filled last row starts at the block's left
        // edge.
        var start = new Vector2((inner.X - block.X) * alignment.Horizontal(), (inner.Y - block.Y) * alignment.FromTop());
        for (var i = 0; i < count; i++)
        {
            var c = i % cols;
            var r = i / cols;
            result[i] = new UiRect(start.X + c * (cell.X + spacing.X), start.Y + r * (cell.Y + spacing.Y), cell.X, cell.Y);
        }
        return result;
    }
}
