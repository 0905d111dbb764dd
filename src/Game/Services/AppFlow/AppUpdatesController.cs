/*
 * Runs a saved-progress migration guarded by the IsAppUpdated flag and then hands control back to
 * the caller. For players past level 1 it may lower the Quantity upgrade and has the raids checked
 * against the player's power. New players only get the flag and the version stored.
 */
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Platform;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Services.AppFlow;

/// <summary>The one-time migration of saved progress on the first start of this version.</summary>
public class AppUpdatesController : SingletonComponent<AppUpdatesController>
{
    public int _squadLevelToMaxReward = 5;
    public int _squadLevelAfterReset = 3;
    public int _minGemsReward = 150;
    public int _maxGemsReward = 750;
    public WhatsNewScreen? _screen;

    [NonSerialized] private Action? _onComplete;

    /// <summary>Migrates once, then always runs the completion before it returns.</summary>
    public void Check(Action? onComplete)
    {
        _onComplete = onComplete;
        if (Saves.IsAppUpdated.Value == 0)
        {
            if (Saves.CurrentLevel.Value > 1)
            {
                var upgrades = UpgradesController.Instance;
                var quantity = upgrades?.GetUpgrade(UpgradeType.Quantity);
                if (quantity != null)
                {
                    // With the default fields, level 5 or lower stays as it is and anything higher
                    // drops to 3, so level 9 becomes 3.
                    var level = quantity.CurrentLevel > _squadLevelToMaxReward ? _squadLevelAfterReset : quantity.CurrentLevel;
                    quantity._currentLevel = level;
                    upgrades!.SaveData();
                }

                CheckRaids(PlayerStatsController.Power);
            }

            // Set for new players too, so they are not migrated later, once they have passed level
            // 1.
            Saves.IsAppUpdated.Value = 1;
            Saves.AppVersion.Value = PlatformServices.IsSet ? PlatformServices.Current.Host.ApplicationVersion : string.Empty;
        }

        _onComplete = null;
        onComplete?.Invoke();
    }

    public void CheckRaids(float playerPower)
    {
        LevelsController.Instance?.UpdateCheckRaids(playerPower);
    }
}
