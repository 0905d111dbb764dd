using SquadForge.Engine.Content;

namespace SquadForge.Rewards.Store;

/// <summary>
/// A timed offer: the product it sells, when it may pop up, how long it stays reachable after a show, an
/// optional cooldown before it may show again and how often it may show at all.
/// </summary>
public abstract class InAppOfferSettings : Asset
{
    private string _id = string.Empty;
#pragma warning disable CS0169, CS0414 // authored with the offer; no rule reads them
    private int _priority;
    private bool _isTimeLimitedOffer;
#pragma warning restore CS0169, CS0414
    private InappItem? item;
    private List<IOfferShowCondition> _showConditions = new();
    private float _hoursDuration;
    private bool _isUseCooldown;
    private float _cooldownHours;
    private int _maxShowCount = 1;

    public string Id => _id;

    public List<IOfferShowCondition> ShowConditions => _showConditions;

    public InappItem? Item => item;

    public float HoursDuration => _hoursDuration;

    public bool IsUseCooldown => _isUseCooldown;

    public float CooldownHours => _cooldownHours;

    public int MaxShowCount => _maxShowCount;

    /// <summary>The product is not bought (or is consumable) and every show condition holds (none counts as all).</summary>
    public bool IsAvailable
    {
        get
        {
            if (item != null && !item.IsConsumable && item.IsBought)
            {
                return false;
            }

            var all = true;
            foreach (var condition in _showConditions)
            {
                // Every condition is asked, even after one has failed.
                all &= condition == null || condition.IsComplete;
            }

            return all;
        }
    }

    /// <summary>A new saved offer of the matching kind.</summary>
    public abstract InAppOffer Create();
}
