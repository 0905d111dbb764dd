/*
 * Makes attack speed upgrades and their linear multiplier: base 1 and increment 0.1 give 1.2 at
 * level 3.
 */
namespace SquadForge.Progression.Upgrades;

public sealed class UpgradeSettingsAttackSpeed : UpgradeSettings
{
    public float _baseValue = 1f;
    public float _incrementation;

    public float GetMultiplierByLevel(int level) => _baseValue + _incrementation * (float)(level - 1);

    protected override Upgrade CreateUpgradeInternal() => new UpgradeAttackSpeed();
}
