/*
 * Puts a perk's icon into the cell's image; if either is missing the present sprite stays, while a
 * null perk is refused with an exception.
 */
using SquadForge.Engine.UI;
using SquadForge.Rewards.Store;

namespace SquadForge.Battle.UI;

/// <summary>A reward perk's icon cell on a raid card.</summary>
public class GUIRewardItem : Behaviour
{
    private Image? _rewardIcon;

    public Image? RewardIcon => _rewardIcon;

    public void Initialize(StoreItemPerkSettings perk)
    {
        ArgumentNullException.ThrowIfNull(perk);
        if (_rewardIcon != null && perk.Icon != null)
        {
            _rewardIcon.Sprite = perk.Icon;
        }
    }
}
