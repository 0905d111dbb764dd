/*
 * Shows the coin amount of one reward on its card, on top of the base class's cover handling.
 */
using System.Globalization;
using SquadForge.Engine.UI;

namespace SquadForge.Rewards.Chests;

/// <summary>A coins card.</summary>
public class GUILootChestItemCoins : GUILootChestItem
{
    private Label? _coinsLabel;

    [NonSerialized]
    private LootChestRewardItemRewardCoins? _goldReward;

    public override void Initialize(ILootChestRewardItemReward reward, bool isLocked)
    {
        base.Initialize(reward, isLocked);
        // The cast yields null for a null reward or another class, and both end in the exception
        // instead of a blank card.
        _goldReward = reward as LootChestRewardItemRewardCoins ?? throw new ArgumentException("a coins card needs a coins reward", nameof(reward));
        if (_coinsLabel != null)
        {
            _coinsLabel.Text = _goldReward.Coins.ToString(CultureInfo.InvariantCulture);
        }
    }
}
