/*
 * Checks how rows of text become placed tiles: Tilemap.SetRows turns characters into named tiles
 * through a legend, and LevelCreaterFromTilemap lists the painted cells with their positions. Bad
 * input is rejected while the rows are being set, before any tile is read.
 */
using SquadForge.Battle.Levels;
using SquadForge.Engine.Tilemaps;

namespace SquadForge.Game.Tests.Enemies;

[Collection("headless")]
public class TilemapTests
{
    private static readonly Dictionary<char, string> Legend = new() { ['#'] = "Wall", ['m'] = "Melee_1", ['+'] = "Pickup_1" };

    [Fact]
    public void Painted_cells_come_out_in_bounds_order_with_the_second_axis_as_depth()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("map");
        var map = go.AddComponent<Tilemap>();
        // The rows differ in length and one is empty, yet the row index still counts: the plus
        // sign at column 1 of row 2 lands at (1, 0, 2).
        map.SetRows(new[] { "#.m", "", " +" }, Legend, "Level_1_1.txt");
        var creator = go.AddComponent<LevelCreaterFromTilemap>().Set("_tilemap", map);

        var tiles = creator.GetActiveTiles().Select(t => $"{t._position}:{t._name}").ToList();

        Assert.Equal(new[] { "(0, 0, 0):Wall", "(2, 0, 0):Melee_1", "(1, 0, 2):Pickup_1" }, tiles);
    }

    [Fact]
    public void An_empty_map_has_no_tiles()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("map");
        var map = go.AddComponent<Tilemap>();
        // Dots and spaces both mean an unpainted cell and need no legend entry.
        map.SetRows(new[] { "...", "   " }, Legend, "empty.txt");

        Assert.Empty(go.AddComponent<LevelCreaterFromTilemap>().Set("_tilemap", map).GetActiveTiles());
    }

    [Fact]
    public void An_unknown_tile_names_the_file_and_the_cell()
    {
        using var host = new HeadlessHost();
        var map = new GameObject("map").AddComponent<Tilemap>();

        var error = Assert.Throws<FormatException>(() => map.SetRows(new[] { "##", "#?" }, Legend, "Level_2_4.txt"));

        Assert.Contains("Level_2_4.txt", error.Message);
        Assert.Contains("(1, 1)", error.Message);
    }
}
