using SquadForge.Core;
using SquadForge.Progression.SquadCards;
using SquadForge.Rewards.Store;

namespace SquadForge.Enemies.Perks;

/// <summary>
/// Draws the perks offered at a level-up from the perks the player owns, by weight and without repeats.
/// Taking a unique perk removes it from later offers; every taken perk shifts the weights of the perks
/// it correlates with.
/// </summary>
public class PerksController : Behaviour
{
    [NonSerialized] private List<PerkSettings> _availablePerks = new();
    [NonSerialized] private Dictionary<PerkSettings, PerkGenerationInfo> _generationData = new();
    [NonSerialized] private Func<float, float>? _randomRange;

    public IReadOnlyList<PerkSettings> AvailablePerks => _availablePerks;

    public IReadOnlyDictionary<PerkSettings, PerkGenerationInfo> GenerationData => _generationData;

    protected override void OnEnable()
    {
        GameEvents.OnPerkActivated += OnPerkActivated;
    }

    protected override void OnDisable()
    {
        GameEvents.OnPerkActivated -= OnPerkActivated;
    }

    /// <summary>Builds the offer pool from the perks unlocked in the store, in store order.</summary>
    public void Initialize()
    {
        var items = IngameStoreController.Instance?.GetUnlockedByCategory(StoreCategoryType.Perk) ?? new List<StoreItemSettings>();
        var perks = new List<PerkSettings>();
        foreach (var item in items)
        {
            if (item is StoreItemPerkSettings { PerkSettings: { } perk })
            {
                perks.Add(perk);
            }
        }

        Initialize(perks);
    }

    /// <summary>Builds the offer pool from the given perks; perks that cannot take effect are left out.</summary>
    public void Initialize(IEnumerable<PerkSettings> perks)
    {
        _availablePerks = new List<PerkSettings>();
        _generationData = new Dictionary<PerkSettings, PerkGenerationInfo>();
        foreach (var perk in perks)
        {
            if (perk == null || _generationData.ContainsKey(perk) || !IsOfferable(perk))
            {
                continue;
            }

            _availablePerks.Add(perk);
            _generationData[perk] = new PerkGenerationInfo(perk.IsUnique, perk.BaseWeight);
        }
    }

    /// <summary>
    /// Up to <paramref name="targetCount"/> distinct perks: each draw takes r in [0, total weight] and the
    /// first candidate whose running weight sum is at least r. Perks of weight 0 or less are never drawn.
    /// </summary>
    public List<PerkSettings> GetNextPerks(int targetCount)
    {
        var candidates = _availablePerks.FindAll(perk =>
            _generationData.TryGetValue(perk, out var info) && info._currentWeight > 0f && IsOfferable(perk));
        var result = new List<PerkSettings>();
        for (var i = 0; i < targetCount && candidates.Count > 0; i++)
        {
            var total = 0f;
            foreach (var perk in candidates)
            {
                total += _generationData[perk]._currentWeight;
            }

            var r = _randomRange?.Invoke(total) ?? Rand.Range(0f, total);
            var chosen = candidates.Count - 1;
            var sum = 0f;
            for (var c = 0; c < candidates.Count; c++)
            {
                sum += _generationData[candidates[c]]._currentWeight;
                if (sum >= r)
                {
                    chosen = c;
                    break;
                }
            }

            result.Add(candidates[chosen]);
            candidates.RemoveAt(chosen);
        }

        return result;
    }

    /// <summary>
    /// A perk can be offered only when it has an effect to create and a general record for it; a
    /// placeholder has neither.
    /// </summary>
    public static bool IsOfferable(PerkSettings perk)
    {
        if (perk is PerkPlaceholderSettings || perk.PerkController == null)
        {
            return false;
        }

        try
        {
            return perk.PerkInfo != null;
        }
        catch (NotImplementedException)
        {
            return false;
        }
    }

    /// <summary>Replaces the random draw in [0, total] (tests pin r).</summary>
    internal void SetRandom(Func<float, float>? randomRange) => _randomRange = randomRange;

    private void OnPerkActivated(PerkSettings perk, SquadItem? card)
    {
        if (perk == null)
        {
            return;
        }

        if (perk.IsUnique && _generationData.ContainsKey(perk))
        {
            _availablePerks.Remove(perk);
            _generationData.Remove(perk);
        }

        foreach (var correlation in perk.CorrelationSettings)
        {
            if (correlation?._otherSettings != null && _generationData.TryGetValue(correlation._otherSettings, out var info))
            {
                info._currentWeight += correlation._deltaWeight;
            }
        }
    }
}
