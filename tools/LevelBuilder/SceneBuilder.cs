/*
 * Builds a scene as a tree of JSON nodes from a text level map, with Build as the driver. It reads
 * the map into named tiles, stops on any problem Validate reports, and then turns grid cells into
 * world positions through one local function. Walls, walkable rectangles and enemy groups are
 * worked out from the whole grid, while the remaining tiles are placed one at a time. Objects
 * point at one another through "$id" values and "$ref" strings starting with '#', so the ids
 * written in separate steps must agree exactly. The small helpers at the end create the nodes, and
 * the inlining counter is the one field that changes during a build.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using SquadForge.Battle.Levels;
using SquadForge.Engine.Tilemaps;

namespace SquadForge.Tools.LevelBuilder;

/// <summary>
/// Turns a level map into a level scene: the map is read as a tile map, each painted cell (x, y) comes out of
/// <see cref="LevelCreaterFromTilemap.GetActiveTiles"/> as (x, 0, y) and is placed at the anchor plus
/// (x, 0, −y) cells, the anchor putting the squad's start at the origin. The scene gets the level's fixed
/// parts (controllers, light, ground, navigation, the squad) and one object per tile.
/// </summary>
public sealed class SceneBuilder
{
    /// <summary>Enemies closer than this many cells to one another wake as one group.</summary>
    public const int GroupReach = 2;

    private readonly MapLegend _legend;
    private readonly Func<string, JsonObject> _loadTemplate;
    /// <summary>
    /// Number of enemies written out so far in the current Build; it supplies their id suffixes.
    /// Because it lives on the instance, two builds must not run on one builder at the same time.
    /// </summary>
    private int _inlined;

    /// <param name="loadTemplate">Reads a template's object tree by its content path.</param>
    public SceneBuilder(MapLegend legend, Func<string, JsonObject> loadTemplate)
    {
        _legend = legend;
        _loadTemplate = loadTemplate;
    }

    /// <summary>The tiles of a map with their names, in the tile map's own order; unknown characters fail.</summary>
    public IReadOnlyList<TileInfo> ReadTiles(LevelMap map)
    {
        var go = new GameObject("LevelCreater");
        try
        {
            var tilemap = go.AddComponent<Tilemap>();
            tilemap.SetRows(map.Rows, _legend.TileNames(), map.Source);
            var creater = go.AddComponent<LevelCreaterFromTilemap>();
            // The component's tile map is a private field, so it is set by reflection under its
            // exact name. Renaming that field still compiles, but GetField then returns null and
            // this statement throws.
            typeof(LevelCreaterFromTilemap).GetField("_tilemap", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
                .SetValue(creater, tilemap);
            return creater.GetActiveTiles();
        }
        finally
        {
            GameObject.Destroy(go);
        }
    }

    /// <summary>Problems of a map besides unknown characters: a missing start, no way to win, a bonus level without pillars.</summary>
    public List<string> Validate(LevelMap map, IReadOnlyList<TileInfo> tiles)
    {
        var problems = new List<string>();
        var names = tiles.Select(t => t._name).ToList();
        var starts = tiles.Where(t => Entry(t).Kind == TileKind.Start).ToList();
        // Build takes the start cell as the origin of the whole scene, so none and several are
        // both refused.
        if (starts.Count != 1)
        {
            problems.Add($"{map.Source}: the map needs exactly one start, it has {starts.Count}");
        }

        var bonus = map.Mode == "Bonus";
        if (bonus && !tiles.Any(t => Entry(t).Kind == TileKind.Pillar))
        {
            problems.Add($"{map.Source}: a bonus level needs money pillars");
        }

        var waves = map.Mode is "Survive" or "Defend" or "Raid" or "Endless";
        if (waves && map.Stages.Count == 0)
        {
            problems.Add($"{map.Source}: a {map.Mode} level needs its stages (header \"stages: path, path\")");
        }

        var arenas = tiles.Count(t => t._name.StartsWith("BossArena", StringComparison.Ordinal));
        if (map.Mode == "Boss" && arenas != 1)
        {
            problems.Add($"{map.Source}: a boss level needs exactly one boss arena, it has {arenas}");
        }

        if (map.Mode == "Boss" && !tiles.Any(t => Entry(t).Kind == TileKind.Enemy))
        {
            problems.Add($"{map.Source}: a boss arena opens when the enemies before it are dead, so the level needs some");
        }

        var bases = tiles.Count(t => Entry(t).Kind == TileKind.Base);
        if (map.Mode == "Defend" && bases != 1)
        {
            problems.Add($"{map.Source}: a defend-the-base level needs exactly one base, it has {bases}");
        }

        // Only modes without another ending reach this check: bonus, boss and the four
        // stage-driven modes are exempt. The names are compared literally, so a new kind of exit
        // tile must be added here too.
        if (!bonus && !waves && map.Mode != "Boss" && !names.Any(n => n is "Teleport" or "BunkerSmall" or "BunkerLarge"))
        {
            problems.Add($"{map.Source}: the level has neither an exit nor a bunker to end it");
        }

        foreach (var tile in tiles)
        {
            var entry = Entry(tile);
            // Start never becomes an object and walls are placed through their own path, so both
            // are let through. For the other kinds this check is what allows Build to use the
            // element with a null-forgiving "!".
            if (entry.Element == null && entry.Kind is not (TileKind.Start or TileKind.Wall))
            {
                problems.Add($"{map.Source}: cell ({tile._position.X}, {tile._position.Z}) '{entry.Symbol}' has no template");
            }
        }

        return problems;
    }

    /// <summary>Ground beyond the side walls and the near wall, and beyond the far wall, in world units.</summary>
    public const float SideMargin = 14f;
    public const float NearMargin = 12f;
    public const float FarMargin = 44f;

    /// <summary>
    /// Throws one FormatException that joins the problems Validate found, one per line, so a map
    /// can be corrected in one go. The tree is returned to the caller and nothing is written to
    /// disk here.
    /// </summary>
    public JsonObject Build(LevelMap map)
    {
        // Restarting the count makes the ids depend on the map alone, not on how many maps this
        // builder has handled before.
        _inlined = 0;
        var tiles = ReadTiles(map);
        var problems = Validate(map, tiles);
        if (problems.Count > 0)
        {
            throw new FormatException(string.Join(Environment.NewLine, problems));
        }

        var start = tiles.First(t => Entry(t).Kind == TileKind.Start)._position;
        var width = map.Rows.Max(r => r.Length);
        var height = map.Rows.Count;
        // Rows count downwards while world z grows away from the squad, hence the swapped
        // subtraction for z. With the start at (4, 10), cell (6, 7) lands 2 cells to the right and
        // 3 cells ahead: (2, 0, 3) times the cell size. The result is the centre of the cell.
        Vector3 Place(int x, int y) => new((x - start.X) * LevelMap.CellSize, 0f, (start.Z - y) * LevelMap.CellSize);

        // Cells default to free, so a place without a tile, such as the missing end of a short
        // row, counts as walkable. Enemies, pickups and patches do not block either.
        var blocking = new bool[width, height];
        foreach (var tile in tiles)
        {
            if (Entry(tile).Kind is TileKind.Wall or TileKind.Prop)
            {
                blocking[tile._position.X, tile._position.Z] = true;
            }
        }

        // The references made here are matched by text with ids written further down: "#generator"
        // with the EnemyGenerator component, "#mainBase_base" with an id inside the inlined base.
        // Changing one side alone leaves the reference without a target.
        var controller = map.Mode switch
        {
            "Survive" or "Raid" or "Endless" => Comp("GameControllerSurvive", ("_enemyGenerator", Ref("#generator"))),
            "Defend" => Comp("GameControllerDefendBase", ("_enemyGenerator", Ref("#generator")), ("_mainBase", Ref("#mainBase_base"))),
            _ => Comp("GameController"),
        };
        // The enemies controller gets an id only in the stage-driven modes, where the generator
        // refers to it. Its template list is made distinct and sorted by ordinal, so moving
        // enemies around on the map does not reorder it.
        var objects = new JsonArray
        {
            Obj("GameController", null, [controller, Comp("RenderSettingsApplier", ("_lightingSettings", Ref(map.Header.GetValueOrDefault("lighting", "Settings/Battle/Lighting/Field"))))]),
            Obj("Sun", Transform(rotation: Parse3(map.Header.GetValueOrDefault("sun", "50, -30, 0"))), [Comp("Light", ("_color", map.Header.GetValueOrDefault("light", "#FFF4DC")), ("_intensity", 0.45))]),
            Obj("EnemiesController", null, [map.Mode is "Survive" or "Defend" or "Raid" or "Endless" ? Comp("EnemiesController", ("$id", "enemies")) : Comp("EnemiesController"), Comp("EnemiesTemplatesReseter", ("_templates", new JsonArray(
                tiles.Select(Entry).Where(e => e.Kind == TileKind.Enemy).Select(e => e.Element!).Distinct().Order(StringComparer.Ordinal).Select(p => (JsonNode)Ref(p)).ToArray())))]),
        };

        // Ground under the whole map with room around it: the battle camera looks ahead of the squad, so the
        // far side gets the widest margin and the view never runs off the ground. The walkable area is every
        // free cell.
        var min = Place(0, height - 1) - new Vector3(SideMargin, 0f, NearMargin);
        // Row 0 is the far side, so its last column gives the greatest x and z, just as the last
        // row's first column gives the least.
        var max = Place(width - 1, 0) + new Vector3(SideMargin, 0f, FarMargin);
        var centre = (min + max) / 2f;
        // Both corners were measured from cell centres, which leaves out half a cell at each end.
        // Three columns have centres only two cells apart, so one more cell size restores the full
        // width of three.
        var size = max - min + new Vector3(LevelMap.CellSize);
        objects.Add(Obj("Ground", Transform(position: new Vector3(centre.X, 0f, centre.Z), scale: new Vector3(size.X / 10f, 1f, size.Z / 10f)),
            [Comp("MeshRenderer", ("_mesh", "Plane"), ("_materials", new JsonArray(Ref("Materials/Ground"))))]));
        objects.Add(Surroundings(map, width, height, Place));

        var navigation = Obj("Navigation", null, [Comp("NavMeshSurface", ("_agentRadius", 0.3), ("_areas", WalkableAreas(blocking, width, height, Place)))]);
        var walls = new JsonArray();
        // A run becomes one stretched object centred between its first and last cell: X 2 with
        // length 3 covers columns 2 to 4, sits on column 3 and is three cells wide. The legend
        // lookup cannot fail here, since the same names were already resolved while collecting the
        // runs.
        foreach (var wall in WallRuns(tiles, width, height))
        {
            var left = Place(wall.X, wall.Y);
            var right = Place(wall.X + wall.Length - 1, wall.Y);
            var entry = _legend.ByName(wall.Name)!;
            walls.Add(new JsonObject
            {
                ["$template"] = entry.Element,
                ["name"] = $"{wall.Name} {wall.X},{wall.Y}",
                ["transform"] = Transform(position: new Vector3((left.X + right.X) / 2f, 0f, left.Z), scale: new Vector3(wall.Length * LevelMap.CellSize, 1f, LevelMap.CellSize)),
            });
        }

        navigation["children"] = walls;
        objects.Add(navigation);

        var groups = EnemyGroups(tiles);
        // Needs a list for each kind that gets past the wall and start check in the loop below. A
        // new TileKind has to be added here and to the holder names further down, or the lookup
        // throws KeyNotFoundException.
        var sections = new Dictionary<TileKind, JsonArray>
        {
            [TileKind.Patch] = new(), [TileKind.Prop] = new(), [TileKind.MapObject] = new(), [TileKind.Pillar] = new(), [TileKind.Enemy] = new(),
            [TileKind.Base] = new(),
        };
        foreach (var tile in tiles)
        {
            var entry = Entry(tile);
            // Walls already stand under the navigation object as merged runs, and the start is
            // represented by the squad at the origin.
            if (entry.Kind is TileKind.Wall or TileKind.Start)
            {
                continue;
            }

            var position = Place(tile._position.X, tile._position.Z);
            // The default form is a reference to a template; enemies and the base replace it
            // below. Props get a turn computed from their cell, so they look varied yet come out
            // the same in each build: cell (3, 5) gives 111 + 305 = 416, which wraps to 56
            // degrees.
            var placed = new JsonObject
            {
                ["$template"] = Fill(entry.Element!, map),
                ["transform"] = Transform(position: position, rotation: entry.Kind == TileKind.Prop ? new Vector3(0f, (tile._position.X * 37 + tile._position.Z * 61) % 360, 0f) : null),
            };
            if (entry.Kind == TileKind.Enemy)
            {
                // A template instance cannot change its components' fields, so an enemy is written out whole
                // with its wake-up group; its ids get a suffix to stay unique in the scene.
                var group = groups[(tile._position.X, tile._position.Z)];
                // The counter is raised before use, so enemy suffixes start at 1 and stay apart
                // from the 0 used for the base. The element goes to the loader as written, without
                // the placeholder replacement that referenced templates get.
                var enemy = Inline(_loadTemplate(entry.Element!), ++_inlined);
                enemy["name"] = $"{entry.Name} g{group}";
                enemy["transform"] = Transform(position: position);
                // Relies on the enemy template having its group-aware component first in the list.
                // A template with another component in front would get the field on the wrong one,
                // and one without components would throw.
                enemy["components"]!.AsArray()[0]!["_groupIndex"] = group;
                placed = enemy;
            }
            else if (entry.Kind == TileKind.Base)
            {
                // Written out whole as well, so that the scene's controller can point at its construction.
                var home = Inline(_loadTemplate(entry.Element!), 0);
                home["name"] = entry.Name;
                home["transform"] = Transform(position: position);
                // Swaps the numeric suffix for a fixed, readable one: an id "mainBase" in the
                // template becomes "mainBase_0" through Inline and "mainBase_base" here, which is
                // the id the defend controller refers to.
                RenameIds(home, "_0", "_base");
                placed = home;
            }

            sections[entry.Kind].Add(placed);
        }

        var names = new Dictionary<TileKind, string>
        {
            [TileKind.Patch] = "Patches", [TileKind.Prop] = "Props", [TileKind.MapObject] = "MapObjects", [TileKind.Pillar] = "Pillars", [TileKind.Enemy] = "Enemies",
            [TileKind.Base] = "Base",
        };
        // Kinds without tiles leave no empty holder in the scene. Obj writes a components array
        // even when it is empty, so it is taken off again for these objects, which only group
        // their children.
        foreach (var (kind, list) in sections)
        {
            if (list.Count > 0)
            {
                var holder = Obj(names[kind], null, []);
                holder.Remove("components");
                holder["children"] = list;
                objects.Add(holder);
            }
        }

        if (map.Mode is "Survive" or "Defend" or "Raid" or "Endless")
        {
            // The header overrides the spawn radii, parsed with the invariant culture so that
            // "9.5" reads the same on any machine. Text that is not a number throws a
            // FormatException, as Validate does not look at these values.
            var fields = new List<(string, JsonNode?)>
            {
                ("$id", "generator"),
                ("_stagesSettings", new JsonArray(map.Stages.Select(p => (JsonNode)Ref(p)).ToArray())),
                ("_minSpawnRadius", Num(float.Parse(map.Header.GetValueOrDefault("spawn-min", "9"), CultureInfo.InvariantCulture))),
                ("_maxSpawnRadius", Num(float.Parse(map.Header.GetValueOrDefault("spawn-max", "15"), CultureInfo.InvariantCulture))),
                ("_enemiesController", Ref("#enemies")),
                // The endless season raid goes on wave after wave: only the squad's end finishes it.
                ("_isFinishAfterAll", map.Mode != "Endless"),
            };
            if (map.Header.TryGetValue("start-stage", out var startStage))
            {
                fields.Add(("_startStage", Ref(startStage)));
            }

            objects.Add(Obj("EnemyGenerator", null, [Comp("EnemyGenerator", fields.ToArray())]));
            if (map.Mode == "Endless")
            {
                // The season's wave driver feeds the stage generator one season wave after another.
                objects.Add(Obj("EnemyGeneratorEndless", null, [Comp("EnemyGeneratorEndless", ("_enemyGenerator", Ref("#generator")))]));
            }
        }

        if (map.Mode == "Raid")
        {
            // New soldier pickups appear around the squad as the kills add up.
            objects.Add(Obj("SurviveObjectsSpawner", null, [Comp("SurviveObjectsSpawner",
                ("_settings", Ref(map.Header.GetValueOrDefault("pickups", "Settings/Battle/RaidPickups"))),
                ("_minSpawnRadius", Num(4f)),
                ("_maxSpawnRadius", Num(8f)))]));
        }

        // A raid's squad is the raid squad; a merge raid's squad also merges three equal soldiers into one.
        var squad = map.Mode != "Raid" ? "Templates/Battle/Squad/Player"
            : map.Header.GetValueOrDefault("merge", "no") == "yes" ? "Templates/Battle/Squad/PlayerRaidMerge" : "Templates/Battle/Squad/PlayerRaid";
        // The origin is correct for any map because Place subtracts the start cell, which itself
        // comes out as zero.
        objects.Add(new JsonObject { ["$template"] = squad, ["transform"] = Transform(position: Vector3.Zero) });
        objects.Add(Obj("PlayerStartPos", null, [Comp("PlayerStartPos")]));
        return new JsonObject { ["objects"] = objects };
    }

    /// <summary>
    /// Trees and rocks outside the walls, in a fixed scattered pattern: a band beyond the far wall and a line
    /// down each side, so the edge of the map looks like more of the land rather than the end of the world.
    /// </summary>
    private static JsonObject Surroundings(LevelMap map, int width, int height, Func<int, int, Vector3> place)
    {
        var props = new JsonArray();
        void Add(int x, int y)
        {
            // The choice and the turn depend only on the cell, so rebuilding a map gives the same
            // surroundings. Coordinates here can be negative, and C# keeps the sign in a
            // remainder; adding 720 keeps the angle from going below zero. The lowest case, (-3,
            // -8), gives -111 - 488 + 720 = 121.
            var template = (x * 7 + y * 13) % 3 == 0 ? "Templates/Battle/Map/Decor/Rock" : Fill("Templates/Battle/Map/Decor/{tree}", map);
            props.Add(new JsonObject
            {
                ["$template"] = template,
                ["transform"] = Transform(position: place(x, y), rotation: new Vector3(0f, (x * 37 + y * 61 + 720) % 360, 0f)),
            });
        }

        // Negative rows lie beyond row 0, the far side. The rows are -2, -5 and -8; y / 3
        // truncates to 0, -1 and -2, whose lowest bits are 0, 1 and 0, so the middle row starts at
        // column -2 instead of -3 and the band looks staggered.
        for (var y = -2; y >= -8; y -= 3)
        {
            for (var x = -3 + (y / 3 & 1); x <= width + 2; x += 3)
            {
                Add(x, y);
            }
        }

        for (var y = 1; y < height + 2; y += 3)
        {
            Add(-2, y);
            Add(width + 1, y);
        }

        var holder = Obj("Surroundings", null, []);
        holder.Remove("components");
        holder["children"] = props;
        return holder;
    }

    /// <summary>Replaces one id suffix by another throughout a tree (ids and local references alike).</summary>
    private static void RenameIds(JsonNode? node, string from, string to)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var key in new[] { "$id", "$ref" })
                {
                    // An id is renamed whenever it has the suffix, but a reference only when it
                    // starts with '#'. Other references are content paths, and one that happened
                    // to end the same way must keep its text.
                    if (o[key] is JsonValue v && v.GetValue<string>() is { } text && text.EndsWith(from, StringComparison.Ordinal)
                        && (key == "$id" || text.StartsWith('#')))
                    {
                        o[key] = text[..^from.Length] + to;
                    }
                }

                foreach (var (_, child) in o.ToList())
                {
                    RenameIds(child, from, to);
                }

                break;
            case JsonArray a:
                foreach (var child in a)
                {
                    RenameIds(child, from, to);
                }

                break;
        }
    }

    /// <summary>A copy of a template tree whose ids and local references carry the suffix "_n".</summary>
    private static JsonObject Inline(JsonObject template, int n)
    {
        // The copy leaves the loaded tree untouched, so a loader may return the same object for
        // several enemies. It also has no parent node, which lets the caller attach it to the
        // scene.
        var copy = template.DeepClone().AsObject();
        void Walk(JsonNode? node)
        {
            switch (node)
            {
                case JsonObject o:
                    if (o["$id"] is JsonValue id)
                    {
                        o["$id"] = $"{id.GetValue<string>()}_{n}";
                    }

                    // Local references take the same suffix as the ids, which keeps them inside
                    // their own copy: with n = 2, "hand" and "#hand" become "hand_2" and
                    // "#hand_2". Content paths stay as they are.
                    if (o["$ref"] is JsonValue r && r.GetValue<string>().StartsWith('#'))
                    {
                        o["$ref"] = $"{r.GetValue<string>()}_{n}";
                    }

                    foreach (var (_, child) in o.ToList())
                    {
                        Walk(child);
                    }

                    break;
                case JsonArray a:
                    foreach (var child in a)
                    {
                        Walk(child);
                    }

                    break;
            }
        }

        Walk(copy);
        return copy;
    }

    /// <summary>Group index per enemy cell: enemies within <see cref="GroupReach"/> cells of each other share one, numbered from the start outward.</summary>
    public Dictionary<(int X, int Y), int> EnemyGroups(IReadOnlyList<TileInfo> tiles)
    {
        var cells = tiles.Where(t => Entry(t).Kind == TileKind.Enemy).Select(t => (t._position.X, Y: t._position.Z)).ToList();
        var groupOf = new Dictionary<(int X, int Y), int>();
        var clusters = new List<List<(int X, int Y)>>();
        foreach (var cell in cells)
        {
            if (groupOf.ContainsKey(cell))
            {
                continue;
            }

            var cluster = new List<(int X, int Y)> { cell };
            // A placeholder that marks the cell as claimed, so it cannot enter a second cluster.
            // The final numbering overwrites it before the map is returned.
            groupOf[cell] = -2;
            // The list grows while it is being walked and Count is read again on each pass, so
            // newly added cells look for neighbours too. Enemies in columns 0, 2 and 4 of one row
            // therefore form a single group, although the outer two are 4 cells apart.
            for (var i = 0; i < cluster.Count; i++)
            {
                foreach (var other in cells)
                {
                    // The reach is inclusive and tested on each axis separately: (3, 5) joins (5,
                    // 7), but not (6, 5).
                    if (!groupOf.ContainsKey(other) && Math.Abs(other.X - cluster[i].X) <= GroupReach && Math.Abs(other.Y - cluster[i].Y) <= GroupReach)
                    {
                        groupOf[other] = -2;
                        cluster.Add(other);
                    }
                }
            }

            clusters.Add(cluster);
        }

        // The bottom row is nearest the start: the nearest group is 0.
        var ordered = clusters.OrderByDescending(c => c.Max(p => p.Y)).ToList();
        // The order comes from each cluster's largest row number, not from a measured distance to
        // the start. Clusters that tie keep the order in which they were found, because LINQ
        // sorting is stable.
        for (var g = 0; g < ordered.Count; g++)
        {
            foreach (var cell in ordered[g])
            {
                groupOf[cell] = g;
            }
        }

        return groupOf;
    }

    private LegendEntry Entry(TileInfo tile) => _legend.ByName(tile._name) ?? throw new FormatException($"no legend entry named {tile._name}");

    /// <summary>
    /// Elements without a placeholder pass through unchanged. With no "tree" header, "{tree}"
    /// becomes "Cactus".
    /// </summary>
    private static string Fill(string element, LevelMap map) =>
        element.Replace("{tree}", map.Header.GetValueOrDefault("tree", "Cactus"), StringComparison.Ordinal)
            .Replace("{patch}", map.Header.GetValueOrDefault("patch", "Sand"), StringComparison.Ordinal);

    private sealed record Run(string Name, int X, int Y, int Length);

    /// <summary>
    /// Runs lazily while Build loops over the result. Only neighbours with the same tile name in
    /// the same row are joined: a row of A, A, B gives a run of two at column 0 and a run of one at
    /// column 2. Rows are never merged with each other.
    /// </summary>
    private IEnumerable<Run> WallRuns(IReadOnlyList<TileInfo> tiles, int width, int height)
    {
        var walls = new string?[width, height];
        foreach (var tile in tiles)
        {
            if (Entry(tile).Kind == TileKind.Wall)
            {
                walls[tile._position.X, tile._position.Z] = tile._name;
            }
        }

        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width;)
            {
                var name = walls[x, y];
                if (name == null)
                {
                    x++;
                    continue;
                }

                var length = 1;
                while (x + length < width && walls[x + length, y] == name)
                {
                    length++;
                }

                yield return new Run(name, x, y, length);
                x += length;
            }
        }
    }

    /// <summary>Free cells as rectangles: runs of a row, merged downwards while the next row has the same run.</summary>
    private static JsonArray WalkableAreas(bool[,] blocking, int width, int height, Func<int, int, Vector3> place)
    {
        // Rectangles still growing, keyed by the first column and length of their run, with the
        // first and last row covered so far. Only a run with exactly the same key in the next row
        // extends one.
        var open = new Dictionary<(int X, int Length), (int Top, int Bottom)>();
        var rects = new List<(int X, int Length, int Top, int Bottom)>();
        for (var y = 0; y < height; y++)
        {
            var runs = new List<(int X, int Length)>();
            for (var x = 0; x < width;)
            {
                if (blocking[x, y])
                {
                    x++;
                    continue;
                }

                var length = 0;
                while (x + length < width && !blocking[x + length, y])
                {
                    length++;
                }

                runs.Add((x, length));
                x += length;
            }

            // A rectangle ends as soon as a row lacks its run. If it stayed open, an equal run
            // after a blocked row would stretch it across the obstacle: run (1, 4) in rows 0 and 2
            // must give two rectangles, not one spanning rows 0 to 2. The keys are copied first
            // because the loop removes entries.
            foreach (var key in open.Keys.ToList())
            {
                if (!runs.Contains(key))
                {
                    var (top, bottom) = open[key];
                    rects.Add((key.X, key.Length, top, bottom));
                    open.Remove(key);
                }
            }

            foreach (var run in runs)
            {
                open[run] = open.TryGetValue(run, out var span) ? (span.Top, y) : (y, y);
            }
        }

        // Rectangles that reach the last row have no following row to close them, so they are
        // collected here.
        rects.AddRange(open.Select(o => (o.Key.X, o.Key.Length, o.Value.Top, o.Value.Bottom)));
        var areas = new JsonArray();
        // No two rectangles share both top row and first column, so this sort fixes the order
        // completely and the output does not depend on dictionary order.
        foreach (var (x, length, top, bottom) in rects.OrderBy(r => r.Top).ThenBy(r => r.X))
        {
            // Each area is written as centre x, centre z, width and depth. First column 1, length
            // 3, rows 2 to 5 gives a centre at column 2 and row 3.5, three cells wide and four
            // deep.
            var a = place(x, bottom);
            var b = place(x + length - 1, top);
            areas.Add(new JsonArray(Num((a.X + b.X) / 2f), Num((a.Z + b.Z) / 2f), Num(length * LevelMap.CellSize), Num((bottom - top + 1) * LevelMap.CellSize)));
        }

        return areas;
    }

    private static JsonObject Obj(string name, JsonObject? transform, JsonObject[] components)
    {
        var o = new JsonObject { ["name"] = name };
        if (transform != null)
        {
            o["transform"] = transform;
        }

        o["components"] = new JsonArray(components.Select(c => (JsonNode)c).ToArray());
        return o;
    }

    private static JsonObject Comp(string type, params (string Field, JsonNode? Value)[] fields)
    {
        var c = new JsonObject { ["$type"] = type };
        foreach (var (field, value) in fields)
        {
            c[field] = value;
        }

        return c;
    }

    /// <summary>
    /// Makes a new node on each call. A JsonNode can have only one parent, so sharing one reference
    /// object between two places would throw.
    /// </summary>
    private static JsonObject Ref(string path) => new() { ["$ref"] = path };

    /// <summary>
    /// Writes only the parts that were passed. A zero vector counts as passed and is written,
    /// unlike null.
    /// </summary>
    private static JsonObject Transform(Vector3? position = null, Vector3? rotation = null, Vector3? scale = null)
    {
        var t = new JsonObject();
        if (position is { } p)
        {
            t["position"] = Vec(p);
        }

        if (rotation is { } r)
        {
            t["rotation"] = Vec(r);
        }

        if (scale is { } s)
        {
            t["scale"] = Vec(s);
        }

        return t;
    }

    private static JsonArray Vec(Vector3 v) => new(Num(v.X), Num(v.Y), Num(v.Z));

    /// <summary>
    /// Rounding happens after widening to double, which removes float noise: 0.3f widens to about
    /// 0.3000000119 and is written as 0.3.
    /// </summary>
    private static JsonNode Num(float f) => JsonValue.Create(Math.Round((double)f, 3))!;

    private static Vector3 Parse3(string text)
    {
        // Needs at least three numbers separated by commas; fewer throw an
        // IndexOutOfRangeException, and further ones are ignored.
        var parts = text.Split(',').Select(p => float.Parse(p.Trim(), CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(parts[0], parts[1], parts[2]);
    }
}
