/*
 * Shows the hammer count of one reward on its card, after the base class has stored the reward and
 * set the cover.
 */
using System.Globalization;
using SquadForge.Engine.UI;

namespace SquadForge.Rewards.Chests;

/// <summary>A hammers card.</summary>
public class GUILootChestItemBuildResource : GUILootChestItem
{
    private Label? _resourcesCountLabel;

    [NonSerialized]
    private LootChestRewardItemRewardHammers? _buildReward;

    public override void Initialize(ILootChestRewardItemReward reward, bool isLocked)
    {
        base.Initialize(reward, isLocked);
        // Null or another reward class fails here, which exposes a template listed under the wrong
        // type name.
        _buildReward = reward as LootChestRewardItemRewardHammers ?? throw new ArgumentException("a hammers card needs a hammers reward", nameof(reward));
        if (_resourcesCountLabel != null)
        {
            _resourcesCountLabel.Text = _buildReward.Hammers.ToString(CultureInfo.InvariantCulture);
        }
    }
}
