using System.Numerics;
using static SquadForge.Tools.IconGen.Shapes;

namespace SquadForge.Tools.IconGen;

/// <summary>The daily quests' pictures: the quest board of the main-screen button and the swap arrows.</summary>
public static class QuestIcons
{
    public static IReadOnlyDictionary<string, Func<Picture>> All { get; } = new Dictionary<string, Func<Picture>>
    {
        ["quest"] = Quest,
        ["swap"] = Swap,
    };

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A clipboard with three task lines, the first two ticked.</summary>
    private static Picture Quest()
    {
        var p = new Picture(128, 128);
        p.Outlined(Box(V(64, 68), V(42, 52), 10), Palette.Wood, 6);
        p.Fill(Box(V(64, 72), V(32, 40), 4), Palette.White);
        p.Outlined(Box(V(64, 20), V(20, 10), 4), Palette.Steel, 5);
        for (var i = 0; i < 3; i++)
        {
            var y = 48 + i * 24;
            p.Outlined(Box(V(46, y), V(7, 7), 2), Palette.White, 3);
            if (i < 2)
            {
                p.Fill(Union(Segment(V(41, y), V(45, y + 5), 2.5f), Segment(V(45, y + 5), V(52, y - 5), 2.5f)), Palette.GreenDark);
            }

            p.Fill(Segment(V(60, y), V(86, y), 3), Palette.SteelDark);
        }

        return p;
    }

    /// <summary>Two arrows chasing each other round a circle.</summary>
    private static Picture Swap()
    {
        var p = new Picture(64, 64);
        var ring = Subtract(Circle(V(32, 32), 22), Circle(V(32, 32), 13));
        var cuts = Union(Box(V(32, 32), V(30, 4), 0, 0.6f));
        var arcs = Subtract(ring, cuts);
        var heads = Union(Polygon(V(46, 8), V(58, 24), V(40, 26)), Polygon(V(18, 56), V(6, 40), V(24, 38)));
        p.Outlined(Union(arcs, heads), Palette.White, 4);
        return p;
    }
}
