using SquadForge.Engine.Animation;

namespace SquadForge.Rewards.Chests;

/// <summary>
/// A reward card: one template per claimable-reward class, chosen by the reward's class name. Used by every
/// reward list of the game (chests, pass tiers, raid waves, the starter pack).
/// </summary>
public class GUILootChestItem : Behaviour
{
    public const string HideTrigger = "Hide";
    public const string OpenTrigger = "Open";

    private string _type = string.Empty;
    private Animator? _lockedAnimator;
    private GameObject? _claimedObject;
    private GameObject? _claimFxObject;
    private GameObject? _glowObject;

    [NonSerialized]
    private ILootChestRewardItemReward? _reward;

    /// <summary>The class name of the rewards this template shows ("LootChestRewardItemRewardCoins").</summary>
    public string Type => _type;

    public ILootChestRewardItemReward? Reward => _reward;

    /// <summary>The first template of the list that shows this reward's class, or none.</summary>
    public static T? FindTemplate<T>(IEnumerable<T?>? templates, ILootChestRewardItemReward? reward)
        where T : GUILootChestItem
    {
        if (templates == null || reward == null)
        {
            return null;
        }

        var name = reward.GetType().Name;
        foreach (var template in templates)
        {
            if (template != null && template._type == name)
            {
                return template;
            }
        }

        return null;
    }

    /// <summary>Shows the reward; a locked card shows its cover until <see cref="Unlock"/>.</summary>
    public virtual void Initialize(ILootChestRewardItemReward reward, bool isLocked)
    {
        _claimedObject?.SetActive(false);
        _reward = reward;
        if (isLocked)
        {
            _lockedAnimator?.SetTrigger(HideTrigger);
        }
    }

    public void Unlock() => _lockedAnimator?.SetTrigger(OpenTrigger);

    public void SetClaimedStatus(bool isClaimed) => _claimedObject?.SetActive(isClaimed);

    public void SetReadyStatus(bool isReady) => _glowObject?.SetActive(isReady);

    public void Claim() => _claimFxObject?.SetActive(true);
}
