using SquadForge.Rewards.BattlePass;

namespace SquadForge.Rewards.Store;

/// <summary>The premium track of the battle pass for the running season.</summary>
public sealed class InappItemBattlePass : InappItem
{
    public override void OpenItem()
    {
        var pass = BattlePassController.Instance;
        if (pass == null)
        {
            Log.Warn("InappItemBattlePass: there is no battle pass to make premium");
        }
        else
        {
            pass.BuyBattlePass();
        }

        base.OpenItem();
    }
}
