namespace SquadForge.Rewards.Store;

/// <summary>A coin amount; the level-up chest's fallback reward.</summary>
public class StoreItemCurrencySettings : StoreItemSettings
{
    private double _currencyReward;

    public double CurrencyReward => _currencyReward;
}
