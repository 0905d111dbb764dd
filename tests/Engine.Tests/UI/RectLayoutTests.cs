/*
 * Checks where anchors, pivot, position and size put a rectangle, and how the canvas scale turns
 * canvas units into screen pixels. The layout tests build elements on a UiBed, run
 * UiLayout.UpdateAll and then read WorldRect; the scale factor test calls its formula directly
 * with plain numbers. Expected values are worked out by hand, so a change of the reference size or
 * match of the bed's canvas changes them.
 */
using System.Numerics;
using SquadForge.Engine.UI;

namespace SquadForge.Engine.Tests.UI;

public sealed class RectLayoutTests
{
    // Screen sizes, then anchors/pivot/position/size in canvas units, then the expected rectangle in screen
    // pixels (x, y from the lower-left corner, width, height). Reference 1080x1920, match 0.5.
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 220f, 455f, 100f, 50f)]
    [InlineData(1080, 1920, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 200f, 100f)]
    // top-left corner button, pivot at its own top-left
    [InlineData(540, 960, 0f, 1f, 0f, 1f, 0f, 1f, 20f, -20f, 100f, 100f, 10f, 900f, 50f, 50f)]
    [InlineData(1080, 1920, 0f, 1f, 0f, 1f, 0f, 1f, 20f, -20f, 100f, 100f, 20f, 1800f, 100f, 100f)]
    // full-width bar stretched along the bottom with 10-unit margins
    [InlineData(540, 960, 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 10f, -20f, 80f, 5f, 5f, 530f, 40f)]
    [InlineData(1080, 1920, 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 10f, -20f, 80f, 10f, 10f, 1060f, 80f)]
    public void Anchors_and_pivot_place_the_rectangle_on_screen(int sw, int sh, float minX, float minY, float maxX,
        float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY, float ex, float ey,
        float ew, float eh)
    {
        using var bed = new UiBed(sw, sh);
        var rt = (RectTransform)GameObject.Create<RectTransform>("e", bed.Root).Transform;
        // In the first bar row the scale is 0.5 and the canvas 1080 units wide: the stretched
        // width is 1080 - 20 = 1060 units, or 530 pixels, which leaves 5 pixels on each side.
        rt.Set(new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(posX, posY), new(sizeX, sizeY));
        UiLayout.UpdateAll();

        var r = rt.WorldRect;
        Assert.Equal(ex, r.X, 2);
        Assert.Equal(ey, r.Y, 2);
        Assert.Equal(ew, r.Width, 2);
        Assert.Equal(eh, r.Height, 2);
    }

    [Fact]
    public void A_stretched_child_follows_a_screen_resize_and_keeps_its_anchored_position()
    {
        using var bed = new UiBed(540, 960);
        var panel = (RectTransform)GameObject.Create<RectTransform>("panel", bed.Root).Transform;
        panel.Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-100f, -100f));
        var corner = UiBed.Element("corner", panel, new(1f, 1f), new(-30f, -30f), new(60f, 60f));
        UiLayout.UpdateAll();
        // Only the size is compared, X and Y being zeroed: a size of -100 on a fully stretched
        // panel means 1080 - 100 by 1920 - 100.
        Assert.Equal(new UiRect(0f, 0f, 980f, 1820f), panel.Rect with { X = 0f, Y = 0f });

        Screen.SetSize(1080, 1440); // wider: scale factor changes and the canvas gets wider in units
        UiLayout.UpdateAll();

        Assert.Equal(new Vector2(-30f, -30f), corner.AnchoredPosition);
        var r = corner.WorldRect;
        var s = bed.Canvas.ScaleFactor;
        // The panel's edge is 50 units inside the screen. The corner's centre is 30 units further
        // in and half its size is 30, so its right edge touches the panel's and its left edge is
        // 60 units from it.
        Assert.Equal(1080f - 50f * s - 60f * s, r.X, 2);
        Assert.Equal(1440f - 50f * s - 60f * s, r.Y, 2);
    }

    [Fact]
    public void Writing_the_world_position_moves_the_anchored_position()
    {
        using var bed = new UiBed();
        var a = bed.Element("a", new(100f, 0f), new(50f, 50f));
        var b = UiBed.Element("b", bed.Root, new(0f, 0f), Vector2.Zero, new(50f, 50f));
        UiLayout.UpdateAll();

        b.Position = a.Position; // the way a flying icon or the tutorial highlight follows its target

        // The same point has different coordinates for each anchor: a is 100 right of the canvas
        // centre (540, 960), while b is measured from the lower-left corner. No layout pass runs
        // after the write, so it must take effect at once.
        Assert.Equal(new Vector2(540f + 100f, 960f), b.AnchoredPosition);
        Assert.Equal(a.WorldRect, b.WorldRect);
    }

    /// <summary>
    /// The blend is geometric: for 1080x1080 the fits are 1 and 0.5625, and match 0.5 gives the
    /// square root of their product, 0.75, where a plain average would give 0.78.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    public void Scale_factor_blends_width_and_height_fits(int sw, int sh, float match, float expected) =>
        Assert.Equal(expected, CanvasScaling.ScaleFactor(sw, sh, 1080f, 1920f, match), 3);
}
