/*
 * Prices rise linearly from level 1: base 100 and step 50 give 200 at level 3.
 */
namespace SquadForge.Progression.Upgrades;

[Serializable]
public sealed class UpgradePriceSettings
{
    public double _basePrice;
    public double _priceIncrementation;

    public double GetPrice(int upgradeLevel) => _basePrice + _priceIncrementation * (upgradeLevel - 1);
}
