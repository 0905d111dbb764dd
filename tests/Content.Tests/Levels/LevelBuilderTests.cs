/*
 * Tests the level builder from map text to scene JSON. Small inline maps check that faulty input
 * is refused and that enemies are grouped as expected, while the last test rebuilds each map in
 * the tool's Maps folder and compares it with the committed scene. Changing a map, the legend or
 * the builder's output therefore means regenerating the scenes.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using SquadForge.Tools.LevelBuilder;

namespace SquadForge.Content.Tests.Levels;

/// <summary>The level builder: its checks, and that the committed scenes are what it builds from the maps.</summary>
[Collection("levels")]
public sealed class LevelBuilderTests
{
    private static readonly string Root = HeadlessHost.FindRepositoryRoot()!;
    private static readonly string Tool = Path.Combine(Root, "tools", "LevelBuilder");
    internal static readonly string ContentRoot = Path.Combine(Root, "content");

    /// <summary>
    /// The builder asks for content by path without extension; comments are skipped because
    /// JsonNode.Parse rejects them by default.
    /// </summary>
    private static SceneBuilder Builder() => new(MapLegend.Parse(File.ReadAllLines(Path.Combine(Tool, "Legend.txt")), "Legend.txt"),
        path => JsonNode.Parse(File.ReadAllText(Path.Combine(ContentRoot, path + ".json")), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject());

    /// <summary>
    /// Cells are zero-based (column, row): the "?" in "#S.?#" is column 3 of row 1. The second map
    /// has a start but no goal, the third an X but no start.
    /// </summary>
    [Theory]
    [InlineData(new[] { "#####", "#S.?#", "#.X.#", "#####" }, "Snow_9.map", "cell (3, 1)")]
    [InlineData(new[] { "#####", "#S..#", "#...#", "#####" }, "Snow_8.map", "neither an exit nor a bunker")]
    [InlineData(new[] { "#####", "#..X#", "#...#", "#####" }, "Snow_7.map", "exactly one start")]
    public void A_faulty_map_is_refused_with_its_file_and_the_cause(string[] rows, string file, string cause)
    {
        using var host = new HeadlessHost();
        // Parsing stays outside Assert.Throws, so these maps must parse and be refused only by
        // Build.
        var map = LevelMap.Parse(["title: broken", "---", .. rows], Path.GetFileNameWithoutExtension(file), file);

        var error = Assert.Throws<FormatException>(() => Builder().Build(map));

        Assert.Contains(file, error.Message);
        Assert.Contains(cause, error.Message);
    }

    [Fact]
    public void Neighbouring_enemies_share_a_group_numbered_from_the_start_outward()
    {
        using var host = new HeadlessHost();
        var map = LevelMap.Parse(["---", "#######", "#m...m#", "#.....#", "#.....#", "#mm...#", "#..m..#", "#..S..#", "#######"], "groups", "groups.map");
        var builder = Builder();

        var groups = builder.EnemyGroups(builder.ReadTiles(map));

        // Group 0 is the cluster nearest the start at (3, 6). (2, 4) and (3, 5) touch only at a
        // corner, so diagonal neighbours join.
        Assert.Equal(0, groups[(1, 4)]);
        Assert.Equal(0, groups[(2, 4)]);
        Assert.Equal(0, groups[(3, 5)]);
        // Both enemies lie two columns and five rows from the start, so either may be numbered
        // first; sorting accepts both orders.
        Assert.Equal(new[] { 1, 2 }, new[] { groups[(1, 1)], groups[(5, 1)] }.Order());
    }

    [Fact]
    public void Every_committed_level_scene_is_what_the_builder_makes_of_its_map()
    {
        using var host = new HeadlessHost();
        var builder = Builder();
        var maps = Directory.GetFiles(Path.Combine(Tool, "Maps"), "*.map");
        // Stops an empty or incomplete folder from passing the loop unnoticed; adding or removing
        // a map means changing this number.
        Assert.Equal(30, maps.Length);
        foreach (var file in maps)
        {
            var map = LevelMap.Load(file);
            var built = builder.Build(map);
            var scene = Path.Combine(ContentRoot, "Scenes", "Levels", map.Name + ".json");
            var committed = JsonNode.Parse(File.ReadAllText(scene), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            // Compares JSON values, so layout and property order don't matter, but the order of
            // array elements does.
            Assert.True(JsonNode.DeepEquals(built, committed), $"{map.Name}.json is out of date: run dotnet run --project tools/LevelBuilder");
        }
    }
}
