using SquadForge.Core.Persist;

namespace SquadForge.Rewards.Store;

/// <summary>A gem pack: its grant adds its gems (usually consumable, so it can be watched for again).</summary>
public sealed class InappItemGems : InappItem
{
    private int _gemsCount;

    public int GemsCount => _gemsCount;

    public override void OpenItem()
    {
        Saves.HardCurrency.Value += _gemsCount;
        base.OpenItem();
    }
}
