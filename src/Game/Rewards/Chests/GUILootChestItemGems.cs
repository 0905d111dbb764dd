/*
 * Shows the gem amount of one reward on its card, once the base class has handled the cover.
 */
using System.Globalization;
using SquadForge.Engine.UI;

namespace SquadForge.Rewards.Chests;

/// <summary>A gems card.</summary>
public class GUILootChestItemGems : GUILootChestItem
{
    private Label? _gemsLabel;

    [NonSerialized]
    private LootChestRewardItemRewardGems? _gemsReward;

    public override void Initialize(ILootChestRewardItemReward reward, bool isLocked)
    {
        base.Initialize(reward, isLocked);
        // A reward of another class throws before the label is touched, so a mismatched template
        // cannot show a wrong amount.
        _gemsReward = reward as LootChestRewardItemRewardGems ?? throw new ArgumentException("a gems card needs a gems reward", nameof(reward));
        if (_gemsLabel != null)
        {
            _gemsLabel.Text = _gemsReward.Gems.ToString(CultureInfo.InvariantCulture);
        }
    }
}
