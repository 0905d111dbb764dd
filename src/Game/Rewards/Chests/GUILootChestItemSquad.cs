/*
 * Shows a squad reward by passing its squad item to a nested GUISquadItem, so this class draws
 * nothing of the card itself.
 */
using SquadForge.Progression.SquadCards;

namespace SquadForge.Rewards.Chests;

/// <summary>A squad-card card: the card drawn by the squad panel's own view, not equipped.</summary>
public class GUILootChestItemSquad : GUILootChestItem
{
    private GUISquadItem? _squadItem;

    [NonSerialized]
    private LootChestRewardItemRewardSquad? _squadReward;

    public GUISquadItem? SquadView => _squadItem;

    public override void Initialize(ILootChestRewardItemReward reward, bool isLocked)
    {
        base.Initialize(reward, isLocked);
        _squadReward = reward as LootChestRewardItemRewardSquad ?? throw new ArgumentException("a squad card needs a squad reward", nameof(reward));
        // A reward without a squad item is accepted, and the nested view then keeps the template's
        // look.
        if (_squadItem != null && _squadReward.SquadItem != null)
        {
            _squadItem.Initialize(_squadReward.SquadItem, false);
        }
    }
}
