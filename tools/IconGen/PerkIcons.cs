/*
 * Makes each perk picture from a common badge and a sign of its own. An entry in All calls Badge
 * with two colours and a sign method; Badge creates the picture, paints the round background, lets
 * the sign method paint over it and returns the result. Sign methods therefore return nothing and
 * work directly on the picture they receive, a 128 by 128 canvas with the badge centred at (64,
 * 64). Drawing happens only when an entry is invoked, and each call gives a new picture.
 */
using System.Numerics;
using static SquadForge.Tools.IconGen.Shapes;

namespace SquadForge.Tools.IconGen;

/// <summary>
/// The perk pictures, written to content/Sprites/Perks: a round badge whose colour tells the family
/// (green squad stats, red enemy stats, orange weapons, blue area effects, purple field objects) with
/// the perk's own sign on it.
/// </summary>
public static class PerkIcons
{
    /// <summary>
    /// A new perk needs one entry here and, unless it reuses a sign, one method that takes a
    /// Picture. The colours are chosen in the entry, so a sign method does not know which badge it
    /// lies on and has to stand out by its own outline or colours.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<Picture>> All { get; } = new Dictionary<string, Func<Picture>>
    {
        ["perk_damage"] = () => Badge(Palette.Green, Palette.GreenDark, Sword),
        ["perk_attack_speed"] = () => Badge(Palette.Green, Palette.GreenDark, Chevrons),
        ["perk_move_speed"] = () => Badge(Palette.Green, Palette.GreenDark, Boot),
        ["perk_hp"] = () => Badge(Palette.Green, Palette.GreenDark, Heart),
        ["perk_crit"] = () => Badge(Palette.Green, Palette.GreenDark, Crosshair),
        ["perk_medic"] = () => Badge(Palette.Green, Palette.GreenDark, Cross),
        ["perk_enemy_hp"] = () => Badge(Palette.Red, Palette.OrangeDark, BrokenHeart),
        ["perk_enemy_attack_speed"] = () => Badge(Palette.Red, Palette.OrangeDark, Hourglass),
        ["perk_rifle"] = () => Badge(Palette.Orange, Palette.OrangeDark, Rifle),
        ["perk_rocket"] = () => Badge(Palette.Orange, Palette.OrangeDark, Rocket),
        ["perk_shotgun"] = () => Badge(Palette.Orange, Palette.OrangeDark, Shotgun),
        ["perk_sniper"] = () => Badge(Palette.Orange, Palette.OrangeDark, Scope),
        ["perk_tesla"] = () => Badge(Palette.Orange, Palette.OrangeDark, Bolt),
        ["perk_shield"] = () => Badge(Palette.Blue, Palette.BlueDark, Shield),
        ["perk_shockwave"] = () => Badge(Palette.Blue, Palette.BlueDark, Rings),
        ["perk_explode"] = () => Badge(Palette.Blue, Palette.BlueDark, Burst),
        ["perk_slow_burst"] = () => Badge(Palette.Blue, Palette.BlueDark, Snowflake),
        ["perk_pools"] = () => Badge(Palette.Blue, Palette.BlueDark, Puddle),
        ["perk_stun"] = () => Badge(Palette.Blue, Palette.BlueDark, StunStars),
        ["perk_magnet"] = () => Badge(Palette.Blue, Palette.BlueDark, Magnet),
        ["perk_drone"] = () => Badge(Palette.Purple, Palette.PurpleDark, Drone),
        ["perk_grenade"] = () => Badge(Palette.Purple, Palette.PurpleDark, Grenade),
        ["perk_mines"] = () => Badge(Palette.Purple, Palette.PurpleDark, Mine),
        ["perk_turret"] = () => Badge(Palette.Purple, Palette.PurpleDark, Turret),
    };

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The sign is painted last, so neither the shading nor the shine dims it. The shading disc
    /// sits 6 px lower than the badge and is smaller, which leaves 18 px of the plain colour at the
    /// top and 6 px at the bottom.
    /// </summary>
    private static Picture Badge(Rgba colour, Rgba dark, Action<Picture> sign)
    {
        var p = new Picture(128, 128);
        p.Outlined(Circle(V(64, 64), 58), colour, 6);
        p.Fill(Circle(V(64, 70), 46), dark.WithAlpha(0.55f));
        p.Fill(Ellipse(V(44, 30), V(16, 8)), Palette.White.WithAlpha(0.35f));
        sign(p);
        return p;
    }

    private static void Sword(Picture p)
    {
        p.Outlined(Box(V(64, 52), V(9, 34), 3, 0.785f), Palette.Steel, 4);
        p.Outlined(Box(V(82, 82), V(22, 6), 3, -0.785f), Palette.Gold, 4);
        p.Outlined(Box(V(94, 94), V(6, 12), 3, 0.785f), Palette.Wood, 4);
    }

    private static void Chevrons(Picture p)
    {
        for (var i = 0; i < 3; i++)
        {
            // The chevrons have their peaks at y 40, 62 and 84. Each is 12 px thick, so a step of
            // 22 leaves a gap of 10 px between them.
            var y = 40 + i * 22;
            p.Outlined(Polygon(V(34, y + 22), V(64, y), V(94, y + 22), V(94, y + 34), V(64, y + 12), V(34, y + 34)), Palette.Gold, 4);
        }
    }

    private static void Boot(Picture p)
    {
        // Leg and foot share the left edge at x 42 and overlap between y 76 and 82, so the heel is
        // one straight line and the boot gets a single outline.
        p.Outlined(Union(Box(V(56, 56), V(14, 26), 4), Box(V(70, 86), V(28, 10), 5)), Palette.Wood, 5);
        p.Fill(Segment(V(20, 50), V(36, 50), 3), Palette.White);
        p.Fill(Segment(V(16, 66), V(36, 66), 3), Palette.White);
    }

    /// <summary>
    /// Two circles and a triangle, placed around (cx, cy) and scaled by s. With (64, 62) and s = 1
    /// the circles of radius 16 lie at (50, 54) and (78, 54), and the triangle runs from y 60 down
    /// to its point at (64, 94).
    /// </summary>
    private static Func<Vector2, float> HeartShape(float cx, float cy, float s) =>
        Union(Circle(V(cx - 14 * s, cy - 8 * s), 16 * s), Circle(V(cx + 14 * s, cy - 8 * s), 16 * s),
            Polygon(V(cx - 29 * s, cy - 2 * s), V(cx + 29 * s, cy - 2 * s), V(cx, cy + 32 * s)));

    private static void Heart(Picture p) => p.Outlined(HeartShape(64, 62, 1f), Palette.Red, 5);

    private static void BrokenHeart(Picture p)
    {
        p.Outlined(HeartShape(64, 62, 1f), Palette.Steel, 5);
        // The crack is a jagged dark shape painted over the whole heart, not a cut through it, so
        // its corners must follow the heart if that is moved or scaled.
        p.Fill(Polygon(V(60, 40), V(72, 56), V(58, 68), V(70, 94), V(64, 96), V(50, 68), V(62, 56), V(52, 42)), Palette.Outline);
    }

    private static void Crosshair(Picture p)
    {
        p.Stroke(Circle(V(64, 64), 28), 7, Palette.White);
        // The bars reach 38 px from the centre and so stick out beyond the ring of radius 28. The
        // red dot is painted last to cover their crossing.
        p.Fill(Box(V(64, 64), V(3.5f, 38)), Palette.White);
        p.Fill(Box(V(64, 64), V(38, 3.5f)), Palette.White);
        p.Outlined(Circle(V(64, 64), 8), Palette.Red, 3);
    }

    private static void Cross(Picture p)
    {
        p.Outlined(Union(Box(V(64, 64), V(12, 34), 3), Box(V(64, 64), V(34, 12), 3)), Palette.White, 5);
        // Each red bar is 5 px smaller on every side than the white one beneath it, which leaves
        // an even white border.
        p.Fill(Union(Box(V(64, 64), V(7, 29), 2), Box(V(64, 64), V(29, 7), 2)), Palette.Red);
    }

    private static void Hourglass(Picture p)
    {
        // The two middle corners, at x 60 and 68, form a neck 8 px wide. The wooden caps are drawn
        // last to cover the flat ends at y 30 and 98.
        p.Outlined(Polygon(V(38, 30), V(90, 30), V(68, 64), V(90, 98), V(38, 98), V(60, 64)), Palette.GoldLight, 5);
        p.Fill(Polygon(V(48, 88), V(80, 88), V(64, 72)), Palette.GoldDark);
        p.Fill(Box(V(64, 28), V(30, 5), 2), Palette.Wood);
        p.Fill(Box(V(64, 100), V(30, 5), 2), Palette.Wood);
    }

    private static void Rifle(Picture p)
    {
        p.Outlined(Union(Box(V(64, 60), V(38, 8), 2), Box(V(36, 72), V(12, 14), 3, 0.3f), Box(V(74, 74), V(6, 12), 2)), Palette.SteelDark, 4);
        // The barrel starts on top of the body, which ends at x 102, and runs on to x 108.
        p.Fill(Box(V(98, 58), V(10, 3)), Palette.Steel);
    }

    private static void Rocket(Picture p)
    {
        p.Outlined(Union(Box(V(60, 66), V(12, 30), 10, 0.785f), Polygon(V(84, 42), V(98, 30), V(86, 44))), Palette.Steel, 4);
        p.Outlined(Polygon(V(78, 32), V(98, 30), V(96, 50)), Palette.Red, 4);
        // The flame continues the line of flight: its centres (38, 90) and (34, 94) lie on the
        // same diagonal as the nose at (98, 30), where x + y is 128.
        p.Fill(Circle(V(38, 90), 10), Palette.Orange);
        p.Fill(Circle(V(34, 94), 5), Palette.GoldLight);
    }

    private static void Shotgun(Picture p)
    {
        p.Outlined(Union(Box(V(70, 54), V(32, 6), 2), Box(V(70, 66), V(32, 5), 2), Box(V(34, 72), V(12, 14), 3, 0.35f)), Palette.Wood, 4);
        for (var i = 0; i < 3; i++)
        {
            // The pellets are at y 44, 54 and 64, centred 4 px beyond the ends of the barrels at x
            // 102.
            p.Fill(Circle(V(106, 44 + i * 10), 4), Palette.GoldLight);
        }
    }

    private static void Scope(Picture p)
    {
        // The ring is stroked twice at the same radius, wide and dark, then narrow and light, so a
        // dark line remains on both of its edges.
        p.Stroke(Circle(V(64, 64), 32), 8, Palette.Outline);
        p.Stroke(Circle(V(64, 64), 32), 4, Palette.Steel);
        p.Fill(Box(V(64, 64), V(2.5f, 30)), Palette.Red);
        p.Fill(Box(V(64, 64), V(30, 2.5f)), Palette.Red);
    }

    private static void Bolt(Picture p) =>
        p.Outlined(Polygon(V(72, 18), V(38, 70), V(60, 70), V(52, 110), V(90, 54), V(68, 54)), Palette.GemLight, 5);

    private static void Shield(Picture p) =>
        p.Outlined(Polygon(V(64, 24), V(96, 36), V(92, 74), V(64, 104), V(36, 74), V(32, 36)), Palette.Gem, 5);

    /// <summary>
    /// The radii grow by an even 14 px while the strokes get thinner, 7, 6 and 5, and the last one
    /// is partly transparent, so the wave weakens outwards.
    /// </summary>
    private static void Rings(Picture p)
    {
        p.Stroke(Circle(V(64, 64), 14), 7, Palette.White);
        p.Stroke(Circle(V(64, 64), 28), 6, Palette.GemLight);
        p.Stroke(Circle(V(64, 64), 42), 5, Palette.Gem.WithAlpha(0.8f));
    }

    private static void Burst(Picture p)
    {
        p.Outlined(Star(V(64, 64), 42, 20, 10), Palette.Orange, 4);
        p.Fill(Star(V(64, 64), 22, 11, 8), Palette.GoldLight);
    }

    private static void Snowflake(Picture p)
    {
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.PI / 3f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 36f;
            // Each segment passes through the centre from one side to the other, so three of them,
            // 60 degrees apart, make six arms.
            p.Fill(Segment(V(64, 64) - d, V(64, 64) + d, 5), Palette.GemLight);
        }

        p.Outlined(Circle(V(64, 64), 9), Palette.White, 3);
    }

    private static void Puddle(Picture p)
    {
        p.Outlined(Ellipse(V(64, 80), V(40, 16)), Palette.Gem, 4);
        p.Fill(Ellipse(V(64, 78), V(26, 8)), Palette.GemLight.WithAlpha(0.8f));
        // The drop ends at y 62, 2 px above the top of the puddle at y 64, so it seems about to
        // fall in.
        p.Outlined(Polygon(V(64, 28), V(78, 52), V(64, 62), V(50, 52)), Palette.Gem, 4);
    }

    private static void StunStars(Picture p)
    {
        p.Stroke(Ellipse(V(64, 70), V(36, 14)), 5, Palette.GoldLight);
        p.Outlined(Star(V(40, 50), 14, 6, 5), Palette.Gold, 3);
        p.Outlined(Star(V(88, 50), 14, 6, 5), Palette.Gold, 3);
        p.Outlined(Star(V(64, 88), 14, 6, 5), Palette.Gold, 3);
    }

    private static void Magnet(Picture p)
    {
        var u = Subtract(Circle(V(64, 60), 34), Circle(V(64, 60), 16));
        // The box keeps the ring only down to y 64, and two straight legs carry it on from y 62.
        // At the height of its centre the left side of the ring spans x 30 to 48, exactly the
        // width of the leg, so the joint does not show.
        var shape = Union(Intersect(u, Box(V(64, 44), V(40, 20))), Box(V(39, 76), V(9, 14)), Box(V(89, 76), V(9, 14)));
        p.Outlined(shape, Palette.Red, 4);
        p.Fill(Box(V(39, 86), V(9, 5)), Palette.Steel);
        p.Fill(Box(V(89, 86), V(9, 5)), Palette.Steel);
    }

    private static void Drone(Picture p)
    {
        p.Outlined(Box(V(64, 68), V(18, 10), 6), Palette.Steel, 4);
        p.Fill(Segment(V(30, 50), V(98, 50), 3), Palette.Outline);
        p.Outlined(Ellipse(V(30, 46), V(16, 5)), Palette.White, 3);
        p.Outlined(Ellipse(V(98, 46), V(16, 5)), Palette.White, 3);
        p.Fill(Circle(V(64, 70), 5), Palette.Red);
    }

    private static void Grenade(Picture p)
    {
        p.Outlined(Circle(V(62, 72), 26), Palette.Olive, 5);
        p.Fill(Box(V(62, 72), V(24, 2)), Palette.OliveDark);
        p.Outlined(Box(V(66, 40), V(10, 7), 2), Palette.Steel, 4);
        p.Stroke(Circle(V(84, 36), 10), 4, Palette.Steel);
    }

    private static void Mine(Picture p)
    {
        p.Outlined(Ellipse(V(64, 76), V(38, 16)), Palette.OliveDark, 5);
        // The upper plate is smaller and 6 px higher than the base, which makes the flat ellipses
        // look like a raised body.
        p.Outlined(Ellipse(V(64, 70), V(22, 9)), Palette.Olive, 4);
        p.Fill(Circle(V(64, 66), 6), Palette.Red);
        p.Fill(Segment(V(64, 58), V(64, 36), 2), Palette.GoldLight);
    }

    private static void Turret(Picture p)
    {
        p.Outlined(Box(V(64, 92), V(30, 10), 4), Palette.SteelDark, 4);
        // The dome reaches y 86 and overlaps the base, which begins at y 82. The barrel comes last
        // because it starts inside the dome, at x 68.
        p.Outlined(Circle(V(60, 66), 20), Palette.Steel, 4);
        p.Outlined(Box(V(88, 60), V(20, 5), 2), Palette.SteelDark, 3);
    }
}
