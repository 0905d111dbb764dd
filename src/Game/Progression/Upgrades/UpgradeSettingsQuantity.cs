namespace SquadForge.Progression.Upgrades;

/// <summary>
/// Squad size by level, counted in tier-1 soldiers and split greedily into higher tiers,
/// each tier worth <c>_countForMerge</c> soldiers of the tier below.
/// </summary>
public sealed class UpgradeSettingsQuantity : UpgradeSettings
{
    public int _startCount = 1;
    public int _incrementation = 1;
    public int _countForMerge = 5;
    public int _maxTier = 3;

    public int GetCountByLevel(int level) => _startCount + _incrementation * (level - 1);

    public Dictionary<int, int> GetCharactersByLevel(int level)
    {
        var result = new Dictionary<int, int>();
        if (_maxTier <= 0)
        {
            return result;
        }

        if (_countForMerge < 1)
        {
            throw new InvalidOperationException($"{Name}: _countForMerge must be at least 1, not {_countForMerge}.");
        }

        var remaining = GetCountByLevel(level);
        for (var tier = _maxTier; tier >= 1; tier--)
        {
            var unit = (int)MathF.Pow(_countForMerge, tier - 1);
            while (remaining >= unit)
            {
                result[tier] = result.GetValueOrDefault(tier) + 1;
                remaining -= unit;
            }
        }

        return result;
    }

    protected override Upgrade CreateUpgradeInternal() => new UpgradeQuantity();
}
