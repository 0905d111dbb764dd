/*
 * Checks where the row, column and grid groups and the size fitter put their children. Each test
 * builds a small tree on the test bed, sets the group's properties, runs UiLayout.UpdateAll and
 * reads the rectangles. FromTopLeft turns world rectangles into units from the group's upper-left
 * corner, so expected values can be worked out by hand. UpdateAll has to run after a change and
 * before the rectangles are read.
 */
using System.Numerics;
using SquadForge.Engine.UI;

namespace SquadForge.Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    /// <summary>
    /// The children all start on the same spot in the middle of the row, so any spread seen later
    /// is the group's doing.
    /// </summary>
    private static (RectTransform Row, List<RectTransform> Items) Row(UiBed bed, int count)
    {
        var row = bed.Element("row", Vector2.Zero, new(600f, 200f));
        var items = Enumerable.Range(0, count).Select(i => UiBed.Element($"i{i}", row, new(0.5f, 0.5f), Vector2.Zero, new(100f, 80f))).ToList();
        return (row, items);
    }

    /// <summary>Child rectangle relative to the group's upper-left corner, +Y down.</summary>
    private static UiRect FromTopLeft(RectTransform group, RectTransform child)
    {
        var g = group.WorldRect;
        var c = child.WorldRect;
        // World rectangles are in screen pixels; dividing by the group's scale brings back canvas
        // units, so at a scale of 0.5 a 50-pixel child reads as 100. The X scale serves both axes,
        // which holds for a uniform scale only.
        var s = 1f / group.LossyScale.X;
        return new UiRect((c.X - g.X) * s, (g.YMax - c.YMax) * s, c.Width * s, c.Height * s);
    }

    /// <summary>
    /// Three children of 100 with two gaps of 10 take 320 of the 580 units left inside the padding.
    /// Centred, the row starts at 10 + 260 / 2 = 140. Vertically 180 - 80 = 100 units are free,
    /// which gives 10, 60 or 110.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 10f)]
    [InlineData(TextAnchor.MiddleCenter, 10f + (580f - 320f) / 2f, 60f)]
    [InlineData(TextAnchor.LowerRight, 10f + 580f - 320f, 110f)]
    public void A_row_places_children_with_padding_spacing_and_alignment(TextAnchor align, float firstX, float y)
    {
        using var bed = new UiBed();
        var (row, items) = Row(bed, 3);
        var g = UiBed.With<HorizontalLayoutGroup>(row);
        g.Padding = new Padding { Left = 10f, Right = 10f, Top = 10f, Bottom = 10f };
        g.Spacing = 10f;
        g.ChildAlignment = align;
        UiLayout.UpdateAll();

        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(new UiRect(firstX + i * 110f, y, 100f, 80f), FromTopLeft(row, items[i]));
        }
    }

    [Fact]
    public void A_column_that_controls_and_expands_sizes_shares_the_height()
    {
        using var bed = new UiBed();
        var col = bed.Element("col", Vector2.Zero, new(300f, 400f));
        var a = UiBed.Element("a", col, new(0.5f, 0.5f), Vector2.Zero, new(10f, 10f));
        var b = UiBed.Element("b", col, new(0.5f, 0.5f), Vector2.Zero, new(10f, 10f));
        UiBed.With<LayoutElement>(a).PreferredHeight = 100f;
        UiBed.With<LayoutElement>(b).PreferredHeight = 50f;
        var g = UiBed.With<VerticalLayoutGroup>(col);
        // Control lets the group size the children, from their LayoutElement heights and not their
        // 10-unit rectangles; force-expand then hands out the spare room. Across the column this
        // stretches both to the full 300.
        g.ChildControlWidth = g.ChildControlHeight = g.ChildForceExpandWidth = g.ChildForceExpandHeight = true;
        g.Spacing = 50f;
        UiLayout.UpdateAll();

        // 400 - 50 spacing - 150 preferred = 200 spare, split evenly
        Assert.Equal(new UiRect(0f, 0f, 300f, 200f), FromTopLeft(col, a));
        // b starts after a's 100 + 100 and the gap of 50, and is 50 + 100 tall.
        Assert.Equal(new UiRect(0f, 250f, 300f, 150f), FromTopLeft(col, b));
    }

    [Fact]
    public void A_grid_fills_rows_from_the_upper_left()
    {
        using var bed = new UiBed();
        var grid = bed.Element("grid", Vector2.Zero, new(340f, 400f));
        var cells = Enumerable.Range(0, 5).Select(i => UiBed.Element($"c{i}", grid, new(0.5f, 0.5f), Vector2.Zero, new(1f, 1f))).ToList();
        var g = UiBed.With<GridLayoutGroup>(grid);
        // CellSize replaces the children's own 1x1 size. Three cells and two gaps of 20 fill the
        // 340 units exactly, so the fourth cell starts a new row.
        g.CellSize = new(100f, 100f);
        g.Spacing = new(20f, 10f);
        UiLayout.UpdateAll();

        Assert.Equal(new UiRect(0f, 0f, 100f, 100f), FromTopLeft(grid, cells[0]));
        Assert.Equal(new UiRect(240f, 0f, 100f, 100f), FromTopLeft(grid, cells[2]));
        // Index 4 is the second cell of the second row: x = 100 + 20, y = 100 + 10.
        Assert.Equal(new UiRect(120f, 110f, 100f, 100f), FromTopLeft(grid, cells[4]));
    }

    [Fact]
    public void The_layout_follows_children_added_and_hidden_but_leaves_a_moved_child_alone()
    {
        using var bed = new UiBed();
        var (row, items) = Row(bed, 2);
        UiBed.With<HorizontalLayoutGroup>(row).Spacing = 10f;
        UiLayout.UpdateAll();

        items[0].GameObject.SetActive(false);
        UiLayout.UpdateAll();
        // A hidden child gives up its width and its gap, so the next one moves to the very start.
        Assert.Equal(0f, FromTopLeft(row, items[1]).X, 3);

        // The far-off position shows that a new child is placed by the group: it comes second
        // among the visible ones, at 100 + 10.
        var added = UiBed.Element("added", row, new(0.5f, 0.5f), new(999f, 999f), new(100f, 80f));
        UiLayout.UpdateAll();
        Assert.Equal(110f, FromTopLeft(row, added).X, 3);

        // a tween moving a child between layout changes is not pulled back
        added.AnchoredPosition += new Vector2(0f, 40f);
        UiLayout.UpdateAll();
        // Anchored y points up while FromTopLeft counts down, so a lift of 40 reads as -40.
        Assert.Equal(-40f + 0f, FromTopLeft(row, added).Y, 3);
    }

    [Fact]
    public void A_content_size_fitter_grows_a_column_with_its_children()
    {
        using var bed = new UiBed();
        var col = bed.Element("col", Vector2.Zero, new(200f, 10f));
        var g = UiBed.With<VerticalLayoutGroup>(col);
        g.Padding = new Padding { Top = 5f, Bottom = 5f };
        g.Spacing = 10f;
        UiBed.With<ContentSizeFitter>(col).VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 3; i++)
        {
            UiBed.Element($"i{i}", col, new(0.5f, 0.5f), Vector2.Zero, new(100f, 50f));
        }
        UiLayout.UpdateAll();

        // Padding, three children of 50 and two gaps of 10 make 180, replacing the height of 10
        // the column began with.
        Assert.Equal(5f + 150f + 20f + 5f, col.Size.Y, 3);
    }
}
