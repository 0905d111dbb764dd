/*
 * Tests the saved coin balance against a price and lowers the balance by it when TryUnlock
 * succeeds.
 */
using System.Globalization;
using SquadForge.Core.Persist;

namespace SquadForge.Progression.Town;

/// <summary>Met with enough coins; opening takes the price.</summary>
[Serializable]
public class UnlockConditionSoftCurrencyPrice : IUnlockCondition
{
    private int _price;

    public UnlockConditionSoftCurrencyPrice()
    {
    }

    public int Price => _price;

    public virtual bool IsComplete => Saves.SoftCurrency.Value >= _price;

    public virtual string Description => _price.ToString(CultureInfo.InvariantCulture);

    public virtual bool TryUnlock()
    {
        // Too few coins end the call before the subtraction: 99.5 coins fail a price of 100 and
        // remain 99.5.
        if (!IsComplete)
        {
            return false;
        }

        Saves.SoftCurrency.Value -= _price;
        return true;
    }
}
