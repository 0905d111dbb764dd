/*
 * Makes income upgrades and their linear multiplier: base 1 and increment 0.5 give 2 at level 3.
 */
namespace SquadForge.Progression.Upgrades;

public sealed class UpgradeSettingsIncome : UpgradeSettings
{
    public double _baseMultiplier = 1d;
    public double _incrementation;

    public double GetMultiplierByLevel(int level) => _baseMultiplier + _incrementation * (level - 1);

    protected override Upgrade CreateUpgradeInternal() => new UpgradeIncome();
}
