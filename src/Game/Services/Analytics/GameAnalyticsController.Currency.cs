/*
 * Compares each new balance with the last one kept in the save, turns the difference into an
 * earned or spent amount, then stores the new value as the next baseline. Coins are announced in
 * both directions through game events, while gems only add to a spent total.
 */
using SquadForge.Core;
using SquadForge.Core.Persist;

namespace SquadForge.Services.Analytics;

/// <summary>Currency watchers: every change of the saved coins is announced as earned or spent;
/// spent coins and gems and the squad power become user properties.</summary>
public sealed partial class GameAnalyticsController
{
    private void SoftCurrency_OnValueChanged(double value)
    {
        // With 100 stored and 70 arriving, 30 is added to the total and announced as spent; an
        // unchanged balance announces nothing.
        var last = Saves.LastMoneyCount.Value;
        if (value < last)
        {
            var spent = last - value;
            Saves.TotalMoneySpend.Value += spent;
            GameEvents.OnMoneySpend?.Invoke(spent);
            SetUserProperty(GameAnalytics.UserProperties.SpendGold, Saves.TotalMoneySpend.Value);
        }
        else if (value > last)
        {
            GameEvents.OnMoneyEarn?.Invoke(value - last);
        }

        Saves.LastMoneyCount.Value = value;
    }

    private void HardCurrency_OnValueChanged(int value)
    {
        var last = Saves.LastGemsCount.Value;
        if (value < last)
        {
            Saves.TotalGemsSpend.Value += last - value;
            SetUserProperty(GameAnalytics.UserProperties.SpendGems, Saves.TotalGemsSpend.Value);
        }

        Saves.LastGemsCount.Value = value;
    }

    private void LastPlayerPower_OnValueChanged(double value)
    {
        SetUserProperty(GameAnalytics.UserProperties.PlayerPower, value);
    }
}
