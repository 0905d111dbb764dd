using System.Numerics;
using SquadForge.Battle.Levels;
using SquadForge.Engine.Rendering;

namespace SquadForge.Game.Tests.Battle.Levels;

/// <summary>The floor tile of built levels: where its middle lies and the number it carries.</summary>
[Collection("headless")]
public sealed class LevelAuthoringTests
{
    [Theory]
    // tile position, number, with a label -> centre, label text
    [InlineData(0f, 0f, 0f, 7, true, 0.5f, -0.5f, 0.5f, "7")]
    [InlineData(4f, 1f, -2f, 12, true, 4.5f, 0.5f, -1.5f, "12")]
    [InlineData(2f, 0f, 6f, 3, false, 2.5f, -0.5f, 6.5f, null)]
    public void A_floor_tile_knows_its_middle_and_shows_its_number_when_it_has_a_label(
        float x, float y, float z, int number, bool label, float cx, float cy, float cz, string? text)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Floor");
        go.Transform.Position = new Vector3(x, y, z);
        var floor = go.AddComponent<MapElementFloor>();
        var world = label ? go.AddComponent<WorldLabel>() : null;
        floor._index = world;

        floor.Index = number;

        Assert.Equal(new Vector3(x, y, z), floor.Position);
        Assert.Equal(new Vector3(cx, cy, cz), floor.CenterPosition);
        Assert.Equal(text, world?.Text);
    }
}
