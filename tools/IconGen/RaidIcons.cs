/*
 * Paints the raid landscapes, the round complication badges and the crossed swords as code-drawn
 * pictures. The dictionary maps a picture name to the method that paints it. Landscape and Badge
 * own the canvas and the background, and call back into a lambda for the part that differs. Later
 * shapes cover earlier ones, so the order of the calls inside a picture decides what lies in
 * front.
 */
using System.Numerics;
using static SquadForge.Tools.IconGen.Shapes;

namespace SquadForge.Tools.IconGen;

/// <summary>The raid pictures: the landscape behind each raid's card and the four complication icons.</summary>
public static class RaidIcons
{
    /// <summary>
    /// The values are methods, not pictures: nothing is painted until one is invoked, and each call
    /// paints a new Picture.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<Picture>> All { get; } = new Dictionary<string, Func<Picture>>
    {
        ["raid_canyon"] = Canyon,
        ["raid_grove"] = Grove,
        ["raid_glacier"] = Glacier,
        ["complication_lightning"] = Lightning,
        ["complication_speed"] = Speed,
        ["complication_explode"] = Explode,
        ["complication_meteors"] = Meteors,
        ["swords"] = Swords,
    };

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A rounded landscape panel: sky with a vertical fade, and the frame drawn last.</summary>
    private static Picture Landscape(Rgba skyTop, Rgba skyBottom, Action<Picture, Func<Vector2, float>> scenery)
    {
        var p = new Picture(240, 150);
        // The panel spans x 4 to 236 and y 4 to 146; the frame reaches 2.5 pixels further out,
        // which still fits the 240 by 150 canvas.
        var panel = Box(V(120, 75), V(116, 71), 14);
        p.Fill(panel, q => Mix(skyTop, skyBottom, q.Y / 150f));
        // The scenery gets the panel's distance function so that it can clip shapes running past
        // the rounded corners. It must be painted before the frame, which covers the clipped
        // edges.
        scenery(p, panel);
        p.Stroke(panel, 5, Palette.Outline);
        return p;
    }

    /// <summary>
    /// Linear blend without clamping: t = 0 gives a, t = 1 gives b. Inside the panel q.Y / 150
    /// stays between 0 and 1.
    /// </summary>
    private static Rgba Mix(Rgba a, Rgba b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Red rock walls round a sand basin under a low sun.</summary>
    private static Picture Canyon() => Landscape(Rgba.Hex("#F6B36B"), Rgba.Hex("#FBE0B0"), (p, panel) =>
    {
        // The sun goes first, so the right rock wall hides its lower part.
        p.Fill(Intersect(panel, Circle(V(168, 58), 22)), Palette.GoldLight);
        p.Fill(Intersect(panel, Polygon(V(0, 150), V(0, 40), V(30, 34), V(46, 70), V(70, 78), V(84, 150))), Rgba.Hex("#B5562E"));
        p.Fill(Intersect(panel, Polygon(V(240, 150), V(240, 30), V(214, 26), V(196, 62), V(170, 74), V(156, 150))), Rgba.Hex("#A04522"));
        // The sand comes after the walls and covers their feet.
        p.Fill(Intersect(panel, Polygon(V(0, 150), V(0, 96), V(60, 104), V(120, 98), V(180, 106), V(240, 94), V(240, 150))), Palette.Sand);
        p.Fill(Intersect(panel, Ellipse(V(120, 134), V(90, 14))), Palette.SandDark);
        // Stem and arms are joined before outlining; outlined one by one, they would show dark
        // lines at the joints.
        var cactus = Union(Segment(V(120, 122), V(120, 86), 6), Segment(V(108, 108), V(108, 96), 4), Segment(V(108, 108), V(120, 108), 4),
            Segment(V(132, 102), V(132, 92), 4), Segment(V(132, 102), V(120, 102), 4));
        p.Outlined(cactus, Palette.Green, 3);
    });

    /// <summary>Birches on a green meadow, two soldiers' helmets in the grass.</summary>
    private static Picture Grove() => Landscape(Rgba.Hex("#8FD3FF"), Rgba.Hex("#D8F1FF"), (p, panel) =>
    {
        // Only the top of a huge circle shows: centre 330 less radius 230 puts the crest of the
        // meadow at y = 100.
        p.Fill(Intersect(panel, Circle(V(120, 330), 230)), Palette.Green);
        p.Fill(Intersect(panel, Circle(V(40, 300), 190)), Palette.GreenDark.WithAlpha(0.6f));
        // Each pair is a trunk's x and height. All trunks end at y = 118; for height 70 the trunk
        // starts at 48 and the crown is centred at 42. The trees are not clipped, so new values
        // must keep them inside the panel.
        foreach (var (x, h) in new[] { (42f, 70f), (78f, 84f), (176f, 78f), (206f, 64f) })
        {
            p.Outlined(Box(V(x, 118 - h / 2f), V(4, h / 2f)), Palette.White, 3);
            p.Fill(Box(V(x, 118 - h * 0.6f), V(4, 1.5f)), Palette.Outline);
            p.Outlined(Circle(V(x, 112 - h), 20), Palette.Olive, 3);
        }

        // The box keeps the circle only down to y = 125, which leaves a dome with a flat rim.
        p.Outlined(Intersect(Circle(V(112, 124), 13), Box(V(112, 118), V(14, 7))), Palette.OliveDark, 3);
        p.Outlined(Intersect(Circle(V(138, 128), 11), Box(V(138, 123), V(12, 6))), Palette.OliveDark, 3);
    });

    /// <summary>A blue ice field below white peaks.</summary>
    private static Picture Glacier() => Landscape(Rgba.Hex("#5FA8E8"), Rgba.Hex("#CFE8FF"), (p, panel) =>
    {
        p.Outlined(Intersect(panel, Polygon(V(10, 110), V(70, 30), V(126, 110))), Palette.Steel, 3);
        // The snow shares the tip (70, 30) and follows the slopes of the peak above, so the two
        // polygons have to be moved together.
        p.Fill(Intersect(panel, Polygon(V(56, 48), V(70, 30), V(84, 48), V(76, 44), V(70, 52), V(62, 44))), Palette.White);
        p.Outlined(Intersect(panel, Polygon(V(100, 110), V(170, 22), V(236, 110))), Palette.SteelDark, 3);
        p.Fill(Intersect(panel, Polygon(V(154, 42), V(170, 22), V(186, 42), V(178, 38), V(170, 48), V(162, 38))), Palette.White);
        // The ice starts at y 100 to 104 and hides the peaks' bases at 110.
        p.Fill(Intersect(panel, Polygon(V(0, 150), V(0, 104), V(240, 100), V(240, 150))), Palette.GemLight);
        // The segment's distance never falls below -0.5, so the band of 1.5 to either side fills
        // it completely: a solid line about 4 pixels thick.
        p.Stroke(Intersect(panel, Segment(V(40, 124), V(90, 132), 0.5f)), 3, Palette.Gem);
        p.Stroke(Intersect(panel, Segment(V(140, 118), V(200, 128), 0.5f)), 3, Palette.Gem);
    });

    /// <summary>
    /// The disc with its outline reaches 30.5 pixels from the centre of the 64-pixel canvas. The
    /// symbol is painted on top and not clipped to the disc.
    /// </summary>
    private static Picture Badge(Rgba fill, Action<Picture> symbol)
    {
        var p = new Picture(64, 64);
        p.Outlined(Circle(V(32, 32), 28), fill, 5);
        symbol(p);
        return p;
    }

    private static Picture Lightning() => Badge(Palette.PurpleDark, p =>
        p.Outlined(Polygon(V(36, 8), V(16, 36), V(30, 36), V(24, 56), V(48, 26), V(34, 26), V(42, 8)), Palette.Gold, 3));

    private static Picture Speed() => Badge(Palette.BlueDark, p =>
    {
        p.Outlined(Polygon(V(22, 16), V(40, 32), V(22, 48), V(22, 40), V(31, 32), V(22, 24)), Palette.White, 3);
        // The same chevron moved 14 pixels to the right.
        p.Outlined(Polygon(V(36, 16), V(54, 32), V(36, 48), V(36, 40), V(45, 32), V(36, 24)), Palette.White, 3);
        p.Fill(Segment(V(8, 26), V(16, 26), 1.6f), Palette.GemLight);
        p.Fill(Segment(V(6, 38), V(16, 38), 1.6f), Palette.GemLight);
    });

    private static Picture Explode() => Badge(Palette.RedDark, p =>
    {
        p.Outlined(Star(V(32, 34), 22, 11, 8), Palette.Orange, 3);
        p.Fill(Star(V(32, 34), 12, 6, 8), Palette.GoldLight);
    });

    private static Picture Meteors() => Badge(Palette.OrangeDark, p =>
    {
        // The translucent trails go first, so that the rocks cover them where they meet.
        p.Fill(Segment(V(14, 10), V(34, 32), 6), Palette.Gold.WithAlpha(0.7f));
        p.Fill(Segment(V(30, 8), V(44, 24), 4), Palette.Gold.WithAlpha(0.6f));
        p.Outlined(Circle(V(38, 38), 12), Palette.WoodDark, 3);
        p.Fill(Circle(V(34, 34), 3), Palette.Wood);
        p.Outlined(Circle(V(48, 18), 6), Palette.WoodDark, 2);
    });

    /// <summary>Two crossed swords: the raid list's title mark.</summary>
    private static Picture Swords()
    {
        var p = new Picture(96, 96);
        // The flip mirrors the sword about x = 48: 1 runs from (14, 80) to (78, 14), -1 from (82,
        // 80) to (18, 14). The second sword lies over the first.
        foreach (var flip in new[] { 1f, -1f })
        {
            var a = V(48 - flip * 34, 80);
            var b = V(48 + flip * 30, 14);
            // The fractions are positions along the line from pommel a to tip b. The blade starts
            // at 0.18, where the guard is centred, so the guard painted next covers its root.
            p.Outlined(Segment(a + (b - a) * 0.18f, b, 5), Palette.Steel, 4);
            p.Outlined(Segment(a + (b - a) * 0.12f + V(flip * 8, 6), a + (b - a) * 0.24f - V(flip * 8, 6), 3), Palette.GoldDark, 3);
            p.Outlined(Segment(a, a + (b - a) * 0.14f, 4), Palette.Wood, 3);
        }

        return p;
    }
}
