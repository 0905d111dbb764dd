/*
 * Pushes a colour scheme to the active scene's root objects, then writes its colours into three
 * materials looked up by id. A null scheme changes nothing, and a missing storage or material
 * skips only the steps that need it.
 */
using SquadForge.Battle.UI;
using SquadForge.Core.App;
using SquadForge.Engine.Content;

namespace SquadForge.Battle.Levels;

/// <summary>The location's colours on the map scene's targets and the shared materials.</summary>
public abstract partial class Level
{
    public void ApplyColorScheme(ColorSchemeSettings? settings)
    {
        if (settings == null)
        {
            return;
        }

        var scene = SceneManager.GetActiveScene();
        foreach (var root in scene.GetRootGameObjects())
        {
            // Only the first matching component on the root itself is told; children are not
            // searched.
            var target = root.GetComponents<Component>().OfType<IColorSchemeTarget>().FirstOrDefault();
            target?.SetColorScheme(settings);
        }

        // The application manager's storage is used only when the resource does not load.
        var storage = Resources.Load<MaterialsStorage>("MaterialsStorage") ?? ApplicationManager.Instance?.MaterialsStorage;
        if (storage == null)
        {
            return;
        }

        var floor = storage.GetMaterialById("floor_1");
        if (floor != null)
        {
            floor.Color = settings._floorColor;
            // A scheme without a floor texture leaves the material's current one in place.
            if (settings._floorTexture != null)
            {
                floor.MainTexture = settings._floorTexture;
            }
        }

        var obstacle = storage.GetMaterialById("obstacle");
        if (obstacle != null)
        {
            obstacle.Color = settings._obstacleColor;
        }

        var enemy = storage.GetMaterialById("enemy");
        if (enemy != null)
        {
            enemy.Color = settings._enemyColor;
        }
    }
}
