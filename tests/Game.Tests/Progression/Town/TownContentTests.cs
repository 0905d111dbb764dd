/*
 * Loads the town's real content and compares the settings with the scene. The test first loads
 * what is listed in four asset folders, then adds the town scene and checks planes, platforms,
 * prices and levels against it. Errors logged on the way are checked last, so that check covers
 * the loading too.
 */
using SquadForge.Game.Tests.Core;
using SquadForge.Progression.Town;

namespace SquadForge.Game.Tests.Progression.Town;

/// <summary>The authored town: every asset loads, and the scene can stand every building the settings name.</summary>
public class TownContentTests
{
    [Fact]
    public void Every_building_has_a_hammer_price_a_platform_of_its_category_and_levels_that_rise_per_category()
    {
        using var run = new GeneralSceneFixture(runStartUp: false);
        foreach (var folder in new[] { "Settings/Town", "Templates/Town", "Animations/Town", "Materials/Town" })
        {
            foreach (var path in run.Host.Content!.List(folder))
            {
                // The path's first folder picks the loader: templates have their own call,
                // materials are loaded by type, and the rest as plain objects.
                if (path.StartsWith("Templates/", StringComparison.Ordinal))
                {
                    run.Host.Content.LoadTemplate(path);
                }
                else if (path.StartsWith("Materials/", StringComparison.Ordinal))
                {
                    run.Host.Content.Load<SquadForge.Engine.Rendering.Material>(path);
                }
                else
                {
                    run.Host.Content.Load<object>(path);
                }
            }
        }

        run.Host.LoadScene("TownScene", SquadForge.Engine.Core.LoadSceneMode.Additive);
        run.Host.Step(2);
        var town = BuildingsController.Instance!;
        var scene = BuldingsSceneController.Instance!;
        Assert.Equal(3, town.PlaneSettings.Count);
        // Compares the ids as sequences, so the scene must list its planes in the same order as
        // the settings.
        Assert.Equal(town.PlaneSettings.Select(p => p.PlaneId), scene.Planes.Select(p => p.PlaneId));
        foreach (var plane in town.PlaneSettings)
        {
            var scenePlane = scene.GetPlane(plane.PlaneId)!;
            Assert.NotNull(scenePlane.CameraPositionTransform);
            Assert.NotNull(scenePlane.GuiLabelTransform);
            // Holds the last level seen per category and starts empty for each plane, so levels
            // are counted within one plane.
            var levels = new Dictionary<BuildingCategory, int>();
            foreach (var info in plane.BuildingInfos)
            {
                var settings = info.BuildingSettings!;
                Assert.True(info.Price > 0, $"{plane.PlaneId}/{settings.Id} has no hammer price");
                Assert.NotNull(scenePlane.GetPlatform(settings.Category)?.CameraSettingsTransform);
                var level = settings.Building!.Level;
                // A category not seen yet counts as 0, so its first building must be level 1 and
                // the next level 2. Listing level 2 before level 1 fails here.
                Assert.Equal(levels.GetValueOrDefault(settings.Category) + 1, level);
                levels[settings.Category] = level;
            }

            // Two levels per category, and each level a model of its own.
            Assert.All(levels.Values, top => Assert.Equal(2, top));
            // If two buildings shared a model name, the distinct count would fall below the number
            // of buildings.
            Assert.Equal(plane.BuildingInfos.Count, plane.BuildingInfos.Select(i => i.BuildingSettings!.Building!.GameObject.Name).Distinct().Count());
        }

        var hammers = SquadForge.Engine.Content.ContentStore.Current.Load<BuildingsHammersSettings>("Resources/BuildingsHammersSettings");
        // At least one hammer row must start at location index 0.
        Assert.Contains(hammers._infos, row => row._locationBorderIndex == 0);
        Assert.Empty(run.Host.Errors);
    }
}
