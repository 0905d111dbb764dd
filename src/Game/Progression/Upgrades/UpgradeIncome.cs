/*
 * Computes the income multiplier, a double, from the current level; SetSettings must first bind an
 * UpgradeSettingsIncome, or reading Multiplier throws.
 */
namespace SquadForge.Progression.Upgrades;

[Serializable]
public sealed class UpgradeIncome : Upgrade
{
    [NonSerialized]
    private UpgradeSettingsIncome? _incomeSettings;

    public double Multiplier => _incomeSettings!.GetMultiplierByLevel(_currentLevel);

    public override void SetSettings(UpgradeSettings settings)
    {
        base.SetSettings(settings);
        _incomeSettings = settings as UpgradeSettingsIncome;
    }
}
