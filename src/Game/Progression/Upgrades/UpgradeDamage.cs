/*
 * Computes the damage multiplier from the current level; SetSettings must first bind an
 * UpgradeSettingsDamage, or reading Multiplier throws.
 */
namespace SquadForge.Progression.Upgrades;

[Serializable]
public sealed class UpgradeDamage : Upgrade
{
    [NonSerialized]
    private UpgradeSettingsDamage? _damageSettings;

    public float Multiplier => _damageSettings!.GetMultiplierByLevel(_currentLevel);

    public override void SetSettings(UpgradeSettings settings)
    {
        base.SetSettings(settings);
        _damageSettings = settings as UpgradeSettingsDamage;
    }
}
