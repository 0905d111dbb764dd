/*
 * Tests the saved hammer count against a price and takes that price from it when TryUnlock
 * succeeds.
 */
using System.Globalization;
using SquadForge.Core.Persist;

namespace SquadForge.Progression.Town;

/// <summary>Met with enough hammers; opening takes the price.</summary>
[Serializable]
public class UnlockConditionPrice : IUnlockCondition
{
    private int _price;

    public UnlockConditionPrice()
    {
    }

    public int Price => _price;

    public virtual bool IsComplete => Saves.BuildResourceCount.Value >= _price;

    public virtual string Description => _price.ToString(CultureInfo.InvariantCulture);

    public virtual bool TryUnlock()
    {
        // A count of 30 meets a price of 30 and ends at 0; 29 returns false and nothing is taken.
        if (!IsComplete)
        {
            return false;
        }

        Saves.BuildResourceCount.Value -= _price;
        return true;
    }
}
