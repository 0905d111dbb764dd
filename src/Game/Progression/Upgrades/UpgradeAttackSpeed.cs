/*
 * Computes the attack speed multiplier from the current level; SetSettings must first bind an
 * UpgradeSettingsAttackSpeed, or reading Multiplier throws.
 */
namespace SquadForge.Progression.Upgrades;

[Serializable]
public sealed class UpgradeAttackSpeed : Upgrade
{
    [NonSerialized]
    private UpgradeSettingsAttackSpeed? _attackSettings;

    public float Multiplier => _attackSettings!.GetMultiplierByLevel(_currentLevel);

    public override void SetSettings(UpgradeSettings settings)
    {
        base.SetSettings(settings);
        _attackSettings = settings as UpgradeSettingsAttackSpeed;
    }
}
