/*
 * Tests the saved gem balance against a price and subtracts it on opening; a balance equal to the
 * price is enough.
 */
using System.Globalization;
using SquadForge.Core.Persist;

namespace SquadForge.Progression.Town;

/// <summary>Met with enough gems; opening takes the price.</summary>
[Serializable]
public class UnlockConditionHardCurrencyPrice : IUnlockCondition
{
    private int _price;

    public UnlockConditionHardCurrencyPrice()
    {
    }

    public int Price => _price;

    public virtual bool IsComplete => Saves.HardCurrency.Value >= _price;

    public virtual string Description => _price.ToString(CultureInfo.InvariantCulture);

    public virtual bool TryUnlock()
    {
        // Tested before paying, so with a price of 50 a balance of 49 is left untouched.
        if (!IsComplete)
        {
            return false;
        }

        Saves.HardCurrency.Value -= _price;
        return true;
    }
}
