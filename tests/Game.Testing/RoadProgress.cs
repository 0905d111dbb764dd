using System.Text.Json;
using System.Text.Json.Nodes;
using SquadForge.Battle.Levels;
using SquadForge.Core.Persist;
using SquadForge.Engine.Content;

namespace SquadForge.Game.Testing;

/// <summary>Saved progress for a run that starts somewhere on the level road rather than at its first level.</summary>
public static class RoadProgress
{
    /// <summary>The authored locations, in the order the road plays them.</summary>
    public static readonly string[] Locations = ["Desert", "Forest", "Snow"];

    /// <summary>The level scenes of each authored location, read from its settings file, in road order.</summary>
    public static List<List<string>> Road()
    {
        var root = ContentStore.FindContentRoot(AppContext.BaseDirectory) ?? ContentStore.FindContentRoot(Environment.CurrentDirectory)
            ?? throw new DirectoryNotFoundException("no content folder found");
        return Locations.Select(location =>
        {
            var text = File.ReadAllText(Path.Combine(root, "Resources", "Locations", location + ".json"));
            var json = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
            return json["_levels"]!.AsArray().Select(l => l!["$ref"]!.GetValue<string>().Split('/')[^1]).ToList();
        }).ToList();
    }

    /// <summary>The number on the road (1 for the first) of an authored level scene.</summary>
    public static int NumberOf(string scene)
    {
        var index = Road().SelectMany(l => l).ToList().IndexOf(scene);
        return index >= 0 ? index + 1 : throw new ArgumentException($"no authored level \"{scene}\"", nameof(scene));
    }

    /// <summary>
    /// Saves the progress of a player about to play level <paramref name="levelNumber"/> (1 is the first level
    /// of the first location); call it before the start scene loads.
    /// </summary>
    public static void StartAt(int levelNumber)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(levelNumber, 1);
        var road = Road();
        var location = 0;
        var index = levelNumber - 1;
        while (location < road.Count - 1 && index >= road[location].Count)
        {
            index -= road[location].Count;
            location++;
        }

        Saves.CurrentLevel.Value = levelNumber;
        var record = new LevelsController.Data();
        record._locationsData._currentLocationIndex = location;
        record._locationsData._currentLevelIndex = index;
        Saves.Save(LevelsController.FILE_NAME, record);
    }
}
