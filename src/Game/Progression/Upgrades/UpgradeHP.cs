/*
 * Computes the HP multiplier from the current level; SetSettings must first bind an
 * UpgradeSettingsHP, or reading Multiplier throws.
 */
namespace SquadForge.Progression.Upgrades;

[Serializable]
public sealed class UpgradeHP : Upgrade
{
    [NonSerialized]
    private UpgradeSettingsHP? _hpSettings;

    public float Multiplier => _hpSettings!.GetMultiplierByLevel(_currentLevel);

    public override void SetSettings(UpgradeSettings settings)
    {
        base.SetSettings(settings);
        _hpSettings = settings as UpgradeSettingsHP;
    }
}
