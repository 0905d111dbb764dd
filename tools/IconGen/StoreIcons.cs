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
    };

    private static Vector2 V(float x, float y) => new(x, y);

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
        p.Fill(Box(V(64, 52), V(40, 5), 3), Rgba.Hex("#B3262B"));
        p.Fill(Circle(V(60, 22), 6), Palette.Outline);
        p.Fill(Ellipse(V(40, 34), V(12, 5)), Palette.White.WithAlpha(0.4f));
        return p;
    }

    private static Picture Crown()
    {
        var p = new Picture(128, 128);
        Face(p);
        var crown = Polygon(V(26, 50), V(26, 18), V(45, 34), V(64, 12), V(83, 34), V(102, 18), V(102, 50));
        p.Outlined(crown, Palette.Gold, 6);
        p.Fill(Box(V(64, 46), V(36, 4), 2), Palette.GoldDark);
        p.Fill(Circle(V(64, 32), 6), Palette.Red);
        p.Fill(Circle(V(40, 38), 4), Palette.Gem);
        p.Fill(Circle(V(88, 38), 4), Palette.Gem);
        return p;
    }
}
