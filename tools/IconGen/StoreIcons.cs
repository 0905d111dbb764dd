/*
 * Paints one head per skin on a 128-pixel canvas. Each method draws the shared face first and then
 * its headwear over it, back to front, so the order of calls decides what hides what. The
 * dictionary links each picture name to its painting method, which runs only when invoked.
 */
using System.Numerics;
using static SquadForge.Tools.IconGen.Shapes;

namespace SquadForge.Tools.IconGen;

/// <summary>The store's pictures: one per head skin (the helmet is the plain "skin" picture).</summary>
public static class StoreIcons
{
    public static IReadOnlyDictionary<string, Func<Picture>> All { get; } = new Dictionary<string, Func<Picture>>
    {
        ["skin_beret"] = Beret,
        ["skin_crown"] = Crown,
        ["skin_cap"] = Cap,
        ["skin_bandana"] = Bandana,
        ["skin_tophat"] = Tophat,
        ["skin_ushanka"] = Ushanka,
    };

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The head spans y 32 to 112 before its outline, with the eyes at 82; headwear coming down to
    /// about 77 would touch them.
    /// </summary>
    private static void Face(Picture p)
    {
        p.Outlined(Circle(V(64, 72), 40), Palette.Skin, 6);
        p.Fill(Circle(V(50, 82), 5), Palette.Outline);
        p.Fill(Circle(V(78, 82), 5), Palette.Outline);
    }

    private static Picture Beret()
    {
        var p = new Picture(128, 128);
        Face(p);
        var beret = Ellipse(V(58, 40), V(50, 18));
        p.Outlined(beret, Palette.Red, 6);
        // The band goes over the beret's lower edge, which ends at y = 58.
        p.Fill(Box(V(64, 52), V(40, 5), 3), Rgba.Hex("#B3262B"));
        p.Fill(Circle(V(60, 22), 6), Palette.Outline);
        p.Fill(Ellipse(V(40, 34), V(12, 5)), Palette.White.WithAlpha(0.4f));
        return p;
    }

    private static Picture Crown()
    {
        var p = new Picture(128, 128);
        Face(p);
        // Three spikes with valleys at y = 34, listed in order round the outline as Polygon
        // requires.
        var crown = Polygon(V(26, 50), V(26, 18), V(45, 34), V(64, 12), V(83, 34), V(102, 18), V(102, 50));
        p.Outlined(crown, Palette.Gold, 6);
        p.Fill(Box(V(64, 46), V(36, 4), 2), Palette.GoldDark);
        p.Fill(Circle(V(64, 32), 6), Palette.Red);
        p.Fill(Circle(V(40, 38), 4), Palette.Gem);
        p.Fill(Circle(V(88, 38), 4), Palette.Gem);
        return p;
    }

    private static Picture Cap()
    {
        var p = new Picture(128, 128);
        Face(p);
        // The box cuts the circle at y = 58, leaving a dome; the peak painted next hides part of
        // that flat edge and sticks out to the right.
        var cap = Intersect(Circle(V(64, 60), 44), Box(V(64, 32), V(50, 26)));
        p.Outlined(cap, Rgba.Hex("#24406E"), 6);
        p.Outlined(Box(V(84, 56), V(34, 6), 4), Rgba.Hex("#1A2E52"), 5);
        p.Fill(Ellipse(V(48, 30), V(10, 5)), Palette.White.WithAlpha(0.35f));
        return p;
    }

    private static Picture Bandana()
    {
        var p = new Picture(128, 128);
        Face(p);
        // Shares the head's centre with a radius 3 larger, so the cloth follows the skull and
        // covers the head's own outline.
        var band = Intersect(Circle(V(64, 72), 43), Box(V(64, 40), V(50, 14)));
        p.Outlined(band, Rgba.Hex("#D7263D"), 6);
        p.Outlined(Polygon(V(100, 40), V(122, 28), V(118, 56)), Rgba.Hex("#A81C2E"), 5);
        p.Fill(Circle(V(50, 40), 3), Palette.White);
        p.Fill(Circle(V(72, 44), 3), Palette.White);
        return p;
    }

    private static Picture Tophat()
    {
        var p = new Picture(128, 128);
        Face(p);
        p.Outlined(Box(V(64, 44), V(46, 6), 3), Rgba.Hex("#1C1C22"), 5);
        // Painted after the brim to cover its middle. Its outline already touches the top of the
        // canvas, so the hat cannot grow upwards.
        p.Outlined(Box(V(64, 22), V(28, 20), 3), Rgba.Hex("#1C1C22"), 5);
        p.Fill(Box(V(64, 36), V(28, 4)), Palette.Red);
        return p;
    }

    private static Picture Ushanka()
    {
        var p = new Picture(128, 128);
        Face(p);
        // The ear flaps come before the hat, which hides their tops: they start at y = 56 and the
        // hat ends at 62.
        p.Outlined(Box(V(26, 78), V(12, 22), 8), Rgba.Hex("#5E3920"), 5);
        p.Outlined(Box(V(102, 78), V(12, 22), 8), Rgba.Hex("#5E3920"), 5);
        var hat = Intersect(Circle(V(64, 62), 48), Box(V(64, 34), V(54, 28)));
        p.Outlined(hat, Rgba.Hex("#7A4B2A"), 6);
        // The lighter strip is last, over the hat's lower edge.
        p.Fill(Box(V(64, 56), V(48, 6), 3), Rgba.Hex("#A8734A"));
        return p;
    }
}
