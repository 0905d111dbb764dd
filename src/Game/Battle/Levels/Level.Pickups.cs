/*
 * Draws a tier for each soldier pickup in the scene and swaps the pickup for that tier's prefab.
 * Raids, missing settings, draws of tier 1 or below and tiers without a prefab leave the existing
 * pickups as they are.
 */
using SquadForge.Battle.Combat;
using SquadForge.Battle.Map;
using SquadForge.Battle.Squad;
using SquadForge.Engine.Content;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Battle.Levels;

/// <summary>The soldier pickups of the map, upgraded to the tier the Quantity upgrade draws.</summary>
public abstract partial class Level
{
    /// <summary>Replaces the scene's soldier pickups by pickups of a tier drawn for the Quantity upgrade.</summary>
    public void CheckSpawn()
    {
        if (IsRaid)
        {
            return;
        }

        var spawn = Resources.Load<SpawnSquadSettings>("SpawnSquadSettings");
        var equalizer = Resources.Load<TierEqualizerSettings>("TierEqualizerLevelSettings");
        if (spawn == null || equalizer == null)
        {
            return;
        }

        // Without a controller or upgrade the level is 0, and the tier curves are evaluated there.
        var quantity = UpgradesController.Instance?.GetUpgrade(UpgradeType.Quantity)?.CurrentLevel ?? 0;
        foreach (var pickup in GameObject.FindObjectsOfType<MapObjectAddCharacter>())
        {
            // Drawn inside the loop, so pickups on one map can get different tiers.
            var tier = equalizer.GetSpawnSquadTier(quantity);
            if (tier <= 1)
            {
                continue;
            }

            var template = spawn.GetPrefab(tier);
            if (template == null)
            {
                continue;
            }

            var created = GameObject.Instantiate(template.GameObject, pickup.Transform.Parent);
            // The copy shares the old pickup's parent, so copying local values puts it in the same
            // spot; scale is not copied.
            created.Transform.LocalPosition = pickup.Transform.LocalPosition;
            created.Transform.LocalRotation = pickup.Transform.LocalRotation;
            GameObject.Destroy(pickup.GameObject);
        }
    }
}
