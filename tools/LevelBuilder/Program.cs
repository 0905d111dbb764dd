using System.Text.Json;
using SquadForge.Battle.Levels;
using System.Text.Json.Nodes;

namespace SquadForge.Tools.LevelBuilder;

/// <summary>
/// Builds the level scenes from the text maps: dotnet run --project tools/LevelBuilder [-- --check] [names...].
/// Writes content/Scenes/Levels/NAME.json and the level template content/Templates/Levels/NAME.json;
/// --check only reads and validates the maps.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var root = FindRoot();
        var tool = Path.Combine(root, "tools", "LevelBuilder");
        var content = Path.Combine(root, "content");
        var check = args.Contains("--check");
        var names = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToHashSet();
        var legendPath = Path.Combine(tool, "Legend.txt");
        var legend = MapLegend.Parse(File.ReadAllLines(legendPath), "Legend.txt");
        var builder = new SceneBuilder(legend, path => LoadTemplate(content, path));

        // The two folders between which level templates are produced: maps in, level templates out.
        var folders = new GameObject("LevelsTemplatesCreater").AddComponent<LevelsTemplatesCreater>();
        folders._fromPath = Path.Combine(tool, "Maps");
        folders._toPath = Path.Combine(content, "Templates", "Levels");
        var failed = 0;
        foreach (var file in Directory.EnumerateFiles(folders.FromPath, "*.map").Order(StringComparer.Ordinal))
        {
            var map = LevelMap.Load(file);
            if (names.Count > 0 && !names.Contains(map.Name))
            {
                continue;
            }

            try
            {
                var scene = builder.Build(map);
                if (!check)
                {
                    Write(Path.Combine(content, "Scenes", "Levels", map.Name + ".json"), scene, map.Title);

                    // A raid's template holds its authored rewards, powers and complications: it is written
                    // by hand, and only the first time from the map.
                    var template = Path.Combine(folders.ToPath, map.Name + ".json");
                    if (map.Mode != "Raid" || !File.Exists(template))
                    {
                        Write(template, LevelTemplate(map), null);
                    }
                }

                Console.WriteLine($"{map.Name}: {(check ? "ok" : "written")}");
            }
            catch (FormatException ex)
            {
                Console.Error.WriteLine(ex.Message);
                failed++;
            }
        }

        return failed == 0 ? 0 : 1;
    }

    /// <summary>The level class of each map mode.</summary>
    public static string LevelClass(string mode) => mode switch
    {
        "Bonus" => "LevelBonus",
        "Boss" => "LevelGeneralBoss",
        "Survive" => "LevelGeneralSurvive",
        "Raid" => "LevelSurvive",
        "Defend" => "LevelDefendBase",
        "Endless" => "LevelSurviveEndless",
        _ => "LevelGeneral",
    };

    private static JsonObject LevelTemplate(LevelMap map)
    {
        var components = new JsonArray(new JsonObject
        {
            ["$type"] = LevelClass(map.Mode),
            ["_sceneName"] = map.Name,
            ["_isReviveAvailable"] = true,
        });
        if (map.Mode is "Survive" or "Raid")
        {
            // The loss reward of a survive-style level is the share of the stages' experience earned.
            components.Add(new JsonObject { ["$type"] = "ScoreController" });
        }

        if (map.Mode == "Endless")
        {
            // The season raid offers no revive; kills give experience and perks as in every survive-style level.
            components[0]!["_isReviveAvailable"] = false;
            components.Add(new JsonObject { ["$type"] = "ScoreController" });
            components.Add(new JsonObject { ["$type"] = "ExpController" });
            components.Add(new JsonObject { ["$type"] = "PerksController" });
        }

        return new JsonObject { ["name"] = "Level " + map.Name, ["components"] = components };
    }

    private static JsonObject LoadTemplate(string content, string path)
    {
        var text = File.ReadAllText(Path.Combine(content, path + ".json"));
        return JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
    }

    private static void Write(string path, JsonObject json, string? comment)
    {
        var text = json.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        File.WriteAllText(path, (comment != null ? "// " + comment + Environment.NewLine : string.Empty) + text + Environment.NewLine);
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SquadForge.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("SquadForge.slnx not found above " + AppContext.BaseDirectory);
    }
}
