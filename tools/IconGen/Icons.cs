/*
 * Draws the interface pictures in code: All maps a picture name to a function that creates a
 * Picture, paints shapes on it and returns it, so nothing is drawn until a caller invokes an
 * entry. A shape is a function from a point to a signed distance, negative inside, which lets
 * shapes be joined, cut and intersected before they are painted. Later calls paint over earlier
 * ones, so the order of statements in a method is part of its drawing. Coordinates start at the
 * top left with y growing downwards, and colours come from Palette.
 */
using System.Numerics;
using static SquadForge.Tools.IconGen.Shapes;

namespace SquadForge.Tools.IconGen;

/// <summary>The interface pictures of the game, each drawn from simple shapes in the palette.</summary>
public static class Icons
{
    /// <summary>
    /// Entries that need colours are lambdas, so one method serves several names: ChestModel makes
    /// twelve pictures from six colour pairs, each closed and open. The indexer form of the
    /// initializer lets a repeated key replace the earlier entry without an exception, so a new
    /// name must be checked by eye.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<Picture>> All { get; } = new Dictionary<string, Func<Picture>>
    {
        ["coin"] = Coin,
        ["gem"] = Gem,
        ["hammer"] = Hammer,
        ["chest"] = Chest,
        ["perk"] = Perk,
        ["skin"] = Skin,
        ["button_green"] = () => Button(Palette.Green, Palette.GreenDark),
        ["button_blue"] = () => Button(Palette.Blue, Palette.BlueDark),
        ["button_orange"] = () => Button(Palette.Orange, Palette.OrangeDark),
        ["frame"] = Frame,
        ["glow"] = Glow,
        ["joystick_base"] = JoystickBase,
        ["joystick_knob"] = JoystickKnob,
        ["hand"] = Hand,
        ["disc"] = Disc,
        ["check"] = Check,
        ["toggle_box"] = ToggleBox,
        ["heart"] = Heart,
        ["bullet"] = Bullet,
        ["power"] = Power,
        ["timer"] = Timer,
        ["video"] = Video,
        ["gear"] = Gear,
        ["sound"] = Sound,
        ["vibration"] = Vibration,
        ["location_desert"] = LocationDesert,
        ["location_forest"] = LocationForest,
        ["location_snow"] = LocationSnow,
        ["star"] = LevelStar,
        ["lock"] = Lock,
        ["plus"] = Plus,
        ["card_border_1"] = () => CardBorder(Palette.Steel, Palette.SteelDark),
        ["card_border_2"] = () => CardBorder(Palette.Purple, Palette.PurpleDark),
        ["card_border_3"] = () => CardBorder(Palette.Gold, Palette.GoldDark),
        ["card_plate_1"] = () => CardPlate(Palette.SteelDark),
        ["card_plate_2"] = () => CardPlate(Palette.PurpleDark),
        ["card_plate_3"] = () => CardPlate(Palette.GoldDark),
        ["chest_common_closed"] = () => ChestModel(Palette.Wood, Palette.Steel, false),
        ["chest_common_open"] = () => ChestModel(Palette.Wood, Palette.Steel, true),
        ["chest_epic_closed"] = () => ChestModel(Palette.Purple, Palette.Gold, false),
        ["chest_epic_open"] = () => ChestModel(Palette.Purple, Palette.Gold, true),
        ["chest_legendary_closed"] = () => ChestModel(Palette.Gold, Palette.Gem, false),
        ["chest_legendary_open"] = () => ChestModel(Palette.Gold, Palette.Gem, true),
        ["chest_boss_closed"] = () => ChestModel(Palette.Red, Palette.GoldDark, false),
        ["chest_boss_open"] = () => ChestModel(Palette.Red, Palette.GoldDark, true),
        ["chest_raid_closed"] = () => ChestModel(Palette.Olive, Palette.Steel, false),
        ["chest_raid_open"] = () => ChestModel(Palette.Olive, Palette.Steel, true),
        ["chest_daily_closed"] = () => ChestModel(Palette.Blue, Palette.Gold, false),
        ["chest_daily_open"] = () => ChestModel(Palette.Blue, Palette.Gold, true),
    };

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The face is centred 4 px above the rim, which gives the coin a thick lower edge. The rim
    /// spans y 8 to 120 and the face 12 to 108, so 4 px of dark gold show at the top and 12 px at
    /// the bottom.
    /// </summary>
    private static Picture Coin()
    {
        var p = new Picture(128, 128);
        p.Outlined(Circle(V(64, 64), 56), Palette.GoldDark, 6);
        p.Fill(Circle(V(64, 60), 48), Palette.Gold);
        p.Stroke(Circle(V(64, 60), 36), 5, Palette.GoldDark);
        p.Fill(Star(V(64, 60), 22, 10, 5), Palette.GoldLight);
        p.Fill(Ellipse(V(44, 36), V(12, 7)), Palette.White.WithAlpha(0.7f));
        return p;
    }

    private static Picture Gem()
    {
        var p = new Picture(128, 128);
        var outline = Polygon(V(34, 22), V(94, 22), V(118, 50), V(64, 114), V(10, 50));
        p.Outlined(outline, Palette.Gem, 6);
        // The dark triangle covers the whole lower part, and the brighter one laid over it next
        // leaves dark facets only at the sides, x 10 to 40 and 88 to 118 along y 50. Neighbouring
        // facets share corner points, so moving one corner means moving it in each polygon that
        // uses it.
        p.Fill(Polygon(V(10, 50), V(118, 50), V(64, 114)), Palette.GemDark);
        p.Fill(Polygon(V(40, 50), V(88, 50), V(64, 114)), Palette.Gem);
        p.Fill(Polygon(V(34, 22), V(64, 22), V(40, 50), V(10, 50)), Palette.GemLight);
        p.Fill(Polygon(V(64, 22), V(94, 22), V(88, 50), V(40, 50)), Palette.Gem);
        // The facets run right up to the edge of the body, so the outline is drawn once more on
        // top of them.
        p.Stroke(outline, 6, Palette.Outline);
        p.Fill(Ellipse(V(36, 34), V(9, 5)), Palette.White.WithAlpha(0.8f));
        return p;
    }

    private static Picture Hammer()
    {
        var p = new Picture(128, 128);
        // Minus a quarter of pi, or 45 degrees. It lays the long side of the head across the
        // handle, which runs along the diagonal from (102, 108) to (52, 58); the head's shine
        // takes the same angle to stay parallel to it.
        const float across = -0.7853982f;
        p.Outlined(Segment(V(102, 108), V(52, 58), 9), Palette.Wood, 6);
        p.Fill(Segment(V(98, 104), V(56, 62), 3), Palette.WoodDark.WithAlpha(0.5f));
        p.Outlined(Box(V(44, 50), V(38, 17), 6, across), Palette.Steel, 6);
        p.Fill(Box(V(40, 46), V(30, 5), 3, across), Palette.White.WithAlpha(0.5f));
        return p;
    }

    /// <summary>
    /// The body spans y 48 to 112 and the lid 22 to 62. The lid is painted second and hides the top
    /// of the body, and the gold bands and the lock follow because they cross the seam between the
    /// two.
    /// </summary>
    private static Picture Chest()
    {
        var p = new Picture(128, 128);
        p.Outlined(Box(V(64, 80), V(52, 32), 8), Palette.Wood, 6);
        p.Outlined(Box(V(64, 42), V(52, 20), 14), Palette.Wood, 6);
        p.Fill(Box(V(64, 50), V(48, 4)), Palette.WoodDark);
        p.Outlined(Box(V(30, 66), V(7, 44)), Palette.Gold, 4);
        p.Outlined(Box(V(98, 66), V(7, 44)), Palette.Gold, 4);
        p.Outlined(Box(V(64, 64), V(12, 14), 4), Palette.Gold, 4);
        p.Fill(Circle(V(64, 62), 4), Palette.Outline);
        p.Fill(Box(V(64, 70), V(2, 5)), Palette.Outline);
        return p;
    }

    /// <summary>A chest of one kind, closed or with its lid thrown back and light spilling out.</summary>
    private static Picture ChestModel(Rgba body, Rgba trim, bool open)
    {
        var p = new Picture(160, 160);
        // Only the parts that differ are drawn in the two branches. The open one works from back
        // to front: glow, rays, lid, dark opening, then the gold and the gem inside it.
        if (open)
        {
            p.Fill(Circle(V(80, 78), 70), Palette.GoldLight.WithAlpha(0.25f));
            for (var i = 0; i < 7; i++)
            {
                // Spreads seven rays evenly from 0.15 pi to 0.85 pi, that is from 27 to 153
                // degrees. Subtracting the cosine and sine makes them point upwards, since y grows
                // downwards: i = 3 gives half pi and a tip at (80, 10), straight above the start
                // at (80, 84).
                var a = MathF.PI * (0.15f + 0.7f * i / 6f);
                p.Fill(Segment(V(80, 84), V(80 - 74 * MathF.Cos(a), 84 - 74 * MathF.Sin(a)), 5), Palette.GoldLight.WithAlpha(0.55f));
            }

            p.Outlined(Box(V(80, 30), V(58, 16), 10, -0.18f), body, 6);
            // Uses the same tilt as the lid, about 10 degrees, so that the trim stays parallel to
            // it. The zero is the corner radius, given here only because the angle follows it.
            p.Fill(Box(V(80, 34), V(50, 4), 0, -0.18f), trim);
            p.Outlined(Box(V(80, 86), V(58, 10), 4), Palette.Outline, 6);
            p.Fill(Box(V(80, 86), V(52, 6), 3), Palette.GoldLight);
            p.Fill(Circle(V(62, 82), 9), Palette.Gold);
            p.Fill(Circle(V(84, 80), 10), Palette.Gem);
            p.Fill(Circle(V(102, 83), 8), Palette.Gold);
        }
        else
        {
            p.Outlined(Box(V(80, 62), V(58, 24), 16), body, 6);
            p.Fill(Box(V(80, 56), V(52, 4)), trim);
        }

        // Painted after either branch because the body must cover what stands behind it. Its top
        // edge is at y 86: the closed lid ends exactly there, while in the open chest the coins
        // reach down to y 91 and 92 and lose their lower part, so they seem to lie inside.
        p.Outlined(Box(V(80, 116), V(58, 30), 8), body, 6);
        p.Fill(Box(V(80, 100), V(54, 4)), Palette.Outline.WithAlpha(0.35f));
        p.Outlined(Box(V(40, 110), V(7, 36)), trim, 4);
        p.Outlined(Box(V(120, 110), V(7, 36)), trim, 4);
        // On a closed chest the lock is centred on the seam at y 86; on an open one it hangs 20 px
        // lower, on the body alone. The two keyhole parts below shift by the same 20 px and must
        // be kept in step with it.
        p.Outlined(Box(V(80, open ? 106 : 86), V(13, 15), 4), trim, 4);
        p.Fill(Circle(V(80, open ? 104 : 84), 4), Palette.Outline);
        p.Fill(Box(V(80, open ? 112 : 92), V(2, 5)), Palette.Outline);
        return p;
    }

    private static Picture Perk()
    {
        var p = new Picture(128, 128);
        p.Outlined(Circle(V(64, 64), 56), Palette.Purple, 6);
        p.Fill(Circle(V(64, 70), 44), Palette.PurpleDark.WithAlpha(0.6f));
        // The same six corners as the sign drawn by Bolt in PerkIcons, in another colour; a change
        // to one does not reach the other.
        p.Outlined(Polygon(V(72, 18), V(38, 70), V(60, 70), V(52, 110), V(90, 54), V(68, 54)), Palette.Gold, 5);
        return p;
    }

    private static Picture Skin()
    {
        var p = new Picture(128, 128);
        p.Outlined(Circle(V(64, 70), 40), Palette.Skin, 6);
        // The box spans y 6 to 66 and cuts the circle off below that, which leaves a dome over the
        // upper part of the face. The brim drawn next, y 55 to 65, runs along the cut.
        var helmet = Intersect(Circle(V(64, 62), 50), Box(V(64, 36), V(60, 30)));
        p.Outlined(helmet, Palette.Olive, 6);
        p.Fill(Box(V(64, 60), V(52, 5), 3), Palette.OliveDark);
        p.Fill(Circle(V(50, 80), 5), Palette.Outline);
        p.Fill(Circle(V(78, 80), 5), Palette.Outline);
        p.Fill(Ellipse(V(46, 28), V(10, 6)), Palette.White.WithAlpha(0.4f));
        return p;
    }

    /// <summary>A nine-slice button: 96 px with a 32 px border.</summary>
    private static Picture Button(Rgba face, Rgba shade)
    {
        var p = new Picture(96, 96);
        // Outline, shade and face are stacked boxes. Shade ends at y 88 and face at y 76, so a 12
        // px strip of the shade forms the button's lower edge. That strip and the shine at y 20 to
        // 32 both lie inside the 32 px borders, so slicing does not stretch them in height.
        p.Fill(Box(V(48, 50), V(44, 42), 20), Palette.Outline);
        p.Fill(Box(V(48, 50), V(40, 38), 17), shade);
        p.Fill(Box(V(48, 44), V(40, 32), 17), face);
        p.Fill(Box(V(48, 26), V(30, 6), 6), Palette.White.WithAlpha(0.35f));
        return p;
    }

    /// <summary>A nine-slice panel: 96 px with a 32 px border.</summary>
    private static Picture Frame()
    {
        var p = new Picture(96, 96);
        p.Fill(Box(V(48, 48), V(46, 46), 22), Palette.Outline);
        p.Fill(Box(V(48, 48), V(42, 42), 19), Palette.PanelLight);
        // The inner panel is 2 px lower than the layers behind it and less tall, so the light rim
        // is 8 px wide at the top and 4 px on the other three sides.
        p.Fill(Box(V(48, 50), V(38, 36), 16), Palette.Panel);
        return p;
    }

    /// <summary>
    /// A white rounded panel whose outer band fades out: tinted and laid behind a card (sliced, 24 px
    /// borders), only its soft rim shows around the card.
    /// </summary>
    private static Picture Glow()
    {
        var p = new Picture(96, 96);
        for (var k = 0; k < 10; k++)
        {
            // Each step shrinks the box by 1 px and its corner radius by 1 as well, which keeps
            // the ten corners concentric. The outermost pixel ring is covered by one faint layer
            // and the area inside the last box by ten, and this makes the band denser towards the
            // middle.
            p.Fill(Box(V(48, 48), V(47 - k, 47 - k), 24 - k), Palette.White.WithAlpha(0.16f));
        }

        p.Fill(Box(V(48, 48), V(36, 36), 14), Palette.White);
        return p;
    }

    private static Picture JoystickBase()
    {
        var p = new Picture(256, 256);
        p.Fill(Circle(V(128, 128), 124), Palette.Outline.WithAlpha(0.35f));
        p.Stroke(Circle(V(128, 128), 118), 8, Palette.White.WithAlpha(0.7f));
        foreach (var a in new[] { 0f, MathF.PI / 2f, MathF.PI, MathF.PI * 1.5f })
        {
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Builds each arrow from its direction d and the vector at right angles to it, so one
            // calculation serves all four. For a = 0 the tip is at (228, 128) and the two back
            // corners are at (212, 140) and (212, 116).
            var tip = V(128, 128) + d * 100f;
            var side = new Vector2(-d.Y, d.X) * 12f;
            p.Fill(Polygon(tip, tip - d * 16f + side, tip - d * 16f - side), Palette.White.WithAlpha(0.6f));
        }
        return p;
    }

    private static Picture JoystickKnob()
    {
        var p = new Picture(128, 128);
        p.Outlined(Circle(V(64, 64), 56), Palette.Steel, 6);
        p.Fill(Circle(V(64, 68), 42), Palette.SteelDark.WithAlpha(0.5f));
        p.Fill(Ellipse(V(50, 40), V(16, 9)), Palette.White.WithAlpha(0.7f));
        return p;
    }

    private static Picture Hand()
    {
        var p = new Picture(128, 128);
        // Fingers and palm are joined into one shape before painting, so a single outline runs
        // around the hand. Painted one by one, each part would bring its own outline and draw
        // lines across the palm.
        var hand = Union(Segment(V(44, 20), V(44, 70), 11), Box(V(62, 88), V(32, 28), 16),
            Segment(V(66, 60), V(66, 76), 10), Segment(V(84, 64), V(84, 80), 10));
        p.Outlined(hand, Palette.White, 6);
        p.Fill(Box(V(62, 110), V(26, 4), 3), Palette.Steel.WithAlpha(0.8f));
        return p;
    }

    /// <summary>A plain round disc, for radial timers and dots.</summary>
    private static Picture Disc()
    {
        var p = new Picture(128, 128);
        p.Fill(Circle(V(64, 64), 62), Palette.White);
        return p;
    }

    private static Picture Check()
    {
        var p = new Picture(64, 64);
        // The same two strokes are painted twice, first wide in the outline colour and then
        // narrower in green, which leaves a dark rim. Both calls must keep the same points, or the
        // rim becomes uneven.
        p.Fill(Union(Segment(V(14, 34), V(27, 47), 6), Segment(V(27, 47), V(51, 17), 6)), Palette.Outline);
        p.Fill(Union(Segment(V(14, 34), V(27, 47), 3.5f), Segment(V(27, 47), V(51, 17), 3.5f)), Palette.Green);
        return p;
    }

    private static Picture ToggleBox()
    {
        var p = new Picture(64, 64);
        p.Outlined(Box(V(32, 32), V(26, 26), 10), Palette.White, 5);
        return p;
    }

    /// <summary>Hit points: a red heart with a shine.</summary>
    private static Picture Heart()
    {
        var p = new Picture(128, 128);
        // The triangle's upper corners are placed on the edges of the circles so that the sides
        // run on without a step. At y 58 a circle of radius 28 around (44, 48) is about 26.15 wide
        // to each side, which puts its left edge at x 17.85, next to the corner at 18.
        var heart = Union(Circle(V(44, 48), 28), Circle(V(84, 48), 28), Polygon(V(18, 58), V(110, 58), V(64, 112)));
        p.Outlined(heart, Palette.Red, 6);
        p.Fill(Polygon(V(30, 70), V(98, 70), V(64, 104)), Palette.RedDark.WithAlpha(0.45f));
        p.Fill(Ellipse(V(40, 40), V(11, 7)), Palette.White.WithAlpha(0.7f));
        return p;
    }

    /// <summary>Damage: a brass cartridge standing upright, leaning to the right.</summary>
    private static Picture Bullet()
    {
        var p = new Picture(128, 128);
        const float lean = 0.5f;
        // A unit vector that points straight up when lean is 0 and turns to the right as lean
        // grows; 0.5 radians is about 29 degrees. The side vector is at right angles to it and
        // points to the cartridge's right.
        var axis = new Vector2(MathF.Sin(lean), -MathF.Cos(lean));
        var side = new Vector2(-axis.Y, axis.X);
        var baseCentre = V(52, 98);
        // Lets the cartridge be laid out as if it stood upright: along is the distance from the
        // base towards the tip, across the distance from the centre line. At(66, 0), the middle of
        // the rounded tip, lands near (83.6, 40.1). A change to lean or baseCentre moves the whole
        // drawing together.
        Vector2 At(float along, float across) => baseCentre + axis * along + side * across;
        var casing = Polygon(At(0, -16), At(0, 16), At(46, 16), At(46, -16));
        var tip = Union(Polygon(At(46, -16), At(46, 16), At(66, 13), At(66, -13)), Circle(At(66, 0), 13));
        // The tip goes first because the casing, which begins where it ends at 46 along, then
        // covers the outline at the joint.
        p.Outlined(tip, Palette.Steel, 6);
        p.Outlined(casing, Palette.Gold, 6);
        p.Fill(Polygon(At(4, 6), At(4, 12), At(42, 12), At(42, 6)), Palette.GoldDark.WithAlpha(0.6f));
        p.Fill(Polygon(At(8, -10), At(8, -5), At(40, -5), At(40, -10)), Palette.White.WithAlpha(0.55f));
        p.Fill(Segment(At(-2, -16), At(-2, 16), 3), Palette.GoldDark);
        return p;
    }

    /// <summary>The squad's power: a shield with a star.</summary>
    private static Picture Power()
    {
        var p = new Picture(128, 128);
        // The box and the triangle both reach from x 18 to 110 and overlap between y 60 and 76, so
        // the sides join without a step and the outline has no seam.
        var shield = Union(Box(V(64, 46), V(46, 30), 10), Polygon(V(18, 60), V(110, 60), V(64, 118)));
        p.Outlined(shield, Palette.Blue, 6);
        p.Fill(Polygon(V(64, 24), V(104, 28), V(104, 62), V(64, 108)), Palette.BlueDark.WithAlpha(0.6f));
        p.Outlined(Star(V(64, 60), 28, 12, 5), Palette.Gold, 4);
        return p;
    }

    /// <summary>A stopwatch for countdowns.</summary>
    private static Picture Timer()
    {
        var p = new Picture(128, 128);
        // The top knob and the side button are drawn before the case, which hides their inner
        // ends: the knob reaches y 24, and the case begins at y 22.
        p.Outlined(Box(V(64, 16), V(14, 8), 3), Palette.Steel, 5);
        p.Outlined(Segment(V(100, 30), V(108, 22), 5), Palette.Steel, 4);
        p.Outlined(Circle(V(64, 70), 48), Palette.White, 6);
        p.Stroke(Circle(V(64, 70), 38), 4, Palette.Steel);
        p.Fill(Segment(V(64, 70), V(64, 42), 5), Palette.Outline);
        p.Fill(Segment(V(64, 70), V(84, 80), 5), Palette.Red);
        p.Fill(Circle(V(64, 70), 7), Palette.Outline);
        return p;
    }

    /// <summary>The mark of a button that plays a video: a play sign on a tile.</summary>
    private static Picture Video()
    {
        var p = new Picture(128, 128);
        p.Outlined(Box(V(64, 66), V(54, 40), 14), Palette.Purple, 6);
        p.Fill(Box(V(64, 78), V(48, 24), 10), Palette.PurpleDark.WithAlpha(0.5f));
        // Centred by the average of its corners, not by its width: (50 + 50 + 90) / 3 is about
        // 63.3 and (42 + 90 + 66) / 3 is 66, close to the tile's centre at (64, 66).
        p.Outlined(Polygon(V(50, 42), V(50, 90), V(90, 66)), Palette.White, 5);
        return p;
    }

    /// <summary>The settings button: a gear.</summary>
    private static Picture Gear()
    {
        var p = new Picture(128, 128);
        // The eight-pointed star gives the teeth and the circle joined to it fills the body. The
        // hole is cut out before painting, so it receives an outline of its own and stays
        // unpainted.
        var gear = Subtract(Union(Circle(V(64, 64), 40), Star(V(64, 64), 56, 44, 8)), Circle(V(64, 64), 17));
        p.Outlined(gear, Palette.Steel, 6);
        p.Stroke(Circle(V(64, 64), 28), 5, Palette.SteelDark);
        return p;
    }

    /// <summary>The desert: dunes under a sun, with a cactus.</summary>
    private static Picture LocationDesert()
    {
        var p = new Picture(128, 128);
        p.Outlined(Circle(V(64, 64), 58), Palette.Sky, 6);
        // Clips the ground to a radius 3 px smaller than the sky disc, so the dunes cannot spill
        // outside the round picture. The rim is stroked again at the end to lie over everything
        // that touches it.
        var inside = Circle(V(64, 64), 55);
        p.Fill(Circle(V(88, 40), 14), Palette.GoldLight);
        // A dune is the top of a large circle whose centre lies below the canvas. This one peaks
        // at y 130 - 60 = 70, the next one at y 140 - 62 = 78.
        p.Fill(Intersect(inside, Circle(V(30, 130), 60)), Palette.Sand);
        p.Fill(Intersect(inside, Circle(V(110, 140), 62)), Palette.SandDark);
        var cactus = Union(Segment(V(56, 92), V(56, 50), 8), Segment(V(40, 76), V(40, 62), 6), Segment(V(40, 76), V(56, 76), 6),
            Segment(V(72, 70), V(72, 58), 6), Segment(V(72, 70), V(56, 70), 6));
        p.Outlined(cactus, Palette.Green, 4);
        p.Stroke(Circle(V(64, 64), 58), 6, Palette.Outline);
        return p;
    }

    /// <summary>The forest: two firs on a meadow.</summary>
    private static Picture LocationForest()
    {
        var p = new Picture(128, 128);
        p.Outlined(Circle(V(64, 64), 58), Palette.Sky, 6);
        var inside = Circle(V(64, 64), 55);
        p.Fill(Intersect(inside, Circle(V(64, 170), 80)), Palette.Green);
        // Each trunk is painted before its crown, which hides the top of it: this trunk begins at
        // y 84 and the crown ends at y 88. The smaller fir comes second and so stands in front
        // where the two overlap.
        p.Outlined(Box(V(46, 94), V(5, 10)), Palette.Wood, 3);
        p.Outlined(Polygon(V(46, 26), V(20, 88), V(72, 88)), Palette.GreenDark, 4);
        p.Outlined(Box(V(84, 96), V(4, 8)), Palette.Wood, 3);
        p.Outlined(Polygon(V(84, 46), V(64, 92), V(104, 92)), Palette.Olive, 4);
        p.Stroke(Circle(V(64, 64), 58), 6, Palette.Outline);
        return p;
    }

    /// <summary>The snow fields: a snowflake over a white hill.</summary>
    private static Picture LocationSnow()
    {
        var p = new Picture(128, 128);
        p.Outlined(Circle(V(64, 64), 58), Palette.GemDark, 6);
        var inside = Circle(V(64, 64), 55);
        p.Fill(Intersect(inside, Circle(V(64, 176), 84)), Palette.White);
        // Collects eighteen segments, three for each of the six arms, so that they can be joined
        // and outlined as one shape.
        var flake = new List<Func<Vector2, float>>();
        for (var k = 0; k < 6; k++)
        {
            var a = k * MathF.PI / 3f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var c = V(64, 52);
            flake.Add(Segment(c, c + d * 30f, 4));
            // The side branches start 18 px along the 30 px arm and lean 45 degrees to either
            // side, because d and n are equally long and at right angles. For k = 0 they run from
            // (82, 52) to (89, 59) and (89, 45).
            var m = c + d * 18f;
            var n = new Vector2(-d.Y, d.X);
            flake.Add(Segment(m, m + (d + n) * 7f, 3));
            flake.Add(Segment(m, m + (d - n) * 7f, 3));
        }

        p.Outlined(Union(flake.ToArray()), Palette.GemLight, 3);
        p.Stroke(Circle(V(64, 64), 58), 6, Palette.Outline);
        return p;
    }

    /// <summary>The sound switch: a speaker with two waves.</summary>
    private static Picture Sound()
    {
        var p = new Picture(128, 128);
        p.Outlined(Polygon(V(18, 48), V(40, 48), V(68, 22), V(68, 106), V(40, 80), V(18, 80)), Palette.White, 6);
        foreach (var r in new[] { 22f, 40f })
        {
            var ring = Circle(V(70, 64), r);
            // The absolute value turns the distance to a filled circle into the distance to its
            // edge, and subtracting 3.5 makes that a band 7 px wide. The box then keeps only the
            // arc on the right: for r = 22 it spans x 74 to 110, clear of the speaker, which ends
            // at x 68.
            p.Fill(Intersect(q => MathF.Abs(ring(q)) - 3.5f, Box(V(70 + r, 64), V(r - 4f, r * 0.8f))), Palette.Gold);
        }
        return p;
    }

    /// <summary>The vibration switch: a phone between shaking marks.</summary>
    private static Picture Vibration()
    {
        var p = new Picture(128, 128);
        p.Outlined(Box(V(64, 64), V(26, 46), 8), Palette.Steel, 6);
        p.Fill(Box(V(64, 60), V(18, 32), 3), Palette.Panel);
        p.Fill(Circle(V(64, 100), 4), Palette.Outline);
        foreach (var x in new[] { 18f, 110f })
        {
            // Mirrors the zigzag so that the bends on both sides point towards the phone: from x
            // 18 to 26 on the left, and from x 110 to 102 on the right.
            var dir = x < 64 ? 1f : -1f;
            p.Fill(Union(Segment(V(x, 40), V(x + 8 * dir, 52), 3.5f), Segment(V(x + 8 * dir, 52), V(x, 64), 3.5f),
                Segment(V(x, 64), V(x + 8 * dir, 76), 3.5f), Segment(V(x + 8 * dir, 76), V(x, 88), 3.5f)), Palette.Gold);
        }

        return p;
    }

    /// <summary>The small star that counts a squad card's level.</summary>
    private static Picture LevelStar()
    {
        var p = new Picture(64, 64);
        p.Outlined(Star(V(32, 34), 28, 12, 5), Palette.Gold, 4);
        p.Fill(Ellipse(V(26, 24), V(5, 3)), Palette.White.WithAlpha(0.6f));
        return p;
    }

    private static Picture Lock()
    {
        var p = new Picture(96, 96);
        // The box begins at y 40, the height of the circle's centre, so cutting it away leaves the
        // upper half as the shackle. The gold body drawn later also starts at y 40 and covers the
        // cut ends.
        p.Stroke(Subtract(Circle(V(48, 40), 22), Box(V(48, 60), V(30, 20))), 7, Palette.Outline);
        p.Fill(Subtract(Subtract(Circle(V(48, 40), 24), Circle(V(48, 40), 15)), Box(V(48, 60), V(30, 20))), Palette.Steel);
        p.Outlined(Box(V(48, 64), V(30, 24), 6), Palette.Gold, 5);
        p.Fill(Circle(V(48, 60), 6), Palette.Outline);
        p.Fill(Box(V(48, 70), V(3, 8)), Palette.Outline);
        return p;
    }

    private static Picture Plus()
    {
        var p = new Picture(96, 96);
        var cross = Union(Box(V(48, 48), V(36, 11), 5), Box(V(48, 48), V(11, 36), 5));
        p.Outlined(cross, Palette.White, 5);
        return p;
    }

    /// <summary>The nine-slice ring (32 px border) around a squad card of one level.</summary>
    private static Picture CardBorder(Rgba face, Rgba shade)
    {
        var p = new Picture(96, 96);
        // Each layer is a box with a smaller box cut out, so the middle stays unpainted and the
        // card can be seen through it. The dark ring reaches 3 px further out and 2 px further in
        // than the coloured ones, which gives them a line on both edges.
        p.Fill(Subtract(Box(V(48, 48), V(47, 47), 18), Box(V(48, 48), V(36, 36), 11)), Palette.Outline);
        p.Fill(Subtract(Box(V(48, 48), V(44, 44), 16), Box(V(48, 48), V(38, 38), 12)), shade);
        // The face ends at y 90 and the shade at y 92, while their tops and sides agree, so 2 px
        // of shade remain visible along the bottom.
        p.Fill(Subtract(Box(V(48, 47), V(44, 43), 16), Box(V(48, 48), V(38, 38), 12)), face);
        return p;
    }

    /// <summary>The nine-slice plate (32 px border) under a squad card's level stars.</summary>
    private static Picture CardPlate(Rgba face)
    {
        var p = new Picture(96, 96);
        // The corner radius of 20 px, set in 2 px from the edge, ends within the 32 px border, so
        // slicing stretches only straight edges.
        p.Fill(Box(V(48, 48), V(46, 46), 20), Palette.Outline);
        p.Fill(Box(V(48, 48), V(42, 42), 17), face);
        return p;
    }
}
